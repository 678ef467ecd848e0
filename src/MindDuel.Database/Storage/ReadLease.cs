namespace MindDuel.Database.Storage;

/// <summary>One pooled read connection inside its read transaction, for as long as an answer is being sent.</summary>
internal sealed class ReadLease(ReadConnection connection, TreeReaderPool pool, long leasedAt) : IDisposable
{
    public ReadConnection Connection { get; } = connection;

    public void Dispose() => pool.Return(Connection, leasedAt);
}

using MindDuel.Database.Tree;

namespace MindDuel.Database.Rules;

/// <summary>
/// An open stream as access control sees it: who reads which location, and how to end the stream
/// when the rules no longer let it read (cancel) or its credential expires (auth_revoked).
/// </summary>
internal sealed class StreamWatch(RequestIdentity identity, TreePath location, object? query, Action<StreamEnding> end)
{
    public RequestIdentity Identity => identity;

    public TreePath Location => location;

    public object? Query => query;

    /// <summary>The rules the stream was last judged by.</summary>
    public RulesDocument? JudgedBy { get; set; }

    public void End(StreamEnding ending) => end(ending);
}

/// <summary>Why the server ends a stream.</summary>
internal enum StreamEnding
{
    /// <summary>The location can no longer be read.</summary>
    Cancel,

    /// <summary>The credential expired; the client reconnects with a fresh one.</summary>
    AuthRevoked,
}

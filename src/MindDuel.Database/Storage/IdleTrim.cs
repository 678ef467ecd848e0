namespace MindDuel.Database.Storage;

/// <summary>
/// Gives memory back once a burst of reads is over. Reads come in bursts (a leaderboard opened by many
/// players at once); while the server then sits idle nothing would make the runtime collect, so the
/// memory of the burst would stay taken. Shortly after the last read of a burst that allocated a
/// lot, the readers' SQLite caches are released and the heap is collected and compacted, once. The
/// collection pauses the whole process, so only a process that is nothing but the server turns it on.
/// </summary>
internal sealed class IdleTrim : IDisposable
{
    private const long BurstBytes = 32 * 1024 * 1024;

    private static readonly TimeSpan Quiet = TimeSpan.FromSeconds(2);

    private readonly Func<bool> isIdle;
    private readonly Action releaseCaches;
    private readonly Timer timer;
    private long allocatedAtLastTrim = GC.GetTotalAllocatedBytes();

    /// <param name="isIdle">Whether no read is under way and none ended within the last moments.</param>
    /// <param name="releaseCaches">Lets the idle readers' caches go.</param>
    public IdleTrim(Func<bool> isIdle, Action releaseCaches)
    {
        this.isIdle = isIdle;
        this.releaseCaches = releaseCaches;
        timer = new Timer(_ => TrimIfDue(), null, Quiet, Quiet);
    }

    public static TimeSpan QuietTime => Quiet;

    public void Dispose() => timer.Dispose();

    private void TrimIfDue()
    {
        var allocated = GC.GetTotalAllocatedBytes();
        if (allocated - allocatedAtLastTrim < BurstBytes || !isIdle())
        {
            return;
        }
        allocatedAtLastTrim = allocated;
        releaseCaches();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}

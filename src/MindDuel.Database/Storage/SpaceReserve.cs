namespace MindDuel.Database.Storage;

/// <summary>
/// A file of a few MB kept beside the database only to be given up: on a full disk even a delete
/// needs room in the write-ahead log, so a delete that finds the disk full removes this file and is
/// tried once more. It is made again once a later write finds room for it.
/// </summary>
internal sealed class SpaceReserve(DatabaseFile file)
{
    public const long ReserveBytes = 8 * 1024 * 1024;

    private readonly Lock gate = new();
    private readonly string path = file.Path + "-reserve";
    private bool missing = true;

    /// <summary>Makes the reserve if it is missing and there is room; a disk without room keeps it missing.</summary>
    public void Restore()
    {
        lock (gate)
        {
            if (!missing || !HasRoom())
            {
                return;
            }
            try
            {
                using (var reserve = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None))
                {
                    // Written, not only sized, so the space is really taken (a sparse file would take none).
                    var zeros = new byte[64 * 1024];
                    for (var written = reserve.Length; written < ReserveBytes; written += zeros.Length)
                    {
                        reserve.Write(zeros);
                    }
                    reserve.Flush(flushToDisk: true);
                }
                missing = false;
            }
            catch (IOException)
            {
                TryDelete();
            }
            catch (UnauthorizedAccessException)
            {
                // A folder the server may not write in: there is nothing to reserve.
            }
        }
    }

    /// <summary>Gives the reserved space back; answers whether there was any to give.</summary>
    public bool Release()
    {
        lock (gate)
        {
            var had = !missing;
            missing = true;
            TryDelete();
            return had;
        }
    }

    /// <summary>Room for the reserve and as much again, so making it never fills the disk itself.</summary>
    private bool HasRoom()
    {
        try
        {
            return new DriveInfo(file.Directory).AvailableFreeSpace > 2 * ReserveBytes;
        }
        catch (Exception failure) when (failure is IOException or ArgumentException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void TryDelete()
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // Left for the next attempt.
        }
    }
}

namespace MindDuel.Platform.Diagnostics;

/// <summary>
/// The debug log: info and error lines to the console and, once <see cref="OpenFile"/> ran, to a log file.
/// Thread-safe, because background work (HTTP, hashing) reports from pool threads.
/// </summary>
public static class DebugLog
{
    private static readonly object Gate = new();
    private static StreamWriter? file;

    /// <summary>Raised for every line written, after it was written; tests watch it.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    /// <summary>Starts appending to the given log file (its folder is created).</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        var line = $"{System.DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {(level == LogLevel.Error ? "ERROR" : "INFO ")} {message}";
        lock (Gate)
        {
            (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
            file?.WriteLine(line);
        }
        LineWritten?.Invoke(level, message);
    }
}

public enum LogLevel
{
    Info,
    Error,
}

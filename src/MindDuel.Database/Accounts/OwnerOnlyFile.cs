using System.Text;

namespace MindDuel.Database.Accounts;

/// <summary>Files that only the server's own user may read: the signing key and the account store.</summary>
internal static class OwnerOnlyFile
{
    /// <summary>Creates the file, failing when it exists, readable and writable by its owner alone.</summary>
    public static void WriteNew(string path, string text)
    {
        using var writer = new StreamWriter(path, new UTF8Encoding(false), Options(FileMode.CreateNew));
        writer.Write(text);
    }

    /// <summary>Makes an empty owner-only file where none is, so a database opened on it keeps the mode.</summary>
    public static void EnsureExists(string path)
    {
        try
        {
            using var created = new FileStream(path, Options(FileMode.CreateNew));
        }
        catch (IOException) when (File.Exists(path))
        {
        }
    }

    private static FileStreamOptions Options(FileMode mode)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        return options;
    }
}

using System.Security.Cryptography;
using System.Text;

namespace MindDuel.Database.Rules;

/// <summary>
/// The tokens that make a request the administrator's. Given ones come from the server's options;
/// without any, the server makes one at its first start and keeps it in an owner-only file of its data folder.
/// </summary>
internal sealed class AdministratorTokens
{
    public const string FileName = "admin-token";

    private readonly byte[][] tokens;

    private AdministratorTokens(IEnumerable<string> tokens, string? file)
    {
        this.tokens = [.. tokens.Select(Encoding.UTF8.GetBytes)];
        File = file;
    }

    /// <summary>Where the made token is kept; null when the tokens were given.</summary>
    public string? File { get; }

    public static AdministratorTokens Given(IReadOnlyList<string> tokens)
    {
        if (tokens.Any(token => token.Length == 0))
        {
            throw new ArgumentException("An administrator token cannot be empty.");
        }
        return new(tokens, null);
    }

    /// <summary>The token of the data folder's file, made (and written owner-only) when the file is missing.</summary>
    public static AdministratorTokens FromDataFolder(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (!System.IO.File.Exists(path))
        {
            Directory.CreateDirectory(dataDirectory);
            var made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            try
            {
                // No byte-order mark: the file is read by people and scripts too (curl -H "... $(cat admin-token)").
                using var writer = new StreamWriter(path, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), options);
                writer.Write(made + "\n");
            }
            catch (IOException) when (System.IO.File.Exists(path))
            {
                // Another server of the same folder made it first; its token is the one to use.
            }
        }
        var token = System.IO.File.ReadAllText(path).Trim();
        if (token.Length == 0)
        {
            throw new InvalidDataException($"The administrator token file {path} is empty; delete it to have a new token made.");
        }
        return new([token], path);
    }

    /// <summary>Compared in constant time, so the answer's timing tells nothing of a token's first characters.</summary>
    public bool Accepts(string candidate)
    {
        var bytes = Encoding.UTF8.GetBytes(candidate);
        var accepted = false;
        foreach (var token in tokens)
        {
            accepted |= CryptographicOperations.FixedTimeEquals(token, bytes);
        }
        return accepted;
    }
}

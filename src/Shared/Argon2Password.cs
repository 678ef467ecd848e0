using System.Security.Cryptography;
using System.Text;
using Isopoh.Cryptography.Argon2;

namespace MindDuel.Shared;

/// <summary>
/// Argon2id password hash strings with one set of costs for every hash the project makes, so a hash made by the
/// game verifies on the server's account store and the other way round. The game and the database server each
/// compile this file in. Both operations are slow on purpose; callers keep them off any thread that must stay quick.
/// </summary>
internal static class Argon2Password
{
    /// <summary>
    /// Cost of new hashes: 46 MiB, 2 passes, 1 lane, above the OWASP minimum for Argon2id (19 MiB, 2 passes)
    /// and about 0.2 s on a current desktop processor.
    /// </summary>
    public const int MemoryKiB = 47104;
    public const int Passes = 2;
    public const int Lanes = 1;
    public const int SaltBytes = 16;
    public const int HashBytes = 32;

    /// <summary>A new hash string of <paramref name="password"/> with a fresh salt from a CSPRNG.</summary>
    public static string Create(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var config = Config(Argon2Type.HybridAddressing, Argon2Version.Nineteen, MemoryKiB, Passes, Lanes, salt, HashBytes, password);
        using var argon2 = new Argon2(config);
        using var hash = argon2.Hash();
        return config.EncodeString(hash.Buffer);
    }

    /// <summary>
    /// Whether <paramref name="typed"/> derives the stored hash with the stored parameters and salt. The caller has
    /// checked <see cref="Argon2HashString.Problem"/>: parameters out of range must never be repeated.
    /// </summary>
    public static bool Matches(string typed, Argon2HashString stored)
    {
        var config = Config(TypeOf(stored.Variant), (Argon2Version)stored.Version, (int)stored.MemoryKiB, (int)stored.Passes,
            (int)stored.Lanes, stored.Salt, stored.Hash.Length, typed);
        using var argon2 = new Argon2(config);
        using var derived = argon2.Hash();
        return CryptographicOperations.FixedTimeEquals(derived.Buffer, stored.Hash);
    }

    private static Argon2Type TypeOf(string variant) => variant switch
    {
        "argon2id" => Argon2Type.HybridAddressing,
        "argon2i" => Argon2Type.DataIndependentAddressing,
        _ => Argon2Type.DataDependentAddressing,
    };

    private static Argon2Config Config(Argon2Type type, Argon2Version version, int memoryKiB, int passes, int lanes, byte[] salt, int hashLength, string password) => new()
    {
        Type = type,
        Version = version,
        MemoryCost = memoryKiB,
        TimeCost = passes,
        Lanes = lanes,
        Threads = lanes,
        Salt = salt,
        HashLength = hashLength,
        Password = Encoding.UTF8.GetBytes(password),
        ClearPassword = true,
    };
}

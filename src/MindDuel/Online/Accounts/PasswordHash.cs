using System.Security.Cryptography;
using System.Text;
using Isopoh.Cryptography.Argon2;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Routines;

namespace MindDuel.Online.Accounts;

/// <summary>
/// Password hash strings: Argon2id with a fresh random salt, stored in the standard PHC string form that
/// carries its own parameters. Verification also accepts a stored value that is not such a string as a
/// legacy plain password, compared exactly. Hashing is slow on purpose: call the *InBackground forms from
/// the frame thread, never <see cref="Create"/> or <see cref="Verify"/> directly.
/// </summary>
public static class PasswordHash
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

    /// <summary>True when <paramref name="stored"/> is a well-formed Argon2 hash string (whatever its parameters).</summary>
    public static bool IsHashString(string stored) => Argon2HashString.TryParse(stored, out _);

    /// <summary>
    /// Whether <paramref name="typed"/> matches the stored value: a hash string is derived again with its own
    /// parameters and salt; any other value is a plain password that must be equal character for character.
    /// A hash string whose parameters are out of range never matches and leaves an error line in the log.
    /// </summary>
    public static bool Verify(string typed, string stored)
    {
        if (!Argon2HashString.TryParse(stored, out var parsed))
        {
            return FixedTimeEquals(Encoding.UTF8.GetBytes(typed), Encoding.UTF8.GetBytes(stored));
        }
        if (parsed.Problem() is { } problem)
        {
            DebugLog.Error($"A stored password hash was refused: its parameters are out of range ({problem})");
            return false;
        }
        var config = Config(TypeOf(parsed.Variant), (Argon2Version)parsed.Version, (int)parsed.MemoryKiB, (int)parsed.Passes,
            (int)parsed.Lanes, parsed.Salt, parsed.Hash.Length, typed);
        using var argon2 = new Argon2(config);
        using var derived = argon2.Hash();
        return FixedTimeEquals(derived.Buffer, parsed.Hash);
    }

    /// <summary>Makes a hash string on the thread pool; <paramref name="onDone"/> gets it on the frame thread.</summary>
    public static void CreateInBackground(MainThreadQueue queue, string password, Action<string> onDone) =>
        BackgroundWork.Run(queue, () => ReturningWorkMemory(Create(password)), onDone);

    /// <summary>Verifies on the thread pool; <paramref name="onDone"/> gets the answer on the frame thread.</summary>
    public static void VerifyInBackground(MainThreadQueue queue, string typed, string stored, Action<bool> onDone) =>
        BackgroundWork.Run(queue, () => ReturningWorkMemory(Verify(typed, stored)), onDone, _ => onDone(false));

    /// <summary>
    /// Gives a hash's work memory back to the system once the hash is done: the 46 MiB are garbage now, but a
    /// collection keeps freed memory for later use unless asked to return it, so the game would carry them for
    /// the rest of the run. With the rest of the heap small this takes a few milliseconds.
    /// </summary>
    private static T ReturningWorkMemory<T>(T result)
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return result;
    }

    private static bool FixedTimeEquals(ReadOnlySpan<byte> left, ReadOnlySpan<byte> right) =>
        CryptographicOperations.FixedTimeEquals(left, right);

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

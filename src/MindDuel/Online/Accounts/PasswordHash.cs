using System.Security.Cryptography;
using System.Text;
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
    /// <summary>Cost of new hashes (the same for the game and the database server's account store).</summary>
    public const int MemoryKiB = Argon2Password.MemoryKiB;
    public const int Passes = Argon2Password.Passes;
    public const int Lanes = Argon2Password.Lanes;
    public const int SaltBytes = Argon2Password.SaltBytes;
    public const int HashBytes = Argon2Password.HashBytes;

    /// <summary>A new hash string of <paramref name="password"/> with a fresh salt from a CSPRNG.</summary>
    public static string Create(string password) => Argon2Password.Create(password);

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
        return Argon2Password.Matches(typed, parsed);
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
}

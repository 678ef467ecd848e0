using System.Globalization;

namespace MindDuel.Shared;

/// <summary>
/// The parts of an Argon2 hash string in the standard PHC form
/// <c>$argon2id$v=19$m=19456,t=2,p=1$&lt;salt&gt;$&lt;hash&gt;</c> (salt and hash in unpadded base64).
/// </summary>
internal sealed record Argon2HashString(string Variant, int Version, long MemoryKiB, long Passes, long Lanes, byte[] Salt, byte[] Hash)
{
    /// <summary>Splits a text of that form; false when the text is not one (it is then a plain password).</summary>
    public static bool TryParse(string text, out Argon2HashString parsed)
    {
        parsed = null!;
        var parts = text.Split('$');
        if (parts.Length != 6 || parts[0].Length != 0 || parts[1] is not ("argon2id" or "argon2i" or "argon2d")
            || !TryReadParameter(parts[2], "v", out var version))
        {
            return false;
        }
        var costs = parts[3].Split(',');
        if (costs.Length != 3
            || !TryReadParameter(costs[0], "m", out var memory)
            || !TryReadParameter(costs[1], "t", out var passes)
            || !TryReadParameter(costs[2], "p", out var lanes)
            || !TryDecodeBase64(parts[4], out var salt)
            || !TryDecodeBase64(parts[5], out var hash))
        {
            return false;
        }
        parsed = new Argon2HashString(parts[1], (int)Math.Min(version, int.MaxValue), memory, passes, lanes, salt, hash);
        return true;
    }

    /// <summary>
    /// Why the parameters are refused, or null when they are within what this game ever makes and can
    /// afford to repeat: a stored string must not make a login stall the game or exhaust its memory.
    /// </summary>
    public string? Problem() => this switch
    {
        { Version: not (0x10 or 0x13) } => $"unknown version {Version}",
        { MemoryKiB: < 8 or > 256 * 1024 } => $"memory {MemoryKiB} KiB",
        { Passes: < 1 or > 10 } => $"{Passes} passes",
        { Lanes: < 1 or > 8 } => $"{Lanes} lanes",
        _ when MemoryKiB < 8 * Lanes => $"memory {MemoryKiB} KiB for {Lanes} lanes",
        { Salt.Length: < 8 or > 64 } => $"salt of {Salt.Length} bytes",
        { Hash.Length: < 16 or > 64 } => $"hash of {Hash.Length} bytes",
        _ => null,
    };

    private static bool TryReadParameter(string part, string name, out long value)
    {
        value = 0;
        var digits = part.StartsWith(name + "=", StringComparison.Ordinal) ? part[(name.Length + 1)..] : "";
        if (digits.Length == 0 || !digits.All(char.IsAsciiDigit))
        {
            return false;
        }
        // Too many digits for a long is still a number, just far outside every accepted range.
        value = long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var parsed) ? parsed : long.MaxValue;
        return true;
    }

    private static bool TryDecodeBase64(string unpadded, out byte[] bytes)
    {
        bytes = [];
        if (unpadded.Length == 0 || unpadded.Length % 4 == 1 || unpadded.Contains('='))
        {
            return false;
        }
        var padded = unpadded + new string('=', (4 - unpadded.Length % 4) % 4);
        var buffer = new byte[padded.Length / 4 * 3];
        if (!Convert.TryFromBase64String(padded, buffer, out var written))
        {
            return false;
        }
        bytes = buffer[..written];
        return true;
    }
}

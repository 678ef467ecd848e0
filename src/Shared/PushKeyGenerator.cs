namespace MindDuel.Shared;

/// <summary>
/// Makes 20-character keys for new entries of a collection: 8 characters of milliseconds since 1970 and 12 random
/// ones, in an alphabet listed in character order, so keys sort as plain text in the order they were made. Keys made
/// in the same millisecond (or while the clock goes back) count the random part up, so they never repeat and never
/// sort before an earlier one. The database server makes the keys of POST with it, the game the keys it chooses
/// itself for writes that must land once however often they are sent; each compiles this file in.
/// </summary>
internal sealed class PushKeyGenerator(TimeProvider clock)
{
    private const string Alphabet = "-0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ_abcdefghijklmnopqrstuvwxyz";
    private const int TimeLength = 8;
    private const int RandomLength = 12;

    private readonly Lock gate = new();
    private readonly int[] lastRandom = new int[RandomLength];
    private long lastTime = long.MinValue;

    public string Next()
    {
        lock (gate)
        {
            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            if (now > lastTime)
            {
                lastTime = now;
                FillRandom();
            }
            else if (!CountUp())
            {
                lastTime++;
                FillRandom();
            }
            return Format();
        }
    }

    private void FillRandom()
    {
        for (var i = 0; i < RandomLength; i++)
        {
            lastRandom[i] = Random.Shared.Next(Alphabet.Length);
        }
    }

    /// <summary>Adds one to the random part; false when it was already at its largest value.</summary>
    private bool CountUp()
    {
        for (var i = RandomLength - 1; i >= 0; i--)
        {
            if (lastRandom[i] < Alphabet.Length - 1)
            {
                lastRandom[i]++;
                return true;
            }
            lastRandom[i] = 0;
        }
        return false;
    }

    private string Format()
    {
        Span<char> key = stackalloc char[TimeLength + RandomLength];
        var time = lastTime;
        for (var i = TimeLength - 1; i >= 0; i--)
        {
            key[i] = Alphabet[(int)(time % Alphabet.Length)];
            time /= Alphabet.Length;
        }
        for (var i = 0; i < RandomLength; i++)
        {
            key[TimeLength + i] = Alphabet[lastRandom[i]];
        }
        return new string(key);
    }
}

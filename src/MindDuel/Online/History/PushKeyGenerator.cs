namespace MindDuel.Online.History;

/// <summary>
/// Keys for new entries that sort, as plain text, in the order they were made, like the database's own push keys:
/// eight characters of the time in milliseconds, then twelve random ones. Keys made within the same millisecond
/// count the random part up, so they still sort in order and never repeat.
/// </summary>
public sealed class PushKeyGenerator
{
    private const string Alphabet = "-0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ_abcdefghijklmnopqrstuvwxyz";
    private const int TimeCharacters = 8;
    private const int RandomCharacters = 12;

    private readonly int[] lastRandom = new int[RandomCharacters];
    private long lastTime = -1;

    public string Next(long unixMilliseconds)
    {
        if (unixMilliseconds == lastTime)
        {
            CountUp();
        }
        else
        {
            lastTime = unixMilliseconds;
            for (var i = 0; i < RandomCharacters; i++)
            {
                lastRandom[i] = Random.Shared.Next(Alphabet.Length);
            }
        }
        var key = new char[TimeCharacters + RandomCharacters];
        var time = unixMilliseconds;
        for (var i = TimeCharacters - 1; i >= 0; i--)
        {
            key[i] = Alphabet[(int)(time % Alphabet.Length)];
            time /= Alphabet.Length;
        }
        for (var i = 0; i < RandomCharacters; i++)
        {
            key[TimeCharacters + i] = Alphabet[lastRandom[i]];
        }
        return new string(key);
    }

    private void CountUp()
    {
        for (var i = RandomCharacters - 1; i >= 0; i--)
        {
            if (++lastRandom[i] < Alphabet.Length)
            {
                return;
            }
            lastRandom[i] = 0;
        }
    }
}

namespace MindDuel.Platform.Input;

/// <summary>A key press or a typed character, in the order the player made them.</summary>
public readonly record struct TypedEvent(Key? Key, char Character = '\0')
{
    public static TypedEvent Of(Key key) => new(key);

    public static TypedEvent Of(char character) => new(null, character);
}

/// <summary>
/// Keeps a frame's keys and typed characters in the order they came. A frame hands the screens its keys first and
/// its characters after, so characters typed before a key of the same frame ("…5" then Enter, a name then Tab) would
/// land after it: the last digit of a password after the submit. Such a frame is split, and what follows the cut
/// waits for the next frame; a frame in which no key follows a character goes through whole.
/// </summary>
public sealed class TypingOrder
{
    private readonly Queue<TypedEvent> pending = new();

    /// <summary>Whether events wait for a later frame.</summary>
    public bool HasPending => pending.Count > 0;

    /// <summary>Adds what came since the last frame, in order.</summary>
    public void Add(IEnumerable<TypedEvent> events)
    {
        foreach (var e in events)
        {
            pending.Enqueue(e);
        }
    }

    /// <summary>This frame's share: the waiting events up to the first key that comes after a character.</summary>
    public (List<Key> Keys, List<char> Characters) TakeFrame()
    {
        var keys = new List<Key>();
        var characters = new List<char>();
        while (pending.TryPeek(out var next))
        {
            if (next.Key is { } key)
            {
                if (characters.Count > 0)
                {
                    break;
                }
                keys.Add(key);
            }
            else
            {
                characters.Add(next.Character);
            }
            pending.Dequeue();
        }
        return (keys, characters);
    }
}

using MindDuel.Platform.Input;

namespace MindDuel.Platform.Tests.Input;

public class TypingOrderTests
{
    // Each case: what came between two frames, written as keys in brackets and characters as they are;
    // then each frame's keys and characters as the screens get them.
    [Theory]
    // The last digit and Enter in one frame: the digit is typed first, Enter submits on the next frame.
    [InlineData("pw 12345[Enter]", "|pw 12345", "Enter|")]
    // Keys before characters go through in one frame, as the screens take them.
    [InlineData("[Backspace][Left]ab", "Backspace Left|ab")]
    // A name, Tab, a password, Enter: each part on a frame of its own, in order.
    [InlineData("ann[Tab]pw[Enter]", "|ann", "Tab|pw", "Enter|")]
    public void Characters_typed_before_a_key_are_handed_over_before_it(string typed, params string[] frames)
    {
        var order = new TypingOrder();
        order.Add(Parse(typed));
        var got = new List<string>();
        while (order.HasPending)
        {
            var (keys, characters) = order.TakeFrame();
            got.Add(string.Join(' ', keys) + "|" + new string([.. characters]));
        }
        Assert.Equal(frames, got);
    }

    private static IEnumerable<TypedEvent> Parse(string typed)
    {
        for (var i = 0; i < typed.Length; i++)
        {
            if (typed[i] == '[')
            {
                var end = typed.IndexOf(']', i);
                yield return TypedEvent.Of(Enum.Parse<Key>(typed[(i + 1)..end]));
                i = end;
            }
            else
            {
                yield return TypedEvent.Of(typed[i]);
            }
        }
    }
}

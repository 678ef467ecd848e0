using System.Numerics;
using MindDuel.Platform.Input;
using MindDuel.Platform.UI;

namespace MindDuel.Platform.Tests.UI;

public class TapTests
{
    [Fact]
    public void A_press_and_release_in_one_frame_click_the_button_under_the_pointer()
    {
        using var host = TestScene.Host();
        var tab = host.Scene.Create("tab");
        tab.Transform.SizeDelta = new Vector2(200, 100);
        tab.AddComponent(new Image());
        var clicks = 0;
        tab.AddComponent(new Button()).OnClick.AddListener(() => clicks++);
        host.Step();

        var input = host.Scene.Input;
        input.PointerPosition = tab.Transform.CanvasRect.Center;
        input.PointerPressed = true;
        input.PointerReleased = true;
        host.Step();

        Assert.Equal(1, clicks);
    }

    // Each row: the window library's pressed, released and held flags, and the presses counted as they happened;
    // the expected pressed and released flags of the frame.
    public static TheoryData<(bool, bool, bool, int)[], (bool, bool)[]> Frames() => new()
    {
        // A tap lost between two frames comes back as a press and a release in one frame.
        { [(false, false, false, 1)], [(true, true)] },
        // An ordinary click, counted in the frame it was seen, is not doubled.
        { [(true, false, true, 1), (false, true, false, 0)], [(true, false), (false, true)] },
        // The count of a click may come in late: still one click.
        { [(true, false, true, 0), (false, true, false, 0), (false, false, false, 1)], [(true, false), (false, true), (false, false)] },
        // Two lost taps in one frame come back one a frame.
        { [(false, false, false, 2), (false, false, false, 0), (false, false, false, 0)], [(true, true), (true, true), (false, false)] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Lost_taps_come_back_once_and_seen_clicks_are_never_doubled((bool, bool, bool, int)[] frames, (bool, bool)[] expected)
    {
        var taps = new TapRecovery();
        var got = frames.Select(f => taps.Frame(f.Item1, f.Item2, f.Item3, f.Item4)).ToArray();
        Assert.Equal(expected, got);
    }
}

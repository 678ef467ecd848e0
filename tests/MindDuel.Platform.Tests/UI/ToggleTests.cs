/*
 * Checks the Toggle switch in a headless host: which changes raise its event, that a disabled
 * switch ignores clicks, and where its knob is drawn. Clicks go through the host, and the knob's
 * place is read from the circle a RecordingRenderer captures.
 */
using System.Numerics;
using MindDuel.Platform.UI;

namespace MindDuel.Platform.Tests.UI;

public class ToggleTests
{
    [Fact]
    public void A_click_flips_the_switch_and_the_event_reports_only_real_changes()
    {
        using var host = TestScene.Host();
        var obj = host.Scene.Create("mute");
        obj.Transform.SizeDelta = new Vector2(120, 60);
        var toggle = obj.AddComponent(new Toggle());
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);
        host.Step();

        host.Click(obj);
        Assert.True(toggle.IsOn);
        toggle.IsOn = true;
        host.Click(obj);
        Assert.False(toggle.IsOn);
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.IsOn);
        // The silent call before left the switch on, so this is a real change and must notify.
        // Setting true on a switch that is already on adds nothing, which leaves true, false,
        // false.
        toggle.IsOn = false;

        Assert.Equal([true, false, false], changes);
    }

    [Fact]
    public void A_switch_that_is_not_interactable_ignores_clicks()
    {
        using var host = TestScene.Host();
        var obj = host.Scene.Create("mute");
        obj.Transform.SizeDelta = new Vector2(120, 60);
        var toggle = obj.AddComponent(new Toggle { Interactable = false });
        var changes = 0;
        toggle.OnValueChanged.AddListener(_ => changes++);
        host.Step();

        host.Click(obj);
        Assert.False(toggle.IsOn);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void The_knob_slides_to_the_on_end_and_jumps_there_without_notify()
    {
        using var host = TestScene.Host();
        var obj = host.Scene.Create("mute");
        obj.Transform.SizeDelta = new Vector2(120, 60);
        var toggle = obj.AddComponent(new Toggle());
        host.Step();
        var rect = obj.Transform.CanvasRect;
        // Single also fails the test if the switch draws more or less than one circle.
        float KnobX() => RecordingRenderer.Record(host.Scene).Circles.Single().Center.X;
        // The knob's centre stays half the 60 height from either end, so in a width of 120 it
        // travels from 30 to 90.
        Assert.Equal(rect.X + 30, KnobX(), 3);

        host.Click(obj);
        Assert.InRange(KnobX(), rect.X + 30.5f, rect.Max.X - 30.5f);
        host.RunFor(0.5f);
        Assert.Equal(rect.Max.X - 30, KnobX(), 3);

        // Recorded without running a frame, so the knob must already be at the off end.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(rect.X + 30, KnobX(), 3);
    }
}

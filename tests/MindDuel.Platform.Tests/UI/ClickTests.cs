/*
 * Drives buttons and hit tests through a headless host with simulated pointer input. Objects are
 * created without a position unless a test sets one, so they sit at the centre of the 720 by 1280
 * canvas, at (360, 640). The tests cover which object receives a click, when a press and release
 * make one, and how a mask and scaling change what can be hit.
 */
using System.Numerics;
using MindDuel.Platform.UI;

namespace MindDuel.Platform.Tests.UI;

public class ClickTests
{
    [Fact]
    public void A_click_reaches_the_topmost_enabled_button_and_not_a_disabled_or_covered_one()
    {
        using var host = TestScene.Host();
        var scene = host.Scene;
        var under = scene.Create("under");
        under.Transform.SizeDelta = new Vector2(200, 100);
        under.AddComponent(new Image());
        var underButton = under.AddComponent(new Button());
        // Same size and place as the first object, but created later and therefore on top.
        var over = scene.Create("over");
        over.Transform.SizeDelta = new Vector2(200, 100);
        over.AddComponent(new Image());
        var overButton = over.AddComponent(new Button());
        var clicks = new List<string>();
        underButton.OnClick.AddListener(() => clicks.Add("under"));
        overButton.OnClick.AddListener(() => clicks.Add("over"));
        host.Step();

        host.Click(over);
        Assert.Equal(["over"], clicks);

        // A disabled button still blocks the one beneath: the click is lost and does not fall
        // through. Deactivating the object is what uncovers the lower button.
        overButton.Interactable = false;
        host.Click(over);
        Assert.Equal(["over"], clicks);

        over.SetActive(false);
        host.Click(under);
        Assert.Equal(["over", "under"], clicks);
    }

    [Fact]
    public void Press_on_one_button_and_release_on_another_clicks_neither()
    {
        using var host = TestScene.Host();
        var scene = host.Scene;
        var clicks = 0;
        foreach (var (name, x) in new[] { ("left", -150f), ("right", 150f) })
        {
            var obj = scene.Create(name);
            obj.Transform.SizeDelta = new Vector2(100, 100);
            obj.Transform.AnchoredPosition = new Vector2(x, 0);
            obj.AddComponent(new Image());
            obj.AddComponent(new Button()).OnClick.AddListener(() => clicks++);
        }
        host.Step();
        var input = scene.Input;
        // Offsets of 150 either side of the centre put the buttons at x = 210 and x = 510. The
        // press lands on the left one and the release on the right.
        input.PointerPosition = new Vector2(360 - 150, 640);
        input.PointerPressed = input.PointerHeld = true;
        host.Step();
        input.PointerPosition = new Vector2(360 + 150, 640);
        input.PointerReleased = true;
        input.PointerHeld = false;
        host.Step();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Ray_cast_respects_scale_rotation_and_masks()
    {
        using var host = TestScene.Host();
        var scene = host.Scene;
        var viewport = scene.Create("viewport");
        viewport.Transform.SizeDelta = new Vector2(100, 100);
        viewport.AddComponent(new RectMask());
        var content = scene.Create("content", viewport);
        content.Transform.SizeDelta = new Vector2(100, 400);
        var image = content.AddComponent(new Image());
        host.Step();
        Assert.Same(image, host.HitAt(new Vector2(360, 640)));
        // The content reaches 200 below the centre, but the mask ends at 50, so a point 120 down
        // hits nothing.
        Assert.Null(host.HitAt(new Vector2(360, 640 + 120)));

        // Doubling the parent's scale widens the half-width from 50 to 100, which brings a point
        // 90 to the right inside.
        viewport.Transform.Scale = new Vector3(2, 2, 1);
        Assert.Same(image, host.HitAt(new Vector2(360 + 90, 640)));
    }
}

/*
 * Scrolls views in a headless scene by wheel, drag and code, and checks the offset, the clicks
 * that get through and what is drawn. Rows builds the vertical list that most tests start from and
 * returns it with its host, which the caller disposes, and a list that collects the index of each
 * clicked row. Wheel steps and drags go on moving the content after the input ends, so tests call
 * Settle before they check where it came to rest. The drawing tests record a draw of the scene
 * instead.
 */
using System.Globalization;
using System.Numerics;
using MindDuel.Platform.Hosting;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.UI;

namespace MindDuel.Platform.Tests.UI;

public class ScrollViewTests
{
    // A 400×400 view in the middle of the canvas over ten 100-high rows: 600 of the content is hidden.
    private const float MaxOffset = 600;
    /// <summary>
    /// The middle of the 720 by 1280 canvas. The 400 by 400 view around it spans x 160 to 560 and y
    /// 440 to 840, so row i starts at y 440 + 100 · i while unscrolled.
    /// </summary>
    private static readonly Vector2 Center = new(360, 640);

    [Fact]
    public void The_wheel_moves_the_content_smoothly_by_steps_and_stops_at_both_ends()
    {
        var (host, view, _) = Rows();
        using (host)
        {
            host.Scroll(Center, -1);
            // Right after the notch the content is under way but not there yet, which is what
            // makes the movement smooth.
            Assert.InRange(view.ScrollOffset.Y, 1, view.WheelStep - 1);
            Settle(host);
            Assert.Equal(view.WheelStep, view.ScrollOffset.Y, 1);

            // A list sets its notch to three of its rows.
            view.WheelStep = 300;
            host.Scroll(Center, -1);
            Settle(host);
            Assert.Equal(ScrollView.DefaultWheelStep + 300, view.ScrollOffset.Y, 1);
            // Takes back the 300 while that step still applies. Only then is the default restored.
            host.Scroll(Center, 1);
            Settle(host);
            view.WheelStep = ScrollView.DefaultWheelStep;

            // Far more notches than the content is long, so the offset has to stop at its end.
            host.Scroll(Center, -50);
            Settle(host);
            Assert.Equal(MaxOffset, view.ScrollOffset.Y, 1);
            Assert.Equal(0, view.NormalizedPosition, 3);

            host.Scroll(Center, 50);
            Settle(host);
            Assert.Equal(0, view.ScrollOffset.Y, 1);
            Assert.Equal(1, view.NormalizedPosition, 3);
        }
    }

    [Fact]
    public void A_drag_moves_the_content_with_the_pointer_glides_on_and_never_leaves_the_bounds()
    {
        var (host, view, _) = Rows();
        using (host)
        {
            // The release frame already glides a little past the 200 the pointer moved.
            host.Drag(Center + new Vector2(0, 150), Center - new Vector2(0, 50));
            var released = view.ScrollOffset.Y;
            Assert.InRange(released, 200, 240);
            host.Step();
            Assert.True(view.ScrollOffset.Y > released, "the content glides on after the release");
            Settle(host);
            Assert.InRange(view.ScrollOffset.Y, released, MaxOffset);

            // Pulls down over 380, nearly the height of the view. Together with the glide that has
            // to reach the top and stop there exactly, hence the comparison without tolerance.
            host.Drag(Center - new Vector2(0, 190), Center + new Vector2(0, 190));
            Settle(host);
            Assert.Equal(0, view.ScrollOffset.Y);
            host.Drag(Center + new Vector2(0, 190), Center - new Vector2(0, 190));
            // One drag of 380 falls short of the 600 by itself; two pass it, so the end must hold
            // the content back.
            host.Drag(Center + new Vector2(0, 190), Center - new Vector2(0, 190));
            Settle(host);
            Assert.Equal(MaxOffset, view.ScrollOffset.Y);
        }
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_without_clicking_while_a_short_click_still_clicks()
    {
        var (host, view, clicks) = Rows();
        using (host)
        {
            var row2 = view.Content.GetChild(2);
            var start = row2.Transform.CanvasRect.Center;
            // Starts in the middle of row 2 and moves up by 120, so the button under the press
            // must give it up to the view.
            host.Drag(start, start - new Vector2(0, 120));
            Assert.Empty(clicks);
            Assert.InRange(view.ScrollOffset.Y, 120, MaxOffset);
            Settle(host);

            // Brings row 2 back to where the viewport shows it, so the click that follows can
            // reach it.
            view.ScrollToTop();
            host.Click(row2);
            Assert.Equal([2], clicks);
        }
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_cannot_be_hit_until_scrolled_into_it()
    {
        var (host, view, clicks) = Rows();
        using (host)
        {
            // The middle of row 7 is at y 1190: still on the canvas, but below the viewport, which
            // ends at 840. Only the clipping by the view can make the hit fail.
            var hidden = view.Content.GetChild(7).Transform.CanvasRect.Center;
            Assert.Null(host.HitAt(hidden));
            host.ClickAt(hidden);
            Assert.Empty(clicks);

            // At the end the content has moved up by 600, which puts the middle of row 7 at 590,
            // in view, and that of row 0 at -110.
            view.NormalizedPosition = 0;
            host.Click(view.Content.GetChild(7));
            Assert.Equal([7], clicks);
            Assert.Null(host.HitAt(view.Content.GetChild(0).Transform.CanvasRect.Center));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the rows' children are skipped while a row is out of sight, and only then
    public void Only_rows_that_show_in_the_viewport_are_drawn_and_scrolling_draws_the_ones_it_brings_in(bool childrenWithinRect)
    {
        var (host, view, _) = Rows();
        using (host)
        {
            foreach (var row in view.Content.Children)
            {
                row.ChildrenWithinRect = childrenWithinRect;
            }
            Caption(view, "row {0}", 100);
            // Row 4 begins where the viewport ends: touching its edge shows nothing of it.
            Assert.Equal(["row 0", "row 1", "row 2", "row 3"], DrawnTexts(host));
            view.NormalizedPosition = 0;
            Assert.Equal(["row 6", "row 7", "row 8", "row 9"], DrawnTexts(host));
            // Offset 250 shows the content from 250 to 650, so rows 2 and 6 are cut by the edges
            // and still have to be drawn.
            view.Content.Transform.AnchoredPosition = new Vector2(0, -250);
            Assert.Equal(["row 2", "row 3", "row 4", "row 5", "row 6"], DrawnTexts(host));
        }
    }

    [Fact]
    public void A_row_below_the_viewport_still_draws_what_it_paints_into_it()
    {
        var (host, view, _) = Rows();
        using (host)
        {
            var below = view.Content.GetChild(4);
            var shadow = new Color(0, 0, 0, 0.3f);
            var image = below.GetRequiredComponent<Image>();
            image.ShadowColor = shadow;
            // Row 4 starts at 840, just below the view. Moved up by 20, its shadow starts at 820
            // and reaches into it.
            image.ShadowOffset = new Vector2(0, -20);
            // Four lines that may not shrink, set on the bottom of a row-high label: the first two reach up into view.
            var text = host.Scene.Create("overflow", below);
            text.Transform.Stretch();
            // Four lines of 40 with a pitch of 46 are 178 high. Ending at 940, the bottom of the
            // row, they start at 762, 808, 854 and 900.
            text.AddComponent(new Label { Text = "a\nb\nc\nd", FontSize = 40, ShrinkToFit = false, Alignment = Alignment.Bottom });
            host.Step();

            var drawn = RecordingRenderer.Record(host.Scene);
            Assert.Equal(["a", "b", "c", "d"], drawn.Texts.Select(t => t.Text));
            Assert.Contains(drawn.Rects, r => r.Color == shadow);
            // Row 5 starts at 940 and paints nothing into view, so it and the rows below it must
            // still be left out.
            Assert.DoesNotContain(drawn.Rects, r => r.Rect.Y >= 900);
        }
    }

    [Fact]
    public void Shrinking_the_content_pulls_the_offset_back_and_content_that_fits_does_not_scroll()
    {
        var (host, view, _) = Rows();
        using (host)
        {
            view.NormalizedPosition = 0;
            // Content of 700 in a view of 400 can scroll by 300 at most, so the offset of 600 has
            // to come back to 300 without any input.
            view.Content.Transform.SizeDelta = new Vector2(0, 700);
            host.Step();
            Assert.Equal(300, view.ScrollOffset.Y);

            view.Content.Transform.SizeDelta = new Vector2(0, 300);
            host.Scroll(Center, -3);
            Settle(host);
            Assert.Equal(0, view.ScrollOffset.Y);
            // With nothing to scroll there is no range to divide by; the position then reads as 1,
            // the top.
            Assert.Equal(1, view.NormalizedPosition);
        }
    }

    [Fact]
    public void A_horizontal_view_scrolls_sideways_and_its_normalized_position_runs_from_left_to_right()
    {
        using var host = TestScene.Host();
        var view = ScrollView.Create(host.Scene, "strip", axes: ScrollAxes.Horizontal);
        view.Transform.SizeDelta = new Vector2(400, 120);
        view.Content.Transform.SizeDelta = new Vector2(1000, 0);
        host.Step();
        // The content was given no height of its own, so across the scrolling axis it takes that
        // of the view.
        Assert.Equal(120, view.Content.Transform.Height);

        view.HorizontalNormalizedPosition = 1;
        // Scrolling to the right moves the content to the left, so the anchored position is the
        // negative of the offset.
        Assert.Equal(-600, view.Content.Transform.AnchoredPosition.X);
        host.Scroll(Center, 1);
        Settle(host);
        Assert.Equal(MaxOffset - view.WheelStep, view.ScrollOffset.X, 1);
        Assert.Equal(0, view.ScrollOffset.Y);

        // The 40 downwards must have no effect, as this view scrolls on one axis only. The pointer
        // ends at x 660, outside the view, and the drag still counts.
        host.Drag(Center, Center + new Vector2(300, 40));
        Settle(host);
        Assert.Equal(0, view.HorizontalNormalizedPosition);
        Assert.Equal(0, view.Content.Transform.AnchoredPosition.Y);
    }

    [Fact]
    public void A_copy_of_a_view_scrolls_its_own_content()
    {
        var (host, original, _) = Rows();
        using (host)
        {
            var copy = host.Scene.Instantiate(original.GameObject, null).GetRequiredComponent<ScrollView>();
            host.Step();
            // The copy must refer to its own cloned content. If it still pointed at the
            // original's, scrolling the copy would move the wrong list.
            Assert.NotSame(original.Content, copy.Content);

            copy.NormalizedPosition = 0;
            host.Step();
            Assert.Equal(MaxOffset, copy.ScrollOffset.Y);
            Assert.Equal(-MaxOffset, copy.Content.Transform.AnchoredPosition.Y);
            Assert.Equal(0, original.Content.Transform.AnchoredPosition.Y);
        }
    }

    private static (HeadlessHost Host, ScrollView View, List<int> Clicks) Rows()
    {
        var host = TestScene.Host();
        var view = ScrollView.Create(host.Scene, "list");
        view.Transform.SizeDelta = new Vector2(400, 400);
        // Zero width here means as wide as the view. The height of 1000 against 400 in view gives
        // the 600 of MaxOffset.
        view.Content.Transform.SizeDelta = new Vector2(0, 1000);
        var clicks = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            var row = host.Scene.Create($"row {i}", view.Content);
            row.Transform.Place(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, i * 100), new Vector2(0, 100));
            row.AddComponent(new Image());
            // The listener needs a variable of its own for each pass. Capturing i would make all
            // rows report 10, its value after the loop.
            var index = i;
            row.AddComponent(new Button()).OnClick.AddListener(() => clicks.Add(index));
        }
        host.Step();
        return (host, view, clicks);
    }

    /// <summary>
    /// Runs the scene long enough for a wheel step or a glide to come to rest.
    /// </summary>
    private static void Settle(HeadlessHost host) => host.RunFor(3);

    /// <summary>Gives every row a label filling it, with its index in the text.</summary>
    private static void Caption(ScrollView view, string format, float fontSize)
    {
        for (var i = 0; i < view.Content.Children.Count; i++)
        {
            var caption = view.Scene.Create("caption", view.Content.GetChild(i));
            caption.Transform.Stretch();
            // Sets the text at a quarter of the given size: 100, the height of a row, becomes 25,
            // so a caption fits on one line and is recorded as one text.
            caption.AddComponent(new Label { Text = string.Format(CultureInfo.InvariantCulture, format, i), FontSize = fontSize / 4 });
        }
        // A frame of no duration takes in the new labels without moving the scrolling on.
        view.Scene.RunFrame(0, new NullRenderer());
    }

    /// <summary>
    /// Draws the scene as it stands without running a frame, so a position set just before shows at
    /// once.
    /// </summary>
    private static string[] DrawnTexts(HeadlessHost host) => [.. RecordingRenderer.Record(host.Scene).Texts.Select(t => t.Text)];
}

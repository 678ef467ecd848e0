/*
 * Sends keys, typed text and clicks to a headless scene and checks which control is current, what
 * the ring targets, which buttons were pressed and how far the list has scrolled. Tests build
 * their own Screen and dispose it, so key presses in one test cannot affect another. The Screen
 * constructor places the controls through Box, attaches the ring and the navigation, and runs two
 * frames before a test sends its first key. The expected names follow from the rectangles set in
 * that constructor, so moving or resizing a box can change which control an arrow reaches.
 */
using System.Numerics;
using MindDuel.Platform.Hosting;
using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Platform.Tests.UI;

/// <summary>
/// A screen of two header buttons, a field, a list of ten rows of which three show at a time, a switch and a bar of
/// three buttons at the bottom, led through by one navigation.
/// </summary>
public class KeyboardNavigationTests
{
    /// <summary>
    /// Top to bottom, and left to right where controls share a height. The names must match those
    /// the Screen constructor gives its boxes, 17 in all.
    /// </summary>
    private static readonly string[] ReadingOrder =
        ["left", "right", "field", .. Enumerable.Range(0, 10).Select(i => "row" + i), "switch", "bar0", "bar1", "bar2"];

    [Fact]
    public void Tab_goes_round_every_control_in_reading_order_and_the_list_shows_each_row_it_marks()
    {
        using var screen = new Screen();
        var marked = new List<string>();
        // The bound is inclusive: 17 controls take 18 presses, and the last one proves that Tab
        // wraps from "bar2" back to "left".
        for (var i = 0; i <= ReadingOrder.Length; i++)
        {
            screen.Host.Press(Key.Tab);
            marked.Add(screen.Navigation.Current!.Name);
            if (screen.Navigation.Current.Name.StartsWith("row", StringComparison.Ordinal))
            {
                // Only three rows fit at once, so from row3 on this holds only if marking a row
                // also scrolls the list.
                Assert.True(screen.ShowsWhole(screen.Navigation.Current), marked[^1] + " is scrolled into view");
            }
        }
        Assert.Equal([.. ReadingOrder, "left"], marked);

        // Going backwards crosses the same seam: from "left" to "bar2", then to "bar1".
        screen.Press(Key.Tab, times: 2, shift: true);
        Assert.Equal("bar1", screen.Navigation.Current!.Name);
    }

    /// <summary>
    /// The first Down only brings the ring to "left". The second goes to the field, the third to
    /// row0, and nine more walk the rows to row9, which makes twelve. The thirteenth leaves the
    /// list for the switch. The switch spans x 560 to 680, which lies over bar2 (480 to 720), so
    /// the fourteenth lands on bar2 and not on bar0.
    /// </summary>
    [Theory]
    [InlineData("Down", "left")]
    [InlineData("Down Right", "right")]
    // The switch lies a little to the right of the header's right button, but far down: Right stays where it is.
    [InlineData("Down Right Right", "right")]
    [InlineData("Down Down", "field")]
    [InlineData("Down Down Down", "row0")]
    [InlineData("Down Down Down Down Down Down Down Down Down Down Down Down", "row9")]
    [InlineData("Down Down Down Down Down Down Down Down Down Down Down Down Down", "switch")]
    [InlineData("Down Down Down Down Down Down Down Down Down Down Down Down Down Down", "bar2")]
    [InlineData("Down Down Down Down Down Down Down Down Down Down Down Down Down Down Left Left", "bar0")]
    [InlineData("Tab Tab Tab Tab Tab Tab Tab Tab Tab Up", "row4")]
    [InlineData("Down Down Down Down Up Up Up", "left")]
    // With the list scrolled to its end, Up from below it goes to the last row in sight, not to one scrolled away.
    [InlineData("End Shift+Tab Up Up", "row9")]
    public void Arrows_go_to_the_nearest_control_in_their_direction_through_the_list_before_they_leave_it(string keys, string expected)
    {
        using var screen = new Screen();
        foreach (var key in keys.Split(' '))
        {
            var shift = key.StartsWith("Shift+", StringComparison.Ordinal);
            // What is left after the optional "Shift+" must be the exact name of a Key member,
            // since Enum.Parse throws on anything else and a mistyped case fails instead of being
            // skipped.
            screen.Host.Press(Enum.Parse<Key>(shift ? key["Shift+".Length..] : key), shift: shift);
        }
        Assert.Equal(expected, screen.Navigation.Current!.Name);
        // For a row this also demands that the arrows scrolled it into the window; for controls
        // outside the list it holds trivially.
        Assert.True(screen.ShowsWhole(screen.Navigation.Current));
    }

    [Fact]
    public void A_field_the_ring_comes_to_takes_the_typing_and_Up_Down_and_Tab_lead_out_of_it()
    {
        using var screen = new Screen();
        screen.Host.Press(Key.Down);
        // This key goes to the scene's input directly, not through the host, with the space typed
        // straight after it. The Down takes the ring from "left" to the field, and the space must
        // not end up in the field as text.
        screen.Host.Scene.Input.Press(Key.Down);
        screen.Host.Type(" ");
        Assert.True(screen.Field.IsFocused);
        Assert.Equal("", screen.Field.Text);

        screen.Host.Type("ab");
        // Inside a focused field Left belongs to the caret: it steps back between a and b, so the
        // c lands there and gives "acb", while the ring stays on the field.
        screen.Host.Press(Key.Left);
        screen.Host.Type("c");
        Assert.Equal("acb", screen.Field.Text);
        Assert.Equal("field", screen.Navigation.Current!.Name);

        screen.Host.Press(Key.Down);
        Assert.False(screen.Field.IsFocused);
        Assert.Equal("row0", screen.Navigation.Current!.Name);
        // Up returns from row0 to the field, so that Tab is tried as a second way out. It leads to
        // row0 too, the next control in reading order.
        screen.Host.Press(Key.Up);
        screen.Host.Press(Key.Tab);
        Assert.False(screen.Field.IsFocused);
        Assert.Equal("row0", screen.Navigation.Current!.Name);

        // Escape leaves the field and the ring stays on it; Enter goes back into it.
        screen.Host.Press(Key.Up);
        screen.Host.Press(Key.Escape);
        Assert.False(screen.Field.IsFocused);
        Assert.Equal("field", screen.Navigation.Current!.Name);
        screen.Host.Press(Key.Enter);
        Assert.True(screen.Field.IsFocused);

        // A click into the field and a key from there start the ring from the field.
        screen.Host.ClickAt(new Vector2(5, 5));
        // The click on the empty corner first puts the ring away. The click into the field then
        // has to set the starting point by itself, so Tab goes on to row0 and does not start over
        // at "left".
        screen.Host.Click(screen.Field.GameObject);
        screen.Host.Press(Key.Tab);
        Assert.Equal("row0", screen.Navigation.Current!.Name);
    }

    [Fact]
    public void Enter_and_Space_press_what_the_ring_marks_only_while_it_shows_and_the_pointer_puts_it_away()
    {
        using var screen = new Screen();
        // No key has brought up the ring yet, so there is nothing for Enter or Space to press.
        screen.Host.Press(Key.Enter);
        screen.Host.Press(Key.Space);
        Assert.Empty(screen.Pressed);
        Assert.Null(screen.Ring.Target);

        screen.Host.Press(Key.Down);
        screen.Host.Press(Key.Enter);
        Assert.Same(screen.Navigation.Current, screen.Ring.Target);
        // Backwards from "left": bar2, bar1, bar0. One more step back, below, reaches the switch.
        screen.Press(Key.Tab, times: 3, shift: true);
        screen.Host.Press(Key.Space);
        Assert.Equal(["left", "bar0"], screen.Pressed);
        screen.Host.Press(Key.Tab, shift: true);
        screen.Host.Press(Key.Space);
        Assert.True(screen.Switch.IsOn);

        // The point (5, 5) lies outside all the controls, since the nearest one, "left", begins at
        // (40, 60). The click therefore presses nothing and only hides the ring.
        screen.Host.ClickAt(new Vector2(5, 5));
        Assert.False(screen.Navigation.Shown);
        Assert.Null(screen.Ring.Target);
        // Had Space still reached the switch, it would have turned it off again.
        screen.Host.Press(Key.Space);
        Assert.True(screen.Switch.IsOn);
        // The next key shows the ring again where it was.
        screen.Host.Press(Key.Right);
        Assert.Equal("switch", screen.Navigation.Current!.Name);
    }

    [Fact]
    public void The_page_keys_move_a_window_at_a_time_through_the_list_or_scroll_it()
    {
        using var screen = new Screen();
        // Without a row marked, the page keys scroll the list.
        screen.Host.Press(Key.Down);
        screen.Host.Press(Key.PageDown);
        // With "left" marked and no row, one PageDown scrolls by the full height of the window,
        // 480.
        Assert.Equal(Screen.ListHeight, screen.List.ScrollOffset.Y, 1);
        screen.Host.Press(Key.End);
        // The normalized position runs from 1 at the top of the list to 0 at its end.
        Assert.Equal(0, screen.List.NormalizedPosition, 3);
        screen.Host.Press(Key.Home);
        Assert.Equal(1, screen.List.NormalizedPosition, 3);
        // Scrolling by page keys leaves the mark alone.
        Assert.Equal("left", screen.Navigation.Current!.Name);

        var marked = new List<string>();
        // From "left" over the field to row0, so that from here on the page keys have a row to
        // move from.
        screen.Press(Key.Down, times: 2);
        foreach (var key in new[] { Key.PageDown, Key.PageDown, Key.PageDown, Key.PageDown, Key.PageUp, Key.Home, Key.End })
        {
            screen.Host.Press(key);
            marked.Add(screen.Navigation.Current!.Name);
            Assert.True(screen.ShowsWhole(screen.Navigation.Current));
        }
        // Three rows a window: 0 → 3 → 6 → 9, no further; back a window; the first and the last rows.
        Assert.Equal(["row3", "row6", "row9", "row9", "row6", "row0", "row9"], marked);
        // End must scroll to the very end. Bringing row9 just into sight would leave the 20 of
        // padding below it hidden, which is about 0.018 of the scrollable 1140 and enough to fail
        // here.
        Assert.Equal(0, screen.List.NormalizedPosition, 3);
    }

    [Fact]
    public void Nothing_behind_a_modal_overlay_is_led_to_and_the_ring_comes_back_when_it_goes()
    {
        using var screen = new Screen();
        screen.Press(Key.Down, times: 2);
        Assert.True(screen.Field.IsFocused);
        // Created without a parent, so it stands outside the "screens" object that carries the
        // navigation. Its sort order of 5 puts it over the screen and over the ring's layer, which
        // has 1.
        var popup = screen.Host.Scene.Create("popup");
        popup.SortOrder = 5;
        popup.Transform.Stretch();
        popup.AddComponent(new Image());
        popup.AddComponent(new Modal());
        screen.Host.Step();
        Assert.Null(screen.Ring.Target);

        // One key of each kind: arrows, Tab, paging, and the two that press. None may move the
        // mark, press a button or scroll the list behind the overlay.
        foreach (var key in new[] { Key.Down, Key.Right, Key.Tab, Key.PageDown, Key.End, Key.Enter, Key.Space })
        {
            screen.Host.Press(key);
        }
        Assert.False(screen.Field.IsFocused);
        // The ring has no target while the overlay is up, yet Current keeps the field. That is how
        // the ring can come back to it afterwards.
        Assert.Equal("field", screen.Navigation.Current!.Name);
        Assert.Empty(screen.Pressed);
        Assert.Equal(0, screen.List.ScrollOffset.Y);

        // The popup goes: the ring is back, and the field it marks takes the typing again.
        popup.SetActive(false);
        screen.Host.Step();
        Assert.Equal("field", screen.Ring.Target?.Name);
        Assert.True(screen.Field.IsFocused);
    }

    [Fact]
    public void A_popup_of_the_screens_with_one_button_takes_the_shown_ring_which_comes_back_when_it_closes()
    {
        using var screen = new Screen();
        screen.Press(Key.Down);
        Assert.Equal("left", screen.Ring.Target?.Name);
        // The parent of Root is the object that carries the navigation, so the controls of this
        // popup can be led to, unlike those of an overlay created at the top level.
        var popup = screen.Host.Scene.Create("popup", screen.Root.Parent);
        popup.Transform.Stretch();
        popup.AddComponent(new Image());
        popup.AddComponent(new Modal());
        var ok = Box(popup, "ok", 260, 600, 200, 80).AddComponent(new Button());
        // Pressing the button closes the popup it sits in, so Enter takes away the very control
        // the ring marks.
        ok.OnClick.AddListener(() => popup.SetActive(false));
        screen.Host.Step();

        Assert.Equal("ok", screen.Ring.Target?.Name);
        screen.Host.Press(Key.Enter);
        screen.Host.Step();
        Assert.False(popup.ActiveSelf);
        Assert.Equal("left", screen.Ring.Target?.Name);
    }

    [Fact]
    public void When_what_it_marks_goes_the_ring_finds_the_same_row_drawn_anew_the_field_a_dialog_focuses_or_where_it_was()
    {
        using var screen = new Screen();
        // Left, field, row0, row1, row2: five presses end on the third row.
        screen.Press(Key.Down, times: 5);
        Assert.Equal("row2", screen.Navigation.Current!.Name);

        // The list is drawn anew: the ring stays on the third row.
        screen.FillList("new");
        screen.Host.Step(2);
        Assert.Equal("new2", screen.Navigation.Current!.Name);

        // A dialog inside the screen focuses its field; closing it brings the ring back to the row.
        var dialog = screen.Host.Scene.Create("dialog", screen.Root);
        dialog.Transform.Stretch();
        dialog.AddComponent(new Image());
        dialog.AddComponent(new Modal());
        var dialogField = Box(dialog, "dialogField", 60, 600, 600, 80).AddComponent(new InputField());
        Box(dialog, "dialogButton", 60, 700, 600, 80).AddComponent(new Button());
        screen.Host.Step();
        // Focus is given by code, not by a key, and the ring has to follow it.
        dialogField.Focus();
        screen.Host.Step();
        Assert.Equal("dialogField", screen.Ring.Target?.Name);
        screen.Host.Press(Key.Tab);
        Assert.Equal("dialogButton", screen.Navigation.Current!.Name);
        // The dialog holds two controls, so the second Tab wraps to its field and does not leave
        // for the screen behind.
        screen.Host.Press(Key.Tab);
        Assert.Equal("dialogField", screen.Navigation.Current!.Name);

        dialog.SetActive(false);
        screen.Host.Step();
        Assert.Equal("new2", screen.Ring.Target?.Name);

        // Another screen in its place: the ring starts on its first control.
        screen.Root.SetActive(false);
        // Placed under the navigation's own object, beside the screen that was just switched off.
        var next = screen.Host.Scene.Create("next", screen.Navigation.GameObject);
        Box(next, "nextTop", 60, 100, 600, 80).AddComponent(new Button());
        // The ring last marked a row at y 640 to 780, which is nearer to this button than to
        // "nextTop". The expected "nextTop" therefore shows that a new screen starts at its first
        // control, not at the closest one.
        Box(next, "nextBottom", 60, 1000, 600, 80).AddComponent(new Button());
        screen.Host.Step(2);
        Assert.Equal("nextTop", screen.Ring.Target?.Name);
    }

    /// <summary>
    /// Both anchors and the pivot are zero, so x and y count from the parent's top left corner,
    /// with y growing downwards, and the size is taken as given.
    /// </summary>
    private static GameObject Box(GameObject parent, string name, float x, float y, float width, float height)
    {
        var obj = parent.Scene.Create(name, parent);
        obj.Transform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        obj.AddComponent(new Image());
        return obj;
    }

    private sealed class Screen : IDisposable
    {
        /// <summary>
        /// Three rows fit exactly: 20 of padding, three rows of 140 and two gaps of 20 make 480.
        /// The paging test relies on this, so change the height, RowHeight, spacing and padding
        /// together.
        /// </summary>
        public const float ListHeight = 480;
        private const float RowHeight = 140;

        public Screen()
        {
            Host = TestScene.Host();
            var scene = Host.Scene;
            var screens = scene.Create("screens");
            screens.Transform.Stretch();
            Root = scene.Create("screen", screens);
            Root.Transform.Stretch();
            // Built out of reading order, so that the order of building cannot stand in for it.
            for (var i = 2; i >= 0; i--)
            {
                Button(Box(Root, "bar" + i, i * 240, 1160, 240, 120));
            }
            Switch = Box(Root, "switch", 560, 830, 120, 60).AddComponent(new Toggle());
            Button(Box(Root, "right", 500, 60, 200, 80));
            List = ScrollView.Create(scene, "list", Root);
            List.GameObject.Transform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 300), new Vector2(720, ListHeight));
            // The layout places the rows, so the zero position that FillList gives them does not
            // count. The content grows to 1620: ten rows, nine gaps and the padding at both ends.
            List.Content.AddComponent(new VerticalLayout { Spacing = 20, Padding = new LayoutPadding(60, 20, 60, 20), ControlChildWidth = true, FitContentHeight = true });
            FillList("row");
            Field = Box(Root, "field", 60, 180, 600, 80).AddComponent(new InputField());
            Button(Box(Root, "left", 40, 60, 200, 80));
            // The ring is drawn on a layer of its own, above the screen and outside the object the
            // navigation searches.
            var layer = scene.Create("ring");
            layer.SortOrder = 1;
            layer.Transform.Stretch();
            Ring = layer.AddComponent(new FocusRing());
            // Sits on the parent of the screen, so that screens and popups added beside Root are
            // led through as well.
            Navigation = screens.AddComponent(new KeyboardNavigation { Ring = Ring });
            Host.Step(2);
        }

        public HeadlessHost Host { get; }

        public GameObject Root { get; }

        public InputField Field { get; }

        public ScrollView List { get; }

        public Toggle Switch { get; }

        public FocusRing Ring { get; }

        public KeyboardNavigation Navigation { get; }

        public List<string> Pressed { get; } = [];

        /// <summary>
        /// Replaces all ten rows. The prefix sets the names, which is how a test tells new rows
        /// from old ones.
        /// </summary>
        public void FillList(string prefix)
        {
            // Walks a copy, because destroying a row may change the collection of children during
            // the loop.
            foreach (var row in List.Content.Children.ToArray())
            {
                row.Destroy();
            }
            for (var i = 0; i < 10; i++)
            {
                Button(Box(List.Content, prefix + i, 0, 0, 600, RowHeight));
            }
        }

        /// <summary>
        /// Compares the row with the viewport in canvas coordinates, allowing half a unit for
        /// rounding. Unscrolled, row2 ends at 780, exactly where the window does, so a strict
        /// comparison could fail by a hair.
        /// </summary>
        public bool ShowsWhole(GameObject target)
        {
            if (target.Parent != List.Content)
            {
                return true;
            }
            var window = List.Viewport.Transform.CanvasRect;
            var rect = target.Transform.CanvasRect;
            return rect.Y >= window.Y - 0.5f && rect.Max.Y <= window.Max.Y + 0.5f;
        }

        public void Press(Key key, int times = 1, bool shift = false)
        {
            for (var i = 0; i < times; i++)
            {
                Host.Press(key, shift: shift);
            }
        }

        public void Dispose() => Host.Dispose();

        /// <summary>
        /// Records the name of the object at each click. Only controls made here show up in
        /// Pressed; the field and the switch are checked through their own state.
        /// </summary>
        private void Button(GameObject obj)
        {
            var button = obj.AddComponent(new Button());
            button.OnClick.AddListener(() => Pressed.Add(obj.Name));
        }
    }
}

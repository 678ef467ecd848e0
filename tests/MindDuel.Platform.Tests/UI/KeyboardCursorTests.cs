using System.Numerics;
using MindDuel.Platform.Input;
using MindDuel.Platform.UI;

namespace MindDuel.Platform.Tests.UI;

public class KeyboardCursorTests
{
    /// <summary>
    /// A grid of three columns and two rows, numbered 0 1 2 / 3 4 5. The first arrow key shows the ring on the first
    /// target; each later one moves it to the nearest target in its direction, and Enter presses what it marks.
    /// </summary>
    [Theory]
    [InlineData("Right", 0)]
    [InlineData("Right Right Right", 2)]
    [InlineData("Down Right Down", 4)]
    [InlineData("Down Down Right Right Right Up", 2)]
    [InlineData("Down Left", 0)]
    [InlineData("Down Down Right Right Left", 4)]
    public void Arrows_move_the_ring_to_the_nearest_target_in_their_direction_and_Enter_presses_it(string keys, int expected)
    {
        var (host, buttons, cursor, pressed) = Grid();
        using (host)
        {
            Assert.False(cursor.Shown);
            host.Press(Key.Enter);
            Assert.Empty(pressed);
            foreach (var key in keys.Split(' '))
            {
                host.Press(Enum.Parse<Key>(key));
            }
            host.Press(Key.Enter);
            Assert.Equal([expected], pressed);
            Assert.Same(buttons[expected].GameObject, cursor.Current);
        }
    }

    [Fact]
    public void An_arrow_does_not_jump_to_a_target_far_off_to_the_side()
    {
        var (host, buttons, cursor, _) = Grid();
        using (host)
        {
            // Left of the middle of the bottom row only one target is left, and that one lies far above it.
            buttons[0].GameObject.SetActive(false);
            buttons[3].GameObject.SetActive(false);
            buttons[1].GameObject.Transform.AnchoredPosition = new Vector2(-60, -600);
            host.Press(Key.Right);
            host.Press(Key.Down);
            Assert.Same(buttons[4].GameObject, cursor.Current);
            host.Press(Key.Left);
            Assert.Same(buttons[4].GameObject, cursor.Current);
        }
    }

    [Fact]
    public void Hidden_targets_are_skipped_and_a_press_of_the_pointer_puts_the_ring_away()
    {
        var (host, buttons, cursor, pressed) = Grid();
        using (host)
        {
            buttons[1].GameObject.SetActive(false);
            host.Press(Key.Right);
            host.Press(Key.Right);
            Assert.Same(buttons[2].GameObject, cursor.Current);

            // The marked target goes away: the next arrow brings the ring back on the nearest one left.
            buttons[2].GameObject.SetActive(false);
            host.Press(Key.Left);
            Assert.Same(buttons[5].GameObject, cursor.Current);

            host.ClickAt(new Vector2(5, 5));
            Assert.False(cursor.Shown);
            host.Press(Key.Space);
            Assert.Empty(pressed);
        }
    }

    private static (Hosting.HeadlessHost Host, Button[] Buttons, KeyboardCursor Cursor, List<int> Pressed) Grid()
    {
        var host = TestScene.Host();
        var board = host.Scene.Create("board");
        board.Transform.Stretch();
        var pressed = new List<int>();
        var buttons = new Button[6];
        for (var i = 0; i < buttons.Length; i++)
        {
            var obj = host.Scene.Create("b" + i, board);
            obj.Transform.SizeDelta = new Vector2(100, 100);
            obj.Transform.AnchoredPosition = new Vector2((i % 3 - 1) * 150, i / 3 * 150);
            obj.AddComponent(new Image());
            buttons[i] = obj.AddComponent(new Button());
            var index = i;
            buttons[i].OnClick.AddListener(() => pressed.Add(index));
        }
        var ring = host.Scene.Create("ring", board);
        ring.Transform.Stretch();
        var cursor = ring.AddComponent(new KeyboardCursor { Targets = () => buttons.Select(b => b.GameObject) });
        host.Step();
        return (host, buttons, cursor, pressed);
    }
}

/*
 * Tests the text field by typing, pressing keys and clicking through a headless host, then reading
 * its text, caret, events or recorded drawing. Most tests start from FocusedField, which
 * configures one field and clicks it, because keys go to the field that has the focus. The
 * clipboard is replaced by delegates on the scene's input, so nothing outside the test is read or
 * written. Geometry checks rely on the fixed glyph advance and on TextArea.
 */
using System.Numerics;
using MindDuel.Platform.Hosting;
using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Platform.Tests.UI;

public class InputFieldTests
{
    // The headless renderer advances every glyph by 0.55 of the font size: 17.6 at the default 32.
    private const float Advance = 32 * 0.55f;

    /// <summary>
    /// Each script is typed into a fresh, clicked field: plain words are typed, &lt;Key&gt; presses a key,
    /// &lt;C-Key&gt; with Control and &lt;S-Key&gt; with Shift. The expected text marks the caret with '|'.
    /// </summary>
    [Theory]
    [InlineData("abc", "abc|")]
    [InlineData("abc <Left> <Left> X", "aX|bc")]
    [InlineData("abc <Left> <Backspace>", "a|c")]
    [InlineData("abc <Home> <Backspace>", "|abc")]
    [InlineData("abc <Home> <Delete>", "|bc")]
    [InlineData("abc <End> <Delete>", "abc|")]
    [InlineData("abc <Home> <Right> Z", "aZ|bc")]
    [InlineData("<Left> <Backspace> <Delete> a", "a|")]
    [InlineData("abc <Home> <End> d", "abcd|")]
    [InlineData("abc <Right> <Right> d", "abcd|")]
    [InlineData("abc <C-A> x", "x|")]
    [InlineData("abc <C-A> <Backspace>", "|")]
    [InlineData("abc <C-A> <Left> 1", "1|abc")]
    [InlineData("abcd <Left> <S-Left> <S-Left> <Delete>", "a|d")]
    [InlineData("abcd <S-Home> <Right> e", "abcde|")]
    [InlineData("Íñigo bőrönd <Home> ¿", "¿|Íñigobőrönd")]
    public void Editing_keys_change_the_text_and_move_the_caret(string script, string expected)
    {
        var (host, field) = FocusedField();
        using (host)
        {
            Run(host, script);
            // Inserting the mark at CaretPosition lets one string check text and caret together:
            // "abc" with the caret at 1 gives "a|bc".
            Assert.Equal(expected, field.Text.Insert(field.CaretPosition, "|"));
        }
    }

    [Fact]
    public void Only_the_players_edits_raise_the_change_event_and_Enter_submits_the_text()
    {
        var (host, field) = FocusedField();
        using (host)
        {
            var changes = new List<string>();
            var submits = new List<string>();
            field.OnValueChanged.AddListener(changes.Add);
            field.OnSubmit.AddListener(submits.Add);

            // The two characters arrive in one call and raise one change event, "42". Left, End
            // and a Delete at the end of the text alter nothing, so they stay silent, and Enter
            // submits without a change event.
            host.Type("42");
            host.Press(Key.Left);
            host.Press(Key.End);
            host.Press(Key.Delete);
            host.Press(Key.Enter);
            // Setting the text from code raises no change event, and neither does a Backspace in
            // the field this leaves empty.
            field.Text = "";
            host.Press(Key.Backspace);
            host.Type("7");
            host.Press(Key.Enter);

            Assert.Equal(["42", "7"], changes);
            Assert.Equal(["42", "7"], submits);
            // Enter submits but does not end the editing, which is why "7" could be typed without
            // another click.
            Assert.True(field.IsFocused);
        }
    }

    /// <summary>
    /// Expected texts include the "xy" typed first. The digits-only field refuses those letters too
    /// and keeps 3, 4, 5 and 6 from the paste; with a limit of 5, "xy" leaves room for "abc". The
    /// first case drops a carriage return, a line feed, a tab and the Unicode line separator.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "ab\r\ncd\te\u2028f", "xyabcdef")]
    [InlineData(true, 0, "3 4\n5x-6", "3456")]
    [InlineData(false, 5, "abcdef", "xyabc")]
    public void Paste_drops_line_breaks_control_characters_and_what_the_field_refuses(bool digitsOnly, int limit, string clipboard, string expected)
    {
        var (host, field) = FocusedField(f =>
        {
            f.DigitsOnly = digitsOnly;
            f.CharacterLimit = limit;
        });
        using (host)
        {
            host.Scene.Input.ReadClipboard = () => clipboard;
            host.Type("xy");
            host.Press(Key.V, control: true);
            Assert.Equal(expected, field.Text);
        }
    }

    [Fact]
    public void A_digits_only_field_with_a_limit_refuses_letters_and_overflow_without_events()
    {
        var (host, field) = FocusedField(f =>
        {
            f.DigitsOnly = true;
            f.CharacterLimit = 3;
        });
        using (host)
        {
            var changes = 0;
            field.OnValueChanged.AddListener(_ => changes++);
            // "1a2" leaves "12" and raises one event; "b" is refused whole and raises none; "345"
            // has room for its 3 and raises the second.
            host.Type("1a2");
            host.Type("b");
            host.Type("345");
            Assert.Equal("123", field.Text);
            Assert.Equal(2, changes);

            // Text set from code is filtered as well, and refused characters do not use up the
            // limit: "98x76" loses the x and is then cut to "987", where cutting first would have
            // left "98".
            field.Text = "98x76";
            Assert.Equal("987", field.Text);
        }
    }

    [Fact]
    public void A_password_field_draws_dots_only_and_does_not_copy()
    {
        var (host, field) = FocusedField(f => f.Password = true);
        using (host)
        {
            var clipboard = new List<string>();
            host.Scene.Input.WriteClipboard = clipboard.Add;
            host.Type("secret");
            // Everything is selected first, so the empty clipboard comes from the password mode
            // and not from a missing selection. Cut must also leave the text in place.
            host.Press(Key.A, control: true);
            host.Press(Key.C, control: true);
            host.Press(Key.X, control: true);

            var drawn = RecordingRenderer.Record(host.Scene).Texts.Select(t => t.Text).ToList();
            // One dot stands for each of the six characters, and the recorded drawing holds no
            // other text.
            Assert.Equal(["••••••"], drawn);
            Assert.Equal("secret", field.Text);
            Assert.Empty(clipboard);
        }
    }

    [Fact]
    public void Copy_and_cut_put_the_selection_on_the_clipboard()
    {
        var (host, field) = FocusedField();
        using (host)
        {
            var clipboard = new List<string>();
            host.Scene.Input.WriteClipboard = clipboard.Add;
            host.Type("hello");
            // Nothing is selected yet, so this copy writes nothing and the clipboard list starts
            // with "lo".
            host.Press(Key.C, control: true);
            host.Press(Key.Left, shift: true);
            host.Press(Key.Left, shift: true);
            host.Press(Key.C, control: true);
            host.Press(Key.A, control: true);
            host.Press(Key.X, control: true);
            Assert.Equal(["lo", "hello"], clipboard);
            Assert.Equal("", field.Text);
        }
    }

    [Fact]
    public void Long_text_scrolls_so_the_caret_stays_inside_the_field_and_an_empty_field_shows_its_placeholder()
    {
        var (host, field) = FocusedField(f => f.Placeholder = "Name");
        using (host)
        {
            var area = TextArea(field);
            // The placeholder shows although the field has the focus; being empty is what counts.
            Assert.Equal(["Name"], RecordingRenderer.Record(host.Scene).Texts.Select(t => t.Text));

            // Forty glyphs of 17.6 make 704 units, wider than the 400-unit field, so the text has
            // to scroll.
            host.Type(new string('w', 40));
            var atEnd = RecordingRenderer.Record(host.Scene).Texts.Single();
            var right = atEnd.Position.X + 40 * Advance;
            // With the caret at the end, the right edge of the text must lie inside the area and
            // within one glyph of its border. A larger gap would mean it had scrolled too far.
            Assert.InRange(right, area.Max.X - Advance, area.Max.X);

            host.Press(Key.Home);
            Assert.Equal(area.X, RecordingRenderer.Record(host.Scene).Texts.Single().Position.X, 3);
        }
    }

    [Fact]
    public void A_click_puts_the_caret_at_the_nearest_character()
    {
        var (host, field) = FocusedField(f => f.Text = "abcdef");
        using (host)
        {
            // Focus is dropped first, so the click has to restore it as well as place the caret.
            host.Press(Key.Escape);
            Assert.False(field.IsFocused);
            var area = TextArea(field);
            // Caret stops lie 17.6 apart. A click at 38.2 is nearest to stop 2 at 35.2, and one at
            // 67.4 is nearest to stop 4 at 70.4 although it falls on the glyph before that stop.
            host.ClickAt(new Vector2(area.X + 2 * Advance + 3, area.Center.Y));
            Assert.True(field.IsFocused);
            Assert.Equal(2, field.CaretPosition);
            host.ClickAt(new Vector2(area.X + 4 * Advance - 3, area.Center.Y));
            Assert.Equal(4, field.CaretPosition);
        }
    }

    [Fact]
    public void A_field_that_is_not_interactable_takes_no_focus_and_no_input()
    {
        var (host, field) = FocusedField();
        using (host)
        {
            var ended = new List<string>();
            field.OnEndEdit.AddListener(ended.Add);
            host.Type("a");
            // Switching the field off takes the focus away at once, without a step, and ends the
            // edit with the text typed so far.
            field.Interactable = false;
            Assert.False(field.IsFocused);
            Assert.Equal(["a"], ended);

            host.Click(field.GameObject);
            host.Press(Key.Tab);
            host.Type("b");
            Assert.False(field.IsFocused);
            Assert.Equal("a", field.Text);
        }
    }

    [Fact]
    public void Tab_moves_the_focus_to_the_next_field_in_draw_order_and_wraps_and_Shift_Tab_goes_back()
    {
        using var host = TestScene.Host();
        var fields = new[] { "first", "second", "disabled", "third" }.Select((name, i) =>
        {
            var obj = host.Scene.Create(name);
            obj.Transform.SizeDelta = new Vector2(400, 80);
            // Fields 80 high placed 100 apart do not overlap, and they are drawn in the order they
            // are created.
            obj.Transform.AnchoredPosition = new Vector2(0, i * 100);
            return obj.AddComponent(new InputField { Interactable = name != "disabled" });
        }).ToArray();
        var (first, second, third) = (fields[0], fields[1], fields[3]);
        host.Step();

        var order = new List<InputField?>();
        // With nothing focused, the first Tab picks the first field. The next two reach the second
        // and, past the disabled one, the third; the fourth wraps round. Shift+Tab then wraps back
        // from first to third and goes on to second.
        foreach (var shift in new[] { false, false, false, false, true, true })
        {
            host.Press(Key.Tab, shift: shift);
            // SingleOrDefault throws if two fields claim the focus, so this also checks that there
            // is at most one.
            order.Add(fields.SingleOrDefault(f => f.IsFocused));
        }
        Assert.Equal([first, second, third, first, third, second], order);

        host.Type("x");
        Assert.Equal("x", second.Text);
        Assert.All(new[] { first, third }, f => Assert.Equal("", f.Text));
    }

    [Fact]
    public void A_copy_of_a_field_edits_its_own_text()
    {
        var (host, original) = FocusedField(f =>
        {
            f.Text = "12";
            f.DigitsOnly = true;
        });
        using (host)
        {
            var copy = host.Scene.Instantiate(original.GameObject, null).GetRequiredComponent<InputField>();
            // Moved by 200, the copy no longer overlaps the 80-high original, so the click can
            // reach it.
            copy.Transform.AnchoredPosition = new Vector2(0, 200);
            host.Step();
            host.Click(copy.GameObject);
            // The refused x shows that the copy took over the digits-only setting, and the 3 lands
            // after the copied "12".
            host.Type("3x");
            Assert.Equal("123", copy.Text);
            Assert.Equal("12", original.Text);
        }
    }

    /// <summary>
    /// Returns a field that already has the focus. The configure action runs before the first step
    /// and the click, so its settings are in force when focus arrives. The caller owns the host and
    /// must dispose of it.
    /// </summary>
    private static (HeadlessHost Host, InputField Field) FocusedField(Action<InputField>? configure = null)
    {
        var host = TestScene.Host();
        var obj = host.Scene.Create("field");
        obj.Transform.SizeDelta = new Vector2(400, 80);
        var field = obj.AddComponent(new InputField());
        configure?.Invoke(field);
        host.Step();
        host.Click(obj);
        Assert.True(field.IsFocused);
        return (host, field);
    }

    /// <summary>
    /// The part of the field where text is drawn: padding is taken off left and right, but not
    /// above or below.
    /// </summary>
    private static RectF TextArea(InputField field)
    {
        var rect = field.Transform.CanvasRect;
        return new RectF(rect.X + field.TextPadding, rect.Y, rect.Width - 2 * field.TextPadding, rect.Height);
    }

    /// <summary>
    /// Splits at spaces, so a script cannot type a space itself: "Íñigo bőrönd" becomes two Type
    /// calls and is expected back joined. For a key, "&lt;S-Left&gt;" is trimmed to "S-Left", the
    /// prefix sets shift, and "Left" is parsed as the key. A token carries at most one modifier,
    /// and an unknown key name makes Enum.Parse throw.
    /// </summary>
    private static void Run(HeadlessHost host, string script)
    {
        foreach (var token in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!token.StartsWith('<'))
            {
                host.Type(token);
                continue;
            }
            var name = token.Trim('<', '>');
            var control = name.StartsWith("C-", StringComparison.Ordinal);
            var shift = name.StartsWith("S-", StringComparison.Ordinal);
            host.Press(Enum.Parse<Key>(control || shift ? name[2..] : name), control, shift);
        }
    }
}

/*
 * Checks who gets the focus, the keys and the characters when modals, text fields and key handlers
 * share a scene. The tests build small scenes with Field and RecordingKeys, send input through the
 * host, and read what each handler heard and whether the field is focused. A change of visibility
 * is followed by a step before the focus is checked, because the focus moves to or from a modal
 * during the step.
 */
using System.Numerics;
using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Platform.Tests.UI;

public class ModalInputTests
{
    [Fact]
    public void Nothing_behind_a_shown_modal_takes_the_focus_keys_or_characters()
    {
        using var host = TestScene.Host();
        // Stands at the root of the scene, outside the screen that owns the overlay, so it must
        // hear nothing at all.
        var underneath = host.Scene.Create("underneath").AddComponent(new RecordingKeys());
        var screen = host.Scene.Create("screen");
        var field = Field(screen, "field", 0);
        var behind = screen.AddComponent(new RecordingKeys());
        var overlay = host.Scene.Create("overlay", screen);
        overlay.Transform.Stretch();
        overlay.AddComponent(new Image());
        overlay.AddComponent(new Modal());
        var onTop = overlay.AddComponent(new RecordingKeys());
        host.Step();

        // Three ways to focus the field, by Tab, from code and by a click, and all of them must
        // fail behind the overlay.
        host.Press(Key.Tab);
        field.Focus();
        host.Click(field.GameObject);
        Assert.False(field.IsFocused);

        host.Press(Key.Escape);
        host.Type("x");
        // The overlay's own keys come first; the screen it belongs to still hears what the overlay leaves. Tab is
        // offered to them before it moves the focus between fields.
        Assert.Equal(["Tab", "Escape", "x"], onTop.Heard);
        Assert.Equal(["Tab", "Escape", "x"], behind.Heard);
        Assert.Empty(underneath.Heard);

        overlay.SetActive(false);
        // With the overlay hidden, the same Tab that did nothing before now reaches the field.
        host.Press(Key.Tab);
        Assert.True(field.IsFocused);
    }

    [Fact]
    public void A_modal_shown_over_a_focused_field_takes_its_focus_and_the_first_taker_of_a_key_keeps_it()
    {
        using var host = TestScene.Host();
        var screen = host.Scene.Create("screen");
        var field = Field(screen, "field", 0);
        host.Step();
        host.Click(field.GameObject);
        Assert.True(field.IsFocused);

        var popup = host.Scene.Create("popup");
        popup.SortOrder = 5;
        popup.AddComponent(new Modal());
        var taker = popup.AddComponent(new RecordingKeys { Takes = true });
        var later = host.Scene.Create("later", popup).AddComponent(new RecordingKeys());
        var submits = new List<string>();
        // Enter in a focused field would submit it, so an empty list shows that the key went to
        // the popup instead.
        field.OnSubmit.AddListener(submits.Add);
        host.Step();
        Assert.False(field.IsFocused);

        host.Press(Key.Enter);
        Assert.Empty(submits);
        // The child is drawn after its parent, so it is asked first; the parent takes the key from there on.
        Assert.Equal(["Enter"], later.Heard);
        Assert.Equal(["Enter"], taker.Heard);
        // Now the child takes the key, so the parent is not asked and its list keeps the one Enter
        // from before.
        later.Takes = true;
        host.Press(Key.Enter);
        Assert.Equal(["Enter"], taker.Heard);
    }

    [Fact]
    public void The_field_a_modal_took_the_focus_from_gets_it_back_when_the_modal_goes_unless_it_went_too()
    {
        using var host = TestScene.Host();
        var screen = host.Scene.Create("screen");
        var field = Field(screen, "field", 0);
        var popup = host.Scene.Create("popup");
        popup.SortOrder = 5;
        popup.AddComponent(new Modal());
        popup.SetActive(false);
        host.Step();

        // The first pass leaves the field shown, and it gets the focus back. The second hides it
        // together with the popup, and it must stay unfocused even after it is shown again.
        foreach (var hideFieldToo in new[] { false, true })
        {
            host.Click(field.GameObject);
            popup.SetActive(true);
            host.Step();
            Assert.False(field.IsFocused);
            field.GameObject.SetActive(!hideFieldToo);
            popup.SetActive(false);
            // This step has to run while the field is still hidden. Showing the field before it
            // would make the second pass the same as the first.
            host.Step();
            field.GameObject.SetActive(true);
            host.Step();
            Assert.Equal(!hideFieldToo, field.IsFocused);
        }
    }

    [Fact]
    public void A_field_that_holds_its_focus_keeps_it_against_clicks_beside_it_and_passes_Escape_on()
    {
        using var host = TestScene.Host();
        var screen = host.Scene.Create("screen");
        var field = Field(screen, "field", 0);
        field.HoldsFocus = true;
        var card = host.Scene.Create("card", screen);
        card.Transform.SizeDelta = new Vector2(200, 100);
        card.Transform.AnchoredPosition = new Vector2(0, 300);
        card.AddComponent(new Image());
        var keys = screen.AddComponent(new RecordingKeys());
        host.Step();
        host.Click(field.GameObject);
        host.Type("12");

        // One click on another object and one on an empty spot; the "3" typed afterwards must
        // still land behind "12".
        host.Click(card);
        host.ClickAt(new Vector2(20, 20));
        host.Type("3");
        host.Press(Key.Escape);

        Assert.True(field.IsFocused);
        Assert.Equal("123", field.Text);
        // The digits are missing here because the field took them; Escape is passed on, and the
        // field stays focused.
        Assert.Equal(["Escape"], keys.Heard);
    }

    [Fact]
    public void A_key_that_focuses_a_field_is_not_typed_into_it()
    {
        using var host = TestScene.Host();
        var screen = host.Scene.Create("screen");
        var field = Field(screen, "field", 0);
        // The handler focuses the field while the key is still being handled, so the character
        // that follows the key finds a focused field.
        screen.AddComponent(new RecordingKeys { Takes = true, OnHeard = field.Focus });
        host.Step();

        host.Scene.Input.Press(Key.Space);
        host.Type(" ");
        Assert.True(field.IsFocused);
        Assert.Equal("", field.Text);
        // Just the character that came with the key is dropped; the next one is typed as usual.
        host.Type("a");
        Assert.Equal("a", field.Text);
    }

    [Fact]
    public void A_key_shortcut_presses_its_button_only_while_the_button_takes_clicks()
    {
        using var host = TestScene.Host();
        var obj = host.Scene.Create("button");
        obj.AddComponent(new Image());
        var button = obj.AddComponent(new Button());
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        obj.AddComponent(new KeyShortcut { Target = button, Keys = [Key.Enter, Key.Space] });
        host.Step();

        host.Press(Key.Enter);
        host.Press(Key.Space);
        host.Press(Key.Escape);
        button.Interactable = false;
        host.Press(Key.Enter);
        // Enter and Space give one click each. Escape is not among the keys, and the last Enter
        // meets a button that takes no clicks.
        Assert.Equal(2, clicks);
    }

    private static InputField Field(GameObject parent, string name, float y)
    {
        var obj = parent.Scene.Create(name, parent);
        obj.Transform.SizeDelta = new Vector2(400, 80);
        obj.Transform.AnchoredPosition = new Vector2(0, y);
        return obj.AddComponent(new InputField());
    }

    /// <summary>
    /// Writes down keys by name and characters as they are, in one list in the order they come, so
    /// the space key reads "Space" and its character " ". Takes is the answer to both: true stops
    /// the input here, false passes it to the next handler.
    /// </summary>
    private sealed class RecordingKeys : Behaviour, IKeyHandler
    {
        public List<string> Heard { get; } = [];

        public bool Takes { get; set; }

        /// <summary>
        /// Runs for keys and not for characters, before the answer is given.
        /// </summary>
        public Action? OnHeard { get; init; }

        public bool OnKey(Key key)
        {
            Heard.Add(key.ToString());
            OnHeard?.Invoke();
            return Takes;
        }

        public bool OnCharacter(char character)
        {
            Heard.Add(character.ToString());
            return Takes;
        }
    }
}

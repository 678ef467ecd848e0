/*
 * Creates the forms' input fields in one shared look, either bare or placed under a caption at a
 * given height in the parent.
 */
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>Themed text fields with a localized caption above them.</summary>
public static class Fields
{
    public const float Height = 84;

    public static InputField Labelled(GameObject parent, string name, string captionKey, float top, bool password = false)
    {
        Ui.Localized(parent, name + "Caption", captionKey, Theme.Small, Theme.InkSoft, Alignment.Left).Row(top, 40, 48);
        var field = Ui.Node(parent, name).AddComponent(Themed(password));
        // The caption takes 40 units and the field starts 4 below it. With top at 40 the field
        // runs from 84 to 168, so the next row must start after top + 128.
        field.Row(top + 44, Height, 40);
        return field;
    }

    public static InputField Themed(bool password = false) => new()
    {
        Password = password,
        FontSize = Theme.Body,
        TextColor = Theme.Ink,
        BackgroundColor = Theme.PanelSoft,
        OutlineColor = Theme.OnDarkSoft,
        FocusColor = Theme.Primary,
        CornerRadius = 20,
        CharacterLimit = 64,
    };
}

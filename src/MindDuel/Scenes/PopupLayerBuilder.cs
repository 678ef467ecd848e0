/*
 * Builds the information popup, the error popup and the loading overlay once, all hidden under one
 * root, so that showing one later only means activating its object. Build makes both popups
 * through MessagePopup, which differ in name, title key and accent, and the overlay through
 * LoadingOverlay. It returns the parts whose text or visibility changes at run time as a Layer,
 * which ServicesBuilder hands to the popup controller. Closing a popup deactivates it without
 * destroying it, so the same objects serve every message.
 */
using MindDuel.Frame;
using MindDuel.Frame.Effects;
using MindDuel.Frame.Language;
using MindDuel.Platform.Input;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>The information and error popups and the loading overlay, above everything else.</summary>
public static class PopupLayerBuilder
{
    /// <summary>The keys that press a popup's close or continue button.</summary>
    public static readonly Key[] ContinueKeys = [Key.Enter, Key.Space, Key.Escape];

    /// <summary>The built popups, for the popup service to show.</summary>
    public sealed record Layer(GameObject Root, GameObject Info, Label InfoMessage, DictionaryTextComponent InfoTitle,
        GameObject Error, Label ErrorMessage, GameObject Loading, SlowWaitCancel SlowWait);

    public static Layer Build(SceneGraph scene)
    {
        var root = scene.Create("Popups");
        root.SortOrder = Layers.Popups;
        root.Fill();
        var (info, infoMessage, infoTitle) = MessagePopup(root, "InfoPopup", PopupController.SuccessTitleKey, Theme.TealDeep);
        // The title label is dropped here because the error title keeps its one key, while the
        // information title is returned so that its key can change per message.
        var (error, errorMessage, _) = MessagePopup(root, "ErrorPopup", "ERROR_TITLE", Theme.CoralDeep);
        var loading = LoadingOverlay(root);
        // The localized label's own object carries the dictionary component, so the title is
        // reached through the label; a missing component fails here, during the build.
        return new Layer(root, info, infoMessage, infoTitle.GameObject.GetRequiredComponent<DictionaryTextComponent>(),
            error, errorMessage, loading, loading.GetRequiredComponent<SlowWaitCancel>());
    }

    private static (GameObject Popup, Label Message, Label Title) MessagePopup(GameObject parent, string name, string titleKey, Color accent)
    {
        var popup = Ui.Node(parent, name).Fill().Hidden();
        // The dimmed backdrop swallows clicks so nothing behind the popup reacts.
        popup.AddComponent(new Image { Color = Theme.Overlay });
        var card = Ui.Card(popup, "Card").At(Alignment.Center, 0, 0, 600, 440);
        var title = Ui.Localized(card.GameObject, "Title", titleKey, Theme.Heading, accent);
        title.Row(40, 60, 40);
        var message = Ui.Text(card.GameObject, "Message", "", Theme.Body, Theme.Ink).Row(120, 170, 40);
        var close = Ui.Button(card.GameObject, "Close", "OK", ButtonStyle.Primary, () => popup.SetActive(false));
        close.At(Alignment.Bottom, 0, -36, 280, Theme.ButtonHeight);
        popup.AddComponent(new Modal());
        // The keys act through the close button, so a key press and a click take the same path and
        // hide the popup.
        popup.AddComponent(new KeyShortcut { Target = close, Keys = ContinueKeys });
        return (popup, message, title);
    }

    private static GameObject LoadingOverlay(GameObject parent)
    {
        var overlay = Ui.Node(parent, "Loading").Fill().Hidden();
        overlay.AddComponent(new Image { Color = Theme.Overlay });
        overlay.AddComponent(new Modal());
        var spinner = Ui.Node(overlay, "Spinner").At(Alignment.Center, 0, -30, 120, 120);
        spinner.AddComponent(new SpinnerGraphic { Color = Theme.Sunny, RaycastTarget = false });
        spinner.AddComponent(new RotateLogic { speed = new(0, 0, 6) });
        Ui.Localized(overlay, "Caption", "LOADING", Theme.Body, Theme.OnDark).At(Alignment.Center, 0, 90, 500, 60);
        // Caption and button share this node so that SlowWaitCancel can hide and reveal them with
        // one switch.
        var slow = Ui.Node(overlay, "Slow").At(Alignment.Center, 0, 230, 560, 200);
        Ui.Localized(slow, "Hint", "LOADING_SLOW", Theme.Small, Theme.OnDarkSoft).At(Alignment.Top, 0, 0, 560, 50);
        var cancel = Ui.Button(slow, "Cancel", "LOADING_CANCEL", ButtonStyle.Secondary).At(Alignment.Top, 0, 70, 280, Theme.ButtonHeight);
        // Sits on the overlay, not on the group it hides: each showing of the overlay enables it,
        // which hides the group and restarts the count, and the count runs on while the group is
        // hidden. With the default of 4 seconds, a wait of 3 seconds never shows the button.
        overlay.AddComponent(new SlowWaitCancel { Group = slow, Cancel = cancel });
        // Escape presses it once it shows; a hidden button takes no key.
        overlay.AddComponent(new KeyShortcut { Target = cancel, Keys = [Key.Escape] });
        return overlay;
    }
}

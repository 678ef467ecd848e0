using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games;

/// <summary>
/// The frame every mini-game screen shares: an opaque full-screen root on the mini-game layer, a top bar with the
/// leave button, the game's title and one counter pill, and the start overlay with the rules and a start button.
/// </summary>
public static class MiniGameScreen
{
    /// <summary>Opaque and a ray-cast target, so nothing behind the game reacts while it runs.</summary>
    public static GameObject Root(SceneGraph scene, string name)
    {
        var root = scene.Create(name).Fill();
        root.SortOrder = Layers.MiniGame;
        root.AddComponent(new Image { Color = Theme.Background });
        return root;
    }

    /// <summary>The top bar; gives the label of its counter pill (lives, points...).</summary>
    public static Label TopBar(GameObject root, string titleKey, Action leave, Pill pill)
    {
        var bar = Ui.Panel(root, "TopBar", Theme.BackgroundDeep, 0);
        bar.Transform.Place(new(0, 0), new(1, 0), new(0.5f, 0), new(0, 0), new(0, MenuScreenBuilder.TopBarHeight));
        Ui.Button(bar.GameObject, "Leave", "GAME_LEAVE", ButtonStyle.Ghost, leave, Theme.Small).At(Anchor.Left, 24, 0, 170, 80);
        Ui.Localized(bar.GameObject, "Title", titleKey, Theme.Heading, Theme.OnDark).At(Anchor.Center, 0, 0, 300, 70);
        var panel = Ui.Panel(bar.GameObject, pill.Name, pill.Color, 30, raycast: false).At(Anchor.Right, -24, 0, 170, 64);
        Ui.Localized(panel.GameObject, pill.Name + "Caption", pill.CaptionKey, 18, Theme.OnDark, TextAlign.Top).Fill(10, 4, 10, 30);
        return Ui.Text(panel.GameObject, pill.ValueName, pill.Initial, Theme.Body, Theme.OnDark).Fill(10, 22, 10, 2);
    }

    /// <summary>The rules and a start button over the game; the overlay hides itself and then starts the game.</summary>
    public static (GameObject Overlay, Button Start) StartOverlay(GameObject root, string titleKey, string howKey, Action start, bool opaque = false)
    {
        var overlay = Ui.Node(root, "StartOverlay").Fill(0, MenuScreenBuilder.TopBarHeight, 0, 0);
        overlay.AddComponent(new Image { Color = opaque ? Theme.Background : Theme.Overlay });
        var card = Ui.Card(overlay, "Card").At(Anchor.Center, 0, -60, 620, 640);
        Ui.Localized(card.GameObject, "Title", titleKey, Theme.Title, Theme.Primary).Row(40, 80, 40);
        Ui.Localized(card.GameObject, "HowTo", howKey, Theme.Body, Theme.Ink).Row(140, 320, 44);
        var button = Ui.Button(card.GameObject, "Start", "GAME_START", ButtonStyle.Primary, () =>
        {
            overlay.SetActive(false);
            start();
        }).At(Anchor.Bottom, 0, -44, 360, Theme.ButtonHeight);
        return (overlay, button);
    }

    /// <summary>The counter in the top bar: its object name, caption key, colour, the name of its value label and its first text.</summary>
    public readonly record struct Pill(string Name, string CaptionKey, Color Color, string ValueName, string Initial);
}

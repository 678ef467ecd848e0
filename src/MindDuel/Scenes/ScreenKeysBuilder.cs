using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>
/// The keyboard's way through every screen outside the mini-games: one navigation over all the screens, and its ring
/// on a layer of its own above them. A running mini-game, a popup or a dialog is modal, so the navigation then leads
/// only through what lies on top.
/// </summary>
public static class ScreenKeysBuilder
{
    /// <param name="overlays">The popup layers over the screens, whose buttons the ring marks while they show.</param>
    public static KeyboardNavigation Build(GameObject screens, MenuTabs tabs, params GameObject[] overlays)
    {
        var layer = screens.Scene.Create("FocusRing").Fill();
        layer.SortOrder = Layers.FocusRing;
        var ring = layer.AddComponent(new FocusRing { Color = Theme.Sunny, HaloColor = Theme.BackgroundDeep });
        var navigation = screens.AddComponent(new KeyboardNavigation { Ring = ring, Overlays = overlays });
        tabs.Navigation = navigation;
        navigation.Home = tabs.SelectedTab;
        return navigation;
    }
}

/*
 * Builds the hidden menu and returns its parts as a MenuRefs. Build makes the top bar, then one
 * loop creates a page, a tab button and a marker for each entry of TabKeys and registers the three
 * with MenuTabs, which does the switching. Pages start hidden; MenuTabs selects the first when it
 * starts, unless one was selected before.
 */
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>
/// The menu: a top bar with the player's name and score, one page per part of the game and a tab bar
/// to move between them. The pages' contents come from the screens that own them.
/// </summary>
public static class MenuScreenBuilder
{
    /// <summary>
    /// The order is a contract: an entry's position is its page index, its MenuTabs index and its
    /// constant in MenuRefs. TAB_LEADERBOARD at 2, for example, becomes pages[2] and
    /// LeaderboardTab.
    /// </summary>
    private static readonly string[] TabKeys = ["TAB_MATCHES", "TAB_CHALLENGES", "TAB_LEADERBOARD", "TAB_TASKS", "TAB_SETTINGS"];

    public static MenuRefs Build(GameObject parent)
    {
        var menu = Ui.Node(parent, "Menu").Fill().Hidden();
        var (name, score) = TopBar(menu);
        var body = Ui.Node(menu, "Pages").Fill(0, Layout.TopBarHeight, 0, Layout.TabBarHeight);
        var tabs = menu.AddComponent(new MenuTabs());
        var pages = new GameObject[TabKeys.Length];
        var bar = Ui.Panel(menu, "TabBar", Theme.BackgroundDeep, 0);
        // Anchored and pivoted on the parent's bottom edge, stretching across its full width.
        bar.Transform.Place(new(0, 1), new(1, 1), new(0.5f, 1), new(0, 0), new(0, Layout.TabBarHeight));
        // Tabs share the canvas equally: a width of 1000 would give five tabs of 200, the fourth
        // starting at 600.
        var width = parent.Scene.CanvasSize.X / TabKeys.Length;
        for (var i = 0; i < TabKeys.Length; i++)
        {
            pages[i] = Ui.Node(body, "Page" + i).Fill().Hidden();
            // The listener needs its own copy. Capturing i would make each tab select 5, the value
            // after the loop, which matches no page and hides them all.
            var index = i;
            var tab = Ui.Plain(bar.GameObject, "Tab" + i, ButtonStyle.Ghost);
            tab.GetComponent<Image>()!.Color = Theme.BackgroundDeep;
            tab.At(Alignment.TopLeft, i * width, 0, width, Layout.TabBarHeight);
            Ui.Localized(tab.GameObject, "Caption", TabKeys[i], Theme.Small - 4, Theme.OnDark).Fill(6, 20, 6, 20);
            var marker = Ui.Panel(tab.GameObject, "Marker", Theme.Sunny, 4, raycast: false).At(Alignment.Top, 0, 8, width - 40, 8);
            tab.OnClick.AddListener(() => tabs.Select(index));
            tabs.Add(pages[i], marker, tab);
        }
        return new MenuRefs(menu, tabs, pages[0], pages[1], pages[2], pages[3], pages[4], name, score);
    }

    private static (Label Name, Label Score) TopBar(GameObject menu)
    {
        var bar = Ui.TopBar(menu);
        Ui.Picture(bar.GameObject, "Logo", menu.Scene.Services.Resources.LoadTexture("Pictures/logo")).At(Alignment.Left, Layout.BarInset, 0, 96, 96);
        Ui.Localized(bar.GameObject, "AppName", "APP_NAME", Theme.Heading, Theme.OnDark, Alignment.Left).At(Alignment.Left, 136, -18, 300, 56);
        var name = Ui.Text(bar.GameObject, "PlayerName", "", Theme.Small, Theme.OnDarkSoft, Alignment.Left).At(Alignment.Left, 138, 28, 330, 40);
        var score = Ui.CounterPill(bar.GameObject, new("Score", "SCORE", Theme.Sunny, "PlayerScore", "0"));
        return (name, score);
    }
}

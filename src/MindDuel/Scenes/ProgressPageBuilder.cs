/*
 * Builds the progress screen hidden, hands its changeable parts to a ProgressPage component, and
 * connects the buttons and keys to it. The arrows call the page's Move with -1 or 1, and the page
 * works on the labels, chart and empty state it was given here. Opener and Back are the two ways
 * across between menu and screen: the first hides the menu and opens the page for a game, the
 * second hides the screen and brings the menu back on its challenges tab.
 */
using MindDuel.Flow;
using MindDuel.Online;
using MindDuel.Online.History;
using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>
/// The progress screen, opened from the challenges page: the game's name between arrows to the other games, a card
/// with the chart of the latest plays (or the empty state), three figures under it, and a way back. The Left and Right
/// keys press the arrows and Escape presses Back.
/// </summary>
public static class ProgressPageBuilder
{
    public const string ScreenName = "ProgressScreen";

    private const float StatWidth = 200;

    public static ProgressPage Build(GameWorld world, IReadOnlyList<IMiniGameTemplate> games, UserController users, HistoryRecorder history)
    {
        var screen = Ui.Node(world.Screens, ScreenName).Fill().Hidden();
        Ui.Localized(screen, "Title", "PROGRESS_TITLE", Theme.Title, Theme.OnDark).At(Alignment.Top, 0, 50, Layout.ContentWidth, 84);

        // Needs at least one game, since an empty list throws at the index. The first game's title
        // is only the starting text; the page gets the dictionary component below to change it.
        var gameTitle = Ui.Localized(screen, "GameName", games[0].TitleKey, Theme.Heading, Theme.Sunny).At(Alignment.Top, 0, 170, 420, 80);
        var previous = Arrow(screen, "Previous", "‹", -280);
        var next = Arrow(screen, "Next", "›", 280);

        var card = Ui.Card(screen, "ChartCard").At(Alignment.Top, 0, 290, Layout.ContentWidth, 560).GameObject;
        Ui.Localized(card, "Caption", "PROGRESS_CHART_CAPTION", Theme.Small, Theme.InkSoft, Alignment.Left).Row(24, 44, 32);
        // The top inset of 84 clears the caption, which ends at 24 + 44 = 68, and leaves a gap of
        // 16.
        var chart = Ui.Node(card, "Chart").Fill(24, 84, 36, 24).AddComponent(new LineChart
        {
            LineColor = Theme.Primary,
            MarkColor = Theme.Coral,
            AxisColor = Theme.InkSoft,
            GridColor = Theme.OnDarkSoft with { A = 0.45f },
            LabelColor = Theme.InkSoft,
            FontSize = 22,
            LineWidth = 5,
            PointRadius = 6,
        });
        // Takes the same area of the card as the chart, so the two are meant to alternate; the
        // page receives both objects to switch between them.
        var empty = Ui.Node(card, "Empty").Fill(40, 84, 40, 40);
        var emptyText = Ui.Localized(empty, "Text", "PROGRESS_EMPTY", Theme.Body, Theme.InkSoft).Fill();

        // The offset is one card width plus a gap of 20, so the cards are centred at -220, 0 and
        // 220 and span -320 to -120, -100 to 100 and 120 to 320.
        var plays = Stat(screen, "Plays", "PROGRESS_PLAYS", -(StatWidth + 20));
        var best = Stat(screen, "Best", "PROGRESS_BEST", 0);
        var change = Stat(screen, "Change", "PROGRESS_CHANGE", StatWidth + 20);

        var back = Ui.Button(screen, "Back", "PROGRESS_BACK", ButtonStyle.Ghost).At(Alignment.Bottom, 0, -60, 360, Theme.ButtonHeight);

        // The games are copied as pairs of type and title key in the order of the given list, so
        // that order is the one the arrows' steps refer to.
        var page = screen.AddComponent(new ProgressPage
        {
            users = users,
            history = history,
            language = world.Shell.Language,
            popups = world.Shell.Popups,
            games = [.. games.Select(g => (g.Entry.type, g.TitleKey))],
            gameTitle = gameTitle.GameObject.GetRequiredComponent<Frame.Language.DictionaryTextComponent>(),
            chart = chart,
            emptyState = empty,
            emptyText = emptyText.GameObject.GetRequiredComponent<Frame.Language.DictionaryTextComponent>(),
            playsValue = plays,
            bestValue = best,
            changeValue = change,
            risingColor = Theme.Teal,
            fallingColor = Theme.Coral,
            steadyColor = Theme.Primary,
        });
        // The listeners come after the page is created because they capture it; the arrows had to
        // exist earlier only as layout.
        previous.OnClick.AddListener(() => page.Move(-1));
        next.OnClick.AddListener(() => page.Move(1));
        back.OnClick.AddListener(() => Back(world, screen));
        // Left and Right turn the pages of games, wherever the keyboard's ring is; Escape goes back.
        screen.AddComponent(new KeyShortcut { Target = previous, Keys = [Key.Left] });
        screen.AddComponent(new KeyShortcut { Target = next, Keys = [Key.Right] });
        screen.AddComponent(new KeyShortcut { Target = back, Keys = [Key.Escape] });
        return page;
    }

    /// <summary>Opens the screen for a game from the menu's challenges page.</summary>
    public static Action<GameController.GameTypeEnum> Opener(GameWorld world, ProgressPage page) => kind =>
    {
        // The menu goes first, so that it does not stay active beneath the progress screen; Back
        // reverses this.
        world.Menu.Menu.SetActive(false);
        page.Open(kind);
    };

    private static void Back(GameWorld world, GameObject screen)
    {
        screen.SetActive(false);
        world.Menu.Menu.SetActive(true);
        // Selected explicitly so that the player lands on the tab the screen was opened from,
        // whichever tab was chosen before.
        world.Menu.Tabs.Select(MenuRefs.ChallengesTab);
    }

    private static Button Arrow(GameObject screen, string name, string glyph, float x)
    {
        var button = Ui.Plain(screen, name, ButtonStyle.Ghost).At(Alignment.Top, x, 170, 80, 80);
        // The insets of -6 at the top and 6 at the bottom lift the glyph by 6 without resizing its
        // box: on the button of height 80 it runs from -6 to 74.
        Ui.Text(button.GameObject, "Glyph", glyph, Theme.Title, Theme.OnDark).Fill(0, -6, 0, 6);
        return button;
    }

    /// <summary>
    /// Returns only the value label, because the caption follows its dictionary key; the dash
    /// stands until the page writes a figure.
    /// </summary>
    private static Label Stat(GameObject screen, string name, string captionKey, float x)
    {
        var card = Ui.Card(screen, name).At(Alignment.Top, x, 880, StatWidth, 170).GameObject;
        var value = Ui.Text(card, "Value", "–", Theme.Heading + 4, Theme.Primary).Row(22, 70, 12);
        Ui.Localized(card, "Caption", captionKey, 22, Theme.InkSoft).Row(98, 56, 12);
        return value;
    }
}

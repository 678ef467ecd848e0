using MindDuel.Flow;
using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>
/// The game choice of a new turn: one tile per mini-game in a grid of three columns, and a way back (also Escape).
/// The grid scrolls once the games outgrow the screen.
/// </summary>
public static class GameSelectorBuilder
{
    private const int Columns = 3;
    private const float TileWidth = 200;
    private const float TileHeight = 250;
    private const float Gap = 20;
    private const float GridTop = 260;
    private const float BackBottom = 60;

    /// <summary>Builds the screen: a tile per game, which picks it, and a way back to <paramref name="matchSelector"/>.</summary>
    public static GameObject Build(GameObject screens, IReadOnlyList<IMiniGameTemplate> games, Action<int> pick, GameObject matchSelector)
    {
        var screen = Ui.Node(screens, "GameSelector").Fill().Hidden();
        Ui.Localized(screen, "Title", "GAME_SELECTOR_TITLE", Theme.Title, Theme.OnDark).At(Alignment.Top, 0, 90, Layout.ContentWidth, 80);
        Ui.Localized(screen, "Hint", "GAME_SELECTOR_HINT", Theme.Small, Theme.OnDarkSoft).At(Alignment.Top, 0, 176, Layout.ContentWidth, 50);
        var grid = ScrollView.Create(screen.Scene, "GameGrid", screen);
        grid.GameObject.Fill(0, GridTop, 0, BackBottom + Theme.ButtonHeight + Gap);
        grid.WheelStep = TileHeight + Gap;
        var rows = (games.Count + Columns - 1) / Columns;
        grid.Content.Transform.Size = grid.Content.Transform.Size with { Y = rows * (TileHeight + Gap) };
        for (var i = 0; i < games.Count; i++)
        {
            var game = games[i];
            var (x, y) = TilePosition(i, games.Count);
            var kind = (int)game.Entry.type;
            var tile = Ui.Plain(grid.Content, "Game" + kind, ButtonStyle.Secondary).At(Alignment.Top, x, y, TileWidth, TileHeight);
            tile.OnClick.AddListener(() => pick(kind));
            Ui.Localized(tile.GameObject, "Name", game.TitleKey, Theme.Body, Theme.Primary).Row(30, 60, 12);
            Ui.Localized(tile.GameObject, "Description", game.DescriptionKey, 22, Theme.InkSoft).Row(100, 130, 14);
        }
        var back = Ui.Button(screen, "Back", "FLOW_BACK", ButtonStyle.Ghost, () =>
        {
            screen.SetActive(false);
            matchSelector.SetActive(true);
        }).At(Alignment.Bottom, 0, -BackBottom, 360, Theme.ButtonHeight);
        screen.AddComponent(new KeyShortcut { Target = back, Keys = [Key.Escape] });
        return screen;
    }

    // Rows fill from the top; a row that is not full is centred, so each new kind slots in beside the others.
    private static (float X, float Y) TilePosition(int index, int count)
    {
        var row = index / Columns;
        var inRow = Math.Min(Columns, count - row * Columns);
        var column = index % Columns;
        var x = (column - (inRow - 1) / 2f) * (TileWidth + Gap);
        return (x, row * (TileHeight + Gap));
    }
}

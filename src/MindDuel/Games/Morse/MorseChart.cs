using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games.Morse;

/// <summary>
/// The Morse alphabet under the answer: one cell per letter of the code table, of which it shows, in columns, only
/// the letters of the word list being played (the plain alphabet and the accented letters that list uses).
/// </summary>
public sealed class MorseChart : Behaviour
{
    public const int Columns = 4;
    public const float RowHeight = 44;
    public const float ColumnWidth = 156;
    // Room between a code and the next column's letter, so that no code seems to run on into it.
    private const float CodeWidth = 92;
    private const float Top = 58;
    private const float Bottom = 14;

    public required Image panel;
    public readonly Dictionary<char, GameObject> cells = [];

    /// <summary>Builds the panel with a cell for every letter of the table, all hidden until <see cref="Show"/>.</summary>
    public static MorseChart Build(GameObject root, Morse.MorseData[] table, float top)
    {
        var panel = Ui.Panel(root, "Alphabet", Theme.BackgroundDeep, Theme.Radius, raycast: false).At(Alignment.Top, 0, top, 660, Top);
        Ui.Localized(panel.GameObject, "Caption", "MORSE_CHART", Theme.Small, Theme.OnDarkSoft).Row(12, 40, 20);
        var chart = panel.GameObject.AddComponent(new MorseChart { panel = panel });
        foreach (var entry in table)
        {
            var cell = Ui.Node(panel.GameObject, "Code" + entry.character).Hidden();
            Ui.Text(cell, "Letter", entry.character.ToString(), Theme.Body, Theme.Sunny, Alignment.Left).At(Alignment.TopLeft, 0, 0, 36, RowHeight);
            var signals = Ui.Node(cell, "Code").At(Alignment.TopLeft, 38, 0, CodeWidth, RowHeight).AddComponent(new MorseSignals { Code = entry.value });
            signals.Color = Theme.OnDark;
            chart.cells[entry.character] = cell;
        }
        return chart;
    }

    /// <summary>The letters of the words: A to Z and whatever other letters of the table they use, in table order.</summary>
    public static IEnumerable<char> LettersOf(IEnumerable<char> table, IReadOnlyList<string> words) =>
        table.Where(letter => char.IsAsciiLetterUpper(letter) || words.Any(word => word.Contains(letter)));

    public void Show(IReadOnlyList<string> words)
    {
        var shown = LettersOf(cells.Keys, words).ToArray();
        var rows = (shown.Length + Columns - 1) / Columns;
        foreach (var cell in cells.Values)
        {
            cell.SetActive(false);
        }
        for (var i = 0; i < shown.Length; i++)
        {
            cells[shown[i]].At(Alignment.TopLeft, 24 + i / rows * ColumnWidth, Top + i % rows * RowHeight, ColumnWidth, RowHeight).SetActive(true);
        }
        var size = panel.Transform.Size;
        panel.Transform.Size = size with { Y = Top + rows * RowHeight + Bottom };
    }
}

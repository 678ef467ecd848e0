using System.Globalization;
using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Online.Access;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Online.History;

/// <summary>
/// The progress page of one game at a time: reads the signed-in player's history of it (with the plays not stored
/// yet) and shows the chart of the latest plays with the best marked, the count of plays and the change of the
/// average. The arrow buttons move to the other games.
/// </summary>
public sealed class ProgressPage : Behaviour
{
    public IReadOnlyList<(GameController.GameTypeEnum Kind, string TitleKey)> games = [];
    public required UserController users;
    public required HistoryRecorder history;
    public required LanguageSystem language;
    public required PopupController popups;
    public required DictionaryTextComponent gameTitle;
    public required LineChart chart;
    public required GameObject emptyState;
    public required DictionaryTextComponent emptyText;
    public required Label playsValue;
    public required Label bestValue;
    public required Label changeValue;
    public Color risingColor;
    public Color fallingColor;
    public Color steadyColor;

    private int selected;
    private int loadNumber;

    public GameController.GameTypeEnum Shown => games[selected].Kind;

    /// <summary>The summary on show, null while loading or after a failed load.</summary>
    public ProgressSummary? Summary { get; private set; }

    private DatabaseAccess Database => Scene.Services.Get<DatabaseAccess>();

    /// <summary>Shows the page for one game and loads its history.</summary>
    public void Open(GameController.GameTypeEnum kind)
    {
        selected = Math.Max(0, games.ToList().FindIndex(g => g.Kind == kind));
        GameObject.SetActive(true);
        Load();
    }

    /// <summary>Moves to the previous (-1) or next (+1) game, round the list.</summary>
    public void Move(int step)
    {
        selected = (selected + step + games.Count) % games.Count;
        Load();
    }

    private void Load()
    {
        SetKey(gameTitle, games[selected].TitleKey);
        Summary = null;
        Show(ProgressSummary.Of([]), "PROGRESS_LOADING");
        if (users.CurrentUser is not { } user)
        {
            return;
        }
        var name = user.Name;
        var kind = Shown;
        var load = ++loadNumber;
        var path = HistoryRecorder.PathOf(name, kind) + ".json";
        Database.ReadText(path, body =>
        {
            if (load != loadNumber)
            {
                return;
            }
            if (HistoryDocument.Parse(body) is not { } stored)
            {
                DebugLog.Error("Unusable answer for " + path + ": not a play history");
                Failed();
                return;
            }
            var unsent = history.UnsentOf(name, kind);
            var points = stored.Concat(unsent).DistinctBy(e => e.Key).OrderBy(e => e.Key, StringComparer.Ordinal)
                .Select(e => e.Entry.points).ToArray();
            Summary = ProgressSummary.Of(points);
            Show(Summary, "PROGRESS_EMPTY");
        }, failure =>
        {
            if (load == loadNumber)
            {
                DebugLog.Error(failure.Message);
                Failed();
            }
        });
    }

    private void Failed()
    {
        Show(ProgressSummary.Of([]), "PROGRESS_UNAVAILABLE");
        popups.Error("CONNECTION_ERROR");
    }

    private void Show(ProgressSummary summary, string emptyKey)
    {
        emptyState.SetActive(summary.IsEmpty);
        SetKey(emptyText, emptyKey);
        chart.GameObject.SetActive(!summary.IsEmpty);
        chart.Values = [.. summary.Points.Select(p => (float)p)];
        chart.FirstX = summary.FirstPlay;
        chart.MarkedIndex = summary.IsEmpty ? null : summary.BestIndex;
        var best = summary.IsEmpty ? "–" : Number(summary.Points[summary.BestIndex]);
        chart.MarkCaption = language.GetValueByKey("PROGRESS_BEST") + " " + best;
        playsValue.Text = summary.Plays >= HistoryRecorder.MaxEntriesPerGame ? Number(summary.Plays) + "+" : Number(summary.Plays);
        bestValue.Text = best;
        changeValue.Text = summary.ChangePercent is { } change ? ProgressSummary.FormatChange(change) : "–";
        changeValue.Color = summary.ChangePercent switch
        {
            > 0 => risingColor,
            < 0 => fallingColor,
            _ => steadyColor,
        };
    }

    // The component keeps the key for later language changes; the text changes at once, also before its first frame.
    private void SetKey(DictionaryTextComponent text, string key)
    {
        text.Key = key;
        text.GameObject.GetRequiredComponent<Label>().Text = language.GetValueByKey(key);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}

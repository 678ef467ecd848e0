using System.Globalization;
using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Online.Access;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Resources;
using MindDuel.Platform.Scene;

namespace MindDuel.Online;

/// <summary>
/// Reads and writes the players' leaderboard entries (they hold the authoritative player score) and draws the
/// ranked list: the first place in its own look, the current user's row in its own colour and pulsing, and an extra
/// row with the current user's score when they are not among the drawn places or have no score yet.
/// </summary>
public sealed partial class LeaderboardController : SingletonBase<LeaderboardController>
{
    /// <summary>The words in the own row's badge when the player is beyond the drawn places ({0}: how many).</summary>
    public const string BelowPlacesKey = "LEADERBOARD_BELOW_PLACES";

    // Two short lines of words in the round badge a number fills.
    private const float BelowPlacesFontSize = 18;

    private readonly List<LeaderboardData> leaderBoardList = [];
    public required Template LeaderboardItemTemplate;
    public required Template LeaderboardItemTemplateOther;
    public required GameObject ScrollContent;
    /// <summary>The face colour of the current user's rows, unlike every other row's.</summary>
    public Color ownRowColor = Color.White;
    public required Transform contentTransform;
    public required PopupController popups;
    public required LanguageSystem language;
    public required UserController users;
    public required Pending.Outbox outbox;
    public int MaxLeaderBoardPlayerNumber = 20;
    private readonly List<GameObject> leaderboardItems = [];

    /// <summary>Pauses between the attempts of a score write that failed.</summary>
    public RetryBackoff scoreRetry = new(1, 60, 8);

    private LeaderboardEntryWriter? entryWriter;
    private LeaderboardReader? reader;

    private DatabaseAccess Database => Scene.Services.Get<DatabaseAccess>();

    private LeaderboardReader Reader => reader ??= new LeaderboardReader(Database, Scene.MainThread);

    private LeaderboardEntryWriter EntryWriter => entryWriter ??= new LeaderboardEntryWriter(this, outbox, () => scoreRetry);

    /// <summary>The rows drawn now.</summary>
    public IReadOnlyList<GameObject> Rows => leaderboardItems;

    /// <summary>
    /// Reads the player's own entry and passes its score (0 without an entry) to <paramref name="sendScore"/>: the one
    /// entry, not the whole collection, which gives the same score at a fraction of the cost.
    /// </summary>
    public void LoadMyScore(string user, Action<int> sendScore, Action<DatabaseFailure>? onFailure = null) =>
        Database.ReadRecord<LeaderboardData>("Leaderboard/" + user + ".json", entry => sendScore(entry.PlayerScore), failure =>
        {
            if (failure.IsNoDocument)
            {
                sendScore(0);
                return;
            }
            DebugLog.Error(failure.Message);
            onFailure?.Invoke(failure);
        });

    /// <summary>
    /// Reads the places the page draws into the list, best first (see <see cref="LeaderboardReader"/>: a query of
    /// those places where the database answers queries, else the whole collection, parsed off the frame thread).
    /// A failed or unreadable answer leaves an error log line and skips <paramref name="OnEnd"/>.
    /// </summary>
    public void GetAllFromDatabase(Action? OnEnd, Action<DatabaseFailure>? onFailure = null)
    {
        Reader.ReadTop(MaxLeaderBoardPlayerNumber, places =>
        {
            leaderBoardList.Clear();
            leaderBoardList.AddRange(places);
            OnEnd?.Invoke();
        }, failure =>
        {
            DebugLog.Error(failure.Message);
            onFailure?.Invoke(failure);
        });
    }

    /// <summary>Reads the leaderboard and draws it, under the loading overlay; a failed read lets the player try again.</summary>
    public void RefreshDatabase()
    {
        popups.ShowLoading();
        GetAllFromDatabase(Draw, _ => popups.ConnectionLost());
    }

    /// <summary>Writes the entry, then reads and redraws the leaderboard if its page is shown.</summary>
    public void SendScore(string _playerName, int _playerScore, Action? OnEnd) =>
        EntryWriter.Send(_playerName, _playerScore, () =>
        {
            RefreshIfShown();
            OnEnd?.Invoke();
        });

    /// <summary>Writes the entry without redrawing; a failed write is sent again until it succeeds (bounded).</summary>
    public void SendScoreWithoutRefresh(string _playerName, int _playerScore, Action? OnEnd) =>
        EntryWriter.Send(_playerName, _playerScore, OnEnd);

    /// <summary>One write of an entry, then a redraw of the leaderboard if its page is shown; no retry.</summary>
    public void PutToDatabase(LeaderboardData user, Action? OnEnd) =>
        PutToDatabaseWithoutRefresh(user, () =>
        {
            RefreshIfShown();
            OnEnd?.Invoke();
        });

    /// <summary>One write of an entry; no retry.</summary>
    public void PutToDatabaseWithoutRefresh(LeaderboardData user, Action? OnEnd) =>
        Database.WriteRecord("Leaderboard/" + user.PlayerName + ".json", user, () => OnEnd?.Invoke(), failure => DebugLog.Error(failure.Message));

    /// <summary>
    /// Credits the waiting points the friends left in the player's match documents, one point per update, each taking
    /// its waiting point in the same update (see <see cref="ScoreCredits"/>), in order; then redraws the leaderboard.
    /// Increments, not totals: whatever else landed on the entry meanwhile stays. A failed update is logged, not
    /// repeated, and ends the run: <paramref name="onEnd"/> gets how many points landed.
    /// </summary>
    public void CreditWaitingPoints(string player, IReadOnlyList<string> friends, Func<string> newKey, Action<int> onEnd)
    {
        void Send(int landed)
        {
            if (landed == friends.Count)
            {
                RefreshIfShown();
                onEnd(landed);
                return;
            }
            Database.Patch(".json", ScoreCredits.WaitingPoint(player, friends[landed], newKey()), () => Send(landed + 1), failure =>
            {
                DebugLog.Error(failure.Message);
                if (landed > 0)
                {
                    RefreshIfShown();
                }
                onEnd(landed);
            });
        }
        Send(0);
    }

    /// <summary>The newest score of the player whose entry write has not succeeded yet, or null when none is waiting.</summary>
    public int? UnsentScore(string player) => EntryWriter.Unsent(player);

    /// <summary>Logs the player's stored score.</summary>
    public void GetFromDatabase(string userName) =>
        Database.ReadRecord<LeaderboardData>("Leaderboard/" + userName + ".json",
            entry => DebugLog.Info(entry.PlayerScore.ToString(CultureInfo.InvariantCulture)),
            failure => DebugLog.Error(failure.Message));

    /// <summary>Adds the entries of a "Leaderboard/.json" answer to the list; false when the answer ended in the middle of a value.</summary>
    public bool ResolveJSON(string json) => LeaderboardCollectionParser.Parse(json, leaderBoardList);

    /// <summary>Orders the list by descending score; equal scores keep their order.</summary>
    public static void Sort(List<LeaderboardData> array)
    {
        var sorted = array.OrderByDescending(e => e.PlayerScore).ToArray();
        array.Clear();
        array.AddRange(sorted);
    }

    /// <summary>Destroys the drawn rows (the leaderboard page does this whenever it is hidden).</summary>
    public void DestroyRows()
    {
        foreach (var row in leaderboardItems)
        {
            row.Destroy();
        }
        leaderboardItems.Clear();
    }

    /// <summary>
    /// A hidden page is read again when it is shown, so a write only redraws a page in view: a score change never
    /// reads the leaderboard for nobody to see.
    /// </summary>
    private void RefreshIfShown()
    {
        if (ScrollContent is { ActiveInHierarchy: true })
        {
            RefreshDatabase();
        }
    }

    /// <summary>
    /// Draws the places read, which come sorted. The content is as tall as the rows drawn: spacing for each drawn
    /// place, not for every player (which made a page of 100,000 players millions of pixels of empty scrolling).
    /// </summary>
    private void Draw()
    {
        DestroyRows();
        var me = users.CurrentUser;
        var found = false;
        var height = 0f;
        var count = leaderBoardList.Count;
        for (var k = 0; k < count && k < MaxLeaderBoardPlayerNumber; k++)
        {
            var entry = leaderBoardList[k];
            var item = AddRow(k == 0 ? LeaderboardItemTemplate : LeaderboardItemTemplateOther);
            if (k > 0)
            {
                item.Rank.Text = Decimal(k + 1);
            }
            item.Name.Text = Flow.NameFit.Cut(entry.PlayerName);
            item.Score.Text = Decimal(entry.PlayerScore);
            if (me is not null && entry.PlayerName == me.Name)
            {
                Mark(item);
                found = true;
            }
            height += item.Transform.Height;
        }
        if (me is not null && (me.Score == 0 || !found))
        {
            var extra = AddRow(LeaderboardItemTemplateOther);
            if (count < MaxLeaderBoardPlayerNumber)
            {
                extra.Rank.Text = Decimal(count + 1);
            }
            else
            {
                // The real place would take reading every entry above it: the badge says in words where the player stands.
                extra.Rank.Text = string.Format(CultureInfo.InvariantCulture, language.GetValueByKey(BelowPlacesKey), Decimal(MaxLeaderBoardPlayerNumber));
                extra.Rank.FontSize = BelowPlacesFontSize;
            }
            extra.Name.Text = Flow.NameFit.Cut(me.Name);
            extra.Score.Text = Decimal(me.Score);
            Mark(extra);
            height += extra.Transform.Height;
        }
        popups.HideLoading();
        contentTransform.SizeDelta = contentTransform.SizeDelta with { Y = height + 30 * count + 40 };
    }

    private LeaderboardItem AddRow(Template template)
    {
        var row = Scene.Instantiate(template, ScrollContent);
        leaderboardItems.Add(row);
        return row.GetRequiredComponent<LeaderboardItem>();
    }

    private void Mark(LeaderboardItem item)
    {
        item.GameObject.GetRequiredComponent<Frame.Effects.ScalingLogic>().Enabled = true;
        item.Background.Color = ownRowColor;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}

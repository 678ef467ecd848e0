using System.Globalization;
using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Online;
using MindDuel.Online.Live;
using MindDuel.Online.Pending;
using MindDuel.Online.Records;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Flow;

public partial class GameController
{
    /// <summary>Space above, between and below the rows of the match list.</summary>
    public const float RowSpacing = 30;

    /// <summary>How often the shown rows' ages are brought up to date ("just now" becomes "1 min ago").</summary>
    public const float AgeRefreshSeconds = 30;

    /// <summary>The dictionary key of each mini-game's name, by game type value.</summary>
    public readonly Dictionary<int, string> gameNameKeys = [];

    /// <summary>Shown on the matches page while the player has no friends yet.</summary>
    public GameObject? emptyListHint;

    private SentReminders Reminded => reminded ??= new SentReminders(Scene.Services.Get<Platform.Storage.SettingsStore>());
    private SentReminders? reminded;
    private float sinceAgeRefresh;

    /// <summary>Loads the current user's matches again and redraws the list when they are in.</summary>
    public void RefreshMatchList()
    {
        if (UserController.Instance?.CurrentUser is not { } user)
        {
            return;
        }
        PopupController.Instance?.ShowLoading();
        // The list is redrawn by the load's own event (OnMatchesLoaded), which also serves the load of a login.
        UserController.Instance.LoadMatches(user.Name, () => PopupController.Instance?.HideLoading());
    }

    /// <summary>
    /// How many missing rows are built in one frame: a screenful (about five rows show), so the rows in view are there
    /// at once, and few enough that a long list (200 friends) is built over the next frames instead of freezing one.
    /// </summary>
    public const int RowsBuiltPerFrame = 6;

    /// <summary>
    /// Shows the current user's match list: one row per friend in the list's order, then the add-friend row. The rows
    /// already built are filled again where they stand, so nothing moves and the list keeps its scroll position; only
    /// the surplus rows are destroyed, and the missing ones are built, <see cref="RowsBuiltPerFrame"/> a frame. The
    /// list's height is its full height at once; the add-friend row shows once every row is there.
    /// </summary>
    public void RefreshUI()
    {
        var list = CurrentMatches;
        if (matches.Count == 0)
        {
            matches.Add(BuildAddFriendRow());
        }
        var rows = matches.Count - 1;
        for (var i = list.Count; i < rows; i++)
        {
            matches[i].Destroy();
        }
        if (rows > list.Count)
        {
            matches.RemoveRange(list.Count, rows - list.Count);
        }
        for (var i = 0; i < matches.Count - 1; i++)
        {
            Fill(matches[i].GetRequiredComponent<MatchItem>(), list[i]);
        }
        BuildMissingRows(list);
        var n = list.Count;
        var rowsHeight = (n > 0 ? n * matches[0].Transform.Height : 0) + matches[^1].Transform.Height;
        contentTransform.Size = contentTransform.Size with { Y = rowsHeight + (RowSpacing * n + RowSpacing) + RowSpacing };
        emptyListHint?.SetActive(n == 0);
        RefreshHighScoreTexts();
        sinceAgeRefresh = 0;
    }

    private List<UserController.MatchData> CurrentMatches => UserController.Instance?.CurrentUser?.matchList ?? [];

    // A frame's share of the rows the list still lacks, each filled at once, before the add-friend row.
    private void BuildMissingRows(List<UserController.MatchData> list)
    {
        var addFriend = matches[^1];
        using (Scene.Batch())
        {
            for (var built = 0; built < RowsBuiltPerFrame && matches.Count - 1 < list.Count; built++)
            {
                var row = Scene.Instantiate(matchTemplate, contentTransform.GameObject);
                var item = row.GetRequiredComponent<MatchItem>();
                Bind(item);
                Fill(item, list[matches.Count - 1]);
                matches.Insert(matches.Count - 1, row);
            }
        }
        addFriend.SetAsLastSibling();
        addFriend.SetActive(matches.Count - 1 == list.Count);
    }

    private GameObject BuildAddFriendRow()
    {
        var row = Scene.Instantiate(addFriendTemplate, contentTransform.GameObject);
        row.GetComponentInChildren<Button>()!.OnClick.AddListener(() =>
        {
            addFriendUI.SetActive(true);
            matchSelector.SetActive(false);
        });
        return row;
    }

    protected override void Update()
    {
        if (!contentTransform.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (matches.Count > 0 && matches.Count - 1 < CurrentMatches.Count)
        {
            BuildMissingRows(CurrentMatches);
        }
        sinceAgeRefresh += Scene.Clock.UnscaledDeltaTime;
        if (sinceAgeRefresh >= AgeRefreshSeconds)
        {
            RefreshUI();
        }
    }

    // Once per row: the listeners act on the match the row shows at the moment of the click.
    private void Bind(MatchItem item)
    {
        item.InviteButton.OnClick.AddListener(() =>
        {
            selectedPlayer = item.match!.userName;
            seenGame = UserController.Snapshot(item.match);
            matchSelector.SetActive(false);
            gameSelector.SetActive(true);
            gameFinished = false;
        });
        item.AcceptButton.OnClick.AddListener(() =>
        {
            var match = item.match!;
            selectedPlayer = match.userName;
            seenGame = UserController.Snapshot(match);
            currentGameTypeID = match.gameTypeID;
            matchSelector.SetActive(false);
            gameSelector.SetActive(false);
            gameFinished = true;
            currentGame = match;
            currentGameMode = GameMode.MULTIPLAYER;
            StartGame();
        });
        item.NudgeButton.OnClick.AddListener(() => Remind(item));
        item.RemoveButton.OnClick.AddListener(() => OnRemoveAsked.Invoke(item.match!.userName));
        foreach (var mark in new[] { item.winObject, item.failObject, item.drawObject, item.waitingText })
        {
            mark.GetRequiredComponent<Button>().OnClick.AddListener(OnGameModeHelp.Invoke);
        }
    }

    /// <summary>
    /// The turn against the friend the result popup shows has moved on (it was not taken, or the friend has answered
    /// it): the popup would tell an old story, so it closes.
    /// </summary>
    public void CloseTurnResult(string friend)
    {
        if (selectedPlayer == friend && acceptScoreUI.ActiveSelf)
        {
            acceptScoreUI.SetActive(false);
        }
    }

    private void Fill(MatchItem item, UserController.MatchData match)
    {
        item.match = match;
        item.BeginFill();
        ShowMatch(item, match);
        item.EndFill();
    }

    // "3 – 1 – 2" (won, drawn, lost), or a dash before the first settled game.
    private static string RecordWords(GameRecord? record) =>
        record is null ? "—" : record.won + " – " + record.drawn + " – " + record.lost;

    private void ShowMatch(MatchItem item, UserController.MatchData match)
    {
        var users = UserController.Instance!;
        var language = LanguageSystem.Instance!;
        var friend = match.userName;
        item.playerName.Text = NameFit.Cut(friend);
        var played = match.myScore >= 1 || match.otherScore >= 1;
        item.detailText.Text = played ? Detail(match, language) : language.GetValueByKey("MATCH_NO_GAME");
        if (played)
        {
            var (sign, color) = GameBadges.Of(match.gameTypeID);
            item.gameBadgeText.Text = sign;
            item.gameBadge.Color = color;
            item.Show(item.gameBadge.GameObject);
        }
        item.recordText.Text = Words.Format(language.GetValueByKey("MATCH_RECORD"), RecordWords(FriendRecords.Instance?.Of(friend)));
        if (FriendRemovals.Instance?.RemovedMe(friend) == true)
        {
            // The friend ended the friendship: no turn can be played, only the row removed.
            item.removedText.Text = Words.Format(language.GetValueByKey("FRIEND_REMOVED_YOU"), NameFit.Cut(friend));
            item.Show(item.removedText.GameObject);
            item.ShowStatus("", urgent: false);
            return;
        }
        if (FriendAccounts.Instance?.IsDeleted(friend) == true)
        {
            // No turn can be played against an account that is gone.
            item.Show(item.deletedText);
            item.ShowStatus("", urgent: false);
            return;
        }
        var complete = match.myScore >= 1 && match.otherScore >= 1;
        var sending = Outbox.Instance?.StateOf(UserController.MatchLane(users.CurrentUser!.Name, friend)) ?? OutboxState.Idle;
        if (sending != OutboxState.Idle)
        {
            // No other turn for this friend until the last one has landed.
            item.sendingText.Text = language.GetValueByKey(sending == OutboxState.Sending ? "MATCH_SENDING" : "MATCH_NOT_SENT");
            item.Show(item.sendingObject);
            // An answer being sent ends the game: nobody is waited for, and its mark tells how it went.
            item.ShowStatus(complete ? "" : Words.Format(language.GetValueByKey("MATCH_STATUS_WAITING"), NameFit.Cut(friend)), urgent: false);
        }
        else if (played && !mapList.Any(map => (int)map.type == match.gameTypeID))
        {
            // A newer version's game: it cannot be answered here, but a new game can be started over it.
            item.detailText.Text = language.GetValueByKey("MATCH_UNKNOWN_GAME");
            item.Show(item.InviteButton.GameObject);
            item.ShowStatus(Words.Format(language.GetValueByKey("MATCH_STATUS_UNKNOWN_GAME"), NameFit.Cut(friend)), urgent: false);
            return;
        }
        else if (complete || !played)
        {
            item.Show(item.InviteButton.GameObject);
            item.ShowStatus(language.GetValueByKey(played ? "MATCH_STATUS_AGAIN" : "MATCH_STATUS_NEW"), urgent: false);
        }
        else if (match.myScore == 0)
        {
            item.Show(item.AcceptButton.GameObject);
            var nudged = IsNudged(friend);
            item.ShowStatus(nudged ? Words.Format(language.GetValueByKey("MATCH_STATUS_NUDGED"), NameFit.Cut(friend)) : Words.Format(language.GetValueByKey("MATCH_STATUS_YOUR_TURN"), NameFit.Cut(friend)), urgent: true);
        }
        else
        {
            ShowWaiting(item, match, language);
        }
        if (complete)
        {
            item.Show(match.myScore > match.otherScore ? item.winObject : match.otherScore > match.myScore ? item.failObject : item.drawObject);
        }
    }

    /// <summary>"Binary · 5 – 3 · 2 h ago": the scores the player may know (not the friend's before the player has played).</summary>
    private string Detail(UserController.MatchData match, LanguageSystem language)
    {
        var parts = new List<string> { gameNameKeys.TryGetValue(match.gameTypeID, out var key) ? language.GetValueByKey(key) : "?" };
        if (match.myScore >= 1)
        {
            parts.Add(Points(match.myScore) + " – " + (match.otherScore >= 1 ? Points(match.otherScore) : "?"));
        }
        if (MatchWatch.Instance?.LastTurnAt(match.userName) is { } at)
        {
            parts.Add(TurnAge.Text(Now() - at, language));
        }
        return string.Join(" · ", parts);
    }

    // The player has played and waits: after a week without an answer the friend can be reminded, once per game.
    private void ShowWaiting(MatchItem item, UserController.MatchData match, LanguageSystem language)
    {
        var friend = match.userName;
        var waited = MatchWatch.Instance?.LastTurnAt(friend) is { } at ? Now() - at : TimeSpan.Zero;
        var stale = waited > MatchWatch.StaleAfter;
        if (Reminded.Contains(UserController.Instance!.CurrentUser!.Name, friend, match.myScore, match.gameTypeID))
        {
            item.Show(item.waitingText);
            item.ShowStatus(Words.Format(language.GetValueByKey("MATCH_STATUS_REMINDED"), NameFit.Cut(friend)), urgent: false);
        }
        else if (stale)
        {
            item.Show(item.NudgeButton.GameObject);
            item.ShowStatus(Words.Format(language.GetValueByKey("MATCH_STATUS_STALE"), NameFit.Cut(friend), ((int)waited.TotalDays).ToString(CultureInfo.InvariantCulture)), urgent: true);
        }
        else
        {
            item.Show(item.waitingText);
            item.ShowStatus(Words.Format(language.GetValueByKey("MATCH_STATUS_WAITING"), NameFit.Cut(friend)), urgent: false);
        }
    }

    private void Remind(MatchItem item)
    {
        var match = item.match!;
        UserController.Instance!.Nudge(match.userName);
        Reminded.Add(UserController.Instance!.CurrentUser!.Name, match.userName, match.myScore, match.gameTypeID);
        OnReminderSent.Invoke(match.userName);
        Fill(item, match);
    }

    /// <summary>The friend has reminded the player since the last turn.</summary>
    private static bool IsNudged(string friend) =>
        MatchWatch.Instance is { } watch && watch.NudgedAt(friend) is { } nudged && (watch.LastTurnAt(friend) is not { } turn || nudged > turn);

    private DateTimeOffset Now() => Scene.Services.Get<TimeProvider>().GetUtcNow();

    private static string Points(int stored) => (stored - 1).ToString(CultureInfo.InvariantCulture);
}

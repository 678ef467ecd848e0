using System.Globalization;
using System.Numerics;
using MindDuel.Frame.Language;
using MindDuel.Online;
using MindDuel.Online.Matches;
using MindDuel.Online.Records;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Flow;

public partial class GameController
{
    /// <summary>Space above, between and below the rows of the match list.</summary>
    public const float RowSpacing = 30;

    /// <summary>Space left and right of the match list's rows.</summary>
    public const float RowSideMargin = 40;

    /// <summary>How often the shown rows' ages are brought up to date ("just now" becomes "1 min ago").</summary>
    public const float AgeRefreshSeconds = 30;

    /// <summary>The dictionary key of each mini-game's name, by game type value.</summary>
    public readonly Dictionary<int, string> gameNameKeys = [];

    /// <summary>Shown on the matches page while the player has no friends yet.</summary>
    public GameObject? emptyListHint;

    /// <summary>The add-friend row, below the last match row.</summary>
    public GameObject? addFriendRow;

    private MatchRowSources? rowSources;

    /// <summary>What the rows are drawn from; the wiring hands it in once every part of it exists.</summary>
    public MatchRowSources RowSources
    {
        get => rowSources ?? throw new InvalidOperationException("The match list is drawn before the wiring handed it its row sources.");
        set => rowSources = value;
    }

    private SentReminders Reminded => reminded ??= new SentReminders(Scene.Services.Get<Platform.Storage.SettingsStore>());
    private SentReminders? reminded;
    private float sinceAgeRefresh;
    private Action? redrawIfShown;

    // The match each row object shows (-1: none): row object k shows the matches whose index leaves k over by the
    // number of row objects, so a row keeps its match (and the keyboard ring on it) while the list scrolls.
    private readonly List<int> shownIndex = [];
    private ScrollView? listView;
    // A row's height is known once the first row object exists; until then only the space above the list counts.
    private MatchRowWindow window = new(0, RowSpacing);
    private int shownCount = -1;
    private (int First, int Count) shownWindow = (0, 0);

    /// <summary>Raised when the player asks for the list to be read again (the page's refresh button).</summary>
    public readonly ActionEvent OnRefreshAsked = new();

    /// <summary>
    /// The player's refresh: loads the current user's matches again and redraws the list when they are in, and
    /// everything else the rows tell is looked up again.
    /// </summary>
    public void RefreshMatchList()
    {
        OnRefreshAsked.Invoke();
        LoadMatchList();
    }

    /// <summary>
    /// Raised when the matches tab opens on matches that come live by stream: what the rows show besides them and no
    /// stream brings is read again.
    /// </summary>
    public readonly ActionEvent OnLiveListOpened = new();

    /// <summary>
    /// The matches tab opened: the page draws the matches it has. Where they and the score come live by stream they
    /// are not read again; else they are loaded.
    /// </summary>
    public void OpenMatchList()
    {
        if (RowSources.Watch.IsStreaming)
        {
            OnLiveListOpened.Invoke();
            return;
        }
        LoadMatchList();
    }

    private void LoadMatchList()
    {
        var popups = RowSources.Popups;
        if (users.CurrentUser is not { } user)
        {
            return;
        }
        popups.ShowLoading();
        // The list is redrawn by the load's own event (OnMatchesLoaded), which also serves the load of a login.
        users.LoadMatches(user.Name, popups.HideLoading);
    }

    /// <summary>
    /// Shows the current user's match list: one row per friend in the list's order, then the add-friend row. Only the
    /// rows in sight (and one on each side) exist: a screenful of row objects, filled again from the matches at the
    /// scroll offset whenever the list scrolls or its matches change, so a list of a thousand friends costs a frame
    /// what a list of ten does. The list's height is its full height and it keeps its scroll position.
    /// </summary>
    public void RefreshUI()
    {
        var n = CurrentMatches.Count;
        EnsureListParts();
        AddRowObjects();
        var rowsHeight = n * window.Step + addFriendRow!.Transform.Height;
        contentTransform.Size = contentTransform.Size with { Y = RowSpacing + rowsHeight + RowSpacing };
        PlaceRow(addFriendRow, window.TopOf(n), addFriendRow.Transform.Height);
        emptyListHint?.SetActive(n == 0);
        // The matches behind the same places may have changed.
        ForgetFills();
        ShowWindow();
        RefreshHighScoreTexts();
        sinceAgeRefresh = 0;
    }

    /// <summary>Draws the row of one friend's match again where it is in sight; the rest of the list stays as drawn.</summary>
    public void RefreshRow(string friend)
    {
        var list = CurrentMatches;
        for (var k = 0; k < shownIndex.Count; k++)
        {
            if (shownIndex[k] is var index and >= 0 && index < list.Count && list[index].userName == friend)
            {
                Fill(matches[k].GetRequiredComponent<MatchItem>(), list[index]);
            }
        }
    }

    private List<UserController.MatchData> CurrentMatches => users.CurrentUser?.matchList ?? [];

    // The list's scroll view and the add-friend row, on the first drawing.
    private void EnsureListParts()
    {
        if (listView is null)
        {
            listView = contentTransform.GameObject.Parent!.Parent!.GetRequiredComponent<ScrollView>();
            listView.Scrolled += ShowWindow;
        }
        addFriendRow ??= BuildAddFriendRow();
    }

    // The row objects the list needs: those a screenful holds, and no more than it has matches (more once the list or
    // the view has grown); true when some were added.
    private bool AddRowObjects()
    {
        var rows = CurrentMatches.Count;
        var viewHeight = listView!.Viewport.Transform.Height;
        // The first row object tells a row's height, and so how many a screenful holds.
        int Needed() => Math.Min(rows, matches.Count == 0 ? 1 : window.MostRows(viewHeight));
        if (matches.Count >= Needed())
        {
            return false;
        }
        using (Scene.Batch())
        {
            while (matches.Count < Needed())
            {
                var row = Scene.Instantiate(matchTemplate, contentTransform.GameObject);
                row.SetActive(false);
                Bind(row.GetRequiredComponent<MatchItem>());
                matches.Add(row);
                shownIndex.Add(-1);
                window = new MatchRowWindow(matches[0].Transform.SizeDelta.Y + RowSpacing, RowSpacing);
            }
        }
        addFriendRow!.SetAsLastSibling();
        return true;
    }

    private void ForgetFills()
    {
        for (var k = 0; k < shownIndex.Count; k++)
        {
            shownIndex[k] = -1;
        }
        shownCount = -1;
    }

    /// <summary>
    /// Fills the row objects with the matches at the scroll offset: a row whose match is the same keeps its fill, the
    /// others are filled for the match they now show, and row objects beyond the list hide.
    /// </summary>
    private void ShowWindow()
    {
        if (listView is null || matches.Count == 0)
        {
            return;
        }
        if (AddRowObjects())
        {
            // Each row object serves other places now.
            ForgetFills();
        }
        var list = CurrentMatches;
        var (first, count) = window.At(listView.ScrollOffset.Y, listView.Viewport.Transform.Height, list.Count);
        if ((first, count) == shownWindow && list.Count == shownCount)
        {
            return;
        }
        shownWindow = (first, count);
        shownCount = list.Count;
        var height = window.Step - RowSpacing;
        var objects = matches.Count;
        for (var k = 0; k < objects; k++)
        {
            // The one place of the window this row object serves, if any.
            var index = first + ((k - first % objects + objects) % objects);
            var row = matches[k];
            if (index >= first + count)
            {
                shownIndex[k] = -1;
                row.SetActive(false);
                continue;
            }
            if (shownIndex[k] != index)
            {
                shownIndex[k] = index;
                PlaceRow(row, window.TopOf(index), height);
                Fill(row.GetRequiredComponent<MatchItem>(), list[index]);
            }
            row.SetActive(true);
        }
    }

    // Where a row sits in the list's content: across its width within the side margins, its pivot kept for effects.
    private void PlaceRow(GameObject row, float top, float height)
    {
        var t = row.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = new Vector2(1, 0);
        t.SizeDelta = new Vector2(-2 * RowSideMargin, height);
        t.AnchoredPosition = new Vector2(RowSideMargin * (1 - 2 * t.Pivot.X), top + height * t.Pivot.Y);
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
        sinceAgeRefresh += Scene.Clock.UnscaledDeltaTime;
        if (sinceAgeRefresh >= AgeRefreshSeconds)
        {
            RefreshUI();
        }
    }

    // Once per row object: the listeners act on the match the row shows at the moment of the click.
    private void Bind(MatchItem item)
    {
        item.OnInvite.AddListener(() =>
        {
            selectedPlayer = item.match!.userName;
            seenGame = UserController.Snapshot(item.match);
            matchSelector.SetActive(false);
            gameSelector.SetActive(true);
            gameFinished = false;
        });
        item.OnAccept.AddListener(() =>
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
        item.OnNudge.AddListener(() => Remind(item));
        item.RemoveButton.OnClick.AddListener(() => OnRemoveAsked.Invoke(item.match!.userName));
        item.OnMarkHelp.AddListener(OnGameModeHelp.Invoke);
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
        // Whether the friend's account still exists is asked for the rows shown, not for every friend.
        RowSources.Accounts.CheckOnce(match.userName, redrawIfShown ??= () =>
        {
            if (contentTransform.GameObject.ActiveInHierarchy)
            {
                RefreshUI();
            }
        });
        item.match = match;
        item.BeginFill();
        ShowMatch(item, match, MatchState.Of(FactsOf(match)));
        item.EndFill();
    }

    /// <summary>What the match's state depends on, gathered from the services that know it.</summary>
    private MatchFacts FactsOf(UserController.MatchData match)
    {
        var sources = RowSources;
        var me = users.CurrentUser!.Name;
        var friend = match.userName;
        return new MatchFacts
        {
            MyScore = match.myScore,
            OtherScore = match.otherScore,
            GameKnown = mapList.Exists(map => (int)map.type == match.gameTypeID),
            RemovedYou = sources.Removals.RemovedMe(friend),
            FriendDeleted = sources.Accounts.IsDeleted(friend),
            Sending = sources.Outbox.StateOf(UserController.MatchLane(me, friend)),
            Reminded = StoredScore.IsPlayed(match.myScore) && Reminded.Contains(me, friend, match.myScore, match.gameTypeID),
            LastTurnAt = sources.Watch.LastTurnAt(friend),
            NudgedAt = sources.Watch.NudgedAt(friend),
            Now = Now(),
        };
    }

    // "3 – 1 – 2" (won, drawn, lost), or a dash before the first settled game.
    private static string RecordWords(GameRecord? record) =>
        record is null ? "—" : record.won + " – " + record.drawn + " – " + record.lost;

    /// <summary>Draws a match's state on its row: the words, the one indicator or notice, the badge and the mark.</summary>
    private void ShowMatch(MatchItem item, UserController.MatchData match, MatchState state)
    {
        var language = this.language;
        string Say(string key) => Words.Format(language.GetValueByKey(key), NameFit.Cut(match.userName));
        item.playerName.Text = NameFit.Cut(match.userName);
        item.recordText.Text = Words.Format(language.GetValueByKey("MATCH_RECORD"), RecordWords(RowSources.Records.Of(match.userName)));
        item.detailText.Text = state.Phase == MatchPhase.UnknownGame ? language.GetValueByKey("MATCH_UNKNOWN_GAME")
            : state.Played ? Detail(match, state, language)
            : language.GetValueByKey("MATCH_NO_GAME");
        if (state.Played)
        {
            var (sign, color) = GameBadges.Of(match.gameTypeID);
            item.gameBadgeText.Text = sign;
            item.gameBadge.Color = color;
            item.Show(item.gameBadge.GameObject);
        }
        switch (state.Phase)
        {
            case MatchPhase.RemovedYou:
                item.RemovedText.Text = Say("FRIEND_REMOVED_YOU");
                item.Show(MatchRowPart.Removed);
                item.ShowStatus("", urgent: false);
                break;
            case MatchPhase.FriendDeleted:
                item.Show(MatchRowPart.Deleted);
                item.ShowStatus("", urgent: false);
                break;
            case MatchPhase.Sending or MatchPhase.NotSent:
                item.SendingText.Text = language.GetValueByKey(state.Phase == MatchPhase.Sending ? "MATCH_SENDING" : "MATCH_NOT_SENT");
                item.Show(MatchRowPart.Sending);
                // An answer being sent ends the game: nobody is waited for.
                item.ShowStatus(state.Outcome == MatchOutcome.None ? Say("MATCH_STATUS_WAITING") : "", urgent: false);
                break;
            case MatchPhase.UnknownGame:
                item.Show(MatchRowPart.Invite);
                item.ShowStatus(Say("MATCH_STATUS_UNKNOWN_GAME"), urgent: false);
                break;
            case MatchPhase.NoGame or MatchPhase.Complete:
                item.Show(MatchRowPart.Invite);
                item.ShowStatus(language.GetValueByKey(state.Played ? "MATCH_STATUS_AGAIN" : "MATCH_STATUS_NEW"), urgent: false);
                break;
            case MatchPhase.YourTurn or MatchPhase.Nudged:
                item.Show(MatchRowPart.Accept);
                item.ShowStatus(Say(state.Phase == MatchPhase.Nudged ? "MATCH_STATUS_NUDGED" : "MATCH_STATUS_YOUR_TURN"), urgent: true);
                break;
            case MatchPhase.Stale:
                item.Show(MatchRowPart.Nudge);
                item.ShowStatus(Words.Format(language.GetValueByKey("MATCH_STATUS_STALE"), NameFit.Cut(match.userName),
                    state.WaitedDays.ToString(CultureInfo.InvariantCulture)), urgent: true);
                break;
            case MatchPhase.TheirTurn or MatchPhase.Reminded:
                item.Show(MatchRowPart.Waiting);
                item.ShowStatus(Say(state.Phase == MatchPhase.Reminded ? "MATCH_STATUS_REMINDED" : "MATCH_STATUS_WAITING"), urgent: false);
                break;
        }
        if (state.Outcome != MatchOutcome.None)
        {
            item.Show(state.Outcome switch { MatchOutcome.Won => MatchRowPart.WinMark, MatchOutcome.Lost => MatchRowPart.FailMark, _ => MatchRowPart.DrawMark });
        }
    }

    /// <summary>"Binary · 5 – 3 · 2 h ago": the scores the player may know (not the friend's before the player has played).</summary>
    private string Detail(UserController.MatchData match, MatchState state, LanguageSystem language)
    {
        var game = gameNameKeys.TryGetValue(match.gameTypeID, out var key) ? language.GetValueByKey(key) : "?";
        var parts = new List<string>(3) { game };
        if (StoredScore.IsPlayed(match.myScore))
        {
            parts.Add(Points(match.myScore) + " – " + (StoredScore.IsPlayed(match.otherScore) ? Points(match.otherScore) : "?"));
        }
        if (state.Age is { } age)
        {
            parts.Add(TurnAge.Text(age, language));
        }
        return string.Join(" · ", parts);
    }

    private void Remind(MatchItem item)
    {
        var match = item.match!;
        users.Nudge(match.userName);
        Reminded.Add(users.CurrentUser!.Name, match.userName, match.myScore, match.gameTypeID);
        OnReminderSent.Invoke(match.userName);
        Fill(item, match);
    }

    private DateTimeOffset Now() => Scene.Services.Get<TimeProvider>().GetUtcNow();

    private static string Points(int stored) => StoredScore.Points(stored).ToString(CultureInfo.InvariantCulture);
}

using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Online;
using MindDuel.Online.Pending;
using MindDuel.Platform.UI;

namespace MindDuel.Flow;

public partial class GameController
{
    /// <summary>Space above, between and below the rows of the match list.</summary>
    public const float RowSpacing = 30;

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

    /// <summary>Rebuilds the rows from the current user's match list: one per friend, then the add-friend row.</summary>
    public void RefreshUI()
    {
        foreach (var row in matches)
        {
            row.Destroy();
        }
        matches.Clear();
        var user = UserController.Instance?.CurrentUser;
        var list = user?.matchList ?? [];
        var outbox = Outbox.Instance;
        var rowsHeight = 0f;
        foreach (var match in list)
        {
            var row = Scene.Instantiate(matchTemplate, contentTransform.GameObject);
            matches.Add(row);
            var sending = outbox?.StateOf(UserController.MatchLane(user!.Name, match.userName)) ?? OutboxState.Idle;
            Fill(row.GetRequiredComponent<MatchItem>(), match, sending);
            rowsHeight += row.Transform.Height;
        }
        var addFriend = Scene.Instantiate(addFriendTemplate, contentTransform.GameObject);
        matches.Add(addFriend);
        addFriend.GetComponentInChildren<Button>()!.OnClick.AddListener(() =>
        {
            addFriendUI.SetActive(true);
            matchSelector.SetActive(false);
        });
        rowsHeight += addFriend.Transform.Height;
        var n = list.Count;
        contentTransform.Size = contentTransform.Size with { Y = rowsHeight + (RowSpacing * n + RowSpacing) + RowSpacing };
        RefreshHighScoreTexts();
    }

    private void Fill(MatchItem item, UserController.MatchData match, OutboxState sending)
    {
        item.playerName.Text = match.userName;
        if (FriendAccounts.Instance?.IsDeleted(match.userName) == true)
        {
            // No turn can be played against an account that is gone.
            item.deletedText.SetActive(true);
            return;
        }
        var complete = match.myScore >= 1 && match.otherScore >= 1;
        if (sending != OutboxState.Idle)
        {
            // No other turn for this friend until the last one has landed.
            item.sendingText.Text = LanguageSystem.Instance!.GetValueByKey(sending == OutboxState.Sending ? "MATCH_SENDING" : "MATCH_NOT_SENT");
            item.sendingObject.SetActive(true);
        }
        else if (complete || (match.myScore == 0 && match.otherScore == 0))
        {
            item.InviteButton.GameObject.SetActive(true);
        }
        else if (match.myScore == 0 && match.otherScore >= 1)
        {
            item.AcceptButton.GameObject.SetActive(true);
        }
        else
        {
            item.waitingText.SetActive(true);
        }
        if (complete)
        {
            item.winObject.SetActive(match.myScore > match.otherScore);
            item.failObject.SetActive(match.otherScore > match.myScore);
        }
        item.InviteButton.OnClick.AddListener(() =>
        {
            selectedPlayer = match.userName;
            matchSelector.SetActive(false);
            gameSelector.SetActive(true);
            gameFinished = false;
        });
        item.AcceptButton.OnClick.AddListener(() =>
        {
            selectedPlayer = match.userName;
            currentGameTypeID = match.gameTypeID;
            matchSelector.SetActive(false);
            gameSelector.SetActive(false);
            gameFinished = true;
            currentGame = match;
            currentGameMode = GameMode.MULTIPLAYER;
            StartGame();
        });
        foreach (var mark in new[] { item.winObject, item.failObject, item.waitingText })
        {
            mark.GetRequiredComponent<Button>().OnClick.AddListener(OnGameModeHelp.Invoke);
        }
    }
}

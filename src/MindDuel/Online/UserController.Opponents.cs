using MindDuel.Online.Matches;

namespace MindDuel.Online;

public sealed partial class UserController
{
    /// <summary>Raised with the friend's name once a game the player settled (with its records) has been stored.</summary>
    public readonly MindDuel.Platform.UI.ActionEvent<string> OnSettled = new();

    /// <summary>True once the current user's matches have loaded, so the list tells who is a friend already.</summary>
    public bool HasLoadedMatches => matchesLoaded;

    /// <summary>
    /// Makes a random opponent a friend, exactly as one added by name but without the name's popups: a fresh match
    /// document on each side where none exists. Both paired clients call it; whichever writes first creates them.
    /// </summary>
    public void BefriendOpponent(string opponent)
    {
        if (currentUser is not { } user)
        {
            return;
        }
        var me = user.Name;
        if (!IsFriend(opponent))
        {
            var mine = new MatchData { userName = opponent };
            user.matchList.Add(mine);
            Answer.Start(async () =>
            {
                if ((await TakeStoredMatch(me, opponent, mine)).Stored)
                {
                    OnMatchesLoaded.Invoke();
                }
            }, "Befriending the opponent " + opponent);
            Challenges.SetTaskDone(ChallengeDataController.TaskEnum.tenFriends);
        }
        CreateMatch(opponent, me, new MatchData { userName = me });
        ForgetRemovals(opponent);
        OnMatchesLoaded.Invoke();
    }
}

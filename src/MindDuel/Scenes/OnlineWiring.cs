using MindDuel.Online;
using MindDuel.Online.History;
using MindDuel.Online.Pending;

namespace MindDuel.Scenes;

/// <summary>Adds the online services and screens to the built scene and binds their controls.</summary>
public static class OnlineWiring
{
    public static OnlineServices Build(GameWorld world, AccountServices accounts, Outbox outbox)
    {
        var users = accounts.Users;
        world.Services.AddComponent(new RulesRefusalNotice { session = accounts.Session, popups = world.Shell.Popups });
        var leaderboard = LeaderboardPageBuilder.Build(world.Menu.LeaderboardPage, world.Shell, users, outbox);
        var challenges = world.Services.AddComponent(new ChallengeDataController { users = users, outbox = outbox, gameTypes = [.. MiniGames.All().Select(game => game.Entry.type)] });
        TasksPageBuilder.Build(world.Menu.TasksPage, world.Services, challenges, users);
        var friendAccounts = world.Services.AddComponent(new FriendAccounts());
        var history = world.Services.AddComponent(new HistoryRecorder { users = users, outbox = outbox });
        // The account services were built first; these read their current user.
        users.Leaderboard = leaderboard;
        users.Challenges = challenges;
        AddFriendScreenBuilder.Build(world, users);
        // The challenge record belongs to the account: read it anew after every login.
        accounts.Login.OnLoginEvent.AddListener(challenges.LoadData);
        return new OnlineServices(outbox, leaderboard, challenges, history, friendAccounts);
    }
}

using MindDuel.Online;
using MindDuel.Online.History;
using MindDuel.Online.Pending;

namespace MindDuel.Scenes;

/// <summary>Adds the online services and screens to the built scene and binds their controls.</summary>
public static class OnlineWiring
{
    public static void Build(GameWorld world)
    {
        // First: what an earlier run could not send is read back before anything is played.
        world.Services.AddComponent(new Outbox());
        world.Services.AddComponent(new RulesRefusalNotice());
        var leaderboard = world.Services.AddComponent(new LeaderboardController());
        var challenges = world.Services.AddComponent(new ChallengeDataController { gameTypes = [.. MiniGames.All().Select(game => game.Entry.type)] });
        var tasks = world.Services.AddComponent(new TaskUI());
        world.Services.AddComponent(new FriendAccounts());
        world.Services.AddComponent(new HistoryRecorder());
        LeaderboardPageBuilder.Build(world.Menu.LeaderboardPage, leaderboard);
        TasksPageBuilder.Build(world.Menu.TasksPage, tasks, challenges);
        AddFriendScreenBuilder.Build(world, world.Services.GetRequiredComponent<UserController>());
        // The challenge record belongs to the account: read it anew after every login.
        world.Services.GetRequiredComponent<LoginController>().OnLoginEvent.AddListener(challenges.LoadData);
    }
}

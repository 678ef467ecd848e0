using MindDuel.Online;
using MindDuel.Online.History;

namespace MindDuel.Scenes;

/// <summary>Adds the online services and screens to the built scene and binds their controls.</summary>
public static class OnlineWiring
{
    public static void Build(GameWorld world)
    {
        var leaderboard = world.Services.AddComponent(new LeaderboardController());
        var challenges = world.Services.AddComponent(new ChallengeDataController());
        var tasks = world.Services.AddComponent(new TaskUI());
        world.Services.AddComponent(new FriendAccounts());
        world.Services.AddComponent(new HistoryRecorder());
        LeaderboardPageBuilder.Build(world.Menu.LeaderboardPage, leaderboard);
        TasksPageBuilder.Build(world.Menu.TasksPage, tasks, challenges);
        AddFriendScreenBuilder.Build(world);
        // The challenge record belongs to the account: read it anew after every login.
        world.Services.GetRequiredComponent<LoginController>().OnLoginEvent.AddListener(challenges.LoadData);
    }
}

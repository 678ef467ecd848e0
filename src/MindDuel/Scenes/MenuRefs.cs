using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>The parts of the menu that the online and game-flow screens fill in.</summary>
public sealed record MenuRefs(
    GameObject Menu,
    MenuTabs Tabs,
    GameObject MatchesPage,
    GameObject ChallengesPage,
    GameObject LeaderboardPage,
    GameObject TasksPage,
    GameObject SettingsPage,
    Label PlayerName,
    Label PlayerScore)
{
    public const int MatchesTab = 0;
    public const int ChallengesTab = 1;
    public const int LeaderboardTab = 2;
    public const int TasksTab = 3;
    public const int SettingsTab = 4;
}

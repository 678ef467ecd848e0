using MindDuel.Frame;
using MindDuel.Games;
using MindDuel.Online;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Resources;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Flow;

/// <summary>
/// Runs the game flow between the menus and the mini-games: draws the match list, starts a mini-game as a turn
/// against a friend or as a challenge, turns its score into a match turn or a high score with its result popup,
/// and brings the menu back when the mini-game ends. The two calls a mini-game makes can be taken over, so that a
/// mini-game can be run on its own with a stand-in that keeps what it reports.
/// </summary>
public partial class GameController : SingletonBase<GameController>
{
    public required Transform contentTransform;
    public required Template matchTemplate;
    public required Template addFriendTemplate;
    public required GameObject gameSelector;
    public required GameObject matchSelector;
    public required GameObject menuUI;
    public required GameObject bgUI;
    public required GameObject acceptScoreUI;
    public required GameObject addFriendUI;
    public required GameObject highScoreUI;
    public required AudioController audio;
    public required Frame.Language.LanguageSystem language;
    public required UserController users;
    public required ChallengeDataController challenges;
    public required Online.History.HistoryRecorder history;
    public readonly List<MapData> mapList = [];

    /// <summary>The high-score labels by game kind value; kinds without a challenge card have none.</summary>
    public readonly List<Label?> highscoreTextList = [];

    public readonly ActionEvent OnGameModeHelp = new();

    /// <summary>Invoked with the friend's name when the player has sent a reminder.</summary>
    public readonly ActionEvent<string> OnReminderSent = new();

    /// <summary>Invoked with a friend's name when the player asks to remove that friend from a row.</summary>
    public readonly ActionEvent<string> OnRemoveAsked = new();
    public string selectedPlayer = "";
    public int currentGameTypeID;
    public GameObject? currentGameInstance;
    public readonly List<GameObject> matches = [];
    public bool gameFinished;
    public UserController.MatchData? currentGame;

    /// <summary>The game the row showed when the player chose to play: the turn is taken against it, or not at all.</summary>
    public UserController.MatchData? seenGame;
    public GameMode currentGameMode;

    /// <summary>Opens a new turn against a friend with the chosen mini-game.</summary>
    public void SelectGameType(int id)
    {
        currentGameTypeID = id;
        gameSelector.SetActive(false);
        currentGameMode = GameMode.MULTIPLAYER;
        StartGame();
    }

    public void StartChallenge(int id)
    {
        currentGameTypeID = id;
        matchSelector.SetActive(false);
        currentGameMode = GameMode.CHALLENGE;
        StartGame();
    }

    public void StartGame()
    {
        audio.MusicMG();
        var entry = mapList.FirstOrDefault(map => (int)map.type == currentGameTypeID);
        var template = entry is null ? null : Scene.Services.Resources.LoadTemplate(entry.TemplateName);
        if (entry is null || template is null)
        {
            DebugLog.Error($"Game type {currentGameTypeID} cannot be started: it has no mini-game template.");
            OnQuit();
            return;
        }
        currentGameInstance = Scene.Instantiate(template);
        if (currentGameInstance.GetComponent<IMiniGame>() is not { } game)
        {
            DebugLog.Error($"Game type {currentGameTypeID} cannot be started: its template builds no mini-game.");
            OnQuit();
            return;
        }
        // The game reports its score and its leaving to this flow, and to nothing else.
        game.Exit.Flow = this;
        bgUI.SetActive(entry.useBG);
    }

    /// <summary>Ends the running mini-game (after its score, or when the player leaves) and brings the menu back.</summary>
    public virtual void OnQuit()
    {
        audio.MusicMenu();
        currentGameInstance?.Destroy();
        menuUI.SetActive(true);
        bgUI.SetActive(true);
        Scene.Services.Resources.ReleaseUnused(UsedTextures.Of(Scene));
    }
}

using MindDuel.Frame.Language;
using MindDuel.Online.Live;
using MindDuel.Platform.Notifications;
using MindDuel.Platform.Scene;
using MindDuel.Platform.Storage;
using MindDuel.Platform.UI;

namespace MindDuel.Flow;

/// <summary>
/// Tells the player of a friend's new turn: "&lt;friend&gt; played &lt;game&gt; — your turn" as a desktop notification
/// while the window is in the background or minimised (unless the player turned them off), and as a toast while the
/// menu shows. Each turn is told once (the watch reports it once).
/// </summary>
public sealed class TurnAlerts : Behaviour
{
    /// <summary>Settings-store key of the notification choice: 1 on (also when never set), 0 off.</summary>
    public const string NotificationsPrefsKey = "DesktopNotifications";

    /// <summary>Toasts are shown only over the menu, never over a mini-game.</summary>
    public required GameObject menuUI;
    public required MatchWatch watch;
    public required LanguageSystem language;

    /// <summary>Names the friend's game in the notice.</summary>
    public required GameController flow;

    /// <summary>Invoked with the words of a toast to show.</summary>
    public readonly ActionEvent<string> OnToast = new();

    public static bool NotificationsOn(SettingsStore settings) => !settings.HasKey(NotificationsPrefsKey) || settings.GetInt(NotificationsPrefsKey) == 1;

    public static void SetNotifications(SettingsStore settings, bool on) => settings.SetInt(NotificationsPrefsKey, on ? 1 : 0);

    protected override void Start()
    {
        watch.TurnLanded += Tell;
        watch.NudgeLanded += TellNudge;
    }

    protected override void OnDestroy()
    {
        watch.TurnLanded -= Tell;
        watch.NudgeLanded -= TellNudge;
    }

    private void TellNudge(string friend)
    {
        var name = NameFit.Cut(friend);
        Notify(Words.Format(language.GetValueByKey("MATCH_STATUS_NUDGED"), name), language.GetValueByKey("NOTIFY_NUDGE"),
            Words.Format(language.GetValueByKey("MATCH_STATUS_NUDGED"), name));
    }

    private void Tell(TurnLanding landing)
    {
        var match = landing.Match;
        // A newer version's game is named as the row names it, in words that stand inside the notice's sentence.
        var game = language.GetValueByKey(flow.gameNameKeys.TryGetValue(match.gameTypeID, out var key) ? key : "MATCH_UNKNOWN_GAME_IN_SENTENCE");
        var friend = NameFit.Cut(landing.Friend);
        var title = Words.Format(language.GetValueByKey("NOTIFY_TURN"), friend, game);
        var words = landing.Answered
            ? ResultWords.For(match.myScore, match.otherScore, friend, language)
            : language.GetValueByKey("NOTIFY_TURN_ANSWER");
        Notify(title, words, landing.Answered ? Words.Format(language.GetValueByKey("TURN_ANSWERED"), friend, game, words) : title);
    }

    // On the desktop while the window is away, as a toast while the menu shows.
    private void Notify(string title, string words, string toast)
    {
        var services = Scene.Services;
        if (!services.Window.IsFocused && NotificationsOn(services.Get<SettingsStore>()))
        {
            services.Get<IDesktopNotifier>().Notify(title, words);
        }
        if (menuUI.ActiveInHierarchy)
        {
            OnToast.Invoke(toast);
        }
    }
}

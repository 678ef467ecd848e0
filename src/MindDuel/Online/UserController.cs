using System.Globalization;
using MindDuel.Frame;
using MindDuel.Online.Access;
using MindDuel.Online.Accounts;
using MindDuel.Online.Pending;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.UI;

namespace MindDuel.Online;

/// <summary>
/// Holds the account in use on this device (the current user), shows its player score and writes its user
/// document. Logging in, the player score and the friend and match operations are further parts of this service.
/// </summary>
public sealed partial class UserController : SingletonBase<UserController>
{
    private UserData? currentUser;
    public required Label playerScoreText;
    public required PopupController popups;
    public required AccountSession session;
    public required Outbox outbox;

    // Built after this service, since they read its current user: the online wiring hands them in before the scene's
    // creation calls run, and the creation checks that it did.
    private LeaderboardController? leaderboardService;
    private ChallengeDataController? challengesService;

    public LeaderboardController Leaderboard
    {
        get => leaderboardService ?? throw NotHandedIn(nameof(Leaderboard));
        set => leaderboardService = value;
    }

    public ChallengeDataController Challenges
    {
        get => challengesService ?? throw NotHandedIn(nameof(Challenges));
        set => challengesService = value;
    }

    protected override void OnCreated()
    {
        if (leaderboardService is null || challengesService is null)
        {
            throw NotHandedIn(leaderboardService is null ? nameof(Leaderboard) : nameof(Challenges));
        }
    }

    private static InvalidOperationException NotHandedIn(string service) =>
        new($"{nameof(UserController)} was built without its {service} service, which the online wiring hands in.");

    /// <summary>The current user, or null before the first login or registration (logout keeps it).</summary>
    public UserData? CurrentUser => currentUser;

    private DatabaseAccess Database => Scene.Services.Get<DatabaseAccess>();

    public void RefreshUI() => playerScoreText.Text = currentUser?.Score.ToString(CultureInfo.InvariantCulture) ?? "0";

    /// <summary>
    /// Writes a whole user document (only where none exists yet: registration); on success it becomes the current
    /// user. A failure leaves an error line and is passed on, so a waiting screen can tell the player.
    /// </summary>
    public void SaveUserToDatabase(UserData user, Action? OnEnd, Action<DatabaseFailure>? OnFail = null)
    {
        Database.WriteJson("Users/" + user.Name + ".json", StoredForm(user), () =>
        {
            currentUser = user;
            // A new account has no matches to load.
            matchesLoaded = true;
            RefreshUI();
            OnEnd?.Invoke();
        }, failure =>
        {
            DebugLog.Error(failure.Message);
            OnFail?.Invoke(failure);
        });
    }

    /// <summary>With signed-in accounts the account service keeps the password: the tree never holds one.</summary>
    private bool PasswordsLiveElsewhere => session.IsSignedInMode;

    /// <summary>The user document as written: the record's members in order, without "Password" where passwords live elsewhere.</summary>
    private string StoredForm(UserData user)
    {
        if (!PasswordsLiveElsewhere)
        {
            return RecordJson.Serialize(user);
        }
        var document = RecordJson.ToNode(user).AsObject();
        document.Remove(nameof(UserData.Password));
        return document.ToJsonString(RecordJson.Options);
    }
}

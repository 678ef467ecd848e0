using System.Globalization;
using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Online.Access;
using MindDuel.Online.Accounts;
using MindDuel.Online.Live;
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
    public required LanguageSystem language;
    public required AccountSession session;
    public required Outbox outbox;

    // Built after this service, since they read it: the wiring hands them in before the scene's creation calls run,
    // and the creation checks that it did.
    private readonly LateService<LeaderboardController> leaderboardService = new(nameof(UserController), nameof(Leaderboard));
    private readonly LateService<ChallengeDataController> challengesService = new(nameof(UserController), nameof(Challenges));
    private readonly LateService<LoginController> loginService = new(nameof(UserController), nameof(Login));
    private readonly LateService<AccountController> ownAccountService = new(nameof(UserController), nameof(OwnAccount));
    private readonly LateService<MatchWatch> watchService = new(nameof(UserController), nameof(Watch));

    public LeaderboardController Leaderboard { get => leaderboardService.Value; set => leaderboardService.Value = value; }

    public ChallengeDataController Challenges { get => challengesService.Value; set => challengesService.Value = value; }

    public LoginController Login { get => loginService.Value; set => loginService.Value = value; }

    /// <summary>The signed-in player's password change and deletion.</summary>
    public AccountController OwnAccount { get => ownAccountService.Value; set => ownAccountService.Value = value; }

    /// <summary>What follows the signed-in player's documents.</summary>
    public MatchWatch Watch { get => watchService.Value; set => watchService.Value = value; }

    protected override void OnCreated() => LateService.RequireAll(leaderboardService, challengesService, loginService, ownAccountService, watchService);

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

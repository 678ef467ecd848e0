using MindDuel.Frame;
using MindDuel.Online.Access;
using MindDuel.Online.Accounts;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Scene;

namespace MindDuel.Online;

/// <summary>
/// Tells about every request the database's security rules refused (401): an error line each, and the error
/// popup for the player. The refusals of one action (a turn is several writes) share one popup, and a location
/// read again and again in the background (a list read while its stream is closed) does not bring it back each time.
/// </summary>
public sealed class RulesRefusalNotice : Behaviour
{
    private static readonly TimeSpan OnePopupPer = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan SamePathAgainAfter = TimeSpan.FromMinutes(5);

    public required AccountSession session;
    public required PopupController popups;

    private readonly Dictionary<string, DateTimeOffset> shownFor = new(StringComparer.Ordinal);
    private DatabaseAccess? database;
    private DateTimeOffset lastPopup = DateTimeOffset.MinValue;

    protected override void Awake()
    {
        database = Scene.Services.Get<DatabaseAccess>();
        database.RefusedByRules += Tell;
    }

    protected override void OnDestroy()
    {
        if (database is not null)
        {
            database.RefusedByRules -= Tell;
        }
    }

    private void Tell(string path, DatabaseFailure failure)
    {
        DebugLog.Error($"The database's security rules refused the request for {path}: {failure.Message}");
        var now = Scene.Services.Get<TimeProvider>().GetUtcNow();
        if (now - lastPopup < OnePopupPer || (shownFor.TryGetValue(path, out var shown) && now - shown < SamePathAgainAfter))
        {
            return;
        }
        lastPopup = now;
        shownFor[path] = now;
        // After the request's own failure continuation, whose popup (often "could not reach the database") this
        // one replaces with the true reason. A signed-in session that has ended meanwhile was the reason (its token
        // was refused, and the session tells the player so itself).
        Scene.MainThread.Post(() =>
        {
            if (session is not { IsSignedInMode: true, IdToken: null })
            {
                popups.Error("DATABASE_REFUSED");
            }
        });
    }
}

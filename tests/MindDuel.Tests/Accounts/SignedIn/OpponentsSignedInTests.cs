/*
 * Runs two signed-in games, Ann's and Bob's, side by side in one process and checks which writes
 * on each other's data the rules let through. The static Instance properties follow the scene made
 * current last, so each test switches scenes before it reads them or acts for the other player.
 * Results are read back from the database, past both games.
 */
using MindDuel.Online;
using MindDuel.Online.Accounts;
using MindDuel.Online.Lobby;
using MindDuel.Tests.Online.Friends;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Accounts.SignedIn;

/// <summary>
/// The random opponent, the records and removing a friend under the signed-in rules: a player may claim another's waiting entry only
/// for themselves, and a removal's writes on the friend's side pass.
/// </summary>
public sealed class OpponentsSignedInTests(SignedInDatabaseFixture database) : IClassFixture<SignedInDatabaseFixture>
{
    [Fact]
    public async Task Two_signed_in_seekers_pair_and_a_claim_in_someone_elses_name_is_refused()
    {
        using var ann = TestGame.Start(database.BaseUrl, accounts: database.Accounts);
        using var bob = TestGame.Start(database.BaseUrl, accounts: database.Accounts);
        var names = new[] { (ann, LoginTests.UniqueName("Ann")), (bob, LoginTests.UniqueName("Bob")) };
        foreach (var (game, name) in names)
        {
            // Registering has to act on this game's services, not on those of the game started
            // last.
            game.Scene.MakeCurrent();
            new LoginScreenDriver(game).Register(name, "Titok 123");
        }
        LobbySteps.Press(ann);
        LobbySteps.Press(bob);
        // Pairing needs a move from both sides, so the two games are run in turn until they have
        // met.
        LobbySteps.RunTogether(ann, bob);

        Assert.Equal(RandomOpponent.LobbyState.Idle, LobbySteps.Lobby(ann).State);
        Assert.Equal([names[1].Item2], Friends(ann));
        Assert.Equal([names[0].Item2], Friends(bob));
        using var documents = new DatabaseDocuments(database.BaseUrl);
        Assert.Null(documents.Read("Lobby/" + names[0].Item2));
        Assert.Null(documents.Read("Lobby/" + names[1].Item2));

        // Ann waits again; Bob's token cannot hand her entry to somebody else, nor move its place in the queue.
        LobbySteps.Press(ann);
        LobbySteps.RunTogether(ann);
        // Kept for its since value, which a valid claim has to repeat, and as the state the
        // refused claims must leave untouched.
        var entry = documents.Read("Lobby/" + names[0].Item2)!;
        // Without the switch, the session read next could be Ann's, and the claims would be made
        // with her own token.
        bob.Scene.MakeCurrent();
        var bobsToken = AccountSession.Instance!.IdToken!;
        using var client = new HttpClient();
        var url = database.BaseUrl + "Lobby/" + names[0].Item2 + ".json?auth=" + bobsToken;
        // Sends a claim on Ann's entry with Bob's token. A PUT replaces the whole entry, so the
        // body repeats the name and since beside the new pairedWith.
        async Task<bool> Claim(string pairedWith, long since)
        {
            var claim = "{\"name\":\"" + names[0].Item2 + "\",\"since\":" + since + ",\"pairedWith\":\"" + pairedWith + "\"}";
            using var answer = await client.PutAsync(url, new StringContent(claim));
            return answer.IsSuccessStatusCode;
        }
        // Each refused claim is wrong in one respect: this one keeps since but names Zed, the next
        // names Bob but sets since to 1.
        Assert.False(await Claim("Zed", (long)entry["since"]!));
        Assert.False(await Claim(names[1].Item2, 1));
        Assert.Equal(entry.ToJsonString(), documents.Read("Lobby/" + names[0].Item2)!.ToJsonString());
        // The same request with both values right passes, so the refusals came from those values
        // and not from its form.
        Assert.True(await Claim(names[1].Item2, (long)entry["since"]!));
    }

    [Fact]
    public void A_settled_games_record_a_removal_and_a_new_friendship_pass_the_signed_in_rules()
    {
        using var ann = TestGame.Start(database.BaseUrl, accounts: database.Accounts);
        using var bob = TestGame.Start(database.BaseUrl, accounts: database.Accounts);
        var bobName = LoginTests.UniqueName("Bob");
        var annName = LoginTests.UniqueName("Ann");
        bob.Scene.MakeCurrent();
        new LoginScreenDriver(bob).Register(bobName, "Titok 123");
        ann.Scene.MakeCurrent();
        new LoginScreenDriver(ann).Register(annName, "Titok 123");
        // Holds Ann's controller, so it can still be called after Bob's scene has been current.
        var users = UserController.Instance!;
        users.AddFriend(bobName);
        ann.Host.RunUntilIdle();
        users.NewMatch(bobName, MindDuel.Flow.GameController.GameTypeEnum.Binary, 7, invite: true, null);
        // An empty outbox alone is not enough: a request already sent may still be waiting for its
        // answer. The last argument bounds the wait.
        ann.Host.RunUntil(() => MindDuel.Online.Pending.Outbox.Instance!.IsEmpty && ann.Scene.MainThread.InFlight == 0, 60 * 60);

        // Bob answers with more and his client settles the game: both records take it.
        bob.Scene.MakeCurrent();
        var bobs = UserController.Instance!;
        // Ann's invitation has to be in Bob's match list before he can answer it and before Single
        // can find it below.
        bobs.LoadMatches(bobName, null);
        bob.Host.RunUntilIdle();
        bobs.NewMatch(annName, MindDuel.Flow.GameController.GameTypeEnum.Binary, 9, invite: false, null);
        // Bob's 9 beats Ann's 7, so his client reports the game as won.
        bobs.OnGameFinished(won: true, draw: false, bobs.CurrentUser!.matchList.Single(m => m.userName == annName), null);
        bob.Host.RunUntil(() => MindDuel.Online.Pending.Outbox.Instance!.IsEmpty && bob.Scene.MainThread.InFlight == 0, 60 * 60);
        using (var peek = new DatabaseDocuments(database.BaseUrl))
        {
            // One settled game gives two mirrored records, each under its owner and then the
            // opponent.
            Assert.Equal("{\"won\":1}", peek.Read("Records/" + bobName + "/" + annName)!.ToJsonString());
            Assert.Equal("{\"lost\":1}", peek.Read("Records/" + annName + "/" + bobName)!.ToJsonString());
        }
        // The waits below read Outbox.Instance, which has to be Ann's again.
        ann.Scene.MakeCurrent();

        users.RemoveFriend(bobName);
        ann.Host.RunUntil(() => MindDuel.Online.Pending.Outbox.Instance!.IsEmpty && ann.Scene.MainThread.InFlight == 0, 60 * 60);

        using var documents = new DatabaseDocuments(database.BaseUrl);
        Assert.Null(documents.Read("Users/" + annName + "/Matches/" + bobName));
        // Ann's own match is gone, but Bob's stays with her score set back to 0, and a marker
        // under Removals tells of the removal.
        Assert.Equal(0, (int)documents.Read("Users/" + bobName + "/Matches/" + annName)!["otherScore"]!);
        Assert.NotNull(documents.Read("Removals/" + bobName + "/" + annName));
        users.AddFriend(bobName);
        ann.Host.RunUntil(() => MindDuel.Online.Pending.Outbox.Instance!.IsEmpty && ann.Scene.MainThread.InFlight == 0, 60 * 60);
        Assert.NotNull(documents.Read("Users/" + annName + "/Matches/" + bobName));
        // Becoming friends again takes the marker away; left there, it would still speak of a
        // removal.
        Assert.Null(documents.Read("Removals/" + bobName + "/" + annName));
    }

    /// <summary>
    /// Leaves the given game's scene current, so a caller that goes on with the other game has to
    /// switch back.
    /// </summary>
    private static string[] Friends(TestGame game)
    {
        game.Scene.MakeCurrent();
        return [.. UserController.Instance!.CurrentUser!.matchList.Select(m => m.userName)];
    }
}

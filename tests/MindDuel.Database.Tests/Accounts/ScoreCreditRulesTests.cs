/*
 * Sends updates to a running database server as signed-in players and checks which of them may
 * raise a Leaderboard score. Credit builds the JSON for a point with its ledger key and stated
 * reason, and the other builders return fragments, each starting with a comma, that it splices in
 * before the closing brace. Refused updates share one CreditWorld, which stays usable from case to
 * case only because a refusal changes nothing. Accepted updates run in sequence on a world of
 * their own, since later steps depend on what earlier ones took.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace MindDuel.Database.Tests.Accounts;

/// <summary>
/// How a signed-in score rises: one point per update, paid by what the same update visibly takes. Ann invited Bob,
/// who won (Bob's point is his to credit with the settlement); Ann invited Eve, they drew and Eve's settlement left Ann
/// a waiting point (Eve's own point not credited yet); Ann has collected one task reward already, and her ledger holds
/// one key.
/// </summary>
public sealed class ScoreCreditRulesTests(ScoreCreditRulesTests.CreditWorld world) : IClassFixture<ScoreCreditRulesTests.CreditWorld>
{
    /// <summary>
    /// The server adds 1 to the stored number itself, so the sender need not know the score. On a
    /// counter that does not exist yet, as in Records, the result is 1.
    /// </summary>
    private const string Inc1 = """{".sv":{"increment":1}}""";

    /// <summary>A credit as the game sends it: the point, its ledger key and what pays for it, plus <paramref name="taken"/>.</summary>
    private static string Credit(string player, string key, string reason, string of, string taken, string points = Inc1) =>
        $$"""
        {"Leaderboard/{{player}}/PlayerName":"{{player}}","Leaderboard/{{player}}/PlayerScore":{{points}},
         "Credits/{{player}}/{{key}}":true,"LastCredit/{{player}}":{"key":"{{key}}","reason":"{{reason}}","of":"{{of}}"}{{taken}}}
        """;

    /// <summary>
    /// Takes the point by setting the player's own count for that friend to 0. It pays only where a
    /// point waits: Ann's count for Eve starts at 1, for Bob at 0.
    /// </summary>
    private static string Waiting(string player, string friend) => $$""","Users/{{player}}/Matches/{{friend}}/myCount":0""";

    /// <summary>
    /// Enters one game on both sides, with the outcome mirrored: Bob's win over Ann raises
    /// Records/Bob/Ann/won and Records/Ann/Bob/lost, while a draw raises "drawn" on both.
    /// </summary>
    private static string Recorded(string player, string friend, string mine, string theirs) =>
        $$""","Records/{{player}}/{{friend}}/{{mine}}":{{Inc1}},"Records/{{friend}}/{{player}}/{{theirs}}":{{Inc1}}""";

    /// <summary>
    /// Null in an update deletes the path, so the invitation is used up. The inviter comes first in
    /// the path, whoever claims the point.
    /// </summary>
    private static string Invitation(string inviter, string friend) => $$""","Invitations/{{inviter}}/{{friend}}":null""";

    private static string Reward(string player, string task) => $$""","Rewards/{{player}}/{{task}}":true""";

    /// <summary>
    /// Each row holds the label for a failure message, the signed-in sender and the update. In the
    /// row that sends a plain "1", Ann's score is already 1, so the waiting point would vanish
    /// without a raise. The row without a ledger key relies on Replace matching Credit's exact
    /// text: if that layout changes, nothing is removed and the update becomes a valid one. Eve's
    /// row for another player's point is payable when Ann sends it; only the sender differs.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "a raise with nothing taken", "Bob", """{"Leaderboard/Bob/PlayerScore":1}""" },
        { "a whole score set higher", "Bob", """{"Leaderboard/Bob":{"PlayerName":"Bob","PlayerScore":5}}""" },
        { "an increment with only a ledger key", "Bob", """{"Leaderboard/Bob/PlayerScore":{".sv":{"increment":1}},"Credits/Bob/-k1":true}""" },
        { "+2 with one waiting point taken", "Ann", Credit("Ann", "-k1", "waiting", "Eve", Waiting("Ann", "Eve"), """{".sv":{"increment":2}}""") },
        { "a waiting point taken where none waits", "Ann", Credit("Ann", "-k1", "waiting", "Bob", Waiting("Ann", "Bob")) },
        { "a waiting point named but not taken", "Ann", Credit("Ann", "-k1", "waiting", "Eve", "") },
        { "a waiting point taken without the point", "Ann", Credit("Ann", "-k1", "waiting", "Eve", Waiting("Ann", "Eve"), "1") },
        { "a replayed ledger key", "Ann", Credit("Ann", "-used", "waiting", "Eve", Waiting("Ann", "Eve")) },
        { "a credit without its ledger key", "Ann", Credit("Ann", "-k1", "waiting", "Eve", Waiting("Ann", "Eve")).Replace("\"Credits/Ann/-k1\":true,", "", StringComparison.Ordinal) },
        { "a won game not entered in the record", "Bob", Credit("Bob", "-k1", "game", "Ann", Invitation("Ann", "Bob")) },
        { "a won game whose invitation is not taken", "Bob", Credit("Bob", "-k1", "game", "Ann", Recorded("Bob", "Ann", "won", "lost")) },
        { "a waiting point given without taking an invitation", "Bob", """{"Users/Ann/Matches/Bob/myCount":1}""" },
        { "a game the player lost", "Ann", Credit("Ann", "-k1", "game", "Bob", Recorded("Ann", "Bob", "won", "lost") + Invitation("Bob", "Ann")) },
        { "a draw entered as a win", "Eve", Credit("Eve", "-k1", "game", "Ann", Recorded("Eve", "Ann", "won", "lost") + Invitation("Ann", "Eve")) },
        { "a game with a friend who never played", "Bob", Credit("Bob", "-k1", "game", "Eve", Recorded("Bob", "Eve", "won", "lost")) },
        { "a task claimed twice", "Ann", Credit("Ann", "-k1", "task", "threeCollect", Reward("Ann", "threeCollect")) },
        { "a task that does not exist", "Ann", Credit("Ann", "-k1", "task", "everything", Reward("Ann", "everything")) },
        { "a task reward not marked", "Ann", Credit("Ann", "-k1", "task", "tenWins", "") },
        { "another player's point", "Eve", Credit("Ann", "-k1", "waiting", "Eve", Waiting("Ann", "Eve")) },
        { "a paid reward taken back with the score kept", "Ann", """{"Rewards/Ann":null}""" },
        { "an unknown reason", "Ann", Credit("Ann", "-k1", "gift", "Eve", "") },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_point_not_paid_for_is_refused_and_changes_nothing(string why, string who, string update)
    {
        // Reads the whole tree as text, so the later comparison also catches a change in a branch
        // the update never named, or an update applied in part.
        var before = await world.Players.AdminRead("");

        // A PATCH at the root treats each key as a path and judges them together, which lets a
        // rule weigh the point against its payment.
        var answer = await world.Players.Send(who, HttpMethod.Patch, "", update);

        Assert.True(answer.Status == HttpStatusCode.Unauthorized, $"{why}: {(int)answer.Status} {answer.Body}");
        Assert.Equal(before, await world.Players.AdminRead(""));
    }

    [Fact]
    public async Task Waiting_points_won_and_drawn_games_and_task_rewards_each_pay_one_point_once()
    {
        // The shared fixture must keep its starting state for the refused cases, so the accepted
        // writes go to a separate server.
        await using var fresh = await CreditWorld.StartAsync();
        var players = fresh.Players;
        async Task Credits(string who, string update, HttpStatusCode expected)
        {
            var answer = await players.Send(who, HttpMethod.Patch, "", update);
            Assert.True(answer.Status == expected, $"{who} {update}: {(int)answer.Status} {answer.Body}");
        }

        // Eve's draw left Ann's count at 1; taking it moves her score from 1 to 2.
        await Credits("Ann", Credit("Ann", "-a1", "waiting", "Eve", Waiting("Ann", "Eve")), HttpStatusCode.OK);
        await Credits("Bob", Credit("Bob", "-b1", "game", "Ann", Recorded("Bob", "Ann", "won", "lost") + Invitation("Ann", "Bob")), HttpStatusCode.OK);
        // The game stands at 3 to 3, so both records get "drawn". Ann's half was the waiting
        // point, and this credit pays Eve's.
        await Credits("Eve", Credit("Eve", "-e1", "game", "Ann", Recorded("Eve", "Ann", "drawn", "drawn") + Invitation("Ann", "Eve")), HttpStatusCode.OK);
        // Only threeCollect is marked at the start, so tenWins is still free and brings Ann to 3.
        await Credits("Ann", Credit("Ann", "-a2", "task", "tenWins", Reward("Ann", "tenWins")), HttpStatusCode.OK);
        // Paid for once: the same again, with fresh keys, pays nothing.
        await Credits("Ann", Credit("Ann", "-a3", "waiting", "Eve", Waiting("Ann", "Eve")), HttpStatusCode.Unauthorized);
        await Credits("Ann", Credit("Ann", "-a4", "task", "tenWins", Reward("Ann", "tenWins")), HttpStatusCode.Unauthorized);
        // Bob's first credit deleted the invitation, so a new ledger key has nothing left to pay
        // for it.
        await Credits("Bob", Credit("Bob", "-b2", "game", "Ann", Recorded("Bob", "Ann", "won", "lost") + Invitation("Ann", "Bob")), HttpStatusCode.Unauthorized);
        // Ann invites Bob again; Bob answers, loses and leaves her the waiting point with the settlement.
        await Credits("Ann", """{"Invitations/Ann/Bob":true,"Users/Ann/Matches/Bob/myScore":9,"Users/Ann/Matches/Bob/otherScore":0}""", HttpStatusCode.OK);
        // Ann leads 9 to 2, so the point is hers. Her count may go to 1 only because the same
        // update removes the invitation.
        await Credits("Bob", """{"Users/Ann/Matches/Bob/otherScore":2,"Users/Ann/Matches/Bob/myCount":1,"Invitations/Ann/Bob":null}""", HttpStatusCode.OK);
        // The friend who left a waiting point cannot take it back; only its owner may set the
        // count to 0.
        await Credits("Bob", """{"Users/Ann/Matches/Bob/myCount":0}""", HttpStatusCode.Unauthorized);

        var tree = JsonNode.Parse(await players.AdminRead(""))!;
        // Ann's 3 is the starting 1, Eve's waiting point and tenWins; the new point from Bob still
        // waits uncredited.
        Assert.Equal(3, (int)tree["Leaderboard"]!["Ann"]!["PlayerScore"]!);
        Assert.Equal(1, (int)tree["Leaderboard"]!["Bob"]!["PlayerScore"]!);
        Assert.Equal(1, (int)tree["Leaderboard"]!["Eve"]!["PlayerScore"]!);
        Assert.Equal(0, (int)tree["Users"]!["Ann"]!["Matches"]!["Eve"]!["myCount"]!);
        // One loss, from Bob's first credit: his refused repeat added nothing, and the later game
        // was settled without touching Records.
        Assert.Equal(1, (int)tree["Records"]!["Ann"]!["Bob"]!["lost"]!);

        // The rewards go with the score they were paid into, as a deleted account's documents do.
        await Credits("Ann", """{"Leaderboard/Ann":null,"Rewards/Ann":null,"LastCredit/Ann":null}""", HttpStatusCode.OK);
    }

    /// <summary>The signed-in players with the games and rewards described above, written past the rules.</summary>
    public sealed class CreditWorld : IAsyncLifetime, IAsyncDisposable
    {
        public SignedInWorld Players { get; } = new();

        /// <summary>
        /// For a test that needs its own world; xUnit initializes the class fixture itself.
        /// </summary>
        public static async Task<CreditWorld> StartAsync()
        {
            var world = new CreditWorld();
            await world.InitializeAsync();
            return world;
        }

        public async Task InitializeAsync()
        {
            // Must come first: it starts the server and signs the players in, and the patch below
            // then overwrites parts of that tree, such as Ann's 4 to 0 match with Bob.
            await Players.InitializeAsync();
            await Players.AdminPatch("""
                {"Users/Ann/Matches/Bob":{"userName":"Bob","gameTypeID":1,"myScore":4,"otherScore":6,"myCount":0},
                 "Users/Bob/Matches/Ann":{"userName":"Ann","gameTypeID":1,"myScore":6,"otherScore":4,"myCount":0},
                 "Users/Ann/Matches/Eve":{"userName":"Eve","gameTypeID":2,"myScore":3,"otherScore":3,"myCount":1},
                 "Users/Eve/Matches/Ann":{"userName":"Ann","gameTypeID":2,"myScore":3,"otherScore":3,"myCount":0},
                 "Users/Bob/Matches/Eve":{"userName":"Eve","gameTypeID":3,"myScore":2,"otherScore":0,"myCount":0},
                 "Users/Eve/Matches/Bob":{"userName":"Bob","gameTypeID":3,"myScore":0,"otherScore":2,"myCount":0},
                 "Invitations/Ann/Bob":true, "Invitations/Ann/Eve":true, "Rewards/Ann/threeCollect":true, "Leaderboard/Ann/PlayerScore":1, "Credits/Ann/-used":true}
                """);
        }

        /// <summary>
        /// The two interfaces declare DisposeAsync with different return types, so one has to be
        /// implemented explicitly and forwards to the other.
        /// </summary>
        async Task IAsyncLifetime.DisposeAsync() => await DisposeAsync();

        public async ValueTask DisposeAsync() => await Players.DisposeAsync();
    }
}

using System.Net;
using MindDuel.Database.Accounts;
using MindDuel.Database.Tests.Support;

namespace MindDuel.Database.Tests.Accounts;

/// <summary>
/// The rules a signed-in server judges by: Ann and Bob are friends with a game under way; Eve, signed in with a valid
/// token of her own, tries every write that is not hers. Each refused write leaves the tree as it was.
/// </summary>
public sealed class SignedInRulesTests(SignedInWorld world) : IClassFixture<SignedInWorld>
{
    public static TheoryData<string, string, string, string> Refused => new()
    {
        // Names are claimed once, and only for oneself.
        { "Eve", "PUT", "Names/Ann", "\"someone\"" },
        { "Eve", "PUT", "Names/Ann", "null" },
        // A player's own documents.
        { "Eve", "PUT", "Users/Ann", """{"Name":"Ann","Score":99}""" },
        { "Eve", "PATCH", "Users/Ann", """{"Score":99}""" },
        { "Eve", "PUT", "Users/Ann/Score", "99" },
        { "Eve", "PUT", "Leaderboard/Ann", """{"PlayerName":"Ann","PlayerScore":1}""" },
        { "Eve", "PUT", "Challenges/Ann", """{"value":"{}"}""" },
        { "Eve", "PUT", "History/Ann/0/x", """{"game":0,"mode":1,"points":3,"time":1}""" },
        { "Eve", "PUT", "Turns/Ann/Bob", """{"time":1}""" },
        { "Eve", "PUT", "Nudges/Ann/Bob", """{"time":1}""" },
        { "Eve", "PATCH", "", """{"Users/Eve/Score":1,"Leaderboard/Ann/PlayerScore":2}""" },
        // A friend's entry in a match list is the friend's alone.
        { "Eve", "PUT", "Users/Ann/Matches/Bob", """{"userName":"Bob","gameTypeID":1,"myScore":0,"otherScore":9,"myCount":1}""" },
        { "Bob", "PUT", "Users/Ann/Matches/Eve", """{"userName":"Eve","gameTypeID":1,"myScore":0,"otherScore":0,"myCount":0}""" },
        { "Bob", "DELETE", "Users/Ann/Matches/Bob", "" },
        // A friend changes only the members a turn writes: never the owner's own result, never the name.
        { "Bob", "PUT", "Users/Ann/Matches/Bob", """{"userName":"Bob","gameTypeID":1,"myScore":9,"otherScore":5,"myCount":0}""" },
        { "Bob", "PUT", "Users/Ann/Matches/Bob", """{"userName":"Eve","gameTypeID":1,"myScore":4,"otherScore":5,"myCount":0}""" },
        { "Bob", "PUT", "Users/Ann/Matches/Bob/myCount", "2" },
        // A waiting point only with the invitation it settles.
        { "Bob", "PUT", "Users/Ann/Matches/Bob/myCount", "1" },
        { "Eve", "PUT", "Invitations/Ann/Bob", "null" },
        { "Bob", "PUT", "Invitations/Ann/Bob", "true" },
        // The owner takes waiting points but never makes them.
        { "Ann", "PUT", "Users/Ann/Matches/Bob/myCount", "1" },
        { "Ann", "PUT", "Users/Ann/Matches/Bob/otherScore", "7" },
        // A score is never set down, nor given another player's name.
        { "Ann", "PUT", "Leaderboard/Ann", """{"PlayerName":"Ann","PlayerScore":-1}""" },
        { "Ann", "PUT", "Leaderboard/Ann", """{"PlayerName":"Bob","PlayerScore":0}""" },
        // No password is kept in the tree.
        { "Ann", "PUT", "Users/Ann/Password", "\"$argon2id$v=19$m=47104,t=2,p=1$c2FsdHNhbHQ$aGFzaGhhc2hoYXNoaGFzaA\"" },
        // A player's credit ledger is the player's alone.
        { "Bob", "PUT", "Credits/Ann/-old", "null" },
        { "Bob", "PUT", "Credits/Ann/-new", "true" },
        { "Eve", "PUT", "Credits/Ann", """{"-x":true}""" },
        // Anything else is refused.
        { "Ann", "PUT", "Elsewhere", "1" },
        { "", "PUT", "Users/Ann/Score", "1" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Every_write_that_is_not_the_writers_own_is_refused_and_changes_nothing(string who, string method, string path, string body)
    {
        var before = await world.AdminRead("");

        var answer = await world.Send(who, new HttpMethod(method), path, body.Length == 0 ? null : body);

        Assert.True(answer.Status == HttpStatusCode.Unauthorized, $"{who} {method} {path}: {(int)answer.Status} {answer.Body}");
        Assert.Equal(before, await world.AdminRead(""));
    }

    public static IEnumerable<(string Who, string Method, string Path, string Body)> Allowed =>
    [
        ("Ann", "PUT", "Users/Ann/Score", "3"),
        ("Ann", "PUT", "Leaderboard/Ann", """{"PlayerName":"Ann","PlayerScore":0}"""),
        ("Ann", "PUT", "Users/Ann/Matches/Bob", """{"userName":"Bob","gameTypeID":2,"myScore":6,"otherScore":0,"myCount":0}"""),
        ("Ann", "PUT", "Challenges/Ann", """{"value":"{\"taskData\":{}}"}"""),
        ("Ann", "PUT", "History/Ann/3/-Nx", """{"game":3,"mode":1,"points":12,"time":5}"""),
        ("Ann", "PUT", "Turns/Ann/Bob", """{"time":5}"""),
        ("Ann", "PUT", "Turns/Bob/Ann", """{"time":5}"""),
        ("Ann", "PUT", "Nudges/Bob/Ann", """{"time":5}"""),
        // Bob answers Ann's invitation, then leaves her the waiting point of a draw.
        ("Bob", "PUT", "Users/Ann/Matches/Bob", """{"userName":"Bob","gameTypeID":2,"myScore":6,"otherScore":6,"myCount":0}"""),
        ("Bob", "PATCH", "", """{"Users/Ann/Matches/Bob/myCount":1,"Invitations/Ann/Bob":null}"""),
        // Bob's new invitation clears Ann's result.
        ("Bob", "PUT", "Users/Ann/Matches/Bob", """{"userName":"Bob","gameTypeID":5,"myScore":0,"otherScore":3,"myCount":1}"""),
        // A new friend's entry, all zeros, in Ann's list.
        ("Eve", "PUT", "Users/Ann/Matches/Eve", """{"userName":"Eve","gameTypeID":0,"myScore":0,"otherScore":0,"myCount":0}"""),
        // The ledger: Ann keeps and trims her own.
        ("Ann", "PATCH", "", """{"Credits/Ann/-old":true}"""),
        ("Ann", "PUT", "Credits/Ann/-old", "null"),
        // A deleted account takes its turn stamps and nudges with it.
        ("Ann", "PATCH", "", """{"Turns/Bob/Ann":null,"Nudges/Bob/Ann":null,"Credits/Ann":null}"""),
        ("Ann", "DELETE", "Users/Ann", ""),
    ];

    [Fact]
    public async Task The_game_writes_of_owners_and_friends_are_taken()
    {
        await using var fresh = new SignedInWorld();
        await fresh.InitializeAsync();
        foreach (var (who, method, path, body) in Allowed)
        {
            var answer = await fresh.Send(who, new HttpMethod(method), path, body.Length == 0 ? null : body);
            Assert.True(answer.Status == HttpStatusCode.OK, $"{who} {method} {path}: {(int)answer.Status} {answer.Body}");
        }
    }

    [Fact]
    public async Task Players_read_what_the_game_shows_them_and_nothing_else()
    {
        (await world.Send("Eve", HttpMethod.Get, "Users/Ann", null)).EnsureOk();
        (await world.Send("Eve", HttpMethod.Get, "Leaderboard", null)).EnsureOk();
        (await world.Send("Ann", HttpMethod.Get, "Challenges/Ann", null)).EnsureOk();
        foreach (var (who, path) in new[] { ("Eve", "Challenges/Ann"), ("Eve", "Turns/Ann"), ("Eve", "Nudges/Ann"), ("Eve", "History/Ann"),
                     ("Ann", ""), ("Ann", "Users"), ("", "Leaderboard"), ("", "Users/Ann") })
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await world.Send(who, HttpMethod.Get, path, null)).Status);
        }
        Assert.DoesNotContain("Password", await world.AdminRead(""), StringComparison.Ordinal);
    }
}

/// <summary>Ann and Bob, friends with a game under way, and Eve, each signed in with a name claimed in Names.</summary>
public sealed class SignedInWorld : IAsyncLifetime, IAsyncDisposable
{
    private RunningServer running = null!;
    private readonly Dictionary<string, string> tokens = [];

    public async Task InitializeAsync()
    {
        running = await RunningServer.StartAsync(accounts: AccountMode.SignedIn);
        using var accounts = new AccountClient(running.Server.BaseUrl);
        foreach (var name in new[] { "Ann", "Bob", "Eve" })
        {
            var (idToken, _, localId) = await accounts.NewAccountAsync(name.ToLowerInvariant() + "@players.example");
            tokens[name] = idToken;
            (await Send(name, HttpMethod.Put, "Names/" + name, $"\"{localId}\"")).EnsureOk();
            (await Send(name, HttpMethod.Put, "Users/" + name, $$"""{"Name":"{{name}}","Score":0}""")).EnsureOk();
            (await Send(name, HttpMethod.Put, "Leaderboard/" + name, $$"""{"PlayerName":"{{name}}","PlayerScore":0}""")).EnsureOk();
        }
        (await Send("Ann", HttpMethod.Put, "Users/Ann/Matches/Bob", Match("Bob", myScore: 4, otherScore: 0))).EnsureOk();
        (await Send("Ann", HttpMethod.Put, "Users/Bob/Matches/Ann", Match("Ann", myScore: 0, otherScore: 4))).EnsureOk();
        (await Send("Ann", HttpMethod.Put, "Challenges/Ann", """{"value":"{}"}""")).EnsureOk();
        (await Send("Ann", HttpMethod.Put, "Invitations/Ann/Bob", "true")).EnsureOk();
    }

    async Task IAsyncLifetime.DisposeAsync() => await DisposeAsync();

    public async ValueTask DisposeAsync() => await running.DisposeAsync();

    /// <summary>A request with the player's token (none for the empty name).</summary>
    internal Task<DatabaseAnswer> Send(string who, HttpMethod method, string path, string? body) =>
        running.Client.SendAsync(method, path + ".json" + (who.Length == 0 ? "" : "?auth=" + tokens[who]), body);

    /// <summary>Documents written as the administrator, past the rules: a state the players' writes start from.</summary>
    internal async Task AdminPatch(string body) =>
        (await running.Client.SendAsync(HttpMethod.Patch, ".json", body, [new("Authorization", "Bearer " + RunningServer.AdminToken)])).EnsureOk();

    internal async Task<string> AdminRead(string path) =>
        (await running.Client.SendAsync(HttpMethod.Get, path + ".json", null,
            [new("Authorization", "Bearer " + RunningServer.AdminToken)])).EnsureOk().Body;

    private static string Match(string friend, int myScore, int otherScore) =>
        $$"""{"userName":"{{friend}}","gameTypeID":1,"myScore":{{myScore}},"otherScore":{{otherScore}},"myCount":0}""";
}

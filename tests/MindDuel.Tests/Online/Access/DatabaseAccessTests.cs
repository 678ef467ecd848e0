/*
 * Checks how the access layer maps records, single members and patches to the database's JSON, and
 * how it tells the kinds of failure apart. Tests write through the layer and mostly read back raw
 * text, so the exact stored form is compared, including the key order in which the server answers.
 * Calls only start a request; its continuation runs when the frame loop is run, which the
 * session's awaitable helpers do. The database is shared by the tests of the class, so they use
 * different paths.
 */
using System.Text.Json.Nodes;
using MindDuel.Online;
using MindDuel.Online.Access;
using MindDuel.Platform.Net;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.Access;

public sealed class DatabaseAccessTests(OpenDatabaseFixture database) : IClassFixture<OpenDatabaseFixture>, IDisposable
{
    private readonly DatabaseTestSession session = new(database.BaseUrl);

    public void Dispose() => session.Dispose();

    [Fact]
    public async Task A_missing_document_is_a_no_document_failure_never_a_record_of_defaults()
    {
        var (record, failure) = await session.ReadRecordAsync<UserController.UserData>("Users/Nobody.json");

        Assert.Null(record);
        Assert.True(failure!.IsNoDocument);
        // The same path read as text gives the server's bare null, which is not an error at that
        // level. Only the record read turns it into a failure.
        Assert.Equal("null", await session.ReadTextAsync("Users/Nobody.json"));
    }

    [Fact]
    public async Task An_answer_that_is_not_an_object_is_a_failed_request()
    {
        // Stores a bare number, so the record read below gets valid JSON that is not an object.
        await session.Succeeds((done, failed) => session.Access.WriteMember("Users/Numbers/Score/.json", 5, done, failed));

        var (record, failure) = await session.ReadRecordAsync<UserController.UserData>("Users/Numbers/Score/.json");

        Assert.Null(record);
        // The document exists, so this must not pass for a missing one. There is no status code to
        // report either, as the request itself was answered.
        Assert.False(failure!.IsNoDocument);
        Assert.Null(failure.StatusCode);
    }

    [Fact]
    public async Task A_record_written_under_an_accented_name_reads_back_and_an_empty_list_is_not_stored()
    {
        var written = new UserController.UserData { Name = "Zoé Ñandú", Password = "pw", Score = 7 };

        await session.WriteRecordAsync("Users/Zoé Ñandú.json", written);
        var (read, _) = await session.ReadRecordAsync<UserController.UserData>("Users/Zoé Ñandú.json");

        Assert.Equal(("Zoé Ñandú", "pw", 7), (read!.Name, read.Password, read.Score));
        // The stored text asserted below has no matchList member, yet the record read back must
        // hold an empty list rather than null.
        Assert.Empty(read.matchList);
        Assert.Equal("{\"Name\":\"Zoé Ñandú\",\"Password\":\"pw\",\"Score\":7}", await session.ReadTextAsync("Users/Zoé Ñandú.json"));
    }

    [Fact]
    public async Task Member_writes_put_bare_values()
    {
        await session.Succeeds((done, failed) => session.Access.WriteMember("Users/Members/Score/.json", 12, done, failed));
        await session.Succeeds((done, failed) => session.Access.WriteMember("Users/Members/Password/.json", "se\"cret", done, failed));

        Assert.Equal("12", await session.ReadTextAsync("Users/Members/Score/.json"));
        // Score was written first, but the parent lists its members in key order. The quote inside
        // the password must come back escaped, and the number without quotes.
        Assert.Equal("{\"Password\":\"se\\\"cret\",\"Score\":12}", await session.ReadTextAsync("Users/Members.json"));
    }

    [Fact]
    public async Task A_whole_record_write_replaces_the_matches_but_a_member_patch_leaves_them()
    {
        await session.WriteRecordAsync("Users/Keeper/Matches/Bob.json", new UserController.MatchData { userName = "Bob", myScore = 3 });
        var user = new UserController.UserData { Name = "Keeper", Password = "pw", Score = 1 };

        // Patch replaces only the members it names, so Matches survives. The empty matchList is
        // sent too but leaves no member behind, as the text below shows.
        await session.Succeeds((done, failed) => session.Access.Patch("Users/Keeper/.json",
        [
            new("Name", JsonValue.Create(user.Name)),
            new("Password", JsonValue.Create(user.Password)),
            new("Score", JsonValue.Create(user.Score)),
            new("matchList", RecordJson.ToNode(user.matchList)),
        ], done, failed));
        Assert.Equal("{\"Matches\":{\"Bob\":{\"gameTypeID\":0,\"myCount\":0,\"myScore\":3,\"otherScore\":0,\"userName\":\"Bob\"}},"
            + "\"Name\":\"Keeper\",\"Password\":\"pw\",\"Score\":1}", await session.ReadTextAsync("Users/Keeper.json"));

        await session.WriteRecordAsync("Users/Keeper.json", user);
        // The record has no Matches member, so writing it whole removes the stored ones and the
        // path reads as null.
        Assert.Equal("null", await session.ReadTextAsync("Users/Keeper/Matches/.json"));
    }

    [Fact]
    public async Task A_root_patch_writes_a_leaderboard_entry_and_resets_a_match_in_one_request()
    {
        await session.WriteRecordAsync("Users/Rooted/Matches/Ann.json", new UserController.MatchData { userName = "Ann", myCount = 1 });

        // The keys are paths from the root, so one request reaches two separate branches. The
        // second key changes a single number inside Ann's record.
        await session.Succeeds((done, failed) => session.Access.Patch("/.json",
        [
            new("Leaderboard/Rooted", RecordJson.ToNode(new LeaderboardController.LeaderboardData { PlayerName = "Rooted", PlayerScore = 9 })),
            new("Users/Rooted/Matches/Ann/myCount", JsonValue.Create(0)),
        ], done, failed));

        Assert.Equal("{\"PlayerName\":\"Rooted\",\"PlayerScore\":9}", await session.ReadTextAsync("Leaderboard/Rooted.json"));
        // A zero is stored as a value, unlike the empty list above, so the member reads 0 and not
        // null.
        Assert.Equal("0", await session.ReadTextAsync("Users/Rooted/Matches/Ann/myCount.json"));
    }

    [Fact]
    public async Task An_unreachable_database_fails_every_kind_of_access_without_a_status()
    {
        var frames = new FrameLoop();
        using var http = new HttpService(frames.Queue);
        // The address is a loopback port where no server is expected, so the connection fails
        // before there is any HTTP answer and hence any status code.
        var unreachable = new DatabaseAccess(http, "http://127.0.0.1:1/");
        var failures = new List<DatabaseFailure>();

        unreachable.ReadRecord<UserController.UserData>("Users/Ann.json", _ => Assert.Fail("read"), failures.Add);
        unreachable.ReadText("Leaderboard/.json", _ => Assert.Fail("text"), failures.Add);
        unreachable.WriteRecord("Users/Ann.json", new UserController.UserData(), () => Assert.Fail("write"), failures.Add);
        unreachable.WriteMember("Users/Ann/Score/.json", 1, () => Assert.Fail("member"), failures.Add);
        // The four requests are only started above; their failure continuations run here, on the
        // frame loop.
        await frames.RunUntilIdleAsync();

        Assert.Equal(4, failures.Count);
        Assert.All(failures, failure => Assert.False(failure.IsNoDocument || failure.StatusCode is not null));
    }

    [Theory]
    [InlineData("Users/Zoé/Matches/.json", "Users/Zo%C3%A9/Matches/.json")]
    [InlineData("Users/a?b#c d%.json", "Users/a%3Fb%23c%20d%25.json")]
    [InlineData("Leaderboard/.json", "Leaderboard/.json")]
    public void Urls_encode_each_segment_and_keep_the_separators(string path, string expected)
    {
        using var http = new HttpService(new FrameLoop().Queue);
        // UrlOf only builds the text and sends nothing. The é becomes its two UTF-8 bytes, C3 and
        // A9, and an unescaped ? or # would end the path, while the slashes must stay as
        // separators.
        Assert.Equal("http://127.0.0.1:9/" + expected, new DatabaseAccess(http, "http://127.0.0.1:9/").UrlOf(path));
    }
}

/*
 * Checks that a write made from an outdated reading neither loses another client's change nor
 * replaces an existing document. Two sessions with separate frame loops stand for two clients, and
 * handlers that hold back requests force both to read before either writes. The stored result is
 * then read through a separate document helper, not through the access layer under test.
 */
using System.Text.Json.Nodes;
using MindDuel.Online;
using MindDuel.Online.Access;
using MindDuel.Tests.Accounts;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.Access;

/// <summary>Writes that apply only to the value they were made from, against the real server.</summary>
public sealed class ConditionalWriteTests(OpenDatabaseFixture database) : IClassFixture<OpenDatabaseFixture>
{
    [Fact]
    public async Task Two_clients_updating_one_document_at_once_both_land()
    {
        // The random part keeps the path apart from other data in the shared database. The
        // document helper takes paths without the extension, so the last five characters, ".json",
        // are cut off for it.
        var path = "Users/Cw" + Guid.NewGuid().ToString("N")[..8] + "/Matches/Friend.json";
        using var documents = new DatabaseDocuments(database.BaseUrl);
        documents.Write(path[..^5], new JsonObject { ["userName"] = "Friend", ["gameTypeID"] = 6, ["myScore"] = 4, ["otherScore"] = 0, ["myCount"] = 0 });
        var first = new FaultInjectingHandler();
        var second = new FaultInjectingHandler();
        // Only the reads are held, so the writes go through as soon as they are sent.
        first.Hold(r => r.Method == HttpMethod.Get);
        second.Hold(r => r.Method == HttpMethod.Get);
        using var mark = new DatabaseTestSession(database.BaseUrl, first);
        using var invite = new DatabaseTestSession(database.BaseUrl, second);
        var written = new List<string>();

        // A waiting point and a new game, each read before the other is written.
        ConditionalUpdate.Apply<UserController.MatchData>(mark.Access, path, m => { m!.myCount = 1; m.otherScore = 7; return m; },
            _ => written.Add("mark"), f => Assert.Fail(f.Message));
        ConditionalUpdate.Apply<UserController.MatchData>(invite.Access, path, m => { m!.myScore = 9; m.gameTypeID = 2; return m; },
            _ => written.Add("invite"), f => Assert.Fail(f.Message));
        // Requests leave asynchronously, so this waits until both reads have reached their
        // handlers. Opening earlier could let one client finish before the other had read.
        while (first.SentTo("Users").Count == 0 || second.SentTo("Users").Count == 0)
        {
            await Task.Delay(5);
        }
        first.Open();
        second.Open();
        // Both answers are in before either continuation sends its write.
        Assert.True(mark.Frames.Queue.WaitForWork(TimeSpan.FromSeconds(10)) && invite.Frames.Queue.WaitForWork(TimeSpan.FromSeconds(10)));
        // Running mark to the end first fixes the order: its write lands, and invite then writes
        // from a reading that is out of date.
        await mark.Frames.RunUntilIdleAsync();
        await invite.Frames.RunUntilIdleAsync();

        Assert.Equal(["mark", "invite"], written);
        var stored = documents.Read(path[..^5])!;
        // The 9 and 2 come from invite, the 7 and 1 from mark. Had invite's first attempt been
        // stored as it was, mark's two values would be back at 0.
        Assert.Equal((9, 2, 7, 1), ((int)stored["myScore"]!, (int)stored["gameTypeID"]!, (int)stored["otherScore"]!, (int)stored["myCount"]!));
        // The later write was refused once and applied again to what the first had stored.
        Assert.Equal(3, first.SentTo("Users").Concat(second.SentTo("Users")).Count(r => r.Method == HttpMethod.Put));
    }

    [Fact]
    public async Task A_create_where_a_document_exists_keeps_it_and_hands_it_back()
    {
        var path = "Users/Cc" + Guid.NewGuid().ToString("N")[..8] + "/Matches/Friend";
        using var documents = new DatabaseDocuments(database.BaseUrl);
        documents.Write(path, new JsonObject { ["userName"] = "Friend", ["gameTypeID"] = 5, ["myScore"] = 0, ["otherScore"] = 8, ["myCount"] = 1 });
        using var session = new DatabaseTestSession(database.BaseUrl);
        UserController.MatchData? kept = null;

        // With the no-document tag the write may apply only where nothing is stored. Here it must
        // be refused, and the stored record goes to the conflict continuation instead of the
        // success one.
        session.Access.WriteIfUnchanged(path + ".json", new UserController.MatchData { userName = "Friend" }, DatabaseAccess.NoDocumentTag,
            () => Assert.Fail("an existing game was overwritten"), (stored, _) => kept = stored, f => Assert.Fail(f.Message));
        await session.Frames.RunUntilIdleAsync();

        // The record offered for writing has 0 in both members, so 8 and 1 can only come from the
        // stored document.
        Assert.Equal((8, 1), (kept!.otherScore, kept.myCount));
        Assert.Equal(8, (int)documents.Read(path)!["otherScore"]!);
    }
}

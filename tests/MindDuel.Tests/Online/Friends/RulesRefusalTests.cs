/*
 * Changes the database's security rules while a game is running and checks what the player sees,
 * what is logged and what is sent afterwards. Tightened derives each stricter rule set from the
 * game's own rules file, and the tests install it through SetRules at the moment the refusal
 * should begin. The three cases are a queued turn, an open stream with the reads that replace it,
 * and a sign-up. Since the server is shared by the class, Dispose puts the ordinary rules back
 * after each test.
 */
using System.Text.RegularExpressions;
using MindDuel.Frame.Language;
using MindDuel.Online.Live;
using MindDuel.Platform.Diagnostics;
using MindDuel.Tests.Accounts;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.Friends;

/// <summary>A write that the database's rules refuse is told to the player and given up, never retried or lost in silence.</summary>
public sealed class RulesRefusalTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>, IDisposable
{
    /// <summary>Each test tightens the rules of the class's server; the next one starts on the game's own again.</summary>
    public void Dispose()
    {
        using var documents = new DatabaseDocuments(database.BaseUrl);
        documents.SetRules(File.ReadAllText(RepositoryFiles.Path("database.rules.json")));
    }

    [Fact]
    public void A_turn_the_rules_refuse_is_shown_to_the_player_logged_once_and_dropped_from_the_outbox()
    {
        using var log = new LogCapture();
        using var players = OnlinePlayers.Start(database);
        var (ann, bob) = TurnDeliveryTests.Friends(players);
        var flow = new FlowDriver(players.Game);
        // The operator tightens the rules while Ann plays: match documents now need a signed-in client.
        players.Documents.SetRules(Tightened("(\"Matches\": \\{\\s*\"\\$friend\": \\{\\s*\".write\": )true", "$1\"auth != null\""));
        // Counted before the turn is played, so earlier writes to the same match document do not
        // distort the result.
        var putsBefore = Puts(players, ann, bob);

        TurnDeliveryTests.Play(players, flow, bob, accept: false, points: 4);
        players.Game.Host.RunUntil(() => players.Outbox.IsEmpty, 600, "the refused turn leaving the outbox");
        players.RunUntilIdle();

        // The refusal shows over the turn's result, which is dismissed after it.
        Assert.Equal(LanguageSystem.Instance!.GetValueByKey("DATABASE_REFUSED"), players.Error);
        players.CloseError();
        TurnDeliveryTests.Dismiss(flow);
        // The turn was played with 4 points, yet the stored score is still 0: the refused write
        // changed nothing.
        Assert.Equal(0, (int)players.Read("Users/" + ann + "/Matches/" + bob)!["myScore"]!);
        Assert.Single(log.Matching(LogLevel.Error, "security rules refused Users/" + ann + "/Matches/" + bob + ".json; that write is dropped"));
        Assert.Single(log.Matching(LogLevel.Error, "security rules refused the request for Users/" + ann + "/Matches/" + bob + ".json"));
        // A refusal must not be handled like a lost connection, where the write stays queued for
        // another attempt.
        Assert.Empty(log.Matching(LogLevel.Error, "it is kept and sent again"));
        players.Game.Host.RunFor(20);
        // The extra running time above gives a retry the chance to show itself; exactly one more
        // PUT means there was none.
        Assert.Equal(putsBefore + 1, Puts(players, ann, bob));
    }

    [Fact]
    public void A_stream_the_rules_stop_is_read_instead_and_its_refused_reads_bring_one_popup_not_one_each()
    {
        using var log = new LogCapture();
        using var players = OnlinePlayers.Start(database);
        var (ann, _) = TurnDeliveryTests.Friends(players);
        // The stream must be open before the rules change, or there would be nothing to cancel.
        players.RunRealTimeUntil(() => MatchWatch.Instance!.IsStreaming, 5, "the streams opening");

        // The operator makes the reminders unreadable: the open stream of Ann's is cancelled.
        players.Documents.SetRules(Tightened("(\"Nudges\": \\{\\s*\"\\$owner\": \\{\\s*\".read\": )true", "$1false"));
        players.RunRealTimeUntil(() => !MatchWatch.Instance!.IsStreaming, 10, "the reminders' stream cancelled");
        players.RunRealTimeUntil(() => Refusals(log, ann) >= 1 && players.Error is not null, 30, "a refused read of the reminders shown");
        Assert.Equal(LanguageSystem.Instance!.GetValueByKey("DATABASE_REFUSED"), players.Error);
        players.CloseError();
        // The popup is closed first and a second refused read awaited, so a repeated popup would
        // show up in the check below.
        players.RunRealTimeUntil(() => Refusals(log, ann) >= 2, 60, "the reminders read again");

        Assert.Null(players.Error);
    }

    [Fact]
    public void A_sign_up_the_rules_refuse_says_so_rather_than_that_the_database_is_out_of_reach()
    {
        using var players = OnlinePlayers.Start(database);
        // The rule text contains parentheses and bars, so it is escaped to be matched literally.
        players.Documents.SetRules(Tightened(Regex.Escape("\".write\": \"!data.exists() || !newData.exists()\""), "\".write\": false"));

        players.Screen.PressRegister(OnlinePlayers.UniqueName("Rita"), OnlinePlayers.Password);
        players.RunUntilIdle();

        Assert.Equal(LanguageSystem.Instance!.GetValueByKey("DATABASE_REFUSED"), players.Screen.Error);
        // A refused sign-up must not leave the player signed in locally.
        Assert.Null(players.Users.CurrentUser);
    }

    private static int Refusals(LogCapture log, string player) =>
        log.Matching(LogLevel.Error, "security rules refused the request for Nudges/" + player + ".json").Count;

    /// <summary>The game's rules with one change made to them.</summary>
    private static string Tightened(string pattern, string replacement)
    {
        var rules = File.ReadAllText(RepositoryFiles.Path("database.rules.json"));
        var tightened = Regex.Replace(rules, pattern, replacement);
        // A pattern that no longer matches the rules file would leave the rules unchanged; this
        // stops the test there with a clear cause.
        Assert.NotEqual(rules, tightened);
        return tightened;
    }

    private static int Puts(OnlinePlayers players, string owner, string friend) =>
        players.Faults.SentTo("Users/" + owner + "/Matches/" + friend).Count(request => request.Method == HttpMethod.Put);
}

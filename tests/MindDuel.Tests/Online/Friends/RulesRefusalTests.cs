using System.Text.RegularExpressions;
using MindDuel.Frame.Language;
using MindDuel.Platform.Diagnostics;
using MindDuel.Tests.Flow;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.Friends;

/// <summary>A write that the database's rules refuse is told to the player and given up, never retried or lost in silence.</summary>
public sealed class RulesRefusalTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    [Fact]
    public void A_turn_the_rules_refuse_is_shown_to_the_player_logged_once_and_dropped_from_the_outbox()
    {
        using var log = new LogCapture();
        using var players = OnlinePlayers.Start(database);
        var (ann, bob) = TurnDeliveryTests.Friends(players);
        var flow = new FlowDriver(players.Game);
        // The operator tightens the rules while Ann plays: match documents now need a signed-in client.
        var rules = File.ReadAllText(RepositoryFiles.Path("database.rules.json"));
        var tightened = Regex.Replace(rules, "(\"Matches\": \\{\\s*\"\\$friend\": \\{\\s*\".write\": )true", "$1\"auth != null\"");
        Assert.NotEqual(rules, tightened);
        players.Documents.SetRules(tightened);
        var putsBefore = Puts(players, ann, bob);

        TurnDeliveryTests.Play(players, flow, bob, accept: false, points: 4);
        players.Game.Host.RunUntil(() => players.Outbox.IsEmpty, 600, "the refused turn leaving the outbox");
        players.RunUntilIdle();

        // The refusal shows over the turn's result, which is dismissed after it.
        Assert.Equal(LanguageSystem.Instance!.GetValueByKey("DATABASE_REFUSED"), players.Error);
        players.CloseError();
        TurnDeliveryTests.Dismiss(flow);
        Assert.Equal(0, (int)players.Read("Users/" + ann + "/Matches/" + bob)!["myScore"]!);
        Assert.Single(log.Matching(LogLevel.Error, "security rules refused Users/" + ann + "/Matches/" + bob + ".json; that write is dropped"));
        Assert.Single(log.Matching(LogLevel.Error, "security rules refused the request for Users/" + ann + "/Matches/" + bob + ".json"));
        Assert.Empty(log.Matching(LogLevel.Error, "it is kept and sent again"));
        players.Game.Host.RunFor(20);
        Assert.Equal(putsBefore + 1, Puts(players, ann, bob));
    }

    private static int Puts(OnlinePlayers players, string owner, string friend) =>
        players.Faults.SentTo("Users/" + owner + "/Matches/" + friend).Count(request => request.Method == HttpMethod.Put);
}

using MindDuel.Games;
using MindDuel.Games.Binary;

namespace MindDuel.Tests.Games;

public class MiniGameExitTests
{
    [Fact]
    public void Only_the_first_way_out_counts()
    {
        using var stage = MiniGameStage.Open(new BinaryTemplate(), new Random(1), 0.25f);
        var ended = new MiniGameExit { Flow = stage.Flow };
        ended.ReportAndLeave(5);
        ended.ReportAndLeave(6);
        ended.Leave();
        var left = new MiniGameExit { Flow = stage.Flow };
        left.Leave();
        left.ReportAndLeave(3);

        Assert.Equal([5], stage.Flow.Scores);
        // One leave per exit: ended through its report of 5, left through its plain leave. The
        // later 6 and 3 are dropped.
        Assert.Equal(2, stage.Flow.Leaves);
        Assert.True(ended.HasLeft && left.HasLeft);
    }

    [Fact]
    public void Without_a_game_flow_nothing_happens_and_the_game_stays()
    {
        var exit = new MiniGameExit();
        exit.ReportAndLeave(5);
        exit.Leave();

        Assert.False(exit.HasLeft);
    }
}

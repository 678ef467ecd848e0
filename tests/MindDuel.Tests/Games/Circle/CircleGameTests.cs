using MindDuel.Games.Circle;
using MindDuel.Platform.Physics;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Circle;

public class CircleGameTests : IClassFixture<LocalDatabaseFixture>
{
    private readonly LocalDatabaseFixture database;

    public CircleGameTests(LocalDatabaseFixture database) => this.database = database;

    [Fact]
    public void Every_third_point_brings_an_enemy_until_there_are_ten()
    {
        using var round = CircleRound.Start(database.BaseUrl);
        Assert.Single(round.Enemies);
        Assert.Equal("0", round.Score);

        for (var points = 1; points <= 30; points++)
        {
            round.Collect();
            Assert.Equal(points.ToString(), round.Score);
            Assert.Equal(Math.Min(1 + points / 3, 10), round.Enemies.Count);
        }
        Assert.False(round.Root.IsDestroyed);
    }
}

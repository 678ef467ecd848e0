/*
 * Checks the rules of the Circle game on real rounds: when enemies appear, how they bounce, what a
 * touch ends, what the aim line shows and how the player is steered. CircleRound drives a round by
 * collecting points, moving the player or forcing a touch, while the assertions read positions,
 * directions and colliders from the scene. Many tests first let the Grown time pass, because an
 * enemy neither moves nor shows its aim line while it grows in. Positions are in metres of the
 * world, and enemies or the player are set down by hand where a meeting is wanted.
 */
using System.Numerics;
using MindDuel.Games.Circle;
using MindDuel.Platform.Input;
using MindDuel.Platform.Physics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.UI;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Circle;

public class CircleGameTests : IClassFixture<LocalDatabaseFixture>
{
    // Long enough for any circle to have grown in.
    private const float Grown = 0.6f;

    private readonly LocalDatabaseFixture database;

    public CircleGameTests(LocalDatabaseFixture database) => this.database = database;

    [Fact]
    public void Every_third_point_brings_an_enemy_at_one_of_its_two_places_until_there_are_ten()
    {
        // A draw in which no enemy happens to sit on a point when the player jumps onto it.
        using var round = CircleRound.Start(seed: 4);
        var places = new[] { round.Points.enemyPos1.WorldPosition(), round.Points.enemyPos2.WorldPosition() };
        Assert.Single(round.Enemies);
        Assert.Equal("0", round.Score);

        for (var points = 1; points <= 30; points++)
        {
            round.Collect();
            Assert.Equal(points.ToString(), round.Score);
            // The round starts with one enemy: 3 points make two, 26 still nine and 27 ten. At 30
            // the sum would be eleven, and the limit holds it at ten.
            Assert.Equal(Math.Min(1 + points / 3, 10), round.Enemies.Count);
            if (points == 3)
            {
                // New enemies are added at the end of the list. It is looked at right after the
                // point, before it has grown in and moved off.
                var newcomer = round.Enemies[^1].Transform.WorldPosition();
                Assert.Contains(places, place => Vector2.Distance(place, newcomer) < 0.01f);
            }
        }
        // The round must still be running, or the later counts would say nothing about play.
        Assert.False(round.Root.IsDestroying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_enemy_turns_back_across_a_side_wall_and_up_or_down_from_the_top_and_bottom_walls(bool sideWall)
    {
        using var round = CircleRound.Start();
        var enemy = round.Enemies.Single();
        // A growing enemy stands still and would not reach the wall.
        round.Host.RunFor(Grown);
        var (left, right, top, bottom) = round.Walls();
        var middle = new Vector2((left + right) / 2, (top + bottom) / 2);
        var before = enemy.Direction;
        // Half a metre short of the wall it is heading for, halfway along that wall.
        var near = sideWall
            ? middle with { X = before.X > 0 ? right - 0.5f : left + 0.5f }
            : middle with { Y = before.Y > 0 ? top - 0.5f : bottom + 0.5f };
        // Halfway along the wall it stays clear of the corners, where a second wall could turn the
        // other part of its direction too.
        enemy.Transform.SetWorldPosition(near);
        round.Host.RunUntil(() => enemy.Direction != before, 60, "the bounce");

        // Only the part of the direction that points at the wall changes sign: (0.6, 0.8) at a
        // side wall becomes (-0.6, 0.8).
        Assert.Equal(sideWall ? before with { X = -before.X } : before with { Y = -before.Y }, enemy.Direction);
        var atWall = enemy.Transform.WorldPosition();
        round.Host.Step(10);
        var away = enemy.Transform.WorldPosition() - atWall;
        // The way travelled since the bounce times the old direction is negative only if the enemy
        // now moves the opposite way, which holds for left and right, or top and bottom, alike.
        Assert.True((sideWall ? away.X * before.X : away.Y * before.Y) < 0, "it heads back from the wall");
    }

    [Fact]
    public void Two_enemies_that_meet_both_turn_right_round()
    {
        using var round = CircleRound.Start();
        // The third point brings the second enemy.
        for (var i = 0; i < 3; i++)
        {
            round.Collect();
        }
        var (a, b) = (round.Enemies[0], round.Enemies[1]);
        round.Host.RunFor(Grown);
        var (left, right, top, bottom) = round.Walls();
        // The corner keeps the player out of the enemies' way, so that no touch ends the round
        // before they meet.
        round.MovePlayerTo(new Vector2(left + 0.5f, bottom + 0.5f));
        var middle = new Vector2((left + right) / 2, (top + bottom) / 2);
        var (dirA, dirB) = (a.Direction, b.Direction);
        // Set on each other's way, a few centimetres apart.
        var closing = Vector2.Normalize(dirA - dirB);
        // Seen from b, a moves along dirA - dirB, so setting a behind and b ahead on that line
        // makes them collide. With directions (1, 0) and (0, 1) they start at (-0.21, 0.21) and
        // (0.21, -0.21) from the middle, and both head for (0.21, 0.21).
        a.Transform.SetWorldPosition(middle - closing * 0.3f);
        b.Transform.SetWorldPosition(middle + closing * 0.3f);
        // Only the first enemy is waited for, so the second one must have turned by the same
        // frame.
        round.Host.RunUntil(() => a.Direction != dirA, 60, "the meeting");

        Assert.Equal(-dirA, a.Direction);
        Assert.Equal(-dirB, b.Direction);
    }

    [Fact]
    public void An_enemy_stands_still_while_it_grows_in_yet_its_touch_ends_the_game()
    {
        using var round = CircleRound.Start();
        var enemy = round.Enemies.Single();
        var place = enemy.Transform.WorldPosition();
        // Half of the Grown time, so the enemy is still growing when it is examined.
        round.Host.RunFor(0.3f);
        Assert.Equal(place, enemy.Transform.WorldPosition());
        Assert.NotEqual(Vector3.One, enemy.Transform.Scale);
        Assert.False(CircleRound.AimLine(enemy).Enabled);

        round.Touch(enemy);
        // The touch switches the player's collider off, so nothing can hit the player during the
        // ending.
        Assert.False(round.PlayerObject.GetRequiredComponent<Collider>().Enabled);
        round.RunToEnd();
        // A lost round without points still reports a score, 0, unlike a round the player leaves.
        Assert.Equal(0, round.Reported);
    }

    [Fact]
    public void After_the_losing_touch_nothing_moves_any_more_and_the_points_before_it_are_handed_over()
    {
        using var round = CircleRound.Start();
        var host = round.Host;
        round.Collect();
        round.Collect();
        // The first enemy must be full-grown and moving, or its stop after the touch would not
        // show.
        host.RunFor(Grown);
        var first = round.Enemies[0];
        Assert.True(CircleRound.AimLine(first).Enabled);
        // The third point brings a second enemy, still growing when the first one is touched.
        round.Collect();
        var second = round.Enemies[1];
        round.Touch(first);
        Assert.False(CircleRound.AimLine(first).Enabled);
        Assert.Equal(Vector2.Zero, first.rb.Velocity);

        var stoppedAt = round.PlayerPosition;
        var secondPlace = second.Transform.WorldPosition();
        var input = round.Scene.Input;
        // A press followed by a move of the held pointer would drag the player during play; after
        // the touch it must have no effect.
        input.PointerPosition = new Vector2(360, 900);
        input.PointerPressed = input.PointerHeld = true;
        host.Step();
        input.PointerPosition = new Vector2(500, 900);
        host.RunFor(Grown);
        Assert.Equal(stoppedAt, round.PlayerPosition);
        // The second enemy grew to full size during the ending and does not set off (growing, it may nudge a neighbour).
        Assert.Equal(Vector3.One, second.Transform.Scale);
        // Being full-grown is normally when an enemy sets off, so a velocity of zero shows that
        // the ending holds it back.
        Assert.Equal(Vector2.Zero, second.rb.Velocity);
        Assert.InRange(Vector2.Distance(secondPlace, second.Transform.WorldPosition()), 0, 0.05f);
        Assert.False(CircleRound.AimLine(second).Enabled);
        // The player's circle is hidden by its colour; the object itself is still there to be
        // read.
        Assert.Equal(Color.Transparent, round.PlayerObject.GetRequiredComponent<CircleGraphic>().Color);

        input.PointerReleased = true;
        input.PointerHeld = false;
        round.RunToEnd();
        // The third point, taken just before the touch, is counted too.
        Assert.Equal(3, round.Reported);
    }

    [Fact]
    public void The_aim_line_runs_from_the_enemy_to_what_lies_ahead_and_keeps_its_end_when_nothing_is_ahead()
    {
        using var round = CircleRound.Start();
        var enemy = round.Enemies.Single();
        round.Host.RunFor(Grown);
        var line = CircleRound.AimLine(enemy);
        Assert.True(line.Enabled);
        var position = enemy.Transform.WorldPosition();
        // The line starts where the enemy was before this frame's step moved it.
        Assert.True(Vector2.Distance(line.GetPosition(0), position) < 0.1f);
        var end = line.GetPosition(1);
        var (left, right, top, bottom) = round.Walls();
        // The end lies on a wall if it is within a centimetre of any of the four sides.
        var onWall = new[] { end.X - left, right - end.X, top - end.Y, end.Y - bottom }.Any(gap => MathF.Abs(gap) < 0.01f);
        // On the player's circle the end is one radius from the centre; the size is given in
        // canvas units and has to be converted to metres first.
        var onPlayer = MathF.Abs(Vector2.Distance(end, round.PlayerPosition) - WorldSpace.Metres(CirclePieces.PlayerSize / 2)) < 0.01f;
        // Either target is accepted, because the player may stand between the enemy and the wall.
        Assert.True(onWall || onPlayer, $"the line ends at {end}");
        Assert.True(Vector2.Dot(end - position, enemy.Direction) > 0, "the line points the way the enemy goes");

        // With the walls and the player's circle switched off, the ray meets the enemy alone.
        foreach (var wall in new[] { "LeftWall", "RightWall", "TopWall", "BottomWall" })
        {
            TestGame.Find(round.Root, wall).GetRequiredComponent<Collider>().Enabled = false;
        }
        round.PlayerObject.GetRequiredComponent<Collider>().Enabled = false;
        round.Host.Step(10);
        // The end must equal the old one exactly: with no hit it is left as it was, not
        // recalculated.
        Assert.Equal(end, line.GetPosition(1));
        Assert.True(line.Enabled);
        Assert.True(Vector2.Distance(line.GetPosition(0), position) > 0.2f, "the start still follows the enemy");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_point_or_enemy_appears_within_reach_of_a_player_waiting_at_an_enemy_place(bool firstPlace)
    {
        // The places are drawn at random, so several seeds are tried; one lucky draw could hide a
        // missing rule.
        for (var seed = 1; seed <= 8; seed++)
        {
            // Not started yet, so the player can be put in place before the first enemy and point
            // are chosen.
            using var round = CircleRound.Start(seed, pressStart: false);
            var points = round.Points;
            var (waitAt, other) = firstPlace ? (points.enemyPos1, points.enemyPos2) : (points.enemyPos2, points.enemyPos1);
            round.Host.RunFor(Grown);
            round.MovePlayerTo(waitAt.WorldPosition());
            round.Click("Start");

            var enemy = Assert.Single(round.Enemies);
            // With the player waiting at one of the two places, only the other is left for the
            // enemy.
            Assert.True(Vector2.Distance(enemy.Transform.WorldPosition(), other.WorldPosition()) < 0.01f, $"seed {seed}: the enemy came in at the other place");
            Assert.True(Vector2.Distance(round.Point.Transform.WorldPosition(), round.PlayerPosition) >= PointsController.KeepClear,
                $"seed {seed}: the point lies clear of the player");
        }
    }

    [Fact]
    public void Leaving_mid_game_hands_over_nothing()
    {
        using var round = CircleRound.Start();
        round.Collect();
        round.Leave();

        Assert.True(round.Over);
        // Leaving hands over no score at all, not even a zero, although a point had been
        // collected.
        Assert.Empty(round.Flow.Scores);
        Assert.Equal(1, round.Flow.Leaves);
    }

    [Fact]
    public void The_keyboard_starts_steers_at_full_speed_with_diagonals_no_faster_and_leaves()
    {
        using var round = CircleRound.Start(pressStart: false);
        var host = round.Host;
        host.RunFor(Grown);
        var start = round.PlayerPosition;
        // Before the start the steering keys must not move the player.
        host.Hold(Key.Right, true);
        host.Step(10);
        host.Hold(Key.Right, false);
        Assert.Equal(start, round.PlayerPosition);

        host.Press(Key.Space);
        Assert.True(round.Points.Started);
        Assert.False(TestGame.Find(round.Root, "StartOverlay").ActiveSelf);
        // Half a second of each, at full speed.
        var right = Steer(round, Key.Right);
        // Thirty frames are half a second, so the player covers half of the speed per second.
        Assert.Equal(CirclePieces.PlayerSpeed / 2, right.X, 2);
        Assert.Equal(0, right.Y, 3);
        var upLeft = Steer(round, Key.W, Key.A);
        // The length of the diagonal way is compared, not its parts: at equal speed each part is
        // the straight way divided by the square root of 2. Using W and A here also shows that
        // letters steer like the arrows.
        Assert.Equal(CirclePieces.PlayerSpeed / 2, upLeft.Length(), 2);
        Assert.Equal(-upLeft.X, upLeft.Y, 3);

        // In play, Escape asks first; a second Escape leaves.
        host.Press(Key.Escape);
        host.Press(Key.Escape);
        Assert.True(round.Over);
        // Leaving by keyboard hands over no score either.
        Assert.Empty(round.Flow.Scores);
    }

    /// <summary>
    /// Holds the keys for thirty frames and returns the way travelled. The keys are released before
    /// one last frame, so they do not stay down for the next call.
    /// </summary>
    private static Vector2 Steer(CircleRound round, params Key[] keys)
    {
        var host = round.Host;
        var from = round.PlayerPosition;
        foreach (var key in keys)
        {
            host.Hold(key, true);
        }
        host.Step(30);
        foreach (var key in keys)
        {
            host.Hold(key, false);
        }
        host.Step();
        return round.PlayerPosition - from;
    }
}

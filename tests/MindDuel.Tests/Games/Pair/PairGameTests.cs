/*
 * Tests the picture-matching game through real pointer drags on a seeded board. Drag presses on
 * one picture, moves and releases over a target, which takes three frames, and each frame takes a
 * quarter second off the game's clock. Because points depend on that clock, the expected scores
 * are worked out from the time at the drop, not at the press. Tests then read the game's score,
 * pair count and clock, the look of the pictures, and what was reported once the game is gone.
 */
using System.Numerics;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.UI;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Pair;

public class PairGameTests
{

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void The_board_shows_four_pairs_from_four_different_groups_each_tag_on_exactly_two_pictures(int seed)
    {
        // The board is already dealt before Start is pressed, so it can be inspected with the
        // clock still at its full thirty seconds.
        using var round = PairRound.Start(seed, pressStart: false);
        var pair = round.Pair;

        var names = round.Tiles.Select(t => t.Name).ToList();
        Assert.Equal(8, names.Distinct().Count());
        Assert.All(round.Tiles, t => Assert.NotNull(t.GetRequiredComponent<Image>().Sprite));
        Assert.Empty(pair.buttons);
        Assert.Equal(2, pair.pairArray.Count);
        foreach (var byTag in round.Tiles.GroupBy(round.TagOf))
        {
            // Both pictures of a tag come from one group: a shape filled (odd) and as its outline (the next number).
            var numbers = byTag.Select(t => int.Parse(t.Name)).Order().ToArray();
            Assert.Equal(2, numbers.Length);
            Assert.Equal(1, numbers[0] % 2);
            Assert.Equal(numbers[0] + 1, numbers[1]);
        }
        Assert.Equal(4, round.Tiles.Select(round.TagOf).Distinct().Count());
        Assert.Equal("00:30", pair.timeText.Text);
        Assert.Equal(30f, pair.time);
    }

    [Theory]
    [InlineData(7.8f, 14)]
    [InlineData(0.9f, 0)]
    public void A_match_scores_twice_the_whole_seconds_left_and_blacks_out_both_pictures(float secondsLeft, int points)
    {
        using var round = PairRound.Start();
        var pair = round.Pair;
        var picked = round.Tiles[0];
        var partner = round.PartnerOf(picked);
        // The drop comes two frames after the press.
        pair.time = secondsLeft + 2 * PairRound.Frame;
        round.Drag(picked, partner);

        Assert.True(PairRound.Playing(a => a.Container.Win));
        // With 7.8 s left, 7 whole seconds give 14 points. With 0.9 s left there are none, yet the
        // drop still counts as a match and the pair count falls from 4 to 3.
        Assert.Equal(points, pair.score);
        Assert.Equal(3, pair.pairCount);
        foreach (var tile in new[] { picked, partner })
        {
            Assert.Equal(Color.Black, tile.GetRequiredComponent<Image>().Color);
            // A matched picture no longer takes the pointer, which keeps it from being matched
            // twice.
            Assert.False(PairRound.Targetable(tile));
            Assert.True(tile.Children[0].ActiveSelf);
            Assert.Equal("+ " + points, tile.Children[0].GetRequiredComponent<Label>().Text);
        }
        Assert.Equal(points.ToString(), TestGame.TextOf(round.Root, "ScoreText"));
    }

    [Fact]
    public void A_picture_dropped_on_empty_space_or_on_another_pair_goes_back_and_stays_draggable_and_only_the_wrong_drop_is_marked()
    {
        using var round = PairRound.Start();
        var pair = round.Pair;
        var picked = round.Tiles[0];
        var home = picked.Transform.AnchoredPosition;
        round.Host.Step(4);

        // Away from every picture: only the pick-up click sounds, and nothing is marked.
        round.Drag(picked, new Vector2(360, 1250));
        Assert.Equal(home, picked.Transform.AnchoredPosition);
        Assert.True(PairRound.Targetable(picked));
        Assert.False(PairRound.Playing(a => a.Container.Fail));
        Assert.False(PairRound.Playing(a => a.Container.Win));
        // No tilt means no shake has begun, which tells a drop on empty space from a wrong one.
        Assert.Equal(0f, picked.Transform.EulerAngles.Z);
        Assert.All(round.Tiles, t => Assert.False(TestGame.Find(t, "Wrong").ActiveSelf));

        round.Host.Step(4);
        var stranger = round.StrangerOf(picked);
        round.Drag(picked, stranger);
        Assert.True(PairRound.Playing(a => a.Container.Fail));
        Assert.Equal(home, picked.Transform.AnchoredPosition);
        // A wrong drop is seen: the picture shakes and the one it landed on shows a cross for a moment.
        Assert.NotEqual(0f, picked.Transform.EulerAngles.Z);
        Assert.True(TestGame.Find(stranger, "Wrong").ActiveSelf);
        round.Host.RunFor(1);
        Assert.Equal(0f, picked.Transform.EulerAngles.Z);
        Assert.False(TestGame.Find(stranger, "Wrong").ActiveSelf);
        Assert.True(PairRound.Targetable(picked));
        // A wrong drop costs nothing: the score stays at 0 and all four pairs remain to be found.
        Assert.Equal(0, pair.score);
        Assert.Equal(4, pair.pairCount);
        Assert.All(round.Tiles, t => Assert.NotEqual(Color.Black, t.GetRequiredComponent<Image>().Color));
    }

    [Fact]
    public void A_dragged_picture_follows_the_pointer_above_the_others_where_it_was_grabbed()
    {
        using var round = PairRound.Start();
        var host = round.Host;
        var picked = round.Tiles[0];
        var input = host.Scene.Input;
        // The offset from the picture's centre at which it is grabbed must last through the drag:
        // with the pointer at (300, 700) the centre belongs at (260, 730).
        var grab = new Vector2(40, -30);
        input.PointerPosition = PairRound.Centre(picked) + grab;
        // The pointer is set by hand here, as Drag would release it before the picture could be
        // looked at in mid-air.
        input.PointerPressed = input.PointerHeld = true;
        host.Step();
        Assert.Equal(PairRound.Centre(picked) + grab, input.PointerPosition);
        input.PointerPosition = new Vector2(300, 700);
        host.Step();

        Assert.Same(picked, round.Pair.CurrentObj);
        Assert.Equal(new Vector2(300, 700) - grab, PairRound.Centre(picked));
        // The picture was first in the list and is now last, the place that is drawn over the
        // others.
        Assert.Same(picked, round.Tiles[^1]);
        input.PointerReleased = true;
        input.PointerHeld = false;
        host.Step();
        Assert.Null(round.Pair.CurrentObj);
    }

    [Fact]
    public void Matched_pictures_can_neither_be_picked_up_nor_dropped_on()
    {
        using var round = PairRound.Start();
        var pair = round.Pair;
        var first = round.Tiles[0];
        var partner = round.PartnerOf(first);
        round.Drag(first, partner);
        var scored = pair.score;
        // Taken after the match, so it is where the blacked-out picture rests and must stay.
        var home = PairRound.Centre(first);

        round.Drag(first, round.StrangerOf(first));
        Assert.Equal(home, PairRound.Centre(first));

        // The matched partner lies under the drop, but only the board's background is hit: the stranger just goes back.
        var stranger = round.StrangerOf(first);
        round.Drag(stranger, partner);
        Assert.True(PairRound.Targetable(stranger));
        // The fail sound would mean that the drop had been judged against the matched partner.
        Assert.False(PairRound.Playing(a => a.Container.Fail));
        Assert.Equal(scored, pair.score);
        Assert.Equal(3, pair.pairCount);
    }

    [Fact]
    public void Under_a_popup_the_pointer_picks_up_no_picture()
    {
        using var round = PairRound.Start();
        var picked = round.Tiles[0];
        MindDuel.Frame.PopupController.Instance!.ShowErrorPopup("over the board");
        // One frame passes with the popup open before the drag begins.
        round.Host.Step();
        round.Drag(picked, round.PartnerOf(picked));

        Assert.Null(round.Pair.CurrentObj);
        Assert.Equal(0, round.Pair.score);
        Assert.Equal(4, round.Pair.pairCount);
    }

    [Fact]
    public void Before_the_start_the_board_is_hidden_and_nothing_can_be_picked_up()
    {
        using var round = PairRound.Start(pressStart: false);
        var picked = round.Tiles[0];
        round.Drag(picked, round.PartnerOf(picked));

        // The tiles exist but are hidden, so the drag has nothing to press on and the clock stands
        // still.
        Assert.False(picked.ActiveInHierarchy);
        Assert.Equal(0, round.Pair.score);
        Assert.Equal(4, round.Pair.pairCount);
        Assert.Equal(30f, round.Pair.time);
        Assert.Equal("00:30", round.Pair.timeText.Text);
    }

    [Fact]
    public void With_a_twenty_second_clock_the_label_counts_down_and_the_game_ends_once_the_time_is_below_zero()
    {
        using var round = PairRound.Start(duration: 20f);
        // The start button's release frame already runs the clock.
        Assert.Equal("00:19", round.Pair.timeText.Text);
        // 19.75 s left, 19 whole seconds: 38 points.
        round.Drag(round.Tiles[0], round.PartnerOf(round.Tiles[0]));
        Assert.Equal(38, round.Pair.score);

        // The drag's three frames leave 19 s: 76 frames to zero, which does not end the game yet.
        round.Host.Step(73);
        Assert.Equal("00:00", round.Pair.timeText.Text);
        round.Host.Step(3);
        Assert.False(round.Root.IsDestroyed);
        round.Host.Step();

        Assert.True(round.Root.IsDestroyed);
        Assert.Equal(38, round.Reported);
    }

    [Fact]
    public void The_fourth_match_ends_the_game_a_second_later_with_the_score_as_it_then_stands()
    {
        using var round = PairRound.Start(seed: 3);
        var pair = round.Pair;
        var expected = 0;
        for (var i = 0; i < 4; i++)
        {
            // Matched pictures are no longer targetable, so this finds one that still has its
            // partner on the board.
            var picked = round.Tiles.First(PairRound.Targetable);
            var partner = round.PartnerOf(picked);
            // Drag releases on the third frame; the clock is read before that frame's tick.
            expected += 2 * (int)(pair.time - 2 * PairRound.Frame);
            round.Drag(picked, partner);
        }
        // From 29.75 s the four drops come at 29.25, 28.5, 27.75 and 27 s, worth 58, 56, 54 and 54
        // points: 222 in all.
        Assert.Equal(expected, pair.score);
        Assert.Equal(0, pair.pairCount);

        // Three frames are 0.75 s after the last match; the fourth completes the second, and the
        // game reports and goes.
        round.Host.Step(3);
        Assert.False(round.Root.IsDestroyed);
        round.Host.Step();
        Assert.True(round.Root.IsDestroyed);
        Assert.Equal(expected, round.Reported);
    }

    [Fact]
    public void Leaving_reports_no_score()
    {
        using var round = PairRound.Start();
        // A match is made first, so there are points that leaving could have reported by mistake.
        round.Drag(round.Tiles[0], round.PartnerOf(round.Tiles[0]));
        round.Leave();

        Assert.True(round.Root.IsDestroyed);
        Assert.Empty(round.Flow.Scores);
    }
}

using MindDuel.Frame;
using MindDuel.Games.Sequence;
using MindDuel.Platform.UI;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Sequence;

public class SequenceGameTests
{
    private const float TileWidth = SequenceTemplate.TileSize;

    [Fact]
    public void Each_repeated_sequence_brings_a_new_one_a_lamp_longer_drawn_from_all_nine_lamps()
    {
        // Sequences of 1, 2 and 3 lamps; the second starts anew rather than with the first one's lamp.
        using var round = SequenceRound.Start(4, 7, 0, 2, 8, 5, 1);
        Assert.Equal("1 step", round.StepCounter);

        Assert.Equal([4], round.Repeat());
        Assert.Equal([7, 0], round.Repeat());
        Assert.Equal("2 steps", round.StepCounter);
        Assert.Equal([2, 8, 5], round.Watch());
        Assert.Equal("3 steps", round.StepCounter);
        Assert.Equal(3, round.Sequence.score);
        Assert.All(round.Random.Ranges, range => Assert.Equal((0, 9), range));
        Assert.All(Enumerable.Range(0, 9), i => Assert.False(round.Lamp(i).Enabled));
    }

    [Fact]
    public void The_counter_reads_one_step_before_the_start_and_through_the_first_sequence()
    {
        // Lamp 3 is the first sequence; the two 1s are there because repeating it draws the
        // second.
        using var round = SequenceRound.Open(3, 1, 1);
        Assert.Equal("1 step", round.StepCounter);
        Assert.Equal(SequencePhase.Waiting, round.Sequence.Phase);
        Assert.All(Enumerable.Range(0, 9), i => Assert.False(round.Lamp(i).Enabled));

        round.Click("Start");
        Assert.Equal("1 step", round.StepCounter);
        round.Repeat();
        Assert.Equal("1 step", round.StepCounter);
        // The counter changes with the pause before the next sequence, not at the last right press.
        round.Host.RunFor(1);
        Assert.Equal("2 steps", round.StepCounter);
    }

    [Fact]
    public void A_sequence_of_k_lamps_takes_one_plus_k_seconds_with_the_buttons_off_until_the_last_lamp_and_each_lamp_lit_half_a_second()
    {
        using var round = SequenceRound.Start(6, 2, 2);
        var host = round.Host;
        round.Watch();
        // Answering the single lamp starts the second sequence, lamp 2 twice, and the counting
        // below begins from there.
        round.Press(6);
        Assert.Equal(SequencePhase.Showing, round.Sequence.Phase);

        var frames = 0;
        var openFrames = 0;
        var litFrames = new int[9];
        // The condition doubles as a probe of each frame. It returns before counting once
        // answering begins, so the totals cover the showing phase alone.
        host.RunUntil(() =>
        {
            if (round.Sequence.Phase == SequencePhase.Answering)
            {
                return true;
            }
            // Single throws if the buttons disagree, so this also checks that they switch on and
            // off together.
            var open = round.Sequence.buttons.Select(b => b.Interactable).Distinct().Single();
            openFrames += open ? 1 : 0;
            for (var i = 0; i < 9; i++)
            {
                litFrames[i] += round.Lamp(i).Enabled ? 1 : 0;
            }
            frames++;
            return false;
        }, 40, "the second sequence shown");

        // A pause of one second comes first, then one second for each of the two lamps: half lit,
        // half dark.
        Assert.Equal((1 + 2) / SequenceRound.Frame, frames);
        // From the moment the last lamp lights the buttons take presses: its half second and the dark half after it.
        Assert.Equal(1 / SequenceRound.Frame, openFrames);
        // Lamp 2 twice in a row: lit for two half seconds with a dark half second between.
        Assert.Equal(2 * 0.5f / SequenceRound.Frame, litFrames[2]);
        Assert.All(round.Sequence.buttons, b => Assert.True(b.Interactable));
    }

    [Fact]
    public void A_lamp_lit_twice_in_a_row_wants_its_button_pressed_twice()
    {
        // After lamp 0 comes the pair 5 5. The three 3s are needed because the second right press
        // draws a third sequence.
        using var round = SequenceRound.Start(0, 5, 5, 3, 3, 3);
        round.Repeat();
        Assert.Equal([5, 5], round.Watch());
        round.Press(5);
        // One press on 5 must not answer both lamps, so the game still waits here.
        Assert.Equal(SequencePhase.Answering, round.Sequence.Phase);
        round.Press(5);
        Assert.Equal(SequencePhase.Showing, round.Sequence.Phase);
        Assert.Equal(3, round.Sequence.score);
    }

    [Fact]
    public void The_strip_shows_the_presses_of_the_current_sequence_and_is_emptied_a_second_after_it_is_complete()
    {
        using var round = SequenceRound.Start(1, 4, 8, 0, 0, 0);
        var host = round.Host;
        round.Repeat();
        round.Watch();
        round.Press(4);
        var tile = Assert.Single(round.Tiles);
        // The strip is as wide as its tiles plus 60, with 10 more between neighbours: one tile
        // adds no gap, two add 10, six add 50.
        Assert.Equal(TileWidth + 60, round.Strip.Size.X);
        Assert.Equal(SequenceTemplate.LampColors[4], tile.GetChild(0).GetRequiredComponent<Image>().Color);
        // Child 0 carries the colour of the pressed lamp, child 1 is the mark for a right press
        // and child 2 the mark for a wrong one.
        Assert.True(tile.GetChild(1).ActiveSelf);
        Assert.False(tile.GetChild(2).ActiveSelf);

        round.Press(8);
        Assert.Equal(2, round.Tiles.Count());
        Assert.Equal(TileWidth * 2 + 60 + 10, round.Strip.Size.X);
        // Laid out side by side with 10 between them.
        var rects = round.Tiles.Select(t => t.Transform.CanvasRect).ToArray();
        Assert.Equal(10, rects[1].X - (rects[0].X + rects[0].Width), 3);

        host.Step(3);
        Assert.Equal(2, round.Tiles.Count());
        host.Step();
        Assert.Empty(round.Tiles);
        // Gone for good, not only hidden: the template is all that stays in the strip.
        Assert.Equal([round.Sequence.StepsTemplate], round.Sequence.scrollRect.Content.Children);
    }

    [Fact]
    public void A_long_game_scores_every_right_press_keeps_the_strip_scrolled_to_the_newest_tile_and_reaches_the_challenge_result()
    {
        // Sequences of 1 to 6 lamps, then a seventh that is broken at its seventh press.
        var lamps = Enumerable.Range(0, 1 + 2 + 3 + 4 + 5 + 6 + 7).Select(i => i * 5 % 9).ToArray();
        using var round = SequenceRound.Start(lamps);
        for (var length = 1; length <= 6; length++)
        {
            Assert.Equal(length, round.Repeat().Count);
        }
        var last = round.Watch();
        Assert.Equal("7 steps", round.StepCounter);
        round.Press([.. last.Take(6)]);
        Assert.Equal(1 + 2 + 3 + 4 + 5 + 6 + 6, round.Sequence.score);
        Assert.True(round.Sequence.scrollRect.MaxOffset.X > 0);
        Assert.Equal(1f, round.Sequence.scrollRect.HorizontalNormalizedPosition);
        // Scrolled by whole tiles: every tile in the window shows whole, the newest among them, none cut at the left.
        round.Host.Step();
        var window = round.Sequence.scrollRect.Viewport.Transform.CanvasRect;
        var inSight = round.Tiles.Select(t => t.Transform.CanvasRect).Where(r => r.Max.X > window.X).ToArray();
        Assert.All(inSight, r => Assert.True(r.X >= window.X && r.Max.X <= window.Max.X, $"a tile at {r.X}..{r.Max.X} is cut by the window {window.X}..{window.Max.X}"));
        Assert.Equal(round.Tiles.Last().Transform.CanvasRect, inSight[^1]);
        Assert.True(inSight.Length < round.Tiles.Count(), "the strip has scrolled");

        round.Press((last[6] + 1) % 9);
        Assert.Equal(1f, round.Sequence.scrollRect.HorizontalNormalizedPosition);
        Assert.Equal(27, round.Sequence.score);
        round.Host.RunUntil(() => round.Root.IsDestroyed, 20, "the game over");
        Assert.Equal(27, round.Reported);
    }

    [Fact]
    public void A_wrong_first_press_shows_the_wrong_tile_and_ends_the_game_with_no_points_two_seconds_later()
    {
        // One lamp is enough, because a wrong press ends the game without drawing another
        // sequence.
        using var round = SequenceRound.Start(2);
        var host = round.Host;
        round.Watch();
        host.Click(round.Sequence.buttons[7].GameObject);

        var tile = Assert.Single(round.Tiles);
        Assert.False(tile.GetChild(1).ActiveSelf);
        Assert.True(tile.GetChild(2).ActiveSelf);
        Assert.Equal(SequenceTemplate.LampColors[7], tile.GetChild(0).GetRequiredComponent<Image>().Color);
        Assert.Equal(SequencePhase.Ending, round.Sequence.Phase);
        Assert.All(round.Sequence.buttons, b => Assert.False(b.Interactable));
        var audio = AudioController.Instance!;
        Assert.Contains(audio.sfxSourceList, s => ReferenceEquals(s.Clip, audio.Container.Fail) && s.IsPlaying);

        // The click's release frame was the first of the two seconds.
        host.Step(7);
        Assert.False(round.Root.IsDestroyed);
        host.Step();
        Assert.True(round.Root.IsDestroyed);
        Assert.Equal(0, round.Reported);
    }

    [Fact]
    public void Presses_are_ignored_before_the_start_and_while_the_lamps_show()
    {
        using var round = SequenceRound.Open(3, 0, 0);
        var host = round.Host;
        // Before the start nothing is expected: even a click that reaches a button changes nothing.
        round.Sequence.buttons[3].OnClick.Invoke();
        Assert.Empty(round.Tiles);
        Assert.Equal(SequencePhase.Waiting, round.Sequence.Phase);

        round.Click("Start");
        // Lamp 3 is the right answer, so an early press that was accepted would show up as a tile
        // and a point.
        round.Press(3);
        host.Step(2);
        Assert.Equal(SequencePhase.Showing, round.Sequence.Phase);
        Assert.Empty(round.Tiles);
        Assert.Equal(0, round.Sequence.score);
        round.Repeat();
        Assert.Equal(1, round.Sequence.score);
    }

    [Fact]
    public void The_digit_keys_press_the_buttons_in_reading_order()
    {
        // The script splits into 8, then 0 4, then 4 4 4. Digit d presses button d - 1, so 9
        // answers lamp 8 and 15 answers 0 and 4.
        using var round = SequenceRound.Start(8, 0, 4, 4, 4, 4);
        var host = round.Host;
        round.Watch();
        host.Type("9");
        Assert.Equal(1, round.Sequence.score);
        round.Watch();
        // Keys that come while the lamps show are not kept for later.
        host.Type("15");
        Assert.Equal(3, round.Sequence.score);
        // The third sequence is showing now and wants button 4, the one this key presses. If the
        // key were kept, the final score would be 4 instead of 3.
        host.Type("5");
        Assert.Equal(3, round.Sequence.score);
        round.Watch();
        // Neither x nor 0 belongs to a button, so they must not count as wrong presses. The 6
        // after them presses button 5 where 4 is wanted and ends the game.
        host.Type("x0");
        Assert.Equal(SequencePhase.Answering, round.Sequence.Phase);
        host.Type("6");
        Assert.Equal(SequencePhase.Ending, round.Sequence.Phase);
        Assert.Equal(3, round.Sequence.score);
    }

    [Fact]
    public void A_fast_right_answer_from_the_last_lamp_on_is_kept_and_judged_when_input_opens_and_no_press_is_lost()
    {
        using var round = SequenceRound.Start(4, 7, 0, 1, 1, 1);
        var host = round.Host;
        round.Repeat();
        // The second sequence is 7 then 0, so lamp 0 lighting marks the moment from which presses
        // are accepted.
        host.RunUntil(() => round.Lamp(0).Enabled, 40, "the last lamp of the second sequence lit");

        // The player knows the whole sequence now: the first press lands while the last lamp still shows. It is kept,
        // not judged yet, and not lost.
        host.Type("8");
        Assert.True(round.Flashing(7));
        Assert.Equal(1, round.Sequence.score);
        Assert.Empty(round.Tiles);
        host.RunUntil(() => !round.Lamp(0).Enabled, 4, "the last lamp off");

        // The second comes in the half second after it; when that is over, both are judged, in order.
        host.Type("1");
        Assert.Equal(1, round.Sequence.score);
        host.RunUntil(() => round.Sequence.score == 3, 4, "both presses judged");
        Assert.Equal(2, round.Tiles.Count(t => t.GetChild(1).ActiveSelf));
        Assert.Equal(SequencePhase.Showing, round.Sequence.Phase);
        // A press beyond the sequence is not carried into the next one.
        host.Type("5");
        Assert.Equal([1, 1, 1], round.Watch());
        Assert.Equal(3, round.Sequence.score);
    }

    [Fact]
    public void A_wrong_press_marks_the_pressed_pad_with_a_cross_and_the_wanted_one_with_a_tick()
    {
        // Lamp 2 is wanted and pad 6 is pressed, so the cross and the tick must land on different
        // pads.
        using var round = SequenceRound.Start(2);
        round.Watch();
        round.Press(6);

        Assert.True(TestGame.Find(round.Sequence.buttons[6].GameObject, "Wrong").ActiveSelf);
        Assert.True(TestGame.Find(round.Sequence.buttons[2].GameObject, "Right").ActiveSelf);
        Assert.Equal(1, round.Sequence.buttons.Count(b => TestGame.Find(b.GameObject, "Wrong").ActiveSelf));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_reports_no_score(bool midSequence)
    {
        using var round = SequenceRound.Start(5, 5, 5);
        if (midSequence)
        {
            round.Repeat();
            round.Host.Step(5);
        }
        round.Leave();

        Assert.True(round.Root.IsDestroyed);
        Assert.Empty(round.Flow.Scores);
    }
}

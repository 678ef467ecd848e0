/*
 * Tests the Memory game's cycle of showing pictures, hiding them and asking for the target, mostly
 * through a MemoryRound on its own stage. A stage moves from the show phase, where countingShow is
 * true, to the answer phase; a right tap scores and begins the next stage, while a wrong tap or a
 * run-out clock ends the game. The tests read indexes, the picture on each button, and
 * currentIndex, the target picture, to choose their taps. A recorded random source lets them check
 * the draws as well.
 */
using System.Numerics;
using MindDuel.Frame;
using MindDuel.Games;
using MindDuel.Scenes;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Games.Memory;

public class MemoryGameTests
{
    /// <summary>
    /// The set has as many pictures as the grid has buttons, so this number serves both as the
    /// count of draws and as the upper limit of the pictures in use.
    /// </summary>
    private const int Buttons = 12;

    [Fact]
    public void Stage_k_draws_pictures_0_to_k_until_the_whole_set_is_in_use_and_the_target_from_any_button()
    {
        using var round = MemoryRound.Start();
        // Stage 1 uses 2 pictures and stage 11 is the first to use all 12, so 13 stages also cover
        // two in which the limit holds the number down.
        const int stages = 13;
        for (var stage = 1; stage <= stages; stage++)
        {
            round.WaitForAnswer();
            var kinds = Math.Min(stage + 1, Buttons);
            Assert.All(round.Memory.indexes, picture => Assert.InRange(picture, 0, kinds - 1));
            Assert.Contains(round.Memory.currentIndex, round.Memory.indexes);
            round.TapRight();
            Assert.Equal(stage, round.Memory.score);
        }

        // Each stage: one draw per button, then one for the button whose picture becomes the target.
        var draws = round.Random!.Ranges;
        // The last right tap has already drawn a fourteenth stage, which makes 14 times 13, or 182
        // draws.
        Assert.Equal((stages + 1) * (Buttons + 1), draws.Count);
        for (var stage = 1; stage <= stages; stage++)
        {
            // A stage takes 13 draws, so stage 1 begins at draw 0 and stage 2 at draw 13; the last
            // draw of each block picks a button, hence its range of 0 to 12.
            var first = (stage - 1) * (Buttons + 1);
            Assert.All(draws.Skip(first).Take(Buttons), range => Assert.Equal((0, Math.Min(stage + 1, Buttons)), range));
            Assert.Equal((0, Buttons), draws[first + Buttons]);
        }
        // The expected value is 16, past the 12 pictures: index goes on counting after the draw
        // range has reached its limit.
        Assert.Equal(2 + stages + 1, round.Memory.index);
    }

    [Fact]
    public void The_show_phase_shows_each_buttons_picture_and_the_answer_phase_question_marks_with_the_target_popping_in()
    {
        using var round = MemoryRound.Open();
        var memory = round.Memory;
        var host = round.Host;
        // Frames shorter than the tenth of a second the buttons take to shrink, so the shrinking shows in them.
        host.FrameSeconds = 1 / 32f;
        round.Click("Start");
        // The buttons give way to 0.9 while their pictures change and are back to full size a tenth of a second later.
        var smallest = 1f;
        // The condition also takes the samples, as it is the only place that sees the frames of
        // the wait. It stops after more than a second of the show, long after the buttons are back
        // to full size.
        host.RunUntil(() =>
        {
            smallest = Math.Min(smallest, memory.buttons[0].Transform.Scale.X);
            return memory.time < memory.showDuration - 1;
        }, 60, "the pictures shown");
        Assert.Equal(0.9f, smallest, 3);
        Assert.All(memory.buttons, b => Assert.Equal(Vector3.One, b.Transform.Scale));
        Assert.All(Enumerable.Range(0, Buttons), i => Assert.Same(memory.textureArray[memory.indexes[i]], round.Face(i).Sprite));
        Assert.All(memory.buttons, b => Assert.False(b.Interactable));
        Assert.False(memory.targetImage.GameObject.ActiveSelf);
        // The target's sprite is set while its object is still inactive, so the answer phase only
        // has to show it.
        Assert.Same(memory.textureArray[memory.currentIndex], memory.targetImage.Sprite);
        Assert.Equal(Theme.Sunny, memory.counterText.Color);

        round.WaitForAnswer();
        Assert.True(memory.targetImage.GameObject.ActiveSelf);
        Assert.All(memory.buttons, b => Assert.True(b.Interactable));
        // From nothing to full size in 0.3 seconds: ten frames of 1/32 s.
        var popIn = new List<float> { memory.targetImage.Transform.Scale.X };
        for (var frame = 0; frame < 10; frame++)
        {
            host.Step();
            popIn.Add(memory.targetImage.Transform.Scale.X);
        }
        // The first sample already holds some growth, because the wait ends after a frame has run;
        // even growth would give about 0.10 for one frame of 1/32 s.
        Assert.InRange(popIn[0], 0.05f, 0.25f);
        // Comparing with the sorted list proves that the scale never falls back between samples,
        // which also rules out overshooting and settling.
        Assert.Equal(popIn.Order(), popIn);
        Assert.InRange(popIn.Count(scale => scale < 1), 7, 9);
        Assert.Equal(1f, popIn[^1]);
        Assert.All(Enumerable.Range(0, Buttons), i => Assert.Same(memory.questionMark, round.Face(i).Sprite));
        Assert.NotNull(memory.questionMark);
        Assert.All(memory.textureArray, Assert.NotNull);
        // The pictures must differ from one another, or the sprite checks above could pass with
        // the wrong picture.
        Assert.Equal(Buttons, memory.textureArray.Distinct().Count());
    }

    [Fact]
    public void A_three_second_show_counts_2_then_1_and_a_run_out_answer_clock_ends_the_game_without_the_failure_sound()
    {
        using var round = MemoryRound.Open();
        var memory = round.Memory;
        var host = round.Host;
        // The duration must be set before the start button is pressed, so that the first show
        // already uses it.
        memory.showDuration = 3;
        round.Click("Start");

        var shown = new List<string>();
        shown.Add(memory.counterText.Text);
        host.RunUntil(() =>
        {
            // Only frames of the show phase are sampled, since the condition is also evaluated on
            // the frame that has switched to the answer phase.
            if (memory.countingShow)
            {
                shown.Add(memory.counterText.Text);
            }
            return round.Answering;
        }, 40, "the answer phase");
        // Distinct keeps the first of each text in the order seen, so many frames per second
        // shrink to the sequence of the countdown.
        Assert.Equal(["2", "1"], shown.Distinct());
        // The switch leaves the label as it was for that frame: the counter never reads 0.
        Assert.Equal("1", memory.counterText.Text);
        Assert.Equal(memory.timeUntilLoose, memory.time);
        Assert.Equal(Theme.Coral, memory.counterText.Color);

        // One more frame lets the label take over the answer clock; until then it still holds the
        // show phase's last "1".
        host.Step();
        var answer = new List<string> { memory.counterText.Text };
        host.RunUntil(() =>
        {
            if (!round.Root.IsDestroyed)
            {
                answer.Add(memory.counterText.Text);
            }
            return round.Root.IsDestroyed;
        }, 40, "the answer clock run out");
        Assert.Equal(["3", "2", "1"], answer.Distinct());
        // Running out of time is a finished game and reports its score even when that is 0, unlike
        // leaving, which reports nothing.
        Assert.Equal(0, round.Reported);
        var audio = AudioController.Instance!;
        Assert.DoesNotContain(audio.sfxSourceList, s => ReferenceEquals(s.Clip, audio.Container.Fail) && s.IsPlaying);
    }

    [Fact]
    public void When_every_button_shows_the_same_picture_every_button_is_right()
    {
        using var round = MemoryRound.Start(new RecordingRandom(1, fixedPick: 0));
        // A tap is judged by the picture on the button and not by its position, so three different
        // places all score when they share the target picture.
        foreach (var button in new[] { 11, 5, 0 })
        {
            round.WaitForAnswer();
            round.Tap(button);
        }
        Assert.Equal(3, round.Memory.score);
        // The third tap has scored and led straight into the next show phase, so the game was not
        // ended by it.
        Assert.True(round.Memory.countingShow);
    }

    [Fact]
    public void Three_right_taps_and_a_wrong_one_play_the_failure_sound_show_where_the_target_was_and_report_3()
    {
        using var round = MemoryRound.Start();
        for (var i = 0; i < 3; i++)
        {
            round.TapRight();
        }
        round.WaitForAnswer();
        Assert.Equal("3", TestGame.TextOf(round.Root, "ScoreText"));
        // The faint question mark holds the target's place only while no target shows.
        Assert.False(TestGame.Find(round.Root, "Placeholder").ActiveSelf);
        var wrong = round.WrongButton();
        round.Tap(wrong);

        var audio = AudioController.Instance!;
        Assert.Contains(audio.sfxSourceList, s => ReferenceEquals(s.Clip, audio.Container.Fail) && s.IsPlaying);
        // For a moment every button shows its picture again: ticks where the target was, a cross on the tap.
        var memory = round.Memory;
        for (var i = 0; i < memory.buttons.Length; i++)
        {
            Assert.Same(memory.textureArray[memory.indexes[i]], round.Face(i).Sprite);
            // Every button with the target picture gets a tick, not just one. With pictures 2, 0,
            // 2 and target 2, tapping button 1 puts ticks on buttons 0 and 2 and the cross on 1.
            Assert.Equal(memory.indexes[i] == memory.currentIndex, TestGame.Find(memory.buttons[i].GameObject, "Right").ActiveSelf);
            Assert.Equal(i == wrong, TestGame.Find(memory.buttons[i].GameObject, "Wrong").ActiveSelf);
        }
        Assert.All(memory.buttons, b => Assert.False(b.Interactable));
        // The game stays on screen for the reveal and is destroyed only after it, so the end is
        // checked once that time has run.
        round.Host.RunFor(Reveal.Seconds);
        Assert.True(round.Root.IsDestroyed);
        Assert.Equal(3, round.Reported);
    }

    [Fact]
    public void Taps_do_nothing_before_the_start_and_while_the_pictures_show()
    {
        using var round = MemoryRound.Open();
        var memory = round.Memory;
        // The start overlay lies over the grid and takes the tap.
        round.Tap(0);
        Assert.False(memory.Started);
        Assert.Equal(0, memory.score);

        round.Click("Start");
        // Ten frames of 0.125 s are 1.25 s, which is still inside the show phase, as the check of
        // countingShow below confirms.
        round.Host.Step(10);
        round.Tap(Array.IndexOf(memory.indexes, memory.currentIndex));
        // Both kinds of tap are tried: a right one would raise the score and a wrong one would end
        // the game if the buttons were listening.
        round.Tap(round.WrongButton());
        Assert.True(memory.countingShow);
        Assert.Equal(0, memory.score);
        Assert.False(round.Root.IsDestroyed);

        // The ignored taps must leave the stage playable, so the same target can still be answered
        // once the question marks are up.
        round.TapRight();
        Assert.Equal(1, memory.score);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_reports_no_score(bool answering)
    {
        using var round = MemoryRound.Start();
        // The first case leaves during the opening show with no points, the second in an answer
        // phase with one point gathered; neither may report a score.
        if (answering)
        {
            round.TapRight();
            round.WaitForAnswer();
        }
        round.Leave();

        Assert.True(round.Over);
        Assert.Empty(round.Flow.Scores);
        Assert.Equal(1, round.Flow.Leaves);
    }
}

/*
 * Steps a gain ramp by hand-picked frame times, so the fade is checked without a clock or sound
 * device.
 */
using MindDuel.Platform.Audio;

namespace MindDuel.Platform.Tests.Audio;

public class GainRampTests
{
    [Fact]
    public void Muting_fades_out_over_about_150_ms_and_unmuting_fades_back_from_where_it_stood()
    {
        var ramp = new GainRamp();
        ramp.MoveTo(0);
        var levels = new List<float>();
        for (var frame = 0; frame < 12; frame++)
        {
            ramp.Advance(1f / 60);
            levels.Add(ramp.Current);
        }

        // Nine frames at 60 Hz: 150 ms; every frame a little lower, none a jump to silence.
        Assert.Equal(levels.OrderDescending(), levels);
        Assert.True(levels[0] > 0.85f);
        Assert.True(levels[7] > 0, "still sounding after 133 ms");
        // Index 9 is the tenth frame, 167 ms in; index 8 falls on 150 ms itself, where rounding
        // could matter.
        Assert.Equal(0, levels[9]);

        ramp.MoveTo(1);
        ramp.Advance(0.075f);
        Assert.Equal(0.5f, ramp.Current, 3);
        ramp.MoveTo(0);
        // Half the range takes 75 ms: speed is fixed, not duration.
        ramp.Advance(0.075f);
        Assert.Equal(0, ramp.Current, 3);
        ramp.Jump(1);
        Assert.False(ramp.Moving);
    }
}

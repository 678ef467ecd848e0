/*
 * Renders the clips from SoundAssets.Clips and checks their samples in memory, with no wav file
 * involved. One test holds each named effect to its length, peak, mean and quiet ends; the other
 * compares the effects pairwise.
 */
using AssetGen.Audio;
using AssetGen.Audio.Effects;

namespace AssetGen.Tests;

public class SoundEffectTests
{
    [Theory]
    [InlineData("click.wav", 0.04, 0.08)]
    [InlineData("error.wav", 0.25, 0.35)]
    [InlineData("success.wav", 0.35, 0.45)]
    [InlineData("win.wav", 0.45, 0.55)]
    [InlineData("fail.wav", 0.45, 0.55)]
    public void Effect_is_short_mastered_to_minus_one_dbfs_and_starts_and_ends_silent(string fileName, double minSeconds, double maxSeconds)
    {
        var clip = SoundAssets.Clips.Single(c => c.FileName == fileName).Render();

        Assert.Equal(SoundEffects.SampleRate, clip.SampleRate);
        Assert.False(clip.IsLoop);
        Assert.InRange(clip.DurationSeconds, minSeconds, maxSeconds);
        // -1 dBFS is an amplitude of about 0.891, so this range accepts peaks from roughly 0.886
        // to 0.896.
        Assert.InRange(ClipMeasure.PeakDbfs(clip.Samples), -1.05, -0.95);
        Assert.InRange(ClipMeasure.Mean(clip.Samples), -1e-4, 1e-4);
        // Ends at zero, or the game would click when the effect stops.
        Assert.InRange(Math.Abs(clip.Samples[0]), 0, 0.01);
        Assert.InRange(Math.Abs(clip.Samples[^1]), 0, 0.01);
    }

    [Fact]
    public void The_five_effects_are_different_sounds()
    {
        // Any clip without "music" in its name counts as an effect, so adding one breaks the count
        // below.
        var effects = SoundAssets.Clips.Where(c => !c.FileName.Contains("music")).Select(c => c.Render().Samples).ToList();

        Assert.Equal(5, effects.Count);
        for (int a = 0; a < effects.Count; a++)
        {
            // Starting at a + 1 skips self-comparison and mirrored pairs, leaving 10 comparisons
            // for 5 effects.
            for (int b = a + 1; b < effects.Count; b++)
            {
                Assert.False(effects[a].AsSpan().SequenceEqual(effects[b]), $"effects {a} and {b} are identical");
            }
        }
    }
}

/*
 * Turns a song's notes and drum patterns into one finished sample buffer. Render first fixes the
 * length in samples, then has RenderTrack build a separate buffer per track and mixes these into a
 * dry buffer and, scaled by each track's echo send, into an echo buffer. AddDrums adds its hits to
 * the same two buffers, so it must run before the echoes are made from the second. Filtering,
 * mastering and the end fades then work on the dry buffer in place.
 */
using AssetGen.Audio.Synthesis;

namespace AssetGen.Audio.Music;

/// <summary>
/// Renders a <see cref="Song"/> into a buffer. Note tails and echoes that run past the last bar wrap into the
/// first, so a loop comes back to its start without a seam; a piece with fades starts and ends in silence.
/// </summary>
internal static class SongRenderer
{
    private const double EchoDampingHz = 3500;
    private const double DrumVelocityJitter = 0.08;

    public static SampleBuffer Render(Song song)
    {
        double exactLength = song.DurationSeconds * song.SampleRate;
        int length = (int)Math.Round(exactLength);
        // The tolerance absorbs floating-point error only. For example, 82 bars of 4 beats at 80
        // BPM last 246 s, which at 22050 Hz is exactly 5,424,300 samples.
        if (Math.Abs(exactLength - length) > 1e-6)
        {
            throw new InvalidOperationException($"{song.Bars} bars at {song.Tempo} BPM are not a whole number of samples, so the loop would drift.");
        }

        var dry = SampleBuffer.Loop(length, song.SampleRate);
        var echoSend = SampleBuffer.Loop(length, song.SampleRate);
        // Tracks can render in parallel because each fills its own buffer; AsOrdered keeps the
        // results in track order, which the loop below relies on to pair buffer i with track i's
        // gains.
        var renderedTracks = song.Tracks.AsParallel().AsOrdered().Select(track => RenderTrack(song, track, length)).ToList();
        for (int i = 0; i < song.Tracks.Count; i++)
        {
            dry.Mix(renderedTracks[i], song.Tracks[i].Gain);
            echoSend.Mix(renderedTracks[i], song.Tracks[i].Gain * song.Tracks[i].EchoSend);
        }
        AddDrums(song, dry, echoSend);

        dry.AddEchoesOf(echoSend, song.EchoBeats * song.SecondsPerBeat, song.EchoFeedback, EchoDampingHz);
        dry.LowPass(song.MasterCutoffHz);
        Mastering.Finish(dry);
        // Fading comes last, so no later step can lift the silent ends again.
        FadeEnds(dry, song.FadeInSeconds, song.FadeOutSeconds);
        return dry;
    }

    /// <summary>Raised-cosine fades: the first and the last sample are silent, and nothing clicks on the way.</summary>
    private static void FadeEnds(SampleBuffer buffer, double inSeconds, double outSeconds)
    {
        // Capped at the buffer's length so a long fade stays in range; a fade of 0 samples skips
        // the loop, and with it the division by fadeIn.
        int fadeIn = Math.Min(buffer.ToSamples(inSeconds), buffer.Length);
        for (int i = 0; i < fadeIn; i++)
        {
            buffer.Samples[i] *= 0.5 * (1 - Math.Cos(Math.PI * i / fadeIn));
        }
        int fadeOut = Math.Min(buffer.ToSamples(outSeconds), buffer.Length);
        for (int i = 0; i < fadeOut; i++)
        {
            buffer.Samples[buffer.Length - 1 - i] *= 0.5 * (1 - Math.Cos(Math.PI * i / fadeOut));
        }
    }

    private static SampleBuffer RenderTrack(Song song, Track track, int length)
    {
        var buffer = SampleBuffer.Loop(length, song.SampleRate);
        foreach (var note in track.Notes)
        {
            // Only the start is checked, since a note may ring past the last bar.
            if (note.StartBeat < 0 || note.StartBeat >= song.TotalBeats)
            {
                throw new InvalidOperationException($"A note at beat {note.StartBeat} lies outside the {song.TotalBeats}-beat song.");
            }
            double[] tone = ToneRenderer.Render(
                track.Instrument, Pitch.ToHertz(note.Midi), note.LengthBeats * song.SecondsPerBeat, note.Velocity, song.SampleRate);
            buffer.Mix(buffer.ToSamples(note.StartBeat * song.SecondsPerBeat), tone, 1.0);
        }
        return buffer;
    }

    private static void AddDrums(Song song, SampleBuffer dry, SampleBuffer echoSend)
    {
        var kit = new DrumKit(song.SampleRate, song.Seed);
        // One random sequence serves all lines in order, and rests draw nothing from it, so adding
        // or removing a hit changes the velocities of those after it.
        var humanise = new SeededRandom(song.Seed ^ 0x5EED);
        foreach (var line in song.Drums)
        {
            for (int bar = 0; bar < song.Bars; bar++)
            {
                string pattern = line.BarPatterns[bar % line.BarPatterns.Count];
                // The pattern spans one bar whatever its length: 16 steps over 4 beats give 0.25
                // beat each.
                double stepBeats = (double)song.BeatsPerBar / pattern.Length;
                for (int step = 0; step < pattern.Length; step++)
                {
                    double velocity = DrumLine.VelocityOf(pattern[step]);
                    if (velocity == 0)
                    {
                        continue;
                    }
                    velocity *= 1 + DrumVelocityJitter * humanise.NextBipolar();
                    double[] hit = kit.Render(line.Sound, velocity);
                    int start = dry.ToSamples((bar * song.BeatsPerBar + step * stepBeats) * song.SecondsPerBeat);
                    dry.Mix(start, hit, line.Gain);
                    echoSend.Mix(start, hit, line.Gain * line.EchoSend);
                }
            }
        }
    }
}

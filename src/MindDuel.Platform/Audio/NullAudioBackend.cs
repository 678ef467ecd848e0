using MindDuel.Platform.Diagnostics;

namespace MindDuel.Platform.Audio;

/// <summary>
/// Plays nothing, but a voice counts as playing for its clip's length (forever when looping), so the game
/// behaves the same without a sound card and in tests.
/// </summary>
public sealed class NullAudioBackend(Func<float> realTimeNow) : IAudioBackend
{
    public AudioClip LoadClip(string path, bool streamed)
    {
        float length;
        try
        {
            length = WavInfo.LengthSeconds(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            DebugLog.Error($"Cannot read sound '{path}': {e.Message}");
            length = 0;
        }
        return new AudioClip(Path.GetFileNameWithoutExtension(path), length, streamed, null);
    }

    public IAudioVoice CreateVoice() => new Voice(realTimeNow);

    public void Update() { }

    public void Dispose() { }

    private sealed class Voice(Func<float> now) : IAudioVoice
    {
        private AudioClip? clip;
        private bool loop;
        private float startedAt;

        public bool IsPlaying => clip is not null && (loop || now() - startedAt < clip.LengthSeconds);

        public void Play(AudioClip newClip, float volume, bool isLooping, bool mute)
        {
            clip = newClip;
            loop = isLooping;
            startedAt = now();
        }

        public void Stop() => clip = null;

        public void SetVolume(float volume) { }

        public void SetMute(bool mute) { }

        public void Dispose() => clip = null;
    }
}

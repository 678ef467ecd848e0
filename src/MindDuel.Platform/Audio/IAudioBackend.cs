namespace MindDuel.Platform.Audio;

/// <summary>Plays sounds: a real device, or the null backend when none opens.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Loads a WAV file; <paramref name="streamed"/> for music.</summary>
    AudioClip LoadClip(string path, bool streamed);

    /// <summary>A channel an audio source plays through.</summary>
    IAudioVoice CreateVoice();

    /// <summary>Called once per frame (feeds streamed music).</summary>
    void Update();
}

/// <summary>One channel: plays one clip at a time.</summary>
public interface IAudioVoice : IDisposable
{
    void Play(AudioClip clip, float volume, bool loop, bool mute);

    void Stop();

    bool IsPlaying { get; }

    void SetVolume(float volume);

    void SetMute(bool mute);
}

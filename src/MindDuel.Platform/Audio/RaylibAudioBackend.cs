using MindDuel.Platform.Diagnostics;
using Raylib_cs;

namespace MindDuel.Platform.Audio;

/// <summary>
/// Plays through the default audio device with Raylib. Short clips are held in memory and every voice
/// plays its own alias of them, so the same effect can overlap itself; streamed clips (music) are opened
/// as a stream per voice and fed every frame by <see cref="Update"/>. Frame thread only.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly List<Voice> voices = [];
    private readonly List<Sound> sounds = [];
    private bool disposed;

    private RaylibAudioBackend() { }

    /// <summary>Opens the default device; null when there is none (no sound card, no sound server).</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        if (OperatingSystem.IsLinux() && !LinuxSoundReachable())
        {
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            return null;
        }
        DebugLog.Info("Audio: playing on the default output device of " + SoundSystem() + ".");
        return new RaylibAudioBackend();
    }

    /// <summary>What the default output device belongs to, as far as the environment tells.</summary>
    private static string SoundSystem()
    {
        if (OperatingSystem.IsWindows())
        {
            return "Windows (WASAPI)";
        }
        if (OperatingSystem.IsMacOS())
        {
            return "macOS (Core Audio)";
        }
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 } server)
        {
            return "the PulseAudio server at " + server;
        }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (runtime is { Length: > 0 } && File.Exists(Path.Combine(runtime, "pipewire-0")))
        {
            return "PipeWire";
        }
        if (runtime is { Length: > 0 } && File.Exists(Path.Combine(runtime, "pulse", "native")))
        {
            return "the PulseAudio server of this session";
        }
        return "ALSA (/dev/snd)";
    }

    /// <summary>
    /// Whether there is sound hardware or a sound server to try. Probing without either (a server, a
    /// container, a CI machine) fails anyway, after the ALSA library has printed a screenful of errors.
    /// </summary>
    private static bool LinuxSoundReachable()
    {
        if (Directory.Exists("/dev/snd") || Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 })
        {
            return true;
        }
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return runtime is { Length: > 0 }
               && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    /// <summary>A clip that cannot be read logs an error and plays as silence of no length.</summary>
    public AudioClip LoadClip(string path, bool streamed)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        if (!File.Exists(path))
        {
            return Unreadable(path, name, streamed);
        }
        if (streamed)
        {
            var music = Raylib.LoadMusicStream(path);
            if (!Raylib.IsMusicValid(music))
            {
                return Unreadable(path, name, streamed);
            }
            var length = Raylib.GetMusicTimeLength(music);
            Raylib.UnloadMusicStream(music);
            // Each voice opens its own stream, so the clip only keeps the file.
            return new AudioClip(name, length, streamed: true, new StreamedFile(path));
        }
        var sound = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(sound))
        {
            return Unreadable(path, name, streamed);
        }
        sounds.Add(sound);
        return new AudioClip(name, sound.FrameCount / (float)sound.Stream.SampleRate, streamed: false, sound);
    }

    public IAudioVoice CreateVoice()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var voice = new Voice(this);
        voices.Add(voice);
        return voice;
    }

    /// <summary>Feeds music streams and restarts looping effects that reached their end.</summary>
    public void Update()
    {
        foreach (var voice in voices)
        {
            voice.Update();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        foreach (var voice in voices.ToArray())
        {
            voice.Dispose();
        }
        foreach (var sound in sounds)
        {
            Raylib.UnloadSound(sound);
        }
        sounds.Clear();
        Raylib.CloseAudioDevice();
        disposed = true;
    }

    private static AudioClip Unreadable(string path, string name, bool streamed)
    {
        DebugLog.Error($"Cannot read sound '{path}'.");
        return new AudioClip(name, 0, streamed, null);
    }

    private sealed record StreamedFile(string Path);

    /// <summary>One channel: an alias of an in-memory sound, or an open music stream, for the clip it last played.</summary>
    private sealed class Voice(RaylibAudioBackend owner) : IAudioVoice
    {
        private AudioClip? clip;
        private Sound? alias;
        private Music? music;
        private float volume = 1f;
        private bool loop;
        private bool mute;
        private bool playing;
        private readonly GainRamp ramp = new();

        public bool IsPlaying => playing && (loop || IsSounding);

        private bool IsSounding =>
            (alias is { } a && Raylib.IsSoundPlaying(a)) || (music is { } m && Raylib.IsMusicStreamPlaying(m));

        public void Play(AudioClip newClip, float newVolume, bool isLooping, bool isMuted)
        {
            if (owner.disposed)
            {
                return;
            }
            if (!ReferenceEquals(newClip, clip))
            {
                Release();
                Open(newClip);
            }
            volume = newVolume;
            loop = isLooping;
            mute = isMuted;
            ramp.Jump(mute ? 0f : 1f);
            playing = alias is not null || music is not null;
            ApplyVolume();
            if (alias is { } a)
            {
                Raylib.PlaySound(a);
            }
            else if (music is { } m)
            {
                // The stream reads its loop flag from the struct handed to each update, so keep it in ours.
                m.Looping = loop;
                music = m;
                Raylib.StopMusicStream(m);
                Raylib.PlayMusicStream(m);
            }
        }

        public void Stop()
        {
            playing = false;
            if (alias is { } a)
            {
                Raylib.StopSound(a);
            }
            if (music is { } m)
            {
                Raylib.StopMusicStream(m);
            }
        }

        public void SetVolume(float newVolume)
        {
            volume = newVolume;
            ApplyVolume();
        }

        /// <summary>Muting only silences: the clip keeps playing, so unmuting resumes where it would be.</summary>
        public void SetMute(bool isMuted)
        {
            mute = isMuted;
            ramp.MoveTo(mute ? 0f : 1f);
        }

        public void Update()
        {
            if (ramp.Moving)
            {
                ramp.Advance(Raylib.GetFrameTime());
                ApplyVolume();
            }
            if (!playing)
            {
                return;
            }
            if (music is { } m)
            {
                Raylib.UpdateMusicStream(m);
            }
            if (IsSounding)
            {
                return;
            }
            if (loop && alias is { } a)
            {
                Raylib.PlaySound(a);
            }
            else if (!loop)
            {
                playing = false;
            }
        }

        public void Dispose()
        {
            if (owner.disposed)
            {
                return;
            }
            Stop();
            Release();
            owner.voices.Remove(this);
        }

        private void Open(AudioClip newClip)
        {
            clip = newClip;
            switch (newClip.Handle)
            {
                case Sound sound:
                    alias = Raylib.LoadSoundAlias(sound);
                    break;
                case StreamedFile file:
                    var stream = Raylib.LoadMusicStream(file.Path);
                    if (Raylib.IsMusicValid(stream))
                    {
                        music = stream;
                    }
                    else
                    {
                        DebugLog.Error($"Cannot open the music stream '{file.Path}'.");
                    }
                    break;
            }
        }

        private void Release()
        {
            if (alias is { } a)
            {
                Raylib.UnloadSoundAlias(a);
            }
            if (music is { } m)
            {
                Raylib.UnloadMusicStream(m);
            }
            alias = null;
            music = null;
            clip = null;
            playing = false;
        }

        private void ApplyVolume()
        {
            var effective = volume * ramp.Current;
            if (alias is { } a)
            {
                Raylib.SetSoundVolume(a, effective);
            }
            if (music is { } m)
            {
                Raylib.SetMusicVolume(m, effective);
            }
        }
    }
}

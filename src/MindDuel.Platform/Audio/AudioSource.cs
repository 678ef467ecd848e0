/*
 * Keeps playback settings and forwards them to a voice, created by the scene's audio service on
 * the first Play that has a clip. Volume and Mute reach an existing voice at once, while Clip and
 * Loop take effect at the next Play. OnDestroy releases the voice.
 */
using MindDuel.Platform.Scene;

namespace MindDuel.Platform.Audio;

/// <summary>
/// Plays a clip through its own voice: clip, volume (0..1), loop and mute flags, play, stop, is playing.
/// Using a source whose object was destroyed throws <see cref="ObjectDisposedException"/>.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private IAudioVoice? voice;
    private float volume = 1f;
    private bool mute;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            EnsureAlive();
            volume = Math.Clamp(value, 0f, 1f);
            voice?.SetVolume(volume);
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            EnsureAlive();
            mute = value;
            voice?.SetMute(value);
        }
    }

    public bool IsPlaying => voice?.IsPlaying ?? false;

    public void Play()
    {
        EnsureAlive();
        if (Clip is null)
        {
            return;
        }
        voice ??= Scene.Services.Audio.CreateVoice();
        voice.Play(Clip, volume, Loop, mute);
    }

    public void Stop()
    {
        EnsureAlive();
        voice?.Stop();
    }

    protected internal override void OnDestroy()
    {
        voice?.Dispose();
        voice = null;
    }

    internal protected override Component CloneForCopy()
    {
        var copy = (AudioSource)base.CloneForCopy();
        // Sharing the voice would let one source stop or dispose what the other plays; the copy
        // creates its own on Play.
        copy.voice = null;
        return copy;
    }

    private void EnsureAlive()
    {
        // A source without an owner passes, since there is no object to check; one whose object is
        // still being destroyed is already refused.
        if (HasOwner && (GameObject.IsDestroyed || GameObject.IsDestroying))
        {
            throw new ObjectDisposedException(nameof(AudioSource), "The audio source's object was destroyed.");
        }
    }
}

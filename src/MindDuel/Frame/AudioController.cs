/*
 * Turns requests for a clip into playback on a pooled source: the named sound methods pass through
 * TriggerMusic or TriggerSfx to PlaySound, which takes an idle source from GetAudioSource and
 * configures it from scratch. Start first restores the saved mute state, then starts the menu
 * music. The two mute flags mirror what was last applied to each pool, and StopWhere reapplies
 * them when it resets a source. Each pool needs at least one source before its first sound, since
 * growth copies the first entry.
 */
using MindDuel.Platform.Audio;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Scene;
using MindDuel.Platform.Storage;
using MindDuel.Platform.UI;

namespace MindDuel.Frame;

/// <summary>
/// Plays every sound from two pools of sources (music, effects); a finished source is reused and a pool grows
/// by a copy of its first source when all are busy. Owns the one mute switch, kept in the settings store.
/// </summary>
public sealed class AudioController : SingletonBase<AudioController>
{
    public required AudioContainer Container;
    public readonly List<AudioSource> musicSourceList = [];
    public readonly List<AudioSource> sfxSourceList = [];
    public required GameObject MusicParentTransform;
    public required GameObject SfxParentTransform;
    /// <summary>
    /// Settings key of the mute state: 1 is muted, 0 is not, and a missing key leaves the sources
    /// as they are.
    /// </summary>
    public required string soundMutePrefs;

    /// <summary>The one mute switch, on the settings page where there is one.</summary>
    public required Toggle musicToggle;
    public bool isSFXMuted;
    public bool isMusicMuted;
    private Action? clickListener;

    protected override void Start()
    {
        var settings = Scene.Services.Get<SettingsStore>();
        if (settings.HasKey(soundMutePrefs) && settings.GetInt(soundMutePrefs) == 1)
        {
            SetMusicMute(true);
            SetSFXMute(true);
            // Shows the restored state without raising the change event, as the mute has just been
            // applied.
            musicToggle.SetIsOnWithoutNotify(true);
        }
        // One switch drives both pools and saves the choice at once, so the next Start finds it.
        musicToggle.OnValueChanged.AddListener(value =>
        {
            SetMusicMute(value);
            SetSFXMute(value);
            settings.SetInt(soundMutePrefs, value ? 1 : 0);
        });
        MusicMenu();
    }

    public void Click() => TriggerSfx(Container.GeneralClick, 1f, false);

    /// <summary>The click sound as one listener object, which every clicking button shares.</summary>
    public Action ClickListener => clickListener ??= Click;

    public void Error() => TriggerSfx(Container.ErrorPopup, 1f, false);

    public void Success() => TriggerSfx(Container.SuccessPopup, 1f, false);

    public void Win() => TriggerSfx(Container.Win, 1f, false);

    public void Fail() => TriggerSfx(Container.Fail, 1f, false);

    public void MusicMG()
    {
        // Stopping the menu track first frees its source, so the search in TriggerMusic can reuse
        // it instead of growing the pool.
        StopAllLoopedMusic(Container.menuMusic);
        TriggerMusic(Container.minigameMusic, 0.6f, false);
    }

    public void MusicMenu()
    {
        StopAllLoopedMusic(Container.minigameMusic);
        TriggerMusic(Container.menuMusic, 0.6f, false);
    }

    public void TriggerMusic(AudioClip clip, float volume, bool loop) => PlaySound(clip, true, volume, loop);

    public void TriggerSfx(AudioClip clip, float volume, bool loop) => PlaySound(clip, false, volume, loop);

    public void PlaySound(AudioClip clip, bool isMusic, float volume, bool loop)
    {
        var source = isMusic
            ? GetAudioSource(musicSourceList, MusicParentTransform)
            : GetAudioSource(sfxSourceList, SfxParentTransform);
        try
        {
            // Clip, volume and loop are all overwritten, because a reused source still carries the
            // settings of its last sound.
            source.Stop();
            source.Volume = volume;
            source.Clip = clip;
            source.Loop = loop;
            source.Play();
        }
        catch (ObjectDisposedException)
        {
            DebugLog.Error("--> AudioController source missing Catched !!!");
        }
    }

    public AudioSource GetAudioSource(List<AudioSource> sourceList, GameObject sourceParentTransform)
    {
        foreach (var source in sourceList)
        {
            if (!source.IsPlaying)
            {
                return source;
            }
        }
        // Reached only when all sources are playing: with three busy ones, a fourth is copied from
        // entry 0 and stays in the pool for later sounds.
        var first = sourceList[0];
        var copy = Scene.Instantiate(first.GameObject, sourceParentTransform).GetRequiredComponent<AudioSource>();
        sourceList.Add(copy);
        // The new source takes the pool's current mute state, so a sound started while muted stays
        // silent.
        copy.Mute = first.Mute;
        return copy;
    }

    public void SetMusicMute(bool value)
    {
        isMusicMuted = value;
        foreach (var source in musicSourceList)
        {
            source.Mute = value;
        }
    }

    public void SetSFXMute(bool value)
    {
        isSFXMuted = value;
        foreach (var source in sfxSourceList)
        {
            source.Mute = value;
        }
    }

    /// <summary>
    /// Matches by clip alone, so it also stops a source playing this clip without looping;
    /// StopAllLoopedSFX goes by the loop flag instead.
    /// </summary>
    public void StopLoopedSFX(AudioClip clip) => StopWhere(sfxSourceList, isSFXMuted, s => ReferenceEquals(s.Clip, clip));

    public void StopAllLoopedSFX() => StopWhere(sfxSourceList, isSFXMuted, s => s.Loop);

    public void StopAllLoopedMusic(AudioClip clip) => StopWhere(musicSourceList, isMusicMuted, s => ReferenceEquals(s.Clip, clip));

    /// <summary>
    /// Resets each matching source to a blank state: no clip, full volume, no loop, and the mute of
    /// its pool. Sources without a clip are skipped before the match is tested.
    /// </summary>
    private static void StopWhere(List<AudioSource> pool, bool poolMuted, Func<AudioSource, bool> matches)
    {
        foreach (var source in pool)
        {
            if (source.Clip is null || !matches(source))
            {
                continue;
            }
            source.Stop();
            source.Volume = 1f;
            source.Clip = null;
            source.Loop = false;
            source.Mute = poolMuted;
        }
    }
}

/*
 * Turns a folder of .wav files into one object holding a clip per occasion, which AudioController
 * reads through its Container field whenever it plays or stops a sound. The clips are required
 * members, so a container cannot be created with one forgotten.
 */
using MindDuel.Platform.Audio;

namespace MindDuel.Frame;

/// <summary>The seven clips of the game, loaded from the assets' sound folder.</summary>
public sealed class AudioContainer
{
    public required AudioClip GeneralClick;
    public required AudioClip Win;
    public required AudioClip Fail;
    public required AudioClip ErrorPopup;
    public required AudioClip SuccessPopup;
    public required AudioClip minigameMusic;
    public required AudioClip menuMusic;

    public static AudioContainer Load(IAudioBackend audio, string soundsDirectory)
    {
        // Short effects load with streaming off, while the two music tracks below load with it on.
        AudioClip Effect(string name) => audio.LoadClip(Path.Combine(soundsDirectory, name + ".wav"), streamed: false);
        AudioClip Music(string name) => audio.LoadClip(Path.Combine(soundsDirectory, name + ".wav"), streamed: true);
        return new AudioContainer
        {
            GeneralClick = Effect("click"),
            Win = Effect("win"),
            Fail = Effect("fail"),
            ErrorPopup = Effect("error"),
            SuccessPopup = Effect("success"),
            minigameMusic = Music("minigame_music"),
            menuMusic = Music("menu_music"),
        };
    }
}

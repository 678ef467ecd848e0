using MindDuel.Platform.Audio;

namespace MindDuel.Frame;

/// <summary>The seven clips of the game, loaded from the assets' sound folder.</summary>
public sealed class AudioContainer
{
    public AudioClip GeneralClick = null!;
    public AudioClip Win = null!;
    public AudioClip Fail = null!;
    public AudioClip ErrorPopup = null!;
    public AudioClip SuccessPopup = null!;
    public AudioClip minigameMusic = null!;
    public AudioClip menuMusic = null!;

    public static AudioContainer Load(IAudioBackend audio, string soundsDirectory)
    {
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

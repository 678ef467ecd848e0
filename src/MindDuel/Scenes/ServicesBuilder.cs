using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Platform.Audio;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>The object that carries the scene-wide services, with their configured values, and the popups above everything.</summary>
public static class ServicesBuilder
{
    /// <summary>Settings-store key of the mute choice.</summary>
    public const string MutePrefsKey = "SoundMuted";

    /// <param name="muteSwitch">The mute switch the audio service follows; the screen that shows it places it.</param>
    public static ShellServices Build(SceneGraph scene, DictionaryDatabase dictionary, AudioContainer clips, Toggle muteSwitch)
    {
        var root = scene.Create("Services");
        var language = root.AddComponent(new LanguageSystem { dictionaryDatabaseAsset = dictionary });
        var music = Ui.Node(root, "Music");
        var effects = Ui.Node(root, "Effects");
        var audio = root.AddComponent(new AudioController
        {
            Container = clips,
            soundMutePrefs = MutePrefsKey,
            MusicParentTransform = music,
            SfxParentTransform = effects,
            musicToggle = muteSwitch,
        });
        audio.musicSourceList.Add(Ui.Node(music, "MusicSource").AddComponent(new AudioSource()));
        audio.sfxSourceList.Add(Ui.Node(effects, "EffectSource").AddComponent(new AudioSource()));
        var layer = PopupLayerBuilder.Build(scene);
        var popups = root.AddComponent(new PopupController
        {
            infoObject = layer.Info,
            infoDesc = layer.InfoMessage,
            infoTitle = layer.InfoTitle,
            errorObject = layer.Error,
            errorDesc = layer.ErrorMessage,
            loadingObject = layer.Loading,
            audio = audio,
            language = language,
        });
        layer.SlowWait.OnCancelled.AddListener(popups.ConnectionLost);
        return new ShellServices(root, language, audio, popups, layer.Root);
    }
}

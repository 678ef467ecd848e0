/*
 * Creates one root object and hangs the language, popup and audio components on it, so callers can
 * fetch a service as a component of the returned object. The audio controller also gets two child
 * nodes, one for music and one for effects, each starting with a single source.
 */
using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Platform.Audio;
using MindDuel.Platform.Scene;

namespace MindDuel.Scenes;

/// <summary>The object that carries the scene-wide services, with their configured values.</summary>
public static class ServicesBuilder
{
    /// <summary>Settings-store key of the mute choice.</summary>
    public const string MutePrefsKey = "SoundMuted";

    public static GameObject Build(SceneGraph scene, DictionaryDatabase dictionary, AudioContainer clips)
    {
        var root = scene.Create("Services");
        root.AddComponent(new LanguageSystem { dictionaryDatabaseAsset = dictionary });
        root.AddComponent(new PopupController());
        // musicToggle is not set here; the settings page or StandaloneServices assigns it once the
        // switch exists.
        var audio = root.AddComponent(new AudioController { Container = clips, soundMutePrefs = MutePrefsKey });
        audio.MusicParentTransform = Ui.Node(root, "Music");
        audio.SfxParentTransform = Ui.Node(root, "Effects");
        audio.musicSourceList.Add(Ui.Node(audio.MusicParentTransform, "MusicSource").AddComponent(new AudioSource()));
        audio.sfxSourceList.Add(Ui.Node(audio.SfxParentTransform, "EffectSource").AddComponent(new AudioSource()));
        return root;
    }
}

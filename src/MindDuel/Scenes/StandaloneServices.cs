using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Platform.Scene;
using MindDuel.Platform.Storage;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>
/// The scene-wide services a mini-game needs when it runs without the game's screens and accounts: settings, the
/// device language, the language system, audio and popups. A scene with these and a template's instance plays the game.
/// </summary>
public static class StandaloneServices
{
    /// <returns>The services, on the object that carries them, for more of them to join.</returns>
    public static ShellServices Build(SceneGraph scene, SettingsStore settings, DeviceLanguage deviceLanguage)
    {
        scene.Services.Add(settings);
        scene.Services.Add(deviceLanguage);
        var dictionary = DictionaryDatabase.Load(scene.Services.Resources.AssetPath("Data/Dictionary"));
        var clips = AudioContainer.Load(scene.Services.Audio, scene.Services.Resources.AssetPath("Sounds"));
        using (scene.Batch())
        {
            // The settings page's mute switch, which the audio service reads, is not there without the menus.
            var muteSwitch = new Toggle();
            var services = ServicesBuilder.Build(scene, dictionary, clips, muteSwitch);
            Ui.Node(services.Root, "Mute").AddComponent(muteSwitch);
            return services;
        }
    }
}

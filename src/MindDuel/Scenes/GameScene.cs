using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Platform.Scene;
using MindDuel.Platform.Storage;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>Builds the whole game scene: services, background, screens, notices and popups, wired together.</summary>
public static class GameScene
{
    public static GameWorld Build(SceneGraph scene)
    {
        var resources = scene.Services.Resources;
        // Decided before the language service stores the device language at its creation.
        var firstStart = !scene.Services.Get<SettingsStore>().HasKey("Language");
        var dictionary = DictionaryDatabase.Load(resources.AssetPath("Data/Dictionary"));
        var clips = AudioContainer.Load(scene.Services.Audio, resources.AssetPath("Sounds"));
        using (scene.Batch())
        {
            var muteSwitch = new Toggle();
            var shell = ServicesBuilder.Build(scene, dictionary, clips, muteSwitch);
            BackgroundBuilder.Build(scene);
            var screens = scene.Create("Screens").Fill();
            screens.SortOrder = Layers.Screens;
            var languageScreen = LanguageScreenBuilder.Build(screens, shell.Language);
            var login = LoginScreenBuilder.Build(screens);
            var loginScreen = login.Screen;
            var menu = MenuScreenBuilder.Build(screens);
            var logout = SettingsPageBuilder.Build(menu.SettingsPage, muteSwitch, shell.Language);
            var notices = NoticeBuilder.Build(scene);

            shell.Language.LoginUI = loginScreen;
            languageScreen.SetActive(firstStart);
            loginScreen.SetActive(!firstStart);
            var world = new GameWorld(shell.Root, screens, languageScreen, login, menu, logout, shell.PopupLayer, shell);
            AccountsWiring.Build(world, notices);
            AccountDialogsBuilder.Build(world);
            ServerWiring.Build(world);
            OnlineWiring.Build(world);
            FlowWiring.Build(world);
            LiveWiring.Build(world, notices);
            LobbyWiring.Build(world, notices);
            FriendRowsWiring.Build(world, notices);
            var results = shell.Root.GetRequiredComponent<Flow.GameController>().highScoreUI.Parent!;
            ScreenKeysBuilder.Build(screens, menu.Tabs, shell.PopupLayer, results);
            return world;
        }
    }
}

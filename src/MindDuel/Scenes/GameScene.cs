/*
 * Assembles the game in one pass and returns the GameWorld that holds its main parts. Build loads
 * the dictionary and sound clips, then creates the shell services, background and screens inside
 * one scene batch. The wiring steps follow, passing accounts, online services and the game flow
 * from one to the next. Their order matters, because later steps look up objects and components
 * that earlier ones added.
 */
using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Online.Pending;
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
            // One toggle instance goes to both the services and the settings page, so it has to
            // exist before either is built.
            var muteSwitch = new Toggle();
            var shell = ServicesBuilder.Build(scene, dictionary, clips, muteSwitch);
            // What an earlier run could not send is read back before anything else.
            var outbox = shell.Root.AddComponent(new Outbox());
            // FlowWiring later picks the scene root named "Background" with First, which throws if
            // this root has not been created.
            BackgroundBuilder.Build(scene);
            var screens = scene.Create("Screens").Fill();
            screens.SortOrder = Layers.Screens;
            var languageScreen = LanguageScreenBuilder.Build(screens, shell.Language);
            var login = LoginScreenBuilder.Build(screens);
            var loginScreen = login.Screen;
            var menu = MenuScreenBuilder.Build(screens);
            var logout = SettingsPageBuilder.Build(menu.SettingsPage, muteSwitch, shell.Language);
            var notices = NoticeBuilder.Build(scene, outbox, shell.Language);

            shell.Language.LoginUI = loginScreen;
            // Exactly one of these two screens starts active: with no stored Language key the
            // player sees the language choice, otherwise the login.
            languageScreen.SetActive(firstStart);
            loginScreen.SetActive(!firstStart);
            var world = new GameWorld(shell.Root, screens, languageScreen, login, menu, logout, shell.PopupLayer, shell);
            // Each step is handed the services built before it.
            var accounts = AccountsWiring.Build(world, notices, outbox);
            AccountDialogsBuilder.Build(world, accounts, outbox);
            ServerWiring.Build(world);
            var online = OnlineWiring.Build(world, accounts, outbox);
            var flow = FlowWiring.Build(world, accounts, online);
            LiveWiring.Build(world, notices, accounts, outbox, flow);
            LobbyWiring.Build(world, notices, accounts);
            // Needs the GameController that FlowWiring puts on the services object, so it cannot
            // run before that step.
            FriendRowsWiring.Build(world, notices);
            var results = flow.highScoreUI.Parent!;
            ScreenKeysBuilder.Build(screens, menu.Tabs, shell.PopupLayer, results);
            return world;
        }
    }
}

using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Hosting;
using MindDuel.Platform.Input;
using MindDuel.Platform.Resources;
using MindDuel.Platform.Storage;
using MindDuel.Scenes;

namespace MindDuel.App;

/// <summary>
/// Plays the game's first uses once in a headless scene nobody sees, on the calling (background) thread: every
/// mini-game opened, started and closed, each kind of popup shown, and the keyboard led through the login form and the
/// menu's tabs. A first use meets code, types and generic instantiations for the first time, which compiling methods
/// ahead does not reach, and would stall its frame (the first Tab's reading order alone compiled for 20 ms). The scene
/// has its own services, a null renderer, null audio and settings kept in memory, so nothing of it reaches the
/// player's window, sound, settings or database.
/// </summary>
public static class FirstUseRehearsal
{
    /// <summary>Frames of play after the start: enough for each game's first round to be set out and its routines to run.</summary>
    private const int FramesPlayed = 30;

    public static void Run(string assetsDirectory, DeviceLanguage language)
    {
        try
        {
            using var host = new HeadlessHost(assetsDirectory, Layout.CanvasSize);
            var services = StandaloneServices.Build(host.Scene, SettingsStore.InMemory(), language);
            host.Step();
            RehearseMiniGames(host);
            RehearsePopups(host, services.Popups);
            RehearseKeyboard(host);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only the speed of a first use depends on it; the game itself runs as it would without it.
            DebugLog.Error($"The first uses could not be rehearsed: {e.Message}");
        }
    }

    private static void RehearseMiniGames(HeadlessHost host)
    {
        var random = new Random();
        foreach (var game in MiniGames.All())
        {
            var root = host.Scene.Instantiate(new Template(game.Entry.TemplateName, scene => game.Build(scene, random)));
            host.Step();
            // Enter presses the start overlay's button, as a player's would.
            host.Press(Key.Enter);
            host.Step(FramesPlayed);
            root.Destroy();
            host.Step();
        }
    }

    /// <summary>The screens are built without their wiring: nothing typed or pressed here goes anywhere.</summary>
    private static void RehearseKeyboard(HeadlessHost host)
    {
        var screens = host.Scene.Create("Screens").Fill();
        var login = LoginScreenBuilder.Build(screens);
        var menu = MenuScreenBuilder.Build(screens);
        ScreenKeysBuilder.Build(screens, menu.Tabs);
        login.RegisterForm.SetActive(true);
        host.Step();
        host.Click(login.RegisterName.GameObject);
        host.Type("a");
        host.Press(Key.Tab);
        host.Type("a");
        host.Press(Key.Tab, shift: true);
        host.Press(Key.Down);
        host.Press(Key.Up);
        login.Screen.SetActive(false);
        menu.Menu.SetActive(true);
        menu.Tabs.Select(0);
        host.Step();
        host.Press(Key.Tab, control: true);
        host.Press(Key.Tab);
        host.Press(Key.Right);
        screens.Destroy();
        host.Step();
    }

    private static void RehearsePopups(HeadlessHost host, PopupController popups)
    {
        popups.ShowErrorPopup("");
        popups.ShowInfoPopup("");
        popups.ShowNoticePopup("");
        popups.ShowLoading();
        host.Step(FramesPlayed);
        popups.HideLoading();
        popups.infoObject.SetActive(false);
        popups.errorObject.SetActive(false);
        host.Step();
    }
}

using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Hosting;
using MindDuel.Platform.Input;
using MindDuel.Platform.Resources;
using MindDuel.Scenes;

namespace MindDuel.App;

/// <summary>
/// Opens, starts and closes every mini-game once in a headless scene nobody sees, on the calling (background) thread,
/// then shows and closes each kind of popup and leads the keyboard through the login form and the menu's tabs: the
/// first time a game opens, a popup shows or Tab is pressed meets code, types and generic instantiations for the first
/// time (Tab's reading order alone compiled for 20 ms), which compiling methods ahead does not reach. The scene has its own services, a null renderer, null
/// audio and a throwaway settings folder, so nothing of it reaches the player's window, sound, settings or database.
/// </summary>
public static class MiniGameRehearsal
{
    /// <summary>Frames of play after the start: enough for each game's first round to be set out and its routines to run.</summary>
    private const int FramesPlayed = 30;

    public static void Run(string assetsDirectory, DeviceLanguage language)
    {
        var settings = Directory.CreateTempSubdirectory("mindduel-rehearsal-");
        try
        {
            using var host = new HeadlessHost(assetsDirectory, Layout.CanvasSize);
            StandaloneServices.Build(host.Scene, settings.FullName, language);
            host.Step();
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
            RehearsePopups(host);
            RehearseKeyboard(host);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a first opening's speed depends on it; the games themselves run as they would without it.
            DebugLog.Error($"The mini-games could not be rehearsed: {e.Message}");
        }
        finally
        {
            settings.Delete(recursive: true);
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

    private static void RehearsePopups(HeadlessHost host)
    {
        var popups = PopupController.Instance!;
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

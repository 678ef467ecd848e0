using System.Runtime.InteropServices;
using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Online.Connection;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Hosting;
using MindDuel.Platform.Net;
using MindDuel.Platform.Notifications;
using MindDuel.Platform.Scene;
using MindDuel.Platform.Storage;
using MindDuel.Platform.Storage.Credentials;
using MindDuel.Scenes;

namespace MindDuel.App;

/// <summary>
/// Starts the game: options, log, then the database, the window and the scene side by side. The window lives on the
/// thread that opened it.
/// </summary>
public static class GameLauncher
{
    /// <summary>The name the game's settings folder and its stored credentials go by.</summary>
    public const string ApplicationName = "MindDuel";

    /// <summary>The window's title, the canvas the screens are laid out on, the colour of the bars beside it, the font and the icon.</summary>
    public static readonly WindowSettings Window = new(ApplicationName, Layout.CanvasSize, Theme.BackgroundDeep, Path.Combine("Fonts", "Quicksand-Bold.ttf"),
        [.. new[] { 16, 24, 32, 48, 64, 128, 256 }.Select(size => Path.Combine("Icon", $"mindduel-{size}.png"))]);

    public static int Run(string[] args)
    {
        var (options, game, error) = GameOptions.Parse(args);
        if (options is null || game is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        var folders = options.SettingsDirectory is { } chosen ? GameFolders.InOne(chosen) : GameFolders.ForUser(ApplicationName);
        Directory.CreateDirectory(folders.Settings);
        DebugLog.OpenFile(folders.LogFile);
        // The first line of every run says which build wrote what follows.
        DebugLog.Info($"{GameVersion.Title} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}) starting");
        // The command line and the environment win over the server chosen in the game, as they did before it could be.
        var configured = game.DatabaseUrl ?? Environment.GetEnvironmentVariable(DatabaseConnection.EnvironmentVariable)
            ?? ChosenServer(new SettingsStore(folders.Settings));
        var address = ServerAddress.Parse(configured, out var refusedKey);
        if (refusedKey is not null)
        {
            // Told in the window too: a game started from a desktop shortcut has no terminal.
            var why = DatabaseConnection.Validate(configured, out _) ?? $"The database URL '{configured}' cannot be used.";
            Console.Error.WriteLine(why);
            DebugLog.Error($"{why} Playing on this computer's own database instead.");
        }
        var session = new OnlineSession(folders);
        var exit = RunWindow(options, game, session, address, refusedKey);
        session.DisposeAsync().AsTask().GetAwaiter().GetResult();
        DebugLog.CloseFile();
        return exit;
    }

    /// <summary>The server the player chose in the game; until one is chosen, the one the build was made with (none: this computer).</summary>
    private static string ChosenServer(SettingsStore settings) =>
        settings.HasKey(ServerChoice.SettingsKey) ? settings.GetString(ServerChoice.SettingsKey) : DatabaseConnection.BuiltInUrl ?? "";

    private static int RunWindow(RunOptions options, GameOptions game, OnlineSession session, ServerAddress? address, string? refusedKey)
    {
        string? databaseFailure = null;
        var language = game.Language is { } code ? new DeviceLanguage(code) : DeviceLanguage.FromSystem();
        IDesktopNotifier? notifier = null;
        WindowHost? window = null;
        // The database starts while the window opens; the scene needs it only from its first frame on.
        var opening = session.Open(address);

        void Build(SceneGraph scene, ServerAddress? chosen, DatabaseConnection database, string? problemKey)
        {
            notifier ??= DesktopNotifiers.Create(ApplicationName);
            // The Server field that switches is part of the world built below, so the world is there when it does.
            GameWorld? world = null;
            var server = new ServerChoice(chosen, next => SwitchTo(next, world!.Shell.Popups));
            GameServices.Add(scene.Services, session.Folders.Settings, database.BaseUrl, language,
                CredentialStores.Create(session.Folders.Settings, ApplicationName), notifier: notifier, server: server,
                outboxFile: session.OutboxOf(server), accounts: game.AccountsFor(database.BaseUrl, database.ServerAccounts, chosen?.ApiKey));
            world = GameScene.Build(scene);
            if (problemKey is not null)
            {
                var popups = world.Shell.Popups;
                scene.MainThread.Post(() => popups.Error(problemKey));
            }
        }

        // On the frame thread, from the Server field: the new scene is built in the background while this one waits.
        void SwitchTo(ServerAddress? next, PopupController popups)
        {
            var current = SceneGraph.Current!;
            popups.ShowLoading();
            var connecting = session.Open(next);
            window!.ReplaceScene(scene =>
            {
                try
                {
                    Build(scene, next, connecting.GetAwaiter().GetResult(), null);
                }
                catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
                {
                    current.MainThread.Post(() =>
                    {
                        popups.ConnectionLost();
                    });
                    throw;
                }
            });
        }

        // On a pool thread while the window opens: the scene needs the database's address, not the window.
        void BuildFirst(SceneGraph scene)
        {
            DatabaseConnection database;
            try
            {
                database = opening.GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is IOException or InvalidOperationException)
            {
                databaseFailure = e.Message;
                return;
            }
            Build(scene, address, database, refusedKey);
        }

        try
        {
            return RunHost(options, BuildFirst, () => databaseFailure, language, host => window = host);
        }
        finally
        {
            notifier?.Dispose();
        }
    }

    private static int RunHost(RunOptions options, Action<SceneGraph> build, Func<string?> databaseFailure, DeviceLanguage language,
        Action<WindowHost> opened)
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "Assets");
        WindowHost host;
        try
        {
            host = new WindowHost(assets, Window, options, build);
        }
        catch (Exception e) when (e is InvalidOperationException or FileNotFoundException or InvalidDataException)
        {
            DebugLog.Error($"The game window could not open: {e.Message}");
            return 1;
        }
        using (host)
        {
            opened(host);
            // A scene left for one on another server takes its requests in flight with it.
            host.SceneRetired += old => old.Services.Find<HttpService>()?.Dispose();
            host.WaitForScene();
            if (databaseFailure() is { } failure)
            {
                DebugLog.Error($"The database could not start: {failure}");
                return 1;
            }
            // While the player takes in the first screen, the rest of the game's code is compiled and played behind it.
            host.FirstFrameShown += () => StartWarmUp(assets, language);
            host.Run();
        }
        return 0;
    }

    /// <summary>
    /// Compiles the game's and the engine's code on a background thread, then rehearses the first uses there;
    /// <paramref name="finished"/> runs on that thread at the end.
    /// </summary>
    public static void StartWarmUp(string assetsDirectory, DeviceLanguage language, Action? finished = null) =>
        CodeWarmUp.Start([typeof(GameLauncher).Assembly, typeof(WindowHost).Assembly], () =>
        {
            FirstUseRehearsal.Run(assetsDirectory, language);
            finished?.Invoke();
        });
}

using System.Runtime.InteropServices;
using MindDuel.Frame.Language;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Hosting;
using MindDuel.Platform.Notifications;
using MindDuel.Platform.Scene;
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
        var configuredUrl = game.DatabaseUrl ?? Environment.GetEnvironmentVariable(DatabaseConnection.EnvironmentVariable)
            ?? DatabaseConnection.BuiltInUrl;
        if (configuredUrl is not null && DatabaseConnection.Validate(configuredUrl, out _) is { } invalid)
        {
            Console.Error.WriteLine(invalid);
            return 2;
        }
        var folders = options.SettingsDirectory is { } chosen ? GameFolders.InOne(chosen) : GameFolders.ForUser(ApplicationName);
        Directory.CreateDirectory(folders.Settings);
        DebugLog.OpenFile(folders.LogFile);
        // The first line of every run says which build wrote what follows.
        DebugLog.Info($"{GameVersion.Title} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}) starting");
        // The database starts while the window opens; the scene needs it only from its first frame on.
        var opening = DatabaseConnection.OpenAsync(configuredUrl, folders.Database);
        var exit = RunWindow(options, game, folders, opening);
        if (opening.IsCompletedSuccessfully)
        {
            opening.GetAwaiter().GetResult().DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        DebugLog.CloseFile();
        return exit;
    }

    private static int RunWindow(RunOptions options, GameOptions game, GameFolders folders, Task<DatabaseConnection> opening)
    {
        string? databaseFailure = null;
        var language = game.Language is { } code ? new DeviceLanguage(code) : DeviceLanguage.FromSystem();
        IDesktopNotifier? notifier = null;
        // On a pool thread while the window opens: the scene needs the database's address, not the window.
        void Build(SceneGraph scene)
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
            notifier = DesktopNotifiers.Create(ApplicationName);
            GameServices.Add(scene.Services, folders.Settings, database.BaseUrl, language, CredentialStores.Create(folders.Settings, ApplicationName),
                notifier: notifier, outboxFile: folders.Outbox);
            GameScene.Build(scene);
        }

        try
        {
            return RunHost(options, Build, () => databaseFailure, language);
        }
        finally
        {
            notifier?.Dispose();
        }
    }

    private static int RunHost(RunOptions options, Action<SceneGraph> build, Func<string?> databaseFailure, DeviceLanguage language)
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

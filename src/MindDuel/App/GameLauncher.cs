using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Hosting;
using MindDuel.Platform.Storage;
using MindDuel.Platform.Storage.Credentials;
using MindDuel.Scenes;

namespace MindDuel.App;

/// <summary>Starts the game: options, log, database, window, scene.</summary>
public static class GameLauncher
{
    public static async Task<int> RunAsync(string[] args)
    {
        var (options, error) = RunOptions.Parse(args);
        if (options is null)
        {
            await Console.Error.WriteLineAsync(error + Environment.NewLine + RunOptions.Usage);
            return 2;
        }
        var settingsDirectory = options.SettingsDirectory ?? SettingsStore.DefaultDirectory();
        Directory.CreateDirectory(settingsDirectory);
        DebugLog.OpenFile(Path.Combine(settingsDirectory, "logs", "mindduel.log"));
        var configuredUrl = options.DatabaseUrl ?? Environment.GetEnvironmentVariable(DatabaseConnection.EnvironmentVariable);
        DatabaseConnection database;
        try
        {
            database = await DatabaseConnection.OpenAsync(configuredUrl, Path.Combine(settingsDirectory, "database"));
        }
        catch (ArgumentException e)
        {
            await Console.Error.WriteLineAsync(e.Message);
            return 2;
        }
        await using (database)
        {
            GameStatics.connectionURL = database.BaseUrl;
            var assets = Path.Combine(AppContext.BaseDirectory, "Assets");
            WindowHost host;
            try
            {
                host = new WindowHost(assets, options);
            }
            catch (Exception e) when (e is InvalidOperationException or FileNotFoundException or InvalidDataException)
            {
                DebugLog.Error($"The game window could not open: {e.Message}");
                return 1;
            }
            using var _ = host;
            var language = options.Language is { } code ? new DeviceLanguage(code) : DeviceLanguage.FromSystem();
            GameServices.Add(host.Scene.Services, settingsDirectory, database.BaseUrl, language, CredentialStores.Create(settingsDirectory));
            GameScene.Build(host.Scene);
            host.Run();
        }
        DebugLog.CloseFile();
        return 0;
    }
}

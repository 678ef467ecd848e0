using System.Net.Http.Json;
using MindDuel.App;
using MindDuel.Database;
using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Online;
using MindDuel.Platform.Hosting;
using MindDuel.Platform.Storage.Credentials;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Benchmarks.Game;

/// <summary>
/// The real game scene in a headless host on its own local database (temp folders, a free port), with the steps a
/// player takes to reach the screens the benchmarks measure: a new account through the registration form, friends
/// stored beside it, the match list loaded again.
/// </summary>
internal sealed class BenchmarkGame : IDisposable
{
    public const string Password = "Bench 1234";

    private readonly LocalDatabaseServer server;
    private readonly string data;
    private readonly string settings;

    public BenchmarkGame()
    {
        data = Directory.CreateTempSubdirectory("mindduel-bench-db-").FullName;
        settings = Directory.CreateTempSubdirectory("mindduel-bench-settings-").FullName;
        server = LocalDatabaseServer.StartAsync(new LocalDatabaseOptions { DataDirectory = data, Port = 0 }).GetAwaiter().GetResult();
        Host = new HeadlessHost(Path.Combine(AppContext.BaseDirectory, "Assets"), Layout.CanvasSize);
        GameServices.Add(Host.Scene.Services, settings, server.BaseUrl, new DeviceLanguage("en"), new ForgetfulCredentialStore("benchmark"));
        World = GameScene.Build(Host.Scene);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public GameWorld World { get; }

    public string BaseUrl => server.BaseUrl;

    /// <summary>Picks English, registers a new account and waits for the menu.</summary>
    public string Register()
    {
        var name = FillRegistration();
        SubmitRegistration();
        Host.RunUntil(() => World.Menu.Menu.ActiveInHierarchy && Host.Scene.MainThread.InFlight == 0, 6000, "the menu after registering");
        return name;
    }

    /// <summary>Picks English and fills in the registration form with a new name, which it returns.</summary>
    public string FillRegistration()
    {
        if (World.LanguageScreen.ActiveSelf)
        {
            Host.Click(World.LanguageScreen.Find("Language2")!);
        }
        Host.RunUntilIdle();
        var login = World.Login;
        login.RegisterForm.SetActive(true);
        login.LoginForm.SetActive(false);
        var name = "bench" + Guid.NewGuid().ToString("N")[..8];
        Host.Click(login.RegisterName.GameObject);
        Host.Type(name);
        Host.Click(login.RegisterPass.GameObject);
        Host.Type(Password);
        return name;
    }

    /// <summary>Presses the filled registration form's button.</summary>
    public void SubmitRegistration() => Host.Click(World.Login.RegisterButton.GameObject);

    /// <summary>Stores <paramref name="count"/> other players' leaderboard entries.</summary>
    public void AddLeaderboard(int count)
    {
        var entries = new Dictionary<string, LeaderboardController.LeaderboardData>();
        for (var i = 0; i < count; i++)
        {
            var player = $"player{i:000000}";
            entries[player] = new LeaderboardController.LeaderboardData { PlayerName = player, PlayerScore = i * 7919 % 5000 };
        }
        using var http = new HttpClient();
        var body = JsonContent.Create(entries, options: new System.Text.Json.JsonSerializerOptions { IncludeFields = true });
        http.PatchAsync(server.BaseUrl + "Leaderboard.json", body).GetAwaiter().GetResult().EnsureSuccessStatusCode();
    }

    /// <summary>
    /// Stores match documents with <paramref name="count"/> friends in every state of a match, then reloads the list:
    /// on the matches tab, or with <paramref name="show"/> false behind the leaderboard tab, so the list has not shown yet.
    /// </summary>
    public void AddFriends(string me, int count, bool show = true)
    {
        var matches = new Dictionary<string, UserController.MatchData>();
        for (var i = 0; i < count; i++)
        {
            var friend = $"friend{i:000}";
            matches[friend] = new UserController.MatchData
            {
                userName = friend,
                gameTypeID = i % 9,
                myScore = i % 3 == 0 ? 0 : 1 + i % 50,
                otherScore = i % 4 == 0 ? 0 : 1 + i % 40,
            };
        }
        using (var http = new HttpClient())
        {
            var body = JsonContent.Create(matches, options: new System.Text.Json.JsonSerializerOptions { IncludeFields = true });
            http.PatchAsync(server.BaseUrl + "Users/" + me + "/Matches.json", body).GetAwaiter().GetResult().EnsureSuccessStatusCode();
        }
        World.Menu.Tabs.Select(show ? MenuRefs.MatchesTab : MenuRefs.LeaderboardTab);
        Host.Step();
        GameController.Instance!.RefreshMatchList();
        Host.RunUntil(() => UserController.Instance!.CurrentUser!.matchList.Count == count && PopupController.Instance?.loadingObject.ActiveSelf == false,
            6000, "the match list with every friend");
        Host.Step(60);
    }

    /// <summary>Shows the menu without an account (the steady menu frame needs no login).</summary>
    public void ShowMenu()
    {
        World.LanguageScreen.SetActive(false);
        World.Login.Screen.SetActive(false);
        World.Menu.Menu.SetActive(true);
        Host.Step(120);
    }

    public T Find<T>(string name) where T : class => World.Screens.Find(name)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"No {typeof(T).Name} on '{name}'.");

    public ScrollView MatchScroll => Find<ScrollView>("MatchScroll");

    public void Dispose()
    {
        Host.Dispose();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(data, true);
        Directory.Delete(settings, true);
    }
}

using System.Net;
using System.Net.Sockets;
using MindDuel.Frame;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Frame;

public class ConnectivityTests : IClassFixture<LocalDatabaseFixture>
{
    private readonly LocalDatabaseFixture database;

    public ConnectivityTests(LocalDatabaseFixture database) => this.database = database;

    [Fact]
    public void A_reachable_database_keeps_the_offline_notice_hidden()
    {
        using var game = TestGame.Start(database.BaseUrl);
        game.Host.RunUntilIdle();
        Assert.False(TestGame.Find(game.Scene.Roots.Single(r => r.Name == "Notices"), "OfflineNotice").ActiveSelf);
    }

    [Fact]
    public void An_unreachable_database_fires_the_not_reachable_event_exactly_once_and_shows_the_notice()
    {
        using var game = TestGame.Start(ClosedPortUrl());
        var probe = new InternetControll();
        int reached = 0, failed = 0;
        probe.InternetRachable.AddListener(() => reached++);
        probe.InternetNotReachable.AddListener(() => failed++);
        game.Scene.Create("probe").AddComponent(probe);
        game.Host.RunUntil(() => failed > 0, 600, "probe failed");
        game.Host.Step(60);
        Assert.Equal((0, 1), (reached, failed));
        var notices = game.Scene.Roots.Single(r => r.Name == "Notices");
        Assert.True(TestGame.Find(notices, "OfflineNotice").ActiveSelf);
    }

    private static string ClosedPortUrl()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/";
    }
}

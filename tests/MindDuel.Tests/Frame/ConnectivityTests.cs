/*
 * Checks how the game notices that its database can't be reached and how it shows and hides the
 * offline notice. The unreachable cases come from a closed local port or from an HTTP handler that
 * refuses connections on demand. Tests advance frames until a condition holds, with a frame limit
 * so that a missing event fails instead of hanging.
 */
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
        // Both listeners are attached before the probe joins the scene, so no result can fire
        // unheard.
        game.Scene.Create("probe").AddComponent(probe);
        game.Host.RunUntil(() => failed > 0, 600, "probe failed");
        // Sixty more frames give a repeated event time to show up; without them the count of 1
        // would only prove the first firing.
        game.Host.Step(60);
        Assert.Equal((0, 1), (reached, failed));
        var notices = game.Scene.Roots.Single(r => r.Name == "Notices");
        Assert.True(TestGame.Find(notices, "OfflineNotice").ActiveSelf);
    }

    [Fact]
    public void The_notice_goes_once_the_database_answers_again_comes_back_when_requests_go_unanswered_and_covers_no_button()
    {
        var http = new Tests.Accounts.FaultInjectingHandler { Faults = _ => Tests.Accounts.FaultInjectingHandler.Fault.ConnectionRefused };
        using var game = TestGame.Start(database.BaseUrl, httpHandler: http);
        var notice = TestGame.Find(game.Scene.Roots.Single(r => r.Name == "Notices"), "OfflineNotice");
        game.Host.RunUntil(() => notice.ActiveSelf, 600, "the notice shown");
        Assert.Empty(ButtonsUnder(game, notice));

        http.Faults = _ => null;
        game.Host.RunUntil(() => !notice.ActiveSelf, 60 * 5, "the notice gone after the database answers");

        http.Faults = _ => Tests.Accounts.FaultInjectingHandler.Fault.ConnectionRefused;
        // Turning the fault on does not show the notice by itself. The login supplies a request
        // that goes unanswered, and the name and password don't matter because the connection is
        // refused.
        new Tests.Accounts.LoginScreenDriver(game).LogIn("Anybody", "pw");
        game.Host.RunUntil(() => notice.ActiveSelf, 600, "the notice back after an unanswered request");
        Assert.Empty(ButtonsUnder(game, notice));
    }

    /// <summary>
    /// Lists active buttons that overlap the notice by a real area; an overlap of zero width or
    /// height, as with touching edges, does not count. The notice's rectangle is taken at the call,
    /// while the buttons are read when the result is enumerated.
    /// </summary>
    private static IEnumerable<string> ButtonsUnder(TestGame game, Platform.Scene.GameObject notice)
    {
        var strip = notice.Transform.CanvasRect;
        return game.World.Screens.GetComponentsInChildren<Platform.UI.Button>()
            .Where(b => b.GameObject.ActiveInHierarchy && b.GameObject.Transform.CanvasRect.Intersect(strip) is { Width: > 0, Height: > 0 })
            .Select(b => b.GameObject.Name);
    }

    /// <summary>
    /// Port 0 makes the system pick a free port. Once the listener stops, nothing answers there, so
    /// a connection attempt is refused.
    /// </summary>
    private static string ClosedPortUrl()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/";
    }
}

/*
 * Checks when the offline notice shows and hides, by running a whole game and looking at the
 * notice object under the "Notices" root. The three ways to be offline are a port nobody listens
 * on, a handler that injects faults, and CheckAnswers, which fakes only the connection check and
 * lets other requests through to the real database. The tests wait for a request or a change of
 * the notice before they assert, because the check runs alongside the frames. ButtonsUnder adds
 * the layout rule that the notice must not lie over an active button.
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
        // This probe is the test's own, and its listeners are attached before it joins the scene,
        // so that no event of its check can be missed.
        var probe = new ConnectivityProbe();
        int reached = 0, failed = 0;
        probe.InternetReachable.AddListener(() => reached++);
        probe.InternetNotReachable.AddListener(() => failed++);
        game.Scene.Create("probe").AddComponent(probe);
        game.Host.RunUntil(() => failed > 0, 600, "probe failed");
        // Another sixty frames give a second event the chance to fire; without them the count of
        // one would prove nothing about "exactly once".
        game.Host.Step(60);
        Assert.Equal((0, 1), (reached, failed));
        var notices = game.Scene.Roots.Single(r => r.Name == "Notices");
        Assert.True(TestGame.Find(notices, "OfflineNotice").ActiveSelf);
    }

    [Fact]
    public void The_notice_goes_once_the_database_answers_again_comes_back_when_requests_go_unanswered_and_covers_no_button()
    {
        // Faults is asked for each request and is swapped while the game runs: a fault refuses the
        // connection, null lets the request through.
        var http = new Tests.Accounts.FaultInjectingHandler { Faults = _ => Tests.Accounts.FaultInjectingHandler.Fault.ConnectionRefused };
        using var game = TestGame.Start(database.BaseUrl, httpHandler: http);
        var notice = TestGame.Find(game.Scene.Roots.Single(r => r.Name == "Notices"), "OfflineNotice");
        game.Host.RunUntil(() => notice.ActiveSelf, 600, "the notice shown");
        Assert.Empty(ButtonsUnder(game, notice));

        http.Faults = _ => null;
        game.Host.RunUntil(() => !notice.ActiveSelf, 60 * 5, "the notice gone after the database answers");

        http.Faults = _ => Tests.Accounts.FaultInjectingHandler.Fault.ConnectionRefused;
        // The login is here only to send a request that gets refused; whether the account exists
        // does not matter.
        new Tests.Accounts.LoginScreenDriver(game).LogIn("Anybody", "pw");
        game.Host.RunUntil(() => notice.ActiveSelf, 600, "the notice back after an unanswered request");
        Assert.Empty(ButtonsUnder(game, notice));
    }

    /// <summary>What the check gets: an HTTP status, or -1 for a refused connection, -2 for a time-out.</summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(401, true)]
    [InlineData(404, true)]
    [InlineData(500, true)]
    [InlineData(-1, false)]
    [InlineData(-2, false)]
    public void Any_answer_of_the_database_proves_it_there_and_only_no_answer_shows_the_notice(int answer, bool reachable)
    {
        var checks = new CheckAnswers(answer);
        using var game = TestGame.Start(database.BaseUrl, httpHandler: checks);
        var notice = TestGame.Find(game.Scene.Roots.Single(r => r.Name == "Notices"), "OfflineNotice");
        // Waiting for the check to go out keeps the reachable cases from passing merely because
        // nothing had been asked yet. Running until idle then lets the answer take effect.
        game.Host.RunUntil(() => checks.Count >= 1, 600, "the check sent");
        game.Host.RunUntilIdle();
        // A status of 500 still counts as an answer, so the notice stays hidden; -1 and -2 bring
        // no answer, so it shows.
        Assert.Equal(!reachable, notice.ActiveSelf);
    }

    [Fact]
    public void Without_any_answer_the_check_backs_off_and_an_answer_to_any_request_ends_the_notice_without_one()
    {
        var checks = new CheckAnswers(-1);
        using var game = TestGame.Start(database.BaseUrl, httpHandler: checks);
        var notice = TestGame.Find(game.Scene.Roots.Single(r => r.Name == "Notices"), "OfflineNotice");
        game.Host.RunFor(60);
        // At 0, 3, 9, 21 and 45 s at the most: a check every 3 s would have made twenty.
        Assert.InRange(checks.Count, 2, 5);
        Assert.True(notice.ActiveSelf);

        // The check goes on being refused while the login reaches the real database. An unchanged
        // count at the end therefore shows that the login's answer hid the notice, not another
        // check.
        var sent = checks.Count;
        new Tests.Accounts.LoginScreenDriver(game).LogIn("Anybody", "pw");
        game.Host.RunUntil(() => !notice.ActiveSelf, 600, "the notice gone after the login's answer");
        Assert.Equal(sent, checks.Count);
    }

    /// <summary>Answers the connection check as told; every other request reaches the database.</summary>
    private sealed class CheckAnswers(int answer) : DelegatingHandler(new SocketsHttpHandler())
    {
        /// <summary>
        /// Requests may be sent on other threads than the one the test reads from, hence the
        /// interlocked increment and the volatile read.
        /// </summary>
        private int count;

        public int Count => Volatile.Read(ref count);

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Only the check asks for the root document at this path, which is how it is told
            // apart from the game's other requests.
            if (request.RequestUri!.AbsolutePath != "/.json")
            {
                return base.SendAsync(request, cancellationToken);
            }
            // Counted before the answer is chosen, so that refused and timed-out checks count as
            // well.
            Interlocked.Increment(ref count);
            // The two failures have the shape HttpClient gives them: a refused connection is an
            // HttpRequestException around a SocketException, a time-out a TaskCanceledException
            // around a TimeoutException. Any other number is used as the HTTP status.
            return answer switch
            {
                -1 => throw new HttpRequestException("Connection refused (injected)", new SocketException((int)SocketError.ConnectionRefused)),
                -2 => throw new TaskCanceledException("The request was canceled due to the configured HttpClient.Timeout (injected)",
                    new TimeoutException()),
                _ => Task.FromResult(new HttpResponseMessage((HttpStatusCode)answer)
                {
                    Content = new StringContent("""{"error":"injected"}"""),
                    RequestMessage = request,
                }),
            };
        }
    }

    private static IEnumerable<string> ButtonsUnder(TestGame game, Platform.Scene.GameObject notice)
    {
        // Both rectangles are in canvas coordinates, so they can be compared wherever the objects
        // sit in the tree. The overlap needs width and height above zero: a button that merely
        // touches the notice's edge does not count. Inactive buttons are left out.
        var strip = notice.Transform.CanvasRect;
        return game.World.Screens.GetComponentsInChildren<Platform.UI.Button>()
            .Where(b => b.GameObject.ActiveInHierarchy && b.GameObject.Transform.CanvasRect.Intersect(strip) is { Width: > 0, Height: > 0 })
            .Select(b => b.GameObject.Name);
    }

    private static string ClosedPortUrl()
    {
        // Port 0 makes the system pick a free port. Once the listener has stopped, nothing answers
        // there, so a connection is refused.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/";
    }
}

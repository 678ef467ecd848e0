/*
 * Checks how finished requests become console lines and how the log behaves when its output
 * stalls. The first test feeds RequestLineText directly and compares the exact text. The second
 * pushes requests through RequestLog into a GatedWriter, which holds the first write until the
 * test opens it, so the queue fills predictably.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging.Abstractions;
using MindDuel.Database.Http;

namespace MindDuel.Database.Tests.Hosting;

public sealed class RequestLineTextTests
{
    private static readonly DateTime Finished = new(2027, 1, 3, 21, 40, 5, 250, DateTimeKind.Utc);

    [Fact]
    public void Lines_read_as_the_console_shows_them_in_local_time()
    {
        // Far smaller than the lines that follow, one of which has a path of 5,006 characters, so
        // the text must grow without cutting anything.
        var text = new RequestLineText(usualChars: 16);
        var longPath = "/" + new string('a', 5000) + ".json";
        text.Add(new RequestLine("GET", "/Users/ann.json", 200, 0.44, Abandoned: false, Finished));
        // 700 ms after 5.250 s is still second 5, so this line shares the first one's time; the
        // next, a full second later, does not.
        text.Add(new RequestLine("PUT", longPath, 507, 12.06, Abandoned: false, Finished.AddMilliseconds(700)));
        text.Add(new RequestLine("GET", "/Leaderboard.json", 200, 30_001.25, Abandoned: true, Finished.AddSeconds(1)));

        var time = Finished.ToLocalTime().ToString("HH:mm:ss ", CultureInfo.InvariantCulture);
        var nextSecond = Finished.AddSeconds(1).ToLocalTime().ToString("HH:mm:ss ", CultureInfo.InvariantCulture);
        Assert.Equal(
            $"{time}GET /Users/ann.json 200 0.4 ms\n" +
            $"{time}PUT {longPath} 507 12.1 ms\n" +
            $"{nextSecond}GET /Leaderboard.json abandoned by the client after 30001.3 ms\n",
            text.Text.ToString());

        text.Clear();
        text.Add(new RequestLine("DELETE", "/x.json", 200, 0, Abandoned: false, Finished));
        Assert.Equal($"{time}DELETE /x.json 200 0.0 ms\n", text.Text.ToString());
    }

    [Fact]
    public async Task Requests_wait_while_the_writer_is_far_behind_and_every_line_is_written_once_it_goes_on()
    {
        // Must exceed what the queue holds, or no request would wait and the check below would
        // fail.
        const int Requests = 70_000;
        var output = new GatedWriter();
        var log = new RequestLog(NullLogger<RequestLog>.Instance, output);
        var context = new DefaultHttpContext();
        context.Request.Method = "GET";
        context.Request.Path = "/r.json";

        // ToList starts every request now; left lazy, none would run before the wait for the first
        // write.
        var requests = Enumerable.Range(0, Requests).Select(_ => log.InvokeAsync(context, _ => Task.CompletedTask)).ToList();
        await output.FirstWriteStarted.Task.WaitAsync(TimeSpan.FromSeconds(30));
        // The lines behind the one being written fill the queue: the requests past its limit wait.
        Assert.Contains(requests, request => !request.IsCompleted);

        output.Open.TrySetResult();
        await Task.WhenAll(requests).WaitAsync(TimeSpan.FromSeconds(30));
        // Disposed before counting, so that lines still queued reach the output.
        await log.DisposeAsync();
        Assert.Equal(Requests, output.ToString().Split('\n').Count(line => line.Contains(" GET /r.json 200 ", StringComparison.Ordinal)));
    }

    /// <summary>Holds the first write until it is opened, as a console nobody reads would.</summary>
    private sealed class GatedWriter : StringWriter
    {
        /// <summary>
        /// Asynchronous continuations keep the waiting test from running inside the writer's own
        /// call.
        /// </summary>
        public TaskCompletionSource FirstWriteStarted { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public TaskCompletionSource Open { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public override async Task WriteAsync(ReadOnlyMemory<char> buffer, CancellationToken cancellationToken = default)
        {
            // Signals before waiting, or the test would never learn that a write is held. Later
            // writes repeat the call harmlessly and pass the opened gate at once.
            FirstWriteStarted.TrySetResult();
            await Open.Task;
            await base.WriteAsync(buffer, cancellationToken);
        }
    }
}

/*
 * Runs an EventStreamListener against a scripted HTTP server and checks when it drops, reopens and
 * delivers. Two kinds of time are at work: the network runs in real time, while the idle limit and
 * the pauses between openings follow a fake clock that moves only when a test advances it. The
 * tests therefore alternate between scripting an answer, pumping the queue until its effect shows,
 * and moving the clock. Callbacks collect what arrives in events and drops.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Time.Testing;
using MindDuel.Platform.Diagnostics;
using MindDuel.Platform.Net;
using MindDuel.Platform.Routines;

namespace MindDuel.Platform.Tests.Net;

/// <summary>How a stream notices a dead line and handles the database's own events, against a server the test scripts.</summary>
public sealed class StreamLivenessTests : IDisposable
{
    private readonly MainThreadQueue queue = new();
    private readonly List<ServerSentEvent> events = [];
    private readonly List<HttpFailure> drops = [];
    private readonly FakeTimeProvider clock = new();
    private readonly ScriptedEventServer server = new();

    public void Dispose() => server.Dispose();

    [Fact]
    public async Task A_stream_silent_past_the_idle_limit_is_opened_again_and_a_keep_alive_counts_as_life_but_is_not_delivered()
    {
        using var listener = Listen();
        var first = await server.AnswerNextAsync(("put", """{"path":"/","data":{"a":1}}"""));
        await PumpUntilAsync(() => events.Count == 1);

        clock.Advance(TimeSpan.FromSeconds(60));
        // The put behind the keep-alive shows when both have been read, and it restarts the idle
        // time too. The names compared at the end prove that the keep-alive was not delivered.
        await ScriptedEventServer.SendAsync(first, ("keep-alive", "null"), ("put", """{"path":"/a","data":2}"""));
        await PumpUntilAsync(() => events.Count == 2);
        // 130 seconds have now passed since the first put but only 70 since the last sign of life,
        // so the stream must stay open. The 6 seconds added below make 76 and cross the limit.
        clock.Advance(TimeSpan.FromSeconds(70));
        // There is no event to wait for here, so a short real delay gives a wrong drop time to
        // appear.
        await Task.Delay(200);
        queue.RunPending();
        Assert.Empty(drops);

        clock.Advance(TimeSpan.FromSeconds(6));
        await PumpUntilAsync(() => drops.Count == 1);
        Assert.Contains("taken for dead", drops[0].Message);
        // Not awaited yet: the clock has to keep moving while AnswerNextAsync waits for the new
        // opening.
        var reopened = AdvanceUntilAsync(() => server.Openings.Count == 2);
        await server.AnswerNextAsync(("put", """{"path":"/","data":{"a":3}}"""));
        await reopened;
        await PumpUntilAsync(() => events.Count == 3);
        Assert.Equal(["put", "put", "put"], events.Select(e => e.Name));
    }

    [Fact]
    public async Task A_cancelled_stream_is_closed_told_once_in_the_log_and_retried_after_a_growing_pause()
    {
        using var log = new LogCapture();
        using var listener = Listen();
        var pauses = new List<TimeSpan>();
        for (var opening = 1; opening <= 3; opening++)
        {
            await server.AnswerNextAsync(("put", """{"path":"/","data":1}"""), ("cancel", "null"));
            await PumpUntilAsync(() => drops.Count == opening);
            // How far the clock moves before the next opening is the measured pause. It can
            // overshoot, since the clock runs on while the request travels, so only lower bounds
            // are checked below.
            pauses.Add(await AdvanceUntilAsync(() => server.Openings.Count == opening + 1));
        }

        Assert.Single(log.Matching(LogLevel.Info, "cancelled the stream of /game.json"));
        // The pause grows from 1 to 2 to 4 seconds although every opening delivered a put, so a
        // delivered event does not reset it.
        Assert.True(pauses[0] >= TimeSpan.FromSeconds(1) && pauses[1] >= TimeSpan.FromSeconds(2) && pauses[2] >= TimeSpan.FromSeconds(4),
            string.Join(", ", pauses));
        Assert.Equal(3, events.Count);
    }

    [Fact]
    public async Task A_revoked_credential_reopens_the_stream_at_once_with_a_renewed_one()
    {
        var asked = new ConcurrentQueue<bool>();
        var renewals = 0;
        // The number in the token rises only when a fresh credential is asked for, so the address
        // of each opening shows which one it used.
        using var listener = Listen((fresh, _) =>
        {
            asked.Enqueue(fresh);
            renewals += fresh ? 1 : 0;
            return ValueTask.FromResult($"{server.BaseUrl}game.json?auth=token{renewals}");
        });
        await server.AnswerNextAsync(("put", """{"path":"/","data":1}"""), ("auth_revoked", "null"));
        // The clock does not move: no pause comes before the renewed opening.
        await server.AnswerNextAsync(("put", """{"path":"/","data":2}"""));
        await PumpUntilAsync(() => events.Count == 2);

        Assert.Equal([false, true], asked);
        Assert.Equal(["/game.json?auth=token0", "/game.json?auth=token1"], server.Openings);
        // The revocation is reported as a drop, even though the stream reopens without a pause.
        Assert.Single(drops);
    }

    private EventStreamListener Listen(StreamAddress? address = null) =>
        new(queue, address ?? ((_, _) => ValueTask.FromResult(server.BaseUrl + "game.json")), events.Add, new EventStreamOptions
        {
            OnDropped = drops.Add,
            Clock = clock,
        });

    /// <summary>Runs the queue, as the frame loop does, until the condition holds.</summary>
    private async Task PumpUntilAsync(Func<bool> condition)
    {
        // 2000 rounds of at least 10 ms give the condition 20 seconds or more of real time.
        for (var frame = 0; frame < 2000 && !condition(); frame++)
        {
            await Task.Delay(10);
            queue.RunPending();
        }
        Assert.True(condition(), "it did not happen");
    }

    /// <summary>Moves the clock on in small steps until the condition holds; returns how far it moved.</summary>
    private async Task<TimeSpan> AdvanceUntilAsync(Func<bool> condition)
    {
        var step = TimeSpan.FromMilliseconds(250);
        var moved = TimeSpan.Zero;
        for (var frame = 0; frame < 2000 && !condition(); frame++)
        {
            // The real wait before each step lets network work catch up; without it the clock
            // would run far ahead of the request being measured.
            await Task.Delay(10);
            queue.RunPending();
            clock.Advance(step);
            moved += step;
        }
        Assert.True(condition(), "it did not happen");
        return moved;
    }
}

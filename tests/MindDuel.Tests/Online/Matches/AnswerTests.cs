using MindDuel.Online.Access;
using MindDuel.Online.Matches;

namespace MindDuel.Tests.Online.Matches;

/// <summary>Awaited database answers go on where the answer came, at once: on the frame thread, never elsewhere.</summary>
public sealed class AnswerTests
{
    [Fact]
    public void The_code_after_an_await_runs_inside_the_callback_whatever_context_awaited_it()
    {
        Action<string>? answer = null;
        Action<DatabaseFailure>? failure = null;
        var steps = new List<string>();
        async Task Work()
        {
            var first = await Answer<string>.Of((ok, fail) => (answer, failure) = (ok, fail));
            steps.Add("read " + first.Value);
            var second = await Answer<string>.Of((ok, fail) => (answer, failure) = (ok, fail));
            steps.Add("failed " + (second.Failure is not null));
        }

        // A context that would run continuations somewhere else, as a test runner's or a UI framework's does.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(new ElsewhereContext());
        try
        {
            Answer.Start(Work, "the work");
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
        Assert.Empty(steps);

        answer!("one");
        Assert.Equal(["read one"], steps);
        failure!(DatabaseFailure.Unusable("Somewhere", "refused"));
        Assert.Equal(["read one", "failed True"], steps);
        // A callback that comes twice changes nothing.
        answer("again");
        Assert.Equal(2, steps.Count);
    }

    private sealed class ElsewhereContext : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => throw new InvalidOperationException("posted elsewhere");
    }
}

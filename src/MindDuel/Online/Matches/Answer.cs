using System.Runtime.CompilerServices;
using MindDuel.Online.Access;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Online.Matches;

/// <summary>
/// The answer of one database call, to <c>await</c>. The database's callbacks run on the frame thread, and the code after
/// the <c>await</c> runs right in the callback: on the frame thread too, whatever synchronization context the caller
/// has, and never blocking it.
/// </summary>
public sealed class Answer<T>
{
    private Action? continuation;

    private Answer() { }

    public bool IsDone { get; private set; }

    public T? Value { get; private set; }

    /// <summary>Why the call failed; null when it succeeded.</summary>
    public DatabaseFailure? Failure { get; private set; }

    /// <summary>Starts a call that reports to a success and a failure callback.</summary>
    public static Answer<T> Of(Action<Action<T>, Action<DatabaseFailure>> call)
    {
        var answer = new Answer<T>();
        call(answer.Succeed, answer.Fail);
        return answer;
    }

    public Awaiter GetAwaiter() => new(this);

    private void Succeed(T value)
    {
        Value = value;
        Done();
    }

    private void Fail(DatabaseFailure failure)
    {
        Failure = failure;
        Done();
    }

    private void Done()
    {
        if (IsDone)
        {
            return;
        }
        IsDone = true;
        var next = continuation;
        continuation = null;
        next?.Invoke();
    }

    public readonly struct Awaiter(Answer<T> answer) : INotifyCompletion
    {
        public bool IsCompleted => answer.IsDone;

        public Answer<T> GetResult() => answer;

        public void OnCompleted(Action next) => answer.continuation = next;
    }
}

/// <summary>Starting the awaited work of the frame thread.</summary>
public static class Answer
{
    /// <summary>Starts a call that reports success without a value.</summary>
    public static Answer<bool> Of(Action<Action, Action<DatabaseFailure>> call) =>
        Answer<bool>.Of((succeed, fail) => call(() => succeed(true), fail));

    /// <summary>
    /// Runs a piece of asynchronous frame-thread work that nobody awaits: an error it throws is not lost in its task
    /// but leaves an error line.
    /// </summary>
    public static void Start(Func<Task> work, string what)
    {
        var task = work();
        if (task.IsCompleted)
        {
            Report(task, what);
            return;
        }
        task.ContinueWith(done => Report(done, what), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Report(Task task, string what)
    {
        if (task.Exception is { } error)
        {
            DebugLog.Error($"{what} failed: {error.GetBaseException()}");
        }
    }
}

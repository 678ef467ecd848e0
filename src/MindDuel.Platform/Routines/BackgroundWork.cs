using MindDuel.Platform.Diagnostics;

namespace MindDuel.Platform.Routines;

/// <summary>
/// Runs slow work (password hashing and the like) on the thread pool and hands its result to the
/// frame thread through a <see cref="MainThreadQueue"/>, so no frame waits for it.
/// </summary>
public static class BackgroundWork
{
    /// <summary>
    /// Starts <paramref name="work"/> on the thread pool and returns at once. When it finishes,
    /// <paramref name="onDone"/> (or, if it threw, <paramref name="onError"/>) runs inside the next
    /// <see cref="MainThreadQueue.RunPending"/>. Without <paramref name="onError"/> an exception becomes
    /// an error line in the debug log.
    /// </summary>
    public static void Run<T>(MainThreadQueue queue, Func<T> work, Action<T> onDone, Action<Exception>? onError = null)
    {
        queue.BeginJob();
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                var result = work();
                queue.EndJob(() => onDone(result));
            }
            catch (Exception exception)
            {
                queue.EndJob(() => (onError ?? LogFailure)(exception));
            }
        });
    }

    private static void LogFailure(Exception exception) => DebugLog.Error($"Background work failed: {exception.Message}");
}

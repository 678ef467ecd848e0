using MindDuel.Platform.Diagnostics;

namespace MindDuel.Platform.Notifications;

/// <summary>
/// Sends messages one after another off the frame thread, in the order they were given; a failed one leaves an error
/// line and does not stop the next.
/// </summary>
public abstract class BackgroundNotifier : IDesktopNotifier
{
    private readonly object gate = new();
    private Task last = Task.CompletedTask;
    private bool disposed;

    public void Notify(string title, string body)
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            last = last.ContinueWith(_ => SendLoggingFailure(title, body), TaskScheduler.Default).Unwrap();
        }
    }

    public Task Flush()
    {
        lock (gate)
        {
            return last;
        }
    }

    public void Dispose()
    {
        Task pending;
        lock (gate)
        {
            disposed = true;
            pending = last;
        }
        // A message under way may finish; it is not waited for longer than a moment.
        pending.Wait(TimeSpan.FromSeconds(2));
        Release();
    }

    /// <summary>Shows one message; throws when the desktop refuses or cannot be reached.</summary>
    protected abstract Task SendAsync(string title, string body);

    /// <summary>Lets go of what sending held (a connection).</summary>
    protected virtual void Release()
    {
    }

    private async Task SendLoggingFailure(string title, string body)
    {
        try
        {
            await SendAsync(title, body).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            DebugLog.Error($"A desktop notification could not be shown: {e.Message}");
        }
    }
}

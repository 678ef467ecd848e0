using Microsoft.Extensions.Hosting;

namespace MindDuel.Database.Hosting;

/// <summary>
/// A host lifetime that listens to no console signal: the server stops when its owner disposes
/// it, so an embedding game keeps Ctrl+C and SIGTERM for itself.
/// </summary>
internal sealed class ManualHostLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

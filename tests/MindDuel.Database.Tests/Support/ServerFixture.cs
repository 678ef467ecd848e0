namespace MindDuel.Database.Tests.Support;

/// <summary>One server shared by a test class; each test writes under a location of its own.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    private RunningServer? running;

    internal DatabaseClient Client => running!.Client;

    internal LocalDatabaseServer Server => running!.Server;

    public async Task InitializeAsync() => running = await RunningServer.StartAsync(maxWriteBytes: 64 * 1024);

    public async Task DisposeAsync() => await running!.DisposeAsync();

    /// <summary>A fresh top-level key, so tests sharing the server never see each other's data.</summary>
    public static string NewLocation() => "t" + Guid.NewGuid().ToString("N");
}

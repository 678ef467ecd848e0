using MindDuel.Online.Access;
using MindDuel.Platform.Net;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.Access;

/// <summary>
/// One test's way to the real server: its own frame loop, HTTP service and access layer, plus awaitable
/// forms of the accesses that deliver the continuation's outcome as a value.
/// </summary>
internal sealed class DatabaseTestSession : IDisposable
{
    private readonly FrameLoop frames = new();
    private readonly HttpService http;

    public DatabaseTestSession(string baseUrl, HttpMessageHandler? handler = null)
    {
        http = new HttpService(frames.Queue, handler);
        Access = new DatabaseAccess(http, baseUrl);
    }

    public FrameLoop Frames => frames;

    public DatabaseAccess Access { get; }

    public Task<(T? Record, DatabaseFailure? Failure)> ReadRecordAsync<T>(string path) where T : class =>
        Outcome<T>((done, failed) => Access.ReadRecord(path, done, failed));

    public async Task<string> ReadTextAsync(string path)
    {
        var (text, failure) = await Outcome<string>((done, failed) => Access.ReadText(path, done, failed));
        Assert.Null(failure);
        return text!;
    }

    public Task WriteRecordAsync<T>(string path, T record) =>
        Succeeds((done, failed) => Access.WriteRecord(path, record, done, failed));

    /// <summary>Runs one access and asserts that its success continuation ran.</summary>
    public async Task Succeeds(Action<Action, Action<DatabaseFailure>> access)
    {
        var (_, failure) = await Outcome<string>((done, failed) => access(() => done("done"), failed));
        Assert.Null(failure?.Message);
    }

    public void Dispose() => http.Dispose();

    private async Task<(T? Value, DatabaseFailure? Failure)> Outcome<T>(Action<Action<T>, Action<DatabaseFailure>> access) where T : class
    {
        T? value = null;
        DatabaseFailure? failure = null;
        var continuations = 0;
        access(v => { value = v; continuations++; }, f => { failure = f; continuations++; });
        await frames.RunUntilIdleAsync();
        Assert.Equal(1, continuations);
        return (value, failure);
    }
}

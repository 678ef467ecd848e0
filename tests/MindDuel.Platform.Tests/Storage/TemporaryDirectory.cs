namespace MindDuel.Platform.Tests.Storage;

/// <summary>A fresh folder under the system's temp folder, removed with everything in it at the end.</summary>
internal sealed class TemporaryDirectory : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("mindduel-test-").FullName;

    public void Dispose() => Directory.Delete(Path, recursive: true);
}

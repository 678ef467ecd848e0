using MindDuel.Platform.Hosting;

namespace MindDuel.Platform.Tests;

/// <summary>A headless host on an empty assets folder.</summary>
internal static class TestScene
{
    public static HeadlessHost Host() => new(AppContext.BaseDirectory);
}

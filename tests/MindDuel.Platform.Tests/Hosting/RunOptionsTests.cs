using MindDuel.Platform.Hosting;

// Not ".Hosting": Scene/RoutineTests names "Hosting.HeadlessHost" relative to MindDuel.Platform, which that would shadow.
namespace MindDuel.Platform.Tests.HostingTests;

public class RunOptionsTests
{
    public static TheoryData<string[], RunOptions> Valid => new()
    {
        { [], new RunOptions() },
        { ["--frames", "120"], new RunOptions { Frames = 120 } },
        { ["--frames=5", "--stats"], new RunOptions { Frames = 5, Stats = true } },
        { ["--screenshot", "out/shot.png", "--frame-time", "0.016"], new RunOptions { ScreenshotPath = "out/shot.png", FrameTime = 0.016f } },
        { ["--settings-dir", "/tmp/md", "--database-url", "http://127.0.0.1:9000/"], new RunOptions { SettingsDirectory = "/tmp/md", DatabaseUrl = "http://127.0.0.1:9000/" } },
        { ["--language", "HU"], new RunOptions { Language = "hu" } },
        { ["--language=es", "--language", "en"], new RunOptions { Language = "en" } },
        { ["--database-url=https://example.test/db?x=1"], new RunOptions { DatabaseUrl = "https://example.test/db?x=1" } },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void Parses_valid_command_lines(string[] args, RunOptions expected)
    {
        var (options, error) = RunOptions.Parse(args);

        Assert.Null(error);
        Assert.Equal(expected, options);
    }

    [Theory]
    [InlineData(new[] { "--fullscreen" }, "Unknown option '--fullscreen'")]
    [InlineData(new[] { "stats" }, "Unknown option 'stats'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--screenshot", "--stats" }, "--screenshot needs a value")]
    [InlineData(new[] { "--frames", "0" }, "whole number above 0")]
    [InlineData(new[] { "--frames", "-3" }, "whole number above 0")]
    [InlineData(new[] { "--frames", "1e3" }, "whole number above 0")]
    [InlineData(new[] { "--frame-time", "0" }, "--frame-time needs seconds")]
    [InlineData(new[] { "--frame-time", "0,016" }, "--frame-time needs seconds")]
    [InlineData(new[] { "--language", "de" }, "--language must be hu, en or es")]
    [InlineData(new[] { "--database-url", "ftp://host/" }, "http:// or https://")]
    [InlineData(new[] { "--database-url", "localhost:9000" }, "http:// or https://")]
    [InlineData(new[] { "--stats=yes" }, "--stats takes no value")]
    public void Rejects_wrong_command_lines_with_a_message_and_the_usage(string[] args, string message)
    {
        var (options, error) = RunOptions.Parse(args);

        Assert.Null(options);
        Assert.Contains(message, error);
        Assert.Contains("--screenshot PATH", error);
    }
}

/*
 * Checks how RunOptions.Parse turns command-line arguments into options or an error. The result is
 * a pair of which one side is null: options on success, a message with the usage text on failure.
 * Options that a game adds are parsed by the same call, through a callback for each value.
 */
using MindDuel.Platform.Hosting;

// Not ".Hosting": Scene/RoutineTests names "Hosting.HeadlessHost" relative to MindDuel.Platform, which that would shadow.
namespace MindDuel.Platform.Tests.HostingTests;

public class RunOptionsTests
{
    /// <summary>
    /// Expected options are compared by value, and what a row leaves out must keep its default.
    /// Both "--name value" and "--name=value" are accepted, and the last one wins: "--frames=3"
    /// followed by "--frames 4" gives 4.
    /// </summary>
    public static TheoryData<string[], RunOptions> Valid => new()
    {
        { [], new RunOptions() },
        { ["--frames", "120"], new RunOptions { Frames = 120 } },
        { ["--frames=5", "--stats"], new RunOptions { Frames = 5, Stats = true } },
        { ["--screenshot", "out/shot.png", "--frame-time", "0.016"], new RunOptions { ScreenshotPath = "out/shot.png", FrameTime = 0.016f } },
        { ["--settings-dir", "/tmp/md", "--frames=3", "--frames", "4"], new RunOptions { SettingsDirectory = "/tmp/md", Frames = 4 } },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void Parses_valid_command_lines(string[] args, RunOptions expected)
    {
        var (options, error) = RunOptions.Parse(args);

        Assert.Null(error);
        Assert.Equal(expected, options);
    }

    /// <summary>
    /// An option is not taken as the value of the one before it, so "--screenshot --stats" lacks a
    /// path. Numbers are strict: "1e3" is no whole number, and "0,016" fails because the decimal
    /// sign is a point, whatever the machine's culture.
    /// </summary>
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
    [InlineData(new[] { "--stats=yes" }, "--stats takes no value")]
    public void Rejects_wrong_command_lines_with_a_message_and_the_usage(string[] args, string message)
    {
        var (options, error) = RunOptions.Parse(args);

        Assert.Null(options);
        // The error also holds the usage text, so the message is looked for inside it and one
        // known usage line proves the rest came along.
        Assert.Contains(message, error);
        Assert.Contains("--screenshot PATH", error);
    }

    [Fact]
    public void A_game_option_gets_its_values_in_order_and_its_refusal_ends_the_parse_with_its_line_in_the_usage()
    {
        var taken = new List<string>();
        // The callback answers null to accept a value, or the message that refuses it.
        CommandLineOption[] game = [new("--colour", "NAME", "the colour to draw in", value => value == "plaid" ? "No plaid." : Add(taken, value))];

        var (options, error) = RunOptions.Parse(["--colour", "red", "--frames=2", "--colour=blue"], game);
        Assert.Null(error);
        Assert.Equal(new RunOptions { Frames = 2 }, options);
        Assert.Equal(["red", "blue"], taken);

        (options, error) = RunOptions.Parse(["--colour", "plaid"], game);
        Assert.Null(options);
        Assert.Contains("No plaid.", error);
        Assert.Contains("--colour NAME", error);
        Assert.Contains("the colour to draw in", error);
        // The option exists only for a call that is given the game's list.
        Assert.Contains("Unknown option '--colour'", RunOptions.Parse(["--colour", "red"]).Error);
    }

    private static string? Add(List<string> list, string value)
    {
        list.Add(value);
        return null;
    }
}

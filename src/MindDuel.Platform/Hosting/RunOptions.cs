using System.Globalization;

namespace MindDuel.Platform.Hosting;

/// <summary>
/// The host's command line, with the options a game adds (<see cref="CommandLineOption"/>). Values come as
/// <c>--name value</c> or <c>--name=value</c>; a later repeat of an option wins. Automated checks rely on these names,
/// so keep them stable.
/// </summary>
public sealed record RunOptions
{
    public const string Usage =
        """
        Options:
          --frames N            exit after N frames
          --screenshot PATH     save the last frame as a PNG picture
          --stats               print frame time percentiles on exit
          --frame-time S        advance the game by S seconds every frame (repeatable runs)
          --settings-dir DIR    folder for settings, logs and the game's own files
        """;

    /// <summary>Exit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to save the last frame as PNG.</summary>
    public string? ScreenshotPath { get; init; }

    public bool Stats { get; init; }

    /// <summary>A fixed game time per frame in seconds instead of the measured one.</summary>
    public float? FrameTime { get; init; }

    public string? SettingsDirectory { get; init; }

    /// <summary>
    /// The options, or a message naming what is wrong (followed by the usage, the game's options included). The game's
    /// options are handed their values in the order they stand.
    /// </summary>
    public static (RunOptions? Options, string? Error) Parse(IReadOnlyList<string> args, IReadOnlyList<CommandLineOption>? gameOptions = null)
    {
        gameOptions ??= [];
        var usage = Usage + string.Concat(gameOptions.Select(o => o.UsageLine + Environment.NewLine));
        (RunOptions?, string?) Fail(string message) => (null, message + Environment.NewLine + usage);
        var options = new RunOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var (name, inlineValue) = Split(args[i]);
            if (name == "--stats")
            {
                if (inlineValue is not null)
                {
                    return Fail("--stats takes no value.");
                }
                options = options with { Stats = true };
                continue;
            }
            var gameOption = gameOptions.FirstOrDefault(o => o.Name == name);
            if (gameOption is null && !IsValued(name))
            {
                return Fail($"Unknown option '{args[i]}'.");
            }
            // "--screenshot --stats" is a forgotten value, not a file called "--stats".
            var value = inlineValue ?? (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null);
            if (string.IsNullOrWhiteSpace(value))
            {
                return Fail($"{name} needs a value.");
            }
            if (gameOption is not null)
            {
                if (gameOption.Take(value) is { } refused)
                {
                    return Fail(refused);
                }
                continue;
            }
            var (next, error) = With(options, name, value);
            if (error is not null)
            {
                return Fail(error);
            }
            options = next!;
        }
        return (options, null);
    }

    private static bool IsValued(string name) => name is "--frames" or "--screenshot" or "--frame-time" or "--settings-dir";

    private static (RunOptions? Options, string? Error) With(RunOptions options, string name, string value)
    {
        switch (name)
        {
            case "--frames":
                return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0
                    ? (options with { Frames = frames }, null)
                    : (null, $"--frames needs a whole number above 0, not '{value}'.");
            case "--frame-time":
                return float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) && seconds is > 0 and <= 1
                    ? (options with { FrameTime = seconds }, null)
                    : (null, $"--frame-time needs seconds above 0 and at most 1 (like 0.016), not '{value}'.");
            case "--screenshot":
                return (options with { ScreenshotPath = value }, null);
            case "--settings-dir":
                return (options with { SettingsDirectory = value }, null);
            default:
                throw new System.Diagnostics.UnreachableException($"No parser for {name}.");
        }
    }

    private static (string Name, string? Value) Split(string arg)
    {
        var equals = arg.IndexOf('=');
        return arg.StartsWith("--", StringComparison.Ordinal) && equals > 2 ? (arg[..equals], arg[(equals + 1)..]) : (arg, null);
    }
}

namespace MindDuel.Platform.Hosting;

/// <summary>
/// An option with a value that a game adds to the host's command line: its name ("--colour"), the value's placeholder
/// and the help text of the usage line, and what the game does with a value: keep it (null) or refuse it (the message).
/// </summary>
public sealed record CommandLineOption(string Name, string Placeholder, string Help, Func<string, string?> Take)
{
    internal string UsageLine => $"  {Name + " " + Placeholder,-21} {Help}";
}

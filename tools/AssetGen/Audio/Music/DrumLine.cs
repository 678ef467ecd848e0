namespace AssetGen.Audio.Music;

/// <summary>
/// A percussion voice with one step pattern per bar, cycled over the song. In a pattern
/// 'X' is an accent, 'x' a normal hit, 'g' a ghost note and '.' silence; its length sets the step size.
/// </summary>
internal sealed record DrumLine(DrumSound Sound, IReadOnlyList<string> BarPatterns, double Gain, double EchoSend = 0)
{
    public static double VelocityOf(char step) => step switch
    {
        'X' => 1.0,
        'x' => 0.65,
        'g' => 0.35,
        '.' => 0,
        _ => throw new FormatException($"'{step}' is not a drum step."),
    };
}

namespace MindDuel.Tests.Games.Sequence;

/// <summary>A random source that hands out a fixed list of lamps and remembers the ranges it was asked for.</summary>
internal sealed class ScriptedRandom(params int[] lamps) : Random
{
    private int next;

    public List<(int Min, int Max)> Ranges { get; } = [];

    public override int Next(int minValue, int maxValue)
    {
        Ranges.Add((minValue, maxValue));
        if (next == lamps.Length)
        {
            throw new InvalidOperationException($"The script of {lamps.Length} lamps ran out.");
        }
        return lamps[next++];
    }
}

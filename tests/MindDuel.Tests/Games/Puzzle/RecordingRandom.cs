namespace MindDuel.Tests.Games.Puzzle;

/// <summary>A seeded random source that remembers the ranges it was asked for.</summary>
internal sealed class RecordingRandom(int seed) : Random(seed)
{
    public List<(int Min, int Max)> Ranges { get; } = [];

    public override int Next(int minValue, int maxValue)
    {
        Ranges.Add((minValue, maxValue));
        return base.Next(minValue, maxValue);
    }
}

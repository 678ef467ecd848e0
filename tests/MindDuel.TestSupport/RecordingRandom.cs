namespace MindDuel.TestSupport;

/// <summary>
/// A seeded random source that remembers the ranges it was asked for; given a fixed pick, it answers every draw with
/// that number instead.
/// </summary>
public sealed class RecordingRandom(int seed, int? fixedPick = null) : Random(seed)
{
    public List<(int Min, int Max)> Ranges { get; } = [];

    public override int Next(int minValue, int maxValue)
    {
        Ranges.Add((minValue, maxValue));
        return fixedPick ?? base.Next(minValue, maxValue);
    }
}

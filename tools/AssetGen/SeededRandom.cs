namespace AssetGen;

/// <summary>
/// Seeded xorshift random numbers for audio noise and scattered picture marks. Own generator
/// rather than System.Random so the bytes of every generated file stay identical across runtime versions.
/// </summary>
internal sealed class SeededRandom(ulong seed)
{
    private ulong _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    /// <summary>Uniform value in [0, 1).</summary>
    public double NextUnit()
    {
        _state ^= _state << 13;
        _state ^= _state >> 7;
        _state ^= _state << 17;
        return (_state >> 11) * (1.0 / (1UL << 53));
    }

    /// <summary>Uniform value in [-1, 1).</summary>
    public double NextBipolar() => NextUnit() * 2 - 1;
}

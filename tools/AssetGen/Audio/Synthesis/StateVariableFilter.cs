namespace AssetGen.Audio.Synthesis;

/// <summary>
/// Trapezoidal state-variable filter. It stays stable while its cutoff moves every sample,
/// which the "wah" sweeps rely on, and gives low-, band- and high-pass from one state.
/// </summary>
internal sealed class StateVariableFilter(int sampleRate)
{
    private double _a1;
    private double _a2;
    private double _a3;
    private double _k;
    private double _state1;
    private double _state2;

    /// <param name="resonance">Q of the filter; 0.707 is flat, higher values add a gentle peak.</param>
    public void Tune(double cutoffHz, double resonance)
    {
        double safeCutoff = Math.Clamp(cutoffHz, 10, sampleRate * 0.45);
        double g = Math.Tan(Math.PI * safeCutoff / sampleRate);
        _k = 1.0 / resonance;
        _a1 = 1.0 / (1 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public (double Low, double Band, double High) Process(double input)
    {
        double v3 = input - _state2;
        double band = _a1 * _state1 + _a2 * v3;
        double low = _state2 + _a2 * _state1 + _a3 * v3;
        _state1 = 2 * band - _state1;
        _state2 = 2 * low - _state2;
        return (low, band, input - _k * band - low);
    }
}

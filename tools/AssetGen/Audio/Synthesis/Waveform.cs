namespace AssetGen.Audio.Synthesis;

/// <summary>Basic oscillator shapes.</summary>
internal enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}

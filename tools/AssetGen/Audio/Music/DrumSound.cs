namespace AssetGen.Audio.Music;

/// <summary>The light percussion voices the songs use.</summary>
internal enum DrumSound
{
    Kick,
    Snare,
    HiHat,
    Shaker,
}

namespace AssetGen.Audio.Music;

/// <summary>One note of a track, timed in beats from the start of the song.</summary>
internal readonly record struct NoteEvent(double StartBeat, double LengthBeats, int Midi, double Velocity);

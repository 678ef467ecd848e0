using AssetGen.Audio.Synthesis;

namespace AssetGen.Audio.Music;

/// <summary>One pitched voice of a song: its instrument, its notes and where it sits in the mix.</summary>
internal sealed record Track(Instrument Instrument, IReadOnlyList<NoteEvent> Notes, double Gain, double EchoSend = 0);

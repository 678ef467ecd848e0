/*
 * Pins down the text notation for notes, chords and phrases, and the accompaniment built from
 * parsed chords. Expected pitches are MIDI numbers, where C4 is 60 and a semitone is 1, and note
 * starts and lengths are in beats. Malformed text must raise FormatException instead of yielding a
 * wrong note.
 */
using AssetGen.Audio.Music;
using AssetGen.Audio.Synthesis;

namespace AssetGen.Tests;

public class NotationTests
{
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("Bb3", 58)]
    [InlineData("F#5", 78)]
    [InlineData("Cb5", 71)]
    public void Note_names_map_to_midi(string note, int midi) => Assert.Equal(midi, Pitch.ParseNote(note));

    [Theory]
    [InlineData("F", 5, new[] { 0, 4, 7 })]
    [InlineData("Dm", 2, new[] { 0, 3, 7 })]
    [InlineData("Bb", 10, new[] { 0, 4, 7 })]
    [InlineData("F#m", 6, new[] { 0, 3, 7 })]
    [InlineData("C7", 0, new[] { 0, 4, 7, 10 })]
    [InlineData("Gmaj7", 7, new[] { 0, 4, 7, 11 })]
    [InlineData("Asus4", 9, new[] { 0, 5, 7 })]
    public void Chord_symbols_parse(string symbol, int root, int[] intervals)
    {
        var chord = Chord.Parse(symbol);

        Assert.Equal(root, chord.RootPitchClass);
        Assert.Equal(intervals, chord.Intervals);
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("Dx4")]
    public void Bad_note_names_are_refused(string note) => Assert.Throws<FormatException>(() => Pitch.ParseNote(note));

    [Fact]
    public void Phrase_bar_that_does_not_fill_the_bar_is_refused_with_its_number()
    {
        // The first bar fills its 4 beats, but the second adds up to 2 + 1 = 3. Bars are counted
        // from 1 in the message.
        var error = Assert.Throws<FormatException>(() => Phrase.Parse("C5/4 | D5/2 E5/1", beatsPerBar: 4, velocity: 1));

        Assert.Contains("Bar 2", error.Message);
    }

    [Fact]
    public void Phrase_keeps_rests_as_time()
    {
        var notes = Phrase.Parse("C5/1 -/2 E5/1", beatsPerBar: 4, velocity: 0.5);

        // The rest makes no event but takes up 2 beats, so the second note starts at 1 + 2 = 3.
        Assert.Equal([new NoteEvent(0, 1, 72, 0.5), new NoteEvent(3, 1, 76, 0.5)], notes);
    }

    [Fact]
    public void Bass_degrees_follow_each_chord_including_its_minor_third()
    {
        var chords = Chord.ParseProgression("C | Am");

        var notes = Accompaniment.Bass(chords, 4, "R/1 3/1 5/1 8/1", floor: 36, velocity: 1, gateFraction: 1);

        // C has its root at 36, giving 36, 40, 43 and 48. A minor has its root at 45, and its
        // third is 3 semitones up, at 48, where a major third would be 49.
        Assert.Equal([36, 40, 43, 48, 45, 48, 52, 57], notes.Select(n => n.Midi));
    }

    [Fact]
    public void Arpeggio_indexes_past_the_chord_continue_an_octave_up()
    {
        var notes = Accompaniment.Arpeggio(Chord.ParseProgression("C"), 4, 1, [0, 2, 3, 4], floor: 60, velocity: 1);

        // The C triad has indexes 0 to 2, so 3 and 4 are its first two notes raised by 12: 60
        // becomes 72 and 64 becomes 76.
        Assert.Equal([60, 67, 72, 76], notes.Select(n => n.Midi));
    }
}

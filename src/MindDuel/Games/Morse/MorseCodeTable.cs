namespace MindDuel.Games.Morse;

/// <summary>
/// The code of every letter the word lists use: the international letters, and for the accented letters of
/// Hungarian and Spanish the customary extended codes Á .--.-, É ..-.., Ñ --.--, Ö ---. and Ü ..--, each unlike
/// any other so that every word reads back one way only. Dots and dashes are drawn as • and –, which stay legible
/// at any size.
/// </summary>
public static class MorseCodeTable
{
    private static readonly (char Character, string Code)[] Codes =
    [
        ('A', ".-"), ('B', "-..."), ('C', "-.-."), ('D', "-.."), ('E', "."), ('F', "..-."), ('G', "--."),
        ('H', "...."), ('I', ".."), ('J', ".---"), ('K', "-.-"), ('L', ".-.."), ('M', "--"), ('N', "-."),
        ('O', "---"), ('P', ".--."), ('Q', "--.-"), ('R', ".-."), ('S', "..."), ('T', "-"), ('U', "..-"),
        ('V', "...-"), ('W', ".--"), ('X', "-..-"), ('Y', "-.--"), ('Z', "--.."),
        ('Á', ".--.-"), ('É', "..-.."), ('Ñ', "--.--"), ('Ö', "---."), ('Ü', "..--"),
    ];

    public const char Dot = '•';
    public const char Dash = '–';

    /// <summary>The accented letters of the table, for the on-screen letter keys that a plain keyboard lacks.</summary>
    public static readonly char[] AccentedLetters = [.. Codes.Select(c => c.Character).Where(c => !char.IsAsciiLetter(c))];

    /// <summary>A fresh table, one entry per letter, in alphabetical order with the accented letters last.</summary>
    public static Morse.MorseData[] Create() =>
        [.. Codes.Select(c => new Morse.MorseData { character = c.Character, value = Draw(c.Code) })];

    private static string Draw(string code) => code.Replace('.', Dot).Replace('-', Dash);
}

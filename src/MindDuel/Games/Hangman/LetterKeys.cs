using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Games.Hangman;

/// <summary>
/// Lets the keyboard press the on-screen letter buttons: a typed letter, in either case, presses the button that
/// guesses it (on the Spanish keyboard an accented vowel presses its base letter).
/// </summary>
public sealed class LetterKeys : Behaviour, IKeyHandler
{
    public HangmanButton[] letters = [];
    public Func<char, char> keyOf = character => character;

    public bool OnKey(Key key) => false;

    public bool OnCharacter(char character)
    {
        var letter = keyOf(char.ToUpperInvariant(character));
        var button = Array.Find(letters, l => l.Letter == letter);
        button?.Press();
        return button is not null;
    }
}

using MindDuel.Platform.Scene;

namespace MindDuel.Games.Hangman;

/// <summary>Lets the keyboard press the on-screen letter buttons: a typed letter, in either case, presses its button.</summary>
public sealed class LetterKeys : Behaviour
{
    public HangmanButton[] letters = [];

    protected override void Update()
    {
        if (Scene.Events.Focused is not null)
        {
            return;
        }
        foreach (var typed in Scene.Input.TypedCharacters)
        {
            var letter = char.ToUpperInvariant(typed);
            Array.Find(letters, l => l.Letter == letter)?.Press();
        }
    }
}

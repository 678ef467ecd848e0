using System.Globalization;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Games.Hangman;

/// <summary>Keeps the count of misses left on the gallows card in step with the game.</summary>
public sealed class HangmanStatus : Behaviour
{
    public required GallowsController game;
    public required Label missesText;

    protected override void LateUpdate()
    {
        var text = game.MissesLeft.ToString(CultureInfo.InvariantCulture);
        // Labels lay their text out again when it is set; most frames nothing changes.
        if (missesText.Text != text)
        {
            missesText.Text = text;
        }
    }
}

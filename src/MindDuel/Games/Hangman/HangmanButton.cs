using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;

namespace MindDuel.Games.Hangman;

/// <summary>
/// A letter button of the Hangman game: guesses its letter once per word and shows whether it was in it, by its colour
/// and by a tick or a cross, with its letter in a darker shade of that colour.
/// </summary>
public sealed class HangmanButton : Behaviour
{
    public required GallowsController game;
    public char Letter;
    public required Label caption;
    public required GameObject foundMark;
    public required GameObject missedMark;
    private Button button = null!;

    /// <summary>Clicks the button as a pointer would, when it takes clicks.</summary>
    public bool Press() => button.Press();

    /// <summary>Back to an unguessed letter's look: the next word's keyboard.</summary>
    public void ClearMark()
    {
        caption.Color = Theme.Ink;
        foundMark.SetActive(false);
        missedMark.SetActive(false);
    }

    protected override void Start()
    {
        button = GameObject.GetRequiredComponent<Button>();
        button.OnClick.AddListener(() => game.SetTip(Letter, ShowResult));
    }

    private void ShowResult(bool found)
    {
        if (GameObject.GetComponent<Image>() is { } image)
        {
            image.Color = found ? Theme.Right : Theme.Wrong;
        }
        caption.Color = Theme.TextOn(found ? Theme.Right : Theme.Wrong);
        foundMark.SetActive(found);
        missedMark.SetActive(!found);
        button.Interactable = false;
    }
}

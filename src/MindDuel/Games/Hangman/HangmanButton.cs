using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Games.Hangman;

/// <summary>A letter button of the Hangman game: guesses its letter once per word and shows whether it was in it.</summary>
public sealed class HangmanButton : Behaviour
{
    public char Letter;
    private Button button = null!;

    /// <summary>Clicks the button as a pointer would, when it takes clicks.</summary>
    public void Press()
    {
        if (button.Interactable)
        {
            button.OnClick.Invoke();
        }
    }

    protected override void Start()
    {
        button = GameObject.GetRequiredComponent<Button>();
        button.OnClick.AddListener(() => GallowsController.Instance?.SetTip(Letter, ShowResult));
    }

    private void ShowResult(bool found)
    {
        if (GameObject.GetComponent<Image>() is { } image)
        {
            image.Color = found ? Color.Green : Color.Red;
        }
        button.Interactable = false;
    }
}

using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Frame;

/// <summary>Makes its button play the click sound.</summary>
public sealed class AudioTriggerButton : Behaviour
{
    // One listener object serves every button.
    private static readonly Action PlayClick = () => AudioController.Instance?.Click();

    protected override void Start() => GameObject.GetRequiredComponent<Button>().OnClick.AddListener(PlayClick);
}

/*
 * Awake fetches the audio service, throwing if the scene has none, so that Start can attach its
 * shared listener to the button.
 */
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Frame;

/// <summary>Makes its button play the click sound.</summary>
public sealed class AudioTriggerButton : Behaviour
{
    private AudioController? audio;

    protected override void Awake() => audio = this.Require<AudioController>();

    protected override void Start() => GameObject.GetRequiredComponent<Button>().OnClick.AddListener(audio!.ClickListener);
}

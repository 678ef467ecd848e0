using MindDuel.Platform.Scene;

namespace MindDuel.Scenes;

/// <summary>Hides its object again <see cref="seconds"/> of real time after each time it is shown.</summary>
public sealed class ShowForSeconds : Behaviour
{
    public float seconds = 5;

    private float shownFor;

    protected override void OnEnable() => shownFor = 0;

    protected override void Update()
    {
        shownFor += Scene.Clock.UnscaledDeltaTime;
        if (shownFor >= seconds)
        {
            GameObject.SetActive(false);
        }
    }
}

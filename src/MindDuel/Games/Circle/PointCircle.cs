using MindDuel.Platform.Physics;
using MindDuel.Platform.Scene;
using MindDuel.Platform.Time;
using MindDuel.Platform.UI;

namespace MindDuel.Games.Circle;

/// <summary>A point to collect: it grows in and is taken (and gone) when the player's circle touches it.</summary>
public sealed class PointCircle : Behaviour, IContactHandler
{
    public readonly ActionEvent OnContactEvent = new();
    public required AnimationCurve scaleCurve;

    public void OnContactBegin(Contact contact)
    {
        if (contact.OtherObject.Tag != CircleTags.Player)
        {
            return;
        }
        OnContactEvent.Invoke();
        GameObject.Destroy();
    }

    protected override void Awake() => StartRoutine(CircleScaleIn.Run(this, scaleCurve));
}

using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Frame.Effects;

/// <summary>Invokes one configured event each time its object is shown and another each time it is hidden.</summary>
public sealed class EnableLogic : Behaviour
{
    public readonly ActionEvent onActivatedEvent = new();
    public readonly ActionEvent onDeactivatedEvent = new();

    protected override void OnEnable() => onActivatedEvent.Invoke();

    protected override void OnDisable() => onDeactivatedEvent.Invoke();
}

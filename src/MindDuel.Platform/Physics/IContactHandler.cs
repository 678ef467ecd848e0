namespace MindDuel.Platform.Physics;

/// <summary>
/// A behaviour that reacts when one of its object's colliders starts touching another. Called on the frame thread
/// right after the physics step in which the touch began, once per touch, for both objects.
/// </summary>
public interface IContactHandler
{
    void OnContactBegin(Contact contact);
}

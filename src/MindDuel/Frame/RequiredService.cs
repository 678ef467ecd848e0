using MindDuel.Platform.Scene;

namespace MindDuel.Frame;

/// <summary>
/// The way a small behaviour that many builders create (a localized label, a clicking button) finds a scene-wide
/// service: once, at its creation, and with an error that names what is missing instead of a call that is skipped later.
/// </summary>
public static class RequiredService
{
    public static T Require<T>(this Behaviour user) where T : class =>
        user.Scene.Services.Find<T>() ?? throw new InvalidOperationException(
            $"{user.GetType().Name} on '{user.GameObject.Name}' needs the {typeof(T).Name} service, which its scene does not have; build the scene's services before it.");
}

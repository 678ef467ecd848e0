using MindDuel.Platform.Scene;

namespace MindDuel.Frame;

/// <summary>
/// Base of every scene-wide service: the first live instance of a type registers itself in its scene's service
/// registry at creation; a later copy destroys its own object. <see cref="OnCreated"/> runs last in both cases, so it
/// also runs on a copy that is on its way out.
/// </summary>
public abstract class SingletonBase<T> : Behaviour where T : SingletonBase<T>
{
    /// <summary>
    /// The live service of the current scene (<see cref="SceneGraph.Current"/>), or null before creation and once its
    /// object has been destroyed.
    /// </summary>
    public static T? Instance => SceneGraph.Current is { } scene ? LiveIn(scene) : null;

    /// <summary>Whether the service's object survives scene loads.</summary>
    public bool dontDestroyOnLoad = true;

    protected sealed override void Awake()
    {
        if (LiveIn(Scene) is null)
        {
            Scene.Services.Add((T)this);
            if (dontDestroyOnLoad)
            {
                Root(GameObject).SurvivesSceneLoad = true;
            }
        }
        else
        {
            GameObject.Destroy();
        }
        OnCreated();
    }

    /// <summary>The service's own creation hook.</summary>
    protected virtual void OnCreated() { }

    private static T? LiveIn(SceneGraph scene) => scene.Services.Find<T>() is { GameObject.IsDestroyed: false } live ? live : null;

    private static GameObject Root(GameObject obj)
    {
        while (obj.Parent is not null)
        {
            obj = obj.Parent;
        }
        return obj;
    }
}

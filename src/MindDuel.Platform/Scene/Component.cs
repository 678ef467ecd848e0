namespace MindDuel.Platform.Scene;

/// <summary>A part attached to a <see cref="GameObject"/>; plain data components derive from it directly.</summary>
public abstract class Component
{
    private GameObject? gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => GameObject.Transform;

    public SceneGraph Scene => GameObject.Scene;

    internal void Attach(GameObject owner) => gameObject = owner;

    internal bool IsAttached => gameObject is not null;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>A copy for <see cref="SceneGraph.Instantiate(GameObject, GameObject?)"/>; shallow unless overridden.</summary>
    internal protected virtual Component CloneForCopy() => (Component)MemberwiseClone();
}

using MindDuel.Platform.Scene;

namespace MindDuel.Platform.UI;

/// <summary>
/// Which shown objects input can reach: the objects in draw order and the topmost shown <see cref="Modal"/> among
/// them. An object is reachable when it is drawn at or after that modal, or is one of the modal's ancestors.
/// Taken afresh for every question, so an overlay shown or hidden earlier in the frame counts at once.
/// </summary>
internal sealed class InputReach
{
    private readonly List<GameObject> order = [];
    private int modalIndex;
    private GameObject? modal;

    private InputReach() { }

    public static InputReach Of(SceneGraph scene)
    {
        var reach = new InputReach();
        foreach (var root in scene.RootsInDrawOrder().ToArray())
        {
            reach.Visit(root);
        }
        return reach;
    }

    public bool CanReach(GameObject obj)
    {
        var index = order.IndexOf(obj);
        return index >= 0 && IsReachable(index);
    }

    /// <summary>The reachable objects, topmost (drawn last) first.</summary>
    public IEnumerable<GameObject> TopFirst()
    {
        for (var i = order.Count - 1; i >= 0; i--)
        {
            if (IsReachable(i))
            {
                yield return order[i];
            }
        }
    }

    /// <summary>The reachable objects in draw order.</summary>
    public IEnumerable<GameObject> InDrawOrder()
    {
        for (var i = 0; i < order.Count; i++)
        {
            if (IsReachable(i))
            {
                yield return order[i];
            }
        }
    }

    private bool IsReachable(int index) => modal is null || index >= modalIndex || IsAncestorOfModal(order[index]);

    private bool IsAncestorOfModal(GameObject obj)
    {
        for (var o = modal!.Parent; o is not null; o = o.Parent)
        {
            if (o == obj)
            {
                return true;
            }
        }
        return false;
    }

    private void Visit(GameObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }
        if (obj.GetComponent<Modal>() is { Enabled: true })
        {
            modal = obj;
            modalIndex = order.Count;
        }
        order.Add(obj);
        foreach (var child in obj.Children)
        {
            Visit(child);
        }
    }
}

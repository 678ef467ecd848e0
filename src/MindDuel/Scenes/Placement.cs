using System.Numerics;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>Placing objects in their parent, fluently.</summary>
public static class Placement
{
    /// <summary>Hangs the object at an anchor with an offset (y down) and a size.</summary>
    public static GameObject At(this GameObject obj, Alignment anchor, float x, float y, float width, float height)
    {
        var p = anchor.Point();
        obj.Transform.Place(p, p, p, new Vector2(x, y), new Vector2(width, height));
        return obj;
    }

    public static T At<T>(this T component, Alignment anchor, float x, float y, float width, float height) where T : Component
    {
        component.GameObject.At(anchor, x, y, width, height);
        return component;
    }

    /// <summary>Stretches the object over its parent, inset by margins.</summary>
    public static GameObject Fill(this GameObject obj, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        obj.Transform.Stretch(left, top, right, bottom);
        return obj;
    }

    public static T Fill<T>(this T component, float left = 0, float top = 0, float right = 0, float bottom = 0) where T : Component
    {
        component.GameObject.Fill(left, top, right, bottom);
        return component;
    }

    /// <summary>Stretches across the parent's width at a fixed height, hanging from the top with an offset.</summary>
    public static T Row<T>(this T component, float top, float height, float sideMargin = 0) where T : Component
    {
        component.Transform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, top), new Vector2(-2 * sideMargin, height));
        return component;
    }

    public static GameObject Hidden(this GameObject obj)
    {
        obj.SetActive(false);
        return obj;
    }
}

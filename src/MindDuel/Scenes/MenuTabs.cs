using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>
/// Shows one page of the menu at a time and marks its tab. Ctrl+Tab and Ctrl+Shift+Tab press the next and the
/// previous tab (round the bar), just as a click on it would; a keyboard ring on the bar moves along to that tab.
/// </summary>
public sealed class MenuTabs : Behaviour, IKeyHandler
{
    private readonly List<(GameObject Page, Image Marker, Button Tab)> tabs = [];

    public int Selected { get; private set; } = -1;

    /// <summary>The keyboard's way through the screens, whose ring follows the keys along the bar.</summary>
    public KeyboardNavigation? Navigation { get; set; }

    public void Add(GameObject page, Image marker, Button tab) => tabs.Add((page, marker, tab));

    public GameObject Page(int index) => tabs[index].Page;

    public void Select(int index)
    {
        Selected = index;
        for (var i = 0; i < tabs.Count; i++)
        {
            tabs[i].Page.SetActive(i == index);
            tabs[i].Marker.GameObject.SetActive(i == index);
        }
    }

    public bool OnKey(Key key)
    {
        if (key != Key.Tab || !Scene.Input.ControlHeld || tabs.Count == 0)
        {
            return false;
        }
        var step = Scene.Input.ShiftHeld ? -1 : 1;
        var next = tabs[((Selected + step) % tabs.Count + tabs.Count) % tabs.Count].Tab;
        if (!next.Press())
        {
            return false;
        }
        if (Navigation?.Current is { } marked && tabs.Any(t => t.Tab.GameObject == marked))
        {
            Navigation.MarkQuietly(next.GameObject);
        }
        return true;
    }

    protected override void Start()
    {
        if (Selected < 0 && tabs.Count > 0)
        {
            Select(0);
        }
    }
}

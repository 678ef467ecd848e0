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

    /// <summary>The tab of the page shown, if any.</summary>
    public GameObject? SelectedTab() => Selected >= 0 && Selected < tabs.Count ? tabs[Selected].Tab.GameObject : null;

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
        // The ring goes along to the new tab, wherever it was: on the page just left, or on the bar.
        if (Navigation is { Shown: true })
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

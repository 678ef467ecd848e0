using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>Shows one page of the menu at a time and marks its tab.</summary>
public sealed class MenuTabs : Behaviour
{
    private readonly List<(GameObject Page, Image Marker)> tabs = [];

    public int Selected { get; private set; } = -1;

    public void Add(GameObject page, Image marker) => tabs.Add((page, marker));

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

    protected override void Start()
    {
        if (Selected < 0 && tabs.Count > 0)
        {
            Select(0);
        }
    }
}

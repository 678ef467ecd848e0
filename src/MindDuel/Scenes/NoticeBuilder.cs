using MindDuel.Frame;
using MindDuel.Platform.Scene;

namespace MindDuel.Scenes;

/// <summary>The offline notice, driven by the start-up connectivity probe's two events.</summary>
public static class NoticeBuilder
{
    public static GameObject Build(SceneGraph scene)
    {
        var root = scene.Create("Notices");
        root.SortOrder = Layers.Notices;
        root.Fill();
        var notice = Ui.Panel(root, "OfflineNotice", Theme.Coral, 22, raycast: false).At(Anchor.Bottom, 0, -140, 640, 72);
        notice.ShadowColor = Theme.Shadow;
        Ui.Localized(notice.GameObject, "Text", "OFFLINE", Theme.Small, Theme.TextOn(Theme.Coral)).Fill(18, 4, 18, 4);
        notice.GameObject.SetActive(false);
        var probe = root.AddComponent(new InternetControll());
        probe.InternetNotReachable.AddListener(() => notice.GameObject.SetActive(true));
        probe.InternetRachable.AddListener(() => notice.GameObject.SetActive(false));
        return root;
    }
}

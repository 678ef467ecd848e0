using MindDuel.Frame;
using MindDuel.Frame.Language;
using MindDuel.Online.Pending;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>
/// The notices: the offline strip, driven by the connectivity probe (it goes as soon as the database answers again),
/// in the top edge of the screen, and a short-lived toast for things worth telling once, low on the screen above the
/// menu's tabs, clear of the header and its logo. Both let clicks through.
/// </summary>
public static class NoticeBuilder
{
    public const float StripHeight = 40;

    private const float ToastHeight = 56;

    public static NoticeRefs Build(SceneGraph scene, Outbox outbox, LanguageSystem language)
    {
        var root = scene.Create("Notices");
        root.SortOrder = Layers.Notices;
        root.Fill();
        var notice = Strip(root, "OfflineNotice", Theme.Coral);
        Ui.Localized(notice, "Text", "OFFLINE", Theme.Small - 4, Theme.TextOn(Theme.Coral)).Fill(18, 2, 18, 2);
        var probe = root.AddComponent(new ConnectivityProbe());
        probe.InternetNotReachable.AddListener(() => notice.SetActive(true));
        probe.InternetReachable.AddListener(() =>
        {
            notice.SetActive(false);
            // What waits for the database goes out now rather than after the rest of its pause.
            outbox.SendNow();
        });

        var pill = Ui.Panel(root, "Toast", Theme.Teal, ToastHeight / 2, raycast: false);
        pill.ShadowColor = Theme.Shadow;
        pill.At(Alignment.Bottom, 0, -(Layout.TabBarHeight + 20), Layout.ContentWidth, ToastHeight);
        var toast = pill.GameObject.Hidden();
        var toastText = Ui.Text(toast, "Text", "", Theme.Small - 6, Theme.TextOn(Theme.Teal)).Fill(24, 2, 24, 2);
        toast.AddComponent(new ShowForSeconds { seconds = 6 });
        return new NoticeRefs(notice, toast, toastText, language);
    }

    private static GameObject Strip(GameObject root, string name, Platform.Rendering.Color color)
    {
        var strip = Ui.Panel(root, name, color, 0, raycast: false);
        strip.Transform.Place(new(0, 0), new(1, 0), new(0.5f, 0), new(0, 0), new(0, StripHeight));
        strip.ShadowColor = Theme.Shadow;
        return strip.GameObject.Hidden();
    }
}

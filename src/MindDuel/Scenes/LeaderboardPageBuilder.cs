using MindDuel.Frame;
using MindDuel.Frame.Effects;
using MindDuel.Online;
using MindDuel.Online.Pending;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>
/// The leaderboard page: a header with the refresh button over a scrolled list of ranked rows that the leaderboard
/// service draws from the two row templates registered here (the first place in gold with a crown, and every other
/// place). The list is read again each time the page is shown and its rows go when it is hidden.
/// </summary>
public static class LeaderboardPageBuilder
{
    public const string FirstPlaceTemplatePath = "Leaderboard/FirstPlace";
    public const string PlaceTemplatePath = "Leaderboard/Place";
    public const float HeaderHeight = 120;
    public const float FirstRowHeight = 130;
    public const float RowHeight = 104;
    private const float RowSpacing = 20;
    public const int MaxPlaces = 20;

    private static readonly Color GoldFace = Color.FromHex("#FFE3A3");
    private static readonly Color CrownGold = Color.FromHex("#F29E0C");

    // A mint face with the ink text stays readable and unlike both the first place's gold and the other rows' lilac.
    private static readonly Color OwnFace = Color.FromHex("#CCF7EC");

    /// <summary>Builds the page and the leaderboard service that draws it, on the services' object.</summary>
    public static LeaderboardController Build(GameObject page, ShellServices shell, UserController users, Outbox outbox)
    {
        var resources = page.Scene.Services.Resources;
        Ui.Localized(page, "Title", "LEADERBOARD_TITLE", Theme.Heading, Theme.OnDark, Alignment.Left).At(Alignment.TopLeft, Theme.Margin, 30, 400, 64);
        var refresh = Ui.Button(page, "Refresh", "LEADERBOARD_REFRESH", ButtonStyle.Ghost, fontSize: Theme.Small);
        refresh.At(Alignment.TopRight, -Theme.Margin, 26, 220, 72);

        var view = ScrollView.Create(page.Scene, "LeaderboardScroll", page);
        view.GameObject.Fill(0, HeaderHeight, 0, 0);
        view.WheelStep = 3 * (RowHeight + RowSpacing);
        view.Content.AddComponent(new VerticalLayout
        {
            Spacing = RowSpacing,
            Padding = new LayoutPadding(Theme.Margin, 20, Theme.Margin, 20),
            ControlChildWidth = true,
        });

        resources.RegisterTemplate(FirstPlaceTemplatePath, scene => Row(scene, first: true));
        resources.RegisterTemplate(PlaceTemplatePath, scene => Row(scene, first: false));
        var controller = shell.Root.AddComponent(new LeaderboardController
        {
            LeaderboardItemTemplate = resources.LoadTemplate(FirstPlaceTemplatePath)!,
            LeaderboardItemTemplateOther = resources.LoadTemplate(PlaceTemplatePath)!,
            ScrollContent = view.Content,
            contentTransform = view.Content.Transform,
            ownRowColor = OwnFace,
            MaxLeaderBoardPlayerNumber = MaxPlaces,
            popups = shell.Popups,
            language = shell.Language,
            users = users,
            outbox = outbox,
        });
        refresh.OnClick.AddListener(controller.RefreshDatabase);

        var shown = page.AddComponent(new EnableLogic());
        shown.onActivatedEvent.AddListener(controller.RefreshDatabase);
        shown.onDeactivatedEvent.AddListener(controller.DestroyRows);
        return controller;
    }

    private static GameObject Row(SceneGraph scene, bool first)
    {
        var row = scene.Create(first ? "FirstPlace" : "Place").At(Alignment.TopLeft, 0, 0, Layout.ContentWidth, first ? FirstRowHeight : RowHeight);
        // The pulse grows the row from its centre, so it swells in place instead of pushing out to one side.
        row.Transform.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        row.AddComponent(new Image { Color = first ? Theme.Sunny : Theme.Panel, CornerRadius = Theme.Radius, ShadowColor = Theme.Shadow });
        // The pulse marks the current user's row; the drawing switches it on there.
        row.AddComponent(new ScalingLogic { targetScale = 1f, length = 0.04f, scalingSpeed = 0.08f, Enabled = false });
        var face = Ui.Panel(row, "Face", first ? GoldFace : Theme.PanelSoft, Theme.Radius - 6, raycast: false).Fill(6, 6, 6, 6);
        var badgeColor = first ? Theme.Coral : Theme.Primary;
        var badge = Ui.Panel(row, "RankBadge", badgeColor, 36, raycast: false).At(Alignment.Left, 24, 0, 72, 72);
        var rank = Ui.Text(badge.GameObject, "Rank", "1", Theme.Body, Theme.TextOn(badgeColor)).Fill();
        if (first)
        {
            Crown(badge.GameObject);
        }
        var nameSize = first ? Theme.Body + 6 : Theme.Body;
        var name = Ui.Text(row, "Name", "", nameSize, Theme.Ink, Alignment.Left).At(Alignment.Left, 118, 0, 360, 64);
        var score = Ui.Text(row, "Score", "0", nameSize, first ? Theme.Ink : Theme.Primary, Alignment.Right).At(Alignment.Right, -32, 0, 130, 64);
        row.AddComponent(new LeaderboardItem { Background = face, Rank = rank, Name = name, Score = score });
        return row;
    }

    // Three points on a band, sitting on the first place's rank badge.
    private static void Crown(GameObject badge)
    {
        var crown = Ui.Node(badge, "Crown").At(Alignment.Top, 0, -24, 64, 34);
        for (var i = -1; i <= 1; i++)
        {
            var point = Ui.Panel(crown, "Point" + (i + 2), CrownGold, 3, raycast: false).At(Alignment.Bottom, i * 20, -8, 18, 18);
            point.Transform.EulerAngles = new System.Numerics.Vector3(0, 0, 45);
        }
        Ui.Panel(crown, "Band", CrownGold, 4, raycast: false).At(Alignment.Bottom, 0, 0, 60, 14);
    }
}

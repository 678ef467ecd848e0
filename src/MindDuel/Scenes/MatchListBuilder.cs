/*
 * Lays out the matches page and hands back two row-making methods wrapped as named templates. A
 * match row starts with only its shared parts and carries Part as its BuildPart delegate, through
 * which the indicator, mark or note for one MatchRowPart is added to that same row. Such late
 * parts come back hidden and pass presses on to events of the row's MatchItem. The class keeps no
 * state; its constants tie the positions of the pieces together.
 */
using MindDuel.Flow;
using MindDuel.Platform.Resources;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>
/// The matches page: a header with the refresh button over a scrolled list whose rows the game controller builds,
/// places and recycles from the two row templates made here (a match row with its indicators and marks, and the
/// add-friend row).
/// </summary>
public static class MatchListBuilder
{
    /// <summary>
    /// Also the top inset the lobby bar uses when it refits the list, so both layouts move together
    /// when this changes.
    /// </summary>
    public const float HeaderHeight = 120;
    public const float RowHeight = 176;
    public const float AddFriendRowHeight = 110;

    /// <summary>Builds the page; gives the list's content area, its hint for an empty list and the two row templates.</summary>
    public static Parts Build(GameObject page, Action refresh)
    {
        Ui.Localized(page, "Title", "MATCHES_TITLE", Theme.Heading, Theme.OnDark, Alignment.Left).At(Alignment.TopLeft, Theme.Margin, 30, 400, 64);
        Ui.Button(page, "Refresh", "MATCHES_REFRESH", ButtonStyle.Ghost, refresh, Theme.Small)
            .At(Alignment.TopRight, -Theme.Margin, 26, 220, 72);

        // LobbyBarBuilder looks this object up by the name "MatchScroll" and throws if it is
        // absent, so the page must be built before the bar, which then raises the list's lower
        // edge.
        var view = ScrollView.Create(page.Scene, "MatchScroll", page);
        view.GameObject.Fill(0, HeaderHeight, 0, 0);
        // Three rows with their spacing per step, so the step follows any change of row height.
        view.WheelStep = 3 * (RowHeight + GameController.RowSpacing);
        // Below the add-friend row, which an empty list begins with.
        var emptyHint = Ui.Localized(page, "EmptyHint", "MATCHES_EMPTY", Theme.Body, Theme.OnDarkSoft)
            .At(Alignment.Top, 0, HeaderHeight + GameController.RowSpacing + AddFriendRowHeight + 40, 600, 130).GameObject.Hidden();
        return new(view.Content.Transform, emptyHint, new Template("Flow/MatchRow", MatchRow), new Template("Flow/AddFriendRow", AddFriendRow));
    }

    public readonly record struct Parts(Transform Content, GameObject EmptyHint, Template Row, Template AddFriendRow);

    /// <summary>
    /// The badge ends at 24 + 64 = 88, which leaves a gap of 16 before the text column.
    /// </summary>
    private const float TextLeft = 104;
    private const float TextWidth = 290;

    // The parts every row shows; the variants follow when a fill first names them (MatchRowPart).
    private static GameObject MatchRow(SceneGraph scene)
    {
        var row = scene.Create("MatchRow").At(Alignment.TopLeft, 0, 0, Layout.ContentWidth, RowHeight);
        // The heights below keep to this: the lowest part, the record line, ends at 134 + 30 = 164
        // of the row's 176. A part added or moved has to stay inside as well.
        row.ChildrenWithinRect = true;
        row.AddComponent(new Image { Color = Theme.Panel, CornerRadius = Theme.Radius, ShadowColor = Theme.Shadow });
        var badge = Ui.Panel(row, "GameBadge", Theme.Primary, 32, raycast: false).At(Alignment.TopLeft, 24, 22, 64, 64);
        var badgeText = Ui.Text(badge.GameObject, "Sign", "", 24, Theme.OnDark).Fill(4, 4, 4, 4);
        var playerName = Ui.Text(row, "PlayerName", "", Theme.Body, Theme.Ink, Alignment.Left).At(Alignment.TopLeft, TextLeft, 14, TextWidth, 46);
        var detail = Ui.Text(row, "Detail", "", 22, Theme.InkSoft, Alignment.Left).At(Alignment.TopLeft, TextLeft, 60, TextWidth, 30);
        var status = Ui.Text(row, "Status", "", 22, Theme.InkSoft, Alignment.Left).At(Alignment.TopLeft, TextLeft, 92, TextWidth, 30);
        var remove = Ui.Button(row, "Remove", "MATCH_REMOVE", ButtonStyle.Secondary, fontSize: 18).At(Alignment.TopRight, -24, 8, 120, 34);
        // Starts at 104 + 146 = 250, because a mark may stand to its left from 104 to 234 and the
        // two overlap in height.
        var record = Ui.Text(row, "Record", "", 20, Theme.InkSoft, Alignment.Left).At(Alignment.TopLeft, TextLeft + 146, 134, 330, 30);
        row.AddComponent(new MatchItem
        {
            statusUrgent = Theme.TealDeep,
            statusCalm = Theme.InkSoft,
            gameBadge = badge,
            gameBadgeText = badgeText,
            playerName = playerName,
            detailText = detail,
            statusText = status,
            RemoveButton = remove,
            recordText = record,
            BuildPart = Part,
        });
        return row;
    }

    private const float IndicatorWidth = 210;

    /// <summary>
    /// Needs RemoveButton to be set already, as the new part takes its place among the siblings.
    /// The result isn't remembered here: a second call for the same part would add a second object
    /// to the row.
    /// </summary>
    private static GameObject Part(MatchItem item, MatchRowPart part)
    {
        var row = item.GameObject;
        var made = part switch
        {
            MatchRowPart.Waiting => Indicator(row, "Waiting", "MATCH_WAITING", ButtonStyle.Secondary, item.OnMarkHelp),
            MatchRowPart.Accept => Indicator(row, "Accept", "MATCH_ACCEPT", ButtonStyle.Success, item.OnAccept),
            MatchRowPart.Invite => Indicator(row, "Invite", "MATCH_INVITE", ButtonStyle.Primary, item.OnInvite),
            MatchRowPart.Nudge => Indicator(row, "Nudge", "MATCH_NUDGE", ButtonStyle.Accent, item.OnNudge),
            MatchRowPart.WinMark => Mark(row, "WinMark", "MATCH_WON", ButtonStyle.Success, item.OnMarkHelp),
            MatchRowPart.FailMark => Mark(row, "FailMark", "MATCH_LOST", ButtonStyle.Accent, item.OnMarkHelp),
            MatchRowPart.DrawMark => Mark(row, "DrawMark", "MATCH_DRAW", ButtonStyle.Secondary, item.OnMarkHelp),
            MatchRowPart.Sending => Sending(row),
            MatchRowPart.Deleted => Ui.Localized(row, "Deleted", "FRIEND_ACCOUNT_DELETED", Theme.Small, Theme.InkSoft, Alignment.Right)
                .At(Alignment.Right, -32, 0, IndicatorWidth + 30, 90).GameObject,
            MatchRowPart.Removed => Ui.Text(row, "Removed", "", Theme.Small, Theme.InkSoft, Alignment.Right)
                .At(Alignment.Right, -32, 0, IndicatorWidth + 30, 90).GameObject,
            _ => throw new ArgumentOutOfRangeException(nameof(part), part, "Not a part of a match row."),
        };
        // Before the remove button, where the keyboard's reading order has always found the row's indicator.
        made.SetSiblingIndex(item.RemoveButton.GameObject.SiblingIndex);
        // Hidden until the caller shows it, since indicators, the sending panel and the notes
        // share the row's right side and would cover one another.
        return made.Hidden();
    }

    /// <summary>
    /// Sits just under the status line, which ends at 92 + 30 = 122.
    /// </summary>
    private static GameObject Mark(GameObject row, string name, string key, ButtonStyle style, ActionEvent pressed) =>
        Pressing(Ui.Button(row, name, key, style, fontSize: 18).At(Alignment.TopLeft, TextLeft, 124, 130, 34), pressed);

    /// <summary>
    /// Centred in height, so it spans 46 to 130 of the row and clears the remove button, which ends
    /// at 8 + 34 = 42.
    /// </summary>
    private static GameObject Indicator(GameObject row, string name, string key, ButtonStyle style, ActionEvent pressed) =>
        Pressing(Ui.Button(row, name, key, style, fontSize: Theme.Small).At(Alignment.Right, -24, 0, IndicatorWidth, 84), pressed);

    private static GameObject Pressing(Button button, ActionEvent pressed)
    {
        // Binds to the event object the item holds when the part is built; an event assigned to
        // the item later would not be reached.
        button.OnClick.AddListener(pressed.Invoke);
        return button.GameObject;
    }

    /// <summary>
    /// Takes the same place and size as an indicator, but is a plain panel that lets clicks
    /// through. Its text starts empty.
    /// </summary>
    private static GameObject Sending(GameObject row)
    {
        var sending = Ui.Panel(row, "Sending", Theme.PanelSoft, Theme.Radius - 6, raycast: false).At(Alignment.Right, -24, 0, IndicatorWidth, 84);
        Ui.Text(sending.GameObject, "Text", "", Theme.Small - 2, Theme.InkSoft).Fill(10, 4, 10, 4);
        return sending.GameObject;
    }

    private static GameObject AddFriendRow(SceneGraph scene)
    {
        var row = scene.Create("AddFriendRow").At(Alignment.TopLeft, 0, 0, Layout.ContentWidth, AddFriendRowHeight);
        // Fills the whole row, so the row's height is also the button's. No press action is
        // attached here.
        Ui.Button(row, "AddFriend", "MATCHES_ADD_FRIEND", ButtonStyle.Ghost).Fill();
        return row;
    }
}

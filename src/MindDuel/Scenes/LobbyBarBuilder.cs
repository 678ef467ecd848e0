using MindDuel.Frame.Language;
using MindDuel.Online.Lobby;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>
/// The bar under the match list: the "Random opponent" button, which turns into "Looking for an opponent…" with a
/// Cancel button while the player waits (and says so when the database cannot be reached meanwhile).
/// </summary>
public static class LobbyBarBuilder
{
    public const float BarHeight = 112;

    public static void Build(GameObject screens, GameObject matchesPage, RandomOpponent lobby)
    {
        // The list ends above the bar, so its last row stays reachable.
        (matchesPage.Find("MatchScroll") ?? throw new InvalidOperationException("The match list has not been built."))
            .Fill(0, MatchListBuilder.HeaderHeight, 0, BarHeight);
        var bar = Ui.Node(matchesPage, "LobbyBar").At(Alignment.Bottom, 0, -14, Layout.ContentWidth, BarHeight - 28);
        var seek = Ui.Button(bar, "RandomOpponent", "LOBBY_RANDOM", ButtonStyle.Primary, lobby.Seek).Fill();
        var waiting = Ui.Panel(bar, "Looking", Theme.Panel).Fill();
        waiting.ShadowColor = Theme.Shadow;
        var status = Ui.Localized(waiting.GameObject, "Status", "LOBBY_LOOKING", Theme.Small, Theme.Ink, Alignment.Left).Fill(24, 0, 220, 0);
        var cancel = Ui.Button(waiting.GameObject, "Cancel", "LOBBY_CANCEL", ButtonStyle.Secondary, lobby.Cancel, Theme.Small)
            .At(Alignment.Right, -12, 0, 190, BarHeight - 44);

        void Show()
        {
            var idle = lobby.State == RandomOpponent.LobbyState.Idle;
            seek.GameObject.SetActive(idle);
            waiting.GameObject.SetActive(!idle);
            // The keyboard's ring stays on the bar when the button it marked gives way to the other one.
            if (screens.GetComponent<KeyboardNavigation>() is { } keys && keys.Current == (idle ? cancel : seek).GameObject)
            {
                keys.MarkQuietly((idle ? seek : cancel).GameObject);
            }
            var text = status.GameObject.GetRequiredComponent<DictionaryTextComponent>();
            var key = lobby.ConnectionTrouble ? "LOBBY_OFFLINE" : "LOBBY_LOOKING";
            if (text.Key != key)
            {
                text.Key = key;
                text.UpdateText();
            }
        }
        lobby.Changed.AddListener(Show);
        Show();
    }
}

using MindDuel.Frame.Effects;
using MindDuel.Online;
using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Scenes;

/// <summary>
/// The add-friend screen, shown from the match list's add-friend row: a field for the friend's name, a button (and
/// Enter) that adds the friend and then goes back to the match list, and a way back without adding (also Escape).
/// </summary>
public static class AddFriendScreenBuilder
{
    public const string ScreenName = "AddFriendScreen";

    public static GameObject Build(GameWorld world, UserController users)
    {
        var screen = Ui.Node(world.Screens, ScreenName).Fill().Hidden();
        Ui.Localized(screen, "Title", "ADD_FRIEND_TITLE", Theme.Title, Theme.OnDark).At(Alignment.Top, 0, 140, Layout.ContentWidth, 90);
        Ui.Localized(screen, "Hint", "ADD_FRIEND_HINT", Theme.Small, Theme.OnDarkSoft).At(Alignment.Top, 0, 236, 600, 80);

        var card = Ui.Card(screen, "Form").At(Alignment.Top, 0, 350, Layout.ContentWidth, 430);
        // No length limit: a friend's account may come from another client that allows longer names.
        var name = Fields.Labelled(card.GameObject, "FriendName", "FRIEND_NAME", 40);
        // Escape goes back at once, also while typing.
        name.HoldsFocus = true;
        Ui.Button(card.GameObject, "Add", "ADD_FRIEND", ButtonStyle.Primary, () => users.AddFriend(name)).Row(200, Theme.ButtonHeight, 40);
        name.OnSubmit.AddListener(_ => users.AddFriend(name));
        var back = Ui.Button(card.GameObject, "Back", "ADD_FRIEND_BACK", ButtonStyle.Secondary, () => BackToMatches(world, screen)).Row(318, 80, 40);
        screen.AddComponent(new KeyShortcut { Target = back, Keys = [Key.Escape] });

        // The new friend's row is what the player wants to see next; the popup saying so shows over it.
        users.OnFriendAdded.AddListener(_ =>
        {
            if (screen.ActiveSelf)
            {
                BackToMatches(world, screen);
            }
        });
        // Each visit starts with an empty field, ready for typing however the screen was opened.
        screen.AddComponent(new EnableLogic()).onActivatedEvent.AddListener(() =>
        {
            name.Text = "";
            name.Focus();
        });
        return screen;
    }

    /// <summary>Leaves the add-friend screen for the menu's match list.</summary>
    public static void BackToMatches(GameWorld world, GameObject screen)
    {
        screen.SetActive(false);
        world.Menu.Menu.SetActive(true);
        world.Menu.Tabs.Select(MenuRefs.MatchesTab);
    }
}

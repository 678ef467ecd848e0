/*
 * Presses simulated keys and checks which control the keyboard ring marks, which field has the
 * focus and which screen or tab is shown. Open brings the game to a given screen, and Controls
 * collects what the ring ought to reach by walking the object tree itself, so the expectation does
 * not come from the navigation under test. Many key presses are followed by a host step or
 * RunUntilIdle, because the ring moves to a new screen in a later frame and server replies take
 * time.
 */
using MindDuel.Flow;
using MindDuel.Frame;
using MindDuel.Platform.Input;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;
using MindDuel.Scenes;
using MindDuel.Tests.Online.Friends;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Flow;

/// <summary>Every screen outside the mini-games played with the keyboard alone, against the real server.</summary>
public sealed class ScreenKeysTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{

    /// <summary>
    /// The second value is the menu tab that must be selected after Escape; null marks a screen for
    /// which going back is not tested.
    /// </summary>
    [Theory]
    [InlineData(Shown.Language, null)]
    [InlineData(Shown.Login, null)]
    [InlineData(Shown.Register, null)]
    [InlineData(Shown.Matches, null)]
    [InlineData(Shown.Challenges, null)]
    [InlineData(Shown.Ranking, null)]
    [InlineData(Shown.Tasks, null)]
    [InlineData(Shown.Settings, null)]
    [InlineData(Shown.AddFriend, MenuRefs.MatchesTab)]
    [InlineData(Shown.GameChoice, MenuRefs.MatchesTab)]
    [InlineData(Shown.Progress, MenuRefs.ChallengesTab)]
    [InlineData(Shown.ChangePassword, MenuRefs.SettingsTab)]
    [InlineData(Shown.DeleteAccount, MenuRefs.SettingsTab)]
    public void Tab_reaches_every_control_of_the_screen_showing_each_row_it_marks_and_Escape_leads_back(Shown shown, int? backToTab)
    {
        var (game, owner) = Open(shown);
        using var _ = owner;
        var controls = Controls(game);
        Assert.NotEmpty(controls);

        var reached = new HashSet<GameObject>();
        // There are exactly as many Tabs as controls, so the ring must visit each one once: with
        // five controls, a repeated visit would leave only four in the set and fail the comparison
        // below.
        for (var i = 0; i < controls.Count; i++)
        {
            game.Host.Press(Key.Tab);
            var marked = Navigation(game).Current!;
            reached.Add(marked);
            Assert.True(InSight(marked), marked.Name + " is scrolled into view");
        }
        // Both sides are sorted, so the order of the visits is not checked. Paths rather than
        // objects are compared so that a failure names the controls.
        Assert.Equal(controls.Select(Path).Order(), reached.Select(Path).Order());

        if (backToTab is { } tab)
        {
            // Also from a field being typed in: one Escape goes back.
            var screen = ScreenOf(controls[0]);
            var field = controls.Select(c => c.GetComponent<InputField>()).FirstOrDefault(f => f is not null);
            // A screen without a text field skips this and takes Escape from the marked control.
            field?.Focus();
            game.Host.Press(Key.Escape);
            Assert.False(screen.ActiveSelf);
            Assert.True(game.World.Menu.Menu.ActiveSelf);
            Assert.Equal(tab, game.World.Menu.Tabs.Selected);
        }
    }

    [Fact]
    public void A_keyboard_alone_picks_the_language_registers_and_plays_the_last_challenge()
    {
        using var game = TestGame.Start(database.BaseUrl);
        var host = game.Host;
        var ring = Navigation(game).Ring;
        // Nothing is marked until a key is pressed.
        Assert.Null(ring.Target);
        host.Press(Key.Down);
        host.Press(Key.Down);
        Assert.Equal("Language2", ring.Target?.Name);
        host.Press(Key.Enter);
        host.Step();

        // The login screen starts the ring in its first field.
        var login = game.World.Login;
        Assert.True(login.LoginName.IsFocused);
        // The third Tab from the name field reaches the control that opens registration; a control
        // added between them would change this count.
        host.Press(Key.Tab);
        host.Press(Key.Tab);
        host.Press(Key.Tab);
        host.Press(Key.Enter);
        host.Step();
        Assert.True(login.RegisterName.IsFocused);
        var name = OnlinePlayers.UniqueName("Keys");
        host.Type(name);
        host.Press(Key.Tab);
        host.Type(OnlinePlayers.Password);
        // Enter in the password field submits the form, and the current user can be read only
        // after the server has answered.
        host.Press(Key.Enter);
        host.RunUntilIdle();
        Assert.Equal(name, MindDuel.Online.UserController.Instance!.CurrentUser?.Name);

        host.Press(Key.Tab, control: true);
        Assert.Equal(MenuRefs.ChallengesTab, game.World.Menu.Tabs.Selected);
        host.Step();
        // The ring has gone along to the tab of the page it shows; Up leads into the page.
        Assert.Equal("Tab" + MenuRefs.ChallengesTab, ring.Target?.Name);
        host.Press(Key.Up);
        host.Press(Key.End);
        var play = ring.Target!;
        // The expected row is read from the list of games, so the test holds when a game is added
        // at its end. The row's name ends in the number of the game's type.
        var last = MiniGames.All()[^1].Entry.type;
        Assert.Equal(("Play", "Challenge" + (int)last), (play.Name, play.Parent!.Name));
        Assert.True(InSight(play));

        host.Press(Key.Enter);
        var controller = GameController.Instance!;
        Assert.NotNull(controller.currentGameInstance);
        // While a mini-game runs the ring marks nothing; after Escape it returns to the very Play
        // button that started the game.
        Assert.Null(ring.Target);
        host.Press(Key.Escape);
        host.Step(2);
        Assert.True(game.World.Menu.Menu.ActiveSelf);
        Assert.Same(play, ring.Target);
    }

    [Fact]
    public void After_a_failed_login_the_keyboard_is_back_in_the_password_field()
    {
        var (game, owner) = Open(Shown.Login);
        using var _ = owner;
        // The cast relies on ScreenOpener giving an OnlinePlayers as the owner for the login
        // screen.
        var players = (OnlinePlayers)owner;
        // Registering and logging out again leaves an account with a known password and brings
        // back the login screen.
        var name = players.Register("Back");
        players.Screen.LogOut();
        var host = game.Host;
        host.Press(Key.Tab);
        Assert.True(game.World.Login.LoginName.IsFocused);
        host.Type(name);
        host.Press(Key.Tab);
        host.Type("wrong one");
        host.Press(Key.Enter);
        host.RunUntilIdle();
        Assert.NotNull(players.Error);

        // This Enter closes the error popup; the focus returns to the password field in the next
        // frame.
        host.Press(Key.Enter);
        host.Step();
        Assert.True(game.World.Login.LoginPassword.IsFocused);
        // Ctrl+A selects the wrong password so that typing replaces it; otherwise the new text
        // would be added to the old.
        host.Press(Key.A, control: true);
        host.Type(OnlinePlayers.Password);
        host.Press(Key.Enter);
        host.RunUntilIdle();
        Assert.Equal(name, players.Me.Name);
    }

    [Fact]
    public void Nothing_behind_a_popup_or_a_dialog_takes_the_keys()
    {
        var (game, owner) = Open(Shown.Settings);
        using var _ = owner;
        var popups = PopupController.Instance!;
        var host = game.Host;
        var navigation = Navigation(game);
        // The Settings tab becomes the ring's starting place, to which it must return once the
        // error popup has closed.
        host.Press(Key.Tab, shift: true);
        var settingsTab = navigation.Current!;
        Assert.Equal("Tab" + MenuRefs.SettingsTab, settingsTab.Name);

        // A ring on the tab bar goes along with Ctrl+Tab, so that Enter presses the tab now shown.
        host.Press(Key.Tab, control: true);
        Assert.Equal((MenuRefs.MatchesTab, "Tab" + MenuRefs.MatchesTab), (game.World.Menu.Tabs.Selected, navigation.Current!.Name));
        // The match list loads behind the loading overlay.
        host.RunUntilIdle();
        // Ctrl+Tab went round from the last tab to the first, and with Shift it goes back the same
        // way.
        host.Press(Key.Tab, control: true, shift: true);
        Assert.Equal(MenuRefs.SettingsTab, game.World.Menu.Tabs.Selected);
        Assert.Same(settingsTab, navigation.Current);

        popups.ShowErrorPopup("!");
        host.Step();
        // The flag says whether Ctrl is held. The first pair would switch tabs, and the others
        // would move the ring on the screen behind if the popup let them through.
        foreach (var (key, control) in new[] { (Key.Tab, true), (Key.Tab, false), (Key.Left, false), (Key.Up, false), (Key.PageUp, false), (Key.Home, false) })
        {
            host.Press(key, control: control);
        }
        Assert.Equal(MenuRefs.SettingsTab, game.World.Menu.Tabs.Selected);
        // The ring marks the popup's one button, which Enter presses; the screen behind kept its place.
        var close = navigation.Ring.Target!;
        Assert.True(IsUnder(close, popups.errorObject), close.Name + " lies in the error popup");
        host.Press(Key.Enter);
        Assert.False(popups.errorObject.ActiveSelf);
        host.Step();
        Assert.Same(settingsTab, navigation.Ring.Target);

        // The change-password dialog: the ring goes round its controls only, and the menu's tabs stay put.
        var change = TestGame.Find(game.World.Menu.SettingsPage, AccountDialogsBuilder.ChangePasswordButton);
        // Looks for the button instead of counting on its position. If twenty Tabs do not find it,
        // Enter presses something else and the check that the dialog is open fails.
        for (var i = 0; i < 20 && navigation.Current != change; i++)
        {
            host.Press(Key.Tab);
        }
        host.Press(Key.Enter);
        host.Step();
        var dialog = TestGame.Find(game.World.Screens, "ChangePasswordDialog");
        Assert.True(dialog.ActiveSelf);
        Assert.True(IsUnder(navigation.Ring.Target!, dialog));
        for (var i = 0; i < 8; i++)
        {
            host.Press(i % 2 == 0 ? Key.Tab : Key.Down);
            Assert.True(IsUnder(navigation.Current!, dialog), "the ring stays in the dialog");
        }
        host.Press(Key.Tab, control: true);
        Assert.Equal(MenuRefs.SettingsTab, game.World.Menu.Tabs.Selected);

        host.Press(Key.Escape);
        host.Step();
        Assert.False(dialog.ActiveSelf);
        // Closing the dialog puts the ring back on the button that opened it.
        Assert.Same(change, navigation.Ring.Target);
    }

    /// <summary>Starts the game and shows a screen with the mouse, as a player would reach it; gives what to dispose.</summary>
    private (TestGame Game, IDisposable Owner) Open(Shown shown) => ScreenOpener.Open(database, shown);

    /// <summary>
    /// The component sits on the root of the screens, so one navigation serves them all.
    /// </summary>
    private static KeyboardNavigation Navigation(TestGame game) => game.World.Screens.GetRequiredComponent<KeyboardNavigation>();

    /// <summary>Every shown control a click could use, in every screen that input reaches.</summary>
    private static List<GameObject> Controls(TestGame game)
    {
        var found = new List<GameObject>();
        void Walk(GameObject obj)
        {
            // Children of an inactive object are inactive in the hierarchy too, so the whole
            // branch can be skipped.
            if (!obj.ActiveInHierarchy)
            {
                return;
            }
            var control = obj.Components.Any(c => c is Button { Interactable: true } or Toggle { Interactable: true } or InputField { CanFocus: true });
            // A control may be active and enabled and still lie behind something that takes the
            // input, such as a popup; those are left out.
            if (control && game.Scene.Events.CanReach(obj))
            {
                found.Add(obj);
            }
            foreach (var child in obj.Children)
            {
                Walk(child);
            }
        }
        Walk(game.World.Screens);
        return found;
    }

    // A control of a list shows whole through the list's window.
    private static bool InSight(GameObject control)
    {
        // The nearest list above the control decides, and a control in no list counts as in sight.
        // Only the vertical edges are compared, with half a unit allowed for rounding: in a window
        // from 100 to 500, a top edge at 99.6 passes and one at 99.4 does not.
        for (var o = control.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<ScrollView>() is { } list)
            {
                var window = list.Viewport.Transform.CanvasRect;
                var rect = control.Transform.CanvasRect;
                return rect.Y >= window.Y - 0.5f && rect.Max.Y <= window.Max.Y + 0.5f;
            }
        }
        return true;
    }

    // The screen (a child of the screens' root) a control belongs to.
    private static GameObject ScreenOf(GameObject control)
    {
        var o = control;
        // Climbs until the parent is the object named "Screens", so Screens/Menu/Page/Button gives
        // Menu. Outside that root it ends at the topmost object.
        while (o.Parent is { Name: not "Screens" } parent)
        {
            o = parent;
        }
        return o;
    }

    private static bool IsUnder(GameObject obj, GameObject root)
    {
        // The climb starts at the object itself, so a root counts as lying under itself.
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == root)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The sibling index tells apart controls of the same name under one parent, for example
    /// Screens/List#2/Play#0 and Screens/List#2/Play#1. The topmost object has no index.
    /// </summary>
    private static string Path(GameObject obj) => obj.Parent is null ? obj.Name : Path(obj.Parent) + "/" + obj.Name + "#" + obj.SiblingIndex;
}

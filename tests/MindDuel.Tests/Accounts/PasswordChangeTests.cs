/*
 * Drives the change-password dialog against a local database and checks that the stored account,
 * the signed-in user in memory and the keyring agree after each attempt. Each test starts its own
 * players, registers one and works the dialog through AccountDialogDriver. Requests are judged
 * from the fault handler's log, cut at a count taken just before the dialog is used, so the
 * traffic of registering does not count. A success, the refusals and a failed write each have
 * their own test.
 */
using System.Text.Json.Nodes;
using MindDuel.Frame.Language;
using MindDuel.Online.Accounts;
using MindDuel.Platform.UI;
using MindDuel.Scenes;
using MindDuel.Tests.Online.Friends;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Accounts;

/// <summary>Changing the password from the settings page, against the real server.</summary>
public sealed class PasswordChangeTests(LocalDatabaseFixture database) : IClassFixture<LocalDatabaseFixture>
{
    private const string NewPassword = "Új titok 7";

    private static string Text(string key) => LanguageSystem.Instance!.GetValueByKey(key);

    [Fact]
    public void The_new_hash_alone_is_written_and_from_then_on_only_the_new_password_logs_in()
    {
        var keyring = new InMemoryCredentialStore();
        using var players = OnlinePlayers.Start(database, keyring);
        var name = players.Register("Pia");
        // A match below the user gives the later comparison something to lose: an update that
        // replaced the whole user would drop it.
        players.Documents.Write("Users/" + name + "/Matches/Bo", new JsonObject { ["userName"] = "Bo", ["gameTypeID"] = 6, ["myScore"] = 3 });
        // Taken after the match is written, so the snapshot holds it too.
        var before = players.Read("Users/" + name)!.DeepClone().AsObject();
        var sentBefore = players.Faults.SentTo("Users/" + name).Count;

        new AccountDialogDriver(players).ChangePassword(OnlinePlayers.Password, NewPassword, NewPassword);

        Assert.Equal(Text("PASSWORD_CHANGED"), players.Info);
        Assert.False(new AccountDialogDriver(players).ChangePasswordDialog.ActiveSelf);
        Assert.False(players.Screen.LoadingShown);
        // One read of the stored password, then one update that names the password alone.
        var sent = players.Faults.SentTo("Users/" + name).Skip(sentBefore).ToArray();
        Assert.Equal([(HttpMethod.Get, "Users/" + name + "/Password.json"), (HttpMethod.Patch, "Users/" + name + ".json")], sent);
        var after = players.Read("Users/" + name)!.AsObject();
        var hash = (string)after["Password"]!;
        Assert.True(PasswordHash.IsHashString(hash));
        Assert.True(PasswordHash.Verify(NewPassword, hash));
        Assert.Equal(hash, players.Me.Password);
        // With the new hash put into the old snapshot, the password is the only difference the
        // next comparison allows.
        before["Password"] = hash;
        Assert.Equal(before.ToJsonString(), after.ToJsonString());
        // The keyring follows the change with the password itself, not the hash.
        Assert.Equal(NewPassword, keyring.Secrets[AccountsWiring.PassPrefsKey]);

        players.CloseInfo();
        players.Screen.LogOut();
        players.Screen.LogIn(name, OnlinePlayers.Password);
        Assert.Equal(Text("WRONG_USER"), players.Screen.Error);
        Assert.False(players.Screen.MenuShown);
        players.CloseError();
        players.Screen.LogIn(name, NewPassword);
        Assert.True(players.Screen.MenuShown);
    }

    /// <summary>
    /// Each row should stop at one check. Two empty new fields match each other, so only the
    /// emptiness can be reported, and the trailing space shows that the repeated password is
    /// compared untrimmed.
    /// </summary>
    public static TheoryData<string, string, string, string> Refusals => new()
    {
        // current, new, repeated, message key
        { "", NewPassword, NewPassword, "PASSWORD_CURRENT_EMPTY" },
        { OnlinePlayers.Password, "", "", "PASSWORD_NEW_EMPTY" },
        { OnlinePlayers.Password, NewPassword, NewPassword + " ", "PASSWORD_MISMATCH" },
        { OnlinePlayers.Password, NewPassword, "", "PASSWORD_MISMATCH" },
        { OnlinePlayers.Password + "x", NewPassword, NewPassword, "PASSWORD_WRONG" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_change_says_why_writes_nothing_and_keeps_the_dialog_open(string current, string newPassword, string repeated, string key)
    {
        using var players = OnlinePlayers.Start(database);
        var name = players.Register("Pia");
        var stored = (string)players.Read("Users/" + name)!["Password"]!;
        var sentBefore = players.Faults.SentTo("").Count;

        new AccountDialogDriver(players).ChangePassword(current, newPassword, repeated);

        Assert.Equal(Text(key), players.Error);
        // Reads are allowed, because a wrong current password can only be told by fetching the
        // stored one.
        Assert.DoesNotContain(players.Faults.SentTo("").Skip(sentBefore), r => r.Method != HttpMethod.Get);
        Assert.Equal(stored, (string)players.Read("Users/" + name)!["Password"]!);
        var dialog = new AccountDialogDriver(players).ChangePasswordDialog;
        Assert.True(dialog.ActiveSelf);
        Assert.False(players.Screen.LoadingShown);

        // Closing the popup gives the keyboard back to the field last typed in.
        players.CloseError();
        // The focus is read after one more frame, not straight after the popup closes.
        players.Game.Host.Step();
        Assert.True(TestGame.Find(dialog, "Field2").GetRequiredComponent<InputField>().IsFocused);
    }

    [Fact]
    public void A_failed_write_says_the_connection_failed_and_the_old_password_stays()
    {
        var keyring = new InMemoryCredentialStore();
        using var players = OnlinePlayers.Start(database, keyring);
        var name = players.Register("Pia");
        var stored = (string)players.Read("Users/" + name)!["Password"]!;
        // Only the update fails. The read of the stored password still succeeds, so the attempt
        // gets as far as the write.
        players.Fail(HttpMethod.Patch, "Users/");

        var dialogs = new AccountDialogDriver(players);
        dialogs.ChangePassword(OnlinePlayers.Password, NewPassword, NewPassword);

        Assert.Equal(Text("CONNECTION_ERROR"), players.Error);
        Assert.Equal(stored, (string)players.Read("Users/" + name)!["Password"]!);
        // Memory and keyring may change only once the server has taken the write; otherwise they
        // would hold a password the server does not know.
        Assert.Equal(stored, players.Me.Password);
        Assert.Equal(OnlinePlayers.Password, keyring.Secrets[AccountsWiring.PassPrefsKey]);
        Assert.False(players.Screen.LoadingShown);

        // Nothing stays stuck: once the database answers again, the same dialog goes through.
        players.Heal();
        players.CloseError();
        // The old password is given as the current one again, which works only if the failed
        // attempt changed nothing.
        dialogs.ChangePassword(OnlinePlayers.Password, NewPassword, NewPassword);
        Assert.Equal(Text("PASSWORD_CHANGED"), players.Info);
    }
}

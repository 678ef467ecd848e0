/*
 * Writes a friendship straight into the database, with a match document on each side and the
 * friend's name, then reloads the signed-in player's matches so that the running game lists the
 * friend.
 */
using System.Text.Json.Nodes;
using MindDuel.Online;
using MindDuel.Tests.Accounts;
using MindDuel.Tests.Support;

namespace MindDuel.Tests.Online.Friends;

/// <summary>A friend of the signed-in player as the database holds one: an account, both match documents, loaded into the list.</summary>
internal static class StoredFriend
{
    public static void Add(TestGame game, string baseUrl, string friend)
    {
        // A player must already be signed in, since the name forms both match paths.
        var me = UserController.Instance!.CurrentUser!.Name;
        using (var documents = new DatabaseDocuments(baseUrl))
        {
            documents.Write("Users/" + me + "/Matches/" + friend, NewMatch(friend));
            documents.Write("Users/" + friend + "/Matches/" + me, NewMatch(me));
            documents.Write("Users/" + friend + "/Name", JsonValue.Create(friend));
        }
        // The reload comes after the writes, so it finds the new match document.
        UserController.Instance.LoadMatches(me, null);
        game.Host.RunUntilIdle();
    }

    private static JsonObject NewMatch(string friend) => new()
    {
        ["gameTypeID"] = 0,
        ["myCount"] = 0,
        ["myScore"] = 0,
        ["otherScore"] = 0,
        ["userName"] = friend,
    };
}

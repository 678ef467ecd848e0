/*
 * Pins down the JSON text RecordJson writes and how it takes text back. Serialize is compared with
 * exact strings, so renaming, adding or reordering a field of these records fails here. TryRead
 * builds a new record and answers unfit text with false, while Overwrite changes a record that
 * already exists, either by all the members present in the text or not at all.
 */
using MindDuel.Online;
using MindDuel.Online.Access;

namespace MindDuel.Tests.Online.Access;

public sealed class RecordJsonTests
{
    [Fact]
    public void Every_record_is_written_compactly_by_field_name_in_declaration_order()
    {
        var user = new UserController.UserData
        {
            Name = "Zoé",
            Password = "$argon2id$x",
            Score = 3,
            matchList = [new UserController.MatchData { userName = "Bob", gameTypeID = 8, myScore = 2, otherScore = 0, myCount = 1 }],
        };

        Assert.Equal("{\"Name\":\"Zoé\",\"Password\":\"$argon2id$x\",\"Score\":3,\"matchList\":"
            + "[{\"userName\":\"Bob\",\"gameTypeID\":8,\"myScore\":2,\"otherScore\":0,\"myCount\":1}]}", RecordJson.Serialize(user));
        Assert.Equal("{\"Name\":\"\",\"Password\":\"\",\"Score\":0,\"matchList\":[]}", RecordJson.Serialize(new UserController.UserData()));
        Assert.Equal("{\"PlayerName\":\"Ñandú\",\"PlayerScore\":12}",
            RecordJson.Serialize(new LeaderboardController.LeaderboardData { PlayerName = "Ñandú", PlayerScore = 12 }));
        // The value is itself JSON text, so it is escaped a second time: the \" inside it is
        // written as \\\".
        Assert.Equal("{\"value\":\"{\\\"a\\\":\\\"\\\\\\\"\\\"}\"}",
            RecordJson.Serialize(new ChallengeDataController.JsonData { value = "{\"a\":\"\\\"\"}" }));
        // The enum goes out as its number, 5 for Hangman, so renumbering GameTypeEnum would change
        // the meaning of stored records.
        Assert.Equal("{\"challengeType\":5,\"highScore\":40}",
            RecordJson.Serialize(new ChallengeDataController.ChallengeData { challengeType = MindDuel.Flow.GameController.GameTypeEnum.Hangman, highScore = 40 }));
        Assert.Equal("{\"threeChallenges\":1,\"threeChallengesCollected\":true,\"threeCollect\":0,\"threeCollectCollected\":false,"
            + "\"allCollect\":0,\"allCollectCollected\":false,\"tenChallenges\":0,\"tenChallengesCollected\":false,"
            + "\"tenInvites\":0,\"tenInvitesCollected\":false,\"tenAccepts\":0,\"tenAcceptsCollected\":false,"
            + "\"tenFriends\":0,\"tenFriendsCollected\":false,\"tenWins\":0,\"tenWinsCollected\":false,"
            + "\"hundredChallenges\":100,\"hundredChallengesCollected\":false}",
            RecordJson.Serialize(new ChallengeDataController.TaskData { threeChallenges = 1, threeChallengesCollected = true, hundredChallenges = 100 }));
    }

    [Fact]
    public void Reading_makes_a_new_record_ignoring_unknown_members_and_defaulting_missing_ones()
    {
        Assert.True(RecordJson.TryRead<UserController.UserData>(
            "{\"Matches\":{\"Bob\":{\"myScore\":1}},\"Name\":\"Ann\",\"Score\":4}", out var user));

        // Password and matchList are missing from the text and keep a new record's values, an
        // empty string and an empty list, so neither is null.
        Assert.Equal(("Ann", "", 4), (user.Name, user.Password, user.Score));
        Assert.Empty(user.matchList);
    }

    /// <summary>
    /// The first three cases are valid JSON but no object, the fourth has text where a number
    /// belongs, and the last breaks off.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("5")]
    [InlineData("[]")]
    [InlineData("{\"Score\":\"many\"}")]
    [InlineData("{\"Score\":")]
    public void Reading_refuses_what_is_not_an_object_of_the_record(string json) =>
        Assert.False(RecordJson.TryRead<UserController.UserData>(json, out _));

    [Fact]
    public void Overwrite_replaces_the_present_members_and_leaves_the_absent_ones()
    {
        var tasks = new ChallengeDataController.TaskData { tenWins = 4, tenWinsCollected = true, tenFriends = 2 };

        Assert.True(RecordJson.Overwrite(tasks, "{\"tenFriends\":7,\"unknown\":1,\"tenInvitesCollected\":true}"));

        Assert.Equal((4, true, 7, true), (tasks.tenWins, tasks.tenWinsCollected, tasks.tenFriends, tasks.tenInvitesCollected));
    }

    /// <summary>
    /// In the second case the fitting tenFriends comes before the unfit tenWins, so assigning
    /// members one by one while reading would leave 7 behind where 2 is expected.
    /// </summary>
    [Theory]
    [InlineData("[1]")]
    [InlineData("{\"tenFriends\":7,\"tenWins\":\"lots\"}")]
    [InlineData("{\"tenFriends\":7,")]
    public void Overwrite_with_an_unfit_text_changes_nothing(string json)
    {
        var tasks = new ChallengeDataController.TaskData { tenWins = 4, tenFriends = 2 };

        Assert.False(RecordJson.Overwrite(tasks, json));

        Assert.Equal((4, 2), (tasks.tenWins, tasks.tenFriends));
    }

    [Fact]
    public void Nested_lists_are_replaced_whole_by_overwrite()
    {
        var user = new UserController.UserData { Name = "Ann", matchList = [new() { userName = "Old" }] };

        // Appending would give Old, New, Other; the old entry has to go.
        Assert.True(RecordJson.Overwrite(user, "{\"matchList\":[{\"userName\":\"New\"},{\"userName\":\"Other\"}]}"));

        Assert.Equal(["New", "Other"], user.matchList.Select(match => match.userName));
        Assert.Equal("Ann", user.Name);
    }
}

using System.Text.Json.Serialization;

namespace MindDuel.Online.Access;

/// <summary>
/// Compile-time serialization metadata of every database record: members are the public fields,
/// named exactly as declared, in declaration order. A new record type is added here with one more
/// attribute (another partial part of this class works as well).
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(UserController.UserData))]
[JsonSerializable(typeof(UserController.MatchData))]
[JsonSerializable(typeof(LeaderboardController.LeaderboardData))]
[JsonSerializable(typeof(ChallengeDataController.JsonData))]
[JsonSerializable(typeof(ChallengeDataController.ChallengeData))]
[JsonSerializable(typeof(ChallengeDataController.TaskData))]
[JsonSerializable(typeof(ChallengeDataController.ChallengeText))]
[JsonSerializable(typeof(History.HistoryEntry))]
[JsonSerializable(typeof(Lobby.LobbyEntry))]
[JsonSerializable(typeof(Records.GameRecord))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(string))]
internal sealed partial class RecordJsonContext : JsonSerializerContext;

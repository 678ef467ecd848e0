using MindDuel.Online;
using MindDuel.Online.History;
using MindDuel.Online.Pending;

namespace MindDuel.Scenes;

/// <summary>The online services built after the accounts, handed to the game flow and what follows it.</summary>
public sealed record OnlineServices(Outbox Outbox, LeaderboardController Leaderboard, ChallengeDataController Challenges, HistoryRecorder History, FriendAccounts FriendAccounts);

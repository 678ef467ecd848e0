namespace MindDuel.Online.Live;

/// <summary>
/// A friend's turn seen for the first time: <see cref="Answered"/> when it answered the player's game (which is now
/// complete), otherwise it opened a game the player is to answer. <see cref="Match"/> is the stored match document.
/// </summary>
public sealed record TurnLanding(string Friend, UserController.MatchData Match, bool Answered);

using MindDuel.Frame;
using MindDuel.Online;
using MindDuel.Online.Live;
using MindDuel.Online.Pending;
using MindDuel.Online.Records;

namespace MindDuel.Flow;

/// <summary>
/// What the match list's rows are drawn from besides the matches and the texts: what is known of each friend, the
/// outbox and the live documents, and the popups of a load. Handed to the game controller by the wiring once all of
/// them exist.
/// </summary>
public sealed record MatchRowSources(
    PopupController Popups,
    FriendRecords Records,
    FriendRemovals Removals,
    FriendAccounts Accounts,
    Outbox Outbox,
    MatchWatch Watch);

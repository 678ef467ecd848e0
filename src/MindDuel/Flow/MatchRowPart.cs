namespace MindDuel.Flow;

/// <summary>
/// The parts of a match row that only some states show: the indicators (of which a row shows one), the marks of a
/// complete game and the notices that replace the indicators. A row makes each the first time a fill names it.
/// </summary>
public enum MatchRowPart
{
    Waiting,
    Accept,
    Invite,
    Nudge,
    WinMark,
    FailMark,
    DrawMark,
    Sending,
    Deleted,
    Removed,
}

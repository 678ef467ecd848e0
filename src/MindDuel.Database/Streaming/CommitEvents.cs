using MindDuel.Database.Tree;

namespace MindDuel.Database.Streaming;

/// <summary>
/// One commit's changes as the feed hands them to its subscribers, with the events they make for each location
/// streamed: made once for all the streams of a location (a thousand players watching one match cost one set of
/// events, not a thousand), and shared, since an event is never changed once made.
/// </summary>
/// <remarks>Used only on the committing thread, one subscriber after another, so it takes no lock.</remarks>
internal sealed class CommitEvents(IReadOnlyList<TreeChange> changes)
{
    private readonly Dictionary<(string Location, bool MultiPathPatches), List<StreamEvent>> made = [];

    public IReadOnlyList<TreeChange> Changes => changes;

    /// <summary>The events a stream at <paramref name="location"/> is sent (see <see cref="ChangeEvents.Add"/>).</summary>
    public IReadOnlyList<StreamEvent> For(TreePath location, bool multiPathPatches)
    {
        if (!made.TryGetValue((location.Text, multiPathPatches), out var events))
        {
            events = [];
            foreach (var change in changes)
            {
                ChangeEvents.Add(location, change, events, multiPathPatches);
            }
            made[(location.Text, multiPathPatches)] = events;
        }
        return events;
    }
}

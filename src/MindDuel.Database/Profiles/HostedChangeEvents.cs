using MindDuel.Database.Streaming;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Profiles;

/// <summary>
/// How the hosted service tells a stream of a multi-path update: one patch whose member names are the paths below the
/// patch's place ("Ann/myScore"), not one member per direct child. A value the update gives to the streamed location
/// or a place above it still comes as a put of the part inside the location.
/// </summary>
internal static class HostedChangeEvents
{
    public static void AddMerge(TreePath location, TreeChange change, List<StreamEvent> into)
    {
        var patchAt = ChangeEvents.IsAtOrBelow(change.Location, location) ? change.Location : location;
        var members = new List<KeyValuePair<string, ChangedValue>>();
        foreach (var value in change.Values)
        {
            if (value.Path.Depth > location.Depth && ChangeEvents.IsAtOrBelow(value.Path, location))
            {
                members.Add(KeyValuePair.Create(string.Join('/', ChangeEvents.Below(patchAt, value.Path)), value));
            }
            else if (ChangeEvents.IsAtOrBelow(location, value.Path))
            {
                var part = ChangeEvents.Part(value.Value, ChangeEvents.Below(value.Path, location));
                into.Add(StreamEvent.Put([], () => TreeJsonWriter.ToJson(part)));
            }
        }
        if (members.Count > 0)
        {
            into.Add(StreamEvent.Patch(ChangeEvents.Below(location, patchAt), () => ChangeEvents.ObjectJson(members.Select(member => KeyValuePair.Create(member.Key, member.Value.Json)))));
        }
    }
}

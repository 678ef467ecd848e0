namespace MindDuel.Database.Storage;

/// <summary>A branch being written by <see cref="SubtreeStreamer"/>, with the members it has not written yet.</summary>
internal sealed class OpenBranch(List<KeyValuePair<string, byte[]>> members)
{
    private int next;

    public bool HasMembersLeft => next < members.Count;

    public KeyValuePair<string, byte[]> NextMember => members[next];

    public KeyValuePair<string, byte[]> TakeMember() => members[next++];
}

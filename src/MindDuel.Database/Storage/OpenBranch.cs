using System.Text;
using MindDuel.Database.Tree;

namespace MindDuel.Database.Storage;

/// <summary>
/// A branch being written as an object or an array, with its primitive members not written yet:
/// they are merged in key order with the child branches as those arrive.
/// </summary>
internal sealed class OpenBranch
{
    private readonly List<KeyValuePair<string, byte[]>> members;
    private KeyOrder.OrderedKey[]? memberOrder;
    private int next;
    private int nextSlot;

    public OpenBranch(List<KeyValuePair<string, byte[]>> members)
    {
        this.members = members;
    }

    /// <summary>The length of the array the branch is written as; -1 for an object.</summary>
    public int ArrayLength { get; set; } = -1;

    public bool IsArray => ArrayLength >= 0;

    /// <summary>Whether every member key is a non-negative integer, with their count and the largest.</summary>
    public bool MembersAreNaturalNumbers(out int count, out int max)
    {
        count = members.Count;
        max = -1;
        foreach (var key in MemberOrder)
        {
            if (!key.IsInteger || key.Number < 0)
            {
                return false;
            }
            max = Math.Max(max, key.Number);
        }
        return true;
    }

    /// <summary>Writes the members that come before a child branch's key, then the key itself (in an array: the empty slots before it).</summary>
    public void WriteKey(JsonOutput output, ReadOnlySpan<byte> key)
    {
        var isInteger = IntegerKey.TryParse(key, out var number);
        if (next < members.Count)
        {
            var ordered = new KeyOrder.OrderedKey(Encoding.UTF8.GetString(key), isInteger, number);
            WriteMembersWhile(output, member => KeyOrder.Compare(member, ordered) < 0);
        }
        if (IsArray)
        {
            FillSlotsUpTo(output, number);
        }
        else
        {
            output.Key(key);
        }
    }

    /// <summary>Writes every member not written yet.</summary>
    public void WriteRest(JsonOutput output) => WriteMembersWhile(output, _ => true);

    private KeyOrder.OrderedKey[] MemberOrder => memberOrder ??= [.. members.Select(member => KeyOrder.Classify(member.Key))];

    private void WriteMembersWhile(JsonOutput output, Func<KeyOrder.OrderedKey, bool> comesFirst)
    {
        var order = MemberOrder;
        while (next < members.Count && comesFirst(order[next]))
        {
            var (key, json) = members[next];
            if (IsArray)
            {
                FillSlotsUpTo(output, order[next].Number);
            }
            else
            {
                output.Key(key);
            }
            output.Raw(json);
            next++;
        }
    }

    /// <summary>Writes null for the empty slots before <paramref name="slot"/>, which is written next.</summary>
    private void FillSlotsUpTo(JsonOutput output, int slot)
    {
        for (; nextSlot < slot; nextSlot++)
        {
            output.Null();
        }
        nextSlot = slot + 1;
    }
}

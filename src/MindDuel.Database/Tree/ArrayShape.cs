namespace MindDuel.Database.Tree;

/// <summary>When the answer lists a branch of non-negative integer keys as an array: more than half of the slots up to the largest are filled.</summary>
internal static class ArrayShape
{
    /// <summary>The array's length, or -1 when the branch is answered as an object.</summary>
    public static int Length(int count, int max) => count > 0 && (long)count * 2 > (long)max + 1 ? max + 1 : -1;
}

namespace MindDuel.Games.Counter;

/// <summary>
/// The four numbers on Counter's answer buttons: a pair ten apart, one a little above the lower of them and one a
/// little below it. The right result takes any of the four roles with equal chance, and the other three are spread
/// over the other buttons at random, so nothing about the buttons alone (the largest, the lower of the pair, the
/// one in the middle, a button's place) points at the answer more often than a blind guess: it takes the sum.
/// </summary>
public static class AnswerChoices
{
    /// <summary>How many buttons there are.</summary>
    public const int Count = 4;

    /// <summary>The numbers for buttons 0 to 3, the right <paramref name="result"/> on button <paramref name="rightIndex"/>.</summary>
    public static int[] Draw(int result, int rightIndex, Random random)
    {
        // The pattern around its base: the base itself, ten above, a few above, a few below. All four differ.
        int[] pattern = [0, 10, random.Next(2, 6), -random.Next(1, 4)];
        var role = random.Next(0, Count);
        var baseNumber = result - pattern[role];

        var wrong = new int[Count - 1];
        var filled = 0;
        for (var i = 0; i < Count; i++)
        {
            if (i != role)
            {
                wrong[filled++] = baseNumber + pattern[i];
            }
        }
        random.Shuffle(wrong);

        var shown = new int[Count];
        var next = 0;
        for (var i = 0; i < Count; i++)
        {
            shown[i] = i == rightIndex ? result : wrong[next++];
        }
        return shown;
    }
}

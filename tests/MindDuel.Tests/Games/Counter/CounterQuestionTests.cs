/*
 * Checks the questions the Counter game draws and the four numbers offered as answers. The first
 * test answers forty questions in a real round and works out each result from the question's text.
 * The second draws answer sets straight from AnswerChoices and lets Pick apply simple guessing
 * rules that look at the numbers or positions alone. Both use AssertNearMissPattern, which in turn
 * relies on LowerOfPair to find the two numbers that lie ten apart.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using MindDuel.Games.Counter;

namespace MindDuel.Tests.Games.Counter;

public partial class CounterQuestionTests
{
    private const int Questions = 40;

    /// <summary>
    /// Captures the first number, the sign and the second number. The question writes subtraction
    /// with the minus sign U+2212, not a hyphen; the string is verbatim, so the regex engine reads
    /// that escape.
    /// </summary>
    [GeneratedRegex(@"^(-?\d+) (\+|\u2212) (\d+) = \?$")]
    private static partial Regex QuestionPattern();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_question_grows_harder_and_its_four_buttons_show_the_result_among_three_different_near_misses(int seed)
    {
        using var round = CounterRound.Open(seed);
        var counter = round.Counter;
        var negativeShown = false;
        var additions = 0;
        for (var k = 1; k <= Questions; k++)
        {
            // Question k is drawn at level 10 + 5(k - 1); the level has moved on by one step once it is shown.
            var level = 10 + 5 * (k - 1);
            // For question 1 the level is 10 and currentMax is already 15; for question 40 they
            // are 205 and 210.
            Assert.Equal(level + 5, counter.currentMax);
            var match = QuestionPattern().Match(counter.counterText.Text);
            Assert.True(match.Success, $"question {k} reads '{counter.counterText.Text}'");
            var a = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
            var b = int.Parse(match.Groups[3].Value, CultureInfo.InvariantCulture);
            var add = match.Groups[2].Value == "+";
            // Both ranges move up with the level: question 1 takes a from 0 to 9 and b from 5 to
            // 9, question 40 takes a from 195 to 204 and b from 102 to 204. As b can exceed a, a
            // difference can be as low as -9.
            Assert.InRange(a, level - 10, level - 1);
            Assert.InRange(b, level / 2, level - 1);
            var result = add ? a + b : a - b;
            additions += add ? 1 : 0;

            var shown = Enumerable.Range(0, 4).Select(i => int.Parse(round.NumberOn(i), CultureInfo.InvariantCulture)).ToArray();
            Assert.Equal(result, shown[counter.currentIndex]);
            AssertNearMissPattern(shown);
            // Remembers whether a negative result was seen on its button with a plain hyphen in
            // front, unlike the sign in the question.
            negativeShown |= result < 0 && round.NumberOn(counter.currentIndex).StartsWith('-');

            // Before Start the clock stands at six seconds, so every right answer is worth seven points; the next
            // question takes answers once its reading moment is over.
            round.Host.RunFor(CounterController.ReadingSeconds);
            counter.SetResult(counter.currentIndex);
            Assert.Equal(7f * k, counter.score);
            Assert.Equal(6f, counter.time);
        }

        Assert.True(negativeShown, "a difference with the smaller number first showed a negative result");
        // With 1 to 39 additions among 40 questions, both operations must have come up.
        Assert.InRange(additions, 1, Questions - 1);
        Assert.False(round.Root.IsDestroyed);
    }

    /// <summary>Ways to pick a button from its numbers alone, without the question.</summary>
    public static TheoryData<string> Rules() =>
    [
        "smallest", "second smallest", "second largest", "largest",
        "lower of the pair ten apart", "upper of the pair ten apart", "nearest the mean", "odd one by last digit",
        "button 1", "button 2", "button 3", "button 4", "first button after the lower of the pair",
    ];

    /// <summary>
    /// Guards against a give-away in how the wrong numbers are chosen: if the result were, say,
    /// usually the second smallest, a player could score without calculating.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rules))]
    public void No_rule_on_the_buttons_alone_finds_the_answer_more_often_than_a_blind_guess(string rule)
    {
        const int Draws = 20000;
        // The fixed seed makes the draws the same on each run, so a rule passes or fails
        // repeatably.
        var random = new Random(31);
        var hits = 0;
        for (var n = 0; n < Draws; n++)
        {
            // Results run from -60 to 399, so negative numbers and sets that straddle zero are
            // covered too.
            var result = random.Next(-60, 400);
            var right = random.Next(0, AnswerChoices.Count);
            var shown = AnswerChoices.Draw(result, right, random);
            AssertNearMissPattern(shown);
            hits += Pick(rule, shown) == right ? 1 : 0;
        }

        // A blind guess finds a quarter; 20000 draws put chance within about a percent of it.
        Assert.InRange(hits / (double)Draws, 0, 0.25 + 0.02);
    }

    /// <summary>The kinds of wrong choices: a pair ten apart, one a few above the lower of it, one a few below it.</summary>
    private static void AssertNearMissPattern(int[] shown)
    {
        // Example: 18, 20, 24, 30 fits. The pair is 20 and 30, 18 is two below its lower number
        // and 24 is four above it.
        Assert.Equal(4, shown.Distinct().Count());
        var lower = LowerOfPair(shown);
        var others = shown.Where(x => x != lower && x != lower + 10).Order().ToArray();
        Assert.Equal(2, others.Length);
        Assert.InRange(others[0], lower - 3, lower - 1);
        Assert.InRange(others[1], lower + 2, lower + 5);
    }

    /// <summary>
    /// Single throws unless exactly one number has a partner ten higher, so a set with no such pair
    /// or with two fails here.
    /// </summary>
    private static int LowerOfPair(int[] shown) => shown.Single(x => shown.Contains(x + 10));

    /// <summary>
    /// Returns the button index a rule would choose, and must know each name listed in Rules. Names
    /// of the form "button N" reach the last arm, which reads N and subtracts 1; an unknown name
    /// fails there when its tail is parsed.
    /// </summary>
    private static int Pick(string rule, int[] shown)
    {
        var sorted = shown.Order().ToArray();
        var lower = LowerOfPair(shown);
        var mean = shown.Average();
        return rule switch
        {
            "smallest" => Array.IndexOf(shown, sorted[0]),
            "second smallest" => Array.IndexOf(shown, sorted[1]),
            "second largest" => Array.IndexOf(shown, sorted[2]),
            "largest" => Array.IndexOf(shown, sorted[3]),
            "lower of the pair ten apart" => Array.IndexOf(shown, lower),
            "upper of the pair ten apart" => Array.IndexOf(shown, lower + 10),
            "nearest the mean" => Enumerable.Range(0, 4).MinBy(i => Math.Abs(shown[i] - mean)),
            "odd one by last digit" => Enumerable.Range(0, 4).FirstOrDefault(i => shown.Count(x => Last(x) == Last(shown[i])) == 1),
            "first button after the lower of the pair" => (Array.IndexOf(shown, lower) + 1) % 4,
            _ => int.Parse(rule["button ".Length..], CultureInfo.InvariantCulture) - 1,
        };
    }

    /// <summary>
    /// The remainder of a negative number is negative in C#, so the sign is dropped: -14 gives 4.
    /// </summary>
    private static int Last(int value) => Math.Abs(value % 10);
}

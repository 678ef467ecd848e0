/*
 * Goes through forty questions for each of three seeds, works out each result from the question's
 * text and compares it with the four buttons. The game stays behind its start overlay and answers
 * go straight to SetResult, where each right one brings the next question.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace MindDuel.Tests.Games.Counter;

public partial class CounterQuestionTests
{
    private const int Questions = 40;

    /// <summary>
    /// The plus has a space on each side and the minus has none, as in "12 + 7 = ?" and "12-7 = ?".
    /// Neither number may carry a sign.
    /// </summary>
    [GeneratedRegex(@"^(\d+)( \+ |-)(\d+) = \?$")]
    private static partial Regex QuestionPattern();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_question_grows_harder_and_its_four_buttons_show_the_result_and_three_different_near_misses(int seed)
    {
        using var round = CounterRound.Open(seed);
        var counter = round.Counter;
        var negativeShown = false;
        var additions = 0;
        for (var k = 1; k <= Questions; k++)
        {
            // Question k is drawn at level 10 + 5(k - 1); the level has moved on by one step once it is shown.
            var level = 10 + 5 * (k - 1);
            // Question 1 has level 10 and leaves 15; question 40 has level 205 and leaves 210.
            Assert.Equal(level + 5, counter.currentMax);
            var match = QuestionPattern().Match(counter.counterText.Text);
            Assert.True(match.Success, $"question {k} reads '{counter.counterText.Text}'");
            var a = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
            var b = int.Parse(match.Groups[3].Value, CultureInfo.InvariantCulture);
            var add = match.Groups[2].Value == " + ";
            // At level 10 the first number is 0 to 9 and the second 5 to 9, so 3-8 can come up and
            // give -5.
            Assert.InRange(a, level - 10, level - 1);
            Assert.InRange(b, level / 2, level - 1);
            var result = add ? a + b : a - b;
            additions += add ? 1 : 0;

            var shown = Enumerable.Range(0, 4).Select(i => int.Parse(round.NumberOn(i), CultureInfo.InvariantCulture)).ToArray();
            Assert.Equal(result, shown[counter.currentIndex]);
            // Dropping the right button keeps the others in order, so the misses come in a fixed
            // order wherever the result sits. For 12 they are 22, then 14 to 17, then 9 to 11;
            // these ranges cannot meet, so the four numbers differ.
            var misses = shown.Where((_, i) => i != counter.currentIndex).ToArray();
            Assert.Equal(result + 10, misses[0]);
            Assert.InRange(misses[1], result + 2, result + 5);
            Assert.InRange(misses[2], result - 3, result - 1);
            Assert.Equal(4, shown.Distinct().Count());
            negativeShown |= result < 0 && round.NumberOn(counter.currentIndex).StartsWith('-');

            // Before Start the clock stands at six seconds, so every right answer is worth seven points.
            counter.SetResult(counter.currentIndex);
            Assert.Equal(7f * k, counter.score);
            Assert.Equal(6f, counter.time);
        }

        Assert.True(negativeShown, "a difference with the smaller number first showed a negative result");
        // Both kinds of question must turn up within the forty.
        Assert.InRange(additions, 1, Questions - 1);
        Assert.False(round.Root.IsDestroyed);
    }
}

/*
 * Checks the contrast calculation against known ratios, then uses the same calculation on the
 * theme's text and background pairs. The second result means something only while the first test
 * passes.
 */
using System.Globalization;
using MindDuel.Platform.Rendering;
using MindDuel.Scenes;

namespace MindDuel.Tests.Data;

public class ThemeContrastTests
{
    /// <summary>
    /// Ratios are compared to one decimal, so the expected 4.54 is met by any result that rounds to
    /// 4.5.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF", "#000000", 21.0)]
    [InlineData("#767676", "#FFFFFF", 4.54)]
    [InlineData("#FFFFFF", "#2EC4B6", 2.2)]
    public void The_contrast_ratio_is_the_one_of_the_accessibility_guidelines(string text, string background, double expected) =>
        Assert.Equal(expected, Color.FromHex(text).ContrastWith(Color.FromHex(background)), 1);

    [Fact]
    public void Every_text_the_theme_sets_on_a_background_reaches_the_minimum_contrast()
    {
        var failing = Theme.TextPairs()
            .Where(pair => pair.Text.ContrastWith(pair.Background) < Theme.MinimumContrast)
            .Select(pair => pair.Where + ": " + pair.Text.ContrastWith(pair.Background).ToString("0.00", CultureInfo.InvariantCulture))
            .ToArray();
        // The message lists each failing pair with its ratio.
        Assert.True(failing.Length == 0, "Too little contrast: " + string.Join("; ", failing));
    }
}

/*
 * Checks how a label splits, sizes and places its text by recording what it draws, and how often
 * it measures by counting the renderer's measuring calls. OneLabel builds a host with a single
 * label at the canvas origin, so the recorded positions are also offsets within the label. The
 * caller owns that host and disposes it.
 */
using System.Globalization;
using System.Numerics;
using MindDuel.Platform.Hosting;
using MindDuel.Platform.Rendering;
using MindDuel.Platform.UI;

namespace MindDuel.Platform.Tests.UI;

public class LabelTests
{
    // The headless metrics: every character is 0.55 of the font size wide, a line as high as the font size.
    [Theory]
    [InlineData("aaaa bbbb", 40, 150, 200, Alignment.TopRight, true, false, "aaaa@62,0,40|bbbb@62,46,40")]
    [InlineData("aaaaaaaaaa", 40, 150, 100, Alignment.Center, true, true, "aaaaaaaaaa@3.5,37,26")]
    [InlineData("aaaaaaaaaaaaaaaaaaaa", 40, 150, 100, Alignment.Left, true, true, "aaaaaaaaaaaaaaaaaaaa@0,40,20")]
    [InlineData("ab\ncd ef", 20, 1000, 100, Alignment.BottomLeft, true, true, "ab@0,57,20|cd ef@0,80,20")]
    [InlineData("aaaa bbbb", 40, 150, 200, Alignment.TopLeft, false, false, "aaaa bbbb@0,0,40")]
    // A paragraph never ends on a lone word while the line before can spare one and keep two.
    [InlineData("aa bb cc dd", 20, 100, 100, Alignment.TopLeft, true, false, "aa bb@0,0,20|cc dd@0,23,20")]
    [InlineData("aaaaaaaa bb", 20, 100, 100, Alignment.TopLeft, true, false, "aaaaaaaa@0,0,20|bb@0,23,20")]
    public void A_label_breaks_on_line_ends_and_words_without_orphans_shrinks_down_to_half_its_size_and_sits_where_aligned(
        string text, float fontSize, float width, float height, Alignment alignment, bool wrap, bool shrink, string expected)
    {
        // In the first case 9 characters at 40 are 198 wide, too much for 150, so the text breaks.
        // A word of 88 set to the right starts at 62, and the next line sits 46 lower, 1.15 times
        // the size. Ten characters shrunk to 26 are 143 wide and centre at 3.5. Twenty would need
        // less than half of 40, so they stay at 20 and overflow.
        var (host, label) = OneLabel(text, fontSize, width, height);
        using (host)
        {
            label.Alignment = alignment;
            label.Wrap = wrap;
            label.ShrinkToFit = shrink;
            // Invariant formatting keeps the decimal point in "3.5" whatever the culture of the
            // machine.
            var drawn = RecordingRenderer.Record(host.Scene).Texts
                .Select(t => string.Create(CultureInfo.InvariantCulture, $"{t.Text}@{t.Position.X:0.##},{t.Position.Y:0.##},{t.FontSize:0.##}"));
            Assert.Equal(expected, string.Join("|", drawn));
        }
    }

    [Fact]
    public void A_label_measures_its_text_again_only_when_the_text_its_size_or_its_rectangle_changes()
    {
        var (host, label) = OneLabel("one two three four", 30, 200, 200);
        using (host)
        {
            var renderer = new RecordingRenderer();
            // Draws once and returns only the measures that draw added. Texts is cleared first, so
            // it holds the lines of the latest draw alone.
            int MeasuresOfOneDraw()
            {
                var before = renderer.Measures;
                renderer.Texts.Clear();
                host.Scene.Draw(renderer);
                return renderer.Measures - before;
            }

            Assert.True(MeasuresOfOneDraw() > 0);
            Assert.Equal(0, MeasuresOfOneDraw());
            // The same words in a new string, another colour or alignment: nothing to measure again.
            label.Text = string.Concat("one two ", "three four");
            label.Color = Color.Red;
            label.Alignment = Alignment.Right;
            Assert.Equal(0, MeasuresOfOneDraw());
            // The last line is "three four": ten characters of 16.5 are 165 wide, which leaves it
            // starting at 35. The new alignment thus takes effect without measuring.
            Assert.Equal(200 - 30 * 0.55f * "three four".Length, renderer.Texts[^1].Position.X, 3);

            label.Text = "one two three";
            Assert.True(MeasuresOfOneDraw() > 0);
            label.FontSize = 24;
            Assert.True(MeasuresOfOneDraw() > 0);
            label.Transform.SizeDelta = new Vector2(300, 200);
            Assert.True(MeasuresOfOneDraw() > 0);
            // Thirteen characters at 24 are about 172 wide and fit into 300, so a single line is
            // left.
            Assert.Equal(["one two three"], renderer.Texts.Select(t => t.Text));
            Assert.Equal(0, MeasuresOfOneDraw());
        }
    }

    private static (HeadlessHost Host, Label Label) OneLabel(string text, float fontSize, float width, float height)
    {
        var host = TestScene.Host();
        var obj = host.Scene.Create("label");
        obj.Transform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, height));
        var label = obj.AddComponent(new Label { Text = text, FontSize = fontSize });
        host.Step();
        return (host, label);
    }
}

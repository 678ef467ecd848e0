/*
 * Checks where VerticalLayout and HorizontalLayout put the children of a group and what size the
 * group takes. Group builds a parent of a given size with three children, the last one hidden, and
 * a step of the host or a call of Rebuild runs the layout. Describe then turns the shown children
 * into text relative to the group, which the tests compare with rectangles worked out by hand.
 */
using System.Numerics;
using MindDuel.Platform.Hosting;
using MindDuel.Platform.Scene;
using MindDuel.Platform.UI;

namespace MindDuel.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Left, top, right, bottom: four different values, so that a mixed-up side shows in the
    /// results.
    /// </summary>
    private static readonly LayoutPadding Padding = new(10, 20, 30, 40);

    /// <summary>A 300×400 vertical group with children 100×50 and 200×30 (and a hidden one), spacing 5.</summary>
    [Theory]
    [InlineData(Alignment.TopLeft, false, false, "10,20,100,50 10,75,200,30")]
    [InlineData(Alignment.Top, false, false, "90,20,100,50 40,75,200,30")]
    [InlineData(Alignment.BottomRight, false, false, "170,275,100,50 70,330,200,30")]
    [InlineData(Alignment.Center, false, false, "90,147.5,100,50 40,202.5,200,30")]
    [InlineData(Alignment.TopLeft, true, false, "10,20,260,50 10,75,260,30")]
    [InlineData(Alignment.TopLeft, false, true, "10,20,100,167.5 10,192.5,200,167.5")]
    public void A_vertical_group_stacks_its_shown_children_by_alignment_and_control(Alignment alignment, bool controlWidth, bool controlHeight, string expected)
    {
        // The padding leaves 260×340 of the 300×400, and the shown children need 50 + 5 + 30 = 85
        // in height. Bottom-right starts at y 400 - 40 - 85 = 275 and x 300 - 30 - 100 = 170;
        // centred, y is 20 + (340 - 85) / 2 = 147.5. With the height controlled, each child gets
        // (340 - 5) / 2 = 167.5.
        using var host = TestScene.Host();
        var (group, children) = Group(host, new Vector2(300, 400), new VerticalLayout
        {
            Spacing = 5,
            Padding = Padding,
            ChildAlignment = alignment,
            ControlChildWidth = controlWidth,
            ControlChildHeight = controlHeight,
        });
        host.Step();
        Assert.Equal(expected, Describe(group, children));
    }

    [Fact]
    public void A_vertical_group_that_fits_its_content_takes_the_height_its_children_need()
    {
        using var host = TestScene.Host();
        var (group, children) = Group(host, new Vector2(300, 400), new VerticalLayout { Spacing = 5, Padding = Padding, FitContentHeight = true });
        host.Step();
        Assert.Equal(20 + 50 + 5 + 30 + 40, group.Transform.Height);

        // The third child now counts, with its height of 70 and one more spacing; it starts at 20
        // + 50 + 5 + 30 + 5 = 110.
        children[2].SetActive(true);
        host.Step();
        Assert.Equal(20 + 50 + 5 + 30 + 5 + 70 + 40, group.Transform.Height);
        Assert.Equal("10,20,100,50 10,75,200,30 10,110,80,70", Describe(group, children));
    }

    [Fact]
    public void A_horizontal_group_lines_children_up_from_the_left_and_can_fit_its_width()
    {
        using var host = TestScene.Host();
        var layout = new HorizontalLayout { Spacing = 10, Padding = Padding, ChildAlignment = Alignment.Left, ControlChildHeight = true };
        var (group, children) = Group(host, new Vector2(500, 200), layout);
        host.Step();
        // The controlled height is 200 - 20 - 40 = 140, and the second child starts at 10 + 100 +
        // 10 = 120.
        Assert.Equal("10,20,100,140 120,20,200,140", Describe(group, children));

        layout.FitContentWidth = true;
        // Lays out at once, so the new width can be read without another step.
        layout.Rebuild();
        Assert.Equal(10 + 100 + 10 + 200 + 30, group.Transform.Width);
    }

    [Fact]
    public void A_placed_child_keeps_its_pivot_so_it_still_scales_about_its_centre()
    {
        using var host = TestScene.Host();
        var (group, children) = Group(host, new Vector2(300, 400), new VerticalLayout { Padding = Padding });
        // With the pivot in the middle the layout must allow for half the child's size, or the
        // rectangle would be off by 50 and 25.
        children[0].Transform.Pivot = new Vector2(0.5f, 0.5f);
        host.Step();
        Assert.Equal(new Vector2(0.5f, 0.5f), children[0].Transform.Pivot);
        Assert.Equal("10,20,100,50 10,70,200,30", Describe(group, children));
    }

    private static (GameObject Group, GameObject[] Children) Group(HeadlessHost host, Vector2 size, LayoutGroup layout)
    {
        var group = host.Scene.Create("group");
        group.Transform.SizeDelta = size;
        group.AddComponent(layout);
        var children = new[] { new Vector2(100, 50), new Vector2(200, 30), new Vector2(80, 70) }.Select((childSize, i) =>
        {
            var child = host.Scene.Create($"child {i}", group);
            // Start from somewhere the layout must move it away from.
            child.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(33, 44), childSize);
            return child;
        }).ToArray();
        // Hidden before the first layout, so it takes up neither room nor spacing until a test
        // shows it.
        children[2].SetActive(false);
        return (group, children);
    }

    /// <summary>The shown children's rectangles relative to the group's top-left, as "x,y,w,h" separated by spaces.</summary>
    private static string Describe(GameObject group, GameObject[] children)
    {
        // Taking off the group's own corner keeps the result free of where the group stands on the
        // canvas.
        var origin = group.Transform.CanvasRect.Position;
        return string.Join(' ', children.Where(c => c.ActiveSelf).Select(c =>
        {
            var r = c.Transform.CanvasRect;
            return FormattableString.Invariant($"{r.X - origin.X},{r.Y - origin.Y},{r.Width},{r.Height}");
        }));
    }
}

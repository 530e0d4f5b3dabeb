/*
 * Checks how vertical and horizontal layout groups place, size and fit their children. A test
 * builds a panel under the shared canvas field, sets the group's options, then triggers layout
 * either with a host step or directly with Canvas.UpdateAllLayouts. Nothing is asserted before one
 * of these has run, since changes to children or options are picked up there. Positions are
 * compared through Offset, which turns pivot-based, y-up coordinates into distances from the
 * parent's upper-left corner, the way padding and spacing are counted.
 */
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run in textual order, so the host exists before this canvas is built;
    /// keep the two in this order.
    /// </summary>
    private readonly Canvas _canvas = UiBuild.Canvas();

    public void Dispose() => _host.Dispose();

    /// <summary>A child's upper-left corner measured from its parent's upper-left corner, x right and y down.</summary>
    private static Vector2 Offset(RectTransform child)
    {
        var parent = (RectTransform)child.Parent!;
        // LocalPosition is where the child's pivot lies, and LocalRect is measured from that
        // pivot, so adding them gives the edges in the parent's space. For a centred 400 × 300
        // parent and a centred 100 × 50 child at (-145, 114), x is -145 - 50 + 200 = 5 and y is
        // 150 - (114 + 25) = 11.
        var origin = child.LocalPosition;
        var r = child.LocalRect;
        var p = parent.LocalRect;
        return new Vector2(origin.X + r.X - p.X, p.YMax - (origin.Y + r.YMax));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Adds the group to an empty panel, so children built afterwards must be noticed by the layout
    /// without being registered.
    /// </summary>
    private (T Layout, RectTransform Panel) Panel<T>(Vector2 size) where T : LayoutGroup, new()
    {
        var panel = UiBuild.Rect("panel", _canvas.Transform, size: size);
        return (panel.SceneObject.AddComponent<T>(), panel);
    }

    // Panel 400 × 300, padding left 5, right 7, top 11, bottom 13, spacing 10; children 100 × 50 and 80 × 40.
    [Theory]
    [InlineData(true, Alignment.UpperLeft, 5, 11, 5, 71)]
    [InlineData(true, Alignment.MiddleCenter, 149, 99, 159, 159)]
    [InlineData(true, Alignment.LowerRight, 293, 187, 313, 247)]
    [InlineData(false, Alignment.UpperLeft, 5, 11, 115, 11)]
    [InlineData(false, Alignment.MiddleCenter, 104, 124, 214, 129)]
    [InlineData(false, Alignment.LowerRight, 203, 237, 313, 247)]
    public void Children_follow_each_other_with_spacing_inside_the_padding(bool vertical, Alignment alignment, float x0, float y0, float x1, float y1)
    {
        var panel = UiBuild.Rect("panel", _canvas.Transform, size: new Vector2(400, 300));
        LayoutGroup layout = vertical ? panel.SceneObject.AddComponent<VerticalLayout>() : panel.SceneObject.AddComponent<HorizontalLayout>();
        // Leaves 388 × 276 inside. Vertically the children need 50 + 10 + 40 = 100, so
        // MiddleCenter starts at y = 11 + 176 / 2 = 99, and the narrower second child gets x = 5 +
        // (388 - 80) / 2 = 159.
        layout.Padding = new Padding(5, 7, 11, 13);
        layout.Spacing = 10;
        layout.ChildAlignment = alignment;
        // The far-off positions, the corner anchor here and the odd pivot below must make no
        // difference: the layout overrides placement whatever they are.
        var first = UiBuild.Rect("first", panel, new Vector2(999, 999), new Vector2(100, 50));
        first.AnchorMin = first.AnchorMax = new Vector2(0, 1);
        var second = UiBuild.Rect("second", panel, new Vector2(-999, 0), new Vector2(80, 40));
        second.Pivot = new Vector2(0.2f, 0.7f);

        _host.Step();

        AssertNear(new Vector2(x0, y0), Offset(first));
        AssertNear(new Vector2(x1, y1), Offset(second));
        // Without the control options a layout only moves children and leaves their size alone.
        Assert.Equal(new Vector2(100, 50), first.Size);
    }

    [Fact]
    public void The_layout_follows_its_children_coming_going_and_moving()
    {
        var (layout, panel) = Panel<VerticalLayout>(new Vector2(400, 600));
        layout.Spacing = 10;
        var a = UiBuild.Rect("a", panel, size: new Vector2(100, 50));
        var b = UiBuild.Rect("b", panel, size: new Vector2(100, 50));
        var c = UiBuild.Rect("c", panel, size: new Vector2(100, 50));
        _host.Step();
        Assert.Equal(new[] { 0f, 60f, 120f }, new[] { Offset(a).Y, Offset(b).Y, Offset(c).Y });

        // An inactive child gives up both its room and its spacing, so c moves up from 120 to 60.
        b.SceneObject.SetActive(false);
        _host.Step();
        Assert.Equal(new[] { 0f, 60f }, new[] { Offset(a).Y, Offset(c).Y });

        c.SetAsFirstSibling();
        _host.Step();
        Assert.Equal(new[] { 0f, 60f }, new[] { Offset(c).Y, Offset(a).Y });

        var d = UiBuild.Rect("d", panel, size: new Vector2(100, 50));
        a.SizeDelta = new Vector2(100, 80);
        _host.Step();
        // The order is now c, a, the inactive b, then d. With a grown to 80, d starts at 60 + 80 +
        // 10 = 150.
        Assert.Equal(new[] { 0f, 60f, 150f }, new[] { Offset(c).Y, Offset(a).Y, Offset(d).Y });

        SceneObject.Destroy(c.SceneObject);
        // Two steps, so that the removal and the layout that follows it may fall in different
        // frames.
        _host.Step();
        _host.Step();
        Assert.Equal(new[] { 0f, 90f }, new[] { Offset(a).Y, Offset(d).Y });
    }

    [Fact]
    public void Controlled_and_expanded_children_share_the_free_space()
    {
        var (layout, panel) = Panel<HorizontalLayout>(new Vector2(400, 100));
        layout.Padding = Padding.All(6);
        layout.Spacing = 12;
        layout.ControlChildWidth = layout.ControlChildHeight = true;
        layout.ExpandChildWidth = layout.ExpandChildHeight = true;
        var left = UiBuild.Rect("left", panel, size: new Vector2(50, 20));
        var right = UiBuild.Rect("right", panel, size: new Vector2(150, 20));

        _host.Step();

        // 388 - 12 = 376 wide in all; the 176 left over split evenly on top of 50 and 150.
        Assert.Equal(new Vector2(138, 88), left.Size);
        Assert.Equal(new Vector2(238, 88), right.Size);
        // The right child starts after the padding, the left child and the spacing: 6 + 138 + 12 =
        // 156.
        AssertNear(new Vector2(156, 6), Offset(right));
    }

    [Fact]
    public void A_fitting_list_grows_with_its_children_and_a_fitting_row_with_its_text()
    {
        var (list, content) = Panel<VerticalLayout>(new Vector2(500, 10));
        // With the pivot on the top edge, Position is the top of the list, so growth has to go
        // downwards.
        content.Pivot = new Vector2(0.5f, 1f);
        list.Padding = new Padding(0, 0, 5, 5);
        list.Spacing = 10;
        list.FitHeight = true;
        for (int i = 0; i < 3; i++)
            UiBuild.Rect("card" + i, content, size: new Vector2(500, 50));
        _host.Step();
        // Padding 5 + 5, three cards of 50 and two gaps of 10 make 180; a fourth card adds 50 +
        // 10.
        Assert.Equal(180f, content.Size.Y);
        float top = content.Position.Y;

        UiBuild.Rect("card3", content, size: new Vector2(500, 50));
        _host.Step();
        Assert.Equal(240f, content.Size.Y);
        Assert.Equal(top, content.Position.Y);

        // A coins counter: icon and number side by side, as wide as the number needs, laid out at once.
        var (row, counter) = Panel<HorizontalLayout>(new Vector2(10, 60));
        row.Spacing = 8;
        // Needed for the label to take the width of its text; its starting width of 10 would
        // otherwise stay.
        row.ControlChildWidth = true;
        row.FitWidth = true;
        UiBuild.Rect("icon", counter, size: new Vector2(60, 60));
        var text = UiBuild.Rect("text", counter, size: new Vector2(10, 60)).SceneObject.AddComponent<TextLabel>();
        text.FontSize = 40;
        text.Text = "12";
        _host.Step();
        Assert.Equal(60 + 8 + 2 * 40 * ApproximateTextMeasurer.AdvancePerEm, counter.Size.X, 3);

        text.Text = "1234";
        // Called without a step, so the new text width must reach both the label and the row in
        // this one call.
        Canvas.UpdateAllLayouts();
        Assert.Equal(60 + 8 + 4 * 40 * ApproximateTextMeasurer.AdvancePerEm, counter.Size.X, 3);
        Assert.Equal(4 * 40 * ApproximateTextMeasurer.AdvancePerEm, text.RectTransform!.Size.X, 3);
    }

    [Fact]
    public void A_list_of_fitting_rows_lays_out_nested_rows_in_one_go()
    {
        var (list, content) = Panel<VerticalLayout>(new Vector2(400, 10));
        list.FitHeight = true;
        list.Spacing = 4;
        var rows = new List<RectTransform>();
        for (int i = 0; i < 2; i++)
        {
            // Starts 1 high, so an outer list that measured its rows before they had fitted their
            // lines would come out 1 + 4 + 1 = 6 high instead of 30 + 4 + 40 = 74.
            var row = UiBuild.Rect("row" + i, content, size: new Vector2(400, 1));
            var inner = row.SceneObject.AddComponent<VerticalLayout>();
            inner.FitHeight = true;
            UiBuild.Rect("line", row, size: new Vector2(100, 30 + 10 * i));
            rows.Add(row);
        }

        Canvas.UpdateAllLayouts();

        Assert.Equal(new[] { 30f, 40f }, rows.Select(r => r.Size.Y));
        Assert.Equal(74f, content.Size.Y);
        Assert.Equal(34f, Offset(rows[1]).Y);
    }
}

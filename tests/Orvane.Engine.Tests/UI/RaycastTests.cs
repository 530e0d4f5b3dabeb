/*
 * Checks which graphics lie under a point and in what order, front first. A test builds one or
 * more canvases, and HitsAt turns a canvas point into a screen point, runs UiRaycaster.RaycastAll
 * and joins the names of the hits with commas. The hit order is the reverse of the drawing order:
 * what is drawn last is hit first. No frame is stepped, so a change to the tree has to show in the
 * very next hit test.
 */
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Engine.Tests.UI;

public sealed class RaycastTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Shared by the hit tests of a case. RaycastAll replaces the contents, so after HitsAt it
    /// holds the hits of the latest call and can be looked at in more detail.
    /// </summary>
    private readonly List<UiHit> _hits = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The canvas only serves to convert the point; graphics on other canvases under the same
    /// screen point are reported as well.
    /// </summary>
    private string HitsAt(Canvas canvas, Vector2 canvasPoint)
    {
        UiRaycaster.RaycastAll(canvas.CanvasToScreen(canvasPoint), _hits);
        return UiBuild.Names(_hits);
    }

    [Fact]
    public void Within_a_canvas_later_siblings_and_children_come_first()
    {
        var canvas = UiBuild.Canvas();
        var back = UiBuild.Image("back", canvas.Transform, size: new Vector2(600, 600));
        UiBuild.Image("backChild", back.Transform, size: new Vector2(200, 200));
        // Shifted by 50 but 200 wide, so it spans x from -50 to 150 and still covers the centre.
        UiBuild.Image("front", canvas.Transform, new Vector2(50, 0), new Vector2(200, 200));

        Assert.Equal("front,backChild,back", HitsAt(canvas, Vector2.Zero));

        // The child moves along with its parent, so both now come before front.
        back.Transform.SetAsLastSibling();
        Assert.Equal("backChild,back,front", HitsAt(canvas, Vector2.Zero));
        Assert.Same(canvas, _hits[0].Canvas);
        Assert.IsType<Image>(_hits[0].Graphic);
    }

    // Two overlapping windows on two canvases: the higher sort order is in front; equal orders go by hierarchy.
    [Theory]
    [InlineData(0, 5, "second,first")]
    [InlineData(5, 0, "first,second")]
    [InlineData(3, 3, "second,first")]
    public void Canvases_are_hit_by_sort_order_then_hierarchy_order(int firstOrder, int secondOrder, string expected)
    {
        var first = UiBuild.Canvas("c1", firstOrder);
        UiBuild.Image("first", first.Transform, size: new Vector2(300, 300));
        var second = UiBuild.Canvas("c2", secondOrder);
        UiBuild.Image("second", second.Transform, size: new Vector2(300, 300));

        // The point is converted by the first canvas, yet hits on both are expected.
        Assert.Equal(expected, HitsAt(first, Vector2.Zero));
    }

    // Once sorted, the canvases are sorted again only when something can have changed their
    // order: each change here comes after a hit test that sorted them.
    [Theory]
    [InlineData("nothing", "second,first")]
    [InlineData("sort order raised", "first,second")]
    [InlineData("moved to the last root", "first,second")]
    [InlineData("moved under a later root", "first,second")]
    [InlineData("disabled and enabled again", "second,first")]
    [InlineData("a new canvas of the same order", "third,second,first")]
    public void Canvases_are_sorted_again_after_a_change_of_order(string change, string expected)
    {
        var first = UiBuild.Canvas("c1", 3);
        UiBuild.Image("first", first.Transform, size: new Vector2(300, 300));
        var second = UiBuild.Canvas("c2", 3);
        UiBuild.Image("second", second.Transform, size: new Vector2(300, 300));
        // A root that comes after both canvases. Moving first behind or under it puts first later
        // in the hierarchy than second, and so in front of it.
        var later = new SceneObject("later");
        // Sorts the canvases once, so that the change below meets an order that has already been
        // worked out.
        Assert.Equal("second,first", HitsAt(first, Vector2.Zero));

        switch (change)
        {
            case "sort order raised":
                // A higher sort order wins over the hierarchy, in which first still comes earlier.
                first.SortOrder = 4;
                break;
            case "moved to the last root":
                first.Transform.SetAsLastSibling();
                break;
            case "moved under a later root":
                first.SceneObject.SetParent(later.Transform);
                break;
            case "disabled and enabled again":
                second.Enabled = false;
                // The hit test in between makes sure the order was worked out without second
                // before it comes back.
                Assert.Equal("first", HitsAt(first, Vector2.Zero));
                second.Enabled = true;
                break;
            case "a new canvas of the same order":
                // Equal in order and last in the hierarchy, so it goes to the front.
                var third = UiBuild.Canvas("c3", 3);
                UiBuild.Image("third", third.Transform, size: new Vector2(300, 300));
                break;
        }

        Assert.Equal(expected, HitsAt(first, Vector2.Zero));
    }

    [Theory]
    [InlineData("nothing", "front,back")]
    [InlineData("inactive object", "back")]
    [InlineData("inactive parent", "back")]
    [InlineData("disabled image", "back")]
    [InlineData("no raycast target", "back")]
    [InlineData("group not blocking", "back")]
    [InlineData("group blocking", "front,back")]
    [InlineData("not interactable button", "front,back")]
    [InlineData("transparent", "front,back")]
    public void Only_active_enabled_targets_are_hit(string change, string expected)
    {
        var canvas = UiBuild.Canvas();
        UiBuild.Image("back", canvas.Transform, size: new Vector2(600, 600));
        // Has no graphic, so it never shows up among the hits although it covers the point; it
        // carries the parent and group cases.
        var holder = UiBuild.Rect("holder", canvas.Transform, size: new Vector2(600, 600));
        var front = UiBuild.Button("front", holder, size: new Vector2(200, 200));
        var image = front.GetComponent<Image>()!;

        switch (change)
        {
            case "inactive object": front.SceneObject.SetActive(false); break;
            case "inactive parent": holder.SceneObject.SetActive(false); break;
            case "disabled image": image.Enabled = false; break;
            case "no raycast target": image.RaycastTarget = false; break;
            // The group switches off hits for the whole branch below it, and the tap point falls
            // through to back.
            case "group not blocking": holder.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            // A group left at its defaults blocks, so adding one changes nothing.
            case "group blocking": holder.SceneObject.AddComponent<CanvasGroup>(); break;
            // The button would ignore a tap but its image is still hit, which is how it shields
            // what lies behind.
            case "not interactable button": front.Interactable = false; break;
            // An image with zero alpha remains a target; only RaycastTarget, being off or a group
            // takes it out.
            case "transparent": image.Alpha = 0f; break;
        }

        Assert.Equal(expected, HitsAt(canvas, Vector2.Zero));
        // Asks the same question through UiEvents, which must agree with the raycast. Back is hit
        // in each row, so the answer is yes throughout.
        Assert.Equal(expected.Length > 0, UiEvents.IsPointerOverUi(canvas.CanvasToScreen(Vector2.Zero)));
    }

    [Fact]
    public void Labels_are_not_targets_unless_asked()
    {
        var canvas = UiBuild.Canvas();
        var label = UiBuild.Rect("label", canvas.Transform, size: new Vector2(300, 100)).SceneObject.AddComponent<TextLabel>();
        label.Text = "Tap to start";

        // The label has text and covers the point, but RaycastTarget is off by default for labels.
        Assert.Equal("", HitsAt(canvas, Vector2.Zero));
        Assert.False(UiEvents.IsPointerOverUi(canvas.CanvasToScreen(Vector2.Zero)));
        label.RaycastTarget = true;
        Assert.Equal("label", HitsAt(canvas, Vector2.Zero));
    }

    // A 200 × 200 square turned 45°: a diamond reaching 141 units along the axes.
    [Theory]
    [InlineData(0f, 130f, "square")]
    [InlineData(90f, 90f, "")]
    [InlineData(0f, 150f, "")]
    public void Rotated_rects_are_hit_by_their_true_shape(float x, float y, string expected)
    {
        var canvas = UiBuild.Canvas();
        var square = UiBuild.Image("square", canvas.Transform, size: new Vector2(200, 200));
        // Inside the diamond |x| + |y| stays below about 141. (0, 130) is in, though the unturned
        // square ends at 100; (90, 90) adds up to 180 and is out, though the unturned square would
        // hold it.
        square.Transform.LocalRotation = 45f;

        Assert.Equal(expected, HitsAt(canvas, new Vector2(x, y)));
    }

    [Fact]
    public void Scaled_rects_are_hit_by_their_scaled_size_and_a_rect_scaled_to_nothing_is_not_hit()
    {
        var canvas = UiBuild.Canvas();
        var panel = UiBuild.Rect("panel", canvas.Transform, size: new Vector2(100, 100));
        UiBuild.Image("coin", panel, size: new Vector2(100, 100));

        panel.LocalScale = new Vector2(2f, 2f);
        // The coin reaches 50 units from the centre, or 100 at double scale, so a point at 90 is
        // hit only if the parent's scale counts.
        Assert.Equal("coin", HitsAt(canvas, new Vector2(90, 0)));

        // Zero scale has no inverse to bring the point back into the rect, so this case must end
        // in a miss and not in an error or a false hit.
        panel.LocalScale = Vector2.Zero;
        Assert.Equal("", HitsAt(canvas, Vector2.Zero));
    }

    [Fact]
    public void A_scroll_viewport_hides_the_parts_of_its_content_outside_it()
    {
        var canvas = UiBuild.Canvas();
        UiBuild.Image("back", canvas.Transform, size: new Vector2(1000, 1000));
        var viewport = UiBuild.Image("viewport", canvas.Transform, size: new Vector2(400, 400));
        var content = UiBuild.Rect("content", viewport.Transform, size: new Vector2(400, 1200));
        viewport.SceneObject.AddComponent<ScrollView>().Content = content;
        UiBuild.Image("shown", content, new Vector2(0, 100), new Vector2(300, 100));
        // Covers y from 250 to 350, while the viewport ends at 200.
        UiBuild.Image("scrolledOut", content, new Vector2(0, 300), new Vector2(300, 100));

        Assert.Equal("shown,viewport,back", HitsAt(canvas, new Vector2(0, 100)));
        // The point lies within the hidden row's own rect, but the viewport cuts it off, so only
        // the large image behind is hit.
        Assert.Equal("back", HitsAt(canvas, new Vector2(0, 300)));
    }
}

/*
 * Checks how a tree of canvases and rectangles becomes window pixels, draw order and visibility.
 * Each test builds its tree in a UiFixture of its own, runs f.Frame() to lay it out, and then
 * reads screenRect, drawOrder or f.Ui.RectOf. Offsets and sizes go in as canvas pixels, while the
 * expected rectangles are window pixels, so they include the canvas scale. After a change to the
 * tree or the window, a test must run a frame before it asserts.
 */
using System.Numerics;
using Brawlfield.Engine.UI;

namespace Brawlfield.Engine.Tests.UI;

public class UiLayoutTests
{
    /// <summary>
    /// Each row names one element of the tree built in the test, then the window size and the
    /// rectangle expected there. The smaller ratio sets the scale: 640x720 gives min(0.5, 1) = 0.5,
    /// so the 100x50 box at (10, 15) becomes 50x25 at (5, 7.5). The sums are left unfolded to show
    /// which margin or parent edge each number comes from.
    /// </summary>
    public static TheoryData<string, float, float, Rect> PlacementCases => new()
    {
        // reference 1280x720; scale = min(w/1280, h/720)
        { "top-left fixed", 1280, 720, new Rect(10, 15, 100, 50) },
        { "top-left fixed", 2560, 1440, new Rect(20, 30, 200, 100) },
        { "top-left fixed", 640, 720, new Rect(5, 7.5f, 50, 25) },
        // bottom-right corner keeps its margin from the window's corner, whatever the aspect
        { "bottom-right fixed", 1280, 720, new Rect(1280 - 60 - 100, 720 - 40 - 50, 100, 50) },
        { "bottom-right fixed", 1280, 1440, new Rect(1280 - 60 - 100, 1440 - 40 - 50, 100, 50) },
        { "bottom-right fixed", 2560, 720, new Rect(2560 - 60 - 100, 720 - 40 - 50, 100, 50) },
        // scale 1.5: centre 960 + 30 x 1.5, size 450 x 135
        { "centre fixed", 1920, 1080, new Rect(1005 - 225, 540 - 67.5f, 450, 135) },
        // stretched across the window with insets 10,20 / 30,40 canvas pixels
        { "stretch", 1280, 720, new Rect(10, 20, 1280 - 40, 720 - 60) },
        { "stretch", 640, 360, new Rect(5, 10, 640 - 20, 360 - 30) },
        // the right half of a stretched panel, 10 px in from its edges, and its child without a rectangle
        { "nested", 1280, 720, new Rect(10 + 620 + 10, 20 + 10, 620 - 20, 660 - 20) },
        { "fills parent", 2560, 1440, new Rect(20 + 1240 + 20, 40 + 20, 1240 - 40, 1320 - 40) },
    };

    [Theory, MemberData(nameof(PlacementCases))]
    public void Rectangles_follow_anchors_offsets_and_the_window_size(string element, float width, float height, Rect expected)
    {
        using var f = new UiFixture(width, height);
        var canvas = f.Canvas();
        // At takes an anchor, the offset of the rectangle's centre from it, and a size. Here the
        // centre (60, 40) less half of 100x50 gives the corner (10, 15) that the table expects.
        f.rt.CreateObject("top-left fixed", canvas.Transform).AddComponent<UiRect>().At(Vector2.Zero, new Vector2(60, 40), new Vector2(100, 50));
        f.rt.CreateObject("bottom-right fixed", canvas.Transform).AddComponent<UiRect>().At(Vector2.One, new Vector2(-110, -65), new Vector2(100, 50));
        f.rt.CreateObject("centre fixed", canvas.Transform).AddComponent<UiRect>().At(new Vector2(0.5f), new Vector2(30, 0), new Vector2(300, 90));
        var stretch = f.rt.CreateObject("stretch", canvas.Transform);
        stretch.AddComponent<UiRect>().Stretch(Vector2.Zero, Vector2.One, new Vector2(10, 20), new Vector2(30, 40));
        var nested = f.rt.CreateObject("nested", stretch.Transform);
        // Anchors are fractions of the parent, not of the window. At 1280x720 the parent is
        // 1240x660 at (10, 20), so its right half starts at 10 + 620 and the insets of 10 shrink
        // it to 600x640.
        nested.AddComponent<UiRect>().Stretch(new Vector2(0.5f, 0), Vector2.One, new Vector2(10, 10), new Vector2(10, 10));
        // Gets no UiRect on purpose: such an object takes over its parent's whole rectangle.
        f.rt.CreateObject("fills parent", nested.Transform);

        f.Frame();

        var got = f.Ui.RectOf(f.rt.Find(element)!)!.Value;
        Assert.Equal(expected.x, got.x, 3);
        Assert.Equal(expected.y, got.y, 3);
        Assert.Equal(expected.width, got.width, 3);
        Assert.Equal(expected.height, got.height, 3);
        // "fills parent" has no component to compare, so this check applies to the other elements.
        if (f.rt.Find(element)!.GetComponent<UiRect>() is { } ui) Assert.Equal(got, ui.screenRect);
    }

    [Fact]
    public void Layout_follows_a_window_resize_on_the_next_frame()
    {
        using var f = new UiFixture(1280, 720);
        var canvas = f.Canvas();
        var corner = f.rt.CreateObject("corner", canvas.Transform).AddComponent<UiRect>().At(Vector2.One, new Vector2(-50, -50), new Vector2(100, 100));
        f.Frame();
        Assert.Equal(new Rect(1180, 620, 100, 100), corner.screenRect);

        // Half the size in both directions gives scale 0.5. The centre lies 25 pixels in from the
        // new corner and the box is 50 wide, so x = 640 - 25 - 25 = 590 and y = 360 - 50 = 310.
        f.rt.ScreenSize = new Vector2(640, 360);
        f.Frame();
        Assert.Equal(0.5f, canvas.GetComponent<UiCanvas>()!.scale);
        Assert.Equal(new Rect(590, 310, 50, 50), corner.screenRect);
    }

    [Fact]
    public void Inverted_corners_collapse_to_an_empty_rectangle()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var r = f.rt.CreateObject("squeezed", canvas.Transform).AddComponent<UiRect>();
        // The anchors span 1% of the width, 12.8 pixels on a 1280 wide canvas, but the left inset
        // is 100. The right edge would fall left of the left edge, and the width must come out as
        // 0 rather than negative.
        r.Stretch(Vector2.Zero, new Vector2(0.01f, 1), new Vector2(100, 0));
        f.Frame();
        Assert.Equal(0, r.screenRect.width);
    }

    [Fact]
    public void Draw_order_is_canvas_sort_order_then_depth_first_with_later_children_on_top()
    {
        using var f = new UiFixture();
        // Created before the low canvas, so ordering by creation instead of sortOrder would fail
        // the last assertion.
        var high = f.Canvas("high", sortOrder: 5);
        var low = f.Canvas("low", sortOrder: 1);
        var a = f.Box(low, "a", 0, 0, 10, 10);
        var a1 = f.Box(a, "a1", 0, 0, 10, 10);
        var b = f.Box(low, "b", 0, 0, 10, 10);
        var h = f.Box(high, "h", 0, 0, 10, 10);
        f.Frame();

        int Order(GameObject go) => go.GetComponent<UiRect>()!.drawOrder;
        Assert.True(Order(a) < Order(a1), "child above its parent");
        Assert.True(Order(a1) < Order(b), "a later sibling above an earlier sibling's children");
        Assert.True(Order(b) < Order(h), "higher sort order above, though created first");
    }

    [Fact]
    public void Inactive_objects_and_disabled_canvases_are_not_laid_out()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var panel = f.Box(canvas, "panel", 0, 0, 100, 100);
        var inner = f.Box(panel, "inner", 0, 0, 10, 10);
        var other = f.Canvas("other");
        var o = f.Box(other, "o", 0, 0, 10, 10);
        // Both ways of hiding are applied before the first frame. inner and o stay active
        // themselves and must be left out because of what is above them.
        panel.SetActive(false);
        other.GetComponent<UiCanvas>()!.enabled = false;
        f.Frame();

        Assert.Null(f.Ui.RectOf(panel));
        Assert.Null(f.Ui.RectOf(inner));
        Assert.Null(f.Ui.RectOf(o));
        // Shows that the frame did lay something out, so the nulls above mean something.
        Assert.NotNull(f.Ui.RectOf(canvas));
    }

    [Fact]
    public void A_canvas_inside_another_is_laid_out_once_as_part_of_the_outer_tree()
    {
        using var f = new UiFixture(2560, 1440);
        var outer = f.Canvas("outer");
        var inner = f.Box(outer, "inner", 100, 100, 200, 200);
        var c = inner.AddComponent<UiCanvas>();
        c.referenceSize = new Vector2(100, 100); // ignored: the outer canvas sets the scale
        var child = f.Box(inner, "child", 10, 10, 20, 20);
        f.Frame();

        // Laying out the inner canvas as a root as well would list the child twice.
        Assert.Single(f.Ui.Elements, e => e.go == child);
        // At scale 2 the child's corner is (100 + 10) x 2 = 220 and its side 20 x 2 = 40. A scale
        // taken from the inner 100x100 reference would be 14.4.
        Assert.Equal(new Rect(220, 220, 40, 40), child.GetComponent<UiRect>()!.screenRect);
    }
}

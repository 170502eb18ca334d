/*
 * Checks which control takes a pointer hit when elements overlap, nest, are switched off or are
 * destroyed, and when the pointer counts as being over the UI. Tests build their canvases with
 * UiFixture and run a frame before they query or click. Results are read in two ways: by counting
 * clicks in button callbacks, and by asking the input whether a point is over the UI.
 */
using System.Numerics;
using Brawlfield.Engine.UI;

namespace Brawlfield.Engine.Tests.UI;

public class UiHitTests
{
    /// <summary>Two overlapping buttons at (100,100)-(200,140) in one canvas: "under" first, "over" second.</summary>
    sealed class Overlap : IDisposable
    {
        public readonly UiFixture f = new();
        public readonly GameObject canvas;
        public readonly Button under, over;
        public int underClicks, overClicks;

        public Overlap()
        {
            canvas = f.Canvas();
            under = f.Button(canvas, "under", 100, 100, onClick: () => underClicks++);
            // Has the same parent and rectangle as the other button, so sibling order alone
            // decides between them.
            over = f.Button(canvas, "over", 100, 100, onClick: () => overClicks++);
            f.Frame();
        }

        public void Dispose() => f.Dispose();
    }

    /// <summary>
    /// The centre of both buttons: 100 + 100 / 2 and 100 + 40 / 2.
    /// </summary>
    static readonly Vector2 Inside = new(150, 120);

    [Fact]
    public void The_later_sibling_takes_the_hit()
    {
        using var o = new Overlap();
        Assert.Same(o.over, o.f.Ui.ControlAt(Inside));
        o.f.Click(150, 120);
        Assert.Equal((0, 1), (o.underClicks, o.overClicks));
    }

    /// <summary>
    /// Pairs a change to the overlapping buttons with the one that gets the click. "none" means
    /// that the hit was swallowed by something on top, not that it missed.
    /// </summary>
    public static TheoryData<string, string> BlockingCases => new()
    {
        { "top button inactive", "under" },
        { "top button component disabled", "under" },
        { "top image ignores hits", "over" }, // the button on the same object still takes its own rectangle
        { "top button not interactable", "none" },
        { "panel image on top", "none" },
        { "panel ignoring hits on top", "over" },
        { "panel inactive on top", "over" },
    };

    [Theory, MemberData(nameof(BlockingCases))]
    public void Hits_honour_active_flags_enabled_components_and_blocking(string situation, string clicked)
    {
        using var o = new Overlap();
        switch (situation)
        {
            case "top button inactive": o.over.gameObject.SetActive(false); break;
            // The image is switched off too, because an image can take a hit by itself, as the
            // panel case shows.
            case "top button component disabled": o.over.enabled = false; o.over.GetComponent<Image>()!.enabled = false; break;
            case "top image ignores hits": o.over.GetComponent<Image>()!.raycastTarget = false; break;
            // The button still covers the one below, so the click ends here and runs neither
            // callback.
            case "top button not interactable": o.over.interactable = false; break;
            // Added after the buttons, so the panel is the later sibling and lies over both.
            case "panel image on top": o.f.Box(o.canvas, "panel", 0, 0, 400, 400).AddComponent<Image>(); break;
            case "panel ignoring hits on top": o.f.Box(o.canvas, "panel", 0, 0, 400, 400).AddComponent<Image>().raycastTarget = false; break;
            case "panel inactive on top":
                var p = o.f.Box(o.canvas, "panel", 0, 0, 400, 400);
                p.AddComponent<Image>();
                p.SetActive(false);
                break;
        }
        o.f.Frame();
        o.f.Click(150, 120);
        // Any name other than the two buttons expects no click at all.
        var expected = clicked switch { "under" => (1, 0), "over" => (0, 1), _ => (0, 0) };
        Assert.Equal(expected, (o.underClicks, o.overClicks));
        // Tells a swallowed click from one that found nothing: with "none" the counters alone
        // could not.
        Assert.True(o.f.rt.Input.IsPointerOverUi(Inside), "something takes the hit in every case");
    }

    [Fact]
    public void A_higher_sort_order_canvas_takes_hits_over_a_later_one()
    {
        using var f = new UiFixture();
        // Created before the other canvas, so going by creation order would hand the click to the
        // back one.
        var front = f.Canvas("front", sortOrder: 10);
        var back = f.Canvas("back", sortOrder: 0);
        int frontClicks = 0, backClicks = 0;
        f.Button(front, "f", 100, 100, onClick: () => frontClicks++);
        f.Button(back, "b", 100, 100, onClick: () => backClicks++);
        f.Frame();
        f.Click(150, 120);
        Assert.Equal((1, 0), (frontClicks, backClicks));
    }

    [Fact]
    public void A_hit_on_a_child_image_goes_to_the_button_above_it()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        int clicks = 0;
        var b = f.Button(canvas, "b", 100, 100, 200, 100, () => clicks++);
        // Lies at (110,110) to (150,150) on screen, so the click at (120,120) lands on it and has
        // to climb to the button that holds it.
        f.Box(b.gameObject, "icon", 10, 10, 40, 40).AddComponent<Image>();
        // Covers (160,100) to (300,200), so the click at (250,150) passes through the caption to
        // the button's own image.
        var caption = f.Box(b.gameObject, "caption", 60, 0, 140, 100);
        caption.AddComponent<Label>().text = "开始";
        f.Frame();
        f.Click(120, 120); // on the icon
        f.Click(250, 150); // on the caption: labels take no hits
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Over_control_is_false_outside_every_element_and_for_label_only_elements()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        f.Button(canvas, "b", 100, 100);
        f.Box(canvas, "caption", 300, 100, 100, 40).AddComponent<Label>().text = "胜利";
        f.Frame();
        Assert.False(f.rt.Input.IsPointerOverUi(new Vector2(50, 50)));
        // This point is inside the caption, which spans 300 to 400 by 100 to 140, yet a label
        // alone does not count as UI for the pointer.
        Assert.False(f.rt.Input.IsPointerOverUi(new Vector2(350, 120)));
        Assert.True(f.rt.Input.IsPointerOverUi(new Vector2(100, 100)), "the top-left corner belongs to the rectangle");
        // 100 + 100 = 200 is already outside, so two buttons placed side by side do not both claim
        // the edge they share.
        Assert.False(f.rt.Input.IsPointerOverUi(new Vector2(200, 120)), "the right edge does not");
    }

    [Fact]
    public void Over_control_sees_a_panel_hidden_after_the_frame_began()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var panel = f.Box(canvas, "panel", 0, 0, 400, 400);
        panel.AddComponent<Image>();
        f.Frame();
        Assert.True(f.rt.Input.IsPointerOverUi(Inside));
        panel.SetActive(false);
        // No frame has run since the panel was hidden, so the answer must come from its active
        // flag now and not from what the last frame saw.
        Assert.False(f.rt.Input.IsPointerOverUi(Inside));
    }

    [Fact]
    public void A_destroyed_canvas_no_longer_takes_hits()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        f.Button(canvas, "b", 100, 100);
        f.Frame();
        f.rt.Destroy(canvas);
        // Two frames pass before the checks, so the test does not demand that the canvas is gone
        // at once.
        f.Frame();
        f.Frame();
        Assert.False(f.rt.Input.IsPointerOverUi(Inside));
        // The system must also let go of the canvas, not merely skip it when looking for hits.
        Assert.Empty(f.Ui.Canvases);
    }
}

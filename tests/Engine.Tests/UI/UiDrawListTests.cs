/*
 * Checks the flat list of shapes that the UI system builds from its canvases: their order, scale,
 * tint, and the parts of sliders and toggles. Each test builds a small tree with UiFixture, runs a
 * frame, and then compares the shapes that Draw returns. Building the list is separate from
 * running a frame, and two tests change the tree between the two to show that the list follows the
 * current state.
 */
using System.Numerics;
using Brawlfield.Engine.UI;

namespace Brawlfield.Engine.Tests.UI;

public class UiDrawListTests
{
    /// <summary>
    /// Fills a new list on each call and runs no frame, so a caller sees changes made since the
    /// last one.
    /// </summary>
    static List<UiDraw> Draw(UiFixture f)
    {
        var list = new List<UiDraw>();
        f.Ui.BuildDrawList(list);
        return list;
    }

    [Fact]
    public void Shapes_come_in_draw_order_with_an_objects_label_above_its_image()
    {
        using var f = new UiFixture();
        // Created first but with the higher sort order, so creation order alone would put its
        // shape at the wrong end of the list.
        var top = f.Canvas("top", sortOrder: 1);
        var bottom = f.Canvas("bottom");
        var panel = f.Box(bottom, "panel", 0, 0, 400, 300);
        panel.AddComponent<Image>();
        panel.AddComponent<Label>().text = "设置";
        f.Box(panel, "child", 10, 10, 50, 50).AddComponent<Image>();
        var hidden = f.Box(panel, "hidden", 10, 10, 50, 50);
        hidden.AddComponent<Image>();
        // The two ways to leave the list are both covered: an inactive object here, and a disabled
        // component on an active object below.
        hidden.SetActive(false);
        var quiet = f.Box(panel, "quiet", 0, 0, 10, 10).AddComponent<Label>();
        quiet.text = "关于";
        quiet.enabled = false;
        f.Box(top, "over", 0, 0, 10, 10).AddComponent<Image>();
        f.Frame();

        var names = Draw(f).Select(d => $"{d.Source!.gameObject.Name}:{d.Kind}");
        // The panel's text comes after its own image but before its child's, so a child covers its
        // parent's label.
        Assert.Equal(new[] { "panel:Box", "panel:Text", "child:Box", "over:Box" }, names);
    }

    [Fact]
    public void Sizes_scale_with_the_canvas()
    {
        // Twice 1280 by 720 in both directions, so lengths given in canvas pixels double: the box
        // at 10 with width 100 goes to 20 with width 200, and font size 24 to 48.
        using var f = new UiFixture(2560, 1440);
        var go = f.Box(f.Canvas(), "b", 10, 10, 100, 40);
        var im = go.AddComponent<Image>();
        im.cornerRadius = 8;
        im.outline = Color.Black;
        im.outlineWidth = 1.5f;
        var label = go.AddComponent<Label>();
        label.text = "确定";
        label.fontSize = 24;
        label.align = TextAlign.Left;
        f.Frame();

        var d = Draw(f);
        Assert.Equal(new Rect(20, 20, 200, 80), d[0].Rect);
        Assert.Equal((16f, 3f), (d[0].CornerRadius, d[0].OutlineWidth));
        Assert.Equal(("确定", 48f, TextAlign.Left), (d[1].Text, d[1].FontSize, d[1].Align));
    }

    /// <summary>
    /// The tint multiplies the image's own colour channel by channel: red 0.5 becomes 0.46 when
    /// hovered. Starting from a red below 1 tells multiplying apart from replacing. Alpha drops
    /// just for a button that is not interactable.
    /// </summary>
    public static TheoryData<string, Color> TintCases => new()
    {
        { "idle", new Color(0.5f, 1, 1) },
        { "hovered", new Color(0.5f * 0.92f, 0.92f, 0.92f) },
        { "pressed", new Color(0.5f * 0.8f, 0.8f, 0.8f) },
        { "not interactable", new Color(0.5f * 0.75f, 0.75f, 0.75f, 0.55f) },
    };

    [Theory, MemberData(nameof(TintCases))]
    public void A_buttons_image_is_tinted_by_its_state(string state, Color expected)
    {
        using var f = new UiFixture();
        var b = f.Button(f.Canvas(), "b", 100, 100);
        b.GetComponent<Image>()!.color = new Color(0.5f, 1, 1);
        // (150, 120) is the centre of the button, which spans 100 to 200 by 100 to 140; zero lies
        // outside it.
        f.input.PointerPosition = state is "hovered" or "pressed" ? new Vector2(150, 120) : Vector2.Zero;
        f.input.PrimaryDown = state == "pressed";
        b.interactable = state != "not interactable";
        f.Frame();

        var c = Draw(f).Single().Color;
        Assert.Equal(expected.r, c.r, 4);
        Assert.Equal(expected.g, c.g, 4);
        Assert.Equal(expected.a, c.a, 4);
    }

    [Fact]
    public void A_slider_draws_track_fill_up_to_the_knob_and_the_knob()
    {
        using var f = new UiFixture();
        var s = f.Box(f.Canvas(), "s", 100, 100, 200, 20).AddComponent<Slider>();
        s.maxValue = 10;
        // Half of the range, so the fill is 100 of the 200 pixels wide and the knob's centre sits
        // at x = 100 + 100. The knob is as wide as the slider is high, 20.
        s.SetValueWithoutNotify(5);
        f.Frame();

        var d = Draw(f);
        Assert.Equal(new[] { UiDrawKind.Box, UiDrawKind.Box, UiDrawKind.Circle }, d.Select(x => x.Kind));
        Assert.Equal(200, d[0].Rect.width);
        Assert.Equal(100, d[1].Rect.width);
        Assert.Equal(new Vector2(200, 110), d[2].Rect.Center);
        Assert.Equal(20, d[2].Rect.width);
    }

    [Fact]
    public void A_toggle_shows_its_check_only_when_on()
    {
        using var f = new UiFixture();
        var t = f.Box(f.Canvas(), "t", 100, 100, 120, 30).AddComponent<Toggle>();
        f.Frame();
        Assert.Equal(new[] { UiDrawKind.Box }, Draw(f).Select(x => x.Kind));
        // No frame runs after this, so the check must come from the value at the time the list is
        // built.
        t.isOn = true;
        var d = Draw(f);
        Assert.Equal(new[] { UiDrawKind.Box, UiDrawKind.Check }, d.Select(x => x.Kind));
        // The box is a square with the toggle's height of 30, at the left end of the 120 wide
        // rectangle.
        Assert.Equal(new Rect(100, 100, 30, 30), d[0].Rect);
    }

    [Fact]
    public void The_draw_list_shows_panels_opened_after_the_frame_began()
    {
        using var f = new UiFixture();
        var panel = f.Box(f.Canvas(), "panel", 0, 0, 100, 100);
        panel.AddComponent<Image>();
        panel.SetActive(false);
        f.Frame();
        panel.SetActive(true); // as a handler in Update would
        // Had the list relied on what the frame saw, the panel would be missing until the next
        // one.
        Assert.Single(Draw(f));
    }
}

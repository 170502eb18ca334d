/*
 * Drives buttons, sliders and toggles with a scripted pointer and checks which callbacks fire and
 * what state the controls are left in. A test builds its controls in a UiFixture, runs one frame
 * so that they have rectangles to hit, and then presses, moves and releases at window coordinates.
 * Controls sit near x 100 to 340, and x = 500 serves as a point off the control. Handlers count or
 * collect their calls, so an extra call fails a test just as a missing one does.
 */
using System.Numerics;
using Brawlfield.Engine.UI;

namespace Brawlfield.Engine.Tests.UI;

public class UiPointerTests
{
    // ---- buttons ----

    /// <summary>Pointer script steps: d = press at, m = move to, u = release at; each is one frame.</summary>
    public static TheoryData<string, string, int> ButtonGestures => new()
    {
        { "press and release over it", "d150 u150", 1 },
        { "held for frames, wiggling inside", "d150 m160 m170 m140 u150", 1 },
        { "released elsewhere", "d150 u500", 0 },
        { "pressed elsewhere, released over it", "d500 m150 u150", 0 },
        { "out and back in before release", "d150 m500 m150 u150", 1 },
        { "two clicks", "d150 u150 d150 u150", 2 },
        { "hovering only", "m150 m160 m150", 0 },
    };

    [Theory, MemberData(nameof(ButtonGestures))]
    public void A_button_fires_once_per_press_and_release_over_it(string gesture, string script, int clicks)
    {
        // The name only labels the case in the test report; the discard marks it as used.
        _ = gesture;
        using var f = new UiFixture();
        int n = 0;
        f.Button(f.Canvas(), "b", 100, 100, onClick: () => n++);
        f.Frame();
        foreach (var step in script.Split(' '))
        {
            // The first character is the action and the rest is x, so "d150" presses at 150. y
            // stays at 120, inside the button's height. A letter the switch doesn't know would be
            // skipped without an error, so a typing slip in a script can go unnoticed.
            float x = float.Parse(step[1..]);
            switch (step[0])
            {
                case 'd': f.Press(x, 120); break;
                case 'm': f.input.PointerPosition = new Vector2(x, 120); f.Frame(); break;
                case 'u': f.Release(x, 120); break;
            }
        }
        Assert.Equal(clicks, n);
    }

    /// <summary>
    /// The first four are applied before the press, the two "while held" ones between press and
    /// release.
    /// </summary>
    public static TheoryData<string> WaysToSwitchOff => new() { "inactive", "parent inactive", "disabled", "not interactable", "hidden while held", "made not interactable while held" };

    [Theory, MemberData(nameof(WaysToSwitchOff))]
    public void A_button_that_is_switched_off_does_not_fire(string how)
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var panel = f.Box(canvas, "panel", 0, 0, 400, 400);
        int n = 0;
        var b = f.Button(panel, "b", 100, 100, onClick: () => n++);
        f.Frame();
        // The two "while held" cases match nothing here, so the button is still on when the press
        // arrives.
        switch (how)
        {
            case "inactive": b.gameObject.SetActive(false); break;
            case "parent inactive": panel.SetActive(false); break;
            case "disabled": b.enabled = false; break;
            case "not interactable": b.interactable = false; break;
        }
        f.Press(150, 120);
        // The button is back on before the release, so the release alone looks valid. The frame in
        // between is what lets the UI notice the change and drop the press; without it the button
        // would be off and on again unseen.
        if (how == "hidden while held") { b.gameObject.SetActive(false); f.Frame(); b.gameObject.SetActive(true); }
        if (how == "made not interactable while held") { b.interactable = false; f.Frame(); b.interactable = true; }
        f.Release(150, 120);
        Assert.Equal(0, n);
        Assert.False(b.pressed);
    }

    /// <summary>
    /// Notes the first frame whose Update finds clicked set; -1 means not seen yet, and later
    /// updates leave the number alone.
    /// </summary>
    sealed class ClickWatcher : Behaviour
    {
        public bool clicked;
        public int seenInFrame = -1;
        protected internal override void Update()
        {
            if (clicked && seenInFrame < 0) seenInFrame = World.Time.FrameCount;
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    [InlineData(0f)]
    public void Behaviours_see_a_click_in_the_frame_of_the_release_whatever_the_time_scale(float timeScale)
    {
        using var f = new UiFixture();
        var watcher = f.rt.CreateObject("watcher").AddComponent<ClickWatcher>();
        int clickFrame = -1;
        // The handler stores the frame it ran in, to be compared with the frame in which the
        // watcher's Update saw the flag. If clicks were dispatched after the updates, the watcher
        // would be one frame late.
        f.Button(f.Canvas(), "b", 100, 100, onClick: () => { watcher.clicked = true; clickFrame = f.rt.Time.FrameCount; });
        f.rt.Time.TimeScale = timeScale;
        f.Frame();
        f.Click(150, 120);
        // Needed because without a click both numbers would stay -1 and the equality below would
        // pass.
        Assert.True(clickFrame > 0, "the click was dispatched");
        Assert.Equal(clickFrame, watcher.seenInFrame);
    }

    [Fact]
    public void A_failing_click_handler_is_reported_and_the_ui_keeps_working()
    {
        using var f = new UiFixture();
        int n = 0;
        // Counts before it throws, so n shows that the second click still reached the handler
        // after the first had failed. The exception doesn't reach the test; it ends up in
        // HandlerErrors, once per click.
        f.Button(f.Canvas(), "b", 100, 100, onClick: () => { n++; throw new InvalidOperationException("boom"); });
        f.Frame();
        f.Click(150, 120);
        f.Click(150, 120);
        Assert.Equal(2, n);
        Assert.Equal(2, f.rt.HandlerErrors.Count(e => e.Contains("boom")));
    }

    [Fact]
    public void Pressed_and_hovered_follow_the_pointer_for_the_painter()
    {
        using var f = new UiFixture();
        var b = f.Button(f.Canvas(), "b", 100, 100);
        f.Frame();
        f.MoveTo(150, 120);
        Assert.Equal((false, true), (b.pressed, b.hovered));
        f.Press(150, 120);
        Assert.Equal((true, true), (b.pressed, b.hovered));
        // The pointer is still held here, but pressed is false because it also needs the pointer
        // to be over the button. The press itself is remembered, which is why moving back sets
        // pressed again without a new press.
        f.MoveTo(500, 120);
        Assert.Equal((false, false), (b.pressed, b.hovered));
        f.MoveTo(150, 120);
        Assert.True(b.pressed, "pressed again when the held pointer comes back");
        f.Release(150, 120);
        Assert.Equal((false, true), (b.pressed, b.hovered));
    }

    // ---- sliders ----

    /// <summary>A slider at x 100..300 (height 20: the knob centre runs from 110 to 290), range 0..10.</summary>
    static (UiFixture f, Slider s, List<float> changes) SliderScene()
    {
        // Not disposed here: the fixture passes to the caller, which must dispose it.
        var f = new UiFixture();
        var go = f.Box(f.Canvas(), "slider", 100, 100, 200, 20);
        var s = go.AddComponent<Slider>();
        s.maxValue = 10;
        var changes = new List<float>();
        // Hooked up after maxValue is set, so the list holds only what the test itself causes.
        s.onValueChanged = changes.Add;
        f.Frame();
        return (f, s, changes);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_from_the_pointer_x_clamped_to_the_range()
    {
        var (f, s, changes) = SliderScene();
        // With using var, the underscore is a real variable and not a discard, so the fixture is
        // disposed when the test ends.
        using var _ = f;
        // The knob centre travels 180 pixels, from 110 to 290, so x = 155 gives (155 - 110) / 180
        // x 10 = 2.5, and x = 200 gives 5.
        f.Press(155, 110);
        Assert.Equal(2.5f, s.value, 4);
        f.MoveTo(200, 300); // far below: x still counts
        Assert.Equal(5f, s.value, 4);
        f.MoveTo(900, 110);
        Assert.Equal(10f, s.value, 4);
        f.MoveTo(0, 110);
        Assert.Equal(0f, s.value, 4);
        f.Release(0, 110);
        // After the release this x would mean 5 if the drag were still going on.
        f.MoveTo(200, 110);
        Assert.Equal(0f, s.value, 4);
        // One entry for each change of value: neither the release nor the later move adds one.
        // Rounding hides float error in the division.
        Assert.Equal(new[] { 2.5f, 5f, 10f, 0f }, changes.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void A_drag_that_starts_off_the_slider_or_on_a_non_interactable_one_changes_nothing()
    {
        var (f, s, changes) = SliderScene();
        using var _ = f;
        // The drag belongs to where it was pressed, so passing over the slider later doesn't pick
        // it up.
        f.Press(500, 110);
        f.MoveTo(200, 110);
        f.Release(200, 110);
        s.interactable = false;
        f.Press(200, 110);
        f.MoveTo(250, 110);
        f.Release(250, 110);
        Assert.Empty(changes);
    }

    // ---- toggles ----

    [Fact]
    public void A_click_flips_a_toggle_and_a_release_elsewhere_does_not()
    {
        using var f = new UiFixture();
        var t = f.Box(f.Canvas(), "t", 100, 100, 40, 40).AddComponent<Toggle>();
        var seen = new List<bool>();
        t.onValueChanged = seen.Add;
        f.Frame();
        f.Click(120, 120);
        f.Click(120, 120);
        f.Press(120, 120);
        // Press and release must both be over the toggle, as with a button, so this third gesture
        // adds nothing to seen.
        f.Release(500, 120);
        Assert.Equal(new[] { true, false }, seen);
        Assert.False(t.isOn);
    }

    [Fact]
    public void Toggles_in_a_group_switch_each_other_off_and_all_may_be_left_off()
    {
        using var f = new UiFixture();
        var group = f.Box(f.Canvas(), "quality", 0, 0, 600, 100);
        // ToArray is needed because Select is lazy: without it, every call of States would create
        // three new toggles instead of reading these.
        var toggles = new[] { "low", "normal", "high" }.Select((n, i) =>
        {
            var t = f.Box(group, n, 100 + 100 * i, 10, 40, 40).AddComponent<Toggle>();
            // Toggles with the same group string exclude each other.
            t.group = "quality";
            return t;
        }).ToArray();
        f.Frame();
        bool[] States() => toggles.Select(t => t.isOn).ToArray();

        f.Click(120, 30);
        Assert.Equal(new[] { true, false, false }, States());
        f.Click(320, 30);
        Assert.Equal(new[] { false, false, true }, States());
        // Clicking the toggle that is on switches it off, and no other takes its place.
        f.Click(320, 30);
        Assert.Equal(new[] { false, false, false }, States());
    }
}

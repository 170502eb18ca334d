/*
 * Feeds a ScriptedInput into the runtime and checks what rt.Input makes of it: touch phases,
 * movement since the last frame, keys, sticks and pad buttons. A test sets the raw state on the
 * source, calls rt.Frame and only then reads the result, because presses, releases and deltas come
 * from comparing one frame with the one before. The raw state stays as it was set until the test
 * changes it, so a second frame without changes means "still held".
 */
using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Engine.Tests;

public class InputTests
{
    [Fact]
    public void Primary_pointer_is_finger_zero_with_began_moved_stationary_ended()
    {
        using var rt = new Runtime { LogSink = (_, _) => { } };
        var src = new ScriptedInput();
        rt.Input.Source = src;
        var phases = new List<TouchPhase>();
        // Runs one frame and appends the phases of the touches seen in it. The fifth step, with
        // the pointer already up, adds nothing, so five steps give four phases.
        void Step(bool down, Vector2 at) { src.PrimaryDown = down; src.PointerPosition = at; rt.Frame(0.02f); phases.AddRange(rt.Input.Touches.Select(t => t.phase)); }
        Step(true, new(10, 10));
        Step(true, new(15, 10));
        Step(true, new(15, 10));
        Step(false, new(15, 10));
        Step(false, new(15, 10));
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended }, phases);
    }

    [Fact]
    public void Movement_since_last_frame_and_release_are_reported()
    {
        using var rt = new Runtime { LogSink = (_, _) => { } };
        var src = new ScriptedInput { PrimaryDown = true, PointerPosition = new(0, 0) };
        rt.Input.Source = src;
        rt.Frame(0.02f);
        src.PointerPosition = new(3, 4);
        rt.Frame(0.02f);
        Assert.Equal(new Vector2(3, 4), rt.Input.GetTouch(0).deltaPosition);
        src.PrimaryDown = false;
        rt.Frame(0.02f);
        Assert.True(rt.Input.PrimaryReleased);
        // The touch can still be read in the frame of its release, as finger 0; it is gone only in
        // the frame after.
        Assert.Equal(0, rt.Input.GetTouch(0).fingerId);
    }

    [Fact]
    public void Keys_held_and_escape_as_back_key()
    {
        using var rt = new Runtime { LogSink = (_, _) => { } };
        var src = new ScriptedInput();
        rt.Input.Source = src;
        src.KeysDown.Add(Key.Escape);
        src.KeysDown.Add(Key.Z);
        rt.Frame(0.02f);
        Assert.True(rt.Input.BackKey);
        Assert.True(rt.Input.GetKeyDown(Key.Z));
        // Z is still in KeysDown, so this frame tells the held state from the press, which shows
        // for one frame only.
        rt.Frame(0.02f);
        Assert.True(rt.Input.GetKey(Key.Z));
        Assert.False(rt.Input.GetKeyDown(Key.Z));
    }
}

public class TouchSlopTests
{
    /// <summary>
    /// With slop 4, a drift of 3 counts as standing still in both held frames, while 6 gives one
    /// Moved and then Stationary, as the pointer rests at its new place.
    /// </summary>
    [Theory]
    // slop, drift in pixels while held -> phases after Began; a Moved carries the whole drift
    [InlineData(0f, 1f, "Moved,Stationary,Ended")]
    [InlineData(4f, 3f, "Stationary,Stationary,Ended")]
    [InlineData(4f, 6f, "Moved,Stationary,Ended")]
    public void A_drift_within_the_slop_is_standing_still(float slop, float drift, string phases)
    {
        using var rt = new Runtime { LogSink = (_, _) => { } };
        var src = new ScriptedInput { PrimaryDown = true, PointerPosition = new(100, 100) };
        rt.Input.Source = src;
        rt.Input.TouchSlop = slop;
        var seen = new List<TouchPhase>();
        Vector2? firstMove = null;
        rt.Frame(0.02f);
        foreach (var (down, at) in new[] { (true, 100 + drift), (true, 100 + drift), (false, 100 + drift) })
        {
            src.PrimaryDown = down;
            src.PointerPosition = new(at, 100);
            rt.Frame(0.02f);
            var t = rt.Input.GetTouch(0);
            seen.Add(t.phase);
            // Only the first Moved is kept. For the row with slop 4 and drift 6 its delta must be
            // 6, not the 2 beyond the slop; a row without a Moved skips that check.
            if (t.phase == TouchPhase.Moved) firstMove ??= t.deltaPosition;
        }
        Assert.Equal(phases, string.Join(",", seen));
        if (firstMove is { } d) Assert.Equal(drift, d.X);
    }

    [Fact]
    public void Gamepad_sticks_and_buttons_come_through_with_presses_once()
    {
        using var rt = new Runtime { LogSink = (_, _) => { } };
        var src = new ScriptedInput { LeftStick = new(0.2f, 1f), RightStick = new(-1f, 0f) };
        src.PadDown.Add(GamepadButton.South);
        rt.Input.Source = src;
        rt.Frame(0.02f);
        Assert.Equal(new Vector2(0.2f, 1f), rt.Input.LeftStick);
        Assert.Equal(new Vector2(-1f, 0f), rt.Input.RightStick);
        Assert.True(rt.Input.GetPadButtonDown(GamepadButton.South));
        rt.Frame(0.02f);
        Assert.True(rt.Input.GetPadButton(GamepadButton.South));
        Assert.False(rt.Input.GetPadButtonDown(GamepadButton.South));
        // Button and stick are let go together, and both must read as released in the very next
        // frame.
        src.PadDown.Clear();
        src.LeftStick = Vector2.Zero;
        rt.Frame(0.02f);
        Assert.False(rt.Input.GetPadButton(GamepadButton.South));
        Assert.Equal(Vector2.Zero, rt.Input.LeftStick);
    }
}

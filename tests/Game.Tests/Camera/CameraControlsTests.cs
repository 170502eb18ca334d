/*
 * Checks that keys, sticks and pad buttons reach the camera's flight, turning, attack and leave
 * actions, and that stored key bindings load correctly. The camera tests set the scripted input
 * and the director's flags on a CameraFixture, run frames of 0.02 seconds, then read the camera's
 * pose or its flags. The last test needs no scene: it loads ControlKeys straight from a preference
 * store.
 */
using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Game.Tests.BattleCamera;

/// <summary>The free camera and its buttons from the keyboard and a gamepad, through the scripted input.</summary>
public class CameraControlsTests
{
    // forward is +X with the home yaw at 90; returns how far along X the camera flew in ten frames
    static float FlownAlongX(CameraFixture f)
    {
        // Facing home from the start keeps the flight straight along X. Ten frames make 0.2
        // seconds, and returning the difference lets one test measure twice.
        f.FaceHome(0, 90);
        float x = f.T.Position.X;
        f.Frame(10);
        return f.T.Position.X - x;
    }

    public static TheoryData<Key[], float, bool> Keys => new()
    {
        // keys held, stick forward, flies forward
        { new[] { Key.Z }, 0f, true },
        { new[] { Key.W }, 0f, true },
        { new[] { Key.Up }, 0f, true },
        { Array.Empty<Key>(), 1f, true },
        { Array.Empty<Key>(), 0.2f, false }, // inside the dead zone
        { Array.Empty<Key>(), 0f, false },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Both_layouts_the_arrows_and_the_left_stick_fly_the_camera(Key[] keys, float stick, bool flies)
    {
        using var f = new CameraFixture();
        foreach (var k in keys) f.Input.KeysDown.Add(k);
        f.Input.LeftStick = new Vector2(0, stick);
        Assert.Equal(flies, FlownAlongX(f) > 0.5f);
    }

    [Fact]
    public void A_rebound_key_flies_the_camera_and_the_old_one_no_longer_does()
    {
        using var f = new CameraFixture();
        var keys = new ControlKeys();
        keys.Rebind(ControlAction.Forward, Key.I);
        // Registered before the first frame, so the camera flies with the rebound keys from the
        // outset.
        f.Rt.SetService(keys);
        f.Input.KeysDown.Add(Key.Z);
        Assert.True(FlownAlongX(f) < 0.01f);
        f.Input.KeysDown.Clear();
        f.Input.KeysDown.Add(Key.I);
        Assert.True(FlownAlongX(f) > 0.5f);
    }

    [Fact]
    public void The_right_stick_turns_the_free_camera()
    {
        using var f = new CameraFixture();
        // Camera and home start with the same rotation, so the angle begins at 0 and whatever is
        // measured comes from the stick.
        f.FaceHome(0, 0);
        f.Input.RightStick = new Vector2(1, 0);
        f.Frame(20);
        Assert.True(f.DegreesFromHome > 5f, $"turned {f.DegreesFromHome}");
    }

    [Theory]
    [InlineData("key", true, true)]
    [InlineData("pad", true, true)]
    [InlineData("key", false, false)] // button hidden: nothing to press
    public void The_attack_key_and_pad_button_press_the_attack_button_while_steering(string how, bool shown, bool pressed)
    {
        using var f = new CameraFixture();
        f.Director.thirdperson = true;
        f.BtAttack.SetActive(shown);
        // One frame runs with steering on and nothing pressed, so the press comes as a separate
        // step.
        f.Frame();
        if (how == "key") f.Input.KeysTapped.Add(Key.Space);
        else f.Input.PadDown.Add(GamepadButton.South);
        f.Frame();
        Assert.Equal(pressed, f.Cam.attackthirdPre);
        // Holds for every row: a press hides the shown button, and a hidden one stays hidden.
        Assert.False(f.BtAttack.ActiveSelf);
    }

    [Fact]
    public void The_leave_key_does_nothing_while_no_fighter_is_steered()
    {
        using var f = new CameraFixture();
        f.Input.KeysTapped.Add(Key.E);
        f.Input.PadDown.Add(GamepadButton.East);
        f.Frame();
        Assert.False(f.Cam.leavethird);
        f.Director.thirdperson = true;
        // The pad button is let go for one frame with steering already on, so the last check
        // concerns a fresh press and not the ignored one.
        f.Input.PadDown.Clear();
        f.Frame();
        f.Input.PadDown.Add(GamepadButton.East);
        f.Frame();
        Assert.True(f.Cam.leavethird);
    }

    /// <summary>
    /// One unreadable name discards the whole entry: "Banana,W" gives the defaults, not W alone.
    /// None is a valid empty slot and is kept without a warning.
    /// </summary>
    [Theory]
    [InlineData("Banana,W", "Z,W,Up", true)]     // unreadable: the defaults, and a warning
    [InlineData("Escape", "Z,W,Up", true)]       // the back key is never a control
    [InlineData("Space,Up", "Space,Up", false)]  // taken from attack, which is left without one
    [InlineData("None,W", "None,W", false)]
    public void Stored_keys_are_read_back_and_bad_ones_fall_back_to_the_defaults(string stored, string read, bool warned)
    {
        var folder = TestApp.TempFolder("keys");
        try
        {
            var prefs = new Brawlfield.Engine.Prefs.PreferenceStore(folder, _ => { });
            // Written before Load, which reads the stored text and reports bad entries through the
            // callback.
            prefs.SetString(ControlKeys.PrefKey(ControlAction.Forward), stored);
            var warnings = new List<string>();
            var keys = ControlKeys.Load(prefs, warnings.Add);
            Assert.Equal(read, string.Join(",", keys.KeysOf(ControlAction.Forward)));
            Assert.Equal(warned, warnings.Count > 0);
            // no key ever does two things
            var all = ControlKeys.Actions.SelectMany(a => keys.KeysOf(a)).Where(k => k != Key.None).ToList();
            // None is filtered out because several slots may be empty. If attack kept Space in the
            // "Space,Up" row, Space would be listed twice and the counts would differ.
            Assert.Equal(all.Count, all.Distinct().Count());
        }
        finally { TestApp.DeleteFolder(folder); }
    }
}

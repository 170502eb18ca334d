/*
 * Drives the action camera frame by frame through CameraFixture, with a director whose list of
 * fighters the tests edit directly. One test switches the camera on and checks that it settles on
 * the position ActionView.Frame computes without sudden changes of speed. The other checks that
 * each free control takes the camera back at once, and that the action key can switch it on again
 * afterwards.
 */
using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Game.Tests.BattleCamera;

public class ActionCameraTests
{
    /// <summary>
    /// Ten fighters stand at x 40 to 58 in steps of 2, with z cycling through 0, 2 and 4; the fifth
    /// is at (48, 0, 2). The frame run here lets the scene start before any key is tapped.
    /// </summary>
    static CameraFixture Fighting()
    {
        var f = new CameraFixture();
        f.Director.Stfight = true;
        for (int i = 0; i < 10; i++) f.Director.fighting.Add(new Vector3(40 + i * 2, 0, (i % 3) * 2));
        f.Frame();
        return f;
    }

    /// <summary>
    /// The key is down for exactly one frame. It is lifted without running another, so the next
    /// Frame call is the first to see it released.
    /// </summary>
    static void Tap(CameraFixture f, Key key)
    {
        f.Input.KeysDown.Add(key);
        f.Frame();
        f.Input.KeysDown.Remove(key);
    }

    [Fact]
    public void C_switches_it_on_and_it_glides_to_the_fight_without_a_jolt()
    {
        using var f = Fighting();
        Tap(f, CameraControl.ActionKey);
        Assert.True(f.Cam.actionCamera);
        var target = ActionView.Frame(f.Director.fighting.ToArray(), null, f.Lens.fieldOfView, 1280f / 720f, Vector3.Zero);
        var last = f.T.Position;
        var lastStep = Vector3.Zero;
        // 400 frames of 0.02 s give the spring 8 seconds to settle. The limit of 0.05 is on the
        // difference between two successive steps, not on the speed itself.
        for (int i = 0; i < 400; i++)
        {
            f.Frame();
            var step = f.T.Position - last;
            // a spring: the speed changes a little each frame, never all at once
            Assert.True((step - lastStep).Length() < 0.05f, $"frame {i}: the step changed by {(step - lastStep).Length()}");
            (last, lastStep) = (f.T.Position, step);
        }
        Assert.True(Vector3.Distance(f.T.Position, target) < 0.3f, $"camera at {f.T.Position}, framing at {target}");
        // a fighter dropping out moves the framing; the camera follows it smoothly too
        f.Director.fighting.RemoveRange(5, 5);
        // last and lastStep carry over from the first loop, so the very first frame after the
        // fighters drop out is held to the same limit.
        for (int i = 0; i < 50; i++)
        {
            f.Frame();
            var step = f.T.Position - last;
            Assert.True((step - lastStep).Length() < 0.05f, $"after the change, frame {i}: a jolt of {(step - lastStep).Length()}");
            (last, lastStep) = (f.T.Position, step);
        }
    }

    public static TheoryData<string> FreeControls => new() { "key", "wheel", "home", "pad", "stick" };

    [Theory]
    [MemberData(nameof(FreeControls))]
    public void A_free_camera_control_takes_over_at_once_where_it_is_and_C_gives_it_back(string control)
    {
        using var f = Fighting();
        Tap(f, CameraControl.ActionKey);
        f.Frame(100);
        var before = f.T.Position;
        switch (control)
        {
            case "key": f.Input.KeysDown.Add(Key.Z); break;
            case "wheel": f.Input.Wheel = 1f; break;
            case "home": f.Input.KeysDown.Add(CameraControl.HomeKey); break;
            case "pad": f.Cam.JoustickpointerDown(PadDirections.Zoom); break;
            case "stick": f.Input.LeftStick = new Vector2(0, 1); break;
        }
        f.Frame();
        Assert.False(f.Cam.actionCamera);
        // the free camera starts from the action view: no jump on the frame it takes over (the home key starts
        // its own glide home from there)
        if (control != "home") Assert.True(Vector3.Distance(before, f.T.Position) < 1f, $"{control}: the camera jumped from {before} to {f.T.Position}");
        // Every input is released whichever one was used, since a control still held could take
        // the camera over again after the tap.
        f.Input.KeysDown.Clear();
        f.Input.Wheel = 0;
        f.Input.LeftStick = Vector2.Zero;
        f.Cam.Joustickpointerup(PadDirections.Zoom);
        f.Frame(5);
        Tap(f, CameraControl.ActionKey);
        Assert.True(f.Cam.actionCamera);
    }
}

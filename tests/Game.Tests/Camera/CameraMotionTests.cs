/*
 * Drives a free camera through simulated frames of chosen length and checks where it ends up. The
 * fixture holds the runtime, its input state and the camera; a test sets input, which stays in
 * force until changed, and then runs frames. Position and rotation glide towards targets, so most
 * checks clear the input and run on until the glide has settled before they measure.
 */
using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Game.Tests.BattleCamera;

/// <summary>The free camera moves and turns alike at any frame rate, zooms with the wheel, goes home on its key and
/// keeps off the ground.</summary>
public class CameraMotionTests
{
    /// <summary>
    /// Rounds the quotient because the float division may fall just short of a whole number and a
    /// plain cast would then drop a frame; 1 s at 1/25 gives 25 frames, at 1/144 it gives 144.
    /// </summary>
    static void Run(CameraFixture f, float seconds, float dt)
    {
        int n = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < n; i++) f.Rt.Frame(dt);
    }

    [Theory]
    [InlineData(1f / 25)]
    [InlineData(1f / 144)]
    public void Flying_for_a_second_covers_the_same_ground_at_any_frame_rate(float dt)
    {
        using var reference = new CameraFixture();
        using var f = new CameraFixture();
        foreach (var c in new[] { reference, f }) { c.FaceHome(0, 0); c.Input.KeysDown.Add(Key.Z); }
        Run(reference, 1f, CameraFixture.Dt);
        Run(f, 1f, dt);
        // let both glides settle on their targets
        foreach (var c in new[] { reference, f }) c.Input.KeysDown.Clear();
        Run(reference, 2f, CameraFixture.Dt);
        Run(f, 2f, dt);
        Assert.Equal(reference.T.Position.Z, f.T.Position.Z, 0.3f);
        // Rules out two cameras that agree only because neither moved.
        Assert.True(f.T.Position.Z > 20f, $"flew only to {f.T.Position.Z}");
    }

    [Theory]
    [InlineData(2, 1f / 20)]
    [InlineData(10, 1f / 144)]
    public void A_drag_turns_by_its_length_at_any_frame_rate(int frames, float dt)
    {
        using var f = new CameraFixture();
        f.FaceHome(0, 0);
        f.Input.PrimaryDown = true;
        // Runs frames + 1 times: pass 0 puts the pointer down at x = 600, and the others share the
        // 100 px, 50 px each for 2 frames or 10 px each for 10.
        for (int i = 0; i <= frames; i++)
        {
            f.Input.PointerPosition = new Vector2(600 + 100f * i / frames, 300);
            f.Rt.Frame(dt);
        }
        f.Release();
        f.Frame(300);
        // 100 px x sensitivity 10 x 0.02 degrees
        Assert.Equal(20f, f.T.EulerAngles.Y, 0.1f);
    }

    [Fact]
    public void Wheel_moves_along_the_line_of_sight_but_not_over_a_control()
    {
        using var f = new CameraFixture();
        f.FaceHome(0, 0);
        var start = f.T.Position;
        f.Input.Wheel = 2f;
        f.Frame();
        // The wheel value stays set between frames, so it must go back to zero or each of the 300
        // frames would zoom again.
        f.Input.Wheel = 0f;
        f.Frame(300);
        Assert.Equal(start.Z + 2 * f.Cam.zoomStep, f.T.Position.Z, 0.05f);

        f.Rt.Input.IsOverControl = _ => true;
        f.Input.Wheel = 2f;
        f.Frame(50);
        Assert.Equal(start.Z + 2 * f.Cam.zoomStep, f.T.Position.Z, 0.05f);
    }

    [Fact]
    public void Home_key_glides_back_to_the_home_view_without_the_start_jump()
    {
        using var f = new CameraFixture();
        f.FaceHome(20, 0);
        f.Input.KeysDown.Add(Key.D);
        f.Frame(40);
        f.Input.KeysDown.Clear();
        f.Press(600, 300);
        f.DragTo(700, 300);
        f.Release();
        f.Frame(20);
        Assert.True(Vector3.Distance(f.T.Position, f.Home.Transform.Position) > 5f);

        f.Input.KeysDown.Add(CameraControl.HomeKey);
        f.Frame(3);
        Assert.True(Vector3.Distance(f.T.Position, f.Second.Transform.Position) > 20f, "jumped to the start pose");
        f.Input.KeysDown.Clear();
        f.Frame(300);
        Assert.True(Vector3.Distance(f.T.Position, f.Home.Transform.Position) < 1e-3f);
        Assert.True(f.DegreesFromHome < 0.1f, $"{f.DegreesFromHome} degrees from home");
    }

    /// <summary>
    /// The hill's top is 2 + 4 / 2 = 4, above the camera box's own floor of y = 2, so the box limit
    /// alone would let the camera end up inside the hill.
    /// </summary>
    [Fact]
    public void Flying_down_into_a_hill_stops_above_it()
    {
        using var f = new CameraFixture();
        var hill = f.Rt.CreateObject("Hill");
        hill.Transform.Position = new Vector3(50, 2, 0);
        hill.AddComponent<BoxCollider>().size = new Vector3(20, 4, 20);
        f.FaceHome(90, 0); // straight down
        f.Input.KeysDown.Add(Key.Z);
        f.Frame(200);
        Assert.True(f.T.Position.Y >= 4f + CameraControl.GroundClearance - 1e-3f, $"camera at {f.T.Position.Y} in a hill topping at 4");
    }
}

/*
 * Pins down the free camera's movement limits, the order in which move inputs win, and when the
 * lens profile changes. Tests pose the home view with a pitch and a yaw, hold pad flags or keys,
 * and run frames of 0.02 s, in which a move step is 0.5 units. With the fixture's default move
 * time the camera reaches its target within the frame, so positions can be checked right after it;
 * the time-scale test sets a slower glide to catch it midway. Keys stay down until a test clears
 * them.
 */
using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Game.Tests.Camera;

public class FreeCameraTests
{
    static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// The cases give the box as x -20 to 120, y 2 to 30 and z -60 to 40. Each axis is clamped by
    /// itself: (-25, 35, 45) comes back to the corner (-20, 30, 40), and the last case, already on
    /// that corner, stays put.
    /// </summary>
    [Theory]
    [InlineData(130f, 10f, 0f, 120f, 10f, 0f)]
    [InlineData(50f, 1f, 0f, 50f, 2f, 0f)]
    [InlineData(50f, 10f, -70f, 50f, 10f, -60f)]
    [InlineData(-25f, 35f, 45f, -20f, 30f, 40f)]
    [InlineData(-20f, 30f, 40f, -20f, 30f, 40f)]
    public void Target_outside_the_box_is_pulled_back_before_the_glide(float x, float y, float z, float ex, float ey, float ez)
    {
        using var f = new CameraFixture();
        f.T.Position = new Vector3(x, y, z);
        f.Frame();
        AssertNear(new Vector3(ex, ey, ez), f.T.Position);
    }

    [Fact]
    public void Flying_into_the_box_edge_stops_at_the_edge()
    {
        using var f = new CameraFixture();
        f.FaceHome(0, 90); // forward is +X
        f.T.Position = new Vector3(118, 10, 0);
        f.Input.KeysDown.Add(Key.Z);
        // From x = 118 four steps of 0.5 reach the edge; the other 16 frames push against it.
        f.Frame(20);
        AssertNear(new Vector3(120, 10, 0), f.T.Position);
    }

    [Fact]
    public void Free_glide_follows_real_time_not_game_time()
    {
        using var fast = new CameraFixture(moveTime: 5f);
        using var slow = new CameraFixture(moveTime: 5f);
        // Scaled time would cut this camera's step to 0.3 of a unit and leave it at 129.7 instead
        // of 129.
        slow.Rt.Time.SetScaled(0.3f);
        foreach (var f in new[] { fast, slow })
        {
            f.T.Position = new Vector3(130, 10, 0);
            f.Frame();
        }
        // factor 0.02 s x 5 = 0.1 of the 10 units to the edge, whatever the time scale
        AssertNear(new Vector3(129, 10, 0), fast.T.Position);
        AssertNear(fast.T.Position, slow.T.Position);
    }

    /// <summary>
    /// A row holds a pad direction or null, the keys held with it, and the step expected per frame
    /// when facing +Z. Pad and keys feed the same choice, so Back on the pad with Z still goes
    /// forward, and a single direction is taken: S with Left gives no diagonal.
    /// </summary>
    public static TheoryData<string?, Key[], Vector3> MoveCases => new()
    {
        { null, [Key.Z], new Vector3(0, 0, 0.5f) },
        { null, [Key.W], new Vector3(0, 0, 0.5f) },
        { null, [Key.Up], new Vector3(0, 0, 0.5f) },
        { null, [Key.S], new Vector3(0, 0, -0.5f) },
        { null, [Key.Down], new Vector3(0, 0, -0.5f) },
        { null, [Key.D], new Vector3(0.5f, 0, 0) },
        { null, [Key.Right], new Vector3(0.5f, 0, 0) },
        { null, [Key.Q], new Vector3(-0.5f, 0, 0) },
        { null, [Key.A], new Vector3(-0.5f, 0, 0) },
        { null, [Key.Left], new Vector3(-0.5f, 0, 0) },
        // first row wins: forward beats back, back beats the sides, right beats left
        { "Zoom", [Key.S], new Vector3(0, 0, 0.5f) },
        { "Back", [Key.Z], new Vector3(0, 0, 0.5f) },
        { "Back", [Key.D], new Vector3(0, 0, -0.5f) },
        { "Left", [Key.D], new Vector3(0.5f, 0, 0) },
        { "Right", [Key.A, Key.Left], new Vector3(0.5f, 0, 0) },
        { null, [Key.S, Key.Left], new Vector3(0, 0, -0.5f) },
        { "Left", [], new Vector3(-0.5f, 0, 0) },
        // the pad strings are exact
        { "zoom", [], Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(MoveCases))]
    public void One_move_row_applies_per_frame(string? pad, Key[] keys, Vector3 expectedStep)
    {
        using var f = new CameraFixture();
        f.FaceHome(0, 0);
        var start = f.T.Position;
        if (pad != null) f.Cam.JoustickpointerDown(pad);
        foreach (var k in keys) f.Input.KeysDown.Add(k);
        f.Frame(2);
        AssertNear(start + expectedStep * 2, f.T.Position);

        if (pad != null) f.Cam.Joustickpointerup(pad);
        f.Input.KeysDown.Clear();
        f.Frame();
        AssertNear(start + expectedStep * 2, f.T.Position);
    }

    [Fact]
    public void Forward_flies_along_the_line_of_sight()
    {
        using var f = new CameraFixture();
        f.FaceHome(90, 0); // looking straight down
        f.T.Position = new Vector3(50, 20, 0);
        f.Input.KeysDown.Add(Key.Z);
        f.Frame(4);
        AssertNear(new Vector3(50, 18, 0), f.T.Position);
    }

    [Fact]
    public void Profile_switches_only_in_a_frame_without_move_input()
    {
        using var f = new CameraFixture();
        f.Director.Stfight = true;
        f.Input.KeysDown.Add(Key.D);
        f.Frame(3);
        Assert.Same(f.Editor, f.Lens.profile);

        f.Input.KeysDown.Clear();
        f.Frame();
        Assert.Same(f.Fight, f.Lens.profile);

        f.Director.Stfight = false;
        f.Frame();
        Assert.Same(f.Editor, f.Lens.profile);
    }

    [Fact]
    public void Hidden_pad_lowers_its_flags_and_blocks_moving_and_profiles_but_not_the_look()
    {
        using var f = new CameraFixture();
        f.FaceHome(0, 0);
        f.Joystick.SetActive(false);
        f.Director.Stfight = true;
        var start = f.T.Position;
        // The flags are raised after the pad is hidden, so it is the frame that must lower them.
        f.Cam.JoustickpointerDown("Zoom");
        f.Cam.JoustickpointerDown("Left");
        f.Input.KeysDown.UnionWith([Key.Z, Key.S, Key.D, Key.Q]);
        f.Frame(5);

        Assert.False(f.Cam.zom);
        Assert.False(f.Cam.left);
        AssertNear(start, f.T.Position, 1e-5f);
        Assert.Same(f.Editor, f.Lens.profile);

        f.Press(600, 300);
        f.DragTo(650, 300);
        f.Frame(10);
        // The 50 px drag is worth 10 degrees; 5 is enough to show that the look still works while
        // its glide may be unfinished.
        Assert.True(f.DegreesFromHome > 5f, $"turned {f.DegreesFromHome} degrees");
    }

    [Fact]
    public void Without_a_director_the_camera_stays_free()
    {
        using var f = new CameraFixture(withDirector: false);
        f.FaceHome(0, 0);
        var start = f.T.Position;
        f.Input.KeysDown.Add(Key.Z);
        f.Frame();
        AssertNear(start + new Vector3(0, 0, 0.5f), f.T.Position);
        Assert.Same(f.Editor, f.Lens.profile);
    }
}

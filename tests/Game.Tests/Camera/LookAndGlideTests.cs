/*
 * Covers looking by drag, the glide home after Restpos, and the flight to a fighter's anchor.
 * Tests feed pointer positions, fingers and keys to the fixture, run frames and compare the
 * camera's transform with the home pose or the anchor. A drag needs a press first, because that
 * press decides which finger drives and whether it began on a control. Restpos drops the tracked
 * finger and holds back free movement until home is reached; during the flight free movement is
 * off too.
 */
using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Game.Tests.Camera;

public class TouchLookTests
{
    /// <summary>
    /// The press at x = 50 lies on the control, which spans x below 100, and that decides for the
    /// whole drag; the later points are off it yet must not turn the camera.
    /// </summary>
    [Fact]
    public void Drag_that_starts_on_a_control_does_not_turn()
    {
        using var f = new CameraFixture();
        f.FaceHome(0, 0);
        f.Rt.Input.IsOverControl = p => p.X < 100;
        f.Press(50, 300);
        f.DragTo(300, 200); // leaves the control while held
        f.DragTo(600, 100);
        f.Frame(10);
        Assert.True(f.DegreesFromHome < 1e-2f, $"turned {f.DegreesFromHome} degrees");
    }

    [Fact]
    public void Drag_turns_right_for_a_rightward_move_and_down_for_a_downward_move()
    {
        using var f = new CameraFixture();
        f.FaceHome(0, 0);
        f.Press(600, 300);
        f.DragTo(650, 300); // 50 px x 10 x 0.02 s = 10 degrees of yaw
        f.DragTo(650, 350); // 50 px down the screen: 10 degrees of pitch, looking down
        f.Frame(200);
        var e = f.T.EulerAngles;
        Assert.Equal(10f, e.Y, 0.05f);
        Assert.Equal(10f, e.X, 0.05f);
    }

    /// <summary>
    /// Were finger 1 driving, its 100 px to the right would be worth 20 degrees. Lifting it ends
    /// finger 0's tracking as well, so finger 0 must be released and pressed anew before a drag
    /// counts.
    /// </summary>
    [Fact]
    public void Second_finger_never_drives_but_lifting_it_ends_the_tracking()
    {
        using var f = new CameraFixture();
        f.FaceHome(0, 0);
        f.Press(600, 300);                     // finger 0 drives
        f.Input.Fingers[1] = new Vector2(900, 300);
        f.Frame();                             // finger 1 begins
        f.Input.Fingers[1] = new Vector2(1000, 250);
        f.Frame(10);
        Assert.True(f.DegreesFromHome < 1e-2f, "the second finger turned the camera");

        f.Input.Fingers.Remove(1);             // lifted: finger 0 stops driving too
        f.Frame();
        f.DragTo(700, 300);
        f.DragTo(800, 300);
        f.Frame(10);
        Assert.True(f.DegreesFromHome < 1e-2f, "finger 0 kept driving after another finger was lifted");

        f.Release();
        f.Press(600, 300);                     // a new touch takes over
        f.DragTo(650, 300);
        f.Frame(10);
        Assert.True(f.DegreesFromHome > 5f, $"turned only {f.DegreesFromHome} degrees");
    }

    [Fact]
    public void Held_still_finger_stops_the_turn()
    {
        using var f = new CameraFixture();
        f.FaceHome(0, 0);
        f.Press(600, 300);
        f.DragTo(650, 300);
        // If the last 50 px were applied again in each still frame, the yaw would run far past 10
        // degrees.
        f.Frame(300); // still held, stationary
        Assert.Equal(10f, f.T.EulerAngles.Y, 0.05f);
    }

    /// <summary>
    /// An angle of 350 looks 10 degrees upwards, but the clamp sees the plain number: 350 - 0.2 =
    /// 349.8 is cut to 90, straight down. With 10 the result is 10 - 0.2 = 9.8.
    /// </summary>
    [Theory]
    [InlineData(350f, 90f)]  // stored as 350: the clamp to +-90 lands on the limit
    [InlineData(10f, 9.8f)]  // an ordinary pitch only moves by the drag
    public void Pitch_clamp_works_on_the_stored_number(float homePitch, float expectedPitch)
    {
        using var f = new CameraFixture();
        f.FaceHome(homePitch, 0);
        f.Press(600, 300);
        f.DragTo(600, 299); // 1 px up: 0.2 degrees
        f.Release();
        f.Frame(300);
        var forward = f.T.Forward;
        var pitch = MathF.Asin(-forward.Y) * MathEx.Rad2Deg;
        Assert.Equal(expectedPitch, pitch, 0.3f);
    }
}

public class GlideHomeTests
{
    [Fact]
    public void Restpos_jumps_to_the_second_pose_and_glides_home_ignoring_moves_until_there()
    {
        using var f = new CameraFixture(moveTime: 1f);
        f.FaceHome(0, 0);
        var home = f.Home.Transform.Position;
        var second = f.Second.Transform.Position;
        f.Press(600, 300); // a finger tracked before the new match
        f.Cam.Restpos();
        Assert.Equal(second, f.T.Position);

        f.Input.KeysDown.Add(Key.Z);  // the finger is still down, but Restpos forgot it
        f.DragTo(800, 300);
        // Counts the frames with the key held; DragTo has already run one.
        int held = 1;
        float before = Vector3.Distance(second, home);
        while (Vector3.DistanceSquared(f.T.Position, home) >= MathEx.PositionEpsilonSq && held < 100)
        {
            float now = Vector3.Distance(f.T.Position, home);
            Assert.True(before - now > 2f - 1e-3f || now == 0f, $"glide stepped {before - now}");
            before = now;
            f.Frame();
            held++;
        }
        // 59.2 / 2 = 29.6, so the 30th frame makes the short last step.
        Assert.Equal(30, held); // 59.2 units at 2 per frame
        f.Frame();              // this frame ends the glide; the pad still counted
        held++;

        f.Input.KeysDown.Clear();
        f.Frame(1000);
        // Held moves shifted the target though the camera ignored them on the way: 31 frames of
        // 0.5 put it 15.5 units past home in z, and the 1000 frames let the slow glide get there.
        var expected = home + new Vector3(0, 0, 0.5f * held);
        Assert.True(Vector3.Distance(expected, f.T.Position) < 1e-2f, $"expected {expected}, got {f.T.Position}");
        Assert.True(f.DegreesFromHome < 1e-2f, $"turned {f.DegreesFromHome} degrees by a finger Restpos forgot");
    }

    [Fact]
    public void Restpos_turns_back_to_the_home_pitch_and_yaw()
    {
        using var f = new CameraFixture(moveTime: 1f);
        f.FaceHome(15, 30);
        f.Press(600, 300);
        f.DragTo(700, 250);
        f.Release();
        f.Frame(30);
        Assert.True(f.DegreesFromHome > 5f);

        f.Cam.Restpos();
        f.Frame(300);
        Assert.True(f.DegreesFromHome < 1e-2f, $"still {f.DegreesFromHome} degrees from home");
        Assert.Equal(f.Home.Transform.Position, f.T.Position);
    }

    /// <summary>
    /// Home lies just inside the corner (120, 30, -60) of the camera box, and the exact comparison
    /// asks that the glide end on home itself, not merely near it.
    /// </summary>
    [Fact]
    public void Glide_home_lands_on_a_far_home_position()
    {
        using var f = new CameraFixture(moveTime: 0.3f);
        f.Home.Transform.Position = new Vector3(119.7f, 29.3f, -59.1f);
        f.Second.Transform.Position = new Vector3(0, 3, 0);
        f.Frame();
        f.Cam.Restpos();
        f.Frame(2000);
        Assert.Equal(f.Home.Transform.Position, f.T.Position);
        // free again: a move is felt
        f.Input.KeysDown.Add(Key.S);
        f.Frame();
        Assert.NotEqual(f.Home.Transform.Position, f.T.Position);
    }
}

public class ThirdPersonFlightTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Flight_ends_seated_on_the_anchor_and_parented_to_the_fighter(bool fightRuns)
    {
        using var f = new CameraFixture(moveTime: 0.5f);
        f.FaceHome(20, 0);
        f.Frame();
        var body = f.Rt.CreateObject("bleu0");
        body.Transform.Position = new Vector3(10, 1, 10);
        var anchor = f.Rt.CreateObject("thirdcam", body.Transform);
        anchor.Transform.LocalPosition = new Vector3(0, 3, -4);
        // Turning the body carries the anchor round with it: its offset (0, 3, -4) at 135 degrees
        // ends at about (7.17, 4, 12.83) in the world.
        body.Transform.Rotation = MathEx.Euler(0, 135, 0);

        f.Director.thirdperson = true;
        f.Director.Stfight = fightRuns;
        f.Cam.thirdpcam = anchor;
        f.Cam.rootpup = body;
        f.Cam.thirpermove = true;
        f.Input.KeysDown.Add(Key.Z); // free steps are off during the flight

        int frames = 0;
        // The flight lowers its own flag on arrival; the limit of 500 turns a flight that never
        // ends into a failure instead of a hang.
        while (f.Cam.thirpermove && frames < 500)
        {
            var before = f.T.Rotation;
            f.Frame();
            frames++;
            Assert.True(MathEx.Angle(before, f.T.Rotation) <= 10f + 1e-3f, "turned more than 10 degrees in a frame");
        }
        Assert.False(f.Cam.thirpermove);
        Assert.Same(body.Transform, f.T.Parent);
        Assert.True(MathEx.ApproximatelyEqual(anchor.Transform.Position, f.T.Position));
        Assert.True(MathEx.ApproximatelyEqual(anchor.Transform.Rotation, f.T.Rotation));
        Assert.Equal(fightRuns, f.BtAttack.ActiveSelf);

        // seated: the camera rides with the fighter and nothing else moves it
        body.Transform.Position += new Vector3(3, 0, 0);
        // Z is still held here, so these ten frames also show that free steps stay off while
        // seated.
        f.Frame(10);
        Assert.True(MathEx.ApproximatelyEqual(anchor.Transform.Position, f.T.Position));
    }

    [Fact]
    public void Attack_and_leave_raise_their_flags_and_hide_the_attack_button()
    {
        using var f = new CameraFixture();
        f.BtAttack.SetActive(true);
        f.Cam.attack();
        Assert.True(f.Cam.attackthirdPre);
        Assert.False(f.BtAttack.ActiveSelf);
        // Shown again because attack() hid it; otherwise the check after leave() would pass by
        // itself.
        f.BtAttack.SetActive(true);
        f.Cam.leave();
        Assert.True(f.Cam.leavethird);
        Assert.False(f.BtAttack.ActiveSelf);
    }
}

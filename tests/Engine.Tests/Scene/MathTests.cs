/*
 * Pins down the conventions of MathEx and of the draw matrix with worked numbers. Several tests
 * look at where a rotation takes an axis, or at the angle between two rotations, and not at raw
 * quaternion parts, because q and -q are the same turn. Z is forward, Y is up and angles are in
 * degrees.
 */
using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Engine.Tests.Scene;

public class MathTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(80, 200, 330)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        var back = MathEx.EulerAngles(MathEx.Euler(x, y, z));
        // The rotations are compared first, since different angles can describe one turn. The
        // checks below then ask for the very angles that went in, which these rows allow because
        // their pitch stays clear of straight up and down.
        Assert.True(MathEx.ApproximatelyEqual(MathEx.Euler(x, y, z), MathEx.Euler(back)), $"{back}");
        Assert.InRange(back.X, 0, 360); Assert.InRange(back.Y, 0, 360); Assert.InRange(back.Z, 0, 360);
        Assert.Equal(x, back.X, 2); Assert.Equal(y, back.Y, 2); Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void Euler_applies_roll_then_pitch_then_yaw()
    {
        // pitch 90 turns forward down; yaw 90 then turns that... still down
        var q = MathEx.Euler(90, 0, 0);
        Assert.True(MathEx.ApproximatelyEqual(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q)));
        var yaw = MathEx.Euler(0, 90, 0);
        // A yaw of 90 takes +Z to +X, which fixes the sign of a positive yaw.
        Assert.True(MathEx.ApproximatelyEqual(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, yaw)));
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(-1, 2, 3)]
    [InlineData(0.001f, -1, 0)]
    public void FromTo_takes_up_onto_the_direction(float x, float y, float z)
    {
        var d = Vector3.Normalize(new Vector3(x, y, z));
        // The row (0, -1, 0) is the special case: opposite directions have a zero cross product,
        // so it gives no turning axis. The row (0.001, -1, 0) lies just beside it, where that
        // product is tiny.
        var q = MathEx.FromTo(Vector3.UnitY, d);
        Assert.True(Vector3.Distance(d, Vector3.Transform(Vector3.UnitY, q)) < 1e-2f, $"{Vector3.Transform(Vector3.UnitY, q)}");
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(1, 1, 1)]
    [InlineData(0, 1, 0)]
    public void LookRotation_points_forward_along_the_direction(float x, float y, float z)
    {
        var d = Vector3.Normalize(new Vector3(x, y, z));
        // The row (0, 1, 0) looks along Y, where the cross product of up and forward is zero and
        // gives no side axis.
        var q = MathEx.LookRotation(d);
        Assert.True(MathEx.ApproximatelyEqual(d, Vector3.Transform(Vector3.UnitZ, q)));
    }

    [Fact]
    public void RotateTowards_is_bounded_by_the_step_and_lands_exactly()
    {
        var from = Quaternion.Identity;
        var to = MathEx.Euler(0, 90, 0);
        var step = MathEx.RotateTowards(from, to, 30);
        Assert.Equal(30f, MathEx.Angle(from, step), 2);
        // A step of 180 is more than the 90 degrees to go, so the result must be the target itself
        // and not merely close to it.
        Assert.Equal(to, MathEx.RotateTowards(from, to, 180));
    }

    [Fact]
    public void Slerp_takes_the_shorter_way()
    {
        var a = MathEx.Euler(0, 10, 0);
        var b = -MathEx.Euler(0, 350, 0); // same rotation as -10 degrees, opposite sign
        // The inputs are +10 and -10 degrees, so halfway along the shorter way is no turn at all.
        // Following the opposite signs as they stand would go the long way round.
        var mid = MathEx.Slerp(a, b, 0.5f);
        Assert.True(MathEx.Angle(mid, Quaternion.Identity) < 0.1f);
    }

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 2f, 3f, 2f)]
    [InlineData(5f, -5f, 4f, 1f)]
    public void MoveTowards_never_overshoots(float from, float to, float step, float expect)
        => Assert.Equal(expect, MathEx.MoveTowards(from, to, step));

    [Fact]
    public void Equality_tolerances_match_the_engine_conventions()
    {
        // The vector tolerance is bracketed: 9e-6 apart still counts as equal, 1.1e-5 does not.
        // For rotations, a flipped sign must not matter.
        Assert.True(MathEx.ApproximatelyEqual(Vector3.Zero, new Vector3(9e-6f, 0, 0)));
        Assert.False(MathEx.ApproximatelyEqual(Vector3.Zero, new Vector3(1.1e-5f, 0, 0)));
        Assert.True(MathEx.ApproximatelyEqual(Quaternion.Identity, -Quaternion.Identity));
    }

    // each axis of the size must stretch its own row of the turn, or a stretched draw leans the wrong way
    [Theory]
    [InlineData(1, 1, 1, 0, 0, 0)]
    [InlineData(0.2f, 3, 0.5f, 30, 45, 60)]
    [InlineData(2, 0.1f, 7, 170, -80, 10)]
    public void Draw_matrix_matches_scale_then_turn_then_move(float sx, float sy, float sz, float x, float y, float z)
    {
        var size = new Vector3(sx, sy, sz);
        var turn = MathEx.Euler(x, y, z);
        var at = new Vector3(1.5f, -2f, 4f);
        // System.Numerics multiplies row vectors, so the leftmost matrix applies first: scale,
        // turn, move.
        var want = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(at);
        var got = Brawlfield.Engine.Rendering.DrawMath.World(size, turn, at);
        for (int r = 0; r < 4; r++)
        for (int c = 0; c < 4; c++)
            Assert.Equal(want[r, c], got[r, c], 5);
    }
}

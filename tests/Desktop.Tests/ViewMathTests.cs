/*
 * Checks the matrices of ViewMath by projecting known world points and looking at where they land
 * on screen and in depth. ViewProjection builds the perspective camera that the direction and
 * depth tests share, while the orthographic and degenerate cases build their own. Depth is
 * expected to run from -1 at the near plane to 1 at the far one.
 */
using System.Numerics;
using Brawlfield.Desktop.Rendering;
using Brawlfield.Engine;

namespace Brawlfield.Desktop.Tests;

/// <summary>The engine's left-handed world must reach the screen unmirrored.</summary>
public class ViewMathTests
{
    public static TheoryData<float, float, float> CameraTurns => new()
    {
        { 0, 0, 0 }, { 0, 90, 0 }, { 0, -135, 0 }, { 30, 45, 0 }, { -20, 200, 0 }, { 10, 0, 25 },
    };

    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so the view comes first and the
    /// projection second; swapped, the points would land elsewhere.
    /// </summary>
    static Matrix4x4 ViewProjection(Vector3 pos, Quaternion rot) =>
        ViewMath.View(pos, rot) * ViewMath.Perspective(60f, 16f / 9f, 0.1f, 500f);

    [Theory, MemberData(nameof(CameraTurns))]
    public void ObjectsRightOfAndAboveTheCameraAppearRightAndUpOnScreen(float pitch, float yaw, float roll)
    {
        var pos = new Vector3(3, 2, -7);
        var rot = MathEx.Euler(pitch, yaw, roll);
        var vp = ViewProjection(pos, rot);
        // Forward is +Z. The point 10 units ahead must land in the centre of the screen whatever
        // the turn.
        var ahead = pos + Vector3.Transform(Vector3.UnitZ, rot) * 10f;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);

        var centre = ViewMath.ToNdc(ahead, vp);
        Assert.Equal(0f, centre.X, 1e-4f);
        Assert.Equal(0f, centre.Y, 1e-4f);
        Assert.InRange(centre.Z, -1f, 1f);
        // At 10 units with a 60 degree lens the half width is 5.77 * 16 / 9 = 10.3, so 2 units
        // right lands near 0.19. The bound of 0.1 leaves room yet still catches a mirrored axis.
        Assert.True(ViewMath.ToNdc(ahead + right * 2f, vp).X > 0.1f, "camera-right must be screen-right");
        Assert.True(ViewMath.ToNdc(ahead - right * 2f, vp).X < -0.1f);
        Assert.True(ViewMath.ToNdc(ahead + up * 2f, vp).Y > 0.1f, "camera-up must be screen-up");
    }

    [Fact]
    public void DepthGrowsWithDistanceAndPointsBehindAreClipped()
    {
        var vp = ViewProjection(Vector3.Zero, Quaternion.Identity);
        float near = ViewMath.ToNdc(new Vector3(0, 0, 1), vp).Z, far = ViewMath.ToNdc(new Vector3(0, 0, 100), vp).Z;
        Assert.True(near < far);
        Assert.InRange(ViewMath.ToNdc(new Vector3(0, 0, 0.1f), vp).Z, -1.0001f, -0.9999f);
        Assert.InRange(ViewMath.ToNdc(new Vector3(0, 0, 500f), vp).Z, 0.9999f, 1.0001f);
        var behind = Vector4.Transform(new Vector4(0, 0, -5, 1), vp);
        // A negative W marks a point behind the camera. Dividing by it would flip the point back
        // into view, so the raw vector is tested here instead of ToNdc.
        Assert.True(behind.W < 0);
    }

    [Fact]
    public void OrthographicBoxMapsOntoTheClipCube()
    {
        var view = ViewMath.View(Vector3.Zero, Quaternion.Identity);
        var vp = view * ViewMath.Orthographic(-10, 10, -5, 5, 1, 21);
        // The corner at near distance 1 must map to depth -1 and the opposite corner at far
        // distance 21 to depth 1.
        Assert.Equal(new Vector3(1, 1, -1), ViewMath.ToNdc(new Vector3(10, 5, 1), vp), new Vector3Comparer(1e-5f));
        Assert.Equal(new Vector3(-1, -1, 1), ViewMath.ToNdc(new Vector3(-10, -5, 21), vp), new Vector3Comparer(1e-5f));
    }

    [Theory]
    [InlineData(0f, 1f, 0.1f, 100f)]
    [InlineData(60f, 0f, 0.1f, 100f)]
    [InlineData(60f, 1.5f, 5f, 1f)]
    [InlineData(float.NaN, float.NaN, 0f, 0f)]
    public void DegenerateCameraSettingsStillGiveAFiniteProjection(float fov, float aspect, float near, float far)
    {
        var p = ViewMath.Perspective(fov, aspect, near, far);
        // One NaN or infinity among the terms makes the whole sum non-finite, so a single check
        // covers the four of them.
        Assert.True(float.IsFinite(p.M11 + p.M22 + p.M33 + p.M43));
    }
}

sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and must share a hash code; a constant is the
    /// simple way to keep that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

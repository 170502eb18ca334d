using System.Numerics;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Engine.Physics;

/// <summary>Projection of a <see cref="Camera"/>: it looks along its +Z with +Y up, vertical field of view in degrees,
/// depth 0 at the near plane and 1 at the far plane. Screen points are pixels, origin top-left.</summary>
public static class CameraMath
{
    /// <summary>World to camera (row-vector convention of System.Numerics).</summary>
    public static Matrix4x4 View(Transform camera)
    {
        var world = Matrix4x4.CreateFromQuaternion(camera.Rotation) * Matrix4x4.CreateTranslation(camera.Position);
        Matrix4x4.Invert(world, out var view);
        return view;
    }

    /// <summary>Camera to clip space for a screen of <paramref name="screenSize"/> pixels.</summary>
    public static Matrix4x4 Projection(Camera camera, Vector2 screenSize)
    {
        float aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;
        float fov = Math.Clamp(camera.fieldOfView, 1f, 179f) * MathEx.Deg2Rad;
        float f = 1f / MathF.Tan(fov / 2);
        float n = MathF.Max(camera.nearClip, 1e-4f), far = MathF.Max(camera.farClip, n + 1e-3f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, far / (far - n), 1,
            0, 0, -n * far / (far - n), 0);
    }

    /// <summary>World to clip space through <paramref name="camera"/>.</summary>
    public static Matrix4x4 ViewProjection(Camera camera, Vector2 screenSize) => View(camera.transform) * Projection(camera, screenSize);

    /// <summary>Pixel position of a world point (and its depth 0..1); behind the camera the depth is negative.</summary>
    public static Vector3 WorldToScreen(Camera camera, Vector2 screenSize, Vector3 world)
    {
        var c = Vector4.Transform(new Vector4(world, 1), ViewProjection(camera, screenSize));
        if (MathF.Abs(c.W) < 1e-9f) return new Vector3(float.NaN, float.NaN, -1);
        var ndc = new Vector3(c.X, c.Y, c.Z) / c.W;
        return new Vector3((ndc.X + 1) * 0.5f * screenSize.X, (1 - ndc.Y) * 0.5f * screenSize.Y, c.W < 0 ? -ndc.Z : ndc.Z);
    }

    /// <summary>The ray from the camera's near plane through a pixel.</summary>
    public static Ray ScreenPointToRay(Camera camera, Vector2 screenSize, Vector2 pixel)
    {
        var vp = ViewProjection(camera, screenSize);
        if (!Matrix4x4.Invert(vp, out var inv)) return new Ray(camera.transform.Position, camera.transform.Forward);
        float x = screenSize.X > 0 ? pixel.X / screenSize.X * 2 - 1 : 0;
        float y = screenSize.Y > 0 ? 1 - pixel.Y / screenSize.Y * 2 : 0;
        var near = Vector4.Transform(new Vector4(x, y, 0, 1), inv);
        var far = Vector4.Transform(new Vector4(x, y, 1, 1), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        var d = b - a;
        return new Ray(a, d.LengthSquared() > 0 ? Vector3.Normalize(d) : camera.transform.Forward);
    }
}

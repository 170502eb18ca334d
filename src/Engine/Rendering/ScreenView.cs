using System.Numerics;

namespace Brawlfield.Engine.Rendering;

/// <summary>A camera's view of the screen at one moment: world points to pixels and their depth.</summary>
public readonly struct ScreenView
{
    readonly Matrix4x4 _view;
    readonly float _focal, _aspect;
    readonly Vector2 _size;
    /// <summary>Closest depth in front of the camera that still counts as visible.</summary>
    public const float MinDepth = 0.05f;

    /// <summary>The view through <paramref name="camera"/> on a screen of <paramref name="screenSize"/> pixels.</summary>
    public ScreenView(Camera camera, Vector2 screenSize)
        : this(camera.transform.Position, camera.transform.Rotation, camera.fieldOfView, screenSize) { }

    /// <summary>The view from <paramref name="eye"/> turned by <paramref name="rotation"/> through a lens of
    /// <paramref name="fovDegrees"/> (vertical) on a screen of <paramref name="screenSize"/> pixels.</summary>
    public ScreenView(Vector3 eye, Quaternion rotation, float fovDegrees, Vector2 screenSize)
    {
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye), out _view);
        _size = screenSize;
        _aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;
        _focal = 1f / MathF.Tan(Math.Clamp(fovDegrees, 1f, 179f) * MathEx.Deg2Rad / 2);
    }

    /// <summary>Pixels one world unit covers at depth 1.</summary>
    public float PixelsPerUnit => _focal * _size.Y / 2;

    /// <summary>Pixel of a world point and its depth in front of the camera (not positive: behind it).</summary>
    public Vector2 ToScreen(Vector3 world, out float depth)
    {
        var v = Vector3.Transform(world, _view);
        depth = v.Z;
        float z = MathF.Max(v.Z, MinDepth);
        float x = v.X * _focal / _aspect / z, y = v.Y * _focal / z;
        return new Vector2((x + 1) * 0.5f * _size.X, (1 - y) * 0.5f * _size.Y);
    }

    /// <summary>Pixels from <paramref name="pixel"/> to the drawn segment <paramref name="a"/>..<paramref name="b"/> of
    /// world radius <paramref name="radius"/> (0 on it); infinity when it lies behind the camera.</summary>
    public float SegmentDistance(Vector3 a, Vector3 b, float radius, Vector2 pixel, out float depth)
    {
        var pa = ToScreen(a, out float za);
        var pb = ToScreen(b, out float zb);
        depth = MathF.Min(za, zb);
        if (za < MinDepth && zb < MinDepth) return float.PositiveInfinity;
        var ab = pb - pa;
        float len2 = ab.LengthSquared();
        float u = len2 > 1e-6f ? Math.Clamp(Vector2.Dot(pixel - pa, ab) / len2, 0f, 1f) : 0f;
        float z = MathF.Max(za + (zb - za) * u, MinDepth);
        float r = radius * PixelsPerUnit / z;
        return MathF.Max(Vector2.Distance(pixel, pa + ab * u) - r, 0f);
    }
}

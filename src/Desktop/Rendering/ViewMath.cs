using System.Numerics;

namespace Brawlfield.Desktop.Rendering;

/// <summary>View and projection matrices in System.Numerics' row-vector convention (v * M).
/// Hand them to raylib through <see cref="ToRaylib"/>, which stores matrices transposed.</summary>
public static class ViewMath
{
    /// <summary>Eye-space matrix of a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.
    /// The engine's world is left-handed (+X right, +Y up, +Z forward) while GL's eye space is right-handed and
    /// looks down -Z, so the view mirrors Z: camera-right stays screen-right and every triangle's screen winding
    /// flips, which the primitive meshes account for.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position)
        * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Quaternion.Normalize(rotation)))
        * Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>GL perspective projection (clip depth -1..1) from a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        fovYDegrees = float.IsFinite(fovYDegrees) ? Math.Clamp(fovYDegrees, 1f, 179f) : 60f;
        if (!(aspect > 0) || !float.IsFinite(aspect)) aspect = 1f;
        near = float.IsFinite(near) ? MathF.Max(near, 1e-3f) : 0.1f;
        if (!(far > near) || !float.IsFinite(far)) far = near + 1000f;
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    /// <summary>Screen pixels covered by one world unit at distance one, for a window <paramref name="height"/> pixels tall.</summary>
    public static float PixelsPerUnit(float fovYDegrees, int height)
    {
        fovYDegrees = float.IsFinite(fovYDegrees) ? Math.Clamp(fovYDegrees, 1f, 179f) : 60f;
        return height / (2f * MathF.Tan(fovYDegrees * MathF.PI / 360f));
    }

    /// <summary>GL orthographic projection of an eye-space box; near and far are distances along -Z.</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) => new()
    {
        M11 = 2f / (right - left),
        M22 = 2f / (top - bottom),
        M33 = -2f / (far - near),
        M41 = -(right + left) / (right - left),
        M42 = -(top + bottom) / (top - bottom),
        M43 = -(far + near) / (far - near),
        M44 = 1f,
    };

    /// <summary>Raylib keeps its matrices transposed relative to System.Numerics.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>Normalised device coordinates of a world point through a view-projection matrix.</summary>
    public static Vector3 ToNdc(Vector3 world, in Matrix4x4 viewProjection)
    {
        var c = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }
}

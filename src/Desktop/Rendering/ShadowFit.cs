using System.Numerics;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Desktop.Rendering;

/// <summary>The box, in the light's view space, that the shadow map covers: x and y across the map, depth along
/// the light (distance in front of the light's view, as the orthographic projection takes it).</summary>
public readonly record struct ShadowBox(float MinX, float MaxX, float MinY, float MaxY, float Near, float Far)
{
    /// <summary>World units one shadow-map texel covers along the box's longer side.</summary>
    public float TexelWorld(int size) => MathF.Max(MaxX - MinX, MaxY - MinY) / size;
}

/// <summary>
/// Fits the shadow map to the view in one of two ways. Stable fit: a square of twice the shadow distance, ahead of
/// the camera, snapped to whole texels, so its size never changes and shadows do not crawl as the camera moves or
/// turns. Close fit: the bounds of the part of the view within the shadow distance, so no texel is spent outside
/// the view and shadows come out sharper, at the price of shimmering as the view changes.
/// </summary>
public static class ShadowFit
{
    /// <summary>Room behind the fitted box, towards the light, for casters outside the view.</summary>
    public const float CasterReach = 60f;

    /// <summary>The box for <paramref name="mode"/>: the camera at <paramref name="camPos"/> turned by
    /// <paramref name="camRot"/> with the given lens, the light's view <paramref name="lightView"/>, a shadow distance
    /// <paramref name="distance"/> and a <paramref name="size"/>-texel map.</summary>
    public static ShadowBox Fit(RenderQuality.ShadowProjection mode, in Matrix4x4 lightView, Vector3 camPos, Quaternion camRot,
        float fovYDegrees, float aspect, float near, float distance, int size)
    {
        float half = Math.Clamp(distance, 2f, 2000f);
        var forward = Vector3.Transform(Vector3.UnitZ, camRot);
        if (mode == RenderQuality.ShadowProjection.CloseFit) return Close(lightView, camPos, camRot, forward, fovYDegrees, aspect, near, half);

        var c = Vector3.Transform(camPos + forward * (half * 0.5f), lightView);
        float texel = 2f * half / size;
        c.X = MathF.Floor(c.X / texel) * texel;
        c.Y = MathF.Floor(c.Y / texel) * texel;
        float depthHalf = half + CasterReach;
        return new ShadowBox(c.X - half, c.X + half, c.Y - half, c.Y + half, -c.Z - depthHalf, -c.Z + depthHalf);
    }

    static ShadowBox Close(in Matrix4x4 lightView, Vector3 camPos, Quaternion camRot, Vector3 forward, float fovYDegrees, float aspect,
        float near, float far)
    {
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        float tan = MathF.Tan(fovYDegrees * MathF.PI / 360f);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        float minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (float d in stackalloc float[] { MathF.Max(near, 0.01f), MathF.Max(far, near + 0.01f) })
        {
            float h = d * tan, w = h * aspect;
            for (int sx = -1; sx <= 1; sx += 2)
                for (int sy = -1; sy <= 1; sy += 2)
                {
                    var p = Vector3.Transform(camPos + forward * d + right * (w * sx) + up * (h * sy), lightView);
                    minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                    minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
                    minZ = MathF.Min(minZ, -p.Z); maxZ = MathF.Max(maxZ, -p.Z);
                }
        }
        return new ShadowBox(minX, maxX, minY, maxY, minZ - CasterReach, maxZ + 1f);
    }
}

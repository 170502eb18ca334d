/*
 * Checks the light-space box that ShadowFit.Fit returns for a camera in its two projection modes.
 * The local Fit helper fixes the light, lens, distance and map size, so the cases differ in mode,
 * place and turn. The stable mode is held to a constant size and whole-texel steps, the close mode
 * to a smaller box that still contains what the camera sees.
 */
using System.Numerics;
using Brawlfield.Desktop.Rendering;
using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Desktop.Tests;

public class ShadowFitTests
{
    const float Fov = 45f, Aspect = 16f / 9f, Near = 0.3f, Distance = 80f;
    const int Size = 2048;
    static readonly Matrix4x4 Light = ViewMath.View(Vector3.Zero, MathEx.LookRotation(Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f)), Vector3.UnitY));

    static ShadowBox Fit(RenderQuality.ShadowProjection mode, Vector3 pos, float yaw, float pitch = 40f) =>
        ShadowFit.Fit(mode, Light, pos, MathEx.Euler(pitch, yaw, 0), Fov, Aspect, Near, Distance, Size);

    static float Area(ShadowBox b) => (b.MaxX - b.MinX) * (b.MaxY - b.MinY);

    [Fact]
    public void The_stable_fit_keeps_one_size_and_moves_in_whole_texels()
    {
        var a = Fit(RenderQuality.ShadowProjection.StableFit, new Vector3(10, 20, -30), 0f);
        var turned = Fit(RenderQuality.ShadowProjection.StableFit, new Vector3(10, 20, -30), 70f);
        // A texel is 160 / 2048 = 0.078 units, so this move is well under one. The box must stay
        // put or jump by a whole texel, or shadow edges would shimmer.
        var moved = Fit(RenderQuality.ShadowProjection.StableFit, new Vector3(10.013f, 20, -30.007f), 0f);
        Assert.Equal(2 * Distance, a.MaxX - a.MinX, 3);
        Assert.Equal(2 * Distance, a.MaxY - a.MinY, 3);
        Assert.Equal(Area(a), Area(turned), 1);
        float texel = 2 * Distance / Size;
        float steps = (moved.MinX - a.MinX) / texel;
        Assert.Equal(MathF.Round(steps), steps, 2);
    }

    [Fact]
    public void The_close_fit_holds_the_view_only_and_follows_its_direction()
    {
        var pos = new Vector3(10, 20, -30);
        var stable = Fit(RenderQuality.ShadowProjection.StableFit, pos, 0f);
        var close = Fit(RenderQuality.ShadowProjection.CloseFit, pos, 0f);
        var turned = Fit(RenderQuality.ShadowProjection.CloseFit, pos, 70f);
        Assert.True(Area(close) < Area(stable), $"close {Area(close)} against stable {Area(stable)}");
        // Precision 0 rounds both areas to whole units first, so the turn must change the area by
        // more than rounding noise.
        Assert.NotEqual(Area(close), Area(turned), 0);
        Assert.True(close.TexelWorld(Size) < stable.TexelWorld(Size), "the close fit is not sharper");

        // every point the camera sees within the shadow distance is inside the box
        var rot = MathEx.Euler(40f, 0, 0);
        foreach (var (x, y, d) in new[] { (-1f, -1f, Distance), (1f, 1f, Distance), (0f, 0f, 1f), (1f, -1f, 40f) })
        {
            // Fov * PI / 360 is half the vertical angle in radians: 22.5 degrees here, which gives
            // h = 33.1 at distance 80.
            float h = d * MathF.Tan(Fov * MathF.PI / 360f);
            // The factor 0.999 keeps the corner samples just inside the view, so float rounding
            // can't push them out of the box.
            var world = pos + Vector3.Transform(new Vector3(x * h * Aspect * 0.999f, y * h * 0.999f, d), rot);
            var p = Vector3.Transform(world, Light);
            Assert.InRange(p.X, close.MinX, close.MaxX);
            Assert.InRange(p.Y, close.MinY, close.MaxY);
            // The light looks down its negative Z axis, so depth is -Z.
            Assert.InRange(-p.Z, close.Near, close.Far);
        }
    }
}

/*
 * Checks how draws are packed, sorted into lists and culled before they reach the instanced
 * renderer. A draw item goes through Add, which files its packed matrix under a mesh shape and a
 * level of detail as opaque or transparent, and separately as a shadow caster. Begin starts a
 * frame with a view, an eye position and a pixel scale, while Clear starts one without them; the
 * tests call one or the other before adding. The tests for InstanceList cover the far-to-near
 * order of see-through instances, and the fading of particles close to the eye.
 */
using System.Numerics;
using Brawlfield.Desktop.Rendering;
using Brawlfield.Engine.Rendering;
using Color = Brawlfield.Engine.UI.Color;

namespace Brawlfield.Desktop.Tests;

public class InstanceBatchesTests
{
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 0f, false)]
    [InlineData(0.25f, 0.5f, 0.75f, 0.45f, 0.9f, false)]
    [InlineData(0f, 0f, 0f, 0f, 0f, false)]
    [InlineData(2f, -1f, 0.5f, 3f, 5f, false)] // out of range: clamped
    [InlineData(0.2f, 0.9f, 0.5f, 1f, 0.999f, true)] // cel shading rides on the alpha without changing it
    [InlineData(0.2f, 0.9f, 0.5f, 0f, 0f, true)]
    public void MaterialSurvivesThePackedMatrixAndThePoseIsUntouched(float r, float g, float b, float a, float e, bool cel)
    {
        // Uneven scale, rotation on three axes and a translation fill the whole affine part, so a
        // swapped or overwritten element would show up.
        var world = Matrix4x4.CreateScale(0.2f, 1.5f, 0.3f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, -0.2f, 1.1f) * Matrix4x4.CreateTranslation(3, -2, 7);
        var m = InstanceBatches.Pack(world, r, g, b, a, e, cel);
        Assert.Equal(cel, InstanceBatches.IsCel(m));
        var (ur, ug, ub, ua, ue) = InstanceBatches.Unpack(m);
        Assert.Equal(Math.Clamp(r, 0, 1), ur, 1e-6f);
        Assert.Equal(Math.Clamp(g, 0, 1), ug, 1e-6f);
        Assert.Equal(Math.Clamp(b, 0, 1), ub, 1e-6f);
        // Alpha may be off by one step of 1/255, a much looser bound than for the colour channels,
        // which must match to 1e-6.
        Assert.Equal(Math.Clamp(a, 0, 1), ua, 1f / 255f);
        // Emission tops out at 0.999 rather than 1, so the row with 5 must come back as 0.999.
        Assert.Equal(Math.Clamp(e, 0, 0.999f), ue, 1e-4f);

        // the shader restores the spare row; the rest is the raylib (transposed) world matrix
        var restored = m;
        // An affine world matrix ends in the column 0, 0, 0, 1. Transposed, that column is the
        // fourth row, so its four elements can carry the material and be put back without loss.
        restored.M41 = restored.M42 = restored.M43 = 0;
        restored.M44 = 1;
        // Compared without a tolerance: packing must leave the other twelve elements bit for bit
        // equal in value.
        Assert.Equal(world, Matrix4x4.Transpose(restored));
    }

    /// <summary>
    /// Scale is applied before translation, so the size does not move the item away from the given
    /// position.
    /// </summary>
    static DrawItem Item(Vector3 at, float size = 1f, float alpha = 1f, bool shadows = true, MeshShape shape = MeshShape.Box) =>
        new(shape, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at), new Material("m", new Color(1, 1, 1, alpha)), shadows);

    [Fact]
    public void DrawsGoToOpaqueTransparentAndShadowListsByTheirMaterial()
    {
        // Of the four draws, alpha 1 is opaque, 0.4 and 0.7 are transparent, and 0 is dropped
        // altogether, which gives 3 visible. The 0.4 draw casts nothing although its shadows flag
        // is on.
        var b = new InstanceBatches();
        b.Clear();
        b.Add(Item(Vector3.Zero));
        b.Add(Item(Vector3.Zero, alpha: 0.4f));
        b.Add(Item(Vector3.Zero, alpha: 0.7f, shadows: false));
        b.Add(Item(Vector3.Zero, alpha: 0f));
        Assert.Equal(1, b.Opaque(MeshShape.Box, 0).Count);
        Assert.Equal(2, b.Transparent(MeshShape.Box, 0).Count);
        Assert.Equal(1, b.Casters(MeshShape.Box).Count); // faint and shadowless draws cast nothing
        Assert.Equal(3, b.Visible);
    }

    [Fact]
    public void ABrokenPoseIsDroppedInsteadOfDrawn()
    {
        var b = new InstanceBatches();
        b.Clear();
        b.Add(Item(new Vector3(float.NaN, 0, 0)));
        b.Add(new DrawItem(MeshShape.Sphere, Matrix4x4.CreateScale(float.PositiveInfinity), new Material("m", Color.White)));
        // Neither a NaN position nor an infinite scale may reach any list, the casters included,
        // since those are filled even for draws out of view.
        Assert.Equal(0, b.Visible);
        Assert.Equal(0, b.CasterCount);
    }

    [Fact]
    public void OutOfViewDrawsAreCulledButStillCastShadows()
    {
        var b = new InstanceBatches();
        var vp = ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Perspective(60, 1, 0.1f, 100);
        b.Begin(vp, Vector3.Zero, 500f);
        b.Add(Item(new Vector3(0, 0, 10)));      // ahead
        b.Add(Item(new Vector3(0, 0, -10)));     // behind
        b.Add(Item(new Vector3(40, 0, 10)));     // far to the right
        b.Add(Item(new Vector3(0, 0, 200)));     // beyond the far plane
        // At depth 10 a 60 degree view is 10 * tan(30°), about 5.77, wide on each side. The centre
        // at 6.2 lies outside, but a box of size 1 starts at 5.7, so culling must allow for extent
        // and not test the centre alone.
        b.Add(Item(new Vector3(6.2f, 0, 10), 1)); // just outside the edge but its corner pokes in
        Assert.Equal(2, b.Visible);
        Assert.Equal(5, b.CasterCount);
    }

    [Theory]
    [InlineData(2f, 0)]
    [InlineData(20f, 1)]
    [InlineData(80f, 2)]
    public void SmallerOnScreenMeansACoarserMesh(float distance, int lod)
    {
        var b = new InstanceBatches();
        var vp = ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Perspective(60, 16f / 9f, 0.1f, 500);
        // Pixels covered by one unit at distance 1: 720 / (2 * tan 30°), about 624. A size of 0.5
        // then spans roughly 156 pixels at distance 2, 16 at 20 and 4 at 80, one case for each
        // level of detail.
        float pixelsPerUnit = 720f / (2f * MathF.Tan(MathF.PI / 6f));
        b.Begin(vp, Vector3.Zero, pixelsPerUnit);
        b.Add(Item(new Vector3(0, 0, distance), 0.5f, shape: MeshShape.Capsule));
        Assert.Equal(1, b.Opaque(MeshShape.Capsule, lod).Count);
    }

    [Fact]
    public void ListsGrowPastTheirFirstCapacityAndStartEmptyEachFrame()
    {
        var b = new InstanceBatches();
        b.Clear();
        // Clear gives no view to cull against, so even the box at x = 999 is kept.
        for (int i = 0; i < 1000; i++) b.Add(Item(new Vector3(i, 0, 0)));
        Assert.Equal(1000, b.Opaque(MeshShape.Box, 0).Count);
        Assert.Equal(999f, b.Opaque(MeshShape.Box, 0).Items[999].M14); // raylib layout keeps the translation in the last column
        b.Clear();
        Assert.Equal(0, b.Visible);
    }
}

public class InstanceListTests
{
    [Fact]
    public void SeeThroughInstancesAreOrderedFarToNear()
    {
        var l = new InstanceList();
        float[] zs = [5, 40, -3, 12, 40.5f];
        // Red is set to z / 100 so that each matrix can be recognised by its colour after sorting.
        foreach (var z in zs) l.Add(InstanceBatches.Pack(Matrix4x4.CreateTranslation(0, 0, z), z / 100f, 0, 0, 0.5f, 0));
        // The key is distance from the eye, not z itself: with the eye at 10, the instance at -3
        // must come before the one at 5.
        l.SortBackToFront(new Vector3(0, 0, 10));
        // distances from z = 10: 40.5 -> 30.5, 40 -> 30, -3 -> 13, 5 -> 5, 12 -> 2
        Assert.Equal([40.5f, 40f, -3f, 5f, 12f], Enumerable.Range(0, l.Count).Select(i => l.Items[i].M34));
        Assert.Equal(0.405f, InstanceBatches.Unpack(l.Items[0]).r, 1e-6f); // the colour travels with its matrix
    }

    [Fact]
    public void ParticlesAtTheLensAreHiddenAndNearOnesFadedWhateverThePath()
    {
        // the eye at the origin looking along +z: a speck at the lens, a blast cloud whose edge reaches the lens, a
        // puff a little ahead and one far off
        using var rt = new Brawlfield.Engine.Scene.Runtime();
        var particles = Brawlfield.Engine.Effects.ParticleField.Of(rt);
        foreach (var (z, size) in new[] { (0.3f, 0.2f), (2f, 3f), (1.7f, 0.2f), (10f, 0.2f) })
            particles.Emit(new Brawlfield.Engine.Effects.Particle
            {
                position = new Vector3(0, 0, z), start = Color.White, end = Color.White, size = size, endSize = size, life = 1f,
            });
        var vp = ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Perspective(60, 1, 0.05f, 100);
        // The two extremes of SideBySideFrom send the same four particles down either path, and
        // both must give the same split: two hidden, one faded, one opaque.
        foreach (var b in new[] { new InstanceBatches { SideBySideFrom = int.MaxValue }, new InstanceBatches { SideBySideFrom = 0 } })
        {
            b.Begin(vp, Vector3.Zero, 500f);
            b.AddParticles(particles);
            Assert.Equal(2, b.Visible);
            var far = Enumerable.Range(0, InstanceBatches.LodCount).Sum(l => b.Opaque(MeshShape.Sphere, l).Count);
            Assert.Equal(1, far);
            // Single also demands that the faded particle sits in just one level of detail; which
            // level does not matter.
            var near = Enumerable.Range(0, InstanceBatches.LodCount).Select(l => b.Transparent(MeshShape.Sphere, l)).Single(l => l.Count > 0);
            float a = InstanceBatches.Unpack(near.Items[0]).a;
            // The particle is white from start to end, so an alpha between the bounds comes from
            // the fade near the eye.
            Assert.InRange(a, 0.05f, 0.95f);
        }
    }
}

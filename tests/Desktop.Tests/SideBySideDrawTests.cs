/*
 * Runs the same scene through a threaded and a single-threaded collector and packer, and compares
 * the draws and instance lists in order. Battle builds a seeded fight, Begin gives the lists the
 * collector's camera, and SameLists compares them by shape and level of detail. SideBySideFrom
 * picks the path: 0 asks for threads at any size, int.MaxValue keeps them out. Another test
 * compares a skin that has already drawn with a new one on the same rig, to catch pieces reused
 * after the rig changed.
 */
using System.Numerics;
using Brawlfield.Desktop.Rendering;
using Brawlfield.Engine;
using Brawlfield.Engine.Effects;
using Brawlfield.Engine.Ragdoll;
using Brawlfield.Engine.Rendering;
using Brawlfield.Game;
using Color = Brawlfield.Engine.UI.Color;

namespace Brawlfield.Desktop.Tests;

/// <summary>A big frame is gathered and packed on several threads from reused pieces; what it draws must be what the
/// plain walk on one thread draws, frame after frame.</summary>
public class SideBySideDrawTests
{
    // a fight of skins, weapons, markers and arrows, with the odd renderer that draws nothing or throws
    static BattleSimulator Battle()
    {
        // The same army fights on both sides, seven fighters each, and the fixed seed makes the
        // fight repeatable.
        var army = new[] { new ArmySpec(FighterTypes.ArcherMan, 3), new ArmySpec(FighterTypes.ShieldMan, 2), new ArmySpec(FighterTypes.RockMan, 2) };
        var sim = new BattleSimulator("Grassland", army, army, seed: 5);
        var rt = sim.Runtime;
        var crowd = sim.Director.AllFighterInscene.Transform;
        rt.CreateObject("bad", crowd).AddComponent<DrawCollectorTests.Throwing>();
        var off = rt.CreateObject("off", crowd).AddComponent<MeshRenderer>();
        off.material = new Material("off", Color.White);
        off.enabled = false;
        // The child renderer is itself enabled, so it stays out of the draws just because its
        // parent is inactive.
        var hidden = rt.CreateObject("hidden", crowd);
        rt.CreateObject("under hidden", hidden.Transform).AddComponent<MeshRenderer>().material = new Material("under hidden", Color.White);
        hidden.SetActive(false);
        sim.Begin();
        // 60 frames of 0.02 s play 1.2 s of the fight, so the fighters are no longer in their
        // starting pose.
        for (int i = 0; i < 60; i++) rt.Frame(0.02f);
        return sim;
    }

    [Fact]
    public void SideBySideGivesThePlainWalksDrawsBetweenAndAcrossStepsAndAfterAMove()
    {
        using var sim = Battle();
        var rt = sim.Runtime;
        var plainLog = new List<string>();
        var sideLog = new List<string>();
        var plain = new DrawCollector(plainLog.Add) { SideBySide = false };
        var side = new DrawCollector(sideLog.Add) { SideBySideFrom = 0 };
        var plainLists = new InstanceBatches { SideBySideFrom = int.MaxValue };
        var sideLists = new InstanceBatches();
        var fighter = sim.Director.AllFighterInscene.GetComponentsInChildren<controlPlayers>()[0].transform;
        // frames between steps (the blend moves on), frames with one or more steps, a fighter placed between steps
        float[] frames = { 0.007f, 0.006f, 0.02f, 0.013f, 0.045f, 0f, 0.011f };
        for (int f = 0; f < frames.Length; f++)
        {
            // Frame 5 adds no time, so this move is the one change since the last frame. Pieces
            // refreshed just on a step would still be drawn at the old place.
            if (f == 5) fighter.Position += new Vector3(0.7f, 0, 0.3f);
            rt.Frame(frames[f]);
            // Nothing advances the runtime between the two calls, so both collectors see the same
            // moment. The threaded one goes first and can't lean on work the plain walk has done.
            side.Collect(rt, sideLists, c => Begin(c, sideLists));
            plain.Collect(rt, plainLists, c => Begin(c, plainLists));
            SameLists(plainLists, sideLists);
            // Two empty lists would also be equal, so this proves there is something to compare.
            Assert.True(plain.Draws.Count > 200, $"frame {f}: {plain.Draws.Count} draws");
            Assert.Equal(plain.Draws, side.Draws);
            Assert.Same(plain.Camera, side.Camera);
            Assert.Same(plain.Light, side.Light);
        }
        // This looks at the last frame's plain draws; the equality checked in the loop carries the
        // result over to the threaded ones.
        Assert.DoesNotContain(plain.Draws, d => d.material.name is "half" or "off" or "under hidden");
        // The throwing renderer is met on seven frames but logged once, so a broken object can't
        // flood the log.
        Assert.Single(sideLog);
        Assert.Contains("boom", sideLog[0]);
    }

    /// <summary>
    /// Collect calls this back. It reads c.Camera, so the collector must have found the camera by
    /// then, and the lists must have their view before draws are packed into them.
    /// </summary>
    static bool Begin(DrawCollector c, InstanceBatches lists)
    {
        var cam = c.Camera!;
        cam.transform.GetDrawPose(out var eye, out var turn);
        lists.Begin(ViewMath.View(eye, turn) * ViewMath.Perspective(cam.fieldOfView, 16f / 9, cam.nearClip, cam.farClip), eye, ViewMath.PixelsPerUnit(cam.fieldOfView, 720));
        return true;
    }

    static void SameLists(InstanceBatches expected, InstanceBatches actual)
    {
        for (int s = 0; s < InstanceBatches.ShapeCount; s++)
        {
            Same(expected.Casters((MeshShape)s), actual.Casters((MeshShape)s));
            for (int lod = 0; lod < InstanceBatches.LodCount; lod++)
            {
                Same(expected.Opaque((MeshShape)s, lod), actual.Opaque((MeshShape)s, lod));
                Same(expected.Transparent((MeshShape)s, lod), actual.Transparent((MeshShape)s, lod));
            }
        }

        // Just the first Count entries are live; the array behind them may be longer, so the rest
        // must stay out of the comparison. Order counts as well as content.
        static void Same(InstanceList a, InstanceList b) =>
            Assert.Equal(a.Items.AsSpan(0, a.Count).ToArray(), b.Items.AsSpan(0, b.Count).ToArray());
    }

    [Fact]
    public void ASkinFollowsItsRigsNewProportions()
    {
        using var sim = Battle();
        var rt = sim.Runtime;
        var skin = sim.Director.AllFighterInscene.GetComponentsInChildren<SkinRenderer>()[0];
        var before = new List<DrawItem>();
        // Drawing once before the change lets the skin build whatever it keeps between draws,
        // which the new sizes must then replace.
        skin.CollectDraws(before);
        skin.ragdoll!.sizes = skin.ragdoll.sizes with { torso = new Vector3(0.5f, 0.6f, 0.3f), headRadius = 0.2f, legRadius = 0.1f };

        var drawn = new List<DrawItem>();
        skin.CollectDraws(drawn);
        // A renderer that has never drawn can't hold anything from the old proportions, so its
        // draws serve as the expected result.
        var fresh = rt.CreateObject("fresh skin").AddComponent<SkinRenderer>();
        fresh.material = skin.material;
        fresh.ragdoll = skin.ragdoll;
        fresh.castShadows = skin.castShadows;
        var expected = new List<DrawItem>();
        fresh.CollectDraws(expected);
        // Without this check the test would also pass if the new sizes had no effect on either
        // skin.
        Assert.NotEqual(before, drawn);
        Assert.Equal(expected, drawn);
    }

    [Fact]
    public void PackingSideBySideFillsEveryListAsAddingOneByOneDoes()
    {
        var dice = new Random(3);
        // The alphas 1, 0.4, 0.3 and 0 cover a solid look, two see-through ones and one that can't
        // be seen.
        var looks = new[]
        {
            new Material("opaque", new Color(0.2f, 0.4f, 0.6f)) { emission = 0.3f },
            new Material("glass", new Color(1, 1, 1, 0.4f)),
            new Material("faint", new Color(1, 1, 1, 0.3f)),
            new Material("gone", new Color(1, 1, 1, 0f)),
        };
        var draws = new List<DrawItem>();
        for (int i = 0; i < 3000; i++)
        {
            var at = new Vector3(dice.NextSingle() * 80 - 40, dice.NextSingle() * 10, dice.NextSingle() * 120 - 60);
            // Items 0, 997, 1994 and 2991 get a NaN position, which both paths must treat alike.
            var world = i % 997 == 0 ? Matrix4x4.CreateTranslation(float.NaN, 0, 0)
                : Matrix4x4.CreateScale(0.05f + dice.NextSingle() * 3) * Matrix4x4.CreateFromYawPitchRoll(dice.NextSingle(), dice.NextSingle(), 0) * Matrix4x4.CreateTranslation(at);
            // Shape, look and shadow flag cycle at their own rates to mix the combinations; two
            // items in three cast shadows.
            draws.Add(new DrawItem((MeshShape)(i % InstanceBatches.ShapeCount), world, looks[i % looks.Length], i % 3 != 0));
        }
        using var rt = new Runtime();
        var particles = ParticleField.Of(rt);
        // Ages run from 0 to 0.9 of a 1 s life, so no particle has expired. Even ones start solid
        // and odd ones half transparent, over four looks.
        for (int i = 0; i < 700; i++)
            particles.Emit(new Particle
            {
                position = new Vector3(i % 40 - 20, 1, i % 60 - 30), velocity = Vector3.UnitY, start = new Color(1, 0.5f, 0, i % 2 == 0 ? 1f : 0.5f),
                end = new Color(0, 0, 0, 0), size = 0.2f, endSize = 0.05f, life = 1f, age = i % 10 * 0.1f, look = (ParticleLook)(i % 4),
            });

        var vp = ViewMath.View(new Vector3(0, 8, 12), Quaternion.CreateFromYawPitchRoll(0, -0.3f, 0)) * ViewMath.Perspective(50f, 16f / 9, 0.1f, 200f);
        var oneByOne = new InstanceBatches { SideBySideFrom = int.MaxValue };
        var sideBySide = new InstanceBatches { SideBySideFrom = 0 };
        // Both packers get the same calls in the same order, since SameLists compares position by
        // position.
        foreach (var b in new[] { oneByOne, sideBySide })
        {
            b.Begin(vp, new Vector3(0, 8, 12), ViewMath.PixelsPerUnit(50f, 720));
            b.AddDraws(draws);
            b.AddParticles(particles);
        }
        // Makes sure that enough items survive culling for the comparison to mean something.
        Assert.True(oneByOne.Visible > 200 && oneByOne.CasterCount > 200, $"{oneByOne.Visible} visible, {oneByOne.CasterCount} casters");
        SameLists(oneByOne, sideBySide);
    }
}

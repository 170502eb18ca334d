/*
 * Tests what the player sees when something explodes or a fighter is hurt: particles, camera jolt,
 * flash and health bar. Every test builds its own Runtime, so particles and cameras are not
 * shared, and fighters are instantiated from the shared templates before their health is changed.
 * The feedback component notices changes during a frame, so the tests set a value, run a frame and
 * then read the state. Drawing is checked without a window by collecting draw items and inspecting
 * their materials and matrices.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Effects;
using Brawlfield.Engine.Prefs;
using Brawlfield.Engine.Ragdoll;
using Brawlfield.Engine.Rendering;
using Brawlfield.Game.Tests.Content;

namespace Brawlfield.Game.Tests.Feedback;

public sealed class FeedbackTests(ShippedContent content) : IClassFixture<ShippedContent>, IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test and disposes it afterwards, so the preference folder is
    /// requested and deleted around each one.
    /// </summary>
    readonly string _folder = TestApp.TempFolder("shake");

    public void Dispose() => TestApp.DeleteFolder(_folder);

    (Runtime rt, CameraShake shake, Camera cam) WithCamera(bool shakeOn = true)
    {
        var rt = new Runtime { LogSink = (_, _) => { } };
        var prefs = new PreferenceStore(_folder, _ => { });
        // The setting is written only to switch the shake off; otherwise the shake runs on its
        // default. The store is filled and registered before the component is added, so the
        // component can find it from the start.
        if (!shakeOn) prefs.SetInt(CameraShake.PrefKey, 0);
        rt.SetService(prefs);
        var go = rt.CreateObject(Names.MainCamera);
        var cam = go.AddComponent<Camera>();
        var shake = go.AddComponent<CameraShake>();
        rt.Frame(0.02f);
        return (rt, shake, cam);
    }

    /// <summary>
    /// The rows are a near camera, one 5 units beyond reach, and a near one with the shake switched
    /// off.
    /// </summary>
    [Theory]
    [InlineData(10f, true, true)]
    [InlineData(CameraShake.Reach + 5f, true, false)]
    [InlineData(10f, false, false)]
    public void A_blast_shows_fire_smoke_and_a_ring_and_jolts_only_a_near_camera_when_allowed(float distance, bool on, bool jolts)
    {
        var (rt, shake, cam) = WithCamera(on);
        using var _ = rt;
        Effects.Blast(rt, new Vector3(0, 0.5f, distance), bomb.Radius);
        // Copied before any frame runs, so the particles are seen as the blast emitted them.
        var live = ParticleField.Of(rt).Live.ToArray();
        Assert.Contains(live, p => p.look == ParticleLook.Disc);
        // Fire and smoke share the Ball look; strong emission tells fire, while weak emission with
        // negative gravity tells smoke.
        Assert.Contains(live, p => p.look == ParticleLook.Ball && p.emission >= 0.9f);
        Assert.Contains(live, p => p.look == ParticleLook.Ball && p.emission < 0.1f && p.gravity < 0);
        Assert.Equal(jolts, shake.Energy > 0);
        rt.Frame(0.02f);
        // The energy is there right after the blast, but the camera offset appears only once a
        // frame has run.
        Assert.Equal(jolts, cam.shake != Vector3.Zero);
        // and it settles within a second
        for (int i = 0; i < 60; i++) rt.Frame(0.02f);
        Assert.Equal(Vector3.Zero, cam.shake);
        // The jolt lives in cam.shake alone, so the camera's own position must still be the
        // origin.
        Assert.Equal(Vector3.Zero, cam.transform.Position);
    }

    [Fact]
    public void A_hurt_fighter_flashes_sparks_and_shows_its_health_for_a_moment_but_not_once_dead()
    {
        using var rt = new Runtime { LogSink = (_, _) => { } };
        var template = content.Library.FighterTemplates.First(t => t.CompareTag(Tags.Bleu));
        var root = rt.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity);
        var feedback = root.GetComponentInChildren<FighterFeedback>()!;
        var fighter = feedback.fighter!;
        var skin = feedback.skin!;
        // This frame lets the feedback see the fighter at full health, so the halving below counts
        // as a loss.
        rt.Frame(0.02f);
        Assert.False(feedback.BarShown);
        float full = fighter.Health;

        fighter.Health = full / 2;
        rt.Frame(0.02f);
        Assert.True(feedback.BarShown);
        Assert.Equal(0.5f, feedback.HealthShare, 2);
        Assert.True(ParticleField.Of(rt).Count > 0, "no sparks or dust");
        var draws = new List<DrawItem>();
        skin.CollectDraws(draws);
        Assert.All(draws, d => Assert.Same(FighterFeedback.Flash, d.material));
        // The flash replaces the material only in the collected draws. The skin keeps its own, so
        // the team look returns when the flash ends.
        Assert.NotSame(FighterFeedback.Flash, skin.material);
        draws.Clear();
        feedback.CollectDraws(draws);
        Assert.Equal(2, draws.Count); // backing and fill

        // Runs 0.1 s past the bar's time, by which point the flash must be over too.
        rt.Run(FighterFeedback.BarSeconds + 0.1f);
        Assert.False(feedback.BarShown);
        draws.Clear();
        skin.CollectDraws(draws);
        Assert.DoesNotContain(draws, d => d.material == FighterFeedback.Flash);

        // A further loss of health would normally bring the bar back; being dead in the same frame
        // must suppress it.
        fighter.Health = 1f;
        fighter.killstatu = true;
        rt.Frame(0.02f);
        Assert.False(feedback.BarShown);
    }

    [Fact]
    public void A_health_bar_keeps_its_world_size_with_a_cap_on_screen_and_the_steered_fighter_shows_none()
    {
        // a bar beside the third-person camera covered a third of the screen, and the steered fighter's own hung in view
        using var rt = new Runtime { LogSink = (_, _) => { } };
        var template = content.Library.FighterTemplates.First(t => t.CompareTag(Tags.Bleu));
        var root = rt.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var feedback = root.GetComponentInChildren<FighterFeedback>()!;
        var cam = rt.CreateObject(Names.MainCamera).AddComponent<Camera>();
        cam.fieldOfView = 45f;
        rt.Frame(0.02f);
        feedback.fighter!.Health /= 2;
        rt.Frame(0.02f);
        // Pixels covered by one unit at depth 1, using half of the 45 degree field of view. A
        // screen 1080 high gives 1080 / 0.828, about 1304.
        float pixelsPerUnit = rt.ScreenSize.Y / (2f * MathF.Tan(22.5f * MathF.PI / 180f));
        foreach (var (distance, capped) in new[] { (20f, false), (12f, false), (4f, true), (0.8f, true) })
        {
            cam.transform.Position = new Vector3(0, 2.2f, -distance);
            var draws = new List<DrawItem>();
            // No frame runs between the distances, so the bar has to be sized from the camera's
            // position when draws are collected.
            feedback.CollectDraws(draws);
            Assert.Equal(2, draws.Count);
            // The first row of the matrix is the object's x axis, so its length is the width of
            // the backing, which is drawn first.
            float width = new Vector3(draws[0].world.M11, draws[0].world.M12, draws[0].world.M13).Length();
            float depth = draws[0].world.Translation.Z - cam.transform.Position.Z;
            float pixels = width * pixelsPerUnit / depth;
            // Near the camera the bar may exceed the pixel cap by at most a tenth. Further off it
            // keeps its world width, with the backing 0.06 wider than BarWidth.
            if (capped) Assert.True(pixels <= FighterFeedback.BarMaxPixels * 1.1f, $"at {distance} m the bar is {pixels:F0} px wide");
            else Assert.Equal(FighterFeedback.BarWidth + 0.06f, width, 3);
        }
        // The bar was still being drawn a moment ago, so an empty list now can only come from this
        // flag.
        feedback.fighter.thirdperson = true;
        var own = new List<DrawItem>();
        feedback.CollectDraws(own);
        Assert.Empty(own);
    }
}

/*
 * Checks two ways of pushing rigid bodies in a running FighterArena: the blast of a bomb
 * component, and a tap on scenery with a FightBackground in the scene. Both tests place unit-sized
 * crates with Crate, step the arena frame by frame and read the velocities that result. The tap
 * test also installs Pointer as the runtime's input source, so the press lasts just as long as the
 * test keeps Down set.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;
using Brawlfield.Game.Tests.Battle;
using Brawlfield.Game.Tests.Fighter;

namespace Brawlfield.Game.Tests.Impact;

public class HazardTests
{
    static Rigidbody Crate(FighterArena a, Vector3 at, string tag = GameObject.Untagged)
    {
        var go = a.Rt.CreateObject("crate");
        go.Tag = tag;
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().size = Vector3.One;
        return go.AddComponent<Rigidbody>();
    }

    [Fact]
    public void A_blast_object_throws_nearby_bodies_outwards_and_up_once_and_writes_no_hit()
    {
        using var a = new FighterArena();
        var near = Crate(a, new Vector3(3, 0.5f, 0));
        var far = Crate(a, new Vector3(12, 0.5f, 0));
        // Gravity acts on these crates, so they get time to settle before the blast; leftover
        // motion could break the 0.05 limit on the far one.
        a.Frames(20);
        var blast = a.Rt.CreateObject("blast");
        // The blast is 2 units from the near crate and 11 from the far one. It also sits lower
        // than their centres (0.2 against 0.5), so the line from blast to crate points slightly
        // upwards.
        blast.Transform.Position = new Vector3(1, 0.2f, 0);
        blast.AddComponent<bomb>();
        a.Frames(2);

        Assert.True(near.velocity.X > 0.5f, $"pushed out {near.velocity}");
        Assert.True(near.velocity.Y > 0f, $"pushed up {near.velocity}");
        Assert.True(far.velocity.Length() < 0.05f);
        Assert.Equal(0f, a.Red().forecoll);
        Assert.Equal(0f, a.Bleu().forecoll);
    }

    sealed class Pointer : IInputSource
    {
        /// <summary>
        /// The test changes both fields between frames, and the next Read copies them into the
        /// runtime's input.
        /// </summary>
        public Vector2 At;
        public bool Down;
        public void Read(RawInput into) { into.PointerPosition = At; into.PrimaryDown = Down; }
    }

    [Theory]
    [InlineData(Tags.ClickOn, 1f, true)]
    [InlineData(Tags.ClickOn, 0.3f, true)]
    [InlineData("scenery", 1f, false)]
    public void A_tap_on_click_on_scenery_pushes_it_back_from_the_pusher_and_weaker_in_slow_motion(string tag, float scale, bool pushed)
    {
        using var a = new FighterArena();
        var crate = Crate(a, new Vector3(0, 0.5f, 0), tag);
        // Without gravity the push is the sole source of speed, which the 0.01 limit for untagged
        // scenery depends on.
        crate.useGravity = false;
        var pusher = a.Rt.CreateObject("background");
        pusher.AddComponent<FightBackground>();
        var camera = a.Rt.Find(Names.MainCamera)!;
        // held still: the battle camera would turn it back to its home pose
        camera.GetComponent<CameraControl>()!.enabled = false;
        camera.Transform.Position = new Vector3(0, 10, 0);
        // Looking straight down is parallel to Y, so Z has to serve as the up direction. The
        // middle of the screen then points at the crate under the camera.
        camera.Transform.Rotation = Brawlfield.Engine.Maths.MathEx.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        var input = new Pointer { At = a.Rt.ScreenSize / 2 };
        a.Rt.Input.Source = input;
        a.Rt.Time.SetScaled(scale);
        var hit = a.Sim.App.getsound(SoundNames.Hit)!.source!;

        input.Down = true;
        a.Frame();
        input.Down = false;
        a.Frame();
        a.Frame();

        // Positive when the crate moves against the pusher's forward direction. At scale 0.3 the
        // expected 30 is accepted from 24 to 36.
        float back = Vector3.Dot(crate.velocity, -pusher.Transform.Forward);
        if (pushed)
        {
            // impulse 100 × time scale on a body of mass 1
            Assert.InRange(back, 100f * scale * 0.8f, 100f * scale * 1.2f);
            Assert.True(hit.isPlaying);
        }
        else
        {
            Assert.True(crate.velocity.Length() < 0.01f);
            Assert.False(hit.isPlaying);
        }
    }
}

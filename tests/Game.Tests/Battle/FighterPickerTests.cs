using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Animation;
using Brawlfield.Engine.Rendering;
using Brawlfield.Game.Tests.Content;

namespace Brawlfield.Game.Tests.Battle;

/// <summary>Taking over picks on the screen: the fighter drawn under the click or within a few pixels of it.</summary>
public class FighterPickerTests(ShippedContent content) : IClassFixture<ShippedContent>
{
    static readonly Vector2 Screen = new(1280, 720);

    sealed class Scene : IDisposable
    {
        public readonly Runtime Rt = new() { LogSink = (_, _) => { } };
        public readonly List<Transform> Bodies = new();
        public ScreenView View;

        public Scene(ShippedContent content, params Vector3[] at) : this(content, Quaternion.Identity, at) { }

        public Scene(ShippedContent content, Quaternion pose, params Vector3[] at)
        {
            var template = content.Library.FighterTemplates.First(t => t.CompareTag(Tags.Bleu));
            foreach (var p in at)
                Bodies.Add(FighterTree.Body(Rt.Instantiate(template, p, pose).Transform)!);
            Rt.Frame(0.02f);
            // the home view's distance: a fighter some 25 px tall
            View = new ScreenView(new Vector3(0, 30, -50), MathEx.Euler(30, 0, 0), 45f, Screen);
        }

        public Vector2 Torso(int i)
        {
            var rag = Bodies[i].gameObject.GetComponent<controlPlayers>()!.puppt!;
            rag[Bone.Torso].transform.GetDrawPose(out var at, out _);
            return View.ToScreen(at, out _);
        }

        public GameObject? Pick(Vector2 pixel, float slack) => FighterPicker.Pick(Bodies, View, pixel, slack);

        public void Dispose() => Rt.Dispose();
    }

    [Fact]
    public void A_click_on_or_beside_the_drawn_body_takes_that_fighter_and_one_far_off_takes_none()
    {
        using var s = new Scene(content, new Vector3(0, 0, 0));
        var body = s.Bodies[0].gameObject;
        var torso = s.Torso(0);
        // the physics ray of old missed clicks beside the thin limbs; the slack of the fight catches them
        foreach (var (offset, slack, hit) in new (Vector2, float, bool)[]
                 {
                     (Vector2.Zero, 0f, true),
                     (new(14, 0), FighterPicker.FightSlack, true),
                     (new(-14, 0), FighterPicker.FightSlack, true),
                     (new(14, 0), 0f, false),
                     (new(40, 0), FighterPicker.FightSlack, false),
                     (new(0, -60), FighterPicker.FightSlack, false),
                 })
            Assert.True((s.Pick(torso + offset, slack) == body) == hit, $"offset {offset}, slack {slack}: expected {(hit ? "a pick" : "none")}");
    }

    [Fact]
    public void Of_two_fighters_under_the_click_the_front_one_is_taken_and_dead_ones_never()
    {
        using var s = new Scene(content, new Vector3(0, 0, 0), new Vector3(0, 0, 1.2f));
        var click = s.Torso(0);
        Assert.Same(s.Bodies[0].gameObject, s.Pick(click, FighterPicker.FightSlack));
        s.Bodies[0].gameObject.GetComponent<controlPlayers>()!.killstatu = true;
        Assert.Same(s.Bodies[1].gameObject, s.Pick(s.Torso(1), FighterPicker.FightSlack));
        Assert.NotSame(s.Bodies[0].gameObject, s.Pick(click, FighterPicker.FightSlack));
    }

    [Fact]
    public void A_fighter_lying_on_the_ground_is_taken_by_a_click_on_its_drawn_body_and_not_above_it()
    {
        // this arena has no floor for a limp body to fall onto, so the fighter is laid down: on its back, head
        // towards +z, its body a hand above the ground
        using var s = new Scene(content, MathEx.Euler(-90, 0, 0), new Vector3(0, 0.15f, 0));
        var body = s.Bodies[0].gameObject;
        var rag = body.GetComponent<controlPlayers>()!.puppt!;
        rag[Bone.Torso].transform.GetDrawPose(out var torso, out _);
        Assert.True(torso.Y < 0.6f, $"the torso is drawn at {torso}, not lying");
        var at = s.Torso(0);
        Assert.Same(body, s.Pick(at, 0f));
        Assert.Same(body, s.Pick(at + new Vector2(10, 0), FighterPicker.FightSlack));
        // where its head would be standing up: nothing is drawn there now
        var standingHead = s.View.ToScreen(new Vector3(0, 1.7f, 0), out _);
        Assert.Null(s.Pick(standingHead, FighterPicker.FightSlack));
    }
}

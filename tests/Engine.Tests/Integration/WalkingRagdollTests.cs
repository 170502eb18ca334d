using System.Numerics;
using Brawlfield.Engine.Animation;
using Brawlfield.Engine.Navigation;
using Brawlfield.Engine.Tests.Animation;
using Brawlfield.Engine.Ragdoll;
using Brawlfield.Engine.Tests.Navigation;
using Brawlfield.Engine.Tests.Physics;

namespace Brawlfield.Engine.Tests.Integration;

/// <summary>The engine's pieces together as a fighter uses them: agent, animator and active ragdoll.</summary>
public class WalkingRagdollTests
{
    /// <summary>A fighter: root, body with agent and animator, rig following the body with the animator's pose.</summary>
    sealed record Walker(GameObject Root, GameObject Body, NavMeshAgent Agent, Animator Animator, ActiveRagdoll Rag)
    {
        public Vector3 Pelvis => Rag.Root.transform.Position;
        public float Tilt => MathEx.Angle(Rag[Bone.Torso].transform.Up, Vector3.UnitY);

        public static Walker Spawn(Runtime rt, Vector3 at)
        {
            var root = new GameObject("fighter");
            root.Transform.Position = at;
            var rig = new GameObject("puppt");
            var rag = RagdollBuilder.Build(rig);
            rig.Transform.SetParent(root.Transform, false);
            var body = new GameObject("body");
            body.Transform.SetParent(root.Transform, false);
            var agent = body.AddComponent<NavMeshAgent>();
            agent.speed = 1.5f; agent.radius = 0.4f; agent.acceleration = 4f;
            var anim = body.AddComponent<Animator>();
            anim.runtimeAnimatorController = TestClips.Controller();
            rag.target = body.Transform;
            rag.poseProvider = anim;
            rt.Spawn(root);
            return new Walker(root, body, agent, anim, rag);
        }
    }

    static readonly float StandingPelvis = RagdollSizes.Default.thigh + RagdollSizes.Default.shin + RagdollSizes.Default.pelvis.Y * 0.25f;

    [Fact]
    public void ThrownWalkerLiesLimpThenGetsUpWhereItLiesAndWalksOn()
    {
        using var map = new NavTestMap(cellSize: 0.5f, agentRadius: 0.4f);
        var w = Walker.Spawn(map.Rt, new Vector3(-6, 0, -6));
        var goal = new Vector3(6, 0, -6);
        w.Agent.SetDestination(goal);
        w.Animator.SetBool("move", true);
        map.Rt.Run(2f);
        Assert.True(w.Tilt < 15, $"walking upright, torso tilt {w.Tilt}");
        Assert.True(w.Pelvis.X > -5.5f, $"walked towards the goal, pelvis at {w.Pelvis}");

        // thrown sideways: limp, the agent off so the body waits
        w.Rag.Kill();
        w.Agent.enabled = false;
        w.Animator.SetBool("move", false);
        foreach (var limb in w.Rag.limbs) limb.AddForce(new Vector3(0, 2.5f, 4.5f), ForceMode.VelocityChange);
        map.Rt.Run(2.5f);
        Assert.True(w.Pelvis.Y < 0.5f, $"lies on the ground, pelvis at {w.Pelvis}");
        var lying = w.Pelvis;
        Assert.True(Vector2.Distance(new(lying.X, lying.Z), new(w.Body.Transform.Position.X, w.Body.Transform.Position.Z)) > 0.8f,
            "the throw carried the ragdoll away from its body");

        // gets up where it lies, then walks on to the same goal
        w.Body.Transform.Position = new Vector3(lying.X, 0, lying.Z);
        w.Agent.enabled = true;
        w.Agent.Warp(w.Body.Transform.Position);
        w.Agent.isStopped = true;   // it keeps its destination: hold it still while it stands up
        w.Rag.Resurrect();
        map.Rt.Run(1.5f);
        float moved = Vector2.Distance(new(w.Pelvis.X, w.Pelvis.Z), new(lying.X, lying.Z));
        Assert.True(moved < 0.8f, $"stood up in place, not dragged back: moved {moved}");
        Assert.True(w.Pelvis.Y > StandingPelvis - 0.25f, $"up on its feet, pelvis at {w.Pelvis}");
        w.Agent.isStopped = false;
        w.Animator.SetBool("move", true);
        map.Rt.Run(12f);
        Assert.InRange(w.Pelvis.Y, StandingPelvis - 0.15f, StandingPelvis + 0.1f);
        Assert.True(w.Tilt < 15, $"upright again, torso tilt {w.Tilt}");
        Assert.True(Vector2.Distance(new(w.Pelvis.X, w.Pelvis.Z), new(goal.X, goal.Z)) < 1f, $"reached the goal, pelvis at {w.Pelvis}");
    }

    /// <summary>Moves its object in FixedUpdate, after the physics and before the drives, so the parent the rigs
    /// under it share is behind when their targets are set.</summary>
    sealed class FixedStepMover : Behaviour
    {
        public int steps;
        protected internal override void FixedUpdate()
        {
            if (steps <= 0) return;
            steps--;
            transform.Position += new Vector3(0.03f, 0, 0);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CrowdDrivenOnSeveralThreadsStandsAndFollowsLikeOneRig(bool moveRootsInFixedUpdate)
    {
        // more rigs than the drives set on the main thread alone, walked 1.5 m sideways together: by their followed
        // bodies, or by their roots just before the drives
        using var s = new PhysicsScene();
        s.Ground();
        var bodies = new List<GameObject>();
        var rigs = new List<ActiveRagdoll>();
        for (int i = 0; i < 80; i++)
        {
            var at = new Vector3(-15 + (i % 10) * 3, 0, -12 + (i / 10) * 3);
            var root = s.Rt.CreateObject($"f{i}");
            root.Transform.Position = at;
            var body = s.Rt.CreateObject("body", root.Transform);
            var rig = new GameObject("puppt");
            var rag = RagdollBuilder.Build(rig);
            rag.target = body.Transform;
            rig.Transform.SetParent(root.Transform, false);
            bodies.Add(body); rigs.Add(rag);
        }
        s.Seconds(1);
        if (moveRootsInFixedUpdate)
        {
            foreach (var b in bodies) b.Transform.Parent!.gameObject.AddComponent<FixedStepMover>().steps = 50;
            s.Step(50);
        }
        else
            for (int k = 1; k <= 50; k++)
            {
                foreach (var b in bodies) b.Transform.LocalPosition = new Vector3(k * 0.03f, 0, 0);
                s.Step();
            }
        // every rig followed during the walk, not only once its parents were current again
        for (int i = 0; i < rigs.Count; i++)
        {
            var p = rigs[i].Root.transform.Position;
            var want = bodies[i].Transform.Position;
            Assert.True(Vector2.Distance(new(p.X, p.Z), new(want.X, want.Z)) < 0.5f, $"rig {i} at {p} just after the walk, its body at {want}");
        }
        s.Seconds(1.5f);
        for (int i = 0; i < rigs.Count; i++)
        {
            var p = rigs[i].Root.transform.Position;
            var want = bodies[i].Transform.Position;
            Assert.InRange(p.Y, StandingPelvis - 0.1f, StandingPelvis + 0.1f);
            Assert.True(Vector2.Distance(new(p.X, p.Z), new(want.X, want.Z)) < 0.25f, $"rig {i} at {p}, its body at {want}");
            Assert.True(MathEx.Angle(rigs[i][Bone.Torso].transform.Up, Vector3.UnitY) < 12, $"rig {i} stands upright");
        }
    }
}

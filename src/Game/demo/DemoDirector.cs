using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Animation;

namespace Brawlfield.Game.Demo;

/// <summary>Runs the ragdoll demo: every fighter walks to random points across the map; every few seconds one of them
/// is thrown by an impulse and goes limp, lies until it has come to rest, then gets up where it lies and walks on.</summary>
public sealed class DemoDirector : Behaviour
{
    /// <summary>The fighters driven.</summary>
    public List<DemoFighter> fighters = new();
    /// <summary>Half the map's edge: destinations are drawn inside ±this on X and Z.</summary>
    public float mapHalf = 12f;
    /// <summary>Seconds between two throws; 0 or less throws nobody.</summary>
    public float knockEvery = 2.5f;
    /// <summary>Shortest time a thrown fighter lies before it gets up.</summary>
    public float lieSeconds = 2f;
    /// <summary>Longest time it lies even if it is still sliding.</summary>
    public float maxLieSeconds = 5f;
    /// <summary>Seconds given to stand up before walking on.</summary>
    public float riseSeconds = 1.2f;
    /// <summary>Sideways speed given to the thrown body (m/s).</summary>
    public float throwSpeed = 5f;
    /// <summary>Upward speed given to the thrown body (m/s).</summary>
    public float throwLift = 3.5f;
    /// <summary>Walking speed at which the walk clip plays at its own pace (one clip pass per this many metres per second).</summary>
    public float strideSpeed = 1.6f;

    [NotCloned] float _nextKnock = -1;

    /// <summary>Called each physics step: steer the walkers, throw one when it is time, raise the rested.</summary>
    protected override void FixedUpdate()
    {
        var rt = Runtime!;
        float now = rt.Time.TimeSinceLevelLoad;
        if (_nextKnock < 0) _nextKnock = now + knockEvery;
        foreach (var f in fighters)
        {
            switch (f.State)
            {
                case DemoFighterState.Walking: Walk(f, now); break;
                case DemoFighterState.Down: Lie(f, now); break;
                case DemoFighterState.GettingUp:
                    if (now - f.StateSince >= riseSeconds) { Set(f, DemoFighterState.Walking, now); NewDestination(f, now); }
                    break;
            }
        }
        if (knockEvery > 0 && now >= _nextKnock)
        {
            _nextKnock = now + knockEvery;
            var walking = fighters.Where(f => f.State == DemoFighterState.Walking && f.Agent != null).ToList();
            if (walking.Count > 0) Throw(walking[rt.Random.Next(walking.Count)], now);
        }
    }

    void Walk(DemoFighter f, float now)
    {
        var agent = f.Agent;
        if (agent == null) return;
        if (!agent.hasPath && !agent.pathPending) { NewDestination(f, now); return; }
        float left = agent.remainingDistance;
        if (!agent.pathPending && left < 0.6f) { NewDestination(f, now); return; }
        // jammed in a crowd or against a wall for long: choose somewhere else
        if (left < f.bestRemaining - 0.5f) { f.bestRemaining = left; f.progressSince = now; }
        else if (now - f.progressSince > 6f) NewDestination(f, now);
        float v = new Vector3(agent.velocity.X, 0, agent.velocity.Z).Length();
        bool moving = v > 0.2f;
        f.Animator!.SetBool("move", moving);
        f.Animator.speed = moving ? Math.Clamp(v / strideSpeed, 0.6f, 1.4f) : 1f;
    }

    /// <summary>Sends a walking fighter to a new random point on the map.</summary>
    public void NewDestination(DemoFighter f, float now)
    {
        var rnd = Runtime!.Random;
        for (int tries = 0; tries < 8; tries++)
        {
            var p = new Vector3(((float)rnd.NextDouble() * 2 - 1) * mapHalf, 0, ((float)rnd.NextDouble() * 2 - 1) * mapHalf);
            // far enough to cross a good part of the map
            if (Vector3.Distance(p, f.Body!.Transform.Position) < mapHalf * 0.5f) continue;
            if (f.Agent!.SetDestination(p)) break;
        }
        f.bestRemaining = float.PositiveInfinity;
        f.progressSince = now;
    }

    /// <summary>Throws a fighter: it goes limp and flies off with an impulse on its ragdoll root (and the rest of it).</summary>
    public void Throw(DemoFighter f, float now)
    {
        var rnd = Runtime!.Random;
        var rag = f.Ragdoll;
        rag.Kill();
        if (f.Agent != null) f.Agent.enabled = false;
        f.Animator?.SetBool("move", false);
        float a = (float)(rnd.NextDouble() * Math.PI * 2);
        var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        float k = 0.7f + 0.6f * (float)rnd.NextDouble();
        var push = (dir * throwSpeed + Vector3.UnitY * throwLift) * k;
        // the root gets the blow; the upper body a little more than the legs, so it tumbles instead of flying upright
        rag.Root.AddForce(push * rag.Root.mass, ForceMode.Impulse);
        for (int i = 1; i < rag.limbs.Length; i++)
        {
            var limb = rag.limbs[i];
            float share = i <= (int)Bone.LowerArmR ? 1.25f : 0.6f;
            limb.AddForce(push * share, ForceMode.VelocityChange);
        }
        f.Falls++;
        Set(f, DemoFighterState.Down, now);
    }

    void Lie(DemoFighter f, float now)
    {
        float t = now - f.StateSince;
        if (t < lieSeconds) return;
        var rag = f.Ragdoll;
        float speed = 0;
        foreach (var l in rag.limbs) speed = MathF.Max(speed, l.velocity.Length());
        if (speed > 0.4f && t < maxLieSeconds) return;
        Rise(f, now);
    }

    /// <summary>Brings a lying fighter back: its body is put where the ragdoll lies, facing the way the torso points, and the drives come back on.</summary>
    public void Rise(DemoFighter f, float now)
    {
        var rag = f.Ragdoll;
        if (f.Body != null)
        {
            var pelvis = rag.Root.transform.Position;
            var bt = f.Body.Transform;
            var face = rag[Bone.Torso].transform.Up;
            face.Y = 0;
            var rot = face.LengthSquared() > 0.01f ? MathEx.LookRotation(Vector3.Normalize(face)) : bt.Rotation;
            bt.SetPositionAndRotation(new Vector3(pelvis.X, bt.Position.Y, pelvis.Z), rot);
            // back on: the agent lands on the walkable area next to where the body lies
            if (f.Agent != null)
            {
                f.Agent.enabled = true;
                f.Agent.Warp(bt.Position);
                f.Agent.isStopped = true;
            }
        }
        rag.Resurrect();
        f.Rises++;
        Set(f, DemoFighterState.GettingUp, now);
    }

    static void Set(DemoFighter f, DemoFighterState s, float now)
    {
        f.State = s;
        f.StateSince = now;
        if (s == DemoFighterState.Walking && f.Agent != null) f.Agent.isStopped = false;
    }
}

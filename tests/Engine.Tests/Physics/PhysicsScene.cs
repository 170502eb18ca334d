/*
 * Gives the physics tests a small world to work in and a component that remembers the contacts an
 * object receives. A test creates the scene, adds bodies through the helpers, advances time by
 * whole fixed steps and then reads transforms or recorded lists. Disposing the scene disposes its
 * runtime, so each scene stands apart from the others.
 */
using System.Numerics;

namespace Brawlfield.Engine.Tests.Physics;

/// <summary>Records the contact events an object receives.</summary>
public sealed class ContactRecorder : Behaviour
{
    public readonly List<Collision> collisions = new();
    public readonly List<Collider> triggers = new();
    public readonly List<GameObject> particles = new();
    public Action<Collision>? onCollision;
    public Action<Collider>? onTrigger;

    // the physics reuses its records: keep a copy
    protected internal override void OnCollisionEnter(Collision collision)
    {
        collisions.Add(new Collision
        {
            gameObject = collision.gameObject, collider = collision.collider, thisCollider = collision.thisCollider,
            impulse = collision.impulse, relativeVelocity = collision.relativeVelocity, point = collision.point,
        });
        // The hook gets the live record, valid to read during the call, and runs after the copy is
        // stored, so it already finds the contact in the list.
        onCollision?.Invoke(collision);
    }
    protected internal override void OnTriggerEnter(Collider other) { triggers.Add(other); onTrigger?.Invoke(other); }
    protected internal override void OnParticleCollision(GameObject other) => particles.Add(other);
}

/// <summary>A runtime with a ground box and helpers to put bodies in it.</summary>
public sealed class PhysicsScene : IDisposable
{
    public readonly Runtime Rt = new();
    public PhysicsWorld Physics => PhysicsWorld.Get(Rt);
    public float Dt => Rt.Time.FixedDeltaTime;

    /// <summary>A 40 x 1 x 40 static box whose top is at y = 0.</summary>
    public GameObject Ground(string name = "ground")
    {
        var g = Rt.CreateObject(name);
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        return g;
    }

    public GameObject Ball(Vector3 at, float radius = 0.5f, float mass = 1f, bool gravity = true, string name = "ball")
    {
        var b = Rt.CreateObject(name);
        b.Transform.Position = at;
        b.AddComponent<SphereCollider>().radius = radius;
        var rb = b.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        return b;
    }

    public GameObject Box(Vector3 at, Vector3 size, bool body = true, string name = "box")
    {
        var b = Rt.CreateObject(name);
        b.Transform.Position = at;
        b.AddComponent<BoxCollider>().size = size;
        // Without a Rigidbody the collider is static scenery, which queries report with a null
        // body.
        if (body) b.AddComponent<Rigidbody>();
        return b;
    }

    /// <summary>Runs <paramref name="steps"/> frames of one fixed step each.</summary>
    public void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++) Rt.Frame(Dt);
    }

    /// <summary>
    /// Rounds to whole steps of the current step length: 0.5 s at 0.02 is 25 steps, and 1 s at
    /// 0.006 is 167. Change the step length before calling this.
    /// </summary>
    public void Seconds(float s) => Step((int)MathF.Round(s / Dt));

    public void Dispose() => Rt.Dispose();
}

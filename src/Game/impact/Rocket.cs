using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>The bazooka's rocket. The fighter keeps a hidden one in its tube as the template; a shown copy takes
/// its owner's name, leaves the tube along the owner's facing without falling, and blows up like a bomb on its
/// first contact (its projectile component, tag "bomb"). An unspent rocket is gone after <see cref="Lifetime"/>.</summary>
public sealed class Rocket : Behaviour
{
    /// <summary>The fighter object that fires it.</summary>
    public GameObject? owner;
    /// <summary>Flight speed along the owner's facing.</summary>
    public float speed = 30f;
    /// <summary>Mass of the flying rocket.</summary>
    public float mass = 2f;

    /// <summary>Seconds of game time an unspent rocket flies before it is removed.</summary>
    public const float Lifetime = 5f;

    /// <summary>Start of a shown copy: ownership, the flight and its end.</summary>
    protected override void Start()
    {
        // a copy somebody else launched (a shield sending it back) flies as it was sent
        if (GetComponent<Rigidbody>() != null) return;
        var fighter = owner is { IsDestroyed: false } ? owner.GetComponent<controlPlayers>() : null;
        var projectile = GetComponent<BulletCollusion>();
        if (fighter == null || projectile == null)
        {
            World.LogError($"rocket '{name}' has no owner or no projectile component; removed");
            Destroy(gameObject);
            return;
        }
        name = fighter.name;
        projectile.rootpuppet = fighter.gameObject;
        var forward = Aim(fighter);
        transform.SetParent(BattleLeftovers.Container(fighter.manage), true);
        // the tube points its length down the forearm; the rocket flies nose first
        transform.Rotation = MathEx.LookRotation(forward) * MathEx.Euler(-90, 0, 0);
        var rb = gameObject.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = false;
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        if (fighter.OwnGroup is int group) rb.collisionGroup = group;
        rb.velocity = forward * speed;
        Destroy(gameObject, Lifetime);
    }

    /// <summary>Height above a fighter's feet the rocket is aimed at.</summary>
    public const float AimHeight = 1f;

    // Along the owner's facing, tilted up or down towards the chest of the nearest enemy: the tube sits high on
    // the shoulder, and a rocket flying level passes over a fighter's head.
    Vector3 Aim(controlPlayers fighter)
    {
        var forward = fighter.transform.Forward;
        var tree = fighter.OpposingTree();
        var enemy = tree?.FindClosest(transform.Position);
        if (enemy == null) return forward;
        var to = enemy.Position + Vector3.UnitY * AimHeight - transform.Position;
        var flat = new Vector2(to.X, to.Z).Length();
        if (flat < 1e-3f) return forward;
        var level = new Vector3(forward.X, 0, forward.Z);
        if (level.LengthSquared() < 1e-6f) return forward;
        var dir = Vector3.Normalize(level) * flat + Vector3.UnitY * to.Y;
        return Vector3.Normalize(dir);
    }
}

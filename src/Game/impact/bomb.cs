using Brawlfield.Engine;

namespace Brawlfield.Game;

#pragma warning disable CS8981 // the game names this component in lower case

/// <summary>Blast push: once, when it starts, every body near the object is thrown outwards and up. Writes no hit.</summary>
public sealed class bomb : Behaviour
{
    /// <summary>Radius of the push.</summary>
    public const float Radius = 5f;
    /// <summary>Strength of the explosion force.</summary>
    public const float Strength = 500f;
    /// <summary>Upward modifier of the explosion force.</summary>
    public const float Upwards = 3f;

    /// <summary>One push of every rigid body whose collider lies within the radius.</summary>
    protected override void Start()
    {
        var centre = transform.Position;
        Effects.Blast(World, centre, Radius);
        LightWalkers.WakeNear(World, centre, Radius);
        var found = ColliderScratch.Rent();
        PhysicsWorld.Get(World).OverlapSphere(centre, Radius, found);
        foreach (var collider in found)
        {
            var rb = collider.GetComponent<Rigidbody>();
            rb?.AddExplosionForce(Strength, centre, Radius, Upwards, ForceMode.Force);
        }
        ColliderScratch.Return(found);
    }
}

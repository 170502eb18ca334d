using System.Collections;
using Brawlfield.Engine;

namespace Brawlfield.Game;

#pragma warning disable CS8981 // the game names this component in lower case

/// <summary>A particle system whose particle hits are blasts: every living fighter part near the hit object takes
/// an explosion. The object removes itself 3 s after it is created.</summary>
public sealed class particalcollusion : Behaviour
{
    /// <summary>Radius of the blast around the hit object.</summary>
    public const float BlastRadius = 5f;
    /// <summary>Strength of the blast.</summary>
    public const float BlastStrength = 500f;

    /// <summary>Creation: the removal timer starts.</summary>
    protected override void Awake() => StartDetachedCoroutine(desctiveeff());

    /// <summary>A particle hit <paramref name="other"/>: blast around it.</summary>
    protected override void OnParticleCollision(GameObject other) => bomb(other);

    /// <summary>The particle-hit handler, callable directly.</summary>
    internal void Hit(GameObject other) => bomb(other);

    static readonly WaitForSeconds LifeWait = new(3f);

    /// <summary>Three seconds of game time, then the object goes.</summary>
    IEnumerator desctiveeff()
    {
        yield return LifeWait;
        Destroy(gameObject);
    }

    /// <summary>Hits every living fighter with a part within the blast radius of <paramref name="hit"/>, except one named like this object.</summary>
    void bomb(GameObject hit)
    {
        Blast.Strike(World, hit.Transform.Position, BlastRadius, BlastStrength, name);
    }
}

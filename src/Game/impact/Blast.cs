using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>The blast every explosive shares: each living fighter with a part in reach takes an explosion.</summary>
static class Blast
{
    /// <summary>Strikes every living fighter with a collider within <paramref name="radius"/> of
    /// <paramref name="centre"/>, except one named <paramref name="spared"/> (null spares none).
    /// </summary>
    public static void Strike(Runtime world, Vector3 centre, float radius, float strength, string? spared)
    {
        // fighters walking light have no colliders to be found: they take their bodies back first
        LightWalkers.WakeNear(world, centre, radius);
        var found = ColliderScratch.Rent();
        PhysicsWorld.Get(world).OverlapSphere(centre, radius, found);
        foreach (var collider in found)
        {
            var fighter = collider.GetComponent<CalculeCollusion>()?.Fighter;
            if (fighter == null || fighter.killstatu || (spared != null && fighter.name == spared)) continue;
            fighter.forecoll = strength;
            fighter.Tagbullethit = HitKinds.Explosion;
        }
        ColliderScratch.Return(found);
    }
}

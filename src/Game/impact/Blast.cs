using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>The blast every explosive shares: each living fighter with a part in reach takes an explosion.</summary>
static class Blast
{
    /// <summary>Strikes every living fighter with a collider within <paramref name="radius"/> of
    /// <paramref name="centre"/>, except one named <paramref name="spared"/> (null spares none).
    /// <paramref name="found"/> is the caller's scratch list, made on first use.</summary>
    public static void Strike(Runtime world, Vector3 centre, float radius, float strength, string? spared, ref List<Collider>? found)
    {
        found ??= new List<Collider>();
        found.Clear();
        PhysicsWorld.Get(world).OverlapSphere(centre, radius, found);
        foreach (var collider in found)
        {
            var fighter = collider.GetComponent<CalculeCollusion>()?.Fighter;
            if (fighter == null || fighter.killstatu || (spared != null && fighter.name == spared)) continue;
            fighter.forecoll = strength;
            fighter.Tagbullethit = HitKinds.Explosion;
        }
        found.Clear();
    }
}

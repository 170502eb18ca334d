using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>Where the things a fight leaves behind go: every projectile, dropped weapon, balloon and effect is put
/// under the director's "AllFighterInscene", so clearing the battle removes it whatever its own lifetime says.</summary>
internal static class BattleLeftovers
{
    /// <summary>The container of <paramref name="manage"/>'s director, or null outside a battle scene.</summary>
    public static Transform? Container(GameObject? manage)
    {
        var all = manage?.GetComponent<Manage>()?.AllFighterInscene;
        return all is { IsDestroyed: false } ? all.Transform : null;
    }

    /// <summary>Puts <paramref name="obj"/> into the container, keeping its world pose; left where it is outside a battle.</summary>
    public static void Adopt(GameObject obj, GameObject? manage)
    {
        var all = Container(manage);
        if (all != null && !obj.IsDestroyed) obj.Transform.SetParent(all, true);
    }

    /// <summary>Puts <paramref name="obj"/> into the container as a spent body that leaves after
    /// <paramref name="lifetime"/> seconds of game time (see <see cref="SpentBodies"/>); outside a battle it is simply
    /// removed after that time.</summary>
    public static void Spend(Runtime rt, GameObject obj, GameObject? manage, float lifetime = SpentBodies.Lifetime)
    {
        if (obj.IsDestroyed) return;
        var all = Container(manage);
        if (all == null)
        {
            rt.Destroy(obj, lifetime);
            return;
        }
        if (obj.Transform.Parent != all) obj.Transform.SetParent(all, true);
        var spent = all.gameObject.GetComponent<SpentBodies>() ?? all.gameObject.AddComponent<SpentBodies>();
        spent.Spend(obj, lifetime);
    }

    /// <summary>A shown copy of the effect <paramref name="template"/> at a world pose, in the container, removed after
    /// <paramref name="lifetime"/> seconds of game time. Null when there is no template.</summary>
    public static GameObject? Effect(Runtime rt, GameObject? manage, GameObject? template, Vector3 at, Quaternion rotation, float lifetime)
    {
        if (template == null || template.IsDestroyed) return null;
        var copy = rt.Instantiate(template, at, rotation, Container(manage));
        copy.SetActive(true);
        if (lifetime > 0) rt.Destroy(copy, lifetime);
        return copy;
    }
}

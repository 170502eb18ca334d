using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Ragdoll;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Game;

/// <summary>Finds the fighter drawn under a screen point: every living fighter's limbs are projected where they are
/// drawn, and the one nearest the point within a few pixels wins (on a tie, the one in front). A thin ray through
/// the physics world misses fighters between physics steps, light walkers out of the solver and thin limbs.</summary>
public static class FighterPicker
{
    /// <summary>Pixels beside a drawn body that still count as a click on it during a fight.</summary>
    public const float FightSlack = 12f;

    /// <summary>The body of the fighter in <paramref name="fighters"/> drawn at or within <paramref name="slack"/>
    /// pixels of <paramref name="pixel"/> through <paramref name="view"/>, or null.</summary>
    public static GameObject? Pick(IEnumerable<Transform> fighters, in ScreenView view, Vector2 pixel, float slack)
    {
        GameObject? best = null;
        float bestDistance = float.PositiveInfinity, bestDepth = float.PositiveInfinity;
        foreach (var body in fighters)
        {
            if (body == null || !body.gameObject.ActiveInHierarchy) continue;
            var fighter = body.gameObject.GetComponent<controlPlayers>();
            if (fighter?.puppt == null || fighter.killstatu) continue;
            float d = RagdollPicking.ScreenDistance(fighter.puppt, view, pixel, out float depth);
            if (d > slack) continue;
            // a body under the point beats one beside it; among bodies under it, the front one
            if (d < bestDistance || d == bestDistance && depth < bestDepth)
            {
                best = body.gameObject;
                bestDistance = d;
                bestDepth = depth;
            }
        }
        return best;
    }
}

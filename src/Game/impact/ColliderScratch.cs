using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>A list for the colliders one query finds (an overlap, or a fighter's own colliders), lent for the query
/// and its handling: projectiles and bombs come and go by the dozen, so one kept list beats one of their own each.
/// A query made while the list is lent gets a fresh one.</summary>
static class ColliderScratch
{
    [ThreadStatic] static List<Collider>? t_spare;

    public static List<Collider> Rent()
    {
        var list = t_spare ?? new List<Collider>();
        t_spare = null;
        return list;
    }

    public static void Return(List<Collider> list)
    {
        list.Clear();
        t_spare = list;
    }
}

using System.Collections;
using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Game;

// Weapons and special attacks. The per-type weapon code is still to come: the operations below keep their
// calls in place and do nothing yet, so every fighter fights with its
// parts tagged "Wepan". Dropping the weapons at death is already real, so a dead fighter's weapons stop hurting.
public sealed partial class controlPlayers
{
    /// <summary>Puts a projectile into the hand, or raises the wall. Not built yet: does nothing.</summary>
    public void SpawBulletToshot()
    {
    }

    /// <summary>The type's attack-frame weapon action on the held projectile <paramref name="clone"/>. Not built yet: does nothing.</summary>
    public void FireOn(GameObject? clone)
    {
        _ = clone;
    }

    /// <summary>The note player's routine: every 2 s of game time it rechecks its target and, while still in attack
    /// mode, launches a note (the launch itself is not built yet) and re-arms.</summary>
    public IEnumerator spawnote()
    {
        yield return new WaitForSeconds(2f);
        freezmanmoveagain();
        if (!attackmode) yield break;
        // the note launch comes with the special attacks
        StartCoroutine(spawnote());
    }

    /// <summary>Return shot of a shield bearer. Not built yet: does nothing.</summary>
    public void shieldmirorshot()
    {
    }

    /// <summary>Blast of radius 5 around <paramref name="pos"/> with the effect <paramref name="effec"/>. Not built yet: does nothing.</summary>
    public void bomb(Vector3 pos, GameObject? effec)
    {
        _ = (pos, effec);
    }

    /// <summary>Drops every weapon at death: each gets a body, turns harmless ("Noweapn") and leaves the fighter.</summary>
    public void ManageWepan()
    {
        var container = Director?.AllFighterInscene;
        if (CloneBullet != null && !CloneBullet.IsDestroyed && CloneBullet.GetComponent<Rigidbody>() == null)
        {
            CloneBullet.AddComponent<Rigidbody>();
            CloneBullet.Tag = Tags.Noweapn;
        }
        foreach (var weapon in wepans)
        {
            if (weapon == null || weapon.IsDestroyed) continue;
            var rb = weapon.GetComponent<Rigidbody>();
            if (rb == null) weapon.AddComponent<Rigidbody>();
            else rb.isKinematic = false;
            weapon.Tag = Tags.Noweapn;
            if (container != null) weapon.Transform.SetParent(container.Transform, true);
        }
        if (Fightertag == FighterTypes.Flamthrower) bullet?.SetActive(false);
    }
}

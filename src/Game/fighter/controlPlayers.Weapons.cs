using Brawlfield.Engine;

namespace Brawlfield.Game;

// Dropping the weapons at death. The launches, specials and return shots live in the Launch, Specials and Shield
// files.
public sealed partial class controlPlayers
{
    /// <summary>Drops every weapon at death: each gets a body, turns harmless ("Noweapn") and leaves the fighter,
    /// a spent body that leaves the battle in time.</summary>
    public void ManageWepan()
    {
        if (CloneBullet != null && !CloneBullet.IsDestroyed && CloneBullet.GetComponent<Rigidbody>() == null)
        {
            CloneBullet.AddComponent<Rigidbody>();
            CloneBullet.Tag = Tags.Noweapn;
            BattleLeftovers.Spend(World, CloneBullet, manage);
        }
        foreach (var weapon in wepans)
        {
            if (weapon == null || weapon.IsDestroyed) continue;
            var rb = weapon.GetComponent<Rigidbody>();
            if (rb == null) weapon.AddComponent<Rigidbody>();
            else rb.isKinematic = false;
            weapon.Tag = Tags.Noweapn;
            BattleLeftovers.Spend(World, weapon, manage);
        }
        if (Fightertag == FighterTypes.Flamthrower) bullet?.SetActive(false);
    }
}

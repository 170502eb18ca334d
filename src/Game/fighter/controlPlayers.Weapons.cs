using System.Collections;
using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Game;

// Third-person steering and dropping the weapons at death. The launches, specials and return shots live in the
// Launch, Specials and Shield parts. The steering is still to come.
public sealed partial class controlPlayers
{
    /// <summary>Third-person steering, every frame while steered. Not built yet: does nothing.</summary>
    public void ThirdPeron()
    {
    }

    /// <summary>Ends steering by the player. Not built yet beyond lowering the flag; the camera hand-back comes with
    /// third-person control.</summary>
    public void exittherdper()
    {
        thirdperson = false;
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

    // The battle camera's attack button and leave request.
    CameraControl? Camera => Maincam?.GetComponent<CameraControl>();

    void ShowCameraAttackButton(bool show) => Camera?.btAttack?.SetActive(show);

    bool CameraAsksToLeave() => Camera is { leavethird: true };
}

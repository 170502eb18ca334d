using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>On a fighter's effect part (a muzzle flash, a puff of smoke, dust), gives the burst of particles that
/// goes with it each time the weapon code shows the part.</summary>
public sealed class EffectBurst : Behaviour
{
    protected override void OnEnable()
    {
        if (Runtime is not { } rt) return;
        var t = transform;
        var facing = t.Forward;
        var name = gameObject.Name;
        if (name.Contains("Flash", StringComparison.Ordinal)) Effects.MuzzleFlash(rt, t.Position, facing);
        else if (name.Contains("Smoke", StringComparison.Ordinal)) Effects.MuzzleFlash(rt, t.Position, facing, 2f);
        else if (name.Contains("Dust", StringComparison.Ordinal)) Effects.Dust(rt, t.Position, 0.8f);
    }
}

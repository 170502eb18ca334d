namespace Brawlfield.Game;

/// <summary>The kind of attack a fighter's "attack" state plays.</summary>
public enum AttackStyle
{
    /// <summary>Weapon raised overhead, then brought down in front.</summary>
    OverheadSwing,
    /// <summary>Throwing arm drawn back, then thrown forward.</summary>
    Throw,
    /// <summary>Both arms forward aiming, with a recoil.</summary>
    AimAndShoot,
    /// <summary>Both arms raised, then thrust forward.</summary>
    Cast,
    /// <summary>Both arms pushed forward from the chest.</summary>
    Push,
}

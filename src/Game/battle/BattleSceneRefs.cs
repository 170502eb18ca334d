using Brawlfield.Engine.Animation;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>
/// Every scene reference the battle director needs, named as its fields are. The window's battle screen and the
/// headless battle scene both fill one and hand it to <see cref="Manage.Wire"/>; each member is required, so the
/// compiler says when a builder misses one.
/// </summary>
public sealed class BattleSceneRefs
{
    /// <summary>Map templates, found by object name.</summary>
    public required List<GameObject> Maps { get; init; }
    /// <summary>Adventure levels in play order.</summary>
    public required List<GameObject> LevlCobinison { get; init; }
    /// <summary>Parent of every fighter root, level group and fighter-made object.</summary>
    public required GameObject AllFighterInscene { get; init; }
    /// <summary>Battle camera object.</summary>
    public required GameObject MainCamera { get; init; }
    /// <summary>Fade overlay, handed to the app services.</summary>
    public required GameObject loading { get; init; }
    /// <summary>Result panel.</summary>
    public required GameObject NextLevel { get; init; }
    /// <summary>Label whose text is the selected fighter type.</summary>
    public required Label fighterName { get; init; }
    /// <summary>Fighter-type panel, one sub-panel per category button.</summary>
    public required GameObject PanelFighter { get; init; }
    /// <summary>Balance label.</summary>
    public required Label MoneyTxt { get; init; }
    /// <summary>Result message.</summary>
    public required Label MsgTxt { get; init; }
    /// <summary>Next-level button.</summary>
    public required GameObject btnext { get; init; }
    /// <summary>Start button.</summary>
    public required GameObject btStart { get; init; }
    /// <summary>Clear button.</summary>
    public required GameObject btClean { get; init; }
    /// <summary>Retry button.</summary>
    public required GameObject btRetray { get; init; }
    /// <summary>Replay button.</summary>
    public required GameObject btreplay { get; init; }
    /// <summary>Rewarded-advert button.</summary>
    public required GameObject btnads { get; init; }
    /// <summary>On-screen camera pad.</summary>
    public required GameObject joystick { get; init; }
    /// <summary>Rating prompt.</summary>
    public required GameObject ratepanel { get; init; }
    /// <summary>Animator of the fight-mode panel.</summary>
    public required Animator Modefight { get; init; }
    /// <summary>Fight-mode panel.</summary>
    public required GameObject PNLmodefight { get; init; }
    /// <summary>Reward pop-up.</summary>
    public required GameObject Moneyrewordbt { get; init; }
    /// <summary>Count-up label of the advert bonus.</summary>
    public required Label MoneyWon { get; init; }
    /// <summary>Label of the slow-motion button.</summary>
    public required Label BtslowTxt { get; init; }
    /// <summary>Help message (an object with a text label).</summary>
    public required GameObject MsgAide { get; init; }
    /// <summary>Delete-last button.</summary>
    public required GameObject lastFightClear { get; init; }
    /// <summary>Leave-third-person button.</summary>
    public required GameObject LeaveBut { get; init; }
    /// <summary>Result-panel button back to the menu.</summary>
    public required GameObject btmenu { get; init; }
    /// <summary>Rating-prompt line that shows the store address when no browser opens it.</summary>
    public required Label RateAddress { get; init; }
    /// <summary>Frame-rate quality label.</summary>
    public required Label Perf { get; init; }
    /// <summary>Second performance label.</summary>
    public required Label Perf2 { get; init; }
}

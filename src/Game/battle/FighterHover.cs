using Brawlfield.Engine;
using Brawlfield.Engine.Ragdoll;
using Brawlfield.Engine.Rendering;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>During the fight, outlines the fighter a click would take over: the one drawn under the pointer or
/// within a few pixels of it, as the click itself picks.</summary>
public sealed class FighterHover : Behaviour
{
    /// <summary>The battle director, whose picking and fight state this follows.</summary>
    public Manage? manage;

    /// <summary>The look of the outline: a bright, see-through shell.</summary>
    public static readonly Material Outline = new("hover outline", new Color(1f, 0.96f, 0.55f, 0.45f)) { emission = 0.9f };

    [NotCloned] GameObject? _shown;
    [NotCloned] SkinRenderer? _skin;

    /// <summary>The body outlined now, or null.</summary>
    public GameObject? Shown => _shown;

    protected override void Update()
    {
        var m = manage;
        GameObject? under = null;
        if (m != null && m.Stfight && !Input.IsPointerOverUi())
            under = m.FighterAt(Input.PointerPosition, FighterPicker.FightSlack);
        if (under == m?.rootthirdper && m is { thirdperson: true }) under = null;
        if (under == _shown && (_shown == null || !_shown.IsDestroyed)) return;
        if (_skin != null) _skin.outline = null;
        _shown = under;
        _skin = under?.GetComponentInChildren<SkinRenderer>(true);
        if (_skin != null) _skin.outline = Outline;
    }

    protected override void OnDisable()
    {
        if (_skin != null) _skin.outline = null;
        _skin = null;
        _shown = null;
    }
}

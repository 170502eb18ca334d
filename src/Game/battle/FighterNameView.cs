using Brawlfield.Engine;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>Shows the caption of the fighter type selected on the battle screen. The director keeps the type name
/// itself in its own label (taps place what that label says); this label on the same object reads it out as the
/// player knows the type.</summary>
public sealed class FighterNameView : Behaviour
{
    /// <summary>The director's label holding the selected type name.</summary>
    public Label? source;
    /// <summary>Caption of a type name.</summary>
    public Func<string, string> captions = type => type;

    protected override void LateUpdate()
    {
        var label = GetComponent<Label>();
        if (label == null || source == null) return;
        var type = source.text;
        label.text = type.Length == 0 ? "" : captions(type);
    }
}

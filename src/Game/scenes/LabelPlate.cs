using Brawlfield.Engine;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>A dark plate behind a label that shows only while the label has text, so a caption in gold stays
/// readable over grass, sand and snow alike.</summary>
public sealed class LabelPlate : Behaviour
{
    /// <summary>The label read.</summary>
    public Label? label;
    /// <summary>Colour of the plate while shown.</summary>
    public Color shown = new(0.08f, 0.09f, 0.12f, 0.72f);

    protected override void LateUpdate()
    {
        var image = GetComponent<Image>();
        if (image == null) return;
        bool on = label != null && label.gameObject.ActiveInHierarchy && label.text.Length > 0;
        image.color = on ? shown : Color.Clear;
    }
}

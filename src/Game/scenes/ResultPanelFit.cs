using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>Fits the result panel to what it shows: the advert button has a row of its own only while it is
/// offered; without it the panel is shorter and the buttons sit right under the fight's lines, with no gap where
/// the advert button would be. The panel's top edge and lines stay where they are.</summary>
public sealed class ResultPanelFit : Behaviour
{
    /// <summary>Height of the advert button's row, taken out of the panel while the button is hidden.</summary>
    public const float AdvertRow = 80f;

    /// <summary>The panel's box.</summary>
    public UiRect? box;
    /// <summary>The advert button.</summary>
    public GameObject? advert;
    /// <summary>What sits above the advert row (the message and the fight's lines).</summary>
    public List<UiRect> above = new();
    /// <summary>What sits below it (the buttons).</summary>
    public List<UiRect> below = new();

    [NotCloned] bool _short;

    // at once when the panel shows, so its first layout has the buttons where a click will find them
    protected override void OnEnable() => Fit();

    // and again should the advert button go while the panel is up
    protected override void LateUpdate() => Fit();

    void Fit()
    {
        if (box == null || advert == null) return;
        bool shorter = !advert.ActiveSelf;
        if (shorter == _short) return;
        _short = shorter;
        // the box loses the row at its bottom, so its middle (what the children hang on) rises by half of it
        float sign = shorter ? 1f : -1f;
        box.offsetMax.Y -= sign * AdvertRow;
        foreach (var r in above) Move(r, sign * AdvertRow / 2);
        foreach (var r in below) Move(r, -sign * AdvertRow / 2);
    }

    static void Move(UiRect r, float dy)
    {
        r.offsetMin += new Vector2(0, dy);
        r.offsetMax += new Vector2(0, dy);
    }
}

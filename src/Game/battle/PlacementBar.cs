using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>Shows the placement controls of the battle screen (the category bar and the selected type's caption)
/// only while fighters may be placed, so a running or finished fight has a clear top bar.</summary>
public sealed class PlacementBar : Behaviour
{
    /// <summary>The battle director whose placement state is followed.</summary>
    public Manage? manage;
    /// <summary>The objects shown while placing and hidden otherwise.</summary>
    public List<GameObject> controls = new();

    protected override void LateUpdate()
    {
        if (manage == null) return;
        bool placing = !manage.stopspaw;
        foreach (var go in controls)
            if (go.ActiveSelf != placing) go.SetActive(placing);
    }
}

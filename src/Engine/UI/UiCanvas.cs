using System.Numerics;

namespace Brawlfield.Engine.UI;

/// <summary>Root of a screen-space UI tree. Canvases draw in ascending <see cref="sortOrder"/>;
/// inside one, later children draw on top. Layout is done at a reference size and scaled to the window.
/// An enabled canvas under another enabled canvas is laid out as a plain element of the outer one.</summary>
public sealed class UiCanvas : Behaviour
{
    /// <summary>Canvases with a higher value draw on top and take hits first.</summary>
    public int sortOrder;
    /// <summary>Size the layout is authored at; the window scales it by min(width ratio, height ratio).</summary>
    public Vector2 referenceSize = new(1280, 720);
    /// <summary>Pixels per canvas pixel from the last layout.</summary>
    [NotCloned] public float scale = 1f;

    // a live canvas makes sure the runtime has a UI system laying it out
    /// <inheritdoc />
    protected internal override void OnEnable() => UiSystem.Of(World).Add(this);
    /// <inheritdoc />
    protected internal override void OnDisable() => Runtime?.TryGetSystem<UiSystem>()?.Remove(this);
}

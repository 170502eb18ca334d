namespace Brawlfield.Game;

/// <summary>On the root of a made fighter type's template: the name it is placed by. Its fighter component's
/// <c>Fightertag</c> stays the base type's, so it fights with that type's weapon and behaviour.</summary>
public sealed class FighterKind : Component
{
    /// <summary>The made type's name (what buttons, records and saved battles name it by).</summary>
    public string type = "";
    /// <summary>The shipped type it was made from.</summary>
    public string baseType = "";
}

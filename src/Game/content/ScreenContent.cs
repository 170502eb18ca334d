using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>One fighter type as the battle screen offers it: its type name, what the button says, the category
/// it is filed under and its price.</summary>
public sealed record FighterOffer(string Type, string Label, string Category, int Price);

/// <summary>One category button of the battle screen: its object name (also the name of its sub-panel) and caption.</summary>
public sealed record FighterCategory(string Name, string Label);

/// <summary>
/// What the menu and battle screens take from the content library: map templates with their captions, the levels in
/// play order, the fighter templates and the offer of types by category. Registered as a runtime service; a scene
/// built without one shows empty choices and says so in the log.
/// </summary>
public sealed class ScreenContent
{
    /// <summary>Map templates; the object name is the map's name.</summary>
    public List<GameObject> Maps { get; init; } = new();
    /// <summary>Adventure levels in play order.</summary>
    public List<GameObject> Levels { get; init; } = new();
    /// <summary>Fighter templates of both sides, for the app services' list.</summary>
    public List<GameObject> Fighters { get; init; } = new();
    /// <summary>Category buttons, left to right.</summary>
    public List<FighterCategory> Categories { get; init; } = new();
    /// <summary>Types offered, in button order within each category.</summary>
    public List<FighterOffer> Offers { get; init; } = new();
    /// <summary>Caption of a map by its name; the name itself when none is given.</summary>
    public Func<string, string> MapLabel { get; init; } = name => name;

    /// <summary>The offer of a type, or null.</summary>
    public FighterOffer? Offer(string type)
    {
        foreach (var o in Offers) if (string.Equals(o.Type, type, StringComparison.Ordinal)) return o;
        return null;
    }

    /// <summary>The runtime's content, or empty content with an error when none is registered.</summary>
    public static ScreenContent Of(Runtime rt)
    {
        if (rt.GetService<ScreenContent>() is { } c) return c;
        rt.LogError("no content library registered (ScreenContent); the screens offer no maps, levels or fighters");
        var empty = new ScreenContent();
        rt.SetService(empty);
        return empty;
    }
}

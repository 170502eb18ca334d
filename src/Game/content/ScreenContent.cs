using Brawlfield.Engine;
using Brawlfield.Engine.UI;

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
    /// <summary>Sky colour of a map by its name; null keeps the camera's own.</summary>
    public Func<string, Color?> MapSky { get; init; } = _ => null;

    /// <summary>The content library the screens' view was made from (the shipped fighter data the workshop builds
    /// on); null for a view made by hand.</summary>
    public ContentLibrary? Library { get; init; }

    /// <summary>Why no battle can be played (no fighter type or no map), or null.</summary>
    public string? Unplayable => ContentLibrary.Unplayable(Offers.Count, Maps.Count);

    /// <summary>The screens' view of the content library.</summary>
    public static ScreenContent From(ContentLibrary library)
    {
        var categories = FighterCategories.Keys.Where(k => library.TypesIn(k).Any())
            .Select(k => new FighterCategory(k, FighterCategories.Label(k))).ToList();
        return new ScreenContent
        {
            Maps = library.Maps.ToList(),
            Levels = library.Levels.ToList(),
            Fighters = library.FighterTemplates.ToList(),
            Categories = categories,
            Offers = library.Types.Select(t => new FighterOffer(t.type, library.TypeLabel(t.type), library.Category(t.type), t.price)).ToList(),
            MapLabel = library.MapLabel,
            Library = library,
            MapSky = name => library.Map(name) is { } m ? Sky(m.sky) : null,
        };
    }

    /// <summary>The sky colour written as <paramref name="hex"/>; null for none or a bad one.</summary>
    public static Color? Sky(string? hex)
    {
        if (string.IsNullOrWhiteSpace(hex)) return null;
        try { return Color.FromHex(hex); }
        catch (FormatException) { return null; } // a bad colour keeps the camera's own sky
    }

    /// <summary>The offer of a type, or null.</summary>
    public FighterOffer? Offer(string type)
    {
        foreach (var o in Offers) if (string.Equals(o.Type, type, StringComparison.Ordinal)) return o;
        return null;
    }

    /// <summary>The runtime's content: the registered one, or the content library beside the game, loaded on first
    /// use and kept for the run (its templates live outside every scene).</summary>
    public static ScreenContent Of(Runtime rt)
    {
        if (rt.GetService<ScreenContent>() is { } c) return c;
        var content = From(ContentLibrary.Load(rt));
        if (content.Maps.Count == 0) rt.LogError("the content library has no maps; the sandbox offers none and battles cannot load");
        rt.SetService(content);
        return content;
    }
}

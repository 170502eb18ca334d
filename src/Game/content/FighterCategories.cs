namespace Brawlfield.Game;

/// <summary>The categories of the battle screen's type buttons and their labels.</summary>
public static class FighterCategories
{
    /// <summary>Close combat.</summary>
    public const string Melee = "melee";
    /// <summary>Throwers and shooters.</summary>
    public const string Ranged = "ranged";
    /// <summary>Spells, blasts, suction and the rest.</summary>
    public const string Special = "special";

    /// <summary>Category keys in button order.</summary>
    public static IReadOnlyList<string> Keys { get; } = new[] { Melee, Ranged, Special };

    /// <summary>The label of a category's button.</summary>
    public static string Label(string key) => key switch
    {
        Melee => "近战",
        Ranged => "远程",
        Special => "特殊",
        _ => key,
    };
}

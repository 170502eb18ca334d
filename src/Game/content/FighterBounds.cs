using System.Globalization;

namespace Brawlfield.Game;

/// <summary>The sane range of each number of a fighter type in the content files: the workshop's for the values it
/// edits (a shipped type gets no more than a made one), and ranges wide enough for any shipped type for the rest.
/// A value outside is taken as the nearest bound, with a warning naming the file, the type and the field; a value
/// of 0 or less (or not a number) is left for <see cref="FighterLibrary.Validate"/>, which refuses the type.</summary>
public static class FighterBounds
{
    /// <summary>A field's range beyond the workshop's.</summary>
    sealed record Range(string Field, float Min, float Max, Func<FighterData, float> Get, Action<FighterData, float> Set);

    static CustomFighter.Bound Workshop(string key) => CustomFighter.Bounds.First(b => b.Key == key);

    static Range From(string field, string key, Func<FighterData, float> get, Action<FighterData, float> set)
    {
        var b = Workshop(key);
        return new Range(field, b.Min, b.Max, get, set);
    }

    static readonly Range[] Ranges =
    [
        From("health", "health", d => d.health, (d, v) => d.health = v),
        From("speed", "speed", d => d.speed, (d, v) => d.speed = v),
        From("stopDistance", "stop", d => d.stopDistance, (d, v) => d.stopDistance = v),
        From("price", "price", d => d.price, (d, v) => d.price = (int)MathF.Round(v)),
        new("balance", 0f, 1000f, d => d.balance, (d, v) => d.balance = v),
        new("push", 0f, 500f, d => d.push, (d, v) => d.push = v),
        new("thirdSpeed", 0.5f, 20f, d => d.thirdSpeed, (d, v) => d.thirdSpeed = v),
        new("attackLength", 0.05f, 10f, d => d.attackLength, (d, v) => d.attackLength = v),
        new("mass", 1f, 1000f, d => d.mass, (d, v) => d.mass = v),
        new("strength", 0f, 100f, d => d.strength, (d, v) => d.strength = v),
    ];

    /// <summary>Brings every number of <paramref name="d"/> inside its range; each one moved is reported through
    /// <paramref name="warn"/> as "WHERE: field 'health' 1E+308 is outside 10..2000; taken as 2000".</summary>
    public static void Apply(FighterData d, string where, Action<string> warn)
    {
        foreach (var r in Ranges) r.Set(d, Bound(r.Get(d), r.Field, r.Min, r.Max, where, warn));
        var light = Workshop("light");
        for (int i = 0; i < (d.damage?.Length ?? 0); i++)
            d.damage![i] = Bound(d.damage[i], $"damage[{i}]", light.Min, light.Max, where, warn);
    }

    static float Bound(float v, string field, float min, float max, string where, Action<string> warn)
    {
        float to = v > max ? max : v > 0 && v < min ? min : v;
        if (to != v)
            warn(string.Format(CultureInfo.InvariantCulture, "{0}: field '{1}' {2} is outside {3}..{4}; taken as {5}", where, field, v, min, max, to));
        return to;
    }
}

using System.Globalization;

namespace Brawlfield.Game;

/// <summary>Part of an army: <see cref="Count"/> fighters of type <see cref="Type"/>.</summary>
public sealed record ArmySpec(string Type, int Count)
{
    /// <summary>Most fighters one entry of an army list takes: one side of the largest run.</summary>
    public const int MaxCount = BattleSimulator.MaxFighters / 2;

    /// <summary>Reads "TYPE*COUNT,TYPE*COUNT,..." ("TYPE" alone means one); false with a message on bad input.</summary>
    public static bool TryParse(string text, out List<ArmySpec> army, out string error)
    {
        army = new List<ArmySpec>();
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "an army needs at least one TYPE*COUNT entry";
            return false;
        }
        foreach (var raw in text.Split(','))
        {
            var entry = raw.Trim();
            if (entry.Length == 0) { error = $"empty entry in '{FileNames.Printable(text)}'"; return false; }
            int star = entry.LastIndexOf('*');
            string type = star < 0 ? entry : entry[..star].Trim();
            int count = 1;
            if (star >= 0 && !int.TryParse(entry[(star + 1)..].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out count))
            {
                error = $"'{FileNames.Printable(entry)}': the count after '*' must be a whole number";
                return false;
            }
            if (type.Length == 0) { error = $"'{FileNames.Printable(entry)}': no fighter type before '*'"; return false; }
            if (count < 1 || count > MaxCount) { error = $"'{FileNames.Printable(entry)}': the count must be between 1 and {MaxCount}"; return false; }
            army.Add(new ArmySpec(type, count));
        }
        return true;
    }

    /// <summary>Total number of fighters of an army.</summary>
    public static int Total(IEnumerable<ArmySpec> army) => army.Sum(a => a.Count);

    /// <summary>"TYPE*COUNT,..." again.</summary>
    public static string Format(IEnumerable<ArmySpec> army) => string.Join(",", army.Select(a => $"{a.Type}*{a.Count}"));
}

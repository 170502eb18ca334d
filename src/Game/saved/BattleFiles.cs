using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Brawlfield.Engine.Prefs;

namespace Brawlfield.Game;

/// <summary>One file of the battles folder as the load list shows it: the battle, or why it can't be loaded.</summary>
/// <param name="Name">The battle's name (its file name without ".json").</param>
/// <param name="Path">The file.</param>
/// <param name="Battle">The battle; null when the file is refused.</param>
/// <param name="Problem">Why the file is refused ("FILE: problem"); null when it loads.</param>
public sealed record BattleEntry(string Name, string Path, SavedBattle? Battle, string? Problem);

/// <summary>
/// Saved battles: plain JSON files in the "battles" folder beside the preferences, one per battle, named after it.
/// <code>
/// { "format": 1, "map": "Grassland",
///   "fighters": [ { "team": "red", "type": "Shield Man", "at": [48.2, 0.1, 12.5] }, ... ] }
/// </code>
/// A made fighter type also carries "base", the shipped type it was made from. Files are written atomically; a
/// file that is damaged or hostile is refused with a message naming it and the problem, and never stops the others.
/// </summary>
public static class BattleFiles
{
    /// <summary>Name of the folder beside the preferences.</summary>
    public const string FolderName = "battles";
    /// <summary>Most files the load list reads.</summary>
    public const int MaxListed = 200;
    /// <summary>Most fighters a saved battle holds (what the headless runner takes).</summary>
    public const int MaxFighters = BattleSimulator.MaxFighters;

    /// <summary>The battles folder under the config folder <paramref name="configFolder"/>.</summary>
    public static string Folder(string configFolder) => System.IO.Path.Combine(configFolder, FolderName);

    /// <summary>Every battle file of <paramref name="folder"/>, in name order, each read and checked on its own.</summary>
    public static List<BattleEntry> List(string folder, BattleCatalogue catalogue)
    {
        var list = new List<BattleEntry>();
        List<FileNames.Listed> files;
        try { files = FileNames.JsonFiles(folder, MaxListed); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return list; }
        foreach (var (path, name, file, bad) in files)
        {
            if (bad != null) { list.Add(new BattleEntry(FileNames.Printable(name), path, null, $"{file}: {bad}")); continue; }
            var battle = Load(path, catalogue, out var problem);
            list.Add(new BattleEntry(name, path, battle, battle == null ? $"{file}: {problem}" : null));
        }
        return list;
    }

    /// <summary>Reads and checks one battle file; null with the problem when it is refused.</summary>
    public static SavedBattle? Load(string path, BattleCatalogue catalogue, out string problem)
    {
        if (!UserFiles.TryRead(path, out var bytes, out problem)) return null;
        return Parse(bytes, catalogue, out problem);
    }

    /// <summary>Checks the bytes of a battle file; null with the problem when they are refused.</summary>
    public static SavedBattle? Parse(byte[] bytes, BattleCatalogue catalogue, out string problem)
    {
        using var doc = SafeJson.Parse(bytes, MaxDepth, out problem);
        return doc == null ? null : Read(doc.RootElement, catalogue, out problem);
    }

    /// <summary>Deepest nesting a battle file may have (it needs three).</summary>
    public const int MaxDepth = 16;

    static SavedBattle? Read(JsonElement root, BattleCatalogue catalogue, out string problem)
    {
        if (root.ValueKind != JsonValueKind.Object) { problem = "is not a JSON object"; return null; }
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out int version))
        { problem = "has no format version"; return null; }
        if (version != SavedBattle.Format) { problem = $"has format version {version}; this game reads version {SavedBattle.Format}"; return null; }
        if (!root.TryGetProperty("map", out var mapValue) || mapValue.ValueKind != JsonValueKind.String) { problem = "names no map"; return null; }
        var map = mapValue.GetString()!;
        if (!catalogue.Maps.TryGetValue(map, out var mapInfo)) { problem = $"names the map '{FileNames.Printable(map)}', which the game does not have"; return null; }
        if (!root.TryGetProperty("fighters", out var list) || list.ValueKind != JsonValueKind.Array) { problem = "has no \"fighters\" list"; return null; }
        int count = list.GetArrayLength();
        if (count > MaxFighters) { problem = $"holds {count} fighters; a battle holds at most {MaxFighters}"; return null; }

        var fighters = new List<SavedFighter>(count);
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            i++;
            var f = ReadFighter(e, catalogue, mapInfo, out var bad);
            if (f == null) { problem = $"fighter #{i}: {bad}"; return null; }
            fighters.Add(f);
        }
        problem = "";
        return new SavedBattle(map, fighters);
    }

    static SavedFighter? ReadFighter(JsonElement e, BattleCatalogue catalogue, BattleCatalogue.MapInfo map, out string problem)
    {
        problem = "";
        if (e.ValueKind != JsonValueKind.Object) { problem = "is not an object"; return null; }
        string? team = e.TryGetProperty("team", out var tv) && tv.ValueKind == JsonValueKind.String ? tv.GetString() : null;
        if (team is not (Tags.Red or Tags.Bleu)) { problem = "its \"team\" is not \"red\" or \"bleu\""; return null; }
        bool red = team == Tags.Red;
        string? type = e.TryGetProperty("type", out var ty) && ty.ValueKind == JsonValueKind.String ? ty.GetString() : null;
        if (string.IsNullOrEmpty(type)) { problem = "has no \"type\""; return null; }
        string? baseType = e.TryGetProperty("base", out var bv) && bv.ValueKind == JsonValueKind.String ? bv.GetString() : null;
        if (!catalogue.Types.TryGetValue(type, out var info))
        {
            problem = baseType != null
                ? $"the custom fighter type '{FileNames.Printable(type)}' (made from {FileNames.Printable(baseType)}) no longer exists; was it deleted?"
                : $"names the fighter type '{FileNames.Printable(type)}', which the game does not have";
            return null;
        }
        if (!(red ? info.Red : info.Bleu)) { problem = $"'{FileNames.Printable(type)}' cannot be placed on the {team} side"; return null; }
        if (!e.TryGetProperty("at", out var at) || at.ValueKind != JsonValueKind.Array || at.GetArrayLength() != 3
            || at.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
        { problem = "its \"at\" is not three numbers"; return null; }
        var v = at.EnumerateArray().Select(x => x.GetDouble()).ToArray();
        var p = new Vector3((float)v[0], (float)v[1], (float)v[2]);
        // read as float directly where it fits, so what was written is what comes back
        var fl = at.EnumerateArray().Select(x => x.TryGetSingle(out var s) ? s : float.NaN).ToArray();
        if (fl.All(float.IsFinite)) p = new Vector3(fl[0], fl[1], fl[2]);
        var area = red ? map.Red : map.Bleu;
        if (!area.Contains(p))
        {
            problem = string.Format(CultureInfo.InvariantCulture, "its position ({0:0.##}, {1:0.##}, {2:0.##}) is off the {3} placement area of {4}",
                v[0], v[1], v[2], team, map.Name);
            return null;
        }
        return new SavedFighter(red, type, p, info.BaseType);
    }

    /// <summary>The JSON text of a battle.</summary>
    public static byte[] Serialize(SavedBattle battle)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", SavedBattle.Format);
            w.WriteString("map", battle.Map);
            w.WriteStartArray("fighters");
            foreach (var f in battle.Fighters)
            {
                w.WriteStartObject();
                w.WriteString("team", f.Red ? Tags.Red : Tags.Bleu);
                w.WriteString("type", f.Type);
                if (f.BaseType != null) w.WriteString("base", f.BaseType);
                // on one line, each the shortest text that reads back as the same float: a battle run from its
                // file is the very battle
                w.WritePropertyName("at");
                w.WriteRawValue(string.Create(CultureInfo.InvariantCulture, $"[{f.At.X:R}, {f.At.Y:R}, {f.At.Z:R}]"));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    /// <summary>Saves <paramref name="battle"/> as <paramref name="name"/> in <paramref name="folder"/> (replacing a
    /// battle of that name); the problem when the name or the battle is refused or the file can't be written.</summary>
    public static string? Save(string folder, string name, SavedBattle battle, BattleCatalogue catalogue)
    {
        var path = FileNames.PathToWrite(folder, name, out var problem);
        if (path == null) return problem;
        var bytes = Serialize(battle);
        // what is written must load again: the same checks as a load, before anything touches the disk
        if (Parse(bytes, catalogue, out var bad) == null) return $"{FileNames.Printable(name)}.json: {bad}";
        if (bytes.Length > UserFiles.MaxBytes) return $"{FileNames.Printable(name)}.json: the battle is too large to save";
        try { UserFiles.WriteAtomic(path, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{FileNames.Printable(name)}.json: could not be written ({e.Message})";
        }
        return null;
    }

    /// <summary>Deletes the battle called <paramref name="name"/>; the problem, or null.</summary>
    public static string? Delete(string folder, string name) => FileNames.Delete(folder, name);

    /// <summary>A default name for a battle saved now on <paramref name="map"/>: "Grassland 2026-12-23 22-15", with
    /// a number added while a battle of that name exists.</summary>
    public static string DefaultName(string folder, string map, DateTime now)
    {
        var stem = new StringBuilder();
        foreach (var c in map) if (char.IsLetterOrDigit(c) || c is ' ' or '-' or '_') stem.Append(c);
        var head = (stem.Length == 0 ? "battle" : stem.ToString().Trim()) + " " + now.ToString("yyyy-MM-dd HH-mm", CultureInfo.InvariantCulture);
        if (head.Length > FileNames.MaxLength - 4) head = head[..(FileNames.MaxLength - 4)].TrimEnd();
        var name = head;
        for (int n = 2; n < 1000 && File.Exists(System.IO.Path.Combine(folder, name + ".json")); n++) name = $"{head} ({n})";
        return name;
    }
}

using System.Globalization;
using System.Text.Json;
using Brawlfield.Engine;
using Brawlfield.Engine.Prefs;

namespace Brawlfield.Game;

/// <summary>One file of the maps folder: the map, or why it can't be loaded.</summary>
/// <param name="Name">The map's name (its file name without ".json").</param>
/// <param name="Path">The file.</param>
/// <param name="Map">The map; null when the file is refused.</param>
/// <param name="Problem">Why the file is refused ("FILE: problem"); null when it loads.</param>
public sealed record MapEntry(string Name, string Path, MapData? Map, string? Problem);

/// <summary>
/// The player's maps: one JSON file each in the "maps" folder beside the preferences, in the shipped maps' own
/// format, named after the map. A file is read with bounds on every number, on the props and on the areas, since
/// it may come from anyone; a refused file is named with its problem and the others still load.
/// </summary>
public static class MapFiles
{
    /// <summary>Name of the folder beside the preferences.</summary>
    public const string FolderName = "maps";
    /// <summary>Most files read.</summary>
    public const int MaxListed = 60;
    /// <summary>Largest map file read: the shipped maps are under 8 KB, a full one of <see cref="MaxProps"/> props
    /// about 100 KB.</summary>
    public const int MaxBytes = 256 * 1024;
    /// <summary>Most props of a map (the shipped ones have 29 to 35).</summary>
    public const int MaxProps = 400;
    /// <summary>Most decoration parts of one prop (a snowy tree has 3).</summary>
    public const int MaxParts = 8;
    /// <summary>Largest side of a prop or part, in metres.</summary>
    public const float MaxSize = 60f;
    /// <summary>Smallest side of a prop or part: a flat prop (a plane, a rim) is still this thick.</summary>
    public const float MinSize = 0.01f;
    /// <summary>Highest and lowest a prop's centre stands.</summary>
    public const float MaxHeight = 30f, MinHeight = -10f;
    /// <summary>Largest turn about any axis, in degrees.</summary>
    public const float MaxTurn = 360f;
    /// <summary>Heaviest pushable prop.</summary>
    public const float MaxMass = 1000f;
    /// <summary>Smallest side of a placement area.</summary>
    public const float MinAreaSide = 4f;
    /// <summary>How far a placement area's centre may stand off the ground.</summary>
    public const float AreaGroundTolerance = 0.5f;
    /// <summary>Least gap between the two placement areas, so the armies do not start among each other.</summary>
    public const float AreaGap = 4f;

    /// <summary>The maps folder under the config folder <paramref name="configFolder"/>.</summary>
    public static string Folder(string configFolder) => System.IO.Path.Combine(configFolder, FolderName);

    /// <summary>Every map file of <paramref name="folder"/>, in name order, each read and checked on its own; a map
    /// named like one of <paramref name="shipped"/> is refused (the shipped map keeps its name).</summary>
    public static List<MapEntry> List(string folder, IEnumerable<string>? shipped = null)
    {
        var taken = new HashSet<string>(shipped ?? [], StringComparer.OrdinalIgnoreCase);
        var list = new List<MapEntry>();
        List<FileNames.Listed> files;
        try { files = FileNames.JsonFiles(folder, MaxListed); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return list; }
        foreach (var (path, name, file, refused) in files)
        {
            var bad = refused;
            if (bad == null && taken.Contains(name)) bad = "has the name of a shipped map";
            if (bad != null) { list.Add(new MapEntry(FileNames.Printable(name), path, null, $"{file}: {bad}")); continue; }
            var map = Load(path, name, out var problem);
            list.Add(new MapEntry(name, path, map, map == null ? $"{file}: {problem}" : null));
        }
        return list;
    }

    /// <summary>Reads and checks one map file as the map <paramref name="name"/>; null with the problem.</summary>
    public static MapData? Load(string path, string name, out string problem)
    {
        if (!UserFiles.TryRead(path, out var bytes, out problem)) return null;
        if (bytes.Length > MaxBytes) { problem = $"is larger than {MaxBytes / 1024} KB"; return null; }
        return Parse(bytes, name, out problem);
    }

    static readonly JsonSerializerOptions ReadOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        MaxDepth = 12,
    };

    static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Checks the bytes of a map file; the map (named <paramref name="name"/>) or null with the problem.</summary>
    public static MapData? Parse(byte[] bytes, string name, out string problem)
    {
        MapData? map;
        try
        {
            using (var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 12 }))
                if (doc.RootElement.ValueKind != JsonValueKind.Object) { problem = "is not a JSON object"; return null; }
            map = JsonSerializer.Deserialize<MapData>(bytes, ReadOptions);
        }
        catch (JsonException e)
        {
            problem = $"is not valid JSON ({e.Message.Split(". ")[0].TrimEnd('.')})";
            return null;
        }
        if (map == null) { problem = "is not a JSON object"; return null; }
        map.name = name;
        if (string.IsNullOrWhiteSpace(map.label)) map.label = name;
        problem = Problem(map) ?? "";
        return problem == "" ? map : null;
    }

    /// <summary>Why <paramref name="m"/> can't be a player's map, or null: every number within its bounds, known
    /// shapes and colours, at most <see cref="MaxProps"/> props, both areas on the ground and apart.</summary>
    public static string? Problem(MapData m)
    {
        if (m.label is not { Length: > 0 and <= FileNames.MaxLength * 2 } || m.label.Any(char.IsControl)) return "its \"label\" is empty, too long or holds control characters";
        foreach (var (hex, what) in new[] { (m.ground, "ground"), (m.sky, "sky"), (m.sun, "sun"), (m.ambient, "ambient") })
            if (!IsColour(hex)) return $"its \"{what}\" colour '{FileNames.Printable(hex ?? "")}' is not #RRGGBB";
        if (m.sunTurn is not { Length: 2 } st || !(st[0] >= 5 && st[0] <= 90) || !(Math.Abs(st[1]) <= MaxTurn))
            return "its \"sunTurn\" is not a pitch from 5 to 90 and a yaw within 360 degrees";
        if ((AreaProblem(m.red, "red") ?? AreaProblem(m.bleu, "bleu")) is { } area) return area;
        var (r0, r1) = Box(m.red);
        var (b0, b1) = Box(m.bleu);
        float gapX = Math.Max(b0.x - r1.x, r0.x - b1.x), gapZ = Math.Max(b0.z - r1.z, r0.z - b1.z);
        if (Math.Max(gapX, gapZ) < AreaGap)
            return string.Format(CultureInfo.InvariantCulture, "its placement areas are less than {0} m apart", AreaGap);
        if (m.props == null) return "has no \"props\" list";
        if (m.props.Count > MaxProps) return $"holds {m.props.Count} props; a map holds at most {MaxProps}";
        for (int i = 0; i < m.props.Count; i++)
            if (PropProblem(m.props[i], top: true) is { } bad) return $"prop #{i + 1}: {bad}";
        return null;
    }

    static string? AreaProblem(AreaData? a, string which)
    {
        if (a?.at is not { Length: 3 } at || a.size is not { Length: 2 } size || !ContentKit.Finite(at, size))
            return $"its {which} area needs \"at\" (three numbers) and \"size\" (two numbers)";
        if (!(size[0] >= MinAreaSide && size[1] >= MinAreaSide)) return $"its {which} area is smaller than {MinAreaSide} m a side";
        if (!(Math.Abs(at[1]) <= AreaGroundTolerance)) return $"its {which} area is not on the ground";
        var (lo, hi) = Box(a);
        if (!(lo.x >= MapLibrary.MinX && hi.x <= MapLibrary.MaxX && lo.z >= MapLibrary.MinZ && hi.z <= MapLibrary.MaxZ))
            return $"its {which} area leaves the map";
        return null;
    }

    static ((float x, float z) lo, (float x, float z) hi) Box(AreaData a) =>
        ((a.at[0] - a.size[0] / 2, a.at[2] - a.size[1] / 2), (a.at[0] + a.size[0] / 2, a.at[2] + a.size[1] / 2));

    static string? PropProblem(PropData? p, bool top)
    {
        if (p == null) return "is not an object";
        if (p.name is not { Length: <= 64 } || p.name.Any(char.IsControl)) return "its name is too long or holds control characters";
        if (!ContentKit.Shape(p.shape ?? "", out _)) return $"the shape '{FileNames.Printable(p.shape ?? "")}' is unknown";
        if (p.physics is not ("solid" or "none" or "dynamic")) return $"physics '{FileNames.Printable(p.physics ?? "")}' is not solid, none or dynamic";
        if (!IsColour(p.color)) return $"colour '{FileNames.Printable(p.color ?? "")}' is not #RRGGBB";
        if (p.tag is not { Length: <= 32 } || (p.tag.Length > 0 && p.tag != Tags.ClickOn)) return $"tag '{FileNames.Printable(p.tag ?? "")}' is not allowed";
        if (p.size is not { Length: 3 } size || !size.All(s => s >= MinSize && s <= MaxSize))
            return string.Format(CultureInfo.InvariantCulture, "its size is not three numbers from {0} to {1}", MinSize, MaxSize);
        if (p.at is not { Length: 3 } at || !ContentKit.Finite(at)) return "its \"at\" is not three numbers";
        if (p.turn is not { Length: 3 } turn || !turn.All(t => Math.Abs(t) <= MaxTurn)) return "its turn is not three angles within 360 degrees";
        if (!(p.mass > 0 && p.mass <= MaxMass)) return $"its mass is not above 0 and at most {MaxMass}";
        if (top)
        {
            if (!(at[0] >= MapLibrary.MinX && at[0] <= MapLibrary.MaxX && at[2] >= MapLibrary.MinZ && at[2] <= MapLibrary.MaxZ))
                return "stands off the map";
            if (!(at[1] >= MinHeight && at[1] <= MaxHeight)) return $"stands lower than {MinHeight} m or higher than {MaxHeight} m";
        }
        else if (!at.All(v => Math.Abs(v) <= MaxSize)) return $"a part stands more than {MaxSize} m from its prop";
        if (p.parts == null) return null;
        if (!top && p.parts.Count > 0) return "a part has parts of its own";
        if (p.parts.Count > MaxParts) return $"has {p.parts.Count} parts; a prop has at most {MaxParts}";
        foreach (var part in p.parts)
            if (PropProblem(part, top: false) is { } bad) return "part: " + bad;
        return null;
    }

    static bool IsColour(string? hex)
    {
        if (hex is not { Length: 7 or 9 } || hex[0] != '#') return false;
        for (int i = 1; i < hex.Length; i++) if (!Uri.IsHexDigit(hex[i])) return false;
        return true;
    }

    static readonly System.Text.RegularExpressions.Regex NumberList =
        new(@"\[\s*\n\s*(-?[0-9.eE+-]+(?:,\s*-?[0-9.eE+-]+)*)\s*\]", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>The JSON text of a map, in the shipped maps' format.</summary>
    public static byte[] Serialize(MapData m)
    {
        var text = JsonSerializer.Serialize(m, WriteOptions);
        // a list of numbers on one line, as in the shipped maps (a string can't hold a raw line break, so only
        // the writer's own lists match)
        text = NumberList.Replace(text, x => "[" + string.Join(", ", x.Groups[1].Value.Split(',').Select(v => v.Trim())) + "]");
        return System.Text.Encoding.UTF8.GetBytes(text + "\n");
    }

    /// <summary>Saves <paramref name="map"/> as <paramref name="name"/> in <paramref name="folder"/> (replacing a map
    /// of that name); the problem when the name or the map is refused or the file can't be written.</summary>
    public static string? Save(string folder, string name, MapData map, IEnumerable<string>? shipped = null)
    {
        var path = FileNames.PathIn(folder, name, out var problem);
        if (path == null) return problem;
        if ((shipped ?? []).Contains(name, StringComparer.OrdinalIgnoreCase)) return $"{name}.json: has the name of a shipped map";
        map.name = name;
        if (string.IsNullOrWhiteSpace(map.label)) map.label = name;
        var bytes = Serialize(map);
        // what is written must load again: the same checks as a load, before anything touches the disk
        if (Parse(bytes, name, out var bad) == null) return $"{name}.json: {bad}";
        if (bytes.Length > MaxBytes) return $"{name}.json: the map is too large to save";
        try { UserFiles.WriteAtomic(path, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{name}.json: could not be written ({e.Message})";
        }
        return null;
    }

    /// <summary>Deletes the map called <paramref name="name"/>; the problem, or null.</summary>
    public static string? Delete(string folder, string name) => FileNames.Delete(folder, name);

    /// <summary>The player's maps of <paramref name="configFolder"/> that load, with their templates; refused files
    /// go to <paramref name="warn"/>.</summary>
    public static List<(MapData data, GameObject template)> Build(string configFolder, IEnumerable<string> shipped, Action<string> warn)
    {
        var list = new List<(MapData, GameObject)>();
        foreach (var e in List(Folder(configFolder), shipped))
        {
            if (e.Map == null) { warn($"map refused: {e.Problem}"); continue; }
            var template = MapLibrary.Build(e.Map, warn);
            Templates.Share([template]);
            list.Add((e.Map, template));
        }
        return list;
    }
}

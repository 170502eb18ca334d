using System.Globalization;
using System.Text.Json;
using Brawlfield.Engine.Prefs;
using Brawlfield.Engine.Rendering;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>A fighter type the player made from a shipped one: its own name, team colours and values; weapon,
/// attack and behaviour stay the base type's.</summary>
public sealed record CustomFighter
{
    /// <summary>Version of the file format written, and the only one read.</summary>
    public const int Format = 1;

    /// <summary>The type's name (its file name too).</summary>
    public string Name { get; init; } = "";
    /// <summary>The shipped type it is made from.</summary>
    public string Base { get; init; } = "";
    /// <summary>Colour of the "bleu" (green) team's look, "#RRGGBB"; the shipped types' own unless changed.</summary>
    public string BleuColor { get; init; } = TeamColours.ShippedGreen;
    /// <summary>Colour of the "red" (orange) team's look, "#RRGGBB"; the shipped types' own unless changed.</summary>
    public string RedColor { get; init; } = TeamColours.ShippedOrange;
    /// <summary>Overall size.</summary>
    public float Scale { get; init; } = 1f;
    /// <summary>Health.</summary>
    public float Health { get; init; } = 100f;
    /// <summary>Light hit strength.</summary>
    public float LightDamage { get; init; } = 10f;
    /// <summary>Heavy hit strength.</summary>
    public float HeavyDamage { get; init; } = 20f;
    /// <summary>Walking speed.</summary>
    public float Speed { get; init; } = 3.5f;
    /// <summary>Distance at which it stops and attacks.</summary>
    public float StopDistance { get; init; } = 1.5f;
    /// <summary>Price in coins.</summary>
    public int Price { get; init; } = 100;

    /// <summary>One value the workshop edits: its bounds and the step of its buttons.</summary>
    public sealed record Bound(string Key, string Label, float Min, float Max, float Step);

    /// <summary>The edited values in the workshop's order, with their sane bounds.</summary>
    public static readonly IReadOnlyList<Bound> Bounds = new Bound[]
    {
        new("scale", "体型", 0.5f, 2f, 0.1f),
        new("health", "生命", 10f, 2000f, 10f),
        new("light", "轻击伤害", 0f, 500f, 5f),
        new("heavy", "重击伤害", 0f, 500f, 5f),
        new("speed", "速度", 0.5f, 10f, 0.25f),
        new("stop", "停止距离", 0.5f, 30f, 0.5f),
        new("price", "价格", 1f, 5000f, 10f),
    };

    /// <summary>A value by its key in <see cref="Bounds"/>.</summary>
    public float Get(string key) => key switch
    {
        "scale" => Scale, "health" => Health, "light" => LightDamage, "heavy" => HeavyDamage,
        "speed" => Speed, "stop" => StopDistance, "price" => Price,
        _ => throw new ArgumentException($"no value '{key}'"),
    };

    /// <summary>A copy with a value changed by its key.</summary>
    public CustomFighter With(string key, float v) => key switch
    {
        "scale" => this with { Scale = v }, "health" => this with { Health = v }, "light" => this with { LightDamage = v },
        "heavy" => this with { HeavyDamage = v }, "speed" => this with { Speed = v }, "stop" => this with { StopDistance = v },
        "price" => this with { Price = (int)MathF.Round(v) },
        _ => throw new ArgumentException($"no value '{key}'"),
    };

    /// <summary>The shipped values of <paramref name="d"/> as a made type called <paramref name="name"/>.</summary>
    public static CustomFighter From(FighterData d, string name) => new()
    {
        Name = name, Base = d.type, Scale = d.scale, Health = d.health,
        LightDamage = d.damage.Length > 0 ? d.damage[0] : 0, HeavyDamage = d.damage.Length > 1 ? d.damage[1] : 0,
        Speed = d.speed, StopDistance = d.stopDistance, Price = d.price,
    };

    /// <summary>Why this type can't be used (with these shipped types), or null.</summary>
    public string? Problem(IReadOnlyList<FighterData> shipped)
    {
        if (FileNames.Problem(Name) is { } bad) return bad;
        if (shipped.FirstOrDefault(s => FileNames.Same(s.type, Name)) is { } same)
            return string.Equals(same.type, Name, StringComparison.OrdinalIgnoreCase) ? $"the name '{Name}' is a shipped fighter type's" : $"the name '{Name}' passes for the shipped fighter type '{same.type}'";
        if (!shipped.Any(s => s.type == Base)) return $"its base type '{FileNames.Printable(Base)}' is not a shipped fighter type";
        foreach (var b in Bounds)
        {
            float v = Get(b.Key);
            if (!float.IsFinite(v) || v < b.Min || v > b.Max)
                return string.Format(CultureInfo.InvariantCulture, "its {0} {1} is outside {2}..{3}", b.Key, v, b.Min, b.Max);
        }
        foreach (var (what, c) in new[] { ("bleu colour", BleuColor), ("red colour", RedColor) })
            if (!IsColor(c)) return $"its {what} '{FileNames.Printable(c ?? "")}' is not #RRGGBB";
        if (ColoursTooClose(out var distance))
            return string.Format(CultureInfo.InvariantCulture,
                "its team colours {0} and {1} are too close: the two must differ by at least {2} (Lab distance), they differ by {3:0}",
                BleuColor, RedColor, TeamColours.MinDistance, distance);
        return null;
    }

    /// <summary>Whether both colours are well formed and closer than the teams' rule allows, and how far apart.</summary>
    public bool ColoursTooClose(out float distance)
    {
        distance = IsColor(BleuColor) && IsColor(RedColor) ? TeamColours.Distance(BleuColor, RedColor) : float.NaN;
        return distance < TeamColours.MinDistance;
    }

    static bool IsColor(string? c) =>
        c is { Length: 7 } && c[0] == '#' && c.Skip(1).All(Uri.IsHexDigit);

    /// <summary>The shipped data of the base type with this type's values, for the template builder.</summary>
    public FighterData Data(FighterData baseData)
    {
        // a deep copy through JSON: the base's parts and lists must stay the base's
        var d = JsonSerializer.Deserialize<FighterData>(JsonSerializer.SerializeToUtf8Bytes(baseData))!;
        d.label = Name;
        d.category = CustomFighters.Category;
        d.scale = Scale;
        d.health = Health;
        d.damage = [LightDamage, HeavyDamage];
        d.speed = Speed;
        d.stopDistance = StopDistance;
        d.price = Price;
        return d;
    }
}

/// <summary>
/// Made fighter types: one JSON file each in the "fighters" folder beside the preferences, read and checked one by
/// one (a bad file is named with its problem and left out; the others load), turned into templates that fight
/// with their base type's weapon and behaviour.
/// <code>
/// { "format": 1, "base": "Shield Man", "colors": { "bleu": "#2E86C1", "red": "#C0392B" },
///   "scale": 1.2, "health": 180, "damage": [15, 30], "speed": 3, "stopDistance": 1.5, "price": 220 }
/// </code>
/// </summary>
public static class CustomFighters
{
    /// <summary>Name of the folder beside the preferences.</summary>
    public const string FolderName = "fighters";
    /// <summary>Category key of made types on the battle screen.</summary>
    public const string Category = "custom";
    /// <summary>Caption of that category.</summary>
    public const string CategoryLabel = "自定义";
    /// <summary>Most files read.</summary>
    public const int MaxTypes = 60;
    /// <summary>Deepest nesting a made type's file may have (it needs two).</summary>
    public const int MaxDepth = 8;

    /// <summary>The fighters folder under the config folder.</summary>
    public static string Folder(string configFolder) => Path.Combine(configFolder, FolderName);

    /// <summary>Every made type of <paramref name="folder"/> in name order, the problems of the files refused, and
    /// notes on the ones mended on the way in.</summary>
    public static (List<CustomFighter> types, List<string> problems, List<string> mended) Load(string folder, IReadOnlyList<FighterData> shipped)
    {
        var types = new List<CustomFighter>();
        var problems = new List<string>();
        var mended = new List<string>();
        List<FileNames.Listed> files;
        try { files = FileNames.JsonFiles(folder, MaxTypes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (types, [$"{folder}: {e.Message}"], mended); }
        foreach (var (path, name, file, bad) in files)
        {
            if (bad != null) { problems.Add($"{file}: {bad}"); continue; }
            if (!UserFiles.TryRead(path, out var bytes, out var problem)) { problems.Add($"{file}: {problem}"); continue; }
            var t = Parse(name, bytes, out problem);
            // a type from before the colour rule still loads: it fights in colours that keep the rule, and its
            // file stays as it is until the workshop saves it again
            if (t != null && t.ColoursTooClose(out var distance))
            {
                var (bleu, red) = TeamColours.Mended(t.BleuColor, t.RedColor);
                mended.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{file}: its team colours {t.BleuColor} and {t.RedColor} are too close ({distance:0}, at least {TeamColours.MinDistance} apart); it fights in {bleu} and {red} until saved again"));
                t = t with { BleuColor = bleu, RedColor = red };
            }
            if (t != null && t.Problem(shipped) is { } wrong) { t = null; problem = wrong; }
            if (t == null) problems.Add($"{file}: {problem}");
            else types.Add(t);
        }
        return (types, problems, mended);
    }

    /// <summary>Reads one file's bytes as the type <paramref name="name"/>; null with the problem.</summary>
    public static CustomFighter? Parse(string name, byte[] bytes, out string problem)
    {
        problem = "";
        try
        {
            using var doc = SafeJson.Parse(bytes, MaxDepth, out problem);
            if (doc == null) return null;
            var r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object) { problem = "is not a JSON object"; return null; }
            if (!r.TryGetProperty("format", out var f) || !f.TryGetInt32(out var version)) { problem = "has no format version"; return null; }
            if (version != CustomFighter.Format) { problem = $"has format version {version}; this game reads version {CustomFighter.Format}"; return null; }
            string Str(JsonElement e, string p) => e.TryGetProperty(p, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
            float Num(string p, float fallback) => r.TryGetProperty(p, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;
            var colors = r.TryGetProperty("colors", out var c) && c.ValueKind == JsonValueKind.Object ? c : default;
            var damage = r.TryGetProperty("damage", out var d) && d.ValueKind == JsonValueKind.Array && d.GetArrayLength() == 2
                && d.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number)
                ? d.EnumerateArray().Select(x => x.GetSingle()).ToArray() : null;
            if (damage == null) { problem = "its \"damage\" is not two numbers"; return null; }
            return new CustomFighter
            {
                Name = name,
                Base = Str(r, "base"),
                BleuColor = colors.ValueKind == JsonValueKind.Object ? Str(colors, "bleu") : "",
                RedColor = colors.ValueKind == JsonValueKind.Object ? Str(colors, "red") : "",
                Scale = Num("scale", float.NaN),
                Health = Num("health", float.NaN),
                LightDamage = damage[0],
                HeavyDamage = damage[1],
                Speed = Num("speed", float.NaN),
                StopDistance = Num("stopDistance", float.NaN),
                Price = r.TryGetProperty("price", out var p) && p.TryGetInt32(out var price) ? price : -1,
            };
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            problem = $"has a value of the wrong kind ({e.Message.Split(". ")[0].TrimEnd('.')})";
            return null;
        }
    }

    /// <summary>The JSON text of a made type.</summary>
    public static byte[] Serialize(CustomFighter t)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", CustomFighter.Format);
            w.WriteString("base", t.Base);
            w.WriteStartObject("colors");
            w.WriteString("bleu", t.BleuColor);
            w.WriteString("red", t.RedColor);
            w.WriteEndObject();
            w.WriteNumber("scale", t.Scale);
            w.WriteNumber("health", t.Health);
            w.WriteStartArray("damage");
            w.WriteNumberValue(t.LightDamage);
            w.WriteNumberValue(t.HeavyDamage);
            w.WriteEndArray();
            w.WriteNumber("speed", t.Speed);
            w.WriteNumber("stopDistance", t.StopDistance);
            w.WriteNumber("price", t.Price);
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    /// <summary>Saves a made type (replacing one of that name); the problem, or null. <paramref name="renaming"/>
    /// is the type it renames, whose name may differ from the new one in case alone.</summary>
    public static string? Save(string folder, CustomFighter t, IReadOnlyList<FighterData> shipped, string? renaming = null)
    {
        if (t.Problem(shipped) is { } bad) return bad;
        if (FileNames.PathToWrite(folder, t.Name, out var taken, renaming) is not { } path) return taken;
        try { UserFiles.WriteAtomic(path, Serialize(t)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"{t.Name}.json: could not be written ({e.Message})"; }
        return null;
    }

    /// <summary>Deletes the made type <paramref name="name"/>; the problem, or null.</summary>
    public static string? Delete(string folder, string name) => FileNames.Delete(folder, name);

    /// <summary>The two templates ("bleu" and "red") of a made type: the base type's built with this type's
    /// values, in this type's colours, carrying its name in a <see cref="FighterKind"/>.</summary>
    public static List<GameObject> Templates(CustomFighter t, FighterData baseData, Action<string> warn)
    {
        var data = t.Data(baseData);
        var green = new Material("custom green", Color.FromHex(t.BleuColor)) { cel = true };
        var red = new Material("custom red", Color.FromHex(t.RedColor)) { cel = true };
        var list = new List<GameObject>();
        foreach (var side in new[] { Tags.Bleu, Tags.Red })
        {
            var root = FighterLibrary.Build(data, side, warn);
            root.Name = $"{t.Name} {side}";
            var look = side == Tags.Red ? red : green;
            foreach (var skin in root.GetComponentsInChildren<Brawlfield.Engine.Ragdoll.SkinRenderer>(true))
                if (skin.material == FighterLibrary.Green || skin.material == FighterLibrary.Red) skin.material = look;
            foreach (var mesh in root.GetComponentsInChildren<MeshRenderer>(true))
                if (mesh.material == FighterLibrary.Green || mesh.material == FighterLibrary.Red) mesh.material = look;
            if (FighterTree.Fighter(root) is { } f)
            {
                f.green = green;
                f.red = red;
            }
            var kind = root.AddComponent<FighterKind>();
            kind.type = t.Name;
            kind.baseType = t.Base;
            list.Add(root);
        }
        return list;
    }

    /// <summary>Templates of every made type in <paramref name="configFolder"/> whose base is in
    /// <paramref name="library"/>; problems go to <paramref name="warn"/>.</summary>
    public static (List<GameObject> templates, List<CustomFighter> types) Build(string configFolder, ContentLibrary library, Action<string> warn)
    {
        var (types, problems, mended) = Load(Folder(configFolder), library.Types);
        foreach (var p in problems) warn($"custom fighter refused: {p}");
        foreach (var m in mended) warn($"custom fighter: {m}");
        var templates = new List<GameObject>();
        foreach (var t in types)
            templates.AddRange(Templates(t, library.Types.First(d => d.type == t.Base), warn));
        return (templates, types);
    }
}

/// <summary>The screens' content with the player's made types added: their templates, a "custom" category and
/// its offers. Read from disk each time a battle scene is built, so what the workshop saved is there.</summary>
public static class CustomContent
{
    /// <summary><paramref name="shipped"/> with the made types of <paramref name="configFolder"/>; the shipped
    /// view itself when it has no library to build on or there are none.</summary>
    public static ScreenContent With(ScreenContent shipped, string configFolder, Action<string> warn)
    {
        if (shipped.Library is not { } library) return shipped;
        var (templates, types) = CustomFighters.Build(configFolder, library, warn);
        if (types.Count == 0) return shipped;
        return new ScreenContent
        {
            Maps = shipped.Maps,
            Levels = shipped.Levels,
            Fighters = shipped.Fighters.Concat(templates).ToList(),
            Categories = shipped.Categories.Append(new FighterCategory(CustomFighters.Category, CustomFighters.CategoryLabel)).ToList(),
            Offers = shipped.Offers.Concat(types.Select(t => new FighterOffer(t.Name, t.Name, CustomFighters.Category, t.Price))).ToList(),
            MapLabel = shipped.MapLabel,
            MapSky = shipped.MapSky,
            Library = library,
        };
    }
}

/*
 * Feeds damaged copies of valid files to the game's loaders and tallies how they cope.
 * FileFuzz.Run builds one valid seed per kind of file, then for each case Mutate damages it and
 * that kind's load method writes it to an emptied folder, calls the real loader and reports to
 * FuzzTally.Count. A refusal is an expected outcome, and the tally notes whether its message names
 * the file; an exception that leaves a load method is caught in Run and listed. One random
 * generator drives the mutations, so their sequence depends on the seed, the number per kind and
 * the order of the kinds.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brawlfield.Engine.Prefs;
using Brawlfield.Game;

namespace Brawlfield.Tools.Fuzz;

/// <summary>What a run of mutated files did: how many were tried, refused (with the file named, or not) and
/// accepted, and every exception that escaped a loader.</summary>
public sealed class FuzzTally
{
    /// <summary>
    /// Tried equals Refused plus Accepted plus the number of Exceptions, since Run raises Tried
    /// itself for a case that threw. Unnamed is a part of Refused.
    /// </summary>
    public int Tried, Refused, Accepted, Unnamed;
    public readonly List<string> Exceptions = new();
    /// <summary>
    /// Holds at most ten texts, while Unnamed goes on counting.
    /// </summary>
    public readonly List<string> UnnamedSamples = new();
    /// <summary>Per kind of file: tried, refused, accepted, refused without the file named.</summary>
    public readonly Dictionary<string, int[]> ByKind = new();

    /// <summary>
    /// Books one case that ended without an exception. The value of named matters only for a
    /// refusal: a first case refused without the file named leaves its kind at {1, 1, 0, 1}, an
    /// accepted one at {1, 0, 1, 0}.
    /// </summary>
    public void Count(string kind, bool refused, bool named, string sample)
    {
        Tried++;
        if (!ByKind.TryGetValue(kind, out var k)) ByKind[kind] = k = new int[4];
        k[0]++;
        if (!refused) { Accepted++; k[2]++; return; }
        Refused++;
        k[1]++;
        if (named) return;
        Unnamed++;
        k[3]++;
        if (UnnamedSamples.Count < 10) UnnamedSamples.Add($"{kind}: {sample}");
    }

    /// <summary>
    /// Cases that threw show only in the totals, because Run does not add them to ByKind.
    /// </summary>
    public override string ToString() =>
        $"tried {Tried}, refused {Refused} (of them without the file named: {Unnamed}), accepted {Accepted}, exceptions {Exceptions.Count}; "
        + string.Join(", ", ByKind.Select(kv => $"{kv.Key} {kv.Value[0]} tried / {kv.Value[1]} refused ({kv.Value[3]} unnamed) / {kv.Value[2]} accepted"));
}

/// <summary>Mutated copies of valid files run through the game's own loaders in one process: the preferences, a
/// saved battle, a made type and the content files (fighters, a map, the levels, the service settings), a player's map and a custom level. Mutations: flipped bytes, cut ends, a value swapped for one of
/// another kind, huge numbers, deep nesting, broken text and long strings.</summary>
public sealed class FileFuzz(int seed, string scratch)
{
    /// <summary>
    /// Shared by all mutators: one more draw anywhere shifts every later mutation, and an old seed
    /// then no longer repeats the same run.
    /// </summary>
    readonly Random _random = new(seed);
    readonly string _scratch = scratch;

    /// <summary>Runs <paramref name="perKind"/> mutations of each kind of file.</summary>
    public FuzzTally Run(int perKind, Action<string>? progress = null)
    {
        var tally = new FuzzTally();
        Directory.CreateDirectory(_scratch);
        var content = ContentLoader.DefaultFolder;
        var library = ContentLibrary.Load(_ => { }, content);
        var catalogue = BattleCatalogue.From(BattleSimulator.ShippedContent());
        // Ordinal order picks the same map whatever the machine's culture or the dictionary's
        // order.
        var map = catalogue.Maps.Keys.Order(StringComparer.Ordinal).First();
        var battle = BattleSimulator.Plan(BattleSimulator.ShippedContent(), map,
            [new ArmySpec(library.Types[0].type, 3)], [new ArmySpec(library.Types[1].type, 2)], 1);
        // Each entry pairs valid bytes with the method that loads them; the lambdas add the
        // catalogue, shipped types or path that some loaders need. The mutators never write into
        // the seed array, so every case starts from the valid bytes.
        var seeds = new (string kind, byte[] bytes, Action<string, byte[], FuzzTally> load)[]
        {
            ("preferences", PrefsSeed(), LoadPrefs),
            ("saved battle", BattleFiles.Serialize(battle), (k, b, t) => LoadBattle(k, b, t, catalogue)),
            ("made type", CustomFighters.Serialize(CustomFighter.From(library.Types[0], "Fuzz Type")), (k, b, t) => LoadMadeType(k, b, t, library.Types)),
            ("content fighters", File.ReadAllBytes(Path.Combine(content, "fighters", "fighters.json")), (k, b, t) => LoadContent(k, b, t, content, Path.Combine("fighters", "fighters.json"))),
            ("content map", File.ReadAllBytes(Path.Combine(content, "maps", "grassland.json")), (k, b, t) => LoadContent(k, b, t, content, Path.Combine("maps", "grassland.json"))),
            ("content levels", File.ReadAllBytes(Path.Combine(content, "levels", "levels.json")), (k, b, t) => LoadContent(k, b, t, content, Path.Combine("levels", "levels.json"))),
            ("content services", File.ReadAllBytes(ServiceSettings.DefaultPath), LoadServices),
            ("player map", MapFiles.Serialize(ContentLoader.Maps(content, _ => { }).First()), LoadPlayerMap),
            ("custom level", CustomLevels.Serialize(new CustomLevel("Fuzz Level", battle, true, 800, null)), (k, b, t) => LoadCustomLevel(k, b, t, catalogue)),
        };
        foreach (var (kind, bytes, load) in seeds)
        {
            for (int i = 0; i < perKind; i++)
            {
                var (how, mutated) = Mutate(bytes);
                // The load methods call Count as their last step. An exception therefore leaves
                // the case uncounted, and the catch adds it to Tried; work placed after Count
                // could make a case count twice.
                try { load($"{kind} ({how})", mutated, tally); }
                catch (Exception e) { tally.Exceptions.Add($"{kind} ({how}): {e.GetType().Name}: {e.Message.Split('\n')[0]}"); tally.Tried++; }
            }
            progress?.Invoke($"{kind}: done");
        }
        return tally;
    }

    /// <summary>
    /// Lets the real store write the seed, so it has the store's own format. The file is read only
    /// after the batch is disposed, and the temporary folder goes even if that fails.
    /// </summary>
    static byte[] PrefsSeed()
    {
        var folder = Path.Combine(Path.GetTempPath(), "brawlfield-fuzz-seed-" + Guid.NewGuid().ToString("N"));
        try
        {
            var p = new PreferenceStore(folder, _ => { });
            using (p.Batch())
            {
                p.SetInt("Grafique", 1);
                p.SetFloat("Valuecam", 12.5f);
                p.SetString("P.ADS", "yes");
                p.SetFloat("VolumeMaster", 0.5f);
                p.SetString("KeysForward", "W,Up");
            }
            return File.ReadAllBytes(p.FilePath);
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// Returns an empty folder under the scratch folder, deleting what the previous case left. The
    /// loaders that list a folder and take Single depend on finding one file there.
    /// </summary>
    string Fresh(string name)
    {
        var dir = Path.Combine(_scratch, name);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        return dir;
    }

    void LoadPrefs(string kind, byte[] bytes, FuzzTally tally)
    {
        var dir = Fresh("prefs");
        var file = Path.Combine(dir, PreferenceStore.FileName);
        File.WriteAllBytes(file, bytes);
        var warnings = new List<string>();
        var store = new PreferenceStore(dir, warnings.Add);
        // every read the game makes of these keys must answer
        store.GetInt("Grafique"); store.GetFloat("Valuecam"); store.GetString("P.ADS");
        // Any warning makes it a refusal, even though the store still answered the reads above.
        // Every warning must contain the full path to count as named.
        tally.Count("preferences", warnings.Count > 0, warnings.All(w => w.Contains(file)), string.Join(" | ", warnings));
    }

    void LoadBattle(string kind, byte[] bytes, FuzzTally tally, BattleCatalogue catalogue)
    {
        var dir = Fresh("battles");
        File.WriteAllBytes(Path.Combine(dir, "fuzz.json"), bytes);
        // Single throws if the listing skips the broken file or reports it twice, and Run then
        // records that as an exception.
        var entry = BattleFiles.List(dir, catalogue).Single();
        tally.Count("saved battle", entry.Battle == null, entry.Problem?.StartsWith("fuzz.json: ", StringComparison.Ordinal) ?? true, entry.Problem ?? "");
    }

    void LoadMadeType(string kind, byte[] bytes, FuzzTally tally, IReadOnlyList<FighterData> shipped)
    {
        var dir = Fresh("fighters");
        File.WriteAllBytes(Path.Combine(dir, "Fuzz Type.json"), bytes);
        // An exception from Templates counts against the file just like one from Load.
        var (types, problems, _) = CustomFighters.Load(dir, shipped);
        // what loads must also build: its templates are made for every battle scene
        foreach (var t in types) CustomFighters.Templates(t, shipped.First(s => s.type == t.Base), _ => { });
        tally.Count("made type", types.Count == 0, problems.All(p => p.StartsWith("Fuzz Type.json: ", StringComparison.Ordinal)), string.Join(" | ", problems));
    }

    /// <summary>
    /// Copies the shipped fighters, maps and levels and then overwrites one file, so the mutated
    /// file is the only difference from the shipped content.
    /// </summary>
    void LoadContent(string kind, byte[] bytes, FuzzTally tally, string shipped, string file)
    {
        var dir = Fresh("content");
        foreach (var sub in new[] { "fighters", "maps", "levels" })
        {
            Directory.CreateDirectory(Path.Combine(dir, sub));
            foreach (var f in Directory.GetFiles(Path.Combine(shipped, sub), "*.json")) File.Copy(f, Path.Combine(dir, sub, Path.GetFileName(f)));
        }
        var path = Path.Combine(dir, file);
        File.WriteAllBytes(path, bytes);
        var warnings = new List<string>();
        var library = ContentLibrary.Load(warnings.Add, dir);
        library.Unplayable();
        // Serves three kinds, so it cuts the mutation off the label: "content map (cut end)"
        // counts as "content map". One warning with the path is enough here, as a bad file can set
        // off further warnings.
        tally.Count(kind.Split(" (")[0], warnings.Count > 0, warnings.Any(w => w.Contains(path)), string.Join(" | ", warnings.Take(3)));
    }

    void LoadPlayerMap(string kind, byte[] bytes, FuzzTally tally)
    {
        var dir = Fresh("maps");
        File.WriteAllBytes(Path.Combine(dir, "Fuzz Map.json"), bytes);
        var entry = MapFiles.List(dir).Single();
        tally.Count("player map", entry.Map == null, entry.Problem?.StartsWith("Fuzz Map.json: ", StringComparison.Ordinal) ?? true, entry.Problem ?? "");
    }

    void LoadCustomLevel(string kind, byte[] bytes, FuzzTally tally, BattleCatalogue catalogue)
    {
        var dir = Fresh("levels");
        File.WriteAllBytes(Path.Combine(dir, "Fuzz Level.json"), bytes);
        var entry = CustomLevels.List(dir, catalogue).Single();
        tally.Count("custom level", entry.Level == null, entry.Problem?.StartsWith("Fuzz Level.json: ", StringComparison.Ordinal) ?? true, entry.Problem ?? "");
    }

    void LoadServices(string kind, byte[] bytes, FuzzTally tally)
    {
        var path = Path.Combine(Fresh("services"), "services.json");
        File.WriteAllBytes(path, bytes);
        var warnings = new List<string>();
        ServiceSettings.Load(path, warnings.Add);
        tally.Count("content services", warnings.Count > 0, warnings.All(w => w.Contains(path)), string.Join(" | ", warnings));
    }

    // ---- mutations ----

    (string how, byte[] bytes) Mutate(byte[] seed) => _random.Next(9) switch
    {
        0 => ("flipped bytes", Flip(seed)),
        1 => ("cut end", seed[..(seed.Length == 0 ? 0 : _random.Next(seed.Length))]),
        2 => ("swapped type", Tree(seed, SwapType)),
        3 => ("huge number", Tree(seed, Huge)),
        4 => ("deep nesting", Deep(seed)),
        5 => ("broken text", Broken(seed)),
        6 => ("long string", Tree(seed, n => JsonValue.Create(new string('x', 200_000)))),
        7 => ("removed member", Tree(seed, _ => null, remove: true)),
        _ => ("two mutations", Flip(Tree(seed, Huge))),
    };

    /// <summary>
    /// Flips one bit in one to eight randomly picked bytes; 0x31, the digit 1, becomes 0x39, the
    /// digit 9, when bit 3 flips. The same bit can be picked twice and flip back. An empty seed
    /// stays empty.
    /// </summary>
    byte[] Flip(byte[] seed)
    {
        var b = (byte[])seed.Clone();
        for (int n = _random.Next(1, 9); n > 0 && b.Length > 0; n--) b[_random.Next(b.Length)] ^= (byte)(1 << _random.Next(8));
        return b;
    }

    JsonNode? SwapType(JsonNode? n) => _random.Next(6) switch
    {
        0 => JsonValue.Create("text"),
        1 => JsonValue.Create(-1),
        2 => new JsonArray(1, 2),
        3 => new JsonObject { ["x"] = 1 },
        4 => JsonValue.Create(true),
        _ => null,
    };

    /// <summary>
    /// Parsed from text because a number such as 1e400 does not fit a double, and the parsed node
    /// writes its digits out unchanged. 2147483648 is one above the largest int.
    /// </summary>
    JsonNode? Huge(JsonNode? n) => JsonNode.Parse(_random.Next(7) switch
    {
        0 => "1e308", 1 => "-1e308", 2 => "1e400", 3 => "2147483648", 4 => "-0", 5 => "4.9e-324", _ => "99999999999999999999999",
    });

    /// <summary>The seed parsed, one node picked at random replaced (or removed), written again; the seed itself
    /// when it does not parse.</summary>
    byte[] Tree(byte[] seed, Func<JsonNode?, JsonNode?> change, bool remove = false)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(seed, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException) { return seed; }
        if (root == null) return seed;
        // Lists every place a value sits, as its container and key, so each is equally likely to
        // be picked. {"a":[1,2]} gives three: "a" in the object, and 0 and 1 in the array. The
        // root has no container and is never replaced.
        var all = new List<(JsonNode parent, object key)>();
        void Walk(JsonNode node)
        {
            if (node is JsonObject o) foreach (var (k, v) in o.ToList()) { all.Add((o, k)); if (v != null) Walk(v); }
            else if (node is JsonArray a) for (int i = 0; i < a.Count; i++) { all.Add((a, i)); if (a[i] is { } v) Walk(v); }
        }
        Walk(root);
        if (all.Count == 0) return seed;
        var (parent, key) = all[_random.Next(all.Count)];
        // A null from change is stored as a JSON null, with the member still present; only remove
        // takes the member out.
        if (parent is JsonObject po)
        {
            var k = (string)key;
            if (remove) po.Remove(k);
            else po[k] = change(po[k]?.DeepClone());
        }
        else if (parent is JsonArray pa)
        {
            int i = (int)key;
            if (remove) pa.RemoveAt(i);
            else pa[i] = change(pa[i]?.DeepClone());
        }
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    byte[] Deep(byte[] seed)
    {
        // 70 is just over the 64 levels System.Text.Json reads by default; 5000 is far beyond
        // them.
        int depth = _random.Next(2) == 0 ? 70 : 5000;
        var open = _random.Next(2) == 0 ? "[" : "{\"a\":";
        var close = open == "[" ? "]" : "}";
        var inner = Encoding.UTF8.GetString(seed).Trim();
        // in a member's value when the seed is an object, else the whole file
        var nested = string.Concat(Enumerable.Repeat(open, depth)) + "1" + string.Concat(Enumerable.Repeat(close, depth));
        // With depth 2 and "[", {"n":1} becomes {"deep":[[1]],"n":1}. The length test keeps out
        // {}, where the added comma would have no member after it.
        var text = inner.StartsWith('{') && inner.Length > 2 ? "{\"deep\":" + nested + "," + inner[1..] : nested;
        return Encoding.UTF8.GetBytes(text);
    }

    byte[] Broken(byte[] seed)
    {
        var text = Encoding.UTF8.GetString(seed);
        // inside a string: a lone surrogate escape, a control character, or a raw invalid byte
        int quote = text.IndexOf('"', _random.Next(Math.Max(1, text.Length)));
        // The random start may lie behind the last quote; the search then falls back to the first
        // one, and text without quotes is returned as it was.
        if (quote < 0) quote = text.IndexOf('"');
        if (quote < 0) return seed;
        // Built as bytes, since a string could not carry the invalid ones through encoding. The
        // quote found may also be a closing one, and the insertion then lands outside the string.
        var bytes = new List<byte>(Encoding.UTF8.GetBytes(text[..(quote + 1)]));
        bytes.AddRange(_random.Next(4) switch
        {
            0 => Encoding.ASCII.GetBytes("\\ud800"),
            1 => [0xFF],
            2 => [0xC3],
            _ => [0x1B, (byte)'[', (byte)'2', (byte)'J'],
        });
        bytes.AddRange(Encoding.UTF8.GetBytes(text[(quote + 1)..]));
        return bytes.ToArray();
    }
}

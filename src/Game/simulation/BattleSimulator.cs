using System.Globalization;
using System.Diagnostics;
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Audio;
using Brawlfield.Engine.Navigation;
using Brawlfield.Engine.Prefs;

namespace Brawlfield.Game;

/// <summary>
/// Runs one sandbox battle without a window: builds the app services and the battle scene around the director,
/// loads the map, places both armies at seeded random points of their areas, starts the fight and runs frames of
/// a fixed length as fast as it can until the director ends the match or the time limit passes.
/// Every simulator has its own runtime and app services, so several may run at once on different threads.
/// </summary>
public sealed class BattleSimulator : IDisposable
{
    /// <summary>Real seconds of one simulated frame (one physics step at normal speed).</summary>
    public const float DefaultFrame = 0.02f;
    /// <summary>Most fighters a run takes, both sides together: room for crowds of thousands (far ones run as light
    /// walkers), not for runaway ones.</summary>
    public const int MaxFighters = 10000;
    /// <summary>Closest two fighters are placed to each other.</summary>
    public const float PlacementSpacing = 1.3f;

    readonly string _prefsFolder;
    readonly List<string> _errors = new();
    bool _disposed;

    /// <summary>The engine running the battle.</summary>
    public Runtime Runtime { get; }
    /// <summary>The battle director.</summary>
    public Manage Director { get; private set; } = null!;
    /// <summary>The app services of the run.</summary>
    public audiomanage App { get; private set; } = null!;
    /// <summary>Map of the battle.</summary>
    public string Map { get; }
    /// <summary>The red army.</summary>
    public IReadOnlyList<ArmySpec> RedArmy { get; private set; }
    /// <summary>The blue army.</summary>
    public IReadOnlyList<ArmySpec> BleuArmy { get; private set; }
    /// <summary>Seed of the placement.</summary>
    public int Seed { get; }
    /// <summary>Game seconds after which the run stops with no winner.</summary>
    public float MaxGameSeconds { get; }
    /// <summary>Real seconds per frame.</summary>
    public float FrameSeconds { get; init; } = DefaultFrame;
    /// <summary>Step the physics, write the poses back and drive the rigs on several threads; the run stays the same
    /// as on one (contacts are solved in a fixed order either way).</summary>
    public bool MultiThreaded
    {
        get => PhysicsWorld.Get(Runtime).MultiThreaded;
        init => PhysicsWorld.Get(Runtime).MultiThreaded = value;
    }
    /// <summary>Errors logged so far.</summary>
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Builds the battle scene for <paramref name="map"/> with both armies placed, ready to start, from
    /// <paramref name="content"/> (the shipped content when null).
    /// Throws <see cref="ArgumentException"/> for a map or type the content does not have.</summary>
    public BattleSimulator(string map, IReadOnlyList<ArmySpec> red, IReadOnlyList<ArmySpec> bleu, int seed = 1,
        float maxGameSeconds = 120f, IBattleContent? content = null)
        : this(PlanChecked(content ?? ShippedContent(), map, red, bleu, seed), seed, maxGameSeconds, content)
    {
        RedArmy = red;
        BleuArmy = bleu;
    }

    /// <summary>Builds the battle scene for a saved battle with every fighter where the battle puts it, ready to
    /// start. With <paramref name="runtime"/> the battle is built into that runtime (a window's, to watch it)
    /// instead of a new one, and <paramref name="watch"/> adds what a person watching it needs (the battle screen,
    /// the free camera) in place of the bare scene objects; neither changes how the battle goes.
    /// Throws <see cref="ArgumentException"/> for a map or type the content does not have.</summary>
    public BattleSimulator(SavedBattle battle, int seed = 1, float maxGameSeconds = 120f, IBattleContent? content = null,
        Runtime? runtime = null, Func<Manage, GameObject>? watch = null)
        : this(battle, seed, maxGameSeconds, content ?? ShippedContent(), runtime, watch, "", null)
    {
    }

    /// <summary>Builds an adventure battle of <paramref name="level"/> (one of <paramref name="content"/>'s levels,
    /// the shipped content when null): its map and red group as the game loads them, and <paramref name="bleu"/>
    /// bought from the level's starting balance (no advert bonus) at seeded points of the blue area, as taps buy
    /// them. A fighter the balance no longer covers is not placed, as in the game. Throws
    /// <see cref="ArgumentException"/> for an unknown level or type.</summary>
    public static BattleSimulator ForLevel(string level, IReadOnlyList<ArmySpec> bleu, int seed = 1,
        float maxGameSeconds = 120f, ContentLibrary? content = null)
    {
        content ??= Shipped.Value;
        var template = content.Levels.FirstOrDefault(l => l.Name == level)
            ?? throw new ArgumentException($"unknown level '{level}' (levels: {string.Join(", ", content.Levels.Select(l => l.Name))})");
        var battle = PlanChecked(content, template.Tag, Array.Empty<ArmySpec>(), bleu, seed);
        return new BattleSimulator(battle, seed, maxGameSeconds, content, null, null, level, content.Levels.ToList());
    }

    BattleSimulator(SavedBattle battle, int seed, float maxGameSeconds, IBattleContent content, Runtime? runtime,
        Func<Manage, GameObject>? watch, string level, List<GameObject>? levels)
    {
        Check(content, battle);
        Battle = battle;
        Map = battle.Map;
        RedArmy = Armies(battle, true);
        BleuArmy = Armies(battle, false);
        Seed = seed;
        MaxGameSeconds = maxGameSeconds;

        _ = StaleScratch.Value;
        _prefsFolder = Path.Combine(Path.GetTempPath(), $"{ScratchPrefix}{Environment.ProcessId}-{Guid.NewGuid():N}");
        Runtime = runtime ?? new Runtime();
        _ownsRuntime = runtime == null;
        // a window's runtime still hears its messages; a run of its own only keeps the errors
        var sink = _ownsRuntime ? null : Runtime.LogSink;
        Runtime.LogSink = (level, message) => { if (level == LogLevel.Error) _errors.Add(message); sink?.Invoke(level, message); };
        Runtime.Random = new Random(seed);
        var prefs = new PreferenceStore(_prefsFolder, m => _errors.Add(m));
        prefs.SetInt(PrefKeys.Dointro, 5);
        prefs.SetString(PrefKeys.Aide, PrefKeys.RateDone);
        prefs.SetString(PrefKeys.PADS, PrefKeys.No);
        prefs.SetString(PrefKeys.Rate, PrefKeys.RateDone);
        Runtime.SetService(prefs);
        // a repeatable run: contacts are solved in a fixed order; one thread unless asked for more
        var physics = PhysicsWorld.Get(Runtime);
        physics.MultiThreaded = false;
        physics.Repeatable = true;

        StartApp(content, level == "" ? Map : "", level);
        Runtime.Scenes.Register(SceneNames.S1, rt =>
        {
            var scene = HeadlessBattleScene.Create(content.Maps.ToList(), levels ?? new List<GameObject>());
            // the watching screen replaces the bare scene objects: it wires the director again before anything wakes
            var screen = watch?.Invoke(scene.Director);
            // the screen first, as in the window's battle scene: the director's creation reads its labels
            if (screen != null) rt.Spawn(screen);
            scene.Spawn(rt);
            Director = scene.Director;
        });
        _level = level;
        Build();
    }

    readonly string _level;

    // Loads the battle scene and places the battle in it, ready to start.
    void Build()
    {
        Runtime.Scenes.LoadNow(SceneNames.S1);
        BakeNavigation();
        if (_level != "")
        {
            // the level group is in; the blue fighters are bought one by one as taps buy them
            foreach (var f in Battle.Fighters) Director.Spaw(f.At, false, f.Type, false);
        }
        else if (!Director.PlaceBattle(Battle)) throw new ArgumentException($"the battle on '{Battle.Map}' could not be placed");
    }

    /// <summary>Builds the same battle again in the same runtime, from its first frame: the scene loaded anew, the
    /// placements and the seed as before, normal speed. A window watching it replays it this way.</summary>
    public void Restart()
    {
        _elapsed = 0;
        _frames = 0;
        _timedOut = _begun = _over = false;
        Runtime.Random = new Random(Seed);
        Runtime.Time.Paused = false;
        Runtime.Time.SetScaled(1f);
        Build();
    }

    /// <summary>The battle as placed: the map and every fighter's side, type and position.</summary>
    public SavedBattle Battle { get; }

    readonly bool _ownsRuntime;

    static SavedBattle PlanChecked(IBattleContent content, string map, IReadOnlyList<ArmySpec> red, IReadOnlyList<ArmySpec> bleu, int seed)
    {
        Check(content, map, red, bleu);
        return Plan(content, map, red, bleu, seed);
    }

    /// <summary>Where a run with these armies puts its fighters: seeded random points of each side's area, no two
    /// closer than <see cref="PlacementSpacing"/>, red first. The same seed gives the same battle.</summary>
    public static SavedBattle Plan(IBattleContent content, string map, IReadOnlyList<ArmySpec> red, IReadOnlyList<ArmySpec> bleu, int seed)
    {
        var template = content.Maps.First(m => m.Name == map);
        var random = new Random(seed);
        var taken = new PlacedPoints();
        var fighters = new List<SavedFighter>();
        var redArea = FighterTree.RedArea(template);
        var bleuArea = FighterTree.BleuArea(template);
        PlanSide(red, true, redArea, bleuArea, template, random, taken, fighters);
        PlanSide(bleu, false, bleuArea, redArea, template, random, taken, fighters);
        return new SavedBattle(map, fighters);
    }

    static List<ArmySpec> Armies(SavedBattle battle, bool red)
    {
        var list = new List<ArmySpec>();
        foreach (var f in battle.Fighters.Where(f => f.Red == red))
        {
            if (list.Count > 0 && list[^1].Type == f.Type) list[^1] = list[^1] with { Count = list[^1].Count + 1 };
            else list.Add(new ArmySpec(f.Type, 1));
        }
        return list;
    }

    /// <summary>The content the game ships with, loaded once per process (loading warnings go to stderr).</summary>
    public static IBattleContent ShippedContent() => Shipped.Value;

    /// <summary>The shipped content with the player's made fighter types from the config folder
    /// (<paramref name="configFolder"/>, or the default one); refused files are named on <paramref name="warn"/>.</summary>
    public static IBattleContent PlayerContent(Action<string> warn, string? configFolder = null)
    {
        var shipped = Shipped.Value;
        configFolder ??= Engine.Prefs.PreferenceStore.DefaultFolder();
        var (templates, _) = CustomFighters.Build(configFolder, shipped, warn);
        IBattleContent content = templates.Count == 0 ? shipped : new Combined(shipped.Maps, shipped.FighterTemplates.Concat(templates).ToList());
        return WithPlayerMaps(content, warn, configFolder);
    }

    /// <summary><paramref name="content"/> with the player's saved maps of the config folder (<paramref name="configFolder"/>,
    /// or the default one) after its own; refused files are named on <paramref name="warn"/>.</summary>
    public static IBattleContent WithPlayerMaps(IBattleContent content, Action<string> warn, string? configFolder = null)
    {
        var maps = PlayerMapContent.Maps(content.Maps, configFolder ?? Engine.Prefs.PreferenceStore.DefaultFolder(), warn);
        return maps.Count == content.Maps.Count ? content : new Combined(maps, content.Fighters);
    }

    sealed record Combined(IReadOnlyList<GameObject> Maps, IReadOnlyList<GameObject> Fighters) : IBattleContent;

    static readonly Lazy<ContentLibrary> Shipped = new(() => ContentLibrary.Load(m => Console.Error.WriteLine("content: " + m)));

    /// <summary>Names every map and fighter type <paramref name="content"/> offers.</summary>
    public static (IReadOnlyList<string> maps, IReadOnlyList<string> types) Catalogue(IBattleContent content)
    {
        var maps = content.Maps.Select(m => m.Name).Distinct().ToList();
        var types = new List<string>();
        foreach (var t in content.Fighters)
        {
            if (FighterTree.TypeOf(t) is { } type && !types.Contains(type)) types.Add(type);
        }
        return (maps, types);
    }

    static void Check(IBattleContent content, string map, IReadOnlyList<ArmySpec> red, IReadOnlyList<ArmySpec> bleu)
    {
        long total = red.Sum(a => (long)a.Count) + bleu.Sum(a => (long)a.Count);
        if (total > MaxFighters) throw new ArgumentException(TooMany(total));
        var (maps, _) = Catalogue(content);
        if (!maps.Contains(map)) throw new ArgumentException($"unknown map '{map}' (maps: {string.Join(", ", maps)})");
        CheckSide(content, red, Tags.Red);
        CheckSide(content, bleu, Tags.Bleu);
    }

    static void Check(IBattleContent content, SavedBattle battle)
    {
        if (battle.Fighters.Count > MaxFighters) throw new ArgumentException(TooMany(battle.Fighters.Count));
        var (maps, _) = Catalogue(content);
        if (!maps.Contains(battle.Map)) throw new ArgumentException($"unknown map '{battle.Map}' (maps: {string.Join(", ", maps)})");
        CheckSide(content, Armies(battle, true), Tags.Red);
        CheckSide(content, Armies(battle, false), Tags.Bleu);
    }

    static void CheckSide(IBattleContent content, IReadOnlyList<ArmySpec> army, string side)
    {
        foreach (var a in army)
        {
            bool found = content.Fighters.Any(t => t.CompareTag(side) && FighterTree.TypeOf(t) == a.Type);
            if (!found)
            {
                var (_, types) = Catalogue(content);
                throw new ArgumentException($"unknown fighter type '{a.Type}' for side {side} (types: {string.Join(", ", types)})");
            }
        }
    }

    /// <summary>The message for armies of <paramref name="total"/> fighters in all, more than <see cref="MaxFighters"/>.</summary>
    public static string TooMany(long total) =>
        $"{total} fighters in all is more than a run takes (at most {MaxFighters}, both sides together)";

    // ---- building ----

    void StartApp(IBattleContent content, string map, string level)
    {
        var go = new GameObject("audiomanage");
        var app = go.AddComponent<audiomanage>();
        app.Vexaid = "headless";
        app.back = new GameObject("back", go.Transform);
        app.back.SetActive(false);
        app.ListSound = SoundBankTable();
        app.listFighter = content.Fighters.ToList();
        app.LevelName = level;
        app.MapName = map;
        // the services are already "started": no splash, no consent, no SDKs in a headless run
        Runtime.SetService(app);
        Runtime.Spawn(go);
        Runtime.KeepAcrossLoads(go);
        App = app;
    }

    static Sound[] SoundBankTable()
    {
        string[] names = { SoundNames.MusicMenu, SoundNames.BTsoud, SoundNames.ADD, SoundNames.Hit, SoundNames.MusicFight, SoundNames.Drums };
        return names.Select(n => new Sound { name = n, clip = new AudioClip(n, new float[22050], 22050), loop = n.StartsWith("Music", StringComparison.Ordinal) }).ToArray();
    }

    void BakeNavigation()
    {
        var map = Director.currentMap ?? throw new InvalidOperationException($"the director did not load map '{Map}'");
        NavigationSystem.Of(Runtime).Bake(map, new NavBakeSettings { agentRadius = 0.35f },
            c => !c.isTrigger && !c.CompareTag(Tags.Redpart) && !c.CompareTag(Tags.Bleupart));
    }

    static void PlanSide(IReadOnlyList<ArmySpec> army, bool isRed, GameObject area, GameObject enemyArea, GameObject map,
        Random random, PlacedPoints taken, List<SavedFighter> into)
    {
        var box = area.GetComponent<BoxCollider>();
        var half = (box?.size ?? new Vector3(10, 0, 6)) * area.Transform.LossyScale * 0.5f * 0.9f;
        var centre = area.Transform.Position;
        int count = army.Sum(a => a.Count);
        if (count > AreaHolds(half))
        {
            PlanRows(army, isRed, centre, half, enemyArea.Transform.Position, map, into);
            return;
        }
        foreach (var part in army)
        {
            for (int i = 0; i < part.Count; i++)
            {
                var p = FreePoint(centre, half, random, taken);
                taken.Add(p);
                into.Add(new SavedFighter(isRed, part.Type, p));
            }
        }
    }

    /// <summary>Fighters a placement area of these half sizes takes at random points no closer than the spacing:
    /// random points jam at about half the density of a packed grid.</summary>
    static int AreaHolds(Vector3 half) => (int)(4f * half.X * half.Z / (2f * PlacementSpacing * PlacementSpacing));

    /// <summary>Rows from the front of the area (the edge facing the enemy) backwards, across the whole ground, for an
    /// army its area cannot take: a crowd of thousands stands as it would be placed by hand, in ranks behind its
    /// line. The spacing narrows (to <see cref="CrowdSpacing"/> at least) so that the ranks stay on the ground.</summary>
    static void PlanRows(IReadOnlyList<ArmySpec> army, bool isRed, Vector3 centre, Vector3 half, Vector3 enemy, GameObject map, List<SavedFighter> into)
    {
        int count = army.Sum(a => a.Count);
        var (minX, maxX, minZ, maxZ) = Field(map, centre, half);
        float back = centre.Z >= enemy.Z ? 1f : -1f;
        float front = centre.Z - back * half.Z;
        float depth = back > 0 ? maxZ - front : front - minZ;
        float width = maxX - minX;
        float spacing = Math.Clamp(MathF.Sqrt(MathF.Max(1f, width * depth) / count), CrowdSpacing, PlacementSpacing);
        int perRow = Math.Max(1, (int)(width / spacing));
        // an army that fills less than a row's width stands centred on its area
        int row = Math.Min(perRow, Math.Max(1, (int)MathF.Ceiling(count / MathF.Max(1f, MathF.Floor(depth / spacing)))));
        row = Math.Max(row, Math.Min(perRow, (int)(2f * half.X / spacing)));
        float x0 = Math.Clamp(centre.X - row * spacing / 2f, minX, maxX - row * spacing);
        int i = 0;
        foreach (var part in army)
            for (int k = 0; k < part.Count; k++, i++)
            {
                int r = i / row, c = i % row;
                float x = x0 + (c + 0.5f) * spacing + (r % 2) * spacing * 0.5f;
                into.Add(new SavedFighter(isRed, part.Type, new Vector3(x, 0f, front + back * (r + 0.5f) * spacing)));
            }
    }

    /// <summary>Closest two fighters of a crowd's ranks stand.</summary>
    public const float CrowdSpacing = 0.8f;

    // the ground a crowd may stand on: the map's widest box, a few metres in from its edges (the area itself when the
    // map has none larger)
    static (float minX, float maxX, float minZ, float maxZ) Field(GameObject map, Vector3 centre, Vector3 half)
    {
        const float edge = 3f;
        BoxCollider? widest = null;
        float most = 4f * half.X * half.Z;
        foreach (var b in map.GetComponentsInChildren<BoxCollider>(true))
        {
            if (b.isTrigger) continue;
            var size = b.size * b.transform.LossyScale;
            if (size.X * size.Z > most) { most = size.X * size.Z; widest = b; }
        }
        if (widest == null) return (centre.X - half.X, centre.X + half.X, centre.Z - half.Z, centre.Z + half.Z);
        var at = widest.transform.Position + widest.center;
        var h = widest.size * widest.transform.LossyScale * 0.5f;
        return (at.X - h.X + edge, at.X + h.X - edge, at.Z - h.Z + edge, at.Z + h.Z - edge);
    }

    static Vector3 FreePoint(Vector3 centre, Vector3 half, Random random, PlacedPoints taken)
    {
        Vector3 p = centre;
        for (int attempt = 0; attempt < 60; attempt++)
        {
            p = new Vector3(centre.X + (float)(random.NextDouble() * 2 - 1) * half.X, 0f,
                centre.Z + (float)(random.NextDouble() * 2 - 1) * half.Z);
            if (taken.Free(p, PlacementSpacing)) return p;
        }
        return p;
    }

    /// <summary>The points placed so far, in cells of the placement spacing: a new point is checked against the few
    /// around it rather than every one placed (thousands of fighters a side).</summary>
    sealed class PlacedPoints
    {
        readonly Dictionary<(int, int), List<Vector3>> _cells = new();

        static (int, int) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / PlacementSpacing), (int)MathF.Floor(p.Z / PlacementSpacing));

        public void Add(Vector3 p)
        {
            var c = CellOf(p);
            if (!_cells.TryGetValue(c, out var list)) _cells[c] = list = new List<Vector3>(2);
            list.Add(p);
        }

        /// <summary>No placed point is closer than <paramref name="spacing"/> (at most the cell size) to <paramref name="p"/>.</summary>
        public bool Free(Vector3 p, float spacing)
        {
            var (cx, cz) = CellOf(p);
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                    if (_cells.TryGetValue((cx + dx, cz + dz), out var list))
                        foreach (var q in list)
                            if (Vector3.DistanceSquared(p, q) < spacing * spacing) return false;
            return true;
        }
    }

    // ---- running ----

    /// <summary>Starts the fight and runs it to its end or to the time limit.</summary>
    public BattleResult Run()
    {
        var clock = Stopwatch.StartNew();
        Begin();
        while (Step()) { }
        clock.Stop();
        return Result(clock.Elapsed.TotalSeconds);
    }

    // game time is summed in double: past 2^19 s a float clock no longer moves by a 0.02 s frame, and a limit
    // measured on it would never be reached
    double _elapsed;
    int _frames;
    bool _timedOut, _begun, _over;

    /// <summary>Starts the fight (once).</summary>
    public void Begin()
    {
        if (_begun) return;
        _begun = true;
        Director.StartFunction();
    }

    /// <summary>Whether the fight has ended or the time limit has passed.</summary>
    public bool Over => _over;

    /// <summary>Runs one frame of <see cref="FrameSeconds"/>; false once the fight is over (the director ended the
    /// match or the time limit passed), after which it runs nothing. A window watching the battle draws one of
    /// these per frame, so it sees the very frames a headless run steps.</summary>
    public bool Step()
    {
        if (_over) return false;
        Begin();
        Runtime.Frame(FrameSeconds);
        _frames++;
        _elapsed += Runtime.Time.DeltaTime;
        if (!Director.Stfight) _over = true;
        else if (_elapsed >= MaxGameSeconds || _frames == int.MaxValue) _over = _timedOut = true;
        return !_over;
    }

    /// <summary>How the fight stands: the winner once it is over, survivors, game time and frames so far.</summary>
    public BattleResult Result(double realSeconds = 0)
    {
        int r = Director.LstRed.Count, b = Director.LstBleu.Count;
        // the winner is the one the director announced: the survivors are counted after the whole frame, and a
        // projectile already in flight may still bring the winner's last fighter down later in that frame
        string winner = !_over || _timedOut ? BattleResult.None : Announced(Director.MsgTxt.text);
        return new BattleResult(winner, (float)_elapsed, r, b, realSeconds, _frames, _timedOut, _errors.ToList());
    }

    /// <summary>The side the result message names as the winner, or <see cref="BattleResult.None"/>.</summary>
    public static string Announced(string message) => message switch
    {
        Texts.OrangeWon or Texts.Defeat => Tags.Red,
        Texts.GreenWon or Texts.Victory => Tags.Bleu,
        _ => BattleResult.None,
    };

    /// <summary>Start of the name of a run's scratch folder in the temp folder; the owner's process id follows.</summary>
    public const string ScratchPrefix = "brawlfield-sim-";

    // once per process, before its first run: the scratch folders of runs that were killed go
    static readonly Lazy<int> StaleScratch = new(() => RemoveStaleScratch(Path.GetTempPath()));

    /// <summary>Deletes the scratch folders under <paramref name="root"/> whose process no longer runs (not links,
    /// not another user's); the number removed.</summary>
    public static int RemoveStaleScratch(string root)
    {
        int removed = 0;
        string[] found;
        try { found = Directory.GetDirectories(root, ScratchPrefix + "*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var dir in found)
        {
            var rest = Path.GetFileName(dir)[ScratchPrefix.Length..];
            int dash = rest.IndexOf('-');
            if (dash <= 0 || !int.TryParse(rest[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
            if (pid == Environment.ProcessId || FileNames.ProcessAlive(pid)) continue;
            try
            {
                if (new DirectoryInfo(dir).LinkTarget != null) continue;
                Directory.Delete(dir, true);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    /// <summary>Ends the run and removes its files.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_ownsRuntime) Runtime.Dispose();
        try { Directory.Delete(_prefsFolder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

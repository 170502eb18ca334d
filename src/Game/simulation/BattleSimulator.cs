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
    /// <summary>Most fighters a run takes, both sides together: room for thousand-fighter battles, not for runaway ones.</summary>
    public const int MaxFighters = 2000;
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
    public IReadOnlyList<ArmySpec> RedArmy { get; }
    /// <summary>The blue army.</summary>
    public IReadOnlyList<ArmySpec> BleuArmy { get; }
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
    {
        content ??= ShippedContent();
        Check(content, map, red, bleu);
        Map = map;
        RedArmy = red;
        BleuArmy = bleu;
        Seed = seed;
        MaxGameSeconds = maxGameSeconds;

        _prefsFolder = Path.Combine(Path.GetTempPath(), "brawlfield-sim-" + Guid.NewGuid().ToString("N"));
        Runtime = new Runtime
        {
            LogSink = (level, message) => { if (level == LogLevel.Error) _errors.Add(message); },
            Random = new Random(seed),
        };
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

        StartApp(content, map);
        Runtime.Scenes.Register(SceneNames.S1, rt => Director = HeadlessBattleScene.Build(rt, content).Director);
        Runtime.Scenes.LoadNow(SceneNames.S1);
        BakeNavigation();
        Place(red, bleu, seed);
    }

    /// <summary>The content the game ships with, loaded once per process (loading warnings go to stderr).</summary>
    public static IBattleContent ShippedContent() => Shipped.Value;

    static readonly Lazy<ContentLibrary> Shipped = new(() => ContentLibrary.Load(m => Console.Error.WriteLine("content: " + m)));

    /// <summary>Names every map and fighter type <paramref name="content"/> offers.</summary>
    public static (IReadOnlyList<string> maps, IReadOnlyList<string> types) Catalogue(IBattleContent content)
    {
        var maps = content.Maps.Select(m => m.Name).Distinct().ToList();
        var types = new List<string>();
        foreach (var t in content.Fighters)
        {
            var f = FighterTree.Fighter(t);
            if (f != null && !types.Contains(f.Fightertag)) types.Add(f.Fightertag);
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

    static void CheckSide(IBattleContent content, IReadOnlyList<ArmySpec> army, string side)
    {
        foreach (var a in army)
        {
            bool found = content.Fighters.Any(t => t.CompareTag(side) && FighterTree.Fighter(t)?.Fightertag == a.Type);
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

    void StartApp(IBattleContent content, string map)
    {
        var go = new GameObject("audiomanage");
        var app = go.AddComponent<audiomanage>();
        app.Vexaid = "headless";
        app.back = new GameObject("back", go.Transform);
        app.back.SetActive(false);
        app.ListSound = SoundBankTable();
        app.listFighter = content.Fighters.ToList();
        app.LevelName = "";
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

    void Place(IReadOnlyList<ArmySpec> red, IReadOnlyList<ArmySpec> bleu, int seed)
    {
        var random = new Random(seed);
        var taken = new List<Vector3>();
        PlaceSide(red, true, Director.redPart!, random, taken);
        PlaceSide(bleu, false, Director.bleupart!, random, taken);
    }

    void PlaceSide(IReadOnlyList<ArmySpec> army, bool isRed, GameObject area, Random random, List<Vector3> taken)
    {
        var box = area.GetComponent<BoxCollider>();
        var half = (box?.size ?? new Vector3(10, 0, 6)) * area.Transform.LossyScale * 0.5f * 0.9f;
        var centre = area.Transform.Position;
        foreach (var part in army)
        {
            for (int i = 0; i < part.Count; i++)
            {
                var p = FreePoint(centre, half, random, taken);
                taken.Add(p);
                Director.Spaw(p, isRed, part.Type, false);
            }
        }
    }

    static Vector3 FreePoint(Vector3 centre, Vector3 half, Random random, List<Vector3> taken)
    {
        Vector3 p = centre;
        for (int attempt = 0; attempt < 60; attempt++)
        {
            p = new Vector3(centre.X + (float)(random.NextDouble() * 2 - 1) * half.X, 0f,
                centre.Z + (float)(random.NextDouble() * 2 - 1) * half.Z);
            bool free = true;
            foreach (var q in taken)
                if (Vector3.DistanceSquared(p, q) < PlacementSpacing * PlacementSpacing) { free = false; break; }
            if (free) return p;
        }
        return p;
    }

    // ---- running ----

    /// <summary>Starts the fight and runs it to its end or to the time limit.</summary>
    public BattleResult Run()
    {
        var clock = Stopwatch.StartNew();
        Director.StartFunction();
        // game time is summed in double: past 2^19 s a float clock no longer moves by a 0.02 s frame, and a
        // limit measured on it would never be reached
        double elapsed = 0;
        int frames = 0;
        bool timedOut = false;
        while (true)
        {
            Runtime.Frame(FrameSeconds);
            frames++;
            elapsed += Runtime.Time.DeltaTime;
            if (!Director.Stfight) break;
            if (elapsed >= MaxGameSeconds || frames == int.MaxValue)
            {
                timedOut = true;
                break;
            }
        }
        clock.Stop();
        int r = Director.LstRed.Count, b = Director.LstBleu.Count;
        string winner = timedOut || (r == 0 && b == 0) ? BattleResult.None : r == 0 ? Tags.Bleu : b == 0 ? Tags.Red : BattleResult.None;
        return new BattleResult(winner, (float)elapsed, r, b, clock.Elapsed.TotalSeconds, frames, timedOut, _errors.ToList());
    }

    /// <summary>Ends the run and removes its files.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Runtime.Dispose();
        try { Directory.Delete(_prefsFolder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Animation;
using Brawlfield.Engine.Navigation;
using Brawlfield.Engine.Ragdoll;
using Brawlfield.Engine.Rendering;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game.Demo;

/// <summary>The ragdoll demo scene "Demo": a test map with ground, walls and a ramp up to a platform, and twenty
/// fighters walking across it, bumping into each other, thrown now and then, lying limp and getting up again.
/// The map and fighter builders are shared with the benchmark.</summary>
public static class RagdollDemo
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "Demo";
    /// <summary>Fighters in the demo.</summary>
    public const int FighterCount = 20;
    /// <summary>Edge of the demo's square map in metres.</summary>
    public const float DemoMapSize = 24f;

    /// <summary>Registers the scene "Demo" with the runtime.</summary>
    public static void Register(Runtime rt) => rt.Scenes.Register(SceneName, Build);

    static readonly Material Ground = new("demo ground", new Color(0.46f, 0.56f, 0.38f));
    static readonly Material Wall = new("demo wall", new Color(0.72f, 0.68f, 0.6f));
    static readonly Material Ramp = new("demo ramp", new Color(0.62f, 0.5f, 0.36f));
    static readonly Material[] Skins = { new("team bleu", new Color(0.25f, 0.72f, 0.35f)), new("team red", new Color(0.95f, 0.52f, 0.18f)) };
    static readonly Material[] Hats = { new("hat bleu", new Color(0.1f, 0.3f, 0.16f)), new("hat red", new Color(0.45f, 0.16f, 0.08f)) };
    static readonly string[] Teams = { "bleu", "red" };

    /// <summary>Builds the scene: map, light, camera, fighters and the director.</summary>
    public static void Build(Runtime rt)
    {
        var map = BuildMap(rt, DemoMapSize);
        var grid = NavigationSystem.Of(rt).Grid!;

        var sun = rt.CreateObject("Directional Light");
        sun.Transform.Rotation = MathEx.Euler(55, 35, 0);
        sun.AddComponent<DirectionalLight>();

        var cam = rt.CreateObject("Main Camera");
        float h = DemoMapSize / 2;
        var eye = new Vector3(0, h * 1.05f, -h * 1.45f);
        cam.Transform.Position = eye;
        cam.Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(new Vector3(0, 0, h * 0.05f) - eye));
        cam.AddComponent<Camera>().fieldOfView = 55f;

        var director = rt.CreateObject("demo director").AddComponent<DemoDirector>();
        director.mapHalf = h - 1.5f;
        foreach (var (p, yaw) in SpawnPoints(grid, FighterCount, rt.Random, h - 1.5f))
            director.fighters.Add(SpawnFighter(rt, p, yaw, director.fighters.Count));
        _ = map;
    }

    /// <summary>Builds the test map centred on the origin with an edge of <paramref name="size"/> metres: ground, a low
    /// border, inner walls and a ramp up to a platform; bakes it into the navigation grid and returns its root.</summary>
    public static GameObject BuildMap(Runtime rt, float size)
    {
        var root = rt.CreateObject("test map");
        float h = size / 2;
        Box(root, "ground", new Vector3(0, -0.5f, 0), new Vector3(size + 10, 1, size + 10), Quaternion.Identity, Ground);
        // a low border keeps thrown bodies on the map
        Box(root, "border N", new Vector3(0, 0.6f, h + 0.25f), new Vector3(size + 1, 1.2f, 0.5f), Quaternion.Identity, Wall);
        Box(root, "border S", new Vector3(0, 0.6f, -h - 0.25f), new Vector3(size + 1, 1.2f, 0.5f), Quaternion.Identity, Wall);
        Box(root, "border E", new Vector3(h + 0.25f, 0.6f, 0), new Vector3(0.5f, 1.2f, size), Quaternion.Identity, Wall);
        Box(root, "border W", new Vector3(-h - 0.25f, 0.6f, 0), new Vector3(0.5f, 1.2f, size), Quaternion.Identity, Wall);
        // inner walls the walkers go round
        Box(root, "wall 1", new Vector3(-0.25f * h, 0.9f, 0.15f * h), new Vector3(0.7f * h, 1.8f, 0.4f), Quaternion.Identity, Wall);
        Box(root, "wall 2", new Vector3(0.3f * h, 0.9f, -0.35f * h), new Vector3(0.4f, 1.8f, 0.6f * h), Quaternion.Identity, Wall);
        Box(root, "wall 3", new Vector3(-0.55f * h, 0.9f, -0.5f * h), new Vector3(0.5f * h, 1.8f, 0.4f), MathEx.Euler(0, 45, 0), Wall);
        // a platform in the far right corner, reached by a ramp coming down towards the near side
        float top = 1f;
        var pMin = new Vector2(0.35f * h, 0.45f * h);
        var pMax = new Vector2(0.9f * h, 0.9f * h);
        Box(root, "platform", new Vector3((pMin.X + pMax.X) / 2, top / 2, (pMin.Y + pMax.Y) / 2), new Vector3(pMax.X - pMin.X, top, pMax.Y - pMin.Y), Quaternion.Identity, Ramp);
        float run = 6f, width = 3f, thick = 0.3f;
        float angle = MathF.Atan2(top, run);
        // +Z of the ramp climbs; its top face runs from the ground at z0 to the platform's edge at z0 + run
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        float z0 = pMin.Y - run;
        var topMid = new Vector3((pMin.X + pMax.X) / 2, top / 2, z0 + run / 2);
        var normal = Vector3.Transform(Vector3.UnitY, tilt);
        float length = MathF.Sqrt(run * run + top * top) + 0.2f;
        Box(root, "ramp", topMid - normal * (thick / 2), new Vector3(width, thick, length), tilt, Ramp);

        NavigationSystem.Of(rt).Bake(root, new NavBakeSettings { cellSize = 0.5f, agentRadius = 0.4f, maxClimb = 0.3f, maxSlope = 30f });
        return root;
    }

    static void Box(GameObject root, string name, Vector3 centre, Vector3 size, Quaternion rotation, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = centre;
        go.Transform.LocalRotation = rotation;
        go.AddComponent<BoxCollider>().size = size;
        var r = go.AddComponent<MeshRenderer>();
        r.shape = MeshShape.Box;
        r.size = size;
        r.material = material;
    }

    /// <summary><paramref name="count"/> walkable places at least a body apart within ±<paramref name="half"/>, each with a random heading in degrees.</summary>
    public static List<(Vector3 position, float yaw)> SpawnPoints(NavGrid grid, int count, Random random, float half)
    {
        var points = new List<(Vector3, float)>(count);
        float spacing = 1.1f;
        for (int tries = 0; points.Count < count && tries < count * 400; tries++)
        {
            // crowded maps accept closer neighbours after a while
            if (tries > 0 && tries % (count * 100) == 0) spacing *= 0.85f;
            var want = new Vector3(((float)random.NextDouble() * 2 - 1) * half, 0, ((float)random.NextDouble() * 2 - 1) * half);
            if (!grid.IsWalkable(want)) continue;
            want.Y = grid.GroundHeight(want, 0);
            bool free = true;
            foreach (var (q, _) in points) if (Vector3.DistanceSquared(q, want) < spacing * spacing) { free = false; break; }
            if (free) points.Add((want, (float)random.NextDouble() * 360f));
        }
        return points;
    }

    /// <summary>A walking fighter: a root tagged with its team, a body with a navigation agent and an animator playing
    /// the fighter controller, a skin in the team colour, and a ragdoll with a hat that follows the body.</summary>
    public static DemoFighter SpawnFighter(Runtime rt, Vector3 at, float yaw, int index, float speed = 1.6f)
    {
        int team = index % 2;
        var root = new GameObject($"{Teams[team]}{index / 2}") { Tag = Teams[team] };
        root.Transform.SetPositionAndRotation(at, MathEx.Euler(0, yaw, 0));

        var rig = new GameObject("puppt");
        var rag = RagdollBuilder.Build(rig);
        rig.Transform.SetParent(root.Transform, false);
        AddHat(rag, Hats[team]);

        var body = new GameObject($"{Teams[team]}{index / 2} body");
        body.Transform.SetParent(root.Transform, false);
        var agent = body.AddComponent<NavMeshAgent>();
        agent.speed = speed;
        agent.acceleration = 4f;
        agent.angularSpeed = 200f;
        agent.radius = 0.4f;
        agent.stoppingDistance = 0.3f;
        var animator = body.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller;
        var skin = new GameObject("skin");
        skin.Transform.SetParent(body.Transform, false);
        var skinRenderer = skin.AddComponent<SkinRenderer>();
        skinRenderer.material = Skins[team];
        skinRenderer.ragdoll = rag;

        rag.target = body.Transform;
        rag.poseProvider = animator;
        rt.Spawn(root);
        return new DemoFighter { Root = root, Body = body, Agent = agent, Animator = animator, Ragdoll = rag };
    }

    /// <summary>The same rig with its joints and no drives, agent or animator: a bare physical ragdoll.</summary>
    public static DemoFighter SpawnBareRagdoll(Runtime rt, Vector3 at, float yaw, int index)
    {
        var root = new GameObject($"bare{index}");
        root.Transform.SetPositionAndRotation(at, MathEx.Euler(0, yaw, 0));
        var rig = new GameObject("puppt");
        var rag = RagdollBuilder.Build(rig);
        rag.driven = false;
        rig.Transform.SetParent(root.Transform, false);
        rt.Spawn(root);
        return new DemoFighter { Root = root, Ragdoll = rag, State = DemoFighterState.Down };
    }

    static AnimatorController? _controller;
    static AnimatorController Controller => _controller ??= FighterAnimation.Controller(AttackStyle.Push);

    static void AddHat(ActiveRagdoll rag, Material material)
    {
        var head = rag[Bone.Head].transform;
        float r = rag.sizes.headRadius;
        var brim = new GameObject("hat brim");
        brim.Transform.SetParent(head, false);
        brim.Transform.LocalPosition = new Vector3(0, r * 0.7f, 0);
        var b = brim.AddComponent<MeshRenderer>();
        b.shape = MeshShape.Cylinder; b.size = new Vector3(r * 3f, 0.025f, r * 3f); b.material = material;
        var crown = new GameObject("hat crown");
        crown.Transform.SetParent(head, false);
        crown.Transform.LocalPosition = new Vector3(0, r * 0.7f + 0.09f, 0);
        var c = crown.AddComponent<MeshRenderer>();
        c.shape = MeshShape.Cylinder; c.size = new Vector3(r * 1.7f, 0.18f, r * 1.7f); c.material = material;
    }
}

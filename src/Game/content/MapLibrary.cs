using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>Builds map templates from their data: child 0 the red placement area ("Redpart"), child 1 the blue one
/// ("Bleupart"), both thin boxes a little above the ground, see-through and hidden until a type is chosen; then the
/// ground, the sun and the scenery. Pushable props carry a rigid body and the tag "clickOn".</summary>
public static class MapLibrary
{
    /// <summary>The camera's box on the ground plane: x from MinX to MaxX, z from MinZ to MaxZ. All of a map lies inside.</summary>
    public const float MinX = -20f, MaxX = 120f, MinZ = -60f, MaxZ = 40f;
    /// <summary>Height of the placement areas' top above the ground.</summary>
    public const float AreaLift = 0.06f;

    /// <summary>Checks a map's data; false (with the reasons) when it cannot be built. Props outside the camera box
    /// are reported here and left out when built.</summary>
    public static bool Validate(MapData m, Action<string> warn)
    {
        var bad = new List<string>();
        if (string.IsNullOrWhiteSpace(m.name)) bad.Add("no name");
        if (string.IsNullOrWhiteSpace(m.label)) bad.Add("no label");
        foreach (var (area, which) in new[] { (m.red, "red"), (m.bleu, "bleu") })
        {
            if (area == null || !ContentKit.Finite(area.at, area.size) || area.size == null || area.size.Length < 2 || !(area.size[0] > 0) || !(area.size[1] > 0))
                bad.Add($"{which} area needs a finite centre and a positive size");
            else if (!Inside(AreaBox(area))) bad.Add($"{which} area leaves the camera box");
        }
        foreach (var b in bad) warn($"map '{m.name}': {b}; skipped");
        return bad.Count == 0;
    }

    /// <summary>The map template of <paramref name="m"/> (validate first).</summary>
    public static GameObject Build(MapData m, Action<string> warn)
    {
        var map = new GameObject(m.name);
        // in the teams' own colours, so the player sees at once whose side is whose, each with an edge that
        // stands out from this map's ground
        var groundColor = ContentKit.Mat(m.ground, _ => { }, $"map '{m.name}' ground").color;
        Area(map, "Redpart", Tags.Redpart, m.red, TeamColours.ShippedOrange, groundColor);
        Area(map, "Bleupart", Tags.Bleupart, m.bleu, TeamColours.ShippedGreen, groundColor);

        var sun = new GameObject("Sun", map.Transform);
        var light = sun.AddComponent<DirectionalLight>();
        light.color = ContentKit.Mat(m.sun, warn, $"map '{m.name}' sun").color;
        light.ambient = ContentKit.Mat(m.ambient, warn, $"map '{m.name}' ambient").color;
        var st = ContentKit.V3(m.sunTurn);
        sun.Transform.LocalRotation = MathEx.Euler(st.X, st.Y, 0);
        sun.Transform.LocalPosition = new Vector3(50, 40, -10);

        // the ground fills the camera box less a margin
        var ground = new GameObject("Ground", map.Transform);
        ground.Transform.LocalPosition = new Vector3((MinX + MaxX) / 2, -0.5f, (MinZ + MaxZ) / 2);
        var gsize = new Vector3(MaxX - MinX - 8, 1, MaxZ - MinZ - 8);
        ground.AddComponent<BoxCollider>().size = gsize;
        var gr = ground.AddComponent<MeshRenderer>();
        gr.shape = MeshShape.Box;
        gr.size = gsize;
        gr.material = ContentKit.Mat(m.ground, warn, $"map '{m.name}' ground");
        gr.castShadows = false;

        foreach (var p in m.props ?? new List<PropData>())
        {
            if (p == null) continue;
            var where = $"map '{m.name}', prop '{p.name}'";
            if (!ContentKit.Finite(p.at, p.size, p.turn)) { warn($"{where}: numbers must be finite; left out"); continue; }
            var go = Prop(p, map.Transform, warn, where);
            if (go == null) continue;
            if (!Inside(Bounds(go)))
            {
                warn($"{where}: leaves the camera box; left out");
                go.Transform.SetParent(null, false);
            }
        }
        return map;
    }

    /// <summary>Opacity of a placement area's fill: the ground shows through, the team colour still reads on sand.</summary>
    public const float AreaFillAlpha = 0.55f;
    /// <summary>Width of a placement area's outline in the team colour, in world units.</summary>
    public const float AreaOutline = 0.7f;
    /// <summary>Width of the contrasting edge around the outline, dark on light ground and light on dark ground.</summary>
    public const float AreaEdge = 0.3f;
    /// <summary>Share of the team colour a fill keeps on light ground: a little deeper, so orange still reads on sand.</summary>
    public const float LightGroundFill = 0.82f;
    /// <summary>Ground luminance (0..1) from which the edge is dark.</summary>
    public const float LightGround = 0.35f;

    static void Area(GameObject map, string name, string tag, AreaData a, string teamHex, Color ground)
    {
        var go = new GameObject(name, map.Transform) { Tag = tag };
        var at = ContentKit.V3(a.at);
        go.Transform.LocalPosition = new Vector3(at.X, at.Y + AreaLift / 2 + 0.01f, at.Z);
        var size = new Vector3(a.size[0], AreaLift, a.size[1]);
        go.AddComponent<BoxCollider>().size = size;
        var team = Color.FromHex(teamHex);
        bool light = 0.299f * ground.r + 0.587f * ground.g + 0.114f * ground.b >= LightGround;
        float k = light ? LightGroundFill : 1f;
        var mr = go.AddComponent<MeshRenderer>();
        mr.shape = MeshShape.Box;
        mr.size = size;
        mr.material = new Material(name + " fill", new Color(team.r * k, team.g * k, team.b * k, AreaFillAlpha)) { emission = 0.3f };
        mr.castShadows = false;

        var edge = new Material(name + " edge", light ? new Color(0.08f, 0.09f, 0.11f, 0.85f) : new Color(1f, 1f, 1f, 0.85f));
        var line = new Material(name + " outline", team) { emission = 0.6f };
        // the team line just inside the area's rim, the contrasting edge just outside it, a hair above the fill
        Frame(go, "Outline", size, AreaOutline, 0f, line);
        Frame(go, "Edge", size, AreaEdge, AreaEdge, edge);
        go.SetActive(false);
    }

    // four flat strips of width w along the rim of a w-by-d area, moved out by `outward`
    static void Frame(GameObject area, string name, Vector3 size, float w, float outward, Material material)
    {
        float hx = size.X / 2 - w / 2 + outward, hz = size.Z / 2 - w / 2 + outward;
        float y = size.Y / 2 + 0.005f;
        var strips = new (Vector3 at, Vector3 size)[]
        {
            (new Vector3(0, y, hz), new Vector3(2 * hx + w, 0.01f, w)),
            (new Vector3(0, y, -hz), new Vector3(2 * hx + w, 0.01f, w)),
            (new Vector3(hx, y, 0), new Vector3(w, 0.01f, 2 * hz - w)),
            (new Vector3(-hx, y, 0), new Vector3(w, 0.01f, 2 * hz - w)),
        };
        for (int i = 0; i < strips.Length; i++)
        {
            var s = new GameObject($"{name}{i}", area.Transform);
            s.Transform.LocalPosition = strips[i].at;
            var r = s.AddComponent<MeshRenderer>();
            r.shape = MeshShape.Box;
            r.size = strips[i].size;
            r.material = material;
            r.castShadows = false;
        }
    }

    static GameObject? Prop(PropData p, Transform parent, Action<string> warn, string where)
    {
        if (!ContentKit.Shape(p.shape, out var shape)) { warn($"{where}: shape '{p.shape}' is unknown; left out"); return null; }
        if (p.physics is not ("solid" or "none" or "dynamic")) { warn($"{where}: physics '{p.physics}' is not solid, none or dynamic; left out"); return null; }
        var go = new GameObject(string.IsNullOrEmpty(p.name) ? p.shape : p.name, parent);
        go.Transform.LocalPosition = ContentKit.V3(p.at);
        go.Transform.LocalRotation = MathEx.Euler(ContentKit.V3(p.turn));
        var size = ContentKit.V3(p.size, 1f);
        var mr = go.AddComponent<MeshRenderer>();
        mr.shape = shape;
        mr.size = size;
        mr.material = ContentKit.Mat(p.color, warn, where);
        if (p.physics != "none")
        {
            switch (shape)
            {
                case MeshShape.Sphere: go.AddComponent<SphereCollider>().radius = size.X / 2; break;
                case MeshShape.Capsule:
                    var cap = go.AddComponent<CapsuleCollider>();
                    cap.radius = size.X / 2;
                    cap.height = size.Y;
                    break;
                case MeshShape.Plane: go.AddComponent<BoxCollider>().size = new Vector3(size.X, 0.02f, size.Z); break;
                // cylinders and cones stand in a box of their size
                default: go.AddComponent<BoxCollider>().size = size; break;
            }
        }
        if (p.physics == "dynamic")
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = p.mass > 0 ? p.mass : 20f;
            go.Tag = string.IsNullOrEmpty(p.tag) ? Tags.ClickOn : p.tag;
        }
        else if (!string.IsNullOrEmpty(p.tag)) go.Tag = p.tag;
        foreach (var sub in p.parts ?? new List<PropData>())
        {
            if (sub == null || !ContentKit.Finite(sub.at, sub.size, sub.turn)) continue;
            // decorations of a prop only draw
            sub.physics = "none";
            Prop(sub, go.Transform, warn, $"{where} / '{sub.name}'");
        }
        return go;
    }

    /// <summary>Colliders to bake the walkable grid from: the fixed scenery, not the pushable props (they move) nor the
    /// placement areas. Pass it as the bake's filter: <c>NavGrid.Bake(map, settings, MapLibrary.IsFixedScenery)</c>.</summary>
    public static bool IsFixedScenery(Collider c) =>
        c.gameObject.GetComponentInParent<Rigidbody>() == null && !c.gameObject.CompareTag(Tags.Redpart) && !c.gameObject.CompareTag(Tags.Bleupart);

    /// <summary>Whether a ground-plane box lies within the camera box.</summary>
    public static bool Inside((Vector3 min, Vector3 max) b) =>
        b.min.X >= MinX && b.max.X <= MaxX && b.min.Z >= MinZ && b.max.Z <= MaxZ;

    static (Vector3, Vector3) AreaBox(AreaData a)
    {
        var c = ContentKit.V3(a.at);
        var h = new Vector3(a.size[0] / 2, 0, a.size[1] / 2);
        return (c - h, c + h);
    }

    /// <summary>World bounds of everything drawn or solid under <paramref name="go"/> (its drawn meshes' corners).</summary>
    public static (Vector3 min, Vector3 max) Bounds(GameObject go)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var mr in go.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var t = mr.transform;
            var half = mr.size * t.LossyScale / 2;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                var w = t.TransformPoint(mr.offset) + Vector3.Transform(corner, t.Rotation * mr.localRotation);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return (min, max);
    }
}

/*
 * Registers named scenes with the runtime and builds their contents in code. Install only stores a
 * builder per name; objects are made when a builder runs, by Primitives for the mixed shapes or
 * Crowd for the 400 figures. Both start with CameraAndSun, which also puts the orbit and
 * scene-switching keys on the camera, and then place shapes through Prim and figures through
 * DebugFigure. The scenes share one set of static materials.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;
using Color = Brawlfield.Engine.UI.Color;

namespace Brawlfield.Desktop.Debug;

/// <summary>Visual test scenes of the renderer (--demo-render, --demo-scene NAME): primitives with shadows,
/// the same with a post-processing profile, and crowds for timing. F1 to F4 switch between them.</summary>
public static class DebugScenes
{
    /// <summary>Scene shown by --demo-render.</summary>
    public const string First = "DebugRender";
    /// <summary>All test scenes, in F1..F4 order.</summary>
    public static readonly string[] Names = ["DebugRender", "DebugPost", "DebugCapsules", "DebugFighters"];

    /// <summary>Registers the test scenes.</summary>
    public static void Install(Runtime rt)
    {
        rt.Scenes.Register("DebugRender", r => Primitives(r, post: false));
        rt.Scenes.Register("DebugPost", r => Primitives(r, post: true));
        rt.Scenes.Register("DebugCapsules", r => Crowd(r, extras: false));
        rt.Scenes.Register("DebugFighters", r => Crowd(r, extras: true));
        // Adds the sound check to the plain primitives scene. The name is not in Names, so
        // DebugSceneKeys has no key that loads it, though the camera built here still lets F1 to
        // F4 leave it.
        rt.Scenes.Register("DebugAudio", r =>
        {
            Primitives(r, post: false);
            r.CreateObject("audio check").AddComponent<DebugAudioCheck>();
        });
    }

    /// <summary>
    /// One instance of each material serves every object and scene that uses it, so changing a
    /// property at run time would show on all of them and last into the next scene.
    /// </summary>
    static readonly Material Ground = new("ground", new Color(0.55f, 0.62f, 0.45f));
    static readonly Material Red = new("red", new Color(0.9f, 0.15f, 0.12f));
    static readonly Material Blue = new("blue", new Color(0.15f, 0.3f, 0.9f));
    static readonly Material Yellow = new("yellow", new Color(0.95f, 0.8f, 0.2f));
    static readonly Material White = new("white", new Color(0.92f, 0.92f, 0.9f));
    static readonly Material Wood = new("wood", new Color(0.6f, 0.42f, 0.25f));
    static readonly Material Teal = new("teal", new Color(0.1f, 0.7f, 0.65f));
    static readonly Material Glass = new("glass", new Color(0.6f, 0.85f, 1f, 0.45f));
    static readonly Material Glow = new("glow", new Color(1f, 0.6f, 0.2f)) { emission = 0.9f };
    static readonly Material Green = new("green team", new Color(0.25f, 0.75f, 0.3f));
    static readonly Material Orange = new("orange team", new Color(0.95f, 0.5f, 0.15f));
    static readonly Material Steel = new("steel", new Color(0.7f, 0.72f, 0.75f));

    /// <summary>
    /// Position is the shape's centre, not its foot: a box 1.5 high stands on the ground at y 0.75.
    /// The angles are in degrees, and leaving them out means no rotation.
    /// </summary>
    static GameObject Prim(Runtime rt, string name, MeshShape shape, Vector3 position, Vector3 size, Material m, Vector3 euler = default)
    {
        var go = rt.CreateObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = MathEx.Euler(euler);
        var r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.size = size;
        r.material = m;
        return go;
    }

    /// <summary>
    /// Yaw is left at 0, so the orbit starts the camera at target + (0, height, -distance): (0, 7,
    /// -11) for the primitives. Speed 0 holds it there until a key or the wheel moves it. A null
    /// profile leaves the camera without post-processing settings.
    /// </summary>
    static void CameraAndSun(Runtime rt, Vector3 target, float distance, float height, float speed, PostProfile? profile)
    {
        var cam = rt.CreateObject("Main Camera");
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 55f;
        c.profile = profile;
        var orbit = cam.AddComponent<DebugOrbit>();
        orbit.target = target;
        orbit.distance = distance;
        orbit.height = height;
        orbit.speed = speed;
        cam.AddComponent<DebugSceneKeys>();

        var sun = rt.CreateObject("Sun");
        sun.Transform.Rotation = MathEx.Euler(45f, 30f, 0f);
        sun.AddComponent<DirectionalLight>();
    }

    /// <summary>Camera looks along +Z; the red box stands on its right (+X), the blue one on its left.</summary>
    static void Primitives(Runtime rt, bool post)
    {
        // Only the profile differs between the two primitives scenes, so a difference seen between
        // them comes from post-processing and not from the geometry.
        PostProfile? profile = post
            ? new PostProfile("debug") { saturation = 1.35f, contrast = 1.1f, brightness = 0.02f, vignette = 0.45f, bloom = 1f, tint = new Color(1f, 0.96f, 0.9f) }
            : null;
        CameraAndSun(rt, new Vector3(0, 1, 2), 13f, 6f, 0f, profile);

        Prim(rt, "ground", MeshShape.Plane, new(0, 0, 0), new(40, 1, 40), Ground);
        Prim(rt, "red box (right)", MeshShape.Box, new(4.5f, 0.75f, 1), new(1.5f, 1.5f, 1.5f), Red);
        Prim(rt, "blue box (left)", MeshShape.Box, new(-4.5f, 0.75f, 1), new(1.5f, 1.5f, 1.5f), Blue);
        // Tilted 15 degrees, the 5 long box has its ends about 0.65 above and below its centre; at
        // y 0.6 the low end dips just under the ground and leaves no step.
        Prim(rt, "ramp", MeshShape.Box, new(0, 0.6f, 6), new(3f, 0.2f, 5f), Wood, new(-15f, 0, 0));
        Prim(rt, "crate", MeshShape.Box, new(2f, 0.5f, 4f), new(1f, 1f, 1f), Yellow, new(0, 30, 0));
        Prim(rt, "sphere", MeshShape.Sphere, new(-2f, 0.6f, 0f), new(1.2f, 1.2f, 1.2f), White);
        Prim(rt, "glow sphere", MeshShape.Sphere, new(-2.5f, 0.5f, 4f), new(1f, 1f, 1f), Glow);
        Prim(rt, "glass sphere", MeshShape.Sphere, new(0f, 0.7f, -1.5f), new(1.4f, 1.4f, 1.4f), Glass);
        Prim(rt, "tall capsule", MeshShape.Capsule, new(1.5f, 1f, 0f), new(0.5f, 2f, 0.5f), Teal);
        // The 90 degrees about Z lay the capsule's length flat, so its centre height is the
        // radius, 0.25, and not half the length.
        Prim(rt, "lying capsule", MeshShape.Capsule, new(-0.5f, 0.25f, 2f), new(0.5f, 2.5f, 0.5f), Red, new(0, 20, 90));
        Prim(rt, "cylinder", MeshShape.Cylinder, new(3f, 0.75f, 7f), new(1f, 1.5f, 1f), Steel);
        Prim(rt, "cone", MeshShape.Cone, new(-3.5f, 0.75f, 7f), new(1.2f, 1.5f, 1.2f), Orange);

        // Five figures stand at x -4 to 4, two apart, with headings from 140 to 220 degrees, so
        // the row is seen from several angles.
        for (int i = 0; i < 5; i++)
        {
            var f = rt.CreateObject($"figure {i}");
            f.Transform.Position = new Vector3(-4f + i * 2f, 0, 10f);
            f.Transform.Rotation = MathEx.Euler(0, 180 + (i - 2) * 20, 0);
            var d = f.AddComponent<DebugFigure>();
            d.body = i % 2 == 0 ? Green : Orange;
            d.hat = Yellow;
            d.weapon = Steel;
            d.swing = 25f;
        }
    }

    /// <summary>400 figures of 11 capsules each (with a hat and a weapon when <paramref name="extras"/>).</summary>
    static void Crowd(Runtime rt, bool extras)
    {
        // At 6 degrees a second the camera circles the crowd once a minute, so the visible set and
        // the shadows keep changing while frames are timed.
        CameraAndSun(rt, new Vector3(0, 0, 0), 30f, 16f, 6f, null);
        Prim(rt, "ground", MeshShape.Plane, Vector3.Zero, new(80, 1, 80), Ground);
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 20; z++)
            {
                var f = rt.CreateObject($"figure {x},{z}");
                // Subtracting 9.5 centres the 20 x 20 grid on the origin: indexes 0 to 19 become
                // -19 to 19 in steps of 2, well inside the 80 wide ground.
                f.Transform.Position = new Vector3((x - 9.5f) * 2f, 0, (z - 9.5f) * 2f);
                f.Transform.Rotation = MathEx.Euler(0, z < 10 ? 0 : 180, 0);
                var d = f.AddComponent<DebugFigure>();
                d.body = z < 10 ? Green : Orange;
                // This flag alone decides between 11 and 13 draw items a figure, 4400 or 5200 for
                // the crowd; the hat and weapon materials are set either way.
                d.withExtras = extras;
                d.hat = Yellow;
                d.weapon = Steel;
                d.swing = 20f;
            }
    }
}

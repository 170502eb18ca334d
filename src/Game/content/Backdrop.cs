/*
 * Puts a simple 3D setting into a runtime from code alone, with no content files read. Build
 * spawns three root objects in turn, camera, sun and ground, and hands back just the camera. The
 * scenery hangs under the ground object: Prop makes one mesh child, and Figure stacks two of them
 * into a body with a head.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>A camera, a sun, a grass field and a few props, so a scene's 3D view shows a place.</summary>
internal static class Backdrop
{
    /// <summary>
    /// Shared by every backdrop built, so changing one of these at run time recolours them all.
    /// </summary>
    static readonly Material Grass = new("grass", new Color(0.36f, 0.62f, 0.3f));
    static readonly Material Stone = new("stone", new Color(0.62f, 0.6f, 0.56f));
    static readonly Material Green = new("green", new Color(0.3f, 0.8f, 0.35f));
    static readonly Material Orange = new("red", new Color(0.95f, 0.5f, 0.15f));

    public static GameObject Build(Runtime rt, Vector3 eye, Vector3 target, string cameraName = "Camera")
    {
        var cam = new GameObject(cameraName);
        cam.Transform.Position = eye;
        // The eye and target must differ, or there is no direction to look in; eye (0, 9, -14)
        // with target zero gives (0, -9, 14), forward and down.
        cam.Transform.Rotation = MathEx.LookRotation(target - eye, Vector3.UnitY);
        var c = cam.AddComponent<Camera>();
        c.background = new Color(0.55f, 0.75f, 0.95f);
        rt.Spawn(cam);

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathEx.Euler(50, -30, 0);
        sun.AddComponent<DirectionalLight>();
        rt.Spawn(sun);

        var ground = new GameObject("Ground");
        var g = ground.AddComponent<MeshRenderer>();
        g.shape = MeshShape.Box;
        g.size = new Vector3(60, 0.2f, 60);
        // Half the 0.2 thickness down, which puts the top face at y = 0; a prop therefore rests on
        // it when its centre is at half its height, as 0.75 for 1.5.
        g.offset = new Vector3(0, -0.1f, 0);
        g.material = Grass;
        g.castShadows = false;
        Prop(ground, MeshShape.Box, new Vector3(-6, 0.75f, 6), new Vector3(1.5f, 1.5f, 1.5f), Stone);
        Prop(ground, MeshShape.Box, new Vector3(7, 0.5f, 9), new Vector3(3, 1, 1), Stone);
        Prop(ground, MeshShape.Sphere, new Vector3(4, 0.6f, 3), new Vector3(1.2f, 1.2f, 1.2f), Stone);
        // one fighter-sized figure of each team, facing each other
        Figure(ground, new Vector3(-1.5f, 0, 0), Green);
        Figure(ground, new Vector3(1.5f, 0, 0), Orange);
        // Comes after the props and figures are attached, since they get no Spawn call of their
        // own.
        rt.Spawn(ground);
        return cam;
    }

    static void Prop(GameObject parent, MeshShape shape, Vector3 at, Vector3 size, Material m)
    {
        // Named after its shape, so siblings can share a name and a lookup by name can't tell them
        // apart.
        var go = new GameObject(shape.ToString(), parent.Transform);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.size = size;
        r.material = m;
    }

    static void Figure(GameObject parent, Vector3 at, Material m)
    {
        Prop(parent, MeshShape.Capsule, at + new Vector3(0, 0.9f, 0), new Vector3(0.5f, 1.2f, 0.5f), m);
        Prop(parent, MeshShape.Sphere, at + new Vector3(0, 1.85f, 0), new Vector3(0.45f, 0.45f, 0.45f), m);
    }
}

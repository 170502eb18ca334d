using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>The two decorative battle set-ups behind the menu's main panel: a small stage on a field with two teams
/// of figures squaring up, a melee line-up in one and an archers' stand-off across a wall in the other. They are
/// props that idle and spar on their own (<see cref="FigureMotion"/>), so the menu stays cheap and independent of
/// the battle code.</summary>
internal static class MenuStage
{
    /// <summary>Where the menu camera stands.</summary>
    public static readonly Vector3 Eye = new(-3.5f, 4.2f, -11f);
    /// <summary>What it looks at: a little right of the stage centre, so the stage sits beside the main panel.</summary>
    public static readonly Vector3 LookAt = new(-1.2f, 1.1f, 0);

    static readonly Material Grass = new("grass", new Color(0.36f, 0.62f, 0.3f));
    static readonly Material Stage = new("stage", new Color(0.72f, 0.64f, 0.5f));
    static readonly Material Stone = new("stone", new Color(0.62f, 0.6f, 0.56f));
    static readonly Material Wood = new("wood", new Color(0.55f, 0.38f, 0.22f));
    static readonly Material Steel = new("steel", new Color(0.8f, 0.82f, 0.86f));
    static readonly Material Green = FighterLibrary.Green;
    static readonly Material Orange = FighterLibrary.Red;
    static readonly Material Skin = new("skin", new Color(0.96f, 0.8f, 0.66f));

    /// <summary>The field with the stage in its middle and a few stones.</summary>
    public static GameObject BuildField()
    {
        var root = new GameObject("Field");
        var field = Prop(root, "Grass", MeshShape.Box, new Vector3(0, -0.1f, 8), new Vector3(90, 0.2f, 60), Grass);
        field.GetComponent<MeshRenderer>()!.castShadows = false;
        Prop(root, "Stage", MeshShape.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(9, 0.2f, 9), Stage);
        Prop(root, "Rock", MeshShape.Sphere, new Vector3(-8, 0.5f, 7), new Vector3(2.2f, 1.4f, 2f), Stone);
        Prop(root, "Block", MeshShape.Box, new Vector3(7, 0.6f, 9), new Vector3(3, 1.2f, 1.2f), Stone);
        return root;
    }

    /// <summary>The "fightscene" parent with its two set-ups (children 0 and 1, both hidden; the menu shows one).</summary>
    public static GameObject Build()
    {
        var root = new GameObject("fightscene");
        var melee = new GameObject("SetUp0", root.Transform);
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 1.4f;
            // facing pairs take turns: green lunges, then orange answers
            Fighter(melee, new Vector3(x, 0.2f, -1.6f), Green, 0, Sword, phase: i * 0.27f, sparks: true);
            Fighter(melee, new Vector3(x + 0.3f, 0.2f, 1.6f), Orange, 180, i == 1 ? Shield : Sword, phase: i * 0.27f + 0.5f, sparks: true);
        }
        melee.SetActive(false);

        var archers = new GameObject("SetUp1", root.Transform);
        Prop(archers, "Wall", MeshShape.Box, new Vector3(0, 0.7f, 0), new Vector3(5, 1, 0.5f), Stone);
        for (int i = 0; i < 2; i++)
        {
            Fighter(archers, new Vector3(-1 + 2 * i, 0.2f, -2.6f), Green, 10 - 20 * i, Bow, phase: i * 0.4f, reach: 0.1f);
            Fighter(archers, new Vector3(-1.5f + 3 * i, 0.2f, 2.8f), Orange, 190 - 20 * i, i == 0 ? Bow : Sword, phase: i * 0.4f + 0.6f, reach: 0.1f);
        }
        archers.SetActive(false);
        return root;
    }

    delegate void Gear(GameObject figure);

    static void Fighter(GameObject parent, Vector3 at, Material team, float yaw, Gear gear, float phase = 0f, float reach = 0.35f, bool sparks = false)
    {
        var f = new GameObject("Figure", parent.Transform);
        f.Transform.LocalPosition = at;
        f.Transform.LocalRotation = MathEx.Euler(0, yaw, 0);
        Prop(f, "Legs", MeshShape.Box, new Vector3(0, 0.45f, 0), new Vector3(0.42f, 0.9f, 0.26f), Wood);
        Prop(f, "Torso", MeshShape.Capsule, new Vector3(0, 1.25f, 0), new Vector3(0.56f, 0.9f, 0.36f), team);
        Prop(f, "Head", MeshShape.Sphere, new Vector3(0, 1.95f, 0), new Vector3(0.4f, 0.42f, 0.4f), Skin);
        Prop(f, "ArmL", MeshShape.Capsule, new Vector3(-0.38f, 1.2f, 0.1f), new Vector3(0.16f, 0.7f, 0.16f), team);
        Prop(f, "ArmR", MeshShape.Capsule, new Vector3(0.38f, 1.2f, 0.1f), new Vector3(0.16f, 0.7f, 0.16f), team);
        gear(f);
        var motion = f.AddComponent<FigureMotion>();
        motion.phase = phase;
        motion.reach = reach;
        motion.sparks = sparks;
        // the last prop the gear hung on the figure is what it swings
        var last = f.Transform.GetChild(f.Transform.ChildCount - 1);
        if (last.gameObject.Name is "Sword" or "Shield" or "Bow") motion.weapon = last;
    }

    static void Sword(GameObject f)
    {
        var s = Prop(f, "Sword", MeshShape.Box, new Vector3(0.42f, 1.45f, 0.45f), new Vector3(0.08f, 0.08f, 1f), Steel);
        s.Transform.LocalRotation = MathEx.Euler(-30, 0, 0);
    }

    static void Shield(GameObject f) => Prop(f, "Shield", MeshShape.Cylinder, new Vector3(-0.45f, 1.2f, 0.3f), new Vector3(0.7f, 0.08f, 0.7f), Steel)
        .Transform.LocalRotation = MathEx.Euler(90, 0, 0);

    static void Bow(GameObject f) => Prop(f, "Bow", MeshShape.Box, new Vector3(-0.45f, 1.3f, 0.35f), new Vector3(0.06f, 1.1f, 0.06f), Wood);

    static GameObject Prop(GameObject parent, string name, MeshShape shape, Vector3 at, Vector3 size, Material m)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.size = size;
        r.material = m;
        return go;
    }
}

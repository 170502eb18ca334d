using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Animation;
using Brawlfield.Engine.Audio;
using Brawlfield.Engine.Navigation;
using Brawlfield.Engine.Ragdoll;
using Brawlfield.Engine.Rendering;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game.Tests;

/// <summary>
/// A small set of maps and melee fighters for headless battles and tests, used until the game's own content is
/// available: "Arena" (open ground) and "Pillars" (ground with a row of pillars between the sides), and three
/// melee types that fight with their parts tagged "Wepan" only.
/// </summary>
public sealed class BuiltInBattleContent : IBattleContent
{
    /// <summary>An iron fist on the right forearm (one weapon, so two of them do not just trade fist against fist).</summary>
    public const string FistMan = "Fist Man";
    /// <summary>A long blade in the right hand.</summary>
    public const string SwordMan = "Sword Man";
    /// <summary>A heavy club in the right hand.</summary>
    public const string ClubMan = "Club Man";

    /// <summary>Half the edge of the square ground of every built-in map.</summary>
    public const float GroundHalfSize = 30f;

    /// <summary>Team look of the "bleu" side.</summary>
    public static readonly Material Green = new("green", new Color(0.25f, 0.75f, 0.3f));
    /// <summary>Team look of the "red" side.</summary>
    public static readonly Material Red = new("red", new Color(0.95f, 0.5f, 0.15f));
    /// <summary>Burnt look.</summary>
    public static readonly Material Burnt = new("burnt", new Color(0.15f, 0.1f, 0.08f));
    /// <summary>Frozen look.</summary>
    public static readonly Material Frozen = new("frozen", new Color(0.6f, 0.85f, 1f));
    static readonly Material Steel = new("steel", new Color(0.7f, 0.72f, 0.75f));
    static readonly Material Wood = new("wood", new Color(0.45f, 0.3f, 0.15f));
    static readonly Material GroundLook = new("ground", new Color(0.45f, 0.55f, 0.35f));
    static readonly Material StoneLook = new("stone", new Color(0.55f, 0.55f, 0.55f));

    /// <summary>The melee types this content offers.</summary>
    public static IReadOnlyList<string> Types { get; } = Array.AsReadOnly(new[] { FistMan, SwordMan, ClubMan });

    /// <summary>What one melee type is made of.</summary>
    public sealed record MeleeType(string Name, AttackStyle Style, float AttackLength, float AttackFrame, float StopDistance,
        float Health, float Balance, float Light, float Heavy, float Push, int Price);

    /// <summary>The values of the three types.</summary>
    public static readonly MeleeType[] Specs =
    {
        new(FistMan, AttackStyle.OverheadSwing, 0.9f, 0.3f, 0.9f, 60f, 25f, 10f, 22f, 12f, 60),
        new(SwordMan, AttackStyle.OverheadSwing, 1.0f, 0.3f, 1.3f, 70f, 30f, 15f, 35f, 10f, 120),
        new(ClubMan, AttackStyle.OverheadSwing, 1.1f, 0.3f, 1.2f, 90f, 28f, 12f, 40f, 14f, 150),
    };

    readonly List<GameObject> _maps = new();
    readonly List<GameObject> _fighters = new();

    /// <summary>Builds the maps and both sides' templates of every type.</summary>
    public BuiltInBattleContent()
    {
        _maps.Add(Map("Arena", pillars: false));
        _maps.Add(Map("Pillars", pillars: true));
        foreach (var spec in Specs)
        {
            _fighters.Add(Fighter(spec, Tags.Bleu));
            _fighters.Add(Fighter(spec, Tags.Red));
        }
        Templates.Share(_maps.Concat(_fighters));
    }

    /// <inheritdoc />
    public IReadOnlyList<GameObject> Maps => _maps;
    /// <inheritdoc />
    public IReadOnlyList<GameObject> Fighters => _fighters;

    // ---- maps ----

    static GameObject Map(string name, bool pillars)
    {
        var map = new GameObject(name);
        Area(map, "RedArea", Tags.Redpart, new Vector3(0, 0.1f, 10));
        Area(map, "BleuArea", Tags.Bleupart, new Vector3(0, 0.1f, -10));
        var ground = new GameObject("ground", map.Transform);
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(GroundHalfSize * 2, 1, GroundHalfSize * 2);
        var look = ground.AddComponent<MeshRenderer>();
        look.size = new Vector3(GroundHalfSize * 2, 1, GroundHalfSize * 2);
        look.material = GroundLook;
        if (pillars)
        {
            for (int i = -2; i <= 2; i++)
            {
                var p = new GameObject($"pillar{i + 2}", map.Transform);
                p.Transform.LocalPosition = new Vector3(i * 4f, 1f, 0);
                p.AddComponent<BoxCollider>().size = new Vector3(1.5f, 2, 1.5f);
                var r = p.AddComponent<MeshRenderer>();
                r.size = new Vector3(1.5f, 2, 1.5f);
                r.material = StoneLook;
            }
        }
        return map;
    }

    /// <summary>Adds a placement area under <paramref name="map"/> at <paramref name="at"/>: an inactive 20 x 8
    /// trigger box tagged <paramref name="tag"/>.</summary>
    public static void Area(GameObject map, string name, string tag, Vector3 at)
    {
        var area = new GameObject(name, map.Transform) { Tag = tag };
        area.Transform.LocalPosition = at;
        var box = area.AddComponent<BoxCollider>();
        box.size = new Vector3(20, 0.2f, 8);
        box.isTrigger = true;
        area.SetActive(false);
    }

    // ---- fighters ----

    /// <summary>A fighter template of <paramref name="spec"/> for <paramref name="side"/>: rig (child 0), an empty
    /// effects holder (child 1) and the body (child 2) with agent, animator, audio source, the fighter and its skin.</summary>
    public static GameObject Fighter(MeleeType spec, string side)
    {
        var root = new GameObject($"{spec.Name} {side}") { Tag = side };
        var rig = new GameObject("puppt", root.Transform);
        var rag = RagdollBuilder.Build(rig);
        new GameObject("fx", root.Transform);
        var body = new GameObject("body", root.Transform) { Tag = side };

        var agent = body.AddComponent<NavMeshAgent>();
        agent.speed = 3.5f;
        agent.radius = 0.35f;
        agent.acceleration = 12f;
        agent.angularSpeed = 360f;
        var animator = body.AddComponent<Animator>();
        animator.runtimeAnimatorController = FighterAnimation.Controller(spec.Style, spec.AttackLength);
        body.AddComponent<AudioSource>();

        var skin = new GameObject("skin", body.Transform);
        var skinRenderer = skin.AddComponent<SkinRenderer>();
        skinRenderer.material = side == Tags.Red ? Red : Green;
        skinRenderer.ragdoll = rag;
        var anchor = new GameObject("thirdcam", body.Transform);
        anchor.Transform.LocalPosition = new Vector3(0, 2.2f, -2.5f);

        var fighter = body.AddComponent<controlPlayers>();
        fighter.nvg = agent;
        fighter.puppt = rag;
        fighter.Fightertag = spec.Name;
        fighter.Price = spec.Price;
        fighter.Health = spec.Health;
        fighter.ForeTolosebalance = spec.Balance;
        fighter.Damage = new List<float> { spec.Light, spec.Heavy };
        fighter.forcePush = spec.Push;
        fighter.animationFrame = spec.AttackFrame;
        fighter.stopdistance = spec.StopDistance;
        fighter.speedth = 4f;
        fighter.green = Green;
        fighter.red = Red;
        fighter.Fireeffect = Burnt;
        fighter.Freezeffect = Frozen;
        fighter.SoundsFighter = new List<AudioClip> { Clips.Attack, Clips.Fall, Clips.Impact };
        fighter.ThirdPersonCam = anchor;

        rag.target = body.Transform;
        rag.poseProvider = animator;
        foreach (var limb in rag.limbs) limb.gameObject.AddComponent<CalculeCollusion>().rootPuppet = body;
        AddWeapons(spec, rag, body, fighter);
        return root;
    }

    static void AddWeapons(MeleeType spec, ActiveRagdoll rag, GameObject body, controlPlayers fighter)
    {
        float hand = -rag.sizes.lowerArm / 2f;
        switch (spec.Name)
        {
            case FistMan:
                fighter.wepans.Add(Weapon("fistR", rag[Bone.LowerArmR], body, new Vector3(0, hand - 0.08f, 0), null, 0.12f, Steel));
                break;
            case SwordMan:
                fighter.wepans.Add(Weapon("sword", rag[Bone.LowerArmR], body, new Vector3(0, hand - 0.45f, 0), new Vector3(0.05f, 0.9f, 0.08f), 0, Steel));
                break;
            default:
                fighter.wepans.Add(Weapon("club", rag[Bone.LowerArmR], body, new Vector3(0, hand - 0.35f, 0), new Vector3(0.13f, 0.7f, 0.13f), 0, Wood));
                break;
        }
    }

    // A weapon part rides on its limb's body: a collider tagged "Wepan" on a child of the limb.
    static GameObject Weapon(string name, Rigidbody limb, GameObject body, Vector3 at, Vector3? box, float radius, Material look)
    {
        var w = new GameObject(name, limb.transform) { Tag = Tags.Wepan };
        w.Transform.LocalPosition = at;
        var r = w.AddComponent<MeshRenderer>();
        r.material = look;
        if (box is { } size)
        {
            w.AddComponent<BoxCollider>().size = size;
            r.size = size;
        }
        else
        {
            w.AddComponent<SphereCollider>().radius = radius;
            r.shape = MeshShape.Sphere;
            r.size = new Vector3(radius * 2);
        }
        w.AddComponent<CalculeCollusion>().rootPuppet = body;
        return w;
    }

    static class Clips
    {
        public static readonly AudioClip Attack = Silent("attack");
        public static readonly AudioClip Fall = Silent("fall");
        public static readonly AudioClip Impact = Silent("impact");
        static AudioClip Silent(string n) => new(n, new float[2205], 22050);
    }
}

using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Animation;
using Brawlfield.Engine.Audio;
using Brawlfield.Engine.Navigation;
using Brawlfield.Engine.Ragdoll;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Game;

/// <summary>Builds fighter templates from their data. A template's root carries the team tag; child 0 is the ragdoll
/// rig "puppt" (its first child the pelvis), child 1 the spare "Look" object, child 2 the body with the fighter
/// component, animator, agent and audio source, the skin as a direct child, the third-person camera anchor behind
/// and above, and the parts the data hangs on the body. Hats, garments and weapons hang on the limbs, so they move
/// with the physical body.</summary>
public static class FighterLibrary
{
    /// <summary>Look of the "bleu" team (shown as green): a cool spring green, clear of grass's yellow-green.</summary>
    public static readonly Material Green = new("green", Engine.UI.Color.FromHex(TeamColours.ShippedGreen)) { cel = true };
    /// <summary>Look of the "red" team (shown as orange): a deep orange, clear of sand.</summary>
    public static readonly Material Red = new("red", Engine.UI.Color.FromHex(TeamColours.ShippedOrange)) { cel = true };
    /// <summary>Burnt look.</summary>
    public static readonly Material Burnt = new("Fireeffect", Engine.UI.Color.FromHex("#2A1C16")) { cel = true };
    /// <summary>Frozen look.</summary>
    public static readonly Material Frozen = new("Freezeffect", Engine.UI.Color.FromHex("#A8DDF5")) { emission = 0.2f, cel = true };

    /// <summary>Roles a part may play for the fighter's weapon code.</summary>
    public static readonly IReadOnlyList<string> Roles = new[] { "", "weapon", "spawn", "spawn2", "effect", "explosion", "bullet", "zon" };

    /// <summary>Checks a fighter type's data; false (with the reasons) when it cannot be built.</summary>
    public static bool Validate(FighterData d, Action<string> warn)
    {
        var where = $"fighter '{d.type}'";
        var bad = new List<string>();
        if (!FighterTypes.All.Contains(d.type, StringComparer.Ordinal)) bad.Add("unknown type name");
        if (d.price <= 0) bad.Add($"price {d.price} is not above 0");
        if (!(d.health > 0)) bad.Add($"health {d.health} is not above 0");
        if (!(d.balance > 0)) bad.Add($"balance threshold {d.balance} is not above 0");
        if (d.damage == null || d.damage.Length != 2 || !d.damage.All(x => x >= 0 && float.IsFinite(x))) bad.Add("damage needs two values of 0 or more");
        if (!(d.attackFrame >= 0 && d.attackFrame < 1)) bad.Add($"attack frame {d.attackFrame} is not in 0..1");
        if (!(d.stopDistance > 0)) bad.Add($"stopping distance {d.stopDistance} is not above 0");
        if (!(d.speed > 0) || !(d.thirdSpeed > 0)) bad.Add("speeds must be above 0");
        if (!(d.scale >= 0.5f && d.scale <= 2f)) bad.Add($"scale {d.scale} is not in 0.5..2");
        if (!(d.mass > 0) || !(d.strength > 0)) bad.Add("mass and strength must be above 0");
        if (!Enum.TryParse<AttackStyle>(d.attack, false, out _)) bad.Add($"attack style '{d.attack}' is unknown");
        if (!(d.attackLength > 0)) bad.Add($"attack length {d.attackLength} is not above 0");
        if (!FighterCategories.Keys.Contains(d.category, StringComparer.Ordinal)) bad.Add($"category '{d.category}' is unknown");
        if (string.IsNullOrWhiteSpace(d.label)) bad.Add("no label");
        // weapons, launch points and zones are all parts: a fighter without any could never hurt anyone
        if (d.parts == null || d.parts.Count(p => p != null) == 0) bad.Add("has no parts (weapon, launch point or zone)");
        foreach (var b in bad) warn($"{where}: {b}; skipped");
        return bad.Count == 0;
    }

    /// <summary>The template of <paramref name="d"/> for team <paramref name="side"/> ("bleu" or "red").
    /// Parts that cannot be built are reported and left out.</summary>
    public static GameObject Build(FighterData d, string side, Action<string> warn)
    {
        var where = $"fighter '{d.type}'";
        var team = side == Tags.Red ? Red : Green;
        var root = new GameObject($"{d.type} {side}") { Tag = side };

        // child 0: the ragdoll rig
        var rig = new GameObject("puppt", root.Transform);
        var rag = RagdollBuilder.Build(rig, Sizes(d));
        // child 1: spare object, kept so the body is child 2
        new GameObject("Look", root.Transform);
        // child 2: the body
        var body = new GameObject("Body", root.Transform) { Tag = side };

        var skin = new GameObject("Skin", body.Transform).AddComponent<SkinRenderer>();
        skin.material = team;
        skin.ragdoll = rag;

        var anim = body.AddComponent<Animator>();
        anim.runtimeAnimatorController = FighterAnimation.Controller(Enum.Parse<AttackStyle>(d.attack), d.attackLength, d.attackLoop);
        rag.target = body.Transform;
        rag.poseProvider = anim;

        var agent = body.AddComponent<NavMeshAgent>();
        agent.speed = d.speed;
        agent.radius = 0.35f * d.scale;
        agent.baseOffset = 0f;
        agent.angularSpeed = 360f;
        var audio = body.AddComponent<AudioSource>();

        var camAnchor = new GameObject("ThirdPersonCam", body.Transform);
        // behind and above the right shoulder, looking a little down past the fighter
        camAnchor.Transform.LocalPosition = ThirdPersonView.Anchor * d.scale;
        camAnchor.Transform.LocalRotation = MathEx.Euler(ThirdPersonView.Pitch, 0, 0);

        var f = new controlPlayers
        {
            nvg = agent,
            puppt = rag,
            Health = d.health,
            ForeTolosebalance = d.balance,
            forcePush = d.push,
            Damage = d.damage.ToList(),
            animationFrame = d.attackFrame,
            stopdistance = d.stopDistance,
            Fireeffect = Burnt,
            Freezeffect = Frozen,
            green = Green,
            red = Red,
            Fightertag = d.type,
            SoundsFighter = FighterSounds.All.ToList(),
            Price = d.price,
            ThirdPersonCam = camAnchor,
            speedth = d.thirdSpeed,
        };
        if (d.type == FighterTypes.WheelbrowMan)
            f.ANafterhit = FighterAnimation.Controller(AttackStyle.OverheadSwing, 0.8f);

        // every limb can be hurt
        foreach (var limb in rag.limbs)
            limb.gameObject.AddComponent<CalculeCollusion>().rootPuppet = body;

        var built = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var templates = new HashSet<GameObject>();
        var hits = new List<(PartData part, BulletCollusion projectile)>();
        foreach (var p in d.parts ?? new List<PartData>())
        {
            if (p == null) continue;
            var go = BuildPart(p, side, team, rag, body, built, templates, warn, where);
            if (go == null) continue;
            built[p.name] = go;
            switch (p.role)
            {
                case "weapon": f.wepans.Add(go); break;
                case "spawn": f.spawposion = go.Transform; break;
                case "spawn2": f.spawposion2 = go.Transform; break;
                case "effect": f.effect = go; break;
                case "explosion": f.effectexplose = go; break;
                case "bullet": f.bullet = go; break;
                case "zon": f.zon = go; break;
            }
            if (go.GetComponent<BulletCollusion>() is { } projectile) hits.Add((p, projectile));
        }
        foreach (var (p, projectile) in hits)
        {
            if (string.IsNullOrEmpty(p.hit)) continue;
            if (built.TryGetValue(p.hit, out var effect) && templates.Contains(effect)) projectile.Hiteffect = effect;
            else warn($"{where}, part '{p.name}': hit effect '{p.hit}' is not a template part; none shown");
        }
        body.AddComponent(f);
        var feedback = new GameObject("Feedback", body.Transform);
        var marker = feedback.AddComponent<TeamMarker>();
        marker.fighter = f;
        marker.diameter = 1.1f * d.scale;
        var shown = feedback.AddComponent<FighterFeedback>();
        shown.fighter = f;
        shown.skin = skin;
        return root;
    }

    static RagdollSizes Sizes(FighterData d)
    {
        var s = RagdollSizes.Default;
        float k = d.scale;
        return s with
        {
            pelvis = s.pelvis * k, torso = s.torso * k, headRadius = s.headRadius * k, neck = s.neck * k,
            upperArm = s.upperArm * k, lowerArm = s.lowerArm * k, armRadius = s.armRadius * k,
            thigh = s.thigh * k, shin = s.shin * k, legRadius = s.legRadius * k, hipSpacing = s.hipSpacing * k,
            mass = d.mass, strength = d.strength,
        };
    }

    /// <summary>Projectile tags: a part with colliders and one of these tags that the fighter launches is a
    /// projectile, not a body part.</summary>
    static bool IsProjectileTag(string tag) => tag is Tags.Bomb or Tags.Ballon or Tags.Stick or Tags.SpearStick or Tags.Firework
        or Tags.Rock or Tags.BigRock or Tags.Rockshoting or Tags.Wallattck or Tags.Heart or Tags.Note;

    static GameObject? BuildPart(PartData p, string side, Material team, ActiveRagdoll rag, GameObject body,
        Dictionary<string, GameObject> built, HashSet<GameObject> templates, Action<string> warn, string where)
    {
        var at = $"{where}, part '{p.name}'";
        if (string.IsNullOrWhiteSpace(p.name) || built.ContainsKey(p.name)) { warn($"{at}: needs a unique name; left out"); return null; }
        if (!Roles.Contains(p.role ?? "", StringComparer.Ordinal)) { warn($"{at}: role '{p.role}' is unknown; left out"); return null; }
        if (!ContentKit.Finite(p.size, p.at, p.turn, p.scale)) { warn($"{at}: numbers must be finite; left out"); return null; }

        Transform? parent;
        if (p.on == "template") parent = null;
        else if (p.on == "body") parent = body.Transform;
        else if (Enum.TryParse<Bone>(p.on, false, out var bone) && Enum.IsDefined(bone)) parent = rag.limbs[(int)bone].transform;
        else if (built.TryGetValue(p.on ?? "", out var owner)) parent = owner.Transform;
        else { warn($"{at}: hangs on '{p.on}', which is neither a bone, 'body', 'template' nor an earlier part; left out"); return null; }

        var go = new GameObject(p.name);
        // a template and everything hung on it stand outside the fighter: they are copied, never part of its body
        bool template = parent == null || templates.Contains(parent.gameObject);
        if (template) templates.Add(go);
        if (!string.IsNullOrEmpty(p.tag)) go.Tag = p.tag;
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = ContentKit.V3(p.at);
        go.Transform.LocalRotation = MathEx.Euler(ContentKit.V3(p.turn));
        if (p.scale != null) go.Transform.LocalScale = ContentKit.V3(p.scale, 1f);

        if (!string.IsNullOrEmpty(p.shape))
        {
            if (ContentKit.Shape(p.shape, out var shape))
            {
                var mr = go.AddComponent<MeshRenderer>();
                mr.shape = shape;
                mr.size = ContentKit.V3(p.size, 1f);
                mr.material = p.color == "team" ? team : ContentKit.Mat(p.color, warn, at, p.glow);
            }
            else warn($"{at}: shape '{p.shape}' is unknown; drawn as nothing");
        }

        bool hurts = false;
        foreach (var c in p.colliders ?? new List<ColliderData>())
        {
            if (c == null || !ContentKit.Finite(c.size, c.center) || ContentKit.AddCollider(go, c) == null)
            {
                warn($"{at}: collider '{c?.kind}' is not a box, sphere or capsule with finite numbers; left out");
                continue;
            }
            hurts = true;
        }
        // projectiles (templates, and a launched projectile kept hidden on the fighter such as the rocket) carry
        // the projectile component and a voice of their own; every other part with colliders is a body part
        bool launched = p.role == "bullet" && IsProjectileTag(p.tag);
        if (hurts && (template || launched))
        {
            go.AddComponent<BulletCollusion>();
            go.AddComponent<AudioSource>();
            if (!template && p.tag == Tags.Bomb) go.AddComponent<Rocket>().owner = body;
        }
        else if (hurts) go.AddComponent<CalculeCollusion>().rootPuppet = body;
        if (p.blast) go.AddComponent<bomb>();

        if (p.rigidbody is "kinematic" or "dynamic")
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = p.rigidbody == "kinematic";
            rb.mass = p.mass > 0 ? p.mass : 1f;
        }
        else if (!string.IsNullOrEmpty(p.rigidbody)) warn($"{at}: rigid body '{p.rigidbody}' is not 'kinematic' or 'dynamic'; none given");

        // the feedback a part gives when the weapon code shows it: a live flame, a flash or a puff
        if (parent != null && go.GetComponent<MeshRenderer>() != null)
        {
            if (p.tag == Tags.Flam) go.AddComponent<FlameFlicker>();
            else if (p.role == "effect") go.AddComponent<EffectBurst>();
        }
        if (p.hidden) go.SetActive(false);
        return go;
    }
}

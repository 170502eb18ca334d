using System.Collections;
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Audio;

namespace Brawlfield.Game;

/// <summary>
/// A projectile: what it does when it touches something, chosen by its tag. It hurts the fighter whose body part it
/// hit, sticks in it, lifts it on a balloon, explodes, is sent back by a shield, rolls on or vanishes. It carries
/// its owner's fighter-object name, which keeps it from hurting its owner and from reacting to the owner's other
/// projectiles.
/// </summary>
public sealed class BulletCollusion : Behaviour
{
    /// <summary>Template of the impact effect; for a balloon arrow, of the balloon shown above the lifted fighter.</summary>
    public GameObject? Hiteffect;
    /// <summary>The owner's fighter object, set by the launcher right after the copy is made.</summary>
    public GameObject? rootpuppet;
    /// <summary>The balloon currently shown.</summary>
    public GameObject? ballon;
    /// <summary>The body part lifted by the balloon.</summary>
    public GameObject? fly;
    /// <summary>A delayed firework hit is pending; the immediate hit is skipped.</summary>
    public bool fireworkBool;
    /// <summary>This heart hit an enemy: the hit strength becomes the target's balance threshold.</summary>
    public bool heartag;
    /// <summary>The balloon lift is running.</summary>
    public bool beganfly;
    /// <summary>The battle director's object.</summary>
    public GameObject? manage;
    /// <summary>The projectile's own audio source.</summary>
    public AudioSource? AUDS;
    /// <summary>Growth of a big rock per frame.</summary>
    public Vector3 scaleChange = new(0.1f, 0.1f, 0.1f);

    /// <summary>Contact strength (impulse over the physics step) up to which a hit is light.</summary>
    public const float LightContactLimit = CalculeCollusion.LightContactLimit;
    /// <summary>X-scale from which a big rock goes through weapons and shields.</summary>
    public const float BigRockPiercingScale = 1.4f;
    /// <summary>X-scale a big rock stops growing at.</summary>
    public const float BigRockMaxScale = 5f;
    /// <summary>Height of the lifted part above which the balloon bursts.</summary>
    public const float BalloonCeiling = 10f;
    /// <summary>Upward impulse given to the lifted part every frame.</summary>
    public const float BalloonLift = 2f;
    /// <summary>Strength of a projectile blast.</summary>
    public const float BlastStrength = 500f;
    /// <summary>Blast radius of a cannon ball.</summary>
    public const float CannonBlastRadius = 3f;
    /// <summary>Blast radius of every other exploding projectile.</summary>
    public const float BlastRadius = 5f;

    /// <summary>The owner's fighter component, or null.</summary>
    public controlPlayers? Owner => rootpuppet is { IsDestroyed: false } ? rootpuppet.GetComponent<controlPlayers>() : null;

    // A rocket starts before it hands over its owner: its launcher is the one it names.
    controlPlayers? Launcher => GetComponent<Rocket>()?.owner is { IsDestroyed: false } o ? o.GetComponent<controlPlayers>() : null;

    /// <summary>Start: the director's object and the own audio source.</summary>
    protected override void Start()
    {
        // the owner already knows the director; looking it up by name walks the whole scene
        manage = (Owner ?? Launcher)?.manage;
        // what the owner found at its wake, as long as the search would still find it
        if (manage is not { IsDestroyed: false, ActiveInHierarchy: true } || manage.Name != Names.Manage) manage = Find(Names.Manage);
        AUDS = GetComponent<AudioSource>();
    }

    /// <summary>Every frame: orientation along the flight, the balloon lift, the big rock's growth.</summary>
    protected override void Update()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb != null && (CompareTag(Tags.Ballon) || CompareTag(Tags.Stick) || CompareTag(Tags.SpearStick) || CompareTag(Tags.Firework)))
        {
            var v = rb.velocity;
            if (v.LengthSquared() > 1e-4f) transform.LookAt(transform.Position + v);
        }
        if (beganfly) Lift();
        if (CompareTag(Tags.BigRock) && rb != null && transform.LocalScale.X < BigRockMaxScale)
            transform.LocalScale += scaleChange;
    }

    void Lift()
    {
        if (fly == null || fly.IsDestroyed)
        {
            beganfly = false;
            if (ballon != null) Destroy(ballon);
            return;
        }
        // a burst balloon or a shooter gone or down lifts no more
        if (ballon == null || ballon.IsDestroyed || Owner is not { killstatu: false })
        {
            EndLift();
            return;
        }
        var part = fly.GetComponent<Rigidbody>();
        float scale = Time.TimeScale;
        if (part != null && scale > 0) part.AddForce(Vector3.UnitY * (BalloonLift / scale), ForceMode.Impulse);
        var p = fly.Transform.Position;
        if (ballon != null && !ballon.IsDestroyed) ballon.Transform.Position = p + Vector3.UnitY;
        if (p.Y > BalloonCeiling)
        {
            if (ballon != null) Destroy(ballon);
            ballon = null;
            BallonFly(fly, true);
        }
    }

    /// <summary>Ends a running balloon lift: the balloon goes and the lifted fighter falls back under gravity and,
    /// once at rest, gets up. However the lift stops (balloon, arrow or shooter gone, the battle cleared), a fighter
    /// left floating without gravity could never fall, and its team never lose.</summary>
    internal void EndLift()
    {
        if (!beganfly) return;
        if (ballon != null && !ballon.IsDestroyed) Destroy(ballon);
        ballon = null;
        if (fly is { IsDestroyed: false }) BallonFly(fly, true);
        else beganfly = false;
    }

    /// <summary>Removed mid-lift: the lifted fighter is let go.</summary>
    protected override void OnDestroy() => EndLift();

    /// <summary>Put away mid-lift (no more frames lift it): the lifted fighter is let go.</summary>
    protected override void OnDisable() => EndLift();

    /// <summary>A collision of the projectile begins.</summary>
    protected override void OnCollisionEnter(Collision collision) => Touch(collision);

    /// <summary>The impact handler, callable directly.</summary>
    internal void Touch(Collision collision)
    {
        if (CompareTag(Tags.Bomb))
        {
            detectecolliderbomb(collision);
            return;
        }
        if (CompareTag(Tags.Noweapn)) return;

        float s = collision.impulse.Length() / Time.FixedDeltaTime;
        var other = collision.gameObject;
        var part = other.GetComponent<CalculeCollusion>();
        if (part == null)
        {
            var projectile = other.GetComponent<BulletCollusion>();
            if (projectile == null)
            {
                if (other.Name != name && !CompareTag(Tags.Rockshoting) && !CompareTag(Tags.Rock) && !CompareTag(Tags.BigRock))
                    Destroy(gameObject);
                else if (CompareTag(Tags.Rock))
                    tag = Tags.Noweapn;
            }
            else if (other.Name != name) Destroy(gameObject, 1.5f);
            return;
        }

        var target = part.Fighter;
        if (target == null || target.name == name || target.killstatu) return;

        var owner = Owner;
        if (owner == null || owner.Damage.Count < 2)
        {
            World.LogError($"projectile '{name}' ({tag}) has no owner with two damage values; it hurts no one");
            return;
        }
        float f = s <= LightContactLimit ? owner.Damage[0] : owner.Damage[1];
        if ((other.CompareTag(Tags.Wepan) || other.CompareTag(Tags.WepanR))
            && !(CompareTag(Tags.BigRock) && transform.LocalScale.X >= BigRockPiercingScale))
            f = 0f;
        if (CompareTag(Tags.Heart))
        {
            if (owner.tag == target.tag) return;
            heartag = true;
        }
        sticks(other, part, f);
    }

    /// <summary>The effect of touching the fighter part <paramref name="P"/> with hit strength <paramref name="f"/>.</summary>
    void sticks(GameObject P, CalculeCollusion part, float f)
    {
        var kind = tag;
        var target = part.Fighter!;
        if (CompareTag(Tags.Ballon) || CompareTag(Tags.Stick) || CompareTag(Tags.Firework))
        {
            var rb = GetComponent<Rigidbody>();
            if (P.CompareTag(Tags.WepanR)) Reshot(part.rootPuppet!);
            else if (rb != null)
            {
                // stuck: it rides with the limb from now on and no longer pushes it
                rb.constraints = RigidbodyConstraints.FreezeAll;
                rb.velocity = Vector3.Zero;
                if (P.GetComponent<Rigidbody>() is { } limb) rb.collisionGroup = limb.collisionGroup;
                transform.Position = P.Transform.Position;
                transform.SetParent(P.Transform, true);
                PlayOwnerImpact();
                if (CompareTag(Tags.Ballon)) BallonFly(P, false);
                if (CompareTag(Tags.Firework))
                {
                    fireworkBool = true;
                    StartDetachedCoroutine(waitTwosecnd(P, f, kind));
                }
                tag = Tags.Noweapn;
            }
            else
            {
                // still in the thrower's hand: spent without harm
                tag = Tags.Noweapn;
                f = 0f;
            }
        }
        else if (!CompareTag(Tags.Rockshoting) && !CompareTag(Tags.Noweapn) && !CompareTag(Tags.Wallattck))
        {
            bool rock = CompareTag(Tags.Rock) || CompareTag(Tags.BigRock);
            if (!P.CompareTag(Tags.WepanR))
            {
                BattleLeftovers.Effect(World, manage, Hiteffect, P.Transform.Position, Quaternion.Identity, 2f);
                if (rock) Destroy(gameObject, 3f);
                else
                {
                    Destroy(gameObject);
                    tag = Tags.Noweapn;
                }
            }
            else if (CompareTag(Tags.BigRock)) Destroy(gameObject, 3f);
            else Reshot(part.rootPuppet!);
        }

        if (fireworkBool) return;
        target.Tagbullethit = kind;
        if (heartag) f = target.ForeTolosebalance;
        target.forecoll = f;
    }

    void PlayOwnerImpact()
    {
        var sounds = Owner?.SoundsFighter;
        if (AUDS == null || sounds == null || sounds.Count < 3)
        {
            World.LogError($"projectile '{name}' has no audio source or its owner no impact sound");
            return;
        }
        AUDS.clip = sounds[2];
        AUDS.Play();
    }

    static readonly WaitForSeconds FireworkWait = new(1f);

    /// <summary>The firework's hit, 1 s of game time after it stuck, with its impact effect.</summary>
    IEnumerator waitTwosecnd(GameObject P, float f, string kind)
    {
        yield return FireworkWait;
        if (P.IsDestroyed) yield break;
        var target = P.GetComponent<CalculeCollusion>()?.Fighter;
        if (target != null)
        {
            target.Tagbullethit = kind;
            target.forecoll = f;
        }
        BattleLeftovers.Effect(World, manage, Hiteffect, P.Transform.Position, Quaternion.Identity, 2f);
    }

    /// <summary>Starts (gravity off) or ends (gravity on) the balloon lift of the fighter whose part <paramref name="P"/> was hit.</summary>
    void BallonFly(GameObject P, bool g)
    {
        fly = P;
        if (!g)
        {
            var rot = Hiteffect != null ? Hiteffect.Transform.Rotation : Quaternion.Identity;
            ballon = BattleLeftovers.Effect(World, manage, Hiteffect, P.Transform.Position + Vector3.UnitY, rot, 0f);
            beganfly = true;
        }
        else beganfly = false;

        var fighter = P.GetComponent<CalculeCollusion>()?.Fighter;
        fighter?.CarriedByBalloon(!g);
        var rig = fighter?.puppt;
        if (P.GetComponent<Rigidbody>() == null)
        {
            P.AddComponent<Rigidbody>();
            return;
        }
        if (rig == null) return;
        // the limbs hang side by side under the rig, so the whole ragdoll is every limb of it
        foreach (var limb in rig.limbs)
            if (limb != null) limb.useGravity = g;
    }

    /// <summary>Sent back by a shield: the bearer <paramref name="H"/> is asked for a return shot of the owner's projectile.</summary>
    void Reshot(GameObject H)
    {
        tag = Tags.Noweapn;
        if (GetComponent<Rigidbody>() is { } rb) rb.constraints = RigidbodyConstraints.FreezeAll;
        gameObject.SetActive(false);
        var bearer = H.GetComponent<controlPlayers>();
        var owner = Owner;
        if (bearer != null && owner != null)
        {
            bearer.bullet = owner.bullet;
            bearer.holdertag = owner.Fightertag;
            bearer.shieldthrower = true;
        }
        Destroy(gameObject);
    }

    /// <summary>A bomb's contact: it explodes, unless it touched its owner or a projectile of its owner; a shield sends it back.</summary>
    void detectecolliderbomb(Collision collision)
    {
        var other = collision.gameObject;
        var part = other.GetComponent<CalculeCollusion>();
        if (part != null)
        {
            if (part.rootPuppet == null || part.rootPuppet.Name == name) return;
            if (other.CompareTag(Tags.WepanR))
            {
                Reshot(part.rootPuppet);
                return;
            }
        }
        else if (other.GetComponent<BulletCollusion>() != null && other.Name == name) return;
        bomb();
    }

    /// <summary>The projectile's blast: every living fighter with a part in reach, except the owner, takes an explosion.</summary>
    void bomb()
    {
        float radius = Owner?.Fightertag == FighterTypes.CannonMan ? CannonBlastRadius : BlastRadius;
        tag = Tags.Noweapn;
        var centre = transform.Position;
        Blast.Strike(World, centre, radius, BlastStrength, name);
        BattleLeftovers.Effect(World, manage, Hiteffect, centre, Quaternion.Identity, 2f);
        Destroy(gameObject);
    }
}

using System.Collections;
using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Game;

// Targeting: the nearest enemy, walking to it, engaging, the attack frame, the note player's recheck and the
// fighter's share of slow motion.
public sealed partial class controlPlayers
{
    /// <summary>The opposing team's tree, or null when it is empty or the fighter has no team.</summary>
    internal KdTree<Transform>? OpposingTree()
    {
        var d = Director;
        if (d == null) return null;
        if (CompareTag(Tags.Red) && d.LstBleu.Count >= 1) return d.LstBleu;
        if (CompareTag(Tags.Bleu) && d.LstRed.Count >= 1) return d.LstRed;
        return null;
    }

    /// <summary>This step's nearest search made ahead (see <see cref="TargetPrefetch"/>).</summary>
    [NotCloned] internal TargetPrefetch.Answer prefetched;

    /// <summary>Whether this step's FixedUpdate of a fighter of <paramref name="d"/> will search for a target.</summary>
    internal bool WillSearch(Manage d)
        => !killstatu && enabled && ReferenceEquals(Director, d) && (!thirdperson || (Fightertag == FighterTypes.WheelbrowMan && !whellbrowfirsattckth));

    /// <summary>Target choice: the position of the nearest living enemy (the world origin when there is none);
    /// the fighter turns to face it unless it is walking.</summary>
    public Vector3 lookatenmy()
    {
        var target = Vector3.Zero;
        var tree = OpposingTree();
        if (tree != null)
        {
            // same tree as a rebuild from the current positions, without rebuilding when nothing moved
            TeamTreeRefresh.UpdatePositions(tree);
            var from = transform.Position;
            if (prefetched.Holds(tree, from))
            {
                // the search made ahead for this step found what this one would, where it stands now
                tree._recordSearch(prefetched.read, prefetched.level);
                if (prefetched.level >= 0) target = prefetched.at;
            }
            else if (tree.FindClosest(from) is { } nearest) target = nearest.Position;
        }
        if (!InState(AnimNames.WalkingState)) transform.LookAt(target);
        return target;
    }

    /// <summary>Steering and engaging: walk to <paramref name="target"/>; within the stopping distance start the attack.</summary>
    public void calculedistance(Vector3 target)
    {
        var d = Director;
        if (!stlocal || d == null || d.LstBleu.Count == 0 || d.LstRed.Count == 0 || killstatu) return;
        if (nvg == null) return;
        nvg.destination = target;
        float dist = Vector3.Distance(nvg.transform.Position, nvg.destination);
        float reach = Reach;
        if (dist < RangedFrom * PressedShare && stopdistance > RangedFrom && !onetimespaw && !thirdperson && Stall is { Stretches: > 0 })
        {
            // pressed against its enemy, a shot is spent in the hand: in a fight that stands still it steps back
            var away = nvg.transform.Position - target;
            away.Y = 0;
            if (away.LengthSquared() < 1e-6f) away = -transform.Forward;
            nvg.destination = target + Vector3.Normalize(away) * (RangedFrom + BlockedStopDistance);
            nvg.stoppingDistance = BlockedStopDistance;
            nvg.isStopped = false;
            SetAnim(AnimNames.Move, true);
            return;
        }
        if (dist <= reach && !onetimespaw && !thirdperson && !ClearShot(target))
        {
            // scenery stands in the line: it walks on round it until the line is clear
            nvg.stoppingDistance = BlockedStopDistance;
            nvg.isStopped = false;
            SetAnim(AnimNames.Move, true);
            return;
        }
        if (nvg.stoppingDistance != reach && !onetimespaw) nvg.stoppingDistance = reach;
        if (dist <= reach && !onetimespaw)
        {
            if (thirdperson || Stall?.HoldsBack() == true) return;
            SetAnim(AnimNames.Attack, true);
            SetAnim(AnimNames.Move, false);
            LetGo();
            if (Fightertag == FighterTypes.Flamthrower) bullet?.SetActive(true);
            SpawBulletToshot();
            HoldAgain();
            onetimespaw = true;
            nvg.isStopped = true;
        }
        else if (dist > reach)
        {
            SetAnim(AnimNames.Move, true);
        }
    }

    [NotCloned] StallWatch? _stall;

    /// <summary>The battle's stand-off watch, or null outside a battle.</summary>
    StallWatch? Stall
    {
        get
        {
            if (_stall is { } w && !w.gameObject.IsDestroyed && w.gameObject == manage) return w;
            return _stall = StallWatch.Of(manage);
        }
    }

    /// <summary>The distance the fighter stops at now: its stopping distance, shrunk while the fight stands still.</summary>
    internal float Reach => Stall?.Reach(stopdistance, NearestReach) ?? stopdistance;

    // a shot needs room to leave the hand: fighters that fight from afar close in no nearer than that
    float NearestReach => stopdistance > RangedFrom ? RangedFrom : nvg != null ? 2 * nvg.radius + AgentGap : 0f;

    /// <summary>Room left between two agents a closing-in fighter stops at: agents stand no nearer than their radii.</summary>
    const float AgentGap = 0.1f;

    /// <summary>Stopping distance from which a fighter fights from afar; its shot is checked for scenery in the line.</summary>
    public const float RangedFrom = 2.5f;
    /// <summary>Share of <see cref="RangedFrom"/> below which a fighter that fights from afar counts as pressed
    /// against its enemy (between the two it shoots, so it never hovers at the edge).</summary>
    public const float PressedShare = 0.8f;
    /// <summary>Stopping distance of a ranged fighter walking round scenery that blocks its shot.</summary>
    public const float BlockedStopDistance = 0.5f;
    /// <summary>Height above the feet a shot leaves from and aims at.</summary>
    public const float ShotHeight = 1.1f;
    /// <summary>Length of the line kept clear of the shooter's own body at its start and of the target's at its end.</summary>
    public const float ShotLineMargin = 0.8f;

    [NotCloned] PhysicsWorld? _physics;

    /// <summary>Whether a shot at <paramref name="target"/> would fly free of scenery: true for a close fighter,
    /// and true when the first thing in the line is a fighter or a projectile. (Two archers with a pillar between
    /// them once shot into it for good.)</summary>
    internal bool ClearShot(Vector3 target)
    {
        if (stopdistance <= RangedFrom) return true;
        var from = transform.Position with { Y = transform.Position.Y + ShotHeight };
        var to = target with { Y = target.Y + ShotHeight };
        var line = to - from;
        float length = line.Length();
        if (length <= 2 * ShotLineMargin) return true;
        var dir = line / length;
        _physics ??= PhysicsWorld.Get(World);
        if (!_physics.Raycast(from + dir * ShotLineMargin, dir, out var hit, length - 2 * ShotLineMargin)) return true;
        var other = hit.collider.gameObject;
        return other.GetComponent<CalculeCollusion>() != null || other.GetComponentInParent<BulletCollusion>() != null;
    }

    /// <summary>Attack window: the first physics step in which the "attack" state passes <see cref="animationFrame"/>
    /// is the attack frame; it comes once per attack.</summary>
    public void calculeFramattack()
    {
        if (stopframrate) return;
        if (!InState(AnimNames.AttackState)) return;
        stlocal = false;
        float t = StateInfo.normalizedTime;
        if (t > animationFrame)
        {
            LetGo();
            PlayClip(0);
            if (Fightertag == FighterTypes.Flamthrower && bullet?.GetComponent<BoxCollider>() is { } flame) flame.enabled = true;
            if (Fightertag == FighterTypes.BazookaMan && bullet != null)
            {
                var rocket = Instantiate(bullet, bullet.Transform.Position, bullet.Transform.Rotation);
                rocket.SetActive(true);
            }
            if (Fightertag != FighterTypes.MusicMan)
            {
                speedupslowmontion();
                PushRoot(transform.Forward * forcePush);
                FireOn(CloneBullet);
                if (Fightertag != FighterTypes.Cowboy) StartDetachedCoroutine(getupanim());
            }
            else
            {
                if (AUDS != null) AUDS.loop = true;
                StartDetachedCoroutine(spawnote());
            }
            stopframrate = true;
            attackmode = true;
            RestartWeaponContacts();
            HoldAgain();
        }
        if (t > 0.2f && Fightertag == FighterTypes.Cowboy && wepans.Count > 0 && !wepans[0].ActiveInHierarchy)
        {
            LetGo();
            wepans[0].SetActive(true);
            HoldAgain();
        }
    }

    // A weapon that already rests against an enemy when the blow comes strikes it: its contacts begin again, so
    // the next step in which they push counts as the blow. (Pressed together in a crowd, fighters' weapons touch
    // their enemies from before the attack, and a contact begins only once.)
    void RestartWeaponContacts()
    {
        var root = FighterTree.Root(transform);
        if (root == null) return;
        PhysicsWorld? physics = null;
        var colliders = ColliderScratch.Rent();
        root.gameObject.GetComponentsInChildren(colliders);
        foreach (var c in colliders)
            if (c.CompareTag(Tags.Wepan) && c.GetComponent<CalculeCollusion>()?.rootPuppet == gameObject)
                (physics ??= PhysicsWorld.Get(World)).RestartContacts(c);
        ColliderScratch.Return(colliders);
    }

    /// <summary>The note player's recheck at every wake of its note routine: playing ends when the target is out
    /// of reach or the fight is over.</summary>
    public void freezmanmoveagain()
    {
        var target = lookatenmy();
        var d = Director;
        bool running = d is { Stfight: true };
        var from = nvg != null ? nvg.transform.Position : transform.Position;
        if (Vector3.Distance(from, target) <= Reach && running) return;
        attackmode = false;
        if (running)
        {
            SetAnim(AnimNames.Attack, false);
            SetAnim(AnimNames.Move, false);
            getuptime = 0.1f;
        }
        if (AUDS != null)
        {
            if (SoundsFighter.Count > 1) AUDS.clip = SoundsFighter[1];
            AUDS.Stop();
        }
    }

    /// <summary>Keeps the fighter's sound pitch at the time scale while slow motion is on.</summary>
    public void audioslowmo()
    {
        var d = Director;
        if (AUDS == null || d == null) return;
        if (d.slowmon && AUDS.pitch == 1f) AUDS.pitch = Time.TimeScale;
        else if (!d.slowmon && AUDS.pitch != 1f) AUDS.pitch = 1f;
    }

    /// <summary>At an attack frame in slow motion (time scale exactly the director's slow-motion factor) the game speeds
    /// up to <see cref="SlowMotion.SpedUp"/> for <see cref="SlowMotion.SpedUpSeconds"/> of game time.</summary>
    public void speedupslowmontion()
    {
        if (Time.TimeScale != SlowFactor) return;
        Time.SetScaled(SlowMotion.SpedUp);
        StartDetachedCoroutine(slowmontionattakstyle());
    }

    /// <summary>A moment of game time at the raised speed, then back to slow motion.</summary>
    public IEnumerator slowmontionattakstyle()
    {
        yield return SpedUpWait;
        Time.SetScaled(SlowFactor);
    }

    static readonly WaitForSeconds SpedUpWait = new(SlowMotion.SpedUpSeconds);

    float SlowFactor => Director?.slowdownFactor ?? SlowMotion.Factor;
}

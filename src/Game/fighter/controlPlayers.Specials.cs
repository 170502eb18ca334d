using System.Collections;
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Animation;

namespace Brawlfield.Game;

// Special attacks: the spell, the wheelbarrow push, the suction, hearts and notes, and the bomber's blast.
public sealed partial class controlPlayers
{
    /// <summary>Seconds of game time a spell lives; it hurts only during the first <see cref="SpellHarmfulTime"/>.</summary>
    public const float SpellLifetime = 4f;
    /// <summary>Seconds of game time a spell hurts.</summary>
    public const float SpellHarmfulTime = 1f;

    static readonly WaitForSeconds HarmfulWait = new(SpellHarmfulTime), NoteWait = new(2f);
    /// <summary>Seconds of game time a heart or note flies.</summary>
    public const float HeartLifetime = 9f;
    /// <summary>Impulse given to a heart or note.</summary>
    public const float HeartPush = 2f;
    /// <summary>Impulse of the wheelbarrow push.</summary>
    public const float WheelbarrowPush = 10f;
    /// <summary>Mass of the wheelbarrow once it rolls on its own.</summary>
    public const float WheelbarrowMass = 15f;
    /// <summary>Stopping distance of the Wheelbrow Man once bare-handed: the reach of its fists. (Any further and
    /// two of them stand facing each other for good, swinging at the air.)</summary>
    public const float BareHandedStopDistance = 0.7f;
    /// <summary>Hit strength of the suction.</summary>
    public const float SuctionStrength = 1000f;
    /// <summary>Radius of the bomber's blast.</summary>
    public const float BombRadius = 5f;
    /// <summary>Hit strength of a blast.</summary>
    public const float BombStrength = 500f;

    // a copy starts without the list (not shared with its template), so it is made on first use
    [NotCloned] List<BoxCollider>? _boxes;

    /// <summary>The Wizard's spell: a copy at the launch point, harmful for its first second, gone after four.</summary>
    public void wizarman()
    {
        if (Fightertag != FighterTypes.Wizard) return;
        if (bullet == null || spawposion == null) { World.LogError($"fighter '{name}' (Wizard) has no spell or no launch point"); return; }
        var spell = Instantiate(bullet, spawposion.Position, spawposion.Rotation);
        if (!TakeOwnership(spell)) { Destroy(spell); return; }
        BattleLeftovers.Adopt(spell, manage);
        spell.SetActive(true);
        Destroy(spell, SpellLifetime);
        if (!SpellBoxes(spell, true)) return;
        StartDetachedCoroutine(enablecollision(spell));
    }

    // Switches the spell's first two box colliders; false (with an error) when it has fewer.
    bool SpellBoxes(GameObject spell, bool on)
    {
        _boxes ??= new List<BoxCollider>();
        _boxes.Clear();
        spell.GetComponents(_boxes);
        if (_boxes.Count < 2)
        {
            World.LogError($"spell of '{name}' has {_boxes.Count} box colliders, needs two");
            return false;
        }
        _boxes[0].enabled = on;
        _boxes[1].enabled = on;
        return true;
    }

    /// <summary>Ends the harmful second of the spell <paramref name="blt"/>.</summary>
    public IEnumerator enablecollision(GameObject blt)
    {
        yield return HarmfulWait;
        if (blt.IsDestroyed) yield break;
        SpellBoxes(blt, false);
        blt.Tag = Tags.Noweapn;
    }

    /// <summary>The Wheelbrow Man's push, once: the wheelbarrow rolls off and the fighter fights bare-handed from then on.</summary>
    public void Wellbrow()
    {
        if (Fightertag != FighterTypes.WheelbrowMan) return;
        if (wepans.Count == 0 || wepans[0] == null) { World.LogError($"fighter '{name}' (Wheelbrow Man) has no wheelbarrow"); return; }
        var barrow = wepans[0];
        if (barrow.CompareTag(Tags.Noweapn)) return;
        // carried, the barrow is part of the arm's body; it becomes a body of its own as it leaves the hands
        var rb = barrow.GetComponent<Rigidbody>();
        if (rb == null)
        {
            rb = barrow.AddComponent<Rigidbody>();
            rb.mass = WheelbarrowMass;
        }
        rb.isKinematic = false;
        float scale = Time.TimeScale;
        if (scale > 0) rb.AddForce(transform.Forward * (WheelbarrowPush / scale), ForceMode.Impulse);
        stopdistance = BareHandedStopDistance;
        if (nvg != null)
        {
            nvg.stoppingDistance = BareHandedStopDistance;
            nvg.speed = 3.5f;
        }
        animationFrame = 0.5f;
        while (Damage.Count < 2) Damage.Add(0f);
        Damage[0] = 30f;
        Damage[1] = 50f;
        BattleLeftovers.Spend(World, barrow, manage);
        if (ancontroller != null && ANafterhit != null) ancontroller.runtimeAnimatorController = ANafterhit;
    }

    /// <summary>The Cleaning Man's suction: every living fighter but itself with a part in the zone is drawn into
    /// the machine, team mates too.</summary>
    public void windman()
    {
        if (Fightertag != FighterTypes.CleaningMan) return;
        if (wepans.Count == 0 || wepans[0] == null || zon == null)
        {
            World.LogError($"fighter '{name}' (Cleaning Man) has no machine or no suction zone");
            return;
        }
        var p = wepans[0].Transform.Position;
        var z = zon.Transform;
        var found = ColliderScratch.Rent();
        PhysicsWorld.Get(World).OverlapBox(z.Position, z.LocalScale / 2f, transform.LocalRotation, found);
        foreach (var collider in found)
        {
            var fighter = collider.GetComponent<CalculeCollusion>()?.Fighter;
            if (fighter == null || fighter.killstatu || fighter.name == name) continue;
            fighter.forecoll = SuctionStrength;
            fighter.posmachine = p;
            fighter.Tagbullethit = HitKinds.Wind;
        }
        ColliderScratch.Return(found);
    }

    /// <summary>Launches one heart (or note): it floats off along the facing without gravity, and the launcher's
    /// own body is pushed forward.</summary>
    public void spawhearth()
    {
        if (bullet == null || bullet.IsDestroyed || spawposion == null)
        {
            World.LogError($"fighter '{name}' ({Fightertag}) has no heart or no launch point");
            return;
        }
        var heart = Instantiate(bullet, spawposion.Position, Quaternion.Identity);
        heart.SetActive(true);
        if (!TakeOwnership(heart)) { Destroy(heart); return; }
        var rb = heart.GetComponent<Rigidbody>() ?? heart.AddComponent<Rigidbody>();
        Launch(heart, rb, rb.mass, 0f, gravity: false);
        PushRoot(transform.Forward * forcePush);
        float scale = Time.TimeScale;
        if (scale > 0) rb.AddForce(transform.Forward * (HeartPush / scale), ForceMode.Impulse);
        Destroy(heart, HeartLifetime);
    }

    /// <summary>The note player's routine: every 2 s of game time it rechecks its target and, while still in attack
    /// mode, launches a note and re-arms.</summary>
    public IEnumerator spawnote()
    {
        yield return NoteWait;
        freezmanmoveagain();
        if (!attackmode) yield break;
        spawhearth();
        StartDetachedCoroutine(spawnote());
    }

    /// <summary>Blast of radius 5 around <paramref name="pos"/> with the effect <paramref name="effec"/>: every living
    /// fighter with a part in reach takes an explosion; a Bomber Man's blast takes the bomber too.</summary>
    public void bomb(Vector3 pos, GameObject? effec)
    {
        Blast.Strike(World, pos, BombRadius, BombStrength, Fightertag == FighterTypes.BomberMan ? null : name);
        BattleLeftovers.Effect(World, manage, effec, pos, Quaternion.Identity, 2f);
    }
}

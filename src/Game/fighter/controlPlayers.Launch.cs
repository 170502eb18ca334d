using System.Collections;
using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Game;

// Launch: the projectile put into the hand, the throw, the guns and cannons, the wall, and what every projectile
// a fighter makes has in common (owner name, owner link, flight along the facing, the battle's container).
public sealed partial class controlPlayers
{
    /// <summary>Speed of a fired bullet.</summary>
    public const float BulletSpeed = 100f;
    /// <summary>Speed of a cannon ball.</summary>
    public const float CannonSpeed = 40f;
    /// <summary>Speed of the human cannonball's rider.</summary>
    public const float HumanCannonballSpeed = 120f;
    /// <summary>Mass of a fired bullet or ball.</summary>
    public const float BulletMass = 1.5f;
    /// <summary>Seconds of game time a fired bullet lives.</summary>
    public const float BulletLifetime = 5f;
    /// <summary>Seconds of game time the fired cannon rig lives.</summary>
    public const float CannonRigLifetime = 2f;
    /// <summary>Seconds of game time a wall stands.</summary>
    public const float WallLifetime = 2f;

    // a wait holds only its length: one each, shared by every fighter's routines
    static readonly WaitForSeconds WallWait = new(WallLifetime), VolleyWait = new(1f);

    /// <summary>Speed and mass of a throw, by type; null for a type that throws nothing.</summary>
    public static (float speed, float mass)? ThrowOf(string type) => type switch
    {
        FighterTypes.ArcherMan or FighterTypes.BalloonMan or FighterTypes.BombArcher => (40f, 1f),
        FighterTypes.SpearWoman => (30f, 1.5f),
        FighterTypes.RockMan => (30f, 3f),
        FighterTypes.OldMan => (20f, 60f),
        _ => null,
    };

    static bool HoldsProjectile(string type) => type is FighterTypes.ArcherMan or FighterTypes.RockMan or FighterTypes.SpearWoman
        or FighterTypes.BalloonMan or FighterTypes.BombArcher or FighterTypes.WallMan or FighterTypes.OldMan;

    /// <summary>Puts a projectile into the hand (carried by the limb of the launch point), or raises the wall.</summary>
    public void SpawBulletToshot()
    {
        if (!HoldsProjectile(Fightertag)) return;
        CloneBullet = null;
        if (bullet == null || spawposion == null)
        {
            World.LogError($"fighter '{name}' ({Fightertag}) has no projectile or no launch point");
            return;
        }
        if (Fightertag is FighterTypes.RockMan or FighterTypes.SpearWoman or FighterTypes.OldMan)
        {
            if (wepans.Count == 0 || wepans[0] == null) { World.LogError($"fighter '{name}' ({Fightertag}) has no weapon in hand"); return; }
            wepans[0].SetActive(false);
        }
        var copy = Instantiate(bullet, spawposion.Position, spawposion.Rotation);
        CloneBullet = copy;
        if (spawposion.Parent != null) copy.Transform.SetParent(spawposion.Parent, true);
        if (Fightertag != FighterTypes.WallMan)
        {
            TakeOwnership(copy);
            return;
        }
        foreach (var piece in copy.Transform.Children)
            TakeOwnership(piece.gameObject);
        spawwall = copy;
        copy.SetActive(true);
        StartDetachedCoroutine(destroywall(copy));
    }

    /// <summary>Removes the wall <paramref name="blt"/> after 2 s of game time, leaving its effect 1.4 above it.</summary>
    public IEnumerator destroywall(GameObject blt)
    {
        yield return WallWait;
        if (blt.IsDestroyed) yield break;
        BattleLeftovers.Effect(World, manage, effect, blt.Transform.Position + new Vector3(0, 1.4f, 0), Quaternion.Identity, 2f);
        Destroy(blt);
    }

    /// <summary>The type's attack-frame weapon action on the held projectile <paramref name="clone"/>; each step
    /// checks the type itself, so at most one acts.</summary>
    public void FireOn(GameObject? clone)
    {
        Throwers(clone);
        wizarman();
        Gunshot();
        Wellbrow();
        windman();
        if (Fightertag == FighterTypes.LoveGirl) spawhearth();
    }

    /// <summary>Throws the held projectile <paramref name="clone"/> along the fighter's facing.</summary>
    public void Throwers(GameObject? clone)
    {
        if (clone == null || clone.IsDestroyed || ThrowOf(Fightertag) is not { } thrown) return;
        if (Fightertag == FighterTypes.OldMan && clone.GetComponent<Rigidbody>() != null) return;
        var (speed, mass) = thrown;
        Launch(clone, clone.AddComponent<Rigidbody>(), mass, speed);
    }

    /// <summary>Guns and cannon: one bullet per muzzle point; the human cannonball fires a copy of its rig.</summary>
    public void Gunshot()
    {
        if (Fightertag is FighterTypes.ShotgunMan or FighterTypes.Cowboy or FighterTypes.CannonMan)
        {
            if (bullet == null || spawposion == null)
            {
                World.LogError($"fighter '{name}' ({Fightertag}) has no bullet or no muzzle");
                return;
            }
            effect?.SetActive(true);
            float speed = BulletSpeed;
            if (Fightertag == FighterTypes.CannonMan)
            {
                spawposion.gameObject.SetActive(false);
                speed = CannonSpeed;
            }
            // firing moves no muzzle: they are walked in place
            for (int m = 0, muzzles = spawposion.ChildCount; m < muzzles; m++)
            {
                var muzzle = spawposion.GetChild(m);
                var shot = Instantiate(bullet, muzzle.Position, muzzle.Rotation);
                shot.SetActive(true);
                if (!TakeOwnership(shot)) { Destroy(shot); continue; }
                // a bullet is round; its trail is drawn behind it along the flight
                shot.Transform.Rotation = MathEx.LookRotation(transform.Forward);
                Launch(shot, shot.GetComponent<Rigidbody>() ?? shot.AddComponent<Rigidbody>(), BulletMass, speed);
                Destroy(shot, BulletLifetime);
            }
            if (Fightertag == FighterTypes.Cowboy)
            {
                int was = cnttwoshot++;
                if (was == 0) StartDetachedCoroutine(twoshot());
                else if (was == 1)
                {
                    if (wepans.Count > 0 && wepans[0] != null) wepans[0].SetActive(false);
                    StartDetachedCoroutine(getupanim());
                }
            }
        }
        if (Fightertag == FighterTypes.HumanCannonball)
        {
            if (bullet == null || bullet.Transform.ChildCount < 6)
            {
                World.LogError($"fighter '{name}' (Human cannonball) has no cannon rig with six parts");
                return;
            }
            var rig = Instantiate(bullet, bullet.Transform.Position, bullet.Transform.Rotation);
            rig.SetActive(true);
            bullet.SetActive(false);
            var rider = rig.Transform.GetChild(5).GetComponent<Rigidbody>();
            if (rider != null)
            {
                rider.isKinematic = false;
                rider.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
                rider.velocity = transform.Forward * HumanCannonballSpeed;
            }
            else World.LogError($"fighter '{name}' (Human cannonball): the rig's sixth part has no rigid body");
            BattleLeftovers.Adopt(rig, manage);
            Destroy(rig, CannonRigLifetime);
        }
    }

    /// <summary>The Cowboy's second volley, 1 s of game time after the first.</summary>
    public IEnumerator twoshot()
    {
        yield return VolleyWait;
        effect?.SetActive(false);
        PlayClip(0);
        Gunshot();
    }

    // ---- what every projectile of a fighter shares ----

    /// <summary>Gives <paramref name="copy"/> this fighter's name and makes this fighter its owner; false (with an
    /// error in the log) when the copy is not a projectile.</summary>
    internal bool TakeOwnership(GameObject copy)
    {
        copy.Name = name;
        var projectile = copy.GetComponent<BulletCollusion>();
        if (projectile == null)
        {
            World.LogError($"fighter '{name}' ({Fightertag}): '{copy.Name}' has no projectile component");
            return false;
        }
        projectile.rootpuppet = gameObject;
        return true;
    }

    /// <summary>Sends <paramref name="copy"/> off along the fighter's facing: mass, continuous collision, no
    /// physical contact with its thrower's own limbs, and the battle's container as parent, where it is a spent
    /// body that leaves in time wherever it ends up.</summary>
    internal void Launch(GameObject copy, Rigidbody rb, float mass, float speed, bool gravity = true)
    {
        rb.isKinematic = false;
        rb.mass = mass;
        rb.useGravity = gravity;
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        if (OwnGroup is int group) rb.collisionGroup = group;
        rb.velocity = transform.Forward * speed;
        BattleLeftovers.Spend(World, copy, manage);
    }

    // The collision group of the fighter's own limbs: what it launches never knocks against its own body.
    internal int? OwnGroup => puppt is { } rig && rig.limbs.Length > 0 && rig.limbs[0] != null ? rig.limbs[0].collisionGroup : null;
}

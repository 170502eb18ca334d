using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Ragdoll;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Game;

// Hits: the kill zone, the once-per-frame hit resolution with each kind's reaction, death, the team look and
// the change of team.
public sealed partial class controlPlayers
{
    /// <summary>Height above which a fighter's body has left the map.</summary>
    public const float KillZoneTop = 20f;
    /// <summary>Height below which a fighter's body has left the map.</summary>
    public const float KillZoneBottom = -10f;
    /// <summary>Strength of the hit written by the kill zone.</summary>
    public const float KillZoneStrength = 500f;

    /// <summary>How far below its standing body a living ragdoll's root may sink before the ragdoll is lifted
    /// back: pressed into the ground by a crowd or a blast, it stayed there, out of every shot's reach.</summary>
    public const float SunkDepth = 1f;
    /// <summary>Height of a standing ragdoll's root above its body object.</summary>
    public const float StandingRootHeight = 0.9f;

    /// <summary>Kill zone, every frame: a ragdoll root above 20 or below -10 takes a hit of 500 and loses all health.
    /// A living, standing fighter whose ragdoll sank into the ground has it lifted back onto its feet.</summary>
    public void KillingZon()
    {
        var root = RagdollRoot;
        if (root == null) return;
        float y = root.position.Y;
        if (!killstatu && !checkvelocity && puppt != null && y < transform.Position.Y - SunkDepth && y > KillZoneBottom)
        {
            var lift = new Vector3(0, transform.Position.Y + StandingRootHeight - y, 0);
            foreach (var limb in puppt.limbs)
                if (limb != null) limb.transform.Position += lift;
            y = root.position.Y;
        }
        if (y > KillZoneTop || y < KillZoneBottom)
        {
            forecoll = KillZoneStrength;
            Health = 0f;
        }
    }

    /// <summary>Hit resolution, every frame: the pending hit becomes a fall (with its kind's reaction), chip damage
    /// or death; the pending strength is then cleared. Hits on a dead fighter are dropped; a frame without a hit
    /// (strength 0) changes nothing.</summary>
    public void killing()
    {
        float f = forecoll;
        float b = ForeTolosebalance;
        // no hit this frame changes nothing, even for a template whose threshold is 0
        if (f == 0f) return;
        if (!killstatu) Stall?.Hit();
        if (f >= b && !killstatu)
        {
            if (nvg != null && nvg.enabled) nvg.isStopped = true;
            stlocal = false;
            stopframrate = true;
            attackmode = false;
            Health -= f;
            PlayClip(1, loop: false);
            React(Tagbullethit);
            if (Health <= 0f) DieAfterFall();
            else
            {
                if (CloneBullet != null) Destroy(CloneBullet);
                checkvelocity = true;
                if (nvg != null) nvg.enabled = false;
                if (ancontroller != null) ancontroller.enabled = false;
                if (RagdollRoot is { } root) transform.Position = root.position;
            }
        }
        else if (f < b && !killstatu)
        {
            Health -= f;
            if (Health <= 0f)
            {
                PlayClip(1);
                DieByDamage();
            }
        }
        forecoll = 0f;
    }

    // The reaction to a balance loss, chosen by the kind of the hit.
    void React(string kind)
    {
        var up = transform.Up;
        switch (kind)
        {
            case HitKinds.Rockshoting:
                PushRoot(up * 300f);
                puppt?.Kill();
                break;
            case HitKinds.Firework:
            case HitKinds.Explosion:
                PushRoot(up * 400f);
                puppt?.Kill();
                break;
            case HitKinds.Wind:
                puppt?.Kill();
                begsmall = true;
                break;
            case HitKinds.Flam:
                Health = 0f;
                changeMayertial(Fireeffect);
                puppt?.Kill();
                break;
            case HitKinds.Note:
                Health = 0f;
                changeMayertial(Freezeffect);
                puppt?.SetKinematic(true);
                if (ancontroller != null) ancontroller.speed = 0f;
                break;
            case HitKinds.Heart:
                switchteam(tag);
                if (Health <= 0f) puppt?.Kill();
                break;
            default:
                if (Fightertag == FighterTypes.WallMan && spawwall != null) spawwall.SetActive(false);
                puppt?.Kill();
                PushRoot(-transform.Forward * 300f);
                break;
        }
    }

    void DieAfterFall()
    {
        killstatu = true;
        CheckFinishbattle();
        ManageWepan();
        exittherdper();
    }

    void DieByDamage()
    {
        killstatu = true;
        CheckFinishbattle();
        ManageWepan();
        puppt?.Kill();
        exittherdper();
    }

    /// <summary>Gives every direct child of this object that draws something the look <paramref name="Mat"/>.</summary>
    public void changeMayertial(Material? Mat)
    {
        foreach (var child in transform.Children)
        {
            var go = child.gameObject;
            if (go.GetComponent<SkinRenderer>() is { } skin) skin.material = Mat;
            if (go.GetComponent<MeshRenderer>() is { } mesh) mesh.material = Mat;
        }
    }

    /// <summary>Moves this fighter, whose team tag is <paramref name="tagf"/>, to the other team: tree, tags and look.</summary>
    public void switchteam(string tagf)
    {
        var d = Director;
        if (d == null) return;
        var root = FighterTree.Root(transform)?.gameObject;
        if (tagf == Tags.Red)
        {
            switchlist(d.LstRed, d.LstBleu);
            tag = Tags.Bleu;
            if (root != null) root.Tag = Tags.Bleu;
            changeMayertial(green);
        }
        else if (tagf == Tags.Bleu)
        {
            switchlist(d.LstBleu, d.LstRed);
            tag = Tags.Red;
            if (root != null) root.Tag = Tags.Red;
            changeMayertial(red);
        }
    }

    /// <summary>Takes this fighter's entry (found by name) out of <paramref name="teamsa"/> and adds it to <paramref name="teamsb"/>.</summary>
    public void switchlist(KdTree<Transform> teamsa, KdTree<Transform> teamsb)
    {
        RemoveByName(teamsa);
        teamsb.Add(transform);
    }

    /// <summary>Leaves the tree of this fighter's team; an empty tree ends the match at the director's next check.</summary>
    public void CheckFinishbattle()
    {
        var d = Director;
        if (d == null) return;
        if (CompareTag(Tags.Red)) RemoveByName(d.LstRed);
        else if (CompareTag(Tags.Bleu)) RemoveByName(d.LstBleu);
    }

    // Names are unique per fighter, so the first match is the only one.
    void RemoveByName(KdTree<Transform> tree)
    {
        int i = 0;
        foreach (var element in tree)
        {
            if (string.Equals(element.gameObject.Name, name, StringComparison.Ordinal))
            {
                tree.RemoveAt(i);
                return;
            }
            i++;
        }
    }
}

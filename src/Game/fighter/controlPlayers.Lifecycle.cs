using System.Collections;
using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Game;

// Lifecycle: the ready check after an attack or a fall, settling of a knocked-down body, the routine that runs
// after each attack, and the wind shrink.
public sealed partial class controlPlayers
{
    /// <summary>Ready check, every physics step of a running fight: back in "idle" past <see cref="getuptime"/>
    /// the fighter may move and attack again.</summary>
    public void idlDetection()
    {
        if (!InState(AnimNames.IdleState)) return;
        if (nvg != null && !nvg.enabled)
        {
            LetGo();
            nvg.enabled = true;
            HoldAgain();
        }
        if (!stopframrate) return;
        if (!(StateInfo.normalizedTime > getuptime)) return;
        LetGo();
        if (thirdperson && Director is { Stfight: true })
        {
            attackEnprosses = false;
            ShowCameraAttackButton(true);
        }
        getuptime = 0.5f;
        onetimespaw = false;
        stlocal = true;
        stopframrate = false;
        attackmode = false;
        if (nvg != null) nvg.isStopped = false;
        if (Fightertag == FighterTypes.ShotgunMan) effect?.SetActive(false);
        if (Fightertag == FighterTypes.Flamthrower && bullet != null)
        {
            bullet.SetActive(false);
            var box = bullet.GetComponent<BoxCollider>();
            if (box != null) box.enabled = false;
        }
    }

    /// <summary>Settling after a fall, every frame: the body object follows the ragdoll until it comes to rest,
    /// then a living fighter stands up again.</summary>
    public void velocitycalcule()
    {
        if (!checkvelocity) return;
        var root = RagdollRoot;
        if (root == null)
        {
            checkvelocity = false;
            return;
        }
        if (Director is { slowmon: true }) root.drag = 20f;
        var p = root.position;
        var own = transform.Position;
        transform.Position = new Vector3(p.X, MathF.Min(p.Y, own.Y), p.Z);
        if (root.velocity.Length() < 0.5f)
        {
            if (!killstatu)
            {
                if (nvg != null) nvg.enabled = true;
                SetAnim(AnimNames.Attack, false);
                SetAnim(AnimNames.Move, false);
                if (ancontroller != null) ancontroller.enabled = true;
                puppt?.Resurrect();
                getuptime = 0.2f;
            }
            checkvelocity = false;
        }
    }

    /// <summary>Carried off by a balloon (<paramref name="lifting"/> true): the ragdoll lets go of the body and floats
    /// up, the fighter stops fighting. Let go again (false): it falls and, once at rest, a living fighter gets up
    /// as after any fall. (Held by its drives, a standing ragdoll would never leave the ground.)</summary>
    internal void CarriedByBalloon(bool lifting)
    {
        if (!lifting)
        {
            checkvelocity = true;
            return;
        }
        if (nvg != null && nvg.enabled) nvg.isStopped = true;
        stlocal = false;
        stopframrate = true;
        attackmode = false;
        checkvelocity = false;
        if (nvg != null) nvg.enabled = false;
        if (ancontroller != null) ancontroller.enabled = false;
        puppt?.Kill();
    }

    static readonly WaitForSeconds GetUpWait = new(0.5f);

    /// <summary>Distance over the ground between body and agent up to which a fighter of short reach is never put
    /// back onto its body (a standing body sways that far).</summary>
    public const float StrayFloor = 0.5f;

    /// <summary>After-attack routine: half a second of game time after the attack frame, per-type resets, then back
    /// towards idle; a fighter far from its body is put back onto it.</summary>
    public IEnumerator getupanim()
    {
        yield return GetUpWait;
        if (Fightertag == FighterTypes.WheelbrowMan && wepans.Count > 0) wepans[0].Tag = Tags.Noweapn;
        if (Fightertag == FighterTypes.BomberMan && wepans.Count > 0) bomb(wepans[0].Transform.Position, effectexplose);
        if (Fightertag == FighterTypes.CannonMan)
        {
            spawposion?.gameObject.SetActive(true);
            effect?.SetActive(false);
        }
        if (Fightertag == FighterTypes.HumanCannonball) bullet?.SetActive(true);
        cnttwoshot = 0;
        if (checkvelocity) yield break;
        SetAnim(AnimNames.Attack, false);
        SetAnim(AnimNames.Move, false);
        var root = RagdollRoot;
        if (root == null) yield break;
        float d = Vector3.Distance(transform.Position, root.position);
        // a body held off by what it ran into stays beside its agent; beyond the fighter's reach its blows only
        // ever met the air
        var aside = root.position - transform.Position;
        aside.Y = 0;
        if ((d > 2f || aside.Length() > MathF.Max(stopdistance, StrayFloor)) && !killstatu)
        {
            if (nvg != null) nvg.enabled = false;
            transform.Position = root.position;
            getuptime = 0.5f;
        }
        else if (d < 2f && !killstatu)
        {
            getuptime = 0.2f;
        }
    }

    /// <summary>One frame of the wind shrink: the fighter root shrinks and moves toward the machine, and is
    /// deactivated once small enough. Frame rate, not time, sets its speed.</summary>
    void windshrink()
    {
        var root = FighterTree.Root(transform);
        if (root == null)
        {
            begsmall = false;
            return;
        }
        root.LocalScale -= scaleChange;
        root.Position = MathEx.MoveTowards(root.Position, posmachine, 2f);
        if (root.LocalScale.X < 0.14f)
        {
            begsmall = false;
            root.gameObject.SetActive(false);
        }
    }
}

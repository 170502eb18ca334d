using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Game;

// Third-person steering: the player moves the fighter with the pad, the keys or a stick, turns it by dragging or
// with the right stick, and attacks through the same animator path as the fighter's own attacks.
public sealed partial class controlPlayers
{
    /// <summary>Types whose attack fires at the very start of the animation once they have been steered into one.</summary>
    static readonly HashSet<string> AttackAtStartTypes = new(StringComparer.Ordinal)
    {
        FighterTypes.CannonMan, FighterTypes.HumanCannonball, FighterTypes.ArcherMan, FighterTypes.BombArcher,
        FighterTypes.Flamthrower, FighterTypes.RockMan, FighterTypes.ShieldMan, FighterTypes.BalloonMan,
        FighterTypes.BazookaMan,
    };

    /// <summary>Stick deflection below which a stick counts as centred.</summary>
    public const float StickDeadZone = 0.35f;
    /// <summary>Degrees per second per unit of look sensitivity that a fully deflected right stick turns by.</summary>
    public const float StickTurnRate = 15f;

    /// <summary>One steering step, every frame while steered: move, look, then attack and animate. A wheelbarrow
    /// pusher answers the move and look controls only after its first steered attack.</summary>
    public void ThirdPeron()
    {
        if (!(Fightertag == FighterTypes.WheelbrowMan && !whellbrowfirsattckth))
        {
            mouvement();
            GetTouchInput();
            lookaround();
        }
        attack();
        animationcontroll();
    }

    /// <summary>Ends steering: hides the attack button, hands the camera back to the battlefield where it stands
    /// and hides the leave button. The camera then glides back to its free pose.</summary>
    public void exittherdper()
    {
        if (!thirdperson) return;
        var cam = Camera;
        cam?.btAttack?.SetActive(false);
        thirdperson = false;
        var director = Director;
        if (director != null) director.thirdperson = false;
        if (Maincam != null) Maincam.Transform.SetParent(null, true);
        if (cam != null)
        {
            cam.leavethird = false;
            // a camera still flying in would otherwise seat itself on the fighter after it was left
            cam.thirpermove = false;
            cam.attackthirdPre = false;
        }
        director?.LeaveBut?.SetActive(false);
    }

    // ---- the steps ----

    [NotCloned] bool _stickLook;

    // The one direction of this frame, first row wins: forward, backward, right, left.
    enum Steer { None, Forward, Back, Right, Left }

    Steer SteerInput()
    {
        var cam = Camera;
        var keys = ControlKeys.Of(World);
        var input = Input;
        var stick = input.LeftStick;
        bool stickY = MathF.Abs(stick.Y) >= StickDeadZone && MathF.Abs(stick.Y) >= MathF.Abs(stick.X);
        bool stickX = !stickY && MathF.Abs(stick.X) >= StickDeadZone;
        if (cam is { zom: true } || keys.Held(input, ControlAction.Forward) || stickY && stick.Y > 0) return Steer.Forward;
        if (cam is { back: true } || keys.Held(input, ControlAction.Back) || stickY && stick.Y < 0) return Steer.Back;
        if (cam is { right: true } || keys.Held(input, ControlAction.Right) || stickX && stick.X > 0) return Steer.Right;
        if (cam is { left: true } || keys.Held(input, ControlAction.Left) || stickX && stick.X < 0) return Steer.Left;
        return Steer.None;
    }

    /// <summary>Moves the fighter in its own frame at <see cref="speedth"/>; game time, so slow motion slows it.</summary>
    void mouvement()
    {
        var dir = SteerInput() switch
        {
            Steer.Forward => Vector3.UnitZ,
            Steer.Back => -Vector3.UnitZ,
            Steer.Right => Vector3.UnitX,
            Steer.Left => -Vector3.UnitX,
            _ => Vector3.Zero,
        };
        if (dir == Vector3.Zero) return;
        var t = transform;
        t.Position += Vector3.Transform(dir, t.Rotation) * (speedth * Time.DeltaTime);
    }

    /// <summary>The drag that turns the fighter, as the free camera's: one finger that did not start on a control.</summary>
    void GetTouchInput()
    {
        if (lookFinger.Read(Input, out var moved))
            lookInput = moved is { } m ? m * mouseSensitivity * Time.UnscaledDeltaTime : Vector2.Zero;
        // the right stick turns as a steady drag would, also in frames without a touch
        var stick = Input.RightStick;
        if (MathF.Abs(stick.X) >= StickDeadZone)
        {
            lookInput = new Vector2(stick.X * mouseSensitivity * StickTurnRate * Time.UnscaledDeltaTime, 0f);
            _stickLook = true;
        }
        else if (_stickLook)
        {
            // a stick let go stops the turn; a drag's last movement is the drag's business
            lookInput = Vector2.Zero;
            _stickLook = false;
        }
    }

    /// <summary>Turns the fighter about the vertical axis towards the heading <see cref="cameraPitchX"/>; it stays upright.</summary>
    void lookaround()
    {
        if (lookInput.LengthSquared() >= MathEx.PositionEpsilonSq) cameraPitchX += lookInput.X;
        localRotation = MathEx.Euler(0f, cameraPitchX, 0f);
        transform.Rotation = Quaternion.Lerp(transform.Rotation, localRotation, MathEx.Clamp01(Time.UnscaledDeltaTime * 8f));
    }

    /// <summary>A pending attack request starts the attack animation unless one is already playing; the attack
    /// frame then fires the type's weapon as in an automatic attack.</summary>
    void attack()
    {
        var cam = Camera;
        if (cam == null || !cam.attackthirdPre) return;
        if (InState(AnimNames.AttackState)) return;
        attackEnprosses = true;
        if (AttackAtStartTypes.Contains(Fightertag)) animationFrame = 0f;
        SpawBulletToshot();
        if (Fightertag == FighterTypes.Flamthrower) bullet?.SetActive(true);
        SetAnim(AnimNames.Attack, true);
        SetAnim(AnimNames.Move, false);
        cam.attackthirdPre = false;
        whellbrowfirsattckth = true;
    }

    /// <summary>Walking animation while moving forward or backward, not sideways, and not during an attack.</summary>
    void animationcontroll()
    {
        var steer = SteerInput();
        if (steer is Steer.Forward or Steer.Back)
        {
            if (attackEnprosses) return;
            SetAnim(AnimNames.Move, true);
            SetAnim(AnimNames.Attack, false);
        }
        else SetAnim(AnimNames.Move, false);
    }

    // ---- the camera's buttons ----

    CameraControl? Camera => Maincam?.GetComponent<CameraControl>();

    void ShowCameraAttackButton(bool show) => Camera?.btAttack?.SetActive(show);

    bool CameraAsksToLeave() => Camera is { leavethird: true };
}

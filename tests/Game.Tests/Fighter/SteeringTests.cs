/*
 * Tests a fighter steered by the player: walking, turning, attacking, leaving and switching to
 * another fighter. SteeredArena builds the battle, replaces the input source with a scripted one,
 * takes over a blue fighter and runs frames until the camera sits on it. The tests then set keys,
 * sticks or pointer on In, run frames and read the fighter and the camera. Input stays set until a
 * test clears it, so the number of frames decides how long a key is held.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Game.Tests.Battle;

namespace Brawlfield.Game.Tests.Fighter;

/// <summary>An arena battle with the last blue fighter taken over and the camera seated behind it.</summary>
public sealed class SteeredArena : IDisposable
{
    public readonly FighterArena A;
    public readonly ScriptedInput In = new();
    public readonly controlPlayers F;
    public readonly CameraControl Cam;
    public readonly Vector3 FreePosition;

    public SteeredArena(string red = "Club Man*1", string bleu = "Club Man*2", bool fight = false, string map = "Arena")
    {
        A = new FighterArena(red, bleu, map: map);
        A.Rt.Input.Source = In;
        Cam = A.M.MainCamera.GetComponent<CameraControl>()!;
        // Taken before the take-over moves the camera; it is the place the camera has to return to
        // after leaving.
        FreePosition = Cam.transform.Position;
        if (fight) A.Start();
        // The blue fighter with the highest number; with the default two that is number 1, which
        // leaves number 0 to switch to.
        F = A.Fighters(Tags.Bleu)[^1];
        TakeOver(F);
    }

    /// <summary>
    /// Asks the director for the take-over and runs frames while the camera travels, at most 400,
    /// then requires it to be a child of the fighter. F is not changed here: after taking over
    /// another fighter, F and Anim still refer to the first.
    /// </summary>
    public void TakeOver(controlPlayers f)
    {
        A.M.thirdPerclickon(f.gameObject);
        for (int i = 0; i < 400 && Cam.thirpermove; i++) A.Frame();
        Assert.False(Cam.thirpermove, "the camera never reached the anchor");
        Assert.Same(f.transform, Cam.transform.Parent);
    }

    /// <summary>
    /// Looks at the whole hierarchy, so a button that is itself active under a hidden parent counts
    /// as not shown.
    /// </summary>
    public bool AttackShown => Cam.btAttack!.ActiveInHierarchy;
    public bool Anim(string p) => F.ancontroller!.GetBool(p);

    public void Dispose() => A.Dispose();
}

public class SteeringTests
{
    /// <summary>
    /// Two rows fix which input wins when several are given: the pad's Zoom beats Q, which alone
    /// means left, and S beats D, so back goes before right.
    /// </summary>
    public static TheoryData<string, Key[], string, bool> StepRows => new()
    {
        // pad button, keys held, expected direction (F/B/R/L/-), walking
        { "Zoom", new[] { Key.Q }, "F", true },
        { "", new[] { Key.Q }, "L", false },
        { "", new[] { Key.A }, "L", false },
        { "", new[] { Key.W }, "F", true },
        { "", new[] { Key.Down }, "B", true },
        { "", new[] { Key.D, Key.S }, "B", true },
        { "Right", Array.Empty<Key>(), "R", false },
        { "", Array.Empty<Key>(), "-", false },
    };

    [Theory]
    [MemberData(nameof(StepRows))]
    public void One_row_of_the_pad_and_keys_moves_the_fighter_and_only_forward_and_back_walk(string pad, Key[] keys, string dir, bool walks)
    {
        using var s = new SteeredArena();
        var t = s.F.transform;
        var start = t.Position;
        // The axes are taken before moving, so the path is split into forward and sideways parts
        // of the starting pose.
        var (fwd, right) = (t.Forward, t.Right);
        if (pad.Length > 0) s.Cam.JoustickpointerDown(pad);
        foreach (var k in keys) s.In.KeysDown.Add(k);
        s.A.Frames(10);

        var moved = t.Position - start;
        float along = Vector3.Dot(moved, fwd), side = Vector3.Dot(moved, right);
        // The distance covered in 10 frames at full speed. Left and back expect the same length
        // with a minus sign, so the speed must be equal in the four directions.
        float step = s.F.speedth * BattleSimulator.DefaultFrame * 10;
        var (wantAlong, wantSide) = dir switch { "F" => (step, 0f), "B" => (-step, 0f), "R" => (0f, step), "L" => (0f, -step), _ => (0f, 0f) };
        Assert.Equal(wantAlong, along, 2);
        Assert.Equal(wantSide, side, 2);
        Assert.Equal(walks, s.Anim(AnimNames.Move));
    }

    [Fact]
    public void A_gamepad_steers_turns_attacks_and_switches_slow_motion()
    {
        using var s = new SteeredArena(fight: true);
        var t = s.F.transform;
        var (start, fwd) = (t.Position, t.Forward);
        // Slightly off centre, as a real stick is; the small sideways part must not keep the
        // fighter from walking forward.
        s.In.LeftStick = new Vector2(0.1f, 0.9f);
        s.A.Frames(10);
        Assert.True(Vector3.Dot(t.Position - start, fwd) > 0.5f, "the left stick did not walk the fighter forward");
        Assert.True(s.Anim(AnimNames.Move));
        s.In.LeftStick = Vector2.Zero;

        s.F.mouseSensitivity = 10f;
        float heading = s.F.cameraPitchX;
        s.In.RightStick = new Vector2(1f, 0f);
        s.A.Frames(10);
        Assert.True(s.F.cameraPitchX - heading > 5f, "the right stick did not turn the fighter");
        s.In.RightStick = Vector2.Zero;
        // One frame with the stick released passes before the heading is noted, so the exact
        // comparison below sees no remainder of the turn.
        s.A.Frame();
        heading = s.F.cameraPitchX;
        s.A.Frames(5);
        Assert.Equal(heading, s.F.cameraPitchX); // let go, it stops turning

        // The attack button is accepted once it is shown and the ready check has cleared
        // stopframrate; pressing earlier would test the waiting and not the attack.
        for (int i = 0; i < 200 && !(s.AttackShown && !s.F.stopframrate); i++) s.A.Frame();
        s.In.PadDown.Add(GamepadButton.South);
        s.A.Frame();
        Assert.True(s.F.attackEnprosses);
        // Released before the next button is tried, so slow motion can be put down to North alone.
        s.In.PadDown.Clear();

        s.In.PadDown.Add(GamepadButton.North);
        s.A.Frame();
        Assert.True(s.A.M.slowmon);
        s.In.PadDown.Clear();
    }

    [Fact]
    public void Steering_slows_down_with_slow_motion()
    {
        using var s = new SteeredArena();
        var t = s.F.transform;
        s.In.KeysDown.Add(Key.Z);
        var start = t.Position;
        s.A.Frames(10);
        float normal = Vector3.Distance(start, t.Position);
        // From here on 10 frames cover 0.3 of the game time, so a normal path of 1 should shrink
        // to 0.3.
        s.A.Rt.Time.SetScaled(0.3f);
        start = t.Position;
        s.A.Frames(10);
        Assert.Equal(normal * 0.3f, Vector3.Distance(start, t.Position), 2);
    }

    [Fact]
    public void A_drag_turns_the_fighter_upright_and_the_camera_turns_with_it()
    {
        using var s = new SteeredArena();
        s.F.mouseSensitivity = 10f;
        float yaw0 = s.F.cameraPitchX;
        var camForward0 = s.Cam.transform.Forward;
        s.In.PointerPosition = new Vector2(600, 300);
        s.In.PrimaryDown = true;
        // The press gets a frame of its own at the starting point. The drag then grows by 20 a
        // frame from there, 200 in total, and no jump to the first position is counted as
        // movement.
        s.A.Frame();
        for (int i = 1; i <= 10; i++)
        {
            s.In.PointerPosition = new Vector2(600 + 20 * i, 300);
            s.A.Frame();
        }
        s.In.PrimaryDown = false;
        // The camera is given time to come to rest after the release.
        s.A.Frames(60);

        Assert.True(s.F.cameraPitchX - yaw0 > 10f, $"heading moved by {s.F.cameraPitchX - yaw0}");
        // The fighter's own up axis in world space; a drag may change its heading but must not tip
        // it over.
        var up = Vector3.Transform(Vector3.UnitY, s.F.transform.Rotation);
        Assert.True(MathEx.Angle(up, Vector3.UnitY) < 1f, "the fighter tilted");
        Assert.True(MathEx.Angle(s.Cam.transform.Forward, camForward0) > 10f, "the camera did not turn with the fighter");
    }

    [Fact]
    public void An_attack_request_during_the_attack_state_waits_and_fires_once_it_is_left()
    {
        using var s = new SteeredArena();
        var f = s.F;
        f.ancontroller!.Play(AnimNames.AttackState, 0.1f);
        // Sets the request directly, as the attack state entered by hand would otherwise need a
        // real attack first.
        s.Cam.attackthirdPre = true;
        s.A.Frame();
        Assert.True(s.Cam.attackthirdPre);
        Assert.False(f.attackEnprosses);

        // The parameter is cleared along with the state, so the animator has no reason of its own
        // to go back into the attack. The attack seen below then comes from the waiting request.
        f.ancontroller.SetBool(AnimNames.Attack, false);
        f.ancontroller.Play(AnimNames.IdleState, 0f);
        s.A.Frame();
        Assert.False(s.Cam.attackthirdPre);
        Assert.True(f.attackEnprosses);
        Assert.True(s.Anim(AnimNames.Attack));
        Assert.False(s.Anim(AnimNames.Move));
    }

    [Fact]
    public void A_steered_attack_reaches_its_attack_frame_and_the_ready_check_shows_the_button_again()
    {
        using var s = new SteeredArena(fight: true);
        // ready: the ready check has run once since the fight started
        for (int i = 0; i < 200 && !(s.AttackShown && !s.F.stopframrate); i++) s.A.Frame();
        Assert.True(s.AttackShown, "the attack button never showed");

        // Pressing hides the button at once, without a frame, which prevents a second request
        // during the attack.
        s.Cam.attack();
        Assert.False(s.AttackShown);
        bool fired = false;
        // fired is latched because attackmode may be over again by the time the button returns;
        // the loop ends when both have been seen.
        for (int i = 0; i < 300 && !(fired && s.AttackShown); i++)
        {
            s.A.Frame();
            fired |= s.F.attackmode;
        }
        Assert.True(fired, "no attack frame came");
        Assert.True(s.AttackShown, "the button did not come back");
        Assert.False(s.F.attackEnprosses);
    }

    [Fact]
    public void After_a_steered_attack_an_archer_attacks_at_the_start_of_its_animation_also_on_its_own()
    {
        using var s = new SteeredArena(red: "Club Man*1", bleu: "Club Man*1", fight: true);
        // the rule goes by the type name; the attack frame itself is the arena fighter's
        s.F.Fightertag = FighterTypes.ArcherMan;
        // Makes the zero checked below meaningful: the attack frame must start above it and be
        // changed by the steered attack.
        Assert.True(s.F.animationFrame > 0f);
        for (int i = 0; i < 200 && !(s.AttackShown && !s.F.stopframrate); i++) s.A.Frame();
        s.Cam.attack();
        s.A.Frame();
        // One frame after the request the attack frame is zero, and it stays so after leaving,
        // when the fighter fights on its own.
        Assert.Equal(0f, s.F.animationFrame);

        s.Cam.leave();
        s.A.Frames(2);
        Assert.False(s.F.thirdperson);
        Assert.Equal(0f, s.F.animationFrame);

        // its next attack of its own fires at the very start of the animation
        for (int i = 0; i < 400 && s.F.attackmode; i++) s.A.Frame();
        // seen ends the search at the first attack, so a later and better timed one cannot hide a
        // late first one.
        bool seen = false, firedAtOnce = false;
        for (int i = 0; i < 1500 && !seen && !s.F.killstatu; i++)
        {
            s.A.Frame();
            if (FighterArena.State(s.F) != AnimNames.AttackState) continue;
            seen = true;
            // the animator enters the state after the step's attack check: the next step fires, well before 0.3
            s.A.Frame();
            // Needs both signs together: the attack has fired, and the clip is still below 0.2 of
            // its length, earlier than the usual attack frame.
            firedAtOnce = s.F.attackmode && FighterArena.StateTime(s.F) < 0.2f;
        }
        Assert.True(seen, "no attack of its own came");
        Assert.True(firedAtOnce);
    }

    [Fact]
    public void A_wheelbarrow_pusher_answers_the_controls_only_after_its_first_steered_attack()
    {
        using var s = new SteeredArena();
        // Changes the type name alone; the body and its speed remain those of the arena fighter,
        // so standing still comes from the rule for this type.
        s.F.Fightertag = FighterTypes.WheelbrowMan;
        var t = s.F.transform;
        s.In.KeysDown.Add(Key.D);
        var start = t.Position;
        s.A.Frames(5);
        Assert.Equal(0f, Vector3.Distance(start, t.Position), 3);

        // Sets the mark of the first steered attack by hand. D is still held from before, so the
        // movement that follows is due to this flag.
        s.F.whellbrowfirsattckth = true;
        s.A.Frames(5);
        Assert.True(Vector3.Distance(start, t.Position) > 0.2f);
    }

    /// <summary>
    /// The state shared by the ways of leaving: the fighter and the director are no longer
    /// steering, both buttons are hidden, and the camera has outlived the fighter's hold on it,
    /// without a parent.
    /// </summary>
    internal static void AssertLeft(SteeredArena s, controlPlayers f)
    {
        Assert.False(f.thirdperson);
        Assert.False(s.A.M.thirdperson);
        Assert.False(s.A.M.LeaveBut.ActiveSelf);
        Assert.False(s.AttackShown);
        Assert.False(s.Cam.leavethird);
        Assert.False(s.Cam.gameObject.IsDestroyed);
        Assert.Null(s.Cam.transform.Parent);
    }

    [Fact]
    public void Leaving_by_the_button_hands_the_camera_back_and_it_glides_to_its_free_position()
    {
        using var s = new SteeredArena(fight: true);
        s.Cam.leave();
        s.A.Frame();
        AssertLeft(s, s.F);
        // The camera is released within one frame but travels back over many, so its position is
        // checked just here.
        s.A.Frames(150);
        Assert.True(Vector3.Distance(s.Cam.transform.Position, s.FreePosition) < 0.05f,
            $"camera at {s.Cam.transform.Position}, free position {s.FreePosition}");
    }

    [Fact]
    public void The_leave_key_and_the_gamepad_leave_button_leave_too()
    {
        // Each way of leaving gets an arena of its own, because after the first one nobody is
        // steered any more.
        using (var s = new SteeredArena())
        {
            s.In.KeysTapped.Add(Key.E);
            s.A.Frame();
            AssertLeft(s, s.F);
        }
        using (var s = new SteeredArena())
        {
            s.In.PadDown.Add(GamepadButton.East);
            s.A.Frame();
            AssertLeft(s, s.F);
        }
    }

    [Fact]
    public void A_steered_fighter_that_dies_ends_steering_at_once()
    {
        using var s = new SteeredArena(fight: true);
        s.F.Health = 1f;
        // A strength of 50 against 1 health kills in the next frame, and in that same frame the
        // camera has to come free, before the fighter is gone.
        s.F.forecoll = 50f;
        s.A.Frame();
        Assert.True(s.F.killstatu);
        AssertLeft(s, s.F);
    }

    [Fact]
    public void Taking_over_another_fighter_drops_the_first_and_keeps_the_leave_button()
    {
        using var s = new SteeredArena();
        var other = s.A.Bleu(0);
        Assert.NotSame(s.F, other);
        // Switches without leaving first, so the take-over itself has to release the fighter
        // steered until now.
        s.TakeOver(other);
        Assert.False(s.F.thirdperson);
        Assert.True(other.thirdperson);
        Assert.True(s.A.M.LeaveBut.ActiveSelf);
        Assert.True(s.A.M.thirdperson);
        // the first one no longer answers the keys
        var start = s.F.transform.Position;
        // Z walks a steered fighter forward, so a first fighter that had not been released would
        // move here.
        s.In.KeysDown.Add(Key.Z);
        s.A.Frames(5);
        Assert.Equal(0f, Vector3.Distance(start, s.F.transform.Position), 3);
    }
}

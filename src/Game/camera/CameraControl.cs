using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Prefs;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Game;

/// <summary>
/// The battle camera on "Main Camera": a free camera flown with the on-screen pad or the keys and turned by
/// dragging one finger, kept inside a box over the battlefield; it glides home for a new match and flies into a
/// steered fighter's camera anchor. It also carries the pad and button flags the steered fighter reads.
/// </summary>
public sealed class CameraControl : Behaviour
{
    float Movespeed;
    /// <summary>Smoothing factor: per real second for the free glide, per frame for the glides home and into third person.</summary>
    public float moveTime = 5f;
    float mouseSensitivity;
    /// <summary>Pitch limit in degrees either side of level.</summary>
    public float clampAngle = 90f;
    /// <summary>Home pose: its position is the home position, its local rotation the home pitch and yaw.</summary>
    public Transform? originalpos;
    /// <summary>Where the camera jumps to before gliding home for a new match.</summary>
    public Transform? Secondepos;
    /// <summary>The on-screen move pad; movement only runs while it is shown.</summary>
    public GameObject? joystick;
    /// <summary>The attack button of third-person mode.</summary>
    public GameObject? btAttack;
    /// <summary>The pad's forward button is held.</summary>
    public bool zom;
    /// <summary>The pad's backward button is held.</summary>
    public bool back;
    /// <summary>The pad's right button is held.</summary>
    public bool right;
    /// <summary>The pad's left button is held.</summary>
    public bool left;
    GameObject? manage;
    Vector3 newpos;
    Vector2 lookInput;
    float cameraPitchY;
    float cameraPitchX;
    bool moveto;
    FingerDrag _finger = new() { FingerId = -1 };
    bool movefrthebegin;
    /// <summary>Post-processing profile while fighters are placed.</summary>
    public PostProfile? postediteur;
    /// <summary>Post-processing profile while the fight runs.</summary>
    public PostProfile? postmodeFight;
    Quaternion localRotation = Quaternion.Identity;
    /// <summary>The attack button was pressed; the steered fighter attacks and lowers it.</summary>
    public bool attackthirdPre;
    /// <summary>The camera is flying into third-person position.</summary>
    public bool thirpermove;
    /// <summary>Camera anchor of the fighter being taken over.</summary>
    public GameObject? thirdpcam;
    /// <summary>Body object of that fighter; the camera becomes its child once seated.</summary>
    public GameObject? rootpup;
    /// <summary>The leave button was pressed; the steered fighter ends third-person mode and lowers it.</summary>
    public bool leavethird;

    IBattleState? _battle;

    /// <summary>The frame length the per-frame steps were tuned for; steps scale with the real frame time against it,
    /// so the camera flies, glides and turns alike at any frame rate.</summary>
    public const float ReferenceFrame = 0.02f;
    /// <summary>Degrees of turn per pixel of drag and per unit of look sensitivity.</summary>
    public const float DegreesPerPixel = 0.02f;
    /// <summary>World units the target position moves along the line of sight per wheel notch.</summary>
    public float zoomStep = 2.5f;
    /// <summary>Clearance kept between the camera and the ground or scenery under it.</summary>
    public const float GroundClearance = 1.2f;
    /// <summary>Key that sends the free camera back to its home view.</summary>
    public const Key HomeKey = Key.H;

    /// <summary>Real frame time in reference frames (1 at 50 frames a second).</summary>
    float FrameSteps => Time.UnscaledDeltaTime / ReferenceFrame;

    bool Thirdperson => _battle?.thirdperson ?? false;
    bool Stfight => _battle?.Stfight ?? false;

    protected override void Start()
    {
        var prefs = World.GetService<PreferenceStore>();
        if (prefs == null) World.LogWarning("CameraControl: no preference store; using the default camera settings");
        mouseSensitivity = prefs?.GetFloat(PrefKeys.Valuecam) ?? 10f;
        Movespeed = prefs?.GetFloat(PrefKeys.Valuespeed) ?? 0.5f;
        manage = Find(Names.Manage);
        _battle = IBattleState.From(manage);
        // without a director there is no fight and no steered fighter: the camera stays free
        if (_battle == null) World.LogWarning("CameraControl: no battle director on \"manage\"; the camera stays free");
        _finger.Release();
        // switched on before the start (a watched battle): the blows it leans towards are marked from the first frame
        if (actionCamera) World.SetService(World.GetService<ActionFocus>() ?? new ActionFocus());
        newpos = transform.Position;
        if (originalpos != null)
        {
            var home = originalpos.LocalEulerAngles;
            cameraPitchY = home.X;
            cameraPitchX = home.Y;
        }
        else World.LogError("CameraControl: originalpos is not set");
    }

    protected override void Update()
    {
        ControllerButtons();
        if (!Thirdperson)
        {
            if (ActionTogglePressed()) SetAction(!actionCamera);
            if (actionCamera && TakesOver()) SetAction(false);
            if (actionCamera)
            {
                zom = back = right = left = false;
                SwitchProfile();
                ActionStep();
            }
            else FreeStep();
        }
        if (thirpermove && thirdpcam != null)
        {
            Glide(thirdpcam.Transform.Position, 5f);
            ThirdPersonTurn();
        }
    }

    // ---- seated in third person ----

    [NotCloned] readonly List<Vector3> _others = new();
    [NotCloned] float _seatDistance = -1f;
    /// <summary>Rate (per second) at which the third-person camera eases back out once an obstacle has passed;
    /// it moves in at once, so nothing ever shows from inside.</summary>
    public const float SeatEaseOut = 3f;

    protected override void LateUpdate()
    {
        if (!Thirdperson || thirpermove || rootpup == null || thirdpcam == null || transform.Parent != rootpup.Transform)
        {
            _seatDistance = -1f;
            return;
        }
        var body = rootpup.Transform;
        float scale = thirdpcam.Transform.LocalPosition.Length() / ThirdPersonView.Anchor.Length();
        var pivot = body.TransformPoint(ThirdPersonView.Pivot * scale);
        var wanted = thirdpcam.Transform.Position;
        var line = wanted - pivot;
        float length = line.Length();
        if (length < 1e-4f) return;
        var dir = line / length;
        float wall = WallAlong(pivot, dir, length);
        _others.Clear();
        _battle?.CollectFighting(_others);
        var own = body.Position;
        for (int i = _others.Count - 1; i >= 0; i--)
            if (Vector3.DistanceSquared(_others[i], own) < 0.01f || Vector3.DistanceSquared(_others[i], pivot) > (length + 2) * (length + 2))
                _others.RemoveAt(i);
        float reach = ThirdPersonView.Reach(pivot, wanted, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_others), wall,
            ThirdPersonView.MinDistance * scale);
        if (_seatDistance < 0 || reach < _seatDistance) _seatDistance = reach;
        else _seatDistance += (reach - _seatDistance) * MathEx.Clamp01(Time.UnscaledDeltaTime * SeatEaseOut);
        transform.Position = pivot + dir * _seatDistance;
    }

    // The first scenery or prop along the line from the pivot outwards; the steered fighter's own limbs are passed.
    float WallAlong(Vector3 pivot, Vector3 dir, float length)
    {
        var physics = PhysicsWorld.Get(World);
        float from = 0f;
        for (int i = 0; i < 4 && from < length; i++)
        {
            if (!physics.Raycast(pivot + dir * from, dir, out var hit, length - from)) return float.PositiveInfinity;
            float at = from + hit.distance;
            var part = hit.collider.GetComponent<CalculeCollusion>();
            if (part == null || part.rootPuppet != rootpup) return at;
            from = at + 0.05f;
        }
        return float.PositiveInfinity;
    }

    void FreeStep()
    {
        if (joystick != null && joystick.ActiveInHierarchy) Movement();
        else
        {
            zom = back = right = left = false;
            // just left a fighter with the pad hidden (the fight is over): still glide back to the free pose
            if (_returning) ReturnToFree();
        }
        if (Input.GetKeyDown(HomeKey)) Home();
        Zoom();
        TouchLook();
        StickLook();
        Look();
        if (moveto && originalpos != null) Glide(originalpos.Position, 2f * FrameSteps);
        KeepAboveGround();
    }

    /// <summary>Stick deflection below which a stick counts as centred.</summary>
    public const float StickDeadZone = 0.35f;
    /// <summary>Degrees per second per unit of look sensitivity that a fully deflected right stick turns by.</summary>
    public const float StickTurnRate = 15f;

    [NotCloned] bool _returning, _stickLook;

    // The keys and gamepad buttons that press the attack and leave buttons while a fighter is steered.
    void ControllerButtons()
    {
        if (!Thirdperson) return;
        _returning = true;
        var keys = ControlKeys.Of(World);
        var input = Input;
        // the attack key works when the attack button does: shown once the fighter is ready again
        if (btAttack != null && btAttack.ActiveInHierarchy
            && (keys.Pressed(input, ControlAction.Attack) || input.GetPadButtonDown(GamepadButton.South)))
            attack();
        if (keys.Pressed(input, ControlAction.Leave) || input.GetPadButtonDown(GamepadButton.East)) leave();
    }

    // Direction rows of the stick, as the pad's: the stronger axis wins.
    (bool forward, bool backward, bool rightward, bool leftward) StickRows()
    {
        var s = Input.LeftStick;
        bool y = MathF.Abs(s.Y) >= StickDeadZone && MathF.Abs(s.Y) >= MathF.Abs(s.X);
        bool x = !y && MathF.Abs(s.X) >= StickDeadZone;
        return (y && s.Y > 0, y && s.Y < 0, x && s.X > 0, x && s.X < 0);
    }

    void Movement()
    {
        var t = transform;
        var keys = ControlKeys.Of(World);
        var input = Input;
        var stick = StickRows();
        float step = Movespeed * FrameSteps;
        // one row a frame, in this order: the pad, its keys and the stick never add up
        if (zom || keys.Held(input, ControlAction.Forward) || stick.forward) newpos += t.Forward * step;
        else if (back || keys.Held(input, ControlAction.Back) || stick.backward) newpos += -t.Forward * step;
        else if (right || keys.Held(input, ControlAction.Right) || stick.rightward) newpos += t.Right * step;
        else if (left || keys.Held(input, ControlAction.Left) || stick.leftward) newpos -= t.Right * step;
        else SwitchProfile();

        if (moveto) return;
        newpos = InBox(newpos);
        t.Position = MathEx.Lerp(t.Position, newpos, Time.UnscaledDeltaTime * moveTime);
        _returning = false;
    }

    void SwitchProfile()
    {
        if (Stfight && !movefrthebegin)
        {
            movefrthebegin = true;
            SetProfile(postmodeFight);
        }
        else if (!Stfight && movefrthebegin)
        {
            SetProfile(postediteur);
            movefrthebegin = false;
        }
    }

    // ---- action camera ----

    /// <summary>The action camera follows the fight instead of the free camera.</summary>
    public bool actionCamera;
    /// <summary>Called when the action camera is switched on or off (the on-screen toggle shows it).</summary>
    public Action<bool>? actionChanged;
    /// <summary>Key that switches the action camera on and off.</summary>
    public const Key ActionKey = Key.C;
    /// <summary>Gamepad button that switches the action camera on and off.</summary>
    public const GamepadButton ActionButton = GamepadButton.West;
    /// <summary>Angular frequency (per second) of the spring that carries the action camera to its target: low
    /// enough that it glides, critically damped so it never overshoots or jerks.</summary>
    public const float ActionSpring = 2.2f;
    /// <summary>Seconds between two framings of the fight; the spring glides between them.</summary>
    public const float ActionReframe = 0.1f;

    [NotCloned] readonly List<Vector3> _fighting = new();
    [NotCloned] Vector3 _actionTarget, _actionVelocity;
    [NotCloned] double _nextFrame = double.NegativeInfinity;

    /// <summary>Switches the action camera on (the camera glides from where it is) or off (the free camera takes
    /// over where the action camera left it).</summary>
    public void SetAction(bool on)
    {
        if (on == actionCamera) return;
        actionCamera = on;
        var t = transform;
        if (on)
        {
            World.SetService(World.GetService<ActionFocus>() ?? new ActionFocus());
            _actionVelocity = Vector3.Zero;
            _nextFrame = double.NegativeInfinity;
            moveto = false;
        }
        else
        {
            // the free camera starts from the action view, so taking over moves nothing
            newpos = InBox(t.Position);
            var e = t.EulerAngles;
            cameraPitchY = e.X > 180f ? e.X - 360f : e.X;
            cameraPitchX = e.Y;
            lookInput = Vector2.Zero;
        }
        actionChanged?.Invoke(on);
    }

    bool ActionTogglePressed()
    {
        var input = Input;
        bool pressed = input.GetKeyDown(ActionKey) || input.GetPadButtonDown(ActionButton);
        return pressed;
    }

    // Any free-camera control takes the camera back at once: the pad, the move keys, the stick, the wheel, a
    // drag, the home key.
    bool TakesOver()
    {
        var input = Input;
        var keys = ControlKeys.Of(World);
        if (zom || back || right || left) return true;
        if (keys.Held(input, ControlAction.Forward) || keys.Held(input, ControlAction.Back)
            || keys.Held(input, ControlAction.Right) || keys.Held(input, ControlAction.Left)) return true;
        if (input.LeftStick.LengthSquared() >= StickDeadZone * StickDeadZone
            || input.RightStick.LengthSquared() >= StickDeadZone * StickDeadZone) return true;
        if (input.Wheel != 0f && !input.IsPointerOverUi()) return true;
        if (input.GetKeyDown(HomeKey)) return true;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].phase == TouchPhase.Moved && touches[i].deltaPosition.LengthSquared() > 0
                && !input.IsPointerOverUi(touches[i].position)) return true;
        return false;
    }

    void ActionStep()
    {
        var t = transform;
        double now = Time.UnscaledTime;
        if (now >= _nextFrame)
        {
            _nextFrame = now + ActionReframe;
            _fighting.Clear();
            _battle?.CollectFighting(_fighting);
            var cam = GetComponent<Camera>();
            var size = Runtime?.ScreenSize ?? new Vector2(1280, 720);
            float aspect = size.Y > 0 ? size.X / size.Y : 16f / 9f;
            var lean = World.GetService<ActionFocus>()?.Centre(Time.Time);
            var fallback = originalpos != null ? originalpos.Position + originalpos.Forward * 20f : t.Position + t.Forward * 20f;
            _actionTarget = ActionView.Frame(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_fighting), lean,
                cam?.fieldOfView ?? 45f, aspect, fallback);
        }
        // a critically damped spring: the speed changes smoothly, so a fighter falling out of the fight or a
        // blast does not jolt the view
        float dt = MathF.Min(Time.UnscaledDeltaTime, 0.05f);
        float w = ActionSpring;
        var pos = t.Position;
        _actionVelocity += ((_actionTarget - pos) * (w * w) - _actionVelocity * (2 * w)) * dt;
        t.Position = pos + _actionVelocity * dt;
        t.Rotation = Quaternion.Slerp(t.Rotation, ActionView.Rotation, MathEx.Clamp01(dt * 3f));
    }

    void ReturnToFree()
    {
        var t = transform;
        if (moveto || MathEx.ApproximatelyEqual(t.Position, newpos))
        {
            _returning = false;
            return;
        }
        t.Position = MathEx.Lerp(t.Position, newpos, Time.UnscaledDeltaTime * moveTime);
    }

    void StickLook()
    {
        var s = Input.RightStick;
        if (s.LengthSquared() >= StickDeadZone * StickDeadZone)
        {
            lookInput = s * (mouseSensitivity * StickTurnRate * Time.UnscaledDeltaTime);
            _stickLook = true;
        }
        else if (_stickLook)
        {
            lookInput = Vector2.Zero;
            _stickLook = false;
        }
    }

    static Vector3 InBox(Vector3 p)
    {
        p.X = Math.Clamp(p.X, -20f, 120f);
        p.Z = Math.Clamp(p.Z, -60f, 40f);
        p.Y = Math.Clamp(p.Y, 2f, 30f);
        return p;
    }

    void Zoom()
    {
        float wheel = Input.Wheel;
        if (wheel == 0f || moveto || Input.IsPointerOverUi()) return;
        newpos = InBox(newpos + transform.Forward * (wheel * zoomStep));
    }

    // the box keeps the camera over the battlefield; a hill or a prop under it can still be higher than its floor
    void KeepAboveGround()
    {
        var t = transform;
        var p = t.Position;
        var physics = PhysicsWorld.Get(World);
        var from = new Vector3(p.X, 40f, p.Z);
        // fighters and pushed props pass under the camera; only the fixed ground lifts it
        if (!physics.Raycast(from, -Vector3.UnitY, out var hit, 60f) || hit.collider.attachedRigidbody != null) return;
        float floor = hit.point.Y + GroundClearance;
        if (p.Y >= floor) return;
        t.Position = p with { Y = floor };
        if (newpos.Y < floor) newpos.Y = MathF.Min(floor, 30f);
    }

    /// <summary>Glides back to the home view from where the camera is (the home key); no jump first.</summary>
    public void Home()
    {
        if (originalpos == null) return;
        newpos = originalpos.Position;
        var home = originalpos.LocalEulerAngles;
        cameraPitchY = home.X;
        cameraPitchX = home.Y;
        lookInput = Vector2.Zero;
        moveto = true;
    }

    void SetProfile(PostProfile? profile)
    {
        var cam = GetComponent<Camera>();
        if (cam != null) cam.profile = profile;
    }

    void TouchLook()
    {
        if (!_finger.Read(Input, out var moved)) return;
        // screen y grows downwards here; the look wants a finger moving up to tilt the view up
        // degrees follow the pixels dragged, not the frame time: a drag turns alike at any frame rate
        lookInput = moved is { } m ? new Vector2(m.X, -m.Y) * mouseSensitivity * DegreesPerPixel : Vector2.Zero;
    }

    void Look()
    {
        if (lookInput.LengthSquared() >= MathEx.PositionEpsilonSq)
        {
            // the clamp works on the stored number, so a home pitch read as 350 jumps to the limit
            cameraPitchY = Math.Clamp(cameraPitchY - lookInput.Y, -clampAngle, clampAngle);
            cameraPitchX += lookInput.X;
        }
        localRotation = MathEx.Euler(cameraPitchY, cameraPitchX, 0f);
        // normalised linear blend; Quaternion.Lerp takes the shorter way round
        transform.Rotation = Quaternion.Lerp(transform.Rotation, localRotation, MathEx.Clamp01(Time.UnscaledDeltaTime * 8f));
    }

    void Glide(Vector3 target, float step)
    {
        var t = transform;
        var pos = t.Position;
        if (MathEx.ApproximatelyEqual(pos, target))
        {
            moveto = false;
            return;
        }
        var q = MathEx.MoveTowards(pos, target, step);
        var next = MathEx.Lerp(pos, q, moveTime);
        // far from the origin the float grid can stop a fractional step short of the target; land on it then
        t.Position = next == pos ? q : next;
    }

    void ThirdPersonTurn()
    {
        var t = transform;
        var anchor = thirdpcam!.Transform;
        if (!MathEx.ApproximatelyEqual(t.Rotation, anchor.Rotation))
            t.Rotation = MathEx.RotateTowards(t.Rotation, anchor.Rotation, 10f);
        else if (MathEx.ApproximatelyEqual(t.Position, anchor.Position))
        {
            thirpermove = false;
            if (rootpup != null) t.SetParent(rootpup.Transform, true);
            else World.LogError("CameraControl: rootpup is not set; the camera stays where it is");
            if (Stfight) btAttack?.SetActive(true);
        }
    }

    /// <summary>New match: jumps to <see cref="Secondepos"/> and glides home while turning to the home pitch and yaw.</summary>
    public void Restpos()
    {
        if (Secondepos != null) transform.Position = Secondepos.Position;
        if (originalpos != null)
        {
            newpos = originalpos.Position;
            var home = originalpos.LocalEulerAngles;
            cameraPitchY = home.X;
            cameraPitchX = home.Y;
        }
        _finger.Release();
        lookInput = Vector2.Zero;
        moveto = true;
    }

    /// <summary>A pad button was pressed: "Zoom", "Back", "Right" or "Left" raises its flag.</summary>
    public void JoustickpointerDown(string type) => SetPad(type, true);

    /// <summary>A pad button was released: "Zoom", "Back", "Right" or "Left" lowers its flag.</summary>
    public void Joustickpointerup(string type) => SetPad(type, false);

    void SetPad(string type, bool down)
    {
        switch (type)
        {
            case PadDirections.Zoom: zom = down; break;
            case PadDirections.Back: back = down; break;
            case PadDirections.Right: right = down; break;
            case PadDirections.Left: left = down; break;
        }
    }

    /// <summary>The attack button: raises <see cref="attackthirdPre"/> and hides the button.</summary>
    public void attack()
    {
        attackthirdPre = true;
        btAttack?.SetActive(false);
    }

    /// <summary>The leave button: raises <see cref="leavethird"/> and hides the attack button.</summary>
    public void leave()
    {
        leavethird = true;
        btAttack?.SetActive(false);
    }
}

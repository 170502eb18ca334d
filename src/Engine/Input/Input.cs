using System.Numerics;

namespace Brawlfield.Engine;

/// <summary>Input state of the current frame: touches with phases, keys, the primary pointer.
/// The primary pointer (left mouse button) is finger 0; Escape is the back key.</summary>
public sealed class Input
{
    readonly RawInput _raw = new();
    readonly List<Touch> _touches = new();
    readonly Dictionary<int, Vector2> _lastFinger = new();
    readonly HashSet<Key> _keysPrev = new(), _keysNow = new(), _keysTapped = new();
    readonly HashSet<GamepadButton> _padPrev = new(), _padNow = new();
    bool _primaryPrev;
    Vector2 _pointerPrev;

    readonly HashSet<int> _seen = new(), _slipped = new();
    readonly List<char> _typed = new();

    /// <summary>Where the raw state comes from each frame.</summary>
    public IInputSource Source { get; set; } = new NoInput();
    /// <summary>Pixels a finger may drift from where it came down and still count as standing still;
    /// a mouse hand shakes a little during a click. 0 reports every movement.</summary>
    public float TouchSlop { get; set; }
    /// <summary>Answers whether a screen point is over an interactive UI control; set by the UI layer.</summary>
    public Func<Vector2, bool> IsOverControl { get; set; } = _ => false;

    /// <summary>This frame's touches, the primary pointer as finger 0.</summary>
    public IReadOnlyList<Touch> Touches => _touches;
    /// <summary>Number of this frame's touches.</summary>
    public int TouchCount => _touches.Count;
    /// <summary>This frame's touch at <paramref name="index"/>.</summary>
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerPosition { get; private set; }
    /// <summary>Pointer movement since the last frame.</summary>
    public Vector2 PointerDelta { get; private set; }
    /// <summary>Whether the primary button is held.</summary>
    public bool PrimaryDown { get; private set; }
    /// <summary>Whether the primary button went down this frame.</summary>
    public bool PrimaryPressed { get; private set; }
    /// <summary>Whether the primary button came up this frame.</summary>
    public bool PrimaryReleased { get; private set; }
    /// <summary>Wheel movement this frame (none while a prompt is open).</summary>
    public float Wheel { get => _prompt ? 0 : _wheel; private set => _wheel = value; }
    float _wheel;

    /// <summary>Whether <paramref name="k"/> is held (a tap too short to be seen held counts for one frame; never
    /// while a text field or a prompt takes the keyboard).</summary>
    public bool GetKey(Key k) => !Held && _keysNow.Contains(k);
    /// <summary>Whether <paramref name="k"/> went down this frame, a tap between two frames included (never while a
    /// text field or a prompt takes the keyboard).</summary>
    public bool GetKeyDown(Key k) => !Held && _keysNow.Contains(k) && (!_keysPrev.Contains(k) || _keysTapped.Contains(k));
    /// <summary>Whether <paramref name="k"/> came up this frame (never while a text field or a prompt takes the keyboard).</summary>
    public bool GetKeyUp(Key k) => !Held && !_keysNow.Contains(k) && _keysPrev.Contains(k);
    /// <summary>Left stick of the first gamepad, each axis -1..1, y positive pushed forward (at rest under a prompt).</summary>
    public Vector2 LeftStick { get => _prompt ? Vector2.Zero : _left; private set => _left = value; }
    /// <summary>Right stick of the first gamepad.</summary>
    public Vector2 RightStick { get => _prompt ? Vector2.Zero : _right; private set => _right = value; }
    Vector2 _left, _right;
    /// <summary>Whether gamepad button <paramref name="b"/> is held (never under a prompt).</summary>
    public bool GetPadButton(GamepadButton b) => !_prompt && _padNow.Contains(b);
    /// <summary>Whether gamepad button <paramref name="b"/> went down this frame.</summary>
    public bool GetPadButtonDown(GamepadButton b) => !_prompt && _padNow.Contains(b) && !_padPrev.Contains(b);

    /// <summary>Characters typed this frame, in order; '\b' is Backspace, '\n' Enter, '\u001b' Escape.</summary>
    public IReadOnlyList<char> Typed => _typed;
    /// <summary>Set while a text field has the keyboard: the keys then type text and steer nothing (a typed "z"
    /// must not fly the camera, Escape must not open the quit dialog). Cleared, it takes effect once every key
    /// is up, so the Escape or Enter that closed a field does not go on to act on the game.</summary>
    public bool TextCaptured
    {
        get => _captured;
        set
        {
            if (value) { _captured = true; _releasePending = false; }
            else if (_captured) _releasePending = true;
        }
    }
    bool _captured, _releasePending;

    /// <summary>Set by the UI while a prompt (a dialog that holds the game) is shown: keys, gamepad buttons, sticks
    /// and the wheel then steer nothing behind it. The back key still reads, so Escape offers the quit dialog over
    /// any prompt. Cleared, it takes effect once every key is up, as <see cref="TextCaptured"/> does.</summary>
    public bool PromptOpen
    {
        get => _prompt;
        set
        {
            if (value) { _prompt = true; _promptReleasePending = false; }
            else if (_prompt) _promptReleasePending = true;
        }
    }
    bool _prompt, _promptReleasePending;

    // keys steer nothing while a text field or a prompt has them
    bool Held => _captured || _prompt;

    /// <summary>Whether the back key (Escape) is held; a prompt does not hide it, a text field does.</summary>
    public bool BackKey => !TextCaptured && _keysNow.Contains(Key.Escape);

    /// <summary>Whether the primary pointer is over an interactive UI control.</summary>
    public bool IsPointerOverUi() => IsOverControl(PointerPosition);
    /// <summary>Whether <paramref name="position"/> is over an interactive UI control.</summary>
    public bool IsPointerOverUi(Vector2 position) => IsOverControl(position);

    internal void BeginFrame()
    {
        _raw.KeysDown.Clear();
        _raw.KeysPressed.Clear();
        _raw.Fingers.Clear();
        _raw.PadDown.Clear();
        _raw.Wheel = 0;
        _raw.Typed.Clear();
        _raw.LeftStick = _raw.RightStick = Vector2.Zero;
        Source.Read(_raw);
        _typed.Clear();
        _typed.AddRange(_raw.Typed);

        _keysPrev.Clear();
        foreach (var k in _keysNow) _keysPrev.Add(k);
        _keysNow.Clear();
        foreach (var k in _raw.KeysDown) _keysNow.Add(k);
        // a key pressed and released between two reads is held for this one frame, so a short tap still counts
        _keysTapped.Clear();
        foreach (var k in _raw.KeysPressed)
        {
            _keysTapped.Add(k);
            _keysNow.Add(k);
        }

        if (_releasePending && _keysNow.Count == 0) _captured = _releasePending = false;
        if (_promptReleasePending && _keysNow.Count == 0) _prompt = _promptReleasePending = false;

        _padPrev.Clear();
        foreach (var b in _padNow) _padPrev.Add(b);
        _padNow.Clear();
        foreach (var b in _raw.PadDown) _padNow.Add(b);
        LeftStick = _raw.LeftStick;
        RightStick = _raw.RightStick;

        PointerPosition = _raw.PointerPosition;
        PointerDelta = PointerPosition - _pointerPrev;
        _pointerPrev = PointerPosition;
        PrimaryPressed = _raw.PrimaryDown && !_primaryPrev;
        PrimaryReleased = !_raw.PrimaryDown && _primaryPrev;
        PrimaryDown = _raw.PrimaryDown;
        _primaryPrev = _raw.PrimaryDown;
        Wheel = _raw.Wheel;

        _touches.Clear();
        _seen.Clear();
        if (_raw.PrimaryDown || PrimaryReleased) AddFinger(0, PointerPosition, _raw.PrimaryDown);
        foreach (var (id, pos) in _raw.Fingers) if (id != 0) AddFinger(id, pos, true);
        if (_lastFinger.Count > _seen.Count)
            foreach (var id in _lastFinger.Keys.ToArray())
            {
                if (_seen.Contains(id)) continue;
                // a finger that vanished without a release frame ends now
                _touches.Add(new Touch(id, TouchPhase.Ended, _lastFinger[id], Vector2.Zero));
                _lastFinger.Remove(id);
                _slipped.Remove(id);
            }
    }

    void AddFinger(int id, Vector2 pos, bool down)
    {
        _seen.Add(id);
        if (!_lastFinger.TryGetValue(id, out var last))
        {
            if (!down) return;
            _touches.Add(new Touch(id, TouchPhase.Began, pos, Vector2.Zero));
            _lastFinger[id] = pos;
            return;
        }
        var delta = pos - last;
        if (!down)
        {
            _touches.Add(new Touch(id, TouchPhase.Ended, pos, delta));
            _lastFinger.Remove(id);
            _slipped.Remove(id);
            return;
        }
        // within the slop a finger still stands on the point where it came down
        if (!_slipped.Contains(id))
        {
            if (Vector2.Distance(pos, last) <= TouchSlop)
            {
                _touches.Add(new Touch(id, TouchPhase.Stationary, pos, Vector2.Zero));
                return;
            }
            if (TouchSlop > 0) _slipped.Add(id);
        }
        _touches.Add(new Touch(id, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, pos, delta));
        _lastFinger[id] = pos;
    }
}

using System.Numerics;

namespace Brawlfield.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame. Positions are in window pixels, origin top-left.</summary>
public readonly record struct Touch(int fingerId, TouchPhase phase, Vector2 position, Vector2 deltaPosition);

/// <summary>Keys the game can ask about.</summary>
public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Up, Down, Left, Right, Space, Enter, Escape, Tab, Backspace, LeftShift, LeftControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>What a backend reads from the device once per frame.</summary>
public sealed class RawInput
{
    public Vector2 PointerPosition;
    public bool PrimaryDown;
    public float Wheel;
    public readonly HashSet<Key> KeysDown = new();
    /// <summary>Extra touch points (a touch screen); the primary pointer is added as finger 0 on top.</summary>
    public readonly List<(int id, Vector2 position)> Fingers = new();
}

/// <summary>Source of raw input; a window backend on the desktop, <see cref="ScriptedInput"/> in tests.</summary>
public interface IInputSource
{
    void Read(RawInput into);
}

/// <summary>A source with no device: nothing is pressed.</summary>
public sealed class NoInput : IInputSource
{
    public void Read(RawInput into) { }
}

/// <summary>Input state of the current frame: touches with phases, keys, the primary pointer.
/// The primary pointer (left mouse button) is finger 0; Escape is the back key.</summary>
public sealed class Input
{
    readonly RawInput _raw = new();
    readonly List<Touch> _touches = new();
    readonly Dictionary<int, Vector2> _lastFinger = new();
    readonly HashSet<Key> _keysPrev = new(), _keysNow = new();
    bool _primaryPrev;
    Vector2 _pointerPrev;

    readonly HashSet<int> _seen = new(), _slipped = new();

    public IInputSource Source { get; set; } = new NoInput();
    /// <summary>Pixels a finger may drift from where it came down and still count as standing still;
    /// a mouse hand shakes a little during a click. 0 reports every movement.</summary>
    public float TouchSlop { get; set; }
    /// <summary>Answers whether a screen point is over an interactive UI control; set by the UI layer.</summary>
    public Func<Vector2, bool> IsOverControl { get; set; } = _ => false;

    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PrimaryDown { get; private set; }
    public bool PrimaryPressed { get; private set; }
    public bool PrimaryReleased { get; private set; }
    public float Wheel { get; private set; }

    public bool GetKey(Key k) => _keysNow.Contains(k);
    public bool GetKeyDown(Key k) => _keysNow.Contains(k) && !_keysPrev.Contains(k);
    public bool GetKeyUp(Key k) => !_keysNow.Contains(k) && _keysPrev.Contains(k);
    public bool BackKey => GetKey(Key.Escape);

    /// <summary>Whether the primary pointer is over an interactive UI control.</summary>
    public bool IsPointerOverUi() => IsOverControl(PointerPosition);
    public bool IsPointerOverUi(Vector2 position) => IsOverControl(position);

    internal void BeginFrame()
    {
        _raw.KeysDown.Clear();
        _raw.Fingers.Clear();
        _raw.Wheel = 0;
        Source.Read(_raw);

        _keysPrev.Clear();
        foreach (var k in _keysNow) _keysPrev.Add(k);
        _keysNow.Clear();
        foreach (var k in _raw.KeysDown) _keysNow.Add(k);

        PointerPosition = _raw.PointerPosition;
        PointerDelta = PointerPosition - _pointerPrev;
        _pointerPrev = PointerPosition;
        PrimaryPressed = _raw.PrimaryDown && !_primaryPrev;
        PrimaryReleased = !_raw.PrimaryDown && _primaryPrev;
        PrimaryDown = _raw.PrimaryDown;
        _primaryPrev = _raw.PrimaryDown;
        Wheel = _raw.Wheel;

        _touches.Clear();
        var seen = _seen;
        seen.Clear();
        if (_raw.PrimaryDown || PrimaryReleased) AddFinger(0, PointerPosition, _raw.PrimaryDown, seen);
        foreach (var (id, pos) in _raw.Fingers) if (id != 0) AddFinger(id, pos, true, seen);
        if (_lastFinger.Count > seen.Count)
            foreach (var id in _lastFinger.Keys.ToArray())
            {
                if (seen.Contains(id)) continue;
                // a finger that vanished without a release frame ends now
                _touches.Add(new Touch(id, TouchPhase.Ended, _lastFinger[id], Vector2.Zero));
                _lastFinger.Remove(id);
                _slipped.Remove(id);
            }
    }

    void AddFinger(int id, Vector2 pos, bool down, HashSet<int> seen)
    {
        seen.Add(id);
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

/// <summary>Input driven by a test or a script: set the state, then run frames.</summary>
public sealed class ScriptedInput : IInputSource
{
    public Vector2 PointerPosition;
    public bool PrimaryDown;
    public float Wheel;
    public readonly HashSet<Key> KeysDown = new();
    public readonly Dictionary<int, Vector2> Fingers = new();

    public void Read(RawInput into)
    {
        into.PointerPosition = PointerPosition;
        into.PrimaryDown = PrimaryDown;
        into.Wheel = Wheel;
        foreach (var k in KeysDown) into.KeysDown.Add(k);
        foreach (var (id, p) in Fingers) into.Fingers.Add((id, p));
    }
}

using Brawlfield.Engine;
using Brawlfield.Engine.Prefs;

namespace Brawlfield.Game;

/// <summary>What a key can do in the battle: fly the camera or steer (four directions), attack, leave the
/// steered fighter, switch slow motion.</summary>
public enum ControlAction { Forward, Back, Right, Left, Attack, Leave, Slow }

/// <summary>
/// The keys of the battle's controls. Each action has a main key the player can rebind and, for the moves, the
/// other layout's letter and the arrow, so Z Q S D, W A S D and the arrows all work out of the box. Stored as one
/// string per action ("Z,W,Up"); a key belongs to one action at a time.
/// </summary>
public sealed class ControlKeys
{
    /// <summary>Every action, in the order the settings panel lists them.</summary>
    public static readonly ControlAction[] Actions = Enum.GetValues<ControlAction>();

    static readonly Dictionary<ControlAction, Key[]> Defaults = new()
    {
        [ControlAction.Forward] = [Key.Z, Key.W, Key.Up],
        [ControlAction.Back] = [Key.S, Key.Down],
        [ControlAction.Right] = [Key.D, Key.Right],
        [ControlAction.Left] = [Key.Q, Key.A, Key.Left],
        [ControlAction.Attack] = [Key.Space],
        [ControlAction.Leave] = [Key.E],
        [ControlAction.Slow] = [Key.T],
    };

    /// <summary>Keys that cannot be bound: Escape is the back key and the F keys belong to the window.</summary>
    public static bool Bindable(Key k) => k is not (Key.None or Key.Escape) && (k < Key.F1 || k > Key.F12);

    readonly Dictionary<ControlAction, List<Key>> _keys = new();

    /// <summary>The default keys.</summary>
    public ControlKeys()
    {
        foreach (var a in Actions) _keys[a] = Defaults[a].ToList();
    }

    /// <summary>The preference key that stores <paramref name="a"/>'s keys (a string).</summary>
    public static string PrefKey(ControlAction a) => "Keys" + a;

    /// <summary>The keys of <paramref name="a"/>, main key first (<see cref="Key.None"/> when it was taken).</summary>
    public IReadOnlyList<Key> KeysOf(ControlAction a) => _keys[a];

    /// <summary>The main key of <paramref name="a"/>; <see cref="Key.None"/> when it was taken by another action.</summary>
    public Key Main(ControlAction a) => _keys[a][0];

    /// <summary>Whether any key of <paramref name="a"/> is held this frame.</summary>
    public bool Held(Input input, ControlAction a)
    {
        var keys = _keys[a];
        for (int i = 0; i < keys.Count; i++) if (keys[i] != Key.None && input.GetKey(keys[i])) return true;
        return false;
    }

    /// <summary>Whether a key of <paramref name="a"/> went down this frame.</summary>
    public bool Pressed(Input input, ControlAction a)
    {
        var keys = _keys[a];
        for (int i = 0; i < keys.Count; i++) if (keys[i] != Key.None && input.GetKeyDown(keys[i])) return true;
        return false;
    }

    /// <summary>Makes <paramref name="k"/> the main key of <paramref name="a"/> and takes it from every other
    /// action. False, and nothing changes, for a key that cannot be bound.</summary>
    public bool Rebind(ControlAction a, Key k)
    {
        if (!Bindable(k)) return false;
        foreach (var other in Actions)
        {
            var list = _keys[other];
            // the main slot stays in place (empty) so the action shows as unbound rather than shifting a spare key up
            if (list.Count > 0 && list[0] == k) list[0] = Key.None;
            for (int i = list.Count - 1; i > 0; i--) if (list[i] == k) list.RemoveAt(i);
        }
        var keys = _keys[a];
        if (keys.Count == 0) keys.Add(k);
        else keys[0] = k;
        return true;
    }

    /// <summary>A copy to edit without touching this one.</summary>
    public ControlKeys Copy()
    {
        var c = new ControlKeys();
        foreach (var a in Actions) c._keys[a] = _keys[a].ToList();
        return c;
    }

    /// <summary>Short text for <paramref name="a"/>'s main key, as the hint line and the settings panel show it.</summary>
    public string Caption(ControlAction a) => KeyCaption(Main(a));

    /// <summary>Short text for one key.</summary>
    public static string KeyCaption(Key k) => k switch
    {
        Key.None => "-",
        Key.Space => "空格",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.Enter => "回车",
        Key.Tab => "Tab",
        Key.Backspace => "退格",
        Key.LeftShift => "Shift",
        Key.LeftControl => "Ctrl",
        _ => k.ToString(),
    };

    /// <summary>Reads the keys from <paramref name="prefs"/>; an action never stored or stored unreadably keeps its
    /// defaults (the latter reported through <paramref name="warn"/>).</summary>
    public static ControlKeys Load(PreferenceStore prefs, Action<string>? warn = null)
    {
        var c = new ControlKeys();
        foreach (var a in Actions)
        {
            var text = prefs.GetString(PrefKey(a));
            if (text.Length == 0) continue;
            var keys = new List<Key>();
            bool bad = false;
            foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (Enum.TryParse<Key>(part, false, out var k) && Enum.IsDefined(k) && (Bindable(k) || k == Key.None)) keys.Add(k);
                else bad = true;
            }
            if (bad)
            {
                warn?.Invoke($"controls: stored keys '{text}' for {a} are not readable; using the default keys");
                continue;
            }
            if (keys.Count == 0) keys.Add(Key.None);
            c._keys[a] = keys;
        }
        // a key stored for two actions (a hand-edited file) stays with the first one only
        var seen = new HashSet<Key> { Key.None };
        foreach (var a in Actions)
        {
            var list = c._keys[a];
            if (!seen.Add(list[0])) list[0] = Key.None;
            for (int i = list.Count - 1; i > 0; i--) if (!seen.Add(list[i])) list.RemoveAt(i);
        }
        return c;
    }

    /// <summary>Writes every action's keys to <paramref name="prefs"/>; with <paramref name="since"/>, only the
    /// actions whose keys differ from its.</summary>
    public void Save(PreferenceStore prefs, ControlKeys? since = null)
    {
        foreach (var a in Actions)
            if (since == null || !_keys[a].SequenceEqual(since._keys[a])) prefs.SetString(PrefKey(a), string.Join(",", _keys[a]));
    }

    /// <summary>The run's keys: the service if one is set, otherwise read from the store and kept as the service.</summary>
    public static ControlKeys Of(Runtime rt)
    {
        if (rt.GetService<ControlKeys>() is { } keys) return keys;
        var prefs = rt.GetService<PreferenceStore>();
        keys = prefs != null ? Load(prefs, rt.LogWarning) : new ControlKeys();
        rt.SetService(keys);
        return keys;
    }
}

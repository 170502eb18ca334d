using System.Numerics;

namespace Brawlfield.Engine.Scene;

/// <summary>Position, rotation and scale of an object, relative to its parent; world values are cached and refreshed lazily.</summary>
public sealed class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    // most objects (the parts of a short-lived copy, a limb's end) never get a child: their list is made with the first
    List<Transform>? _children;
    static readonly List<Transform> NoChildren = new();
    // read only: Transform adds children to its own list
    internal List<Transform> children => _children ?? NoChildren;

    /// <summary>Makes room for <paramref name="n"/> children before they come (a copy knows how many it gets).</summary>
    internal void ReserveChildren(int n)
    {
        if (n > 0 && _children == null) _children = new List<Transform>(n);
    }

    bool _dirty = true;
    Vector3 _worldPosition;
    Quaternion _worldRotation = Quaternion.Identity;
    Vector3 _worldScale = Vector3.One;

    [NotCloned] internal StepPose? stepPose;
    // set by navigation while it looks for agents carried by other agents
    [NotCloned] internal int agentMark;

    /// <summary>Bumped whenever a child comes, goes or changes place, so a cache of what hangs here can tell.</summary>
    public int ChildrenVersion { get; private set; }

    /// <summary>Bumped on every change of this transform or an ancestor, so caches can tell it moved.</summary>
    public int Version { get; private set; }

    /// <summary>The parent transform; null for a root.</summary>
    public Transform? Parent => _parent;
    /// <summary>Number of direct children.</summary>
    public int ChildCount => children.Count;
    /// <summary>Direct children, in sibling order.</summary>
    public IReadOnlyList<Transform> Children => children;

    /// <summary>The child at <paramref name="index"/> in sibling order; throws when there is none.</summary>
    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{gameObject.Name}' has {children.Count} children, asked for {index}");
        return children[index];
    }

    /// <summary>Index among the parent's children; -1 for a root.</summary>
    public int SiblingIndex => _parent?.children.IndexOf(this) ?? -1;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    /// <summary>Rotation relative to the parent; normalised when set.</summary>
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(moved: false); } }
    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(moved: false); } }
    /// <summary>Local rotation as Euler degrees (0..360).</summary>
    public Vector3 LocalEulerAngles { get => MathEx.EulerAngles(_localRotation); set => LocalRotation = MathEx.Euler(value); }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set
        {
            if (_parent == null) _localPosition = value;
            else _localPosition = _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    /// <summary>The world position, bringing this transform alone up to date when only it is behind; false (and
    /// nothing written) when its parent is behind too. Threads may read side by side while nothing moves, so long
    /// as no two read the same transform and none reads one whose parent another reads.</summary>
    public bool TryGetPosition(out Vector3 position)
    {
        if (_dirty && _parent is { _dirty: true })
        {
            position = default;
            return false;
        }
        Refresh();
        position = _worldPosition;
        return true;
    }

    /// <summary>World rotation; normalised when set.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            value = Quaternion.Normalize(value);
            _localRotation = _parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
            MarkDirty(moved: false);
        }
    }

    /// <summary>World rotation as Euler degrees (0..360).</summary>
    public Vector3 EulerAngles { get => MathEx.EulerAngles(Rotation); set => Rotation = MathEx.Euler(value); }

    /// <summary>World scale as the product of the scales up the hierarchy (rotation ignored).</summary>
    public Vector3 LossyScale { get { Refresh(); return _worldScale; } }

    /// <summary>World +Z of the object; setting it turns the object to face that way.</summary>
    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = MathEx.LookRotation(value); }
    /// <summary>World +X of the object.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    /// <summary>World +Y of the object.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets world position and rotation together (one invalidation).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (_parent == null) { _localPosition = position; _localRotation = rotation; }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    /// <summary>Where to draw this object this frame: for an object moved by physics steps (or hanging under one),
    /// its pose blended between the last two steps by the frame's <see cref="GameTime.StepBlend"/>; otherwise its
    /// world pose. Reading it changes nothing.</summary>
    public void GetDrawPose(out Vector3 position, out Quaternion rotation)
    {
        Refresh();
        position = _worldPosition;
        rotation = _worldRotation;
        var a = this;
        while (a != null && a.stepPose == null) a = a._parent;
        if (a == null || a.stepPose is not { } s || a.Version != s.version || Runtime is not { } rt) return;
        float k = rt.Time.StepBlend;
        var drawn = Vector3.Lerp(s.prevPosition, s.position, k);
        // a step turns a body a few degrees at most: a normalised blend is as good as a slerp there and cheaper
        var turn = Quaternion.Lerp(s.prevRotation, s.rotation, k);
        if (a == this)
        {
            position = drawn;
            rotation = turn;
            return;
        }
        // a child keeps its present offset from the blended ancestor
        var inv = Quaternion.Inverse(s.rotation);
        position = drawn + Vector3.Transform(Vector3.Transform(position - s.position, inv), turn);
        rotation = Quaternion.Normalize(turn * (inv * rotation));
    }

    /// <summary>The draw pose of <see cref="GetDrawPose"/> with a local offset taken along: the drawn world point of
    /// <paramref name="localOffset"/> and the drawn rotation.</summary>
    public (Vector3 point, Quaternion rotation) DrawPoint(Vector3 localOffset)
    {
        GetDrawPose(out var p, out var r);
        if (localOffset == Vector3.Zero) return (p, r);
        return (p + Vector3.Transform(localOffset * LossyScale, r), r);
    }

    /// <summary>A point in this object's space taken to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return _worldPosition + Vector3.Transform(local * _worldScale, _worldRotation);
    }

    /// <summary>A world point taken to this object's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var v = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vector3(Div(v.X, _worldScale.X), Div(v.Y, _worldScale.Y), Div(v.Z, _worldScale.Z));
    }

    /// <summary>A direction in this object's space turned to world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    /// <summary>A world direction turned to this object's space (scale ignored).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves the object by a world offset.</summary>
    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Turns the object to face a world point; a point at its own position leaves it as it is.</summary>
    public void LookAt(Vector3 worldTarget)
    {
        var d = worldTarget - Position;
        if (d.LengthSquared() > 1e-12f) Rotation = MathEx.LookRotation(d);
    }

    /// <summary>World matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return Matrix4x4.CreateScale(_worldScale) * Matrix4x4.CreateFromQuaternion(_worldRotation) * Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    /// <summary>Re-parents this transform. With <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{gameObject.Name}' cannot become a child of its own descendant");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }
        _parent?.RemoveChild(this);
        var oldParentObj = _parent?.gameObject;
        _parent = parent;
        if (parent != null)
        {
            (parent._children ??= new List<Transform>()).Add(this);
            parent.ChildrenVersion++;
        }
        if (worldPositionStays)
        {
            if (parent == null) { _localPosition = wp; _localRotation = wr; _localScale = ws; }
            else
            {
                _localPosition = parent.InverseTransformPoint(wp);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        MarkDirty();
        gameObject.OnParentChanged(oldParentObj);
    }

    /// <summary>Moves this transform to the top level, keeping its world pose.</summary>
    public void Detach() => SetParent(null, true);

    /// <summary>Moves every child to the top level, keeping their world poses.</summary>
    public void DetachChildren()
    {
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    /// <summary>Moves it to the end of its parent's children, so it is walked last and drawn on top in the UI.</summary>
    public void SetAsLastSibling()
    {
        if (_parent == null) return;
        var siblings = _parent.children;
        siblings.Remove(this);
        siblings.Add(this);
        _parent.ChildrenVersion++;
    }

    /// <summary>Takes <paramref name="child"/> out of the children list (it keeps its parent link: a removed tree's
    /// root still knows where it hung).</summary>
    internal void RemoveChild(Transform child)
    {
        if (_children != null && _children.Remove(child)) ChildrenVersion++;
    }

    /// <summary>Direct child by name, or a path "a/b/c" of child names.</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in cur!.children) if (string.Equals(c.gameObject.Name, part, StringComparison.Ordinal)) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>Whether <paramref name="ancestor"/> is this transform or one above it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var p = this; p != null; p = p._parent) if (p == ancestor) return true;
        return false;
    }

    /// <summary>The top transform of its tree.</summary>
    public Transform Root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    internal void CopyLocalPoseFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    MoveWatch[]? _watches;

    /// <summary>Raises <paramref name="watch"/> whenever this transform's world position may change.</summary>
    public void Watch(MoveWatch watch)
    {
        ArgumentNullException.ThrowIfNull(watch);
        if (_watches == null) { _watches = new[] { watch }; return; }
        if (Array.IndexOf(_watches, watch) >= 0) return;
        Array.Resize(ref _watches, _watches.Length + 1);
        _watches[^1] = watch;
    }

    /// <summary>Stops raising <paramref name="watch"/>.</summary>
    public void Unwatch(MoveWatch watch)
    {
        if (_watches == null) return;
        int i = Array.IndexOf(_watches, watch);
        if (i < 0) return;
        if (_watches.Length == 1) { _watches = null; return; }
        var rest = new MoveWatch[_watches.Length - 1];
        Array.Copy(_watches, 0, rest, 0, i);
        Array.Copy(_watches, i + 1, rest, i, rest.Length - i);
        _watches = rest;
    }

    // moved: the world position of this transform may change (a turn or a scale of its own leaves it in place,
    // but moves every child)
    void MarkDirty(bool moved = true)
    {
        Version++;
        _dirty = true;
        if (moved && _watches != null)
            foreach (var w in _watches) w.Moved = true;
        var list = children;
        for (int i = 0; i < list.Count; i++) list[i].MarkDirty();
    }

    /// <summary>Its world pose is to be computed again before it is read.</summary>
    internal bool Behind => _dirty;

    internal void Refresh()
    {
        if (!_dirty) return;
        if (_parent == null)
        {
            _worldPosition = _localPosition; _worldRotation = _localRotation; _worldScale = _localScale;
        }
        else
        {
            _parent.Refresh();
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _worldScale = _parent._worldScale * _localScale;
            _worldPosition = _parent._worldPosition + Vector3.Transform(_localPosition * _parent._worldScale, _parent._worldRotation);
        }
        _dirty = false;
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}

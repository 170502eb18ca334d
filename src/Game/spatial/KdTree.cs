using System.Collections;
using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>
/// Unbalanced k-d tree over elements that report a world position. It keeps references, not coordinates:
/// split values and distances are read from the elements' current positions, so the tree is exact only until
/// elements move; <see cref="UpdatePositions()"/> rebuilds it. Nodes also form a chain in insertion order,
/// which drives iteration, indexing and every rebuild. Main thread only; searches must not overlap.
/// </summary>
public sealed class KdTree<T> : IEnumerable<T>
{
    internal KdNode? _root;
    internal KdNode? _last;
    internal int _count;
    internal readonly bool _just2D;
    internal float _LastUpdate = -1f;
    internal KdNode?[]? _open;
    // bumped by every change of the chain or the links: a cache of the tree's shape compares it
    internal int _version;
    // bumped by every change of the chain alone (elements added, removed, cleared), not by a rebuild
    internal int _chainVersion;
    /// <summary>What <see cref="TeamTreeRefresh"/> keeps for this tree (read before every search: a field, not a table).</summary>
    internal object? _refreshStamp;

    /// <summary>Running average of how many nodes a nearest search visits.</summary>
    public float AverageSearchLength { get; private set; }

    /// <summary>Running average of the depth of the node a nearest search returns.</summary>
    public float AverageSearchDeep { get; private set; }

    readonly Func<T, Vector3> _position;
    readonly Func<float> _clock;

    /// <summary>Tree over Transforms or <see cref="IHasPosition"/> elements; rate-limited rebuilds use a stopwatch started now.</summary>
    public KdTree(bool just2D) : this(just2D, DefaultPositionReader(), null) { }

    /// <summary>Tree reading positions with <paramref name="position"/>; <paramref name="clock"/> gives seconds since the level was loaded (default: a stopwatch started now).</summary>
    public KdTree(bool just2D, Func<T, Vector3> position, Func<float>? clock = null)
    {
        ArgumentNullException.ThrowIfNull(position);
        _just2D = just2D;
        _position = position;
        _clock = clock ?? StopwatchClock();
    }

    /// <summary>Tree over Transforms or <see cref="IHasPosition"/> elements with the given level clock.</summary>
    public KdTree(bool just2D, Func<float> clock) : this(just2D, DefaultPositionReader(), clock) { }

    /// <summary>Number of elements.</summary>
    public int Count => _count;

    /// <summary>Always false: the tree can be changed.</summary>
    public bool IsReadOnly => false;

    /// <summary>The element <paramref name="key"/> steps along the insertion chain from the root.</summary>
    public T this[int key]
    {
        get
        {
            if (key < 0 || key >= _count) throw new ArgumentOutOfRangeException(nameof(key), key, $"Index must be in 0..{_count - 1}.");
            var node = _root!;
            for (int i = 0; i < key; i++) node = node.next!;
            return node.component;
        }
    }

    /// <summary>Inserts an element at the place its current position selects.</summary>
    public void Add(T item) => _add(new KdNode(item));

    /// <summary>Adds every element of <paramref name="items"/>, in order.</summary>
    public void AddAll(IEnumerable<T> items)
    {
        foreach (var item in items) Add(item);
    }

    /// <summary>New tree of the same mode holding the elements that satisfy <paramref name="match"/>, in chain order.</summary>
    public KdTree<T> FindAll(Predicate<T> match)
    {
        var result = new KdTree<T>(_just2D, _position, _clock);
        foreach (var item in this)
            if (match(item)) result.Add(item);
        return result;
    }

    /// <summary>First element in chain order that satisfies <paramref name="match"/>, or default when none does.</summary>
    public T? Find(Predicate<T> match)
    {
        for (var node = _root; node != null; node = node.next)
            if (match(node.component)) return node.component;
        return default;
    }

    /// <summary>Removes the element at chain position <paramref name="i"/> and rebuilds; out-of-range leaves the tree unchanged.</summary>
    public void RemoveAt(int i)
    {
        if (i < 0 || i >= _count) throw new ArgumentOutOfRangeException(nameof(i), i, $"Index must be in 0..{_count - 1}.");
        var nodes = _getNodes(_removal);
        nodes.RemoveAt(i);
        Rebuild(nodes);
        nodes.Clear();
    }

    /// <summary>Removes every element that satisfies <paramref name="match"/> and rebuilds.</summary>
    public void RemoveAll(Predicate<T> match)
    {
        var nodes = _getNodes(_removal);
        nodes.RemoveAll(n => match(n.component));
        Rebuild(nodes);
        nodes.Clear();
    }

    /// <summary>Number of elements that satisfy <paramref name="match"/>.</summary>
    public int CountAll(Predicate<T> match)
    {
        int n = 0;
        foreach (var item in this)
            if (match(item)) n++;
        return n;
    }

    /// <summary>Empties the tree; the search queue, last update time and averages are kept.</summary>
    public void Clear()
    {
        _version++;
        _chainVersion++;
        _root = null;
        _last = null;
        _count = 0;
        // the flat copy of the chain would keep the elements alive until the next rebuild
        Array.Clear(_nodes);
    }

    /// <summary>Rebuilds from current positions at most <paramref name="rate"/> times per second of level time.</summary>
    public void UpdatePositions(float rate)
    {
        if (_clock() - _LastUpdate < 1f / rate) return;
        _LastUpdate = _clock();
        UpdatePositions();
    }

    /// <summary>Rebuilds the tree from the elements' current positions, keeping the chain order.</summary>
    public void UpdatePositions()
    {
        int n = Chain();
        for (int i = 0; i < n; i++) _at[i] = _position(_nodes[i].component);
        _place(n, writeNodes: true);
    }

    /// <summary><see cref="UpdatePositions()"/> from the elements' current positions already read, in chain order.
    /// With <paramref name="nodesLater"/> only the flat copy is made (a search over it needs no more); the nodes
    /// are then written by <see cref="_writeNodes"/>, which must cover every node before the tree is used otherwise.</summary>
    internal void _updatePositions(ReadOnlySpan<Vector3> positions, bool nodesLater = false)
    {
        int n = Chain();
        if (positions.Length != n) throw new ArgumentException($"{positions.Length} positions for {n} elements", nameof(positions));
        positions.CopyTo(_at);
        _place(n, writeNodes: !nodesLater);
    }

    // The chain in order (kept while the chain stays, so a rebuild does not walk it), and a rebuild's scratch: a
    // range of the chain as chain indices with their positions, partitioned in place, so a rebuild walks flat
    // arrays instead of descending the tree once per node.
    KdNode[] _nodes = Array.Empty<KdNode>();
    int _nodesChain = -1;
    int[] _index = Array.Empty<int>(), _spareIndex = Array.Empty<int>();
    Vector3[] _at = Array.Empty<Vector3>(), _spareAt = Array.Empty<Vector3>();
    (int start, int end, int level)[] _ranges = new (int, int, int)[16];

    /// <summary>A node of the flat copy a rebuild leaves: where it was placed, its depth and its children's places
    /// (-1: none), so a search walks one small array instead of nodes spread over the heap.</summary>
    internal struct Flat
    {
        public Vector3 at;
        public int level, left, right;
    }

    // the flat copy, by chain index (the root is 0), true while the version is the one the rebuild left
    Flat[] _flat = Array.Empty<Flat>();
    int _flatVersion = -1;

    void Reserve(int n)
    {
        if (_nodes.Length >= n) return;
        int size = Math.Max(16, n * 2);
        Array.Resize(ref _nodes, size);
        _index = new int[size]; _spareIndex = new int[size];
        _at = new Vector3[size]; _spareAt = new Vector3[size];
        _flat = new Flat[size];
    }

    /// <summary>The chain as it stands, in order: its length, and in <paramref name="nodes"/> the tree's own copy,
    /// which stays as it is until the chain changes (to be read only).</summary>
    internal int _chain(out KdNode[] nodes)
    {
        int n = Chain();
        nodes = _nodes;
        return n;
    }

    /// <summary>Brings <c>_nodes</c> to the chain as it stands; returns its length.</summary>
    int Chain()
    {
        if (_nodesChain == _chainVersion && _nodes.Length >= _count) return _count;
        Reserve(_count);
        int k = 0;
        for (var node = _root; node != null; node = node.next) _nodes[k++] = node;
        // removed nodes are not kept alive by the copy
        Array.Clear(_nodes, k, _nodes.Length - k);
        _nodesChain = _chainVersion;
        return k;
    }

    /// <summary>Places the <paramref name="n"/> chain nodes of <c>_nodes</c> at the positions <c>_at</c> as inserting
    /// them one after the other into an empty tree would: the first of a range is its subtree's root, and the rest
    /// of the range, split by that root's plane and each side kept in chain order, are its left and right subtrees.</summary>
    void _place(int n, bool writeNodes)
    {
        // a rebuild by insertion clears the tree and adds every node: the version moves as far
        _version += n + 1;
        for (int i = 0; i < n; i++)
        {
            _index[i] = i;
            _flat[i] = new Flat { at = _at[i], left = -1, right = -1 };
        }
        int top = 0;
        if (n > 0) _ranges[top++] = (0, n, 0);
        while (top > 0)
        {
            var (start, end, level) = _ranges[--top];
            int root = _index[start];
            _flat[root].level = level;
            if (end - start == 1) continue;
            float s = _getSplitValue(level, _at[start]);
            // stable partition of the rest: the left side moves forward in place, the right side waits aside
            int l = start + 1, r = 0;
            for (int i = start + 1; i < end; i++)
            {
                // NaN fails the comparison and goes right, like equal values
                if (_getSplitValue(level, _at[i]) < s) { _index[l] = _index[i]; _at[l] = _at[i]; l++; }
                else { _spareIndex[r] = _index[i]; _spareAt[r] = _at[i]; r++; }
            }
            Array.Copy(_spareIndex, 0, _index, l, r);
            Array.Copy(_spareAt, 0, _at, l, r);
            if (top + 2 > _ranges.Length) Array.Resize(ref _ranges, _ranges.Length * 2);
            if (l > start + 1)
            {
                _flat[root].left = _index[start + 1];
                _ranges[top++] = (start + 1, l, level + 1);
            }
            if (r > 0)
            {
                _flat[root].right = _index[l];
                _ranges[top++] = (l, end, level + 1);
            }
        }
        _flatVersion = _version;
        if (writeNodes) _writeNodes(0, n);
    }

    /// <summary>Writes the nodes of chain indices <paramref name="from"/>..<paramref name="to"/> from the flat copy
    /// (their places, depths and children); calls for disjoint ranges may run side by side.</summary>
    internal void _writeNodes(int from, int to)
    {
        var flat = _flat;
        var nodes = _nodes;
        for (int i = from; i < to; i++)
        {
            ref readonly var f = ref flat[i];
            var node = nodes[i];
            node.placedAt = f.at;
            node.level = f.level;
            node.left = f.left < 0 ? null : nodes[f.left];
            node.right = f.right < 0 ? null : nodes[f.right];
        }
    }

    /// <summary>Elements in chain order; continues from the current node's successor if the tree is rebuilt meanwhile.</summary>
    public IEnumerator<T> GetEnumerator() => new Enumerator(this);

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>New list of the elements in chain order.</summary>
    public List<T> ToList()
    {
        var list = new List<T>(_count);
        foreach (var item in this) list.Add(item);
        return list;
    }

    /// <summary>Nearest element to <paramref name="position"/> as the tree stands; default on an empty tree.</summary>
    public T? FindClosest(Vector3 position) => _findClosest(position, null);

    /// <summary>Every element the nearest search for <paramref name="position"/> visits, in visiting order.</summary>
    public List<T> FindClose(Vector3 position)
    {
        var traversed = new List<T>();
        _findClosest(position, traversed);
        return traversed;
    }

    internal float _distance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        if (_just2D) return dx * dx + dz * dz;
        float dy = a.Y - b.Y;
        return (dy * dy + dx * dx) + dz * dz;
    }

    internal float _getSplitValue(int level, Vector3 position)
    {
        if (_just2D) return (level & 1) == 0 ? position.X : position.Z;
        return (level % 3) switch { 0 => position.X, 1 => position.Y, _ => position.Z };
    }

    internal float _getSplitValue(KdNode node) => _getSplitValue(node.level, _position(node.component));

    internal void _add(KdNode newNode)
    {
        _version++;
        _chainVersion++;
        _count++;
        newNode.level = 0;
        newNode.left = null;
        newNode.right = null;

        var position = _position(newNode.component);
        newNode.placedAt = position;
        var parent = _findParent(position);

        if (_last != null) _last.next = newNode;
        _last = newNode;

        if (parent == null)
        {
            _root = newNode;
            return;
        }

        float s = _getSplitValue(parent);
        float v = _getSplitValue(parent.level, position);
        newNode.level = parent.level + 1;
        // NaN fails the comparison and goes right, like equal values.
        if (v < s) parent.left = newNode;
        else parent.right = newNode;
    }

    internal KdNode? _findParent(Vector3 position)
    {
        KdNode? parent = null;
        var node = _root;
        while (node != null)
        {
            parent = node;
            float split = _getSplitValue(node);
            node = _getSplitValue(node.level, position) < split ? node.left : node.right;
        }
        return parent;
    }

    internal T? _findClosest(Vector3 position, List<T>? traversed)
    {
        if (_root == null) return default;

        // every search leaves the queue empty again (it clears what it used), so a search costs what it visits
        if (_open == null || _open.Length < _count) _open = new KdNode?[_count];
        var best = _search(position, _open, traversed, out int read);
        _recordSearch(read, best);
        return best == null ? default : best.component;
    }

    /// <summary>The nearest search alone: reads the tree and the elements' positions and writes only
    /// <paramref name="open"/> (at least <see cref="Count"/> long, all null, and left so), so searches with queues of
    /// their own may run side by side while nothing changes the tree or moves its elements.</summary>
    internal KdNode? _search(Vector3 position, KdNode?[] open, List<T>? traversed, out int read)
    {
        read = 0;
        if (_root == null) return null;
        open[0] = _root;
        int append = 1;
        float bestDistance = float.MaxValue;
        KdNode? best = null;

        while (read < open.Length && open[read] != null)
        {
            var current = open[read]!;
            traversed?.Add(current.component);

            var at = _position(current.component);
            float d = _distance(position, at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = current;
            }

            float s = _getSplitValue(current.level, at);
            float v = _getSplitValue(current.level, position);
            KdNode? near, far;
            if (v < s) { near = current.left; far = current.right; }
            else { near = current.right; far = current.left; }

            if (near != null) open[append++] = near;
            if ((s - v) * (s - v) < bestDistance && far != null) open[append++] = far;

            read++;
        }
        Array.Clear(open, 0, append);
        return best;
    }

    /// <summary>Whether the flat copy of the last rebuild is this tree as it stands (nothing added or removed since).</summary>
    internal bool _flatCurrent => _flatVersion == _version && _root != null;

    /// <summary>The nearest search over the flat copy (see <see cref="_flatCurrent"/>), by the positions of the last
    /// rebuild: while no element moved since, the same visits in the same order as <see cref="_search"/>, so the same
    /// answer and count. <paramref name="open"/> is at least <see cref="Count"/> long;
    /// it is only written. Searches with queues of their own may run side by side. The answer is the chain index of
    /// the nearest (-1: none), whose place and depth <see cref="_flatNode"/> gives without touching the node.</summary>
    internal int _searchFlatIndex(Vector3 position, int[] open, out int read)
    {
        var flat = _flat;
        open[0] = 0;
        int append = 1;
        read = 0;
        float bestDistance = float.MaxValue;
        int best = -1;
        while (read < append)
        {
            int current = open[read];
            ref readonly var f = ref flat[current];
            float d = _distance(position, f.at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = current;
            }

            float s = _getSplitValue(f.level, f.at);
            float v = _getSplitValue(f.level, position);
            int near, far;
            if (v < s) { near = f.left; far = f.right; }
            else { near = f.right; far = f.left; }

            if (near >= 0) open[append++] = near;
            if ((s - v) * (s - v) < bestDistance && far >= 0) open[append++] = far;

            read++;
        }
        return best;
    }

    /// <summary>The flat copy's entry for chain index <paramref name="i"/>: where the last rebuild placed it, at what depth.</summary>
    internal ref readonly Flat _flatNode(int i) => ref _flat[i];

    /// <summary>Takes a search of <paramref name="read"/> visits that ended on <paramref name="best"/> into the averages.</summary>
    internal void _recordSearch(int read, KdNode? best) => _recordSearch(read, best == null ? -1 : best.level);

    /// <summary>The same with the depth of the node it ended on (-1: it found none).</summary>
    internal void _recordSearch(int read, int bestLevel)
    {
        AverageSearchLength = (read + 99f * AverageSearchLength) / 100f;
        // Only non-finite positions leave no best node; then there is no depth to average in.
        if (bestLevel < 0) return;
        AverageSearchDeep = (bestLevel + 99f * AverageSearchDeep) / 100f;
    }

    internal List<KdNode> _getNodes() => _getNodes(new List<KdNode>(_count));

    // a death removes a fighter every so often: its removal reuses one list instead of a new one each time
    readonly List<KdNode> _removal = new();

    List<KdNode> _getNodes(List<KdNode> into)
    {
        into.Clear();
        for (var node = _root; node != null; node = node.next) into.Add(node);
        return into;
    }

    void Rebuild(List<KdNode> nodes)
    {
        int n = nodes.Count;
        _count = n;
        _chainVersion++;
        _root = n > 0 ? nodes[0] : null;
        _last = n > 0 ? nodes[n - 1] : null;
        for (int i = 0; i < n; i++) nodes[i].next = i + 1 < n ? nodes[i + 1] : null;
        UpdatePositions();
    }

    static Func<float> StopwatchClock()
    {
        var watch = Stopwatch.StartNew();
        return () => (float)watch.Elapsed.TotalSeconds;
    }

    static Func<T, Vector3> DefaultPositionReader()
    {
        if (typeof(Transform).IsAssignableFrom(typeof(T)))
            return item => ((Transform)(object)item!).Position;
        if (typeof(IHasPosition).IsAssignableFrom(typeof(T)))
        {
            // A generic helper avoids boxing struct elements on every read.
            var method = typeof(KdTree<T>).GetMethod(nameof(ReadHasPosition), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(typeof(T));
            return (Func<T, Vector3>)method.CreateDelegate(typeof(Func<T, Vector3>));
        }
        throw new ArgumentException(
            $"KdTree<{typeof(T).Name}> cannot read positions: use Transform, implement IHasPosition, or pass a position reader.");
    }

    static Vector3 ReadHasPosition<TP>(TP item) where TP : IHasPosition => item.Position;

    /// <summary>A tree node: the element, its depth, its children and its place in the insertion chain.</summary>
    internal sealed class KdNode
    {
        internal T component;
        internal int level;
        internal KdNode? left;
        internal KdNode? right;
        internal KdNode? next;
        // the element's position when the node was placed
        internal Vector3 placedAt;

        internal KdNode(T component) => this.component = component;
    }

    sealed class Enumerator : IEnumerator<T>
    {
        readonly KdTree<T> _tree;
        KdNode? _current;
        bool _started;

        internal Enumerator(KdTree<T> tree) => _tree = tree;

        public T Current => _current != null ? _current.component : throw new InvalidOperationException("The enumeration is not positioned on an element.");

        object? IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (!_started)
            {
                _started = true;
                _current = _tree._root;
            }
            else if (_current != null)
            {
                _current = _current.next;
            }
            return _current != null;
        }

        public void Reset() => throw new NotSupportedException("A KdTree enumeration cannot be restarted.");

        public void Dispose() { }
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>
/// Rebuilds a team tree from current positions only when a rebuild could change it. Every fighter asks for a
/// rebuild of the opposing tree before its nearest search, 2n times per physics step; most of those find the tree
/// exactly as the previous rebuild left it. A rebuild is a pure function of the insertion chain and the elements'
/// positions, so when the tree's version (bumped by every Add, removal, Clear or rebuild) is the one the last
/// rebuild left and no element's world position has changed since (each element raises the tree's
/// <see cref="MoveWatch"/> when it or an ancestor moves), rebuilding again would reproduce the same tree: the check
/// is O(1) and the search after it O(log n).
/// </summary>
public static class TeamTreeRefresh
{
    // conversions move fighters between the teams all battle long: the table has room for twice the team from the
    // start, so it does not grow step after step as one side swells
    sealed class Stamp(int team)
    {
        public readonly MoveWatch Watch = new();
        public int version = int.MinValue;
        // the chain as last watched, and how often each transform is in it
        public KdTree<Transform>.KdNode[] chain = Array.Empty<KdTree<Transform>.KdNode>();
        public int chainCount;
        public readonly Dictionary<Transform, int> counts = new(2 * team, ReferenceEqualityComparer.Instance);
        public readonly List<KdTree<Transform>.KdNode> added = new(), removed = new();
    }

    // process-wide measurement counters; battles on other threads add to them too
    static long _rebuilds, _skips;

    /// <summary>Rebuilds performed since start-up, by every battle of the process (for measurements).</summary>
    public static long Rebuilds => Interlocked.Read(ref _rebuilds);

    /// <summary>Rebuilds skipped because the tree was already what a rebuild would make.</summary>
    public static long Skips => Interlocked.Read(ref _skips);

    /// <summary>Whether the next refresh of <paramref name="tree"/> changes which transforms raise its watch (its
    /// chain changed since the last, or it has had none).</summary>
    internal static bool Rewatches(KdTree<Transform> tree) => tree._refreshStamp is not Stamp s || s.version != tree._version;

    /// <summary>Brings <paramref name="tree"/> to the state <see cref="KdTree{T}.UpdatePositions()"/> would give it.</summary>
    public static void UpdatePositions(KdTree<Transform> tree) => UpdatePositions(tree, default);

    /// <summary>The same with the elements' current positions already read, in chain order, with nothing moved
    /// since (a rebuild takes them, and the watch cleared now must have missed no move);
    /// with <paramref name="nodesLater"/> a rebuild leaves the nodes to the caller (see KdTree._writeNodes). True
    /// when it did, so the caller owes them.</summary>
    internal static bool UpdatePositions(KdTree<Transform> tree, ReadOnlySpan<Vector3> positions, bool nodesLater = false)
    {
        if (tree._refreshStamp is not Stamp stamp) tree._refreshStamp = stamp = new Stamp(tree._count);
        if (stamp.version == tree._version && !stamp.Watch.Moved)
        {
            Interlocked.Increment(ref _skips);
            return false;
        }
        bool chainChanged = stamp.version != tree._version;
        // cleared before the rebuild reads the positions (or after the caller read them, nothing moving since): a
        // move from now on raises it again
        stamp.Watch.Moved = false;
        bool given = positions.Length == tree.Count && positions.Length > 0;
        if (given) tree._updatePositions(positions, nodesLater);
        else tree.UpdatePositions();
        Interlocked.Increment(ref _rebuilds);
        if (chainChanged) Rewatch(tree, stamp);
        stamp.version = tree._version;
        return given && nodesLater;
    }

    // elements came or went: watch exactly the ones in the chain now. A chain changes by removals and by additions
    // at its end, so the old and the new chain are walked side by side and only the nodes that came or went are
    // looked at (their transforms lie far apart in memory); the nodes taken for new are counted in before the
    // ones taken for gone are counted out, so a transform that stays is never let go.
    static void Rewatch(KdTree<Transform> tree, Stamp s)
    {
        int n = tree._chain(out var nodes);
        var old = s.chain;
        int oldCount = s.chainCount, j = 0;
        var added = s.added;
        var removed = s.removed;
        for (int i = 0; i < n; i++)
        {
            var node = nodes[i];
            if (j < oldCount && ReferenceEquals(old[j], node)) { j++; continue; }
            int m = j + 1, end = Math.Min(oldCount, j + LookAhead);
            while (m < end && !ReferenceEquals(old[m], node)) m++;
            if (m < end)
            {
                for (int k = j; k < m; k++) removed.Add(old[k]);
                j = m + 1;
            }
            else added.Add(node);
        }
        for (int k = j; k < oldCount; k++) removed.Add(old[k]);
        var counts = s.counts;
        foreach (var node in added)
        {
            var t = node.component;
            ref int c = ref CollectionsMarshal.GetValueRefOrAddDefault(counts, t, out _);
            if (c++ == 0) t.Watch(s.Watch);
        }
        foreach (var node in removed)
        {
            var t = node.component;
            ref int c = ref CollectionsMarshal.GetValueRefOrNullRef(counts, t);
            if (!Unsafe.IsNullRef(ref c) && --c > 0) continue;
            counts.Remove(t);
            t.Unwatch(s.Watch);
        }
        added.Clear();
        removed.Clear();
        if (s.chain.Length < n) s.chain = new KdTree<Transform>.KdNode[Math.Max(16, 2 * n)];
        Array.Copy(nodes, s.chain, n);
        // removed nodes are not kept alive by the copy
        if (oldCount > n) Array.Clear(s.chain, n, oldCount - n);
        s.chainCount = n;
    }

    // how far ahead in the old chain a node is looked for: removals in a row up to this many are found as such
    const int LookAhead = 16;
}

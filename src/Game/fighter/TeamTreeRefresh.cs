using System.Numerics;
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
    // conversions move fighters between the teams all battle long: the sets have room for twice the team from the
    // start, so they do not grow step after step as one side swells
    sealed class Stamp(int team)
    {
        public readonly MoveWatch Watch = new();
        public int version = int.MinValue;
        public HashSet<Transform> watched = new(2 * team, ReferenceEqualityComparer.Instance);
        public HashSet<Transform> current = new(2 * team, ReferenceEqualityComparer.Instance);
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

    // elements came or went: watch exactly the ones in the chain now (no allocation for the ones that stay)
    static void Rewatch(KdTree<Transform> tree, Stamp s)
    {
        var now = s.current;
        now.Clear();
        if (now.EnsureCapacity(0) < tree._count) now.EnsureCapacity(2 * tree._count);
        for (var node = tree._root; node != null; node = node.next) now.Add(node.component);
        foreach (var t in s.watched)
            if (!now.Contains(t)) t.Unwatch(s.Watch);
        foreach (var t in now) t.Watch(s.Watch);
        (s.watched, s.current) = (s.current, s.watched);
    }
}

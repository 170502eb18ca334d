using System.Numerics;
using System.Runtime.CompilerServices;
using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>
/// Rebuilds a team tree from current positions only when a rebuild could change it. Every fighter asks for a
/// rebuild of the opposing tree before its nearest search, 2n times per physics step; most of those find the tree
/// exactly as the previous rebuild left it. A rebuild is a pure function of the insertion chain and the elements'
/// positions, so when the chain still holds the same nodes with the same links and levels the last rebuild gave
/// them, and every element still stands bit-for-bit where it stood then, rebuilding again would reproduce the same
/// tree: the check (O(n), no allocation) replaces the O(n log n) rebuild. Any Add, RemoveAt, Clear or outside
/// rebuild changes links, levels or nodes and so forces the next rebuild.
/// </summary>
public static class TeamTreeRefresh
{
    sealed class Stamp
    {
        public KdTree<Transform>.KdNode?[] nodes = Array.Empty<KdTree<Transform>.KdNode?>();
        public KdTree<Transform>.KdNode?[] left = Array.Empty<KdTree<Transform>.KdNode?>();
        public KdTree<Transform>.KdNode?[] right = Array.Empty<KdTree<Transform>.KdNode?>();
        public int[] level = Array.Empty<int>();
        public Vector3[] position = Array.Empty<Vector3>();
        public int count = -1;
        public KdTree<Transform>.KdNode? last;
    }

    static readonly ConditionalWeakTable<KdTree<Transform>, Stamp> Stamps = new();

    // process-wide measurement counters; battles on other threads add to them too
    static long _rebuilds, _skips;

    /// <summary>Rebuilds performed since start-up, by every battle of the process (for measurements).</summary>
    public static long Rebuilds => Interlocked.Read(ref _rebuilds);

    /// <summary>Rebuilds skipped because the tree was already what a rebuild would make.</summary>
    public static long Skips => Interlocked.Read(ref _skips);

    /// <summary>Brings <paramref name="tree"/> to the state <see cref="KdTree{T}.UpdatePositions()"/> would give it.</summary>
    public static void UpdatePositions(KdTree<Transform> tree)
    {
        var stamp = Stamps.GetValue(tree, _ => new Stamp());
        if (Unchanged(tree, stamp))
        {
            Interlocked.Increment(ref _skips);
            return;
        }
        tree.UpdatePositions();
        Interlocked.Increment(ref _rebuilds);
        Record(tree, stamp);
    }

    static bool Unchanged(KdTree<Transform> tree, Stamp s)
    {
        if (s.count != tree._count || !ReferenceEquals(s.last, tree._last)) return false;
        int i = 0;
        for (var node = tree._root; node != null; node = node.next, i++)
        {
            if (i >= s.count) return false;
            if (!ReferenceEquals(node, s.nodes[i]) || !ReferenceEquals(node.left, s.left[i])
                || !ReferenceEquals(node.right, s.right[i]) || node.level != s.level[i]) return false;
            // exact comparison: any movement at all means the split planes may differ
            if (node.component.Position != s.position[i]) return false;
        }
        return i == s.count;
    }

    static void Record(KdTree<Transform> tree, Stamp s)
    {
        int n = tree._count;
        if (s.nodes.Length < n)
        {
            int size = Math.Max(n, s.nodes.Length * 2);
            s.nodes = new KdTree<Transform>.KdNode?[size];
            s.left = new KdTree<Transform>.KdNode?[size];
            s.right = new KdTree<Transform>.KdNode?[size];
            s.level = new int[size];
            s.position = new Vector3[size];
        }
        int i = 0;
        for (var node = tree._root; node != null && i < n; node = node.next, i++)
        {
            s.nodes[i] = node;
            s.left[i] = node.left;
            s.right[i] = node.right;
            s.level[i] = node.level;
            s.position[i] = node.component.Position;
        }
        // stale references past the end would keep removed fighters alive
        Array.Clear(s.nodes, i, s.nodes.Length - i);
        Array.Clear(s.left, i, s.left.Length - i);
        Array.Clear(s.right, i, s.right.Length - i);
        s.count = i;
        s.last = tree._last;
    }
}

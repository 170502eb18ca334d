/*
 * Pins down how KdTree stores, searches and rebuilds positioned elements, largely by looking at
 * its nodes and counters directly. Elements form a chain in insertion order, and that order also
 * shapes the tree, so many tests start from the fixed Layout and compare names in chain or visit
 * order. Positions can change without the tree noticing; UpdatePositions and removals place the
 * elements again, and the larger tests compare the outcome with a brute-force search or a freshly
 * filled tree. Others cover ties, index limits, the reuse of the search queue, rate-limited
 * rebuilds and the release of removed elements.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Game;

namespace Brawlfield.Game.Tests.Spatial;

public class KdTreeTests
{
    /// <summary>
    /// Position can be set from outside, so a test can move an element without telling the tree.
    /// </summary>
    sealed class P(string name, float x, float y, float z) : IHasPosition
    {
        public string Name { get; } = name;
        public Vector3 Position { get; set; } = new(x, y, z);
        public override string ToString() => Name;
    }

    /// <summary>
    /// The order of the items matters: the first becomes the root, and each later one is placed
    /// beneath those already there.
    /// </summary>
    static KdTree<P> Tree(bool just2D, params P[] items)
    {
        var tree = new KdTree<P>(just2D);
        tree.AddAll(items);
        return tree;
    }

    static string Names(IEnumerable<P> items) => string.Join(",", items.Select(p => p.Name));

    // filled, rebuilt (which copies the chain) and emptied, with nothing else holding the elements
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static (KdTree<P>, WeakReference[]) EmptiedAfterARebuild()
    {
        var items = Enumerable.Range(0, 40).Select(i => new P($"p{i}", i % 7, 0, i / 7)).ToArray();
        var t = Tree(false, items);
        t.UpdatePositions();
        t.Clear();
        // Only weak references to the elements leave this method. As it is not inlined, its locals
        // are gone once it returns and cannot keep the elements alive in the caller.
        return (t, items.Select(i => new WeakReference(i)).ToArray());
    }

    [Fact]
    public void An_emptied_tree_keeps_none_of_its_former_elements_alive()
    {
        var (tree, refs) = EmptiedAfterARebuild();
        // The second collection picks up whatever became unreachable only after the finalizers had
        // run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Using the tree after the collections keeps it reachable during them, so the elements
        // cannot have gone merely because the tree itself did.
        Assert.Empty(tree);
        Assert.DoesNotContain(refs, r => r.IsAlive);
    }

    // Fixed 3D layout, shaped by insertion order:
    //   R(0,0,0) splits x; A(-5,0,0) left and B(5,0,0) right split y;
    //   C(6,3,0) is B.right, D(4,-2,0) is B.left, E(-6,1,0) is A.right (all split z).
    static KdTree<P> Layout() => Tree(false,
        new P("R", 0, 0, 0), new P("A", -5, 0, 0), new P("B", 5, 0, 0),
        new P("C", 6, 3, 0), new P("D", 4, -2, 0), new P("E", -6, 1, 0));

    [Fact]
    public void Layout_builds_the_expected_shape()
    {
        var t = Layout();
        var r = t._root!;
        Assert.Equal("R", r.component.Name);
        Assert.Equal(("A", "B"), (r.left!.component.Name, r.right!.component.Name));
        Assert.Equal(("D", "C"), (r.right.left!.component.Name, r.right.right!.component.Name));
        Assert.Null(r.left.left);
        Assert.Equal("E", r.left.right!.component.Name);
        // Levels count from 0 at the root, so E, two steps down, is at level 2.
        Assert.Equal(2, r.left.right.level);
        Assert.Equal("E", t._last!.component.Name);
    }

    /// <summary>
    /// Each row holds the query, the names in the order visited and the nearest element. The child
    /// on the query's side is queued first; the other is queued only if the squared distance to the
    /// split plane is below the best squared distance so far.
    /// </summary>
    public static TheoryData<Vector3, string, string> VisitCases => new()
    {
        // Root distance 21.25 > 4.5², so the left side is queued; at B, D is queued (1 < 1.25) and ties B
        // at 1.25 but B was visited first. A queues E because 1 < 1.25.
        { new Vector3(4.5f, -1, 0), "R,B,A,D,C,E", "B" },
        // On the x axis the root's far side is pruned (4.5² is not < 4.5²). At B the point lies on the y split:
        // right (C) first, then left (D) because 0 < 0.25.
        { new Vector3(4.5f, 0, 0), "R,B,C,D", "B" },
        // Exactly on the root: best distance 0 prunes every far side.
        { new Vector3(0, 0, 0), "R,B,C", "R" },
    };

    [Theory]
    [MemberData(nameof(VisitCases))]
    public void FindClose_visits_breadth_first_with_pruning(Vector3 query, string order, string closest)
    {
        var t = Layout();
        // FindClose lists the elements the search visits, not a list sorted by distance: in the
        // first case A comes before D although D is far nearer.
        Assert.Equal(order, Names(t.FindClose(query)));
        Assert.Equal(closest, t.FindClosest(query)!.Name);
    }

    [Fact]
    public void Empty_tree_finds_nothing_and_leaves_averages()
    {
        var t = new KdTree<P>(false);
        Assert.Equal(0, t.Count);
        // An empty tree answers null rather than throwing, and the search leaves both averages at
        // 0.
        Assert.Null(t.FindClosest(Vector3.One));
        Assert.Empty(t.FindClose(Vector3.One));
        Assert.Empty(t);
        t.UpdatePositions();
        Assert.Equal(0, t.Count);
        Assert.Null(t._root);
        Assert.Equal((0f, 0f), (t.AverageSearchLength, t.AverageSearchDeep));
    }

    [Fact]
    public void Single_element_is_root_and_averages_move_a_hundredth()
    {
        // A search in a deeper tree makes both averages non-zero first; from zero, the decay of
        // the depth average could not be seen.
        var t = Layout();
        t.FindClosest(new Vector3(6, 3, 0)); // returns C at level 2
        float len = t.AverageSearchLength, deep = t.AverageSearchDeep;
        Assert.True(deep > 0);

        t.Clear();
        var only = new P("only", 1, 2, 3);
        t.Add(only);
        Assert.Equal(0, t._root!.level);
        foreach (var q in new[] { Vector3.Zero, new Vector3(-1e6f, 5, 9), new Vector3(1, 2, 3) })
        {
            Assert.Same(only, t.FindClosest(q));
            // Each search counts for one hundredth: new = (visits + 99 * old) / 100. A lone root
            // means one visit at depth 0, so a depth average of 0.02 would become 0.0198.
            Assert.Equal((1 + 99 * len) / 100, t.AverageSearchLength, 6);
            Assert.Equal(99 * deep / 100, t.AverageSearchDeep, 6);
            (len, deep) = (t.AverageSearchLength, t.AverageSearchDeep);
        }
    }

    [Fact]
    public void Equal_split_coordinate_goes_right()
    {
        // Only the split axis decides: x is 2 for both, so the second goes right even though its y
        // and z are smaller.
        var t = Tree(false, new P("root", 2, 0, 0), new P("same-x", 2, -9, -9));
        Assert.Null(t._root!.left);
        Assert.Equal("same-x", t._root.right!.component.Name);
        Assert.Equal(1, t._root.right.level);
    }

    [Theory]
    [InlineData("plus,minus,far", "plus")]
    [InlineData("minus,plus,far", "minus")]
    [InlineData("far,minus,plus", "plus")]   // origin lies on far's split plane: right (plus) is near and visited first
    public void Equal_distances_go_to_the_element_visited_first(string insertion, string winner)
    {
        var all = new[] { new P("plus", 1, 0, 0), new P("minus", -1, 0, 0), new P("far", 0, 40, 0) };
        var t = Tree(false, insertion.Split(',').Select(n => all.Single(p => p.Name == n)).ToArray());
        var visited = t.FindClose(Vector3.Zero);
        var first = visited.First(p => p.Name != "far");
        Assert.Equal(winner, first.Name);
        // Plus and minus are both at squared distance 1 from the origin. An equal distance does
        // not replace the best so far, so the one visited first stays.
        Assert.Equal(winner, t.FindClosest(Vector3.Zero)!.Name);
    }

    [Fact]
    public void Two_d_mode_ignores_height()
    {
        var t = Tree(true, new P("low", 0, 0, 0), new P("high", 0, 100, 0), new P("side", 3, -40, 0));
        Assert.Equal(0f, t._distance(new Vector3(0, 0, 0), new Vector3(0, 100, 0)));
        // "high" equals the root's x, so it goes right; level 1 splits z, not y.
        Assert.Equal("high", t._root!.right!.component.Name);
        // With height ignored the axes alternate x, z, x: level 1 reads z (0) and level 2 is back
        // at x (7).
        Assert.Equal(0f, t._getSplitValue(1, new Vector3(7, 8, 0)));
        Assert.Equal(7f, t._getSplitValue(2, new Vector3(7, 8, 9)));
        // The query's height of 1000 has no effect. "low" and "high" tie at a distance of 0.1, and
        // "low" wins as the root, which is visited first.
        Assert.Equal("low", t.FindClosest(new Vector3(0.1f, 1000, 0))!.Name);
        Assert.Equal("side", t.FindClosest(new Vector3(2.9f, 0, 0))!.Name);
    }

    [Fact]
    public void Three_d_split_axes_cycle_x_y_z()
    {
        var t = new KdTree<P>(false);
        var p = new Vector3(1, 2, 3);
        Assert.Equal(new[] { 1f, 2f, 3f, 1f }, Enumerable.Range(0, 4).Select(l => t._getSplitValue(l, p)));
    }

    [Fact]
    public void RemoveAt_rebuilds_in_chain_order_and_rejects_bad_index_untouched()
    {
        var t = Layout();
        // Removing the root leaves no node to hang the rest on, so the others are placed again in
        // chain order and A, now first, becomes the root.
        t.RemoveAt(0);
        Assert.Equal("A", t._root!.component.Name);
        Assert.Equal("A,B,C,D,E", Names(t));
        Assert.Equal(5, t.Count);
        Assert.Equal(0, t._root.level);

        var root = t._root;
        // 5 equals Count and is the first index past the end. The same root object and the same
        // names afterwards show that the index is checked before anything is changed.
        foreach (var bad in new[] { -1, 5, int.MaxValue })
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => t.RemoveAt(bad));
            Assert.Same(root, t._root);
            Assert.Equal("A,B,C,D,E", Names(t));
        }

        // Removing the last element must also move the chain's end back: D becomes _last and has
        // no next.
        t.RemoveAt(4);
        Assert.Equal("D", t._last!.component.Name);
        Assert.Null(t._last.next);
    }

    [Fact]
    public void Indexer_follows_the_chain_and_rejects_out_of_range()
    {
        var t = Layout();
        Assert.Equal("RABCDE", string.Concat(Enumerable.Range(0, t.Count).Select(i => t[i].Name)));
        Assert.Throws<ArgumentOutOfRangeException>(() => t[-1]);
        // Valid indexes run from 0 to Count - 1, so with six elements 6 is already out of range,
        // and an empty tree rejects even 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => t[6]);
        Assert.Throws<ArgumentOutOfRangeException>(() => new KdTree<P>(false)[0]);
    }

    [Fact]
    public void Query_helpers_follow_the_chain()
    {
        var t = Layout();
        Assert.False(t.IsReadOnly);
        // B, C and D all match; B is returned because it comes first in the chain.
        Assert.Equal("B", t.Find(p => p.Position.X > 0)!.Name);
        Assert.Null(t.Find(p => p.Position.X > 100));
        Assert.Equal(3, t.CountAll(p => p.Position.X > 0));
        Assert.Equal("R,A,B,C,D,E", Names(t.ToList()));

        // FindAll builds a separate tree from the matches in chain order, so B becomes its root
        // while the source keeps its six elements.
        var right = t.FindAll(p => p.Position.X > 0);
        Assert.Equal("B,C,D", Names(right));
        Assert.Equal("B", right._root!.component.Name);
        Assert.Equal(6, t.Count);

        t.RemoveAll(p => p.Position.X < 0);
        Assert.Equal("R,B,C,D", Names(t));
        // D is still found after its former neighbours A and E were removed, so the remaining
        // nodes are properly linked for searching and not just for listing.
        Assert.Equal("D", t.FindClosest(new Vector3(4, -2, 0))!.Name);
        t.RemoveAll(_ => true);
        Assert.Equal(0, t.Count);
        Assert.Null(t._root);
    }

    [Fact]
    public void Clear_keeps_queue_and_averages()
    {
        var t = Layout();
        t.FindClosest(new Vector3(6, 3, 0));
        // The queue exists only once a search has run, so the search above has to come first.
        var open = t._open;
        var averages = (t.AverageSearchLength, t.AverageSearchDeep);
        t.Clear();
        Assert.Equal(0, t.Count);
        Assert.Null(t._root);
        Assert.Null(t._last);
        Assert.Same(open, t._open);
        Assert.Equal(averages, (t.AverageSearchLength, t.AverageSearchDeep));
    }

    [Fact]
    public void Search_queue_is_reused_until_the_tree_outgrows_it()
    {
        var t = Layout();
        t.FindClosest(Vector3.Zero);
        var open = t._open!;
        // The queue gets one slot per element, six here. It still fits with five and again with
        // six after F; G makes seven, and the next search replaces it with a longer one.
        Assert.Equal(6, open.Length);
        t.RemoveAt(0);
        t.FindClosest(Vector3.Zero);
        Assert.Same(open, t._open);
        t.Add(new P("F", 1, 1, 1));
        t.Add(new P("G", 2, 2, 2));
        t.FindClosest(Vector3.Zero);
        Assert.Equal(7, t._open!.Length);

        // A search on a tree that has not grown allocates nothing.
        var q = new Vector3(3, 1, 0);
        // One search before measuring makes sure that the queue already has its full size; the
        // counter then covers only this thread's allocations.
        t.FindClosest(q);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) t.FindClosest(q);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Rate_limited_rebuild_waits_one_period_of_level_time()
    {
        float now = 0;
        var a = new P("a", 0, 0, 0);
        var b = new P("b", 1, 0, 0);
        // The clock is a lambda over the local now, so the test moves time by assigning to it.
        var t = new KdTree<P>(false, p => p.Position, () => now);
        t.AddAll([a, b]);
        bool BIsLeft() => t._root!.left?.component == b;

        // Moving b across the root's plane shows whether a rebuild happened.
        void MoveAndUpdate(float at, float x)
        {
            now = at;
            b.Position = new Vector3(x, 0, 0);
            // The argument is a rate: 2 rebuilds per second give a period of 0.5 s. After the
            // rebuild at 10.0 the call at 10.4 does nothing, and the one at 10.5 rebuilds because
            // the limit itself counts as due.
            t.UpdatePositions(2);
        }

        MoveAndUpdate(10.0f, -1);
        Assert.True(BIsLeft());
        Assert.Equal(10.0f, t._LastUpdate);
        MoveAndUpdate(10.4f, 1);
        // b already stands at x = 1, yet it still hangs on the left, because this call was too
        // early to rebuild.
        Assert.True(BIsLeft());
        MoveAndUpdate(10.5f, 1);
        Assert.False(BIsLeft());
        Assert.Equal(10.5f, t._LastUpdate);
    }

    [Theory]
    [InlineData(0.5f, false)]   // 0.5 + 1 < 2
    [InlineData(1.0f, true)]    // 1 + 1 >= 2
    public void First_rate_limited_rebuild_counts_from_minus_one(float now, bool rebuilds)
    {
        var t = new KdTree<P>(false, p => p.Position, () => now);
        t.Add(new P("x", 0, 0, 0));
        // A rate of 0.5 means a period of 2 s, counted from the initial _LastUpdate of -1, so the
        // first rebuild is due at time 1.
        t.UpdatePositions(0.5f);
        Assert.Equal(rebuilds ? now : -1f, t._LastUpdate);
    }

    [Fact]
    public void Moved_elements_give_stale_answers_until_rebuilt()
    {
        var a = new P("a", 0, 0, 0);
        var b = new P("b", 10, 0, 0);
        var c = new P("c", -10, 0, 0);
        var t = Tree(false, a, b, c);
        // c jumps next to the query on the right, but still hangs in the root's left subtree.
        c.Position = new Vector3(9.9f, 0, 0);
        var query = new Vector3(9.9f, 0, 0);
        // The best distance after visiting b is 0.1 while the root's plane is 9.9 away, so the
        // left side is pruned and c is never looked at, although it sits exactly on the query.
        Assert.Equal("b", t.FindClosest(query)!.Name);
        t.UpdatePositions();
        Assert.Equal("c", t.FindClosest(query)!.Name);
        Assert.Equal("a,b,c", Names(t));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    [InlineData(false, 3)]
    [InlineData(true, 4)]
    public void Nearest_matches_brute_force_after_rebuild(bool just2D, int seed)
    {
        var rng = new Random(seed);
        float R() => (float)(rng.NextDouble() * 200 - 100);
        var items = Enumerable.Range(0, 300).Select(i => new P($"p{i}", R(), R(), R())).ToList();
        var t = Tree(just2D, items.ToArray());

        // In 2D mode the reference distance drops y, as the tree does; otherwise brute force would
        // pick other elements.
        float Dist(Vector3 a, Vector3 b) => just2D
            ? (a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z)
            : Vector3.DistanceSquared(a, b);

        for (int round = 0; round < 3; round++)
        {
            // Each element moves by up to 30 per axis, enough for many to cross split planes, so
            // the rebuild has real work to do.
            foreach (var p in items) p.Position += new Vector3(R(), R(), R()) * 0.3f;
            t.UpdatePositions();
            for (int q = 0; q < 200; q++)
            {
                var query = new Vector3(R(), R(), R());
                float best = items.Min(p => Dist(query, p.Position));
                // Distances are compared, not elements, so either of two equally near elements is
                // accepted.
                Assert.Equal(best, Dist(query, t.FindClosest(query)!.Position));
            }
        }
        // The average starts at 0 and moves a hundredth per search; after 600 searches the
        // starting value weighs only about 0.2 percent, so the figure reflects real visits.
        Assert.True(t.AverageSearchLength < 100, $"search visits {t.AverageSearchLength} of 300 nodes on average");
    }

    // every node's place written out: element, depth, children and the position it was placed by
    static string Shape(KdTree<P> t)
    {
        var sb = new System.Text.StringBuilder();
        // The path spells the way down from the root, "LR" being left and then right, so equal
        // strings mean equal structure as well as equal elements, levels and placing positions.
        void Walk(KdTree<P>.KdNode? n, string path)
        {
            if (n == null) return;
            sb.Append($"{path}:{n.component.Name}@{n.level}({n.placedAt.X},{n.placedAt.Y},{n.placedAt.Z}) ");
            Walk(n.left, path + "L");
            Walk(n.right, path + "R");
        }
        Walk(t._root, "");
        return sb.ToString();
    }

    public static TheoryData<string, bool> RebuildCases => new()
    {
        { "scattered", false }, { "scattered", true },
        { "ties", false },        // many equal coordinates: equal goes right at every depth
        { "line", true },         // a chain one deep per node, deeper than any range stack starts
        { "nan", false },         // a NaN coordinate fails every comparison and goes right
        { "one", false },
    };

    [Theory]
    [MemberData(nameof(RebuildCases))]
    public void Rebuild_and_removal_give_the_tree_inserting_one_by_one_gives(string kind, bool just2D)
    {
        // The seed comes from the case itself, so each case repeats with the same numbers while
        // the 2D and 3D variants of a kind differ.
        var rng = new Random(kind.Length * 7 + (just2D ? 1 : 0));
        float R() => (float)(rng.NextDouble() * 20 - 10);
        int n = kind == "one" ? 1 : 120;
        var items = Enumerable.Range(0, n).Select(i => kind switch
        {
            "ties" => new P($"p{i}", rng.Next(3), rng.Next(2), rng.Next(3)),
            "line" => new P($"p{i}", i, 0, i),
            "nan" => new P($"p{i}", i % 9 == 0 ? float.NaN : R(), R(), R()),
            _ => new P($"p{i}", R(), R(), R()),
        }).ToList();
        var t = Tree(just2D, items.ToArray());
        // The line moves as a whole, so it stays ascending in x and z and remains a chain to the
        // right; the other kinds are scattered by separate offsets.
        foreach (var p in items) p.Position += kind == "line" ? new Vector3(0.5f, 0, 0.5f) : new Vector3(R(), R(), R()) * 0.3f;
        int before = t._version;
        t.UpdatePositions();
        // A rebuild raises _version by one more than the number of elements: 121 for 120 elements,
        // 2 for a single one.
        Assert.Equal(before + n + 1, t._version);
        var inserted = Shape(Tree(just2D, items.ToArray()));
        Assert.Equal(inserted, Shape(t));
        Assert.Equal(Names(items), Names(t));

        // the flat copy searched as the nodes are: the same answer after the same visits, and its entry holds the
        // answer's depth and place
        Assert.True(t._flatCurrent);
        var open = new KdTree<P>.KdNode?[n];
        var flatOpen = new int[n];
        // The chain array lines up with the flat copy's indexes, so an index from the flat search
        // can be turned back into its node.
        t._chain(out var chain);
        for (int q = 0; q < 50; q++)
        {
            var query = new Vector3(R(), R(), R()) * 1.2f;
            var viaNodes = t._search(query, open, null, out int readNodes);
            int viaFlat = t._searchFlatIndex(query, flatOpen, out int readFlat);
            // A negative flat index means that nothing was found and has to match a null from the
            // node search.
            Assert.Same(viaNodes, viaFlat < 0 ? null : chain[viaFlat]);
            Assert.Equal(readNodes, readFlat);
            if (viaNodes == null) continue;
            Assert.Equal(viaNodes.level, t._flatNode(viaFlat).level);
            Assert.Equal(viaNodes.component.Position, t._flatNode(viaFlat).at);
        }

        // positions read ahead, nodes written afterwards in two shares: the same tree again
        foreach (var p in items) p.Position += new Vector3(R(), 0, R()) * 0.2f;
        var read = items.Select(p => p.Position).ToArray();
        // The positions must be in chain order, which items still has. With nodesLater the nodes
        // are not complete until _writeNodes has covered the whole range.
        t._updatePositions(read, nodesLater: true);
        // For 120 elements the shares are 40 to 120 and then 0 to 40. Writing the later share
        // first shows that the order of the shares does not matter.
        t._writeNodes(n / 3, n);
        t._writeNodes(0, n / 3);
        Assert.Equal(Shape(Tree(just2D, items.ToArray())), Shape(t));
        // The single-element case stops here, since removing its only element would leave no shape
        // to compare.
        if (n < 2) return;
        foreach (var p in items) p.Position += new Vector3(R(), R(), R());
        // The elements have moved since the last rebuild, so the shapes match only if the removal
        // places the rest by their current positions.
        t.RemoveAt(n / 2);
        items.RemoveAt(n / 2);
        Assert.Equal(Shape(Tree(just2D, items.ToArray())), Shape(t));
        Assert.Equal(Names(items), Names(t));
        t.Add(new P("late", 0, 0, 0));
        // After the removal n - 1 elements are left, so the added one gets index n - 1, at the end
        // of the chain.
        Assert.Equal("late", t[n - 1].Name);
        // an element added since the rebuild is in no flat copy
        Assert.False(t._flatCurrent);
    }

    [Fact]
    public void Iteration_survives_a_rebuild_and_cannot_restart()
    {
        var t = Layout();
        var seen = new List<string>();
        foreach (var p in t)
        {
            seen.Add(p.Name);
            // The rebuild happens halfway through the loop. C, D and E must still follow exactly
            // once each, so callers may update positions while they iterate.
            if (p.Name == "B") t.UpdatePositions();
        }
        Assert.Equal("R,A,B,C,D,E", string.Join(",", seen));

        using var e = t.GetEnumerator();
        Assert.True(e.MoveNext());
        Assert.Throws<NotSupportedException>(() => e.Reset());
    }

    /// <summary>
    /// A value type as element: FindClosest then returns an S rather than a nullable reference, so
    /// the result is used below without a null check.
    /// </summary>
    struct S(float x) : IHasPosition
    {
        public Vector3 Position { get; } = new(x, 0, 0);
    }

    [Fact]
    public void Default_constructor_reads_transforms_and_positioned_elements()
    {
        var near = new GameObject("near").Transform;
        var far = new GameObject("far").Transform;
        near.Position = new Vector3(1, 0, 0);
        far.Position = new Vector3(50, 0, 0);
        var transforms = new KdTree<Transform>(false) { near, far };
        Assert.Same(near, transforms.FindClosest(Vector3.Zero));

        var structs = new KdTree<S>(true) { new S(5), new S(-2) };
        Assert.Equal(-2f, structs.FindClosest(Vector3.Zero).Position.X);

        // A string is neither a Transform nor an IHasPosition, and no reader is given, so the
        // constructor itself throws instead of the first Add or search.
        var ex = Assert.Throws<ArgumentException>(() => new KdTree<string>(false));
        Assert.Contains("position reader", ex.Message);
    }
}

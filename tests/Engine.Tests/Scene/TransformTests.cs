/*
 * Checks how transforms behave in a tree: reparenting, cached world positions, axes and child
 * lists. The cache tests follow one pattern: read a world position so that it is up to date, move
 * something in the chain, then read again and compare. The trees there have no rotation or scale,
 * so a child's world position is simply its parent's plus its own local one.
 */
using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Engine.Tests.Scene;

public class TransformTests
{
    [Fact]
    public void SetParent_keeps_the_world_pose_unless_asked_not_to()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathEx.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.Transform.Position = new Vector3(1, 2, 3);
        child.Transform.SetParent(parent.Transform);
        Assert.True(MathEx.ApproximatelyEqual(new Vector3(1, 2, 3), child.Transform.Position));
        child.Transform.Detach();
        Assert.True(MathEx.ApproximatelyEqual(new Vector3(1, 2, 3), child.Transform.Position));
        // With false the local (1,2,3) is kept as it stands instead of being recomputed. It scales
        // to (2,4,6), turns to (6,4,-2) and, with the parent at x = 10, lands at (16,4,-2).
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // local (1,2,3) scaled by 2 and turned 90 degrees to the right: +Z becomes +X
        Assert.True(MathEx.ApproximatelyEqual(new Vector3(10 + 6, 4, -2), child.Transform.Position), child.Transform.Position.ToString());
    }

    public static TheoryData<string, bool> Reads => new()
    {
        // what moved since the last read, and whether the child's position can be read without its parent's
        { "nothing", true },
        { "the child", true },
        { "the parent", false },
        { "the grandparent", false },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void TryGetPosition_refreshes_the_transform_alone_and_never_a_parent(string moved, bool read)
    {
        var g = new GameObject("g");
        var p = new GameObject("p", g.Transform);
        var c = new GameObject("c", p.Transform);
        p.Transform.LocalPosition = new Vector3(1, 0, 0);
        c.Transform.LocalPosition = new Vector3(0, 2, 0);
        // This read brings the whole chain up to date, so whatever is stale afterwards comes from
        // the one move below.
        _ = c.Transform.Position;
        switch (moved)
        {
            case "the child": c.Transform.LocalPosition = new Vector3(0, 3, 0); break;
            case "the parent": p.Transform.LocalPosition = new Vector3(5, 0, 0); break;
            case "the grandparent": g.Transform.Position = new Vector3(0, 0, 7); break;
        }
        // A moved child needs just its own refresh, because its parent's world data is still
        // current. Moving the parent or the grandparent leaves the parent stale, and then the call
        // must answer false rather than refresh it.
        Assert.Equal(read, c.Transform.TryGetPosition(out var at));
        // For "the child" the sum is (1,0,0) + (0,3,0) = (1,3,0).
        if (read) Assert.Equal(p.Transform.Position + c.Transform.LocalPosition, at);
        else
        {
            // the parent was left for the caller's own thread: reading it now still gives the moved pose
            Assert.Equal(default, at);
            // The ordinary read does bring the parents up to date: with the grandparent at z = 7
            // the child ends at (1,2,7).
            Assert.Equal(p.Transform.Position + c.Transform.LocalPosition, c.Transform.Position);
        }
    }

    [Fact]
    public void Moving_a_parent_moves_cached_children()
    {
        var p = new GameObject("p");
        var c = new GameObject("c", p.Transform);
        c.Transform.LocalPosition = Vector3.UnitY;
        // Without this read the child would have no earlier position to go stale, and the test
        // would not touch the cache.
        _ = c.Transform.Position;
        p.Transform.Position = new Vector3(0, 0, 5);
        Assert.Equal(new Vector3(0, 1, 5), c.Transform.Position);
    }

    [Fact]
    public void Axes_follow_the_rotation()
    {
        var t = new GameObject("t").Transform;
        t.Rotation = MathEx.Euler(0, 90, 0);
        // Turning 90 degrees about Y takes +Z to +X and +X to -Z. The comparisons are approximate
        // because the rotation is built from rounded sines and cosines.
        Assert.True(MathEx.ApproximatelyEqual(Vector3.UnitX, t.Forward));
        Assert.True(MathEx.ApproximatelyEqual(-Vector3.UnitZ, t.Right));
        Assert.True(MathEx.ApproximatelyEqual(Vector3.UnitY, t.Up));
    }

    [Fact]
    public void A_parent_cannot_become_its_own_child()
    {
        var p = new GameObject("p");
        var c = new GameObject("c", p.Transform);
        // c already hangs below p, so accepting the call would close a loop in which a walk up the
        // parents never ends.
        Assert.Throws<InvalidOperationException>(() => p.Transform.SetParent(c.Transform));
    }

    [Fact]
    public void Children_keep_their_order_and_out_of_range_is_an_error()
    {
        var p = new GameObject("p");
        var names = new[] { "Redpart", "Bleupart", "prop" };
        foreach (var n in names) new GameObject(n, p.Transform);
        Assert.Equal(names, p.Transform.Children.Select(c => c.gameObject.Name));
        // Three children have indexes 0 to 2, so 3 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => p.Transform.GetChild(3));
    }

    [Fact]
    public void Leaves_share_no_child_list()
    {
        // a transform without children makes its list with the first one: no other leaf may see that child
        var template = new GameObject("template");
        var leafA = new GameObject("a", template.Transform);
        new GameObject("b", template.Transform);
        var copy = Brawlfield.Engine.Scene.Cloner.Clone(template);
        var lone = new GameObject("lone");
        var child = new GameObject("child");
        // The copy's first leaf gets its first child here. The counts below look at its sibling,
        // the template's leaf and an unrelated object, since a shared list would show up in any of
        // them.
        child.Transform.SetParent(copy.Transform.GetChild(0), false);
        Assert.Equal(1, copy.Transform.GetChild(0).ChildCount);
        Assert.Equal(0, copy.Transform.GetChild(1).ChildCount);
        Assert.Equal(0, leafA.Transform.ChildCount);
        Assert.Equal(0, lone.Transform.ChildCount);
        Assert.Empty(lone.Transform.Children);
        // Called on a transform with no children, this must not detach the child that hangs under
        // the copy's leaf.
        lone.Transform.DetachChildren();
        // Reordering an only child must leave the level above it as "a", "b".
        child.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "a", "b" }, copy.Transform.Children.Select(c => c.gameObject.Name));
        child.Transform.Detach();
        Assert.Equal(0, copy.Transform.GetChild(0).ChildCount);
        Assert.Null(lone.Transform.Find("child"));
    }
}

/*
 * Checks how copying a template tree rewires references, copies collections, wakes the copy and
 * places it. Template builds the tree that the first two tests follow into the copy; the later
 * tests use small trees of their own. Copies come from Runtime.Instantiate, which puts them into a
 * running world, or from Cloner.Clone, which is called without a runtime. CopiesOnCopy starts a
 * second copy from inside the first, so the nested test can see whether their references get
 * mixed.
 */
using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Engine.Tests.Scene;

public class InstantiateTests
{
    /// <summary>
    /// The Linker sits on the root and refers to the child inside the tree, to itself through peer,
    /// and to a separate object outside the tree. The list and the array each hold one inside and
    /// one outside entry, so a single collection must show both remapping and keeping.
    /// </summary>
    static (GameObject root, Linker link, GameObject inner, GameObject outside) Template()
    {
        var outside = new GameObject("other template");
        var root = new GameObject("fighter") { Tag = "bleu" };
        var inner = new GameObject("body", root.Transform) { Tag = "bleu" };
        var link = root.AddComponent<Linker>();
        link.target = inner;
        link.targetTransform = inner.Transform;
        link.peer = link;
        link.list.Add(inner);
        link.list.Add(outside);
        link.array = new[] { inner.Transform, outside.Transform };
        link.numbers.Add(3f);
        link.shared = outside;
        link.perInstance = 42;
        return (root, link, inner, outside);
    }

    [Fact]
    public void References_inside_the_tree_point_at_the_copy_and_outside_ones_are_kept()
    {
        using var rt = Rt.New();
        var (root, link, inner, outside) = Template();
        var copy = rt.Instantiate(root);
        var cl = copy.GetComponent<Linker>()!;
        var copiedInner = copy.Transform.GetChild(0).gameObject;

        Assert.NotSame(link, cl);
        Assert.Same(copiedInner, cl.target);
        Assert.Same(copiedInner.Transform, cl.targetTransform);
        Assert.Same(cl, cl.peer);
        Assert.Equal(new[] { copiedInner, outside }, cl.list);
        Assert.Equal(new[] { copiedInner.Transform, outside.Transform }, cl.array);
        Assert.Same(outside, cl.shared);
        // NotCloned leaves the field at its default, so the template's 42 does not reach the copy.
        Assert.Equal(0, cl.perInstance);
        Assert.Equal("bleu", copiedInner.Tag);
    }

    [Fact]
    public void Lists_are_copied_so_copies_do_not_share_state()
    {
        using var rt = Rt.New();
        var (root, link, _, _) = Template();
        var a = rt.Instantiate(root).GetComponent<Linker>()!;
        var b = rt.Instantiate(root).GetComponent<Linker>()!;
        a.numbers.Add(9f);
        // Template and copies start with the single number 3; the 9 added to a must leave the
        // other two lists at one entry.
        Assert.Single(b.numbers);
        Assert.Single(link.numbers);
        Assert.NotSame(link.array, a.array);
    }

    [Fact]
    public void The_template_never_runs_and_the_copy_wakes()
    {
        using var rt = Rt.New();
        var t = new GameObject("t");
        var r = t.AddComponent<Recorder>();
        r.label = "x";
        // The template is not spawned, so this frame must pass it by.
        rt.Frame(0.02f);
        Assert.Empty(r.journal);
        var copy = rt.Instantiate(t);
        var cr = copy.GetComponent<Recorder>()!;
        Assert.Empty(r.journal);
        // the journal list is copied too, so the copy records on its own
        Assert.Equal(new[] { "x.Awake", "x.OnEnable" }, cr.journal);
        Assert.Null(t.Runtime);
    }

    [Fact]
    public void Copy_is_placed_at_the_given_pose_and_keeps_local_poses_of_children()
    {
        using var rt = Rt.New();
        var t = new GameObject("t");
        var c = new GameObject("c", t.Transform);
        c.Transform.LocalPosition = new Vector3(0, 1, 0);
        var rot = MathEx.Euler(0, 90, 0);
        var copy = rt.Instantiate(t, new Vector3(5, 0, 0), rot);
        var child = copy.Transform.GetChild(0);
        // The child sits 1 above its root, and a yaw of 90 leaves an offset along Y unchanged: (5,
        // 0, 0) + (0, 1, 0) = (5, 1, 0). The turn itself shows up in the child's world rotation.
        Assert.True(MathEx.ApproximatelyEqual(new Vector3(5, 1, 0), child.Position));
        Assert.True(MathEx.ApproximatelyEqual(rot, child.Rotation));
    }

    [Fact]
    public void Copying_an_inactive_template_gives_an_inactive_copy()
    {
        using var rt = Rt.New();
        var t = new GameObject("t");
        t.SetActive(false);
        var r = t.AddComponent<Recorder>();
        var copy = rt.Instantiate(t);
        // The template's own active switch is carried over, so placing the copy in the world
        // triggers neither Awake nor OnEnable.
        Assert.False(copy.ActiveSelf);
        Assert.Empty(copy.GetComponent<Recorder>()!.journal);
    }
}

/// <summary>A component that copies another template while it is being copied itself.</summary>
internal sealed class CopiesOnCopy : Component
{
    public GameObject? template, made, own;

    protected internal override void OnCloned(Component original)
    {
        // Runs while the outer clone is still in progress, so this inner Clone must not clear or
        // overwrite what the outer one still needs for remapping.
        if (template != null) made = Cloner.Clone(template);
    }
}

public class NestedInstantiateTests
{
    [Fact]
    public void A_copy_made_while_another_is_made_keeps_both_copies_references_apart()
    {
        var inner = new GameObject("inner template");
        var innerChild = new GameObject("inner child", inner.Transform);
        var innerLink = inner.AddComponent<Linker>();
        innerLink.target = innerChild;
        var outer = new GameObject("outer template");
        var outerChild = new GameObject("outer child", outer.Transform);
        // The order of components matters: the copier is added before the Linker, so the inner
        // copy is made while the Linker's target still waits to be remapped. With the Linker
        // first, a lost outer map could go unnoticed.
        var copier = outer.AddComponent<CopiesOnCopy>();
        copier.template = inner;
        copier.own = outerChild;
        var outerLink = outer.AddComponent<Linker>();
        outerLink.target = outerChild;

        var copy = Cloner.Clone(outer);
        var made = copy.GetComponent<CopiesOnCopy>()!;
        // the outer copy's last component is remapped after the inner copy was made
        Assert.Same(copy.Transform.GetChild(0).gameObject, made.own);
        Assert.Same(copy.Transform.GetChild(0).gameObject, copy.GetComponent<Linker>()!.target);
        Assert.NotNull(made.made);
        Assert.Same(made.made!.Transform.GetChild(0).gameObject, made.made.GetComponent<Linker>()!.target);
        // and the next copy starts from an empty map
        var again = Cloner.Clone(inner);
        Assert.Same(again.Transform.GetChild(0).gameObject, again.GetComponent<Linker>()!.target);
        Assert.NotSame(innerChild, again.GetComponent<Linker>()!.target);
    }
}

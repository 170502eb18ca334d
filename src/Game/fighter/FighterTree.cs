using Brawlfield.Engine.Ragdoll;

namespace Brawlfield.Game;

/// <summary>
/// The object trees the game's code walks, read through these helpers rather than bare child indices.
/// <code>
/// fighter root             tagged with its team ("bleu" or "red"); placed, copied and destroyed as one
///   child 0  rig ("puppt")   the ActiveRagdoll; its child 0 is the ragdoll root (the pelvis)
///   child 1  spare           keeps the body at child 2
///   child 2  body            controlPlayers, Animator, NavMeshAgent, AudioSource; named "red3", "bleu5", ...
///                            once placed; the skin renderer sits on a direct child, the camera anchor and
///                            the suction zone hang on it
/// map root
///   child 0  red placement area ("Redpart")
///   child 1  blue placement area ("Bleupart")
/// </code>
/// </summary>
public static class FighterTree
{
    /// <summary>Index of the body among the fighter root's children.</summary>
    public const int BodyChild = 2;
    /// <summary>Index of the red placement area among the map root's children.</summary>
    public const int RedAreaChild = 0;
    /// <summary>Index of the blue placement area among the map root's children.</summary>
    public const int BleuAreaChild = 1;

    /// <summary>The fighter root a body hangs on; null for a body outside a fighter tree.</summary>
    public static Transform? Root(Transform body) => body.Parent;

    /// <summary>The body of the fighter rooted at <paramref name="root"/>; null when the tree is too short.</summary>
    public static Transform? Body(Transform root) => root.ChildCount > BodyChild ? root.GetChild(BodyChild) : null;

    /// <summary>The fighter component on the body of <paramref name="root"/>, or null.</summary>
    public static controlPlayers? Fighter(Transform root) => Body(root)?.GetComponent<controlPlayers>();

    /// <summary>The fighter component on the body of <paramref name="root"/>, or null.</summary>
    public static controlPlayers? Fighter(GameObject root) => Fighter(root.Transform);

    /// <summary>The type a template or fighter root is placed by: a made type's own name, else its <c>Fightertag</c>;
    /// null when the tree has no fighter.</summary>
    public static string? TypeOf(GameObject root) => root.GetComponent<FighterKind>()?.type ?? Fighter(root)?.Fightertag;

    /// <summary>The ragdoll root's body (the rig's first child); null when the rig has none.</summary>
    public static Rigidbody? RagdollRoot(ActiveRagdoll rig) =>
        rig.transform.ChildCount > 0 ? rig.transform.GetChild(0).GetComponent<Rigidbody>() : null;

    /// <summary>The red placement area of a map.</summary>
    public static GameObject RedArea(GameObject map) => map.Transform.GetChild(RedAreaChild).gameObject;

    /// <summary>The blue placement area of a map.</summary>
    public static GameObject BleuArea(GameObject map) => map.Transform.GetChild(BleuAreaChild).gameObject;
}

/// <summary>A rig's ragdoll root, looked up once and kept while the rig's children and that child's components stay
/// as they were: the same answer as <see cref="FighterTree.RagdollRoot"/>, without walking the tree every frame.</summary>
public struct RagdollRootCache
{
    ActiveRagdoll? _rig;
    Transform? _rigTransform;
    GameObject? _child;
    int _childrenVersion, _componentsVersion;
    Rigidbody? _root;

    /// <summary>The ragdoll root of <paramref name="rig"/>; null without a rig or a root.</summary>
    public Rigidbody? Get(ActiveRagdoll? rig)
    {
        if (rig == null) return null;
        if (ReferenceEquals(rig, _rig) && _rigTransform!.ChildrenVersion == _childrenVersion
            && (_child == null || _child.ComponentsVersion == _componentsVersion))
            return _root;
        var rigT = rig.transform;
        _rig = rig;
        _rigTransform = rigT;
        _childrenVersion = rigT.ChildrenVersion;
        _child = rigT.ChildCount > 0 ? rigT.GetChild(0).gameObject : null;
        _componentsVersion = _child?.ComponentsVersion ?? 0;
        _root = _child?.GetComponent<Rigidbody>();
        return _root;
    }
}

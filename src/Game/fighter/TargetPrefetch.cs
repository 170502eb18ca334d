using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Physics;
using Batch = Jitter2.Parallelization.Parallel.Batch;

namespace Brawlfield.Game;

/// <summary>
/// The nearest-enemy searches of a physics step, made before the fighters' FixedUpdate on the worker threads. A
/// nearest search is a pure function of the tree's shape (its version), its elements' positions (a move raises the
/// tree's watch, so the fighter's own refresh rebuilds it and bumps the version) and the searcher's position: each
/// fighter keeps its answer with those, and its own search in turn takes it only while all three are what they were,
/// so every target, and the tree's search averages, stay those of the searches made one after the other.
/// </summary>
internal sealed class TargetPrefetch
{
    /// <summary>A search made ahead for one fighter.</summary>
    internal struct Answer
    {
        public KdTree<Transform>? tree;
        public int version;
        public Vector3 from;
        public KdTree<Transform>.KdNode? best;
        public int read;

        /// <summary>Whether a search of <paramref name="t"/> from <paramref name="at"/> now would give this answer.</summary>
        public readonly bool Holds(KdTree<Transform> t, Vector3 at) => ReferenceEquals(tree, t) && version == t._version && from == at;
    }

    readonly List<controlPlayers> _fighters = new();
    readonly List<KdTree<Transform>> _trees = new();
    // a body's fighter, looked up once
    readonly Dictionary<Transform, controlPlayers?> _fighterOf = new(ReferenceEqualityComparer.Instance);
    Vector3[] _from = Array.Empty<Vector3>();
    Action<Batch>? _search;

    [ThreadStatic] static KdTree<Transform>.KdNode?[]? t_open;

    /// <summary>Searches ahead for every fighter of <paramref name="d"/> that will search in this step's FixedUpdate.</summary>
    public void Run(Manage d)
    {
        // a steered fighter's rocket aims through a tree its owner did not refresh first: no early rebuilds then
        if (!d.Stfight || d.thirdperson || d.LstRed == null || d.LstBleu == null) return;
        Collect(d, d.LstRed);
        Collect(d, d.LstBleu);
        int n = _fighters.Count;
        // bodies of fighters long gone are forgotten now and then
        if (_fighterOf.Count > 4 * (d.LstRed.Count + d.LstBleu.Count) + 64) _fighterOf.Clear();
        if (n == 0) return;
        // the rebuilds the first searcher of each tree would make: then the nodes hold their elements' positions,
        // and the threads read those, not the elements
        if (_trees.Contains(d.LstRed)) TeamTreeRefresh.UpdatePositions(d.LstRed);
        if (_trees.Contains(d.LstBleu)) TeamTreeRefresh.UpdatePositions(d.LstBleu);
        // room for every fighter of both teams at once: the searchers of a step come and go with the fight
        if (_from.Length < n) _from = new Vector3[Math.Max(n * 2, d.LstRed.Count + d.LstBleu.Count)];
        for (int i = 0; i < n; i++) _from[i] = _fighters[i].transform.Position;
        WorkerThreads.For(n, 32, _search ??= Search);
        _fighters.Clear();
        _trees.Clear();
    }

    void Collect(Manage d, KdTree<Transform> team)
    {
        for (var node = team._root; node != null; node = node.next)
        {
            var body = node.component;
            if (!_fighterOf.TryGetValue(body, out var f)) _fighterOf[body] = f = body.gameObject.GetComponent<controlPlayers>();
            if (f == null || !f.WillSearch(d) || f.OpposingTree() is not { } tree) continue;
            _fighters.Add(f);
            _trees.Add(tree);
        }
    }

    void Search(Batch b)
    {
        for (int i = b.Start; i < b.End; i++)
        {
            var tree = _trees[i];
            var open = t_open;
            if (open == null || open.Length < tree._count) t_open = open = new KdTree<Transform>.KdNode?[Math.Max(64, tree._count * 2)];
            var best = tree._search(_from[i], open, null, placed: true, out int read);
            _fighters[i].prefetched = new Answer { tree = tree, version = tree._version, from = _from[i], best = best, read = read };
        }
    }
}

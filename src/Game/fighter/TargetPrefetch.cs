using System.Numerics;
using System.Runtime.CompilerServices;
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
        public int read;
        /// <summary>Depth of the nearest in the tree; -1 when the search found none.</summary>
        public int level;
        /// <summary>Where the nearest stands: the position the tree was built from, which a move since would have
        /// made stale along with the version.</summary>
        public Vector3 at;

        /// <summary>Whether a search of <paramref name="t"/> from <paramref name="at"/> now would give this answer.</summary>
        public readonly bool Holds(KdTree<Transform> t, Vector3 at) => ReferenceEquals(tree, t) && version == t._version && from == at;
    }

    /// <summary>A team's chain as this step found it: the tree's copy of its nodes, and their fighters, kept while
    /// the chain stays.</summary>
    sealed class Team
    {
        public KdTree<Transform>? tree;
        public int chainVersion;
        public KdTree<Transform>.KdNode[] nodes = Array.Empty<KdTree<Transform>.KdNode>();
        public controlPlayers?[] fighters = Array.Empty<controlPlayers?>();
        public int count;

        /// <summary>Takes the chain of <paramref name="t"/>; true when it changed.</summary>
        public bool Take(KdTree<Transform> t)
        {
            // every change of the chain moves its version
            if (ReferenceEquals(tree, t) && chainVersion == t._chainVersion) return false;
            tree = t;
            chainVersion = t._chainVersion;
            count = t._chain(out nodes);
            if (fighters.Length < count) fighters = new controlPlayers?[count * 2];
            else Array.Clear(fighters);
            for (int i = 0; i < count; i++) fighters[i] = nodes[i].component.gameObject.GetComponent<controlPlayers>();
            return true;
        }
    }

    readonly Team _red = new(), _bleu = new();

    // element i of both chains, red first, and its fighter
    Transform Element(int i) => (i < _red.count ? _red.nodes[i] : _bleu.nodes[i - _red.count]).component;
    controlPlayers? Fighter(int i) => i < _red.count ? _red.fighters[i] : _bleu.fighters[i - _red.count];

    // per element of both chains (red first): the tree its fighter will search (or null), and where it stands
    KdTree<Transform>?[] _wants = Array.Empty<KdTree<Transform>?>();
    Vector3[] _at = Array.Empty<Vector3>();
    bool[] _stale = Array.Empty<bool>();
    readonly List<controlPlayers> _fighters = new();
    readonly List<KdTree<Transform>> _trees = new();
    Vector3[] _from = Array.Empty<Vector3>();
    Manage? _running;
    Action<Batch>? _search, _look;

    [ThreadStatic] static int[]? t_flatOpen;

    /// <summary>Searches ahead for every fighter of <paramref name="d"/> that will search in this step's FixedUpdate.</summary>
    public void Run(Manage d)
    {
        // a steered fighter's rocket aims through a tree its owner did not refresh first: no early rebuilds then
        if (!d.Stfight || d.thirdperson || d.LstRed == null || d.LstBleu == null) return;
        if (_red.Take(d.LstRed) | _bleu.Take(d.LstBleu)) _shared = AnyShared();
        int all = _red.count + _bleu.count;
        if (all == 0) return;
        if (_wants.Length < all) { _wants = new KdTree<Transform>?[all * 2]; _at = new Vector3[all * 2]; _stale = new bool[all * 2]; }
        // the fighters' objects lie far apart in memory: who searches which tree, and where every element stands,
        // are read side by side; only positions not yet up to date are read here (that refreshes shared parents)
        _running = d;
        WorkerThreads.For(all, 64, _look ??= Look);
        _running = null;
        for (int i = 0; i < all; i++)
        {
            if (!_stale[i]) continue;
            _stale[i] = false;
            _at[i] = Element(i).Position;
        }
        bool redSearched = false, bleuSearched = false;
        if (_from.Length < all) _from = new Vector3[all * 2];
        for (int i = 0; i < all; i++)
        {
            var tree = _wants[i];
            if (tree == null) continue;
            _from[_fighters.Count] = _at[i];
            _fighters.Add(Fighter(i)!);
            _trees.Add(tree);
            if (ReferenceEquals(tree, d.LstRed)) redSearched = true;
            if (ReferenceEquals(tree, d.LstBleu)) bleuSearched = true;
        }
        Array.Clear(_wants, 0, all);
        int n = _fighters.Count;
        if (n > 0)
        {
            // the rebuilds the first searcher of each tree would make, from the positions just read: then the trees'
            // flat copies hold their elements' positions, and the threads search those, not the elements, writing
            // the nodes beside them
            _running = d;
            // the two trees side by side, unless an element is in both or a chain changed: then the refreshes
            // re-watch elements, and a fighter gone over to the other side is in both trees' watch lists
            if (redSearched && bleuSearched && !_shared && !TeamTreeRefresh.Rewatches(d.LstRed) && !TeamTreeRefresh.Rewatches(d.LstBleu))
                WorkerThreads.For(2, 1, _rebuild ??= Rebuild);
            else
            {
                if (redSearched) Rebuild(red: true);
                if (bleuSearched) Rebuild(red: false);
            }
            _running = null;
            _searchers = n;
            WorkerThreads.For(n, 32, _search ??= Search);
        }
        _redNodes = _bleuNodes = null;
        _fighters.Clear();
        _trees.Clear();
    }

    Action<Batch>? _rebuild;

    // batch 0: the red tree, 1: the blue one
    void Rebuild(Batch b)
    {
        for (int i = b.Start; i < b.End; i++) Rebuild(red: i == 0);
    }

    void Rebuild(bool red)
    {
        var d = _running!;
        if (red) _redNodes = TeamTreeRefresh.UpdatePositions(d.LstRed, _at.AsSpan(0, _red.count), nodesLater: true) ? d.LstRed : null;
        else _bleuNodes = TeamTreeRefresh.UpdatePositions(d.LstBleu, _at.AsSpan(_red.count, _bleu.count), nodesLater: true) ? d.LstBleu : null;
    }

    // trees whose nodes the search batches write, each batch its share of the chain
    KdTree<Transform>? _redNodes, _bleuNodes;
    int _searchers;

    static void WriteShare(KdTree<Transform>? tree, Batch b, int of)
    {
        if (tree == null) return;
        long m = tree._count;
        tree._writeNodes((int)(b.Start * m / of), (int)(b.End * m / of));
    }

    // an element in the chains twice (or in both) would be brought up to date by two threads at once, and one hung
    // under another would be read while the other is brought up to date: then every position is read here.
    // (Bodies hang on fighter roots of their own; nothing moves one fighter's tree under another's.)
    bool _shared;
    // the elements of both chains with their hashes, parents and grandparents, read on the threads (the
    // transforms lie far apart in memory); then one small table of references settles it here
    Transform?[] _el = Array.Empty<Transform?>(), _up1 = Array.Empty<Transform?>(), _up2 = Array.Empty<Transform?>();
    int[] _elHash = Array.Empty<int>(), _up1Hash = Array.Empty<int>(), _up2Hash = Array.Empty<int>();
    bool[] _deeper = Array.Empty<bool>();
    Transform?[] _slots = Array.Empty<Transform?>();
    Action<Batch>? _gather;

    /// <summary>Whether an element of <paramref name="red"/> and <paramref name="bleu"/> is in them twice or hangs
    /// under another (then no thread brings positions up to date).</summary>
    internal bool Shares(KdTree<Transform> red, KdTree<Transform> bleu)
    {
        _red.Take(red);
        _bleu.Take(bleu);
        return AnyShared();
    }

    bool AnyShared()
    {
        int all = _red.count + _bleu.count;
        if (all == 0) return false;
        if (_el.Length < all)
        {
            int size = all * 2;
            _el = new Transform?[size]; _up1 = new Transform?[size]; _up2 = new Transform?[size];
            _elHash = new int[size]; _up1Hash = new int[size]; _up2Hash = new int[size];
            _deeper = new bool[size];
        }
        WorkerThreads.For(all, 64, _gather ??= Gather);
        int slots = 16;
        while (slots < all * 2) slots *= 2;
        if (_slots.Length < slots) _slots = new Transform?[slots];
        int mask = slots - 1;
        bool shared = false;
        for (int i = 0; i < all && !shared; i++) shared = !Insert(_el[i]!, _elHash[i], mask);
        for (int i = 0; i < all && !shared; i++)
        {
            if (_up1[i] is not { } p) continue;
            shared = Holds(p, _up1Hash[i], mask);
            if (shared || _up2[i] is not { } q) continue;
            shared = Holds(q, _up2Hash[i], mask);
            if (!_deeper[i]) continue;
            for (var a = q.Parent; a != null && !shared; a = a.Parent) shared = Holds(a, RuntimeHelpers.GetHashCode(a), mask);
        }
        Array.Clear(_slots, 0, slots);
        Array.Clear(_el, 0, all); Array.Clear(_up1, 0, all); Array.Clear(_up2, 0, all);
        return shared;
    }

    void Gather(Batch b)
    {
        for (int i = b.Start; i < b.End; i++)
        {
            var t = Element(i);
            _el[i] = t;
            _elHash[i] = RuntimeHelpers.GetHashCode(t);
            var p = t.Parent;
            _up1[i] = p;
            _up1Hash[i] = p == null ? 0 : RuntimeHelpers.GetHashCode(p);
            var q = p?.Parent;
            _up2[i] = q;
            _up2Hash[i] = q == null ? 0 : RuntimeHelpers.GetHashCode(q);
            _deeper[i] = q?.Parent != null;
        }
    }

    // objects' hash codes come in runs: their bits are mixed before they pick a slot
    static int Spread(int hash) => (int)(((uint)hash * 0x9E3779B9u) >> 7);

    // open addressing by reference: false when it was there already
    bool Insert(Transform t, int hash, int mask)
    {
        for (int k = Spread(hash) & mask; ; k = (k + 1) & mask)
        {
            var at = _slots[k];
            if (at == null) { _slots[k] = t; return true; }
            if (ReferenceEquals(at, t)) return false;
        }
    }

    bool Holds(Transform t, int hash, int mask)
    {
        for (int k = Spread(hash) & mask; ; k = (k + 1) & mask)
        {
            var at = _slots[k];
            if (at == null) return false;
            if (ReferenceEquals(at, t)) return true;
        }
    }

    void Look(Batch b)
    {
        var d = _running!;
        for (int i = b.Start; i < b.End; i++)
        {
            var f = Fighter(i);
            _wants[i] = f != null && f.WillSearch(d) ? f.OpposingTree() : null;
            // each thread brings only its own elements up to date; with an element shared (see AnyShared) none does
            _stale[i] = _shared || !Element(i).TryGetPosition(out _at[i]);
        }
    }

    void Search(Batch b)
    {
        WriteShare(_redNodes, b, _searchers);
        WriteShare(_bleuNodes, b, _searchers);
        for (int i = b.Start; i < b.End; i++)
        {
            var tree = _trees[i];
            // every searched tree was just refreshed, and a refresh leaves the flat copy current: without one the
            // fighter searches itself
            if (!tree._flatCurrent) continue;
            var flat = t_flatOpen;
            if (flat == null || flat.Length < tree._count) t_flatOpen = flat = new int[Math.Max(64, tree._count * 2)];
            int best = tree._searchFlatIndex(_from[i], flat, out int read);
            // the nearest's depth and place come from the flat copy, so the fighter's own step touches neither its
            // node nor its transform
            var answer = new Answer { tree = tree, version = tree._version, from = _from[i], read = read, level = -1 };
            if (best >= 0)
            {
                ref readonly var f = ref tree._flatNode(best);
                answer.level = f.level;
                answer.at = f.at;
            }
            _fighters[i].prefetched = answer;
        }
    }
}

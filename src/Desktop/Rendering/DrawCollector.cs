using System.Diagnostics;
using System.Runtime.InteropServices;
using Brawlfield.Engine;
using Brawlfield.Engine.Physics;
using Brawlfield.Engine.Rendering;
using Batch = Jitter2.Parallelization.Parallel.Batch;

namespace Brawlfield.Desktop.Rendering;

/// <summary>One walk over the active objects per frame: the draws of every enabled renderable, the first active
/// camera and the first active light, in tree order. Reuses its lists, so a steady frame allocates nothing.
/// A big scene is gathered on the borrowed physics threads: the top of the tree is walked here, the subtrees below
/// it side by side (each worker brings its own subtrees' world poses up to date, so the renderables only read), then
/// the renderables give their draws side by side and each worker sorts its own draws for the instance lists; the
/// pieces are joined in tree order, so the result is the same as the plain walk's.</summary>
public sealed class DrawCollector
{
    readonly Action<string> _log;
    readonly List<DrawItem> _draws = new(1024);
    readonly HashSet<Type> _failed = new();

    public DrawCollector(Action<string> log)
    {
        _log = log;
        _gatherBatch = GatherBatch;
        _drawBatch = DrawBatch;
        _placeBatch = PlaceBatch;
    }

    /// <summary>The draws of the last walk.</summary>
    public IReadOnlyList<DrawItem> Draws
    {
        get
        {
            if (_joinPending) Join();
            return _draws;
        }
    }
    /// <summary>How many draws the last walk gave.</summary>
    public int DrawCount { get; private set; }
    /// <summary>First active, enabled camera of the last walk.</summary>
    public Camera? Camera { get; private set; }
    /// <summary>First active, enabled sun of the last walk.</summary>
    public DirectionalLight? Light { get; private set; }
    /// <summary>Whether a big scene may be gathered on the physics threads; off walks on this thread alone.</summary>
    public bool SideBySide { get; set; } = true;
    /// <summary>Scenes with fewer objects in the subtrees below their top than this are walked on this thread alone.</summary>
    public int SideBySideFrom { get; set; } = 256;

    /// <summary>Where the last walk's time went, in milliseconds: finding the renderables (with the world poses),
    /// their draws (sorted for the lists alongside when side by side), and putting the sorted draws in the lists.
    /// On one thread the first holds the draws too.</summary>
    public (double find, double draw, double place) LastTimes { get; private set; }

    /// <summary>Walks the scene of <paramref name="rt"/>.</summary>
    public void Collect(Runtime rt) => Collect(rt, null, null);

    /// <summary>Walks the scene of <paramref name="rt"/> and sorts its draws into <paramref name="into"/>: once the
    /// camera and light are known, before any draw is sorted, <paramref name="begin"/> starts the lists' frame (it
    /// sees this collector's camera) and says whether to sort at all.</summary>
    public void Collect(Runtime rt, InstanceBatches? into, Func<DrawCollector, bool>? begin)
    {
        _draws.Clear();
        _joinPending = false;
        Camera = null;
        Light = null;
        var roots = rt.Roots;
        long t0 = Stopwatch.GetTimestamp();
        if (SideBySide && Split(roots))
        {
            CollectSideBySide(into, begin, t0);
            return;
        }
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
        DrawCount = _draws.Count;
        long t1 = Stopwatch.GetTimestamp();
        if (into != null && (begin == null || begin(this))) into.AddDraws(_draws);
        LastTimes = (Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, 0, Stopwatch.GetElapsedTime(t1).TotalMilliseconds);
    }

    void Walk(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour { enabled: false }) continue;
            switch (c)
            {
                case IRenderable r:
                    int before = _draws.Count;
                    try { r.CollectDraws(_draws); }
                    catch (Exception e)
                    {
                        // a broken renderable must not take the frame down; drop its part and say so once per type
                        if (_draws.Count > before) _draws.RemoveRange(before, _draws.Count - before);
                        Failed(c, e);
                    }
                    break;
                case Camera cam:
                    Camera ??= cam;
                    break;
                case DirectionalLight light:
                    Light ??= light;
                    break;
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].gameObject);
    }

    void Failed(Component c, Exception e)
    {
        if (_failed.Add(c.GetType())) _log($"render: {c} failed to give its draws: {e.Message}");
    }

    // ---- side by side ----

    // The walk in tree order, cut into pieces: an object's own components, or a run of an object's children with
    // everything under them. Only objects near the top with many children are cut (a battle's crowd hangs under
    // one); a fighter stays whole.
    const int CutDepth = 2, CutFrom = 8, RunLength = 8;
    // more chunks than threads, taken in turn, so a thread that drew cheap things takes on more
    const int ChunksPerThread = 8;

    // own: from < 0, the object's own components; otherwise its children from..to-1 and all below them
    readonly record struct Piece(GameObject go, int from, int to);

    readonly List<Piece> _pieces = new(256);
    Chunk[] _chunks = Array.Empty<Chunk>();
    int _chunkCount, _nextChunk, _below;
    bool _joinPending;
    InstanceBatches? _into;
    readonly Action<Batch> _gatherBatch, _drawBatch, _placeBatch;

    sealed class Chunk
    {
        public int from, to; // pieces
        // the lists' counts change with every add; spacers keep two threads' lists off one cache line
        readonly byte[] _before = new byte[128];
        public readonly List<IRenderable> renderables = new();
        readonly byte[] _between = new byte[128];
        public readonly List<DrawItem> draws = new();
        readonly byte[] _after = new byte[128];
        public readonly List<(Component who, Exception what)> failures = new();
        public Camera? camera;
        public DirectionalLight? light;
        // the draws packed for the instance lists, and where each goes
        public System.Numerics.Matrix4x4[] packed = Array.Empty<System.Numerics.Matrix4x4>();
        public int[] codes = Array.Empty<int>();
        // how many of them go to each list, and where in it they start
        public readonly int[] counts = new int[InstanceBatches.ListCount], offsets = new int[InstanceBatches.ListCount];
    }

    bool Split(IReadOnlyList<GameObject> roots)
    {
        _pieces.Clear();
        _below = 0;
        for (int i = 0; i < roots.Count; i++) Cut(roots[i], 0, isRoot: true);
        if (_below < SideBySideFrom) return false;
        // always as many chunks (some may be empty), so they are made once, not each time the scene grows a little
        int n = WorkerThreads.Count * ChunksPerThread;
        if (_chunks.Length < n)
        {
            int had = _chunks.Length;
            Array.Resize(ref _chunks, n);
            for (int i = had; i < n; i++) _chunks[i] = new Chunk();
        }
        _chunkCount = n;
        for (int c = 0; c < n; c++)
        {
            var chunk = _chunks[c];
            chunk.from = (int)((long)_pieces.Count * c / n);
            chunk.to = (int)((long)_pieces.Count * (c + 1) / n);
            chunk.renderables.Clear();
            chunk.draws.Clear();
            chunk.failures.Clear();
            chunk.camera = null;
            chunk.light = null;
        }
        return true;
    }

    void Cut(GameObject go, int depth, bool isRoot)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var children = go.Transform.Children;
        if (depth >= CutDepth || children.Count < CutFrom)
        {
            // a root left whole is a run of one from its own list
            if (isRoot) _pieces.Add(new Piece(go, -2, -2));
            return;
        }
        _ = go.Transform.LossyScale; // brings the shared top up to date before the workers read under it
        _pieces.Add(new Piece(go, -1, -1));
        int i = 0;
        while (i < children.Count)
        {
            if (CutFurther(children[i]))
            {
                Cut(children[i].gameObject, depth + 1, isRoot: false);
                i++;
                continue;
            }
            // a run of children left whole, ending before the next one that is cut further
            int end = i + 1;
            while (end < children.Count && end - i < RunLength && !CutFurther(children[end])) end++;
            _pieces.Add(new Piece(go, i, end));
            _below += end - i;
            i = end;
        }

        bool CutFurther(Transform child) => depth + 1 < CutDepth && child.ChildCount >= CutFrom;
    }

    void CollectSideBySide(InstanceBatches? into, Func<DrawCollector, bool>? begin, long t0)
    {
        // every world pose is brought up to date before any renderable reads one, so the second pass only reads
        OnChunks(_gatherBatch);
        for (int c = 0; c < _chunkCount; c++)
        {
            Camera ??= _chunks[c].camera;
            Light ??= _chunks[c].light;
        }
        long t1 = Stopwatch.GetTimestamp();
        _into = into != null && (begin == null || begin(this)) ? into : null;
        bool sorted = _into != null;
        try { OnChunks(_drawBatch); }
        finally { _into = null; }
        int count = 0;
        for (int c = 0; c < _chunkCount; c++)
        {
            var chunk = _chunks[c];
            count += chunk.draws.Count;
            for (int i = 0; i < chunk.failures.Count; i++) Failed(chunk.failures[i].who, chunk.failures[i].what);
        }
        DrawCount = count;
        _joinPending = true;
        long t2 = Stopwatch.GetTimestamp();
        if (sorted)
        {
            // room in the lists for each chunk's draws, in order; then the chunks fill their rooms side by side
            for (int c = 0; c < _chunkCount; c++) into!.Reserve(_chunks[c].counts, _chunks[c].offsets);
            _into = into;
            try { OnChunks(_placeBatch); }
            finally { _into = null; }
        }
        LastTimes = (Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds,
            Stopwatch.GetElapsedTime(t2).TotalMilliseconds);
    }

    // one task a thread, each taking the next chunk not yet taken until none is left
    void OnChunks(Action<Batch> body)
    {
        _nextChunk = 0;
        WorkerThreads.For(WorkerThreads.Count, 1, body);
    }

    Chunk? NextChunk()
    {
        int c = Interlocked.Increment(ref _nextChunk) - 1;
        return c < _chunkCount ? _chunks[c] : null;
    }

    // the draws of the chunks in order, only when someone asks for them
    void Join()
    {
        _joinPending = false;
        _draws.Clear();
        for (int c = 0; c < _chunkCount; c++) _draws.AddRange(_chunks[c].draws);
    }

    void GatherBatch(Batch b)
    {
        while (NextChunk() is { } chunk)
        {
            for (int p = chunk.from; p < chunk.to; p++)
            {
                var (go, from, to) = _pieces[p];
                if (from == -1) Own(go, chunk);
                else if (from == -2) Gather(go, chunk);
                else
                {
                    var children = go.Transform.Children;
                    for (int i = from; i < to; i++) Gather(children[i].gameObject, chunk);
                }
            }
        }
    }

    static void Gather(GameObject go, Chunk chunk)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        _ = go.Transform.LossyScale; // its parent is up to date already: this writes only its own pose
        Own(go, chunk);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Gather(children[i].gameObject, chunk);
    }

    static void Own(GameObject go, Chunk chunk)
    {
        var components = go.Components;
        // the first is always the transform
        for (int i = 1; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour { enabled: false }) continue;
            switch (c)
            {
                case IRenderable r: chunk.renderables.Add(r); break;
                case Camera cam: chunk.camera ??= cam; break;
                case DirectionalLight light: chunk.light ??= light; break;
            }
        }
    }

    void DrawBatch(Batch b)
    {
        var sortInto = _into;
        while (NextChunk() is { } chunk)
        {
            var into = chunk.draws;
            var list = chunk.renderables;
            for (int i = 0; i < list.Count; i++)
            {
                int before = into.Count;
                try { list[i].CollectDraws(into); }
                catch (Exception e)
                {
                    if (into.Count > before) into.RemoveRange(before, into.Count - before);
                    chunk.failures.Add(((Component)list[i], e));
                }
            }
            if (sortInto == null) continue;
            // sorted here, while the draws are still in this thread's cache
            int n = into.Count;
            if (chunk.packed.Length < n)
            {
                chunk.packed = new System.Numerics.Matrix4x4[n + n / 2];
                chunk.codes = new int[chunk.packed.Length];
            }
            sortInto.Route(CollectionsMarshal.AsSpan(into), chunk.codes, chunk.packed);
            InstanceBatches.Count(chunk.codes.AsSpan(0, n), chunk.counts);
        }
    }

    void PlaceBatch(Batch b)
    {
        var into = _into!;
        while (NextChunk() is { } chunk)
        {
            int n = chunk.draws.Count;
            into.Scatter(chunk.codes.AsSpan(0, n), chunk.packed.AsSpan(0, n), chunk.offsets);
        }
    }
}

using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Desktop.Rendering;

/// <summary>One walk over the active objects per frame: the draws of every enabled renderable, the first active
/// camera and the first active light, in tree order. Reuses its lists, so a steady frame allocates nothing.
/// A big scene is gathered on the borrowed physics threads: the top of the tree is walked here, the subtrees below
/// it side by side (each worker brings its own subtrees' world poses up to date, so the renderables only read), then
/// the renderables give their draws side by side; the pieces are joined in tree order, so the result is the same
/// as the plain walk's.</summary>
public sealed class DrawCollector
{
    /// <summary>Scenes that cut into fewer subtrees than this are walked on this thread alone.</summary>
    public int SideBySideFrom { get; set; } = 128;

    readonly Action<string> _log;
    readonly List<DrawItem> _draws = new(1024);
    readonly HashSet<Type> _failed = new();

    public DrawCollector(Action<string> log)
    {
        _log = log;
        _gatherBatch = GatherBatch;
        _drawBatch = DrawBatch;
    }

    /// <summary>The draws of the last walk.</summary>
    public IReadOnlyList<DrawItem> Draws => _draws;
    /// <summary>First active, enabled camera of the last walk.</summary>
    public Camera? Camera { get; private set; }
    /// <summary>First active, enabled sun of the last walk.</summary>
    public DirectionalLight? Light { get; private set; }
    /// <summary>Whether a big scene may be gathered on the physics threads; off walks on this thread alone.</summary>
    public bool SideBySide { get; set; } = true;

    /// <summary>Walks the scene of <paramref name="rt"/>.</summary>
    public void Collect(Runtime rt)
    {
        _draws.Clear();
        Camera = null;
        Light = null;
        var roots = rt.Roots;
        if (SideBySide && Split(roots))
        {
            CollectSideBySide();
            return;
        }
        for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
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

    // The walk in tree order, cut into pieces: an object's own components, then each of its children's subtrees. Only
    // the top two levels are cut, and only objects with many children (a battle's crowd hangs under one object);
    // a fighter stays one piece.
    const int CutDepth = 2, CutFrom = 8;
    // more chunks than threads, taken in turn, so a thread that drew cheap things takes on more
    const int ChunksPerThread = 8;
    int _nextChunk;
    readonly List<GameObject> _pieces = new(2048);
    readonly List<bool> _whole = new(2048);
    Chunk[] _chunks = Array.Empty<Chunk>();
    int _chunkCount;
    readonly Action<Jitter2.Parallelization.Parallel.Batch> _gatherBatch, _drawBatch;

    sealed class Chunk
    {
        public int from, to; // pieces
        // the lists' counts change with every add; spacers keep two threads' lists off one cache line
        readonly byte[] _before = new byte[128];
        public readonly List<Component> renderables = new(256);
        readonly byte[] _between = new byte[128];
        public readonly List<DrawItem> draws = new(1024);
        readonly byte[] _after = new byte[128];
        public readonly List<(Component who, Exception what)> failures = new();
        public Camera? camera;
        public DirectionalLight? light;
    }

    bool Split(IReadOnlyList<GameObject> roots)
    {
        _pieces.Clear();
        _whole.Clear();
        _wholeCount = 0;
        for (int i = 0; i < roots.Count; i++) Cut(roots[i], 0);
        if (_wholeCount < SideBySideFrom) return false;
        int n = Math.Min(_pieces.Count, DrawWorkers.Threads * ChunksPerThread);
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

    int _wholeCount;

    void Cut(GameObject go, int depth)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var children = go.Transform.Children;
        if (depth >= CutDepth || children.Count < CutFrom)
        {
            _pieces.Add(go);
            _whole.Add(true);
            _wholeCount++;
            return;
        }
        _ = go.Transform.LossyScale; // brings the shared top up to date before the workers read under it
        _pieces.Add(go);
        _whole.Add(false);
        for (int i = 0; i < children.Count; i++) Cut(children[i].gameObject, depth + 1);
    }

    void CollectSideBySide()
    {
        // every world pose is brought up to date before any renderable reads one, so the second pass only reads
        int tasks = DrawWorkers.Threads;
        _nextChunk = 0;
        DrawWorkers.For(tasks, 1, _gatherBatch);
        _nextChunk = 0;
        DrawWorkers.For(tasks, 1, _drawBatch);
        for (int c = 0; c < _chunkCount; c++)
        {
            var chunk = _chunks[c];
            Camera ??= chunk.camera;
            Light ??= chunk.light;
            _draws.AddRange(chunk.draws);
            for (int i = 0; i < chunk.failures.Count; i++) Failed(chunk.failures[i].who, chunk.failures[i].what);
        }
    }

    void GatherBatch(Jitter2.Parallelization.Parallel.Batch b)
    {
        for (int c; (c = Interlocked.Increment(ref _nextChunk) - 1) < _chunkCount;)
        {
            var chunk = _chunks[c];
            for (int p = chunk.from; p < chunk.to; p++)
            {
                if (_whole[p]) Gather(_pieces[p], chunk);
                else Own(_pieces[p], chunk);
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
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour { enabled: false }) continue;
            switch (c)
            {
                case IRenderable: chunk.renderables.Add(c); break;
                case Camera cam: chunk.camera ??= cam; break;
                case DirectionalLight light: chunk.light ??= light; break;
            }
        }
    }

    void DrawBatch(Jitter2.Parallelization.Parallel.Batch b)
    {
        for (int c; (c = Interlocked.Increment(ref _nextChunk) - 1) < _chunkCount;)
        {
            var chunk = _chunks[c];
            var into = chunk.draws;
            var list = chunk.renderables;
            for (int i = 0; i < list.Count; i++)
            {
                int before = into.Count;
                try { ((IRenderable)list[i]).CollectDraws(into); }
                catch (Exception e)
                {
                    if (into.Count > before) into.RemoveRange(before, into.Count - before);
                    chunk.failures.Add((list[i], e));
                }
            }
        }
    }
}

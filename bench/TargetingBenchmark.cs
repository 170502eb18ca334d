using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Game;

namespace Brawlfield.Bench;

/// <summary>
/// Target choice at crowd sizes, the literal way (every fighter rebuilds the opposing tree before its search)
/// against <see cref="TeamTreeRefresh"/> (rebuild only when a rebuild could change the tree). Two identical
/// worlds are stepped with the same random motion: every fighter walks a little each step, now and then one is
/// moved during the step (as an agent snapping back onto the grid does), and now and then one dies and leaves its
/// tree. The chosen targets of both worlds are compared one by one.
/// </summary>
public static class TargetingBenchmark
{
    /// <summary>The outcome at one crowd size.</summary>
    /// <param name="PerSide">Fighters on each side.</param>
    /// <param name="Steps">Physics steps run.</param>
    /// <param name="LiteralMs">Milliseconds of target choice the literal way.</param>
    /// <param name="RefreshMs">Milliseconds with the rebuild check.</param>
    /// <param name="Searches">Nearest searches made in each world.</param>
    /// <param name="Mismatches">Searches whose targets differed (must be 0).</param>
    public sealed record Result(int PerSide, int Steps, double LiteralMs, double RefreshMs, long Searches, long Mismatches)
    {
        /// <summary>Literal time over refreshed time.</summary>
        public double SpeedUp => RefreshMs > 0 ? LiteralMs / RefreshMs : double.PositiveInfinity;
    }

    sealed class World
    {
        public readonly List<Transform> Red = new(), Bleu = new();
        public readonly KdTree<Transform> RedTree = new(false), BleuTree = new(false);
        public readonly List<int> Targets = new();
    }

    /// <summary>Runs the comparison for each crowd size and writes one line per size to <paramref name="output"/>.</summary>
    public static List<Result> Run(IReadOnlyList<int> perSide, int steps, TextWriter? output = null, int seed = 7)
    {
        var results = new List<Result>();
        foreach (int n in perSide)
        {
            var r = RunOne(n, steps, seed);
            results.Add(r);
            output?.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0,4} a side, {1} steps: literal {2,9:0.0} ms, refreshed {3,8:0.0} ms, speed-up {4,6:0.0}x, {5} searches, {6} mismatches",
                r.PerSide, r.Steps, r.LiteralMs, r.RefreshMs, r.SpeedUp, r.Searches, r.Mismatches));
        }
        return results;
    }

    /// <summary>The comparison at one size: <paramref name="n"/> fighters a side for <paramref name="steps"/> steps.</summary>
    public static Result RunOne(int n, int steps, int seed = 7)
    {
        var literal = Build(n, seed);
        var refreshed = Build(n, seed);
        var moveA = new Random(seed + 1);
        var moveB = new Random(seed + 1);
        double literalMs = 0, refreshMs = 0;
        long searches = 0, mismatches = 0;
        for (int s = 0; s < steps; s++)
        {
            literalMs += Step(literal, moveA, fast: false);
            refreshMs += Step(refreshed, moveB, fast: true);
            int count = Math.Min(literal.Targets.Count, refreshed.Targets.Count);
            searches += count;
            mismatches += Math.Abs(literal.Targets.Count - refreshed.Targets.Count);
            for (int i = 0; i < count; i++)
                if (literal.Targets[i] != refreshed.Targets[i]) mismatches++;
        }
        return new Result(n, steps, literalMs, refreshMs, searches, mismatches);
    }

    static World Build(int n, int seed)
    {
        var w = new World();
        var random = new Random(seed);
        for (int i = 0; i < n; i++)
        {
            w.Red.Add(Fighter($"red{i}", random, 10f));
            w.Bleu.Add(Fighter($"bleu{i}", random, -10f));
        }
        foreach (var t in w.Red) w.RedTree.Add(t);
        foreach (var t in w.Bleu) w.BleuTree.Add(t);
        return w;
    }

    static Transform Fighter(string name, Random random, float z)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3((float)(random.NextDouble() * 40 - 20), 0, z + (float)(random.NextDouble() * 8 - 4));
        return go.Transform;
    }

    // One physics step: everyone walks (outside the timed part, like the agents before the fighters' turn), then
    // every living fighter of both sides, in order, picks its target; the timed part is the rebuilds and searches.
    static double Step(World w, Random random, bool fast)
    {
        w.Targets.Clear();
        Walk(w.Red, random);
        Walk(w.Bleu, random);
        // one death now and then: the dead leave their tree (and keep standing, as dead fighters do)
        if (random.NextDouble() < 0.05) Kill(w.RedTree, random);
        if (random.NextDouble() < 0.05) Kill(w.BleuTree, random);

        int snapAt = random.Next(w.Red.Count + w.Bleu.Count + 1);
        var snapped = random.Next(2) == 0 ? w.Red : w.Bleu;
        int snapWho = snapped.Count > 0 ? random.Next(snapped.Count) : -1;
        var snapTo = new Vector3((float)random.NextDouble() - 0.5f, 0, (float)random.NextDouble() - 0.5f);

        long t0 = Stopwatch.GetTimestamp();
        int turn = 0;
        foreach (var (own, opposing) in Turns(w))
        {
            if (turn++ == snapAt && snapWho >= 0)
            {
                // an agent re-enabled mid-step lands back on the grid: one element moves between two searches
                long p0 = Stopwatch.GetTimestamp();
                snapped[snapWho].Position += snapTo;
                t0 += Stopwatch.GetTimestamp() - p0;
            }
            if (opposing.Count == 0) continue;
            if (fast) TeamTreeRefresh.UpdatePositions(opposing);
            else opposing.UpdatePositions();
            var target = opposing.FindClosest(own.Position);
            w.Targets.Add(target == null ? -1 : Index(target));
        }
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    static IEnumerable<(Transform own, KdTree<Transform> opposing)> Turns(World w)
    {
        foreach (var t in w.Red) yield return (t, w.BleuTree);
        foreach (var t in w.Bleu) yield return (t, w.RedTree);
    }

    static int Index(Transform t)
    {
        var n = t.gameObject.Name;
        int side = n.StartsWith("red", StringComparison.Ordinal) ? 0 : 1_000_000;
        return side + int.Parse(n.AsSpan(side == 0 ? 3 : 4), CultureInfo.InvariantCulture);
    }

    static void Walk(List<Transform> side, Random random)
    {
        foreach (var t in side)
        {
            var d = new Vector3((float)random.NextDouble() - 0.5f, 0, (float)random.NextDouble() - 0.5f) * 0.14f;
            t.Position += d;
        }
    }

    static void Kill(KdTree<Transform> tree, Random random)
    {
        if (tree.Count <= 1) return;
        tree.RemoveAt(random.Next(tree.Count));
    }
}

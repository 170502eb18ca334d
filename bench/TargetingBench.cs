using Brawlfield.Game;

namespace Brawlfield.Bench;

/// <summary>Target choice at crowd sizes: every fighter rebuilding the opposing tree before its search (literal)
/// against rebuilding only when a rebuild could change the tree (refreshed); both must pick the same targets.</summary>
public static class TargetingBench
{
    /// <summary>Fighters a side measured when none are given.</summary>
    static readonly int[] DefaultSizes = { 50, 200, 500 };
    /// <summary>Physics steps run at each size.</summary>
    const int Steps = 200;

    /// <summary>Runs the comparison at the given sizes (default 50, 200 and 500 a side); non-zero exit on any mismatch.</summary>
    public static int Run(string[] sizes)
    {
        var ns = sizes.Length > 0 ? sizes.Select(int.Parse).ToArray() : DefaultSizes;
        Console.WriteLine($"target choice, {Steps} physics steps per size, literal rebuild before every search vs rebuild only when needed");
        // the first run of a process pays for compiling: run a small one and throw it away
        TargetingBenchmark.RunOne(20, 10);
        var results = TargetingBenchmark.Run(ns, Steps, Console.Out);
        long mismatches = results.Sum(r => r.Mismatches);
        Console.WriteLine($"mismatches: {mismatches}");
        return mismatches == 0 ? 0 : 1;
    }
}

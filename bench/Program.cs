/*
 * Picks one benchmark by the first command-line word and hands it the remaining words, so each
 * benchmark parses its own options and defaults. The number that benchmark returns becomes the
 * process exit code; the matrix and targeting runs use it to report a mismatch as 1.
 */
using System.Diagnostics;
using System.Globalization;
using Brawlfield.Engine;
using Brawlfield.Engine.Navigation;
using Brawlfield.Game.Demo;

namespace Brawlfield.Bench;

/// <summary>Speed checks run by hand: <c>dotnet run -c Release --project bench -- ragdolls</c>.</summary>
public static class Program
{
    /// <summary>Physics threads the figures are taken with.</summary>
    const int Threads = 8;

    /// <summary>Runs the named benchmark; returns the exit code.</summary>
    public static int Main(string[] args)
    {
        // The benchmarks print figures such as {wall:F2} without naming a culture; this default
        // makes them use a decimal point on any machine, worker threads included.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        string what = args.Length > 0 ? args[0] : "";
        switch (what)
        {
            // "ragdolls 50 200" passes on just 50 and 200; with no counts the array is empty and
            // RagdollBench falls back to its own list.
            case "ragdolls": return RagdollBench.Run(Threads, args.Skip(1).ToArray());
            // Seconds are parsed here, so text that is not a number throws before the demo starts.
            case "demo": return DemoCheck.Run(args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 20f);
            case "battle": return BattleBench.Run(args.Skip(1).ToArray());
            case "alloc": return AllocBench.Run(args.Skip(1).ToArray());
            case "targeting": return TargetingBench.Run(args.Skip(1).ToArray());
            case "draw": return DrawBench.Run(args.Skip(1).ToArray());
            case "matrix": return MatrixBench.Run(args.Skip(1).ToArray());
            case "crowd": return CrowdBench.Run(args.Skip(1).ToArray());
            // Reached by an unknown name and by a start without arguments; the text goes to
            // stderr, apart from benchmark figures on stdout.
            default:
                Console.Error.WriteLine("usage: bench ragdolls [N...]   ms per physics step, walking fighters against bare ragdolls");
                Console.Error.WriteLine("       bench demo [SECONDS]    runs the ragdoll demo headless and prints what the fighters do");
                Console.Error.WriteLine("       bench battle [--quick] [--regular] [--stages] [N...] a real battle against bare ragdolls at 1 and 8 threads (default 100 400 1000)");
                Console.Error.WriteLine("       bench alloc [N]         the types a battle of N fighters allocates per step (default 400)");
                Console.Error.WriteLine("       bench targeting [N...]  target choice at N fighters a side (default 50 200 500): literal vs refreshed rebuilds");
                Console.Error.WriteLine("       bench draw [N...]       CPU side of drawing a fight of N fighters a side (default 50 500) with up to 4096 particles");
                Console.Error.WriteLine("       bench matrix [--jobs J]  the same small balance matrix at 1 job and at J (default 8)");
                Console.Error.WriteLine("       bench crowd [--seconds S] [--full] [N...]  far fighters walking light, 1000 and 5000 (default) fighters");
                return 64;
        }
    }
}

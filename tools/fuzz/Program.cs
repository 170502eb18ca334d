/*
 * Runs FileFuzz in a temporary folder of its own, prints progress and the tally, and exits with 1
 * if any exception escaped a loader; refusals that do not name the file are printed but do not
 * fail the run.
 */
using Brawlfield.Tools.Fuzz;

// The large fuzz run over every file the game reads: dotnet run --project tools/fuzz -c Release -- [PER-KIND] [SEED]
int perKind = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 600;
int seed = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 24;
var scratch = Path.Combine(Path.GetTempPath(), "brawlfield-fuzz-" + Guid.NewGuid().ToString("N"));
var clock = System.Diagnostics.Stopwatch.StartNew();
try
{
    var tally = new FileFuzz(seed, scratch).Run(perKind, m => Console.WriteLine($"fuzz: {m} ({clock.Elapsed.TotalSeconds:0} s)"));
    Console.WriteLine($"fuzz: seed {seed}, {perKind} per kind, {clock.Elapsed.TotalSeconds:0.0} s");
    Console.WriteLine("fuzz: " + tally);
    foreach (var u in tally.UnnamedSamples) Console.WriteLine("fuzz: refused without the file named: " + u);
    foreach (var e in tally.Exceptions.Take(20)) Console.WriteLine("fuzz: EXCEPTION " + e);
    return tally.Exceptions.Count == 0 ? 0 : 1;
}
finally
{
    // Run creates this folder, so it may be missing if something failed earlier.
    if (Directory.Exists(scratch)) Directory.Delete(scratch, true);
}

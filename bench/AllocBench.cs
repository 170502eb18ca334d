/*
 * Runs a warmed-up battle on 8 physics threads while an event listener tallies allocation events
 * by type name. Run builds the battle, lets 60 steps pass with counting off, counts over the next
 * 200 and prints the 25 highest tallies. The On flag separates start-up allocations from those of
 * the steady fight.
 */
using System.Diagnostics.Tracing;

namespace Brawlfield.Bench;

/// <summary>Which types a battle step allocates: the runtime's allocation ticks (one per ~100 KB) counted by type.</summary>
public static class AllocBench
{
    sealed class Ticks : EventListener
    {
        public readonly Dictionary<string, long> ByType = new();
        public bool On;
        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            // Payload values and names share an index; a missing name is tallied under "?".
            int i = e.PayloadNames!.IndexOf("TypeName");
            string name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
            // Events can arrive on whichever thread allocated, so writing and the final read both
            // take this lock.
            lock (ByType) ByType[name] = ByType.GetValueOrDefault(name) + 1;
        }
    }

    /// <summary>Runs a battle of <paramref name="args"/>[0] fighters (default 400) and prints the allocating types.</summary>
    public static int Run(string[] args)
    {
        int n = args.Length > 0 ? int.Parse(args[0]) : 400;
        using var ticks = new Ticks();
        using var battle = new BattleBench.BattleSide(n);
        battle.OnThreads(8);
        battle.Steps(60, null);
        ticks.On = true;
        battle.Steps(200, null);
        ticks.On = false;
        lock (ticks.ByType)
            foreach (var (type, count) in ticks.ByType.OrderByDescending(kv => kv.Value).Take(25))
                Console.WriteLine($"{count,6} x100KB  {type}");
        return 0;
    }
}

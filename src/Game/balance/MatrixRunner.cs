using System.Diagnostics;

namespace Brawlfield.Game;

/// <summary>Fights the battles of a balance matrix, several at once on their own threads, each stepping its physics on
/// its own thread alone. Every battle has its own runtime and seed, so the outcomes do not depend on how many run at
/// once or in which order they finish.</summary>
public static class MatrixRunner
{
    /// <summary>Runs <paramref name="battles"/> from <paramref name="content"/>, at most <paramref name="jobs"/> at a
    /// time, each stopped after <paramref name="limitSeconds"/> of game time. <paramref name="finished"/> hears of every
    /// battle as it ends (from the battle's thread); a battle that throws is reported to <paramref name="warn"/> and
    /// counts as failed. The outcomes come back in the order of <paramref name="battles"/>.</summary>
    public static IReadOnlyList<MatrixOutcome> Run(IReadOnlyList<MatrixBattle> battles, IBattleContent content, float limitSeconds,
        int jobs, string shard, Action<MatrixOutcome>? finished = null, Action<string>? warn = null)
    {
        var outcomes = new MatrixOutcome[battles.Count];
        // each job takes the next battle when it is done with one: the battle is the unit of work, so a long one
        // holds up no battles queued behind it (a shared pool hands out runs of several at once)
        int next = -1;
        Exception? failure = null;
        void Job()
        {
            try
            {
                for (int i = Interlocked.Increment(ref next); i < battles.Count && Volatile.Read(ref failure) == null; i = Interlocked.Increment(ref next))
                {
                    outcomes[i] = Fight(battles[i], content, limitSeconds, shard, warn);
                    finished?.Invoke(outcomes[i]);
                }
            }
            catch (Exception e) { Interlocked.CompareExchange(ref failure, e, null); }
        }
        int count = Math.Clamp(jobs, 1, Math.Max(1, battles.Count));
        var threads = new Thread[count - 1];
        for (int t = 0; t < threads.Length; t++)
        {
            threads[t] = new Thread(Job) { IsBackground = true, Name = $"matrix job {t + 2}" };
            threads[t].Start();
        }
        Job();
        foreach (var t in threads) t.Join();
        if (failure != null) throw new AggregateException(failure);
        return outcomes;
    }

    static MatrixOutcome Fight(MatrixBattle b, IBattleContent content, float limitSeconds, string shard, Action<string>? warn)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            using var sim = new BattleSimulator(b.Map, b.RedArmy, b.BleuArmy, b.Seed, limitSeconds, content);
            var r = sim.Run();
            return new MatrixOutcome(b, r.Winner, r.GameSeconds, r.TimedOut, r.RedSurvivors, r.BleuSurvivors, r.RealSeconds, r.Errors.Count, shard);
        }
        catch (Exception e)
        {
            warn?.Invoke($"battle {b.Index} ({b.Description}) failed: {e.GetType().Name}: {e.Message}");
            return new MatrixOutcome(b, MatrixOutcome.Failed, 0, false, 0, 0, clock.Elapsed.TotalSeconds, 1, shard);
        }
    }
}

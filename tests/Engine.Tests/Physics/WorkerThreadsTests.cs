using System.Numerics;
using Brawlfield.Engine.Physics;
using JitterPool = Jitter2.Parallelization.ThreadPool;

namespace Brawlfield.Engine.Tests.Physics;

/// <summary>The physics threads are one pool for the process, lent to one caller at a time.</summary>
public class WorkerThreadsTests
{
    // what another runtime does on its own thread while this one has the pool: its fixed update (or a drawn frame)
    // keeping the threads awake, or a small world stepping on its thread alone (Jitter rests the pool after any step)
    public static TheoryData<string> Others => new() { "keeps the threads awake", "steps a small world" };

    [Theory]
    [MemberData(nameof(Others))]
    public void Another_runtime_leaves_the_threads_as_the_caller_holding_them_set_them(string other)
    {
        // waking or resting the threads under a borrower's step changed how a crowd's step solved (rigs stood high)
        using var small = new PhysicsScene();
        small.Ground();
        small.Ball(new Vector3(0, 2, 0));
        var pool = JitterPool.Instance;
        SpinWait.SpinUntil(WorkerThreads.TryLend);
        bool before = pool.IsPaused;
        Thread? running = null;
        try
        {
            foreach (bool paused in new[] { true, false })
            {
                if (paused) pool.PauseWorkers(); else pool.ResumeWorkers();
                bool seen = paused;
                running = new Thread(() =>
                {
                    if (other == "steps a small world") small.Step();
                    else using (WorkerThreads.KeepAwake()) seen = pool.IsPaused;
                });
                running.Start();
                running.Join(300);
                Assert.Equal(paused, seen);
                Assert.Equal(paused, pool.IsPaused);
                if (running.IsAlive) break;
            }
        }
        finally
        {
            if (before) pool.PauseWorkers(); else pool.ResumeWorkers();
            WorkerThreads.GiveBack();
            running?.Join();
        }
    }
}

using Brawlfield.Engine.Physics;
using JitterPool = Jitter2.Parallelization.ThreadPool;

namespace Brawlfield.Engine.Tests.Physics;

/// <summary>The physics threads are one pool for the process, lent to one caller at a time.</summary>
public class WorkerThreadsTests
{
    [Fact]
    public void Another_thread_keeping_the_threads_awake_leaves_them_as_the_caller_holding_them_set_them()
    {
        // another runtime's fixed update or a drawn frame, on its own thread, while this one has the pool lent:
        // waking or resting the threads under its step changed how a crowd's step solved (seen as rigs standing high)
        var pool = JitterPool.Instance;
        lock (WorkerThreads.Gate)
        {
            bool before = pool.IsPaused;
            foreach (bool paused in new[] { true, false })
            {
                if (paused) pool.PauseWorkers(); else pool.ResumeWorkers();
                bool seen = !paused;
                var other = new Thread(() => { using (WorkerThreads.KeepAwake()) seen = pool.IsPaused; });
                other.Start();
                other.Join();
                Assert.Equal(paused, seen);
                Assert.Equal(paused, pool.IsPaused);
            }
            if (before) pool.PauseWorkers(); else pool.ResumeWorkers();
        }
    }
}

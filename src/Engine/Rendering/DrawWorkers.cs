using Brawlfield.Engine.Physics;

namespace Brawlfield.Engine.Rendering;

/// <summary>The physics threads wait paused while a frame is drawn; the renderer borrows them here for the CPU side
/// of a big frame (gathering draws, packing instances). Only the calling thread may touch the GPU.</summary>
public static class DrawWorkers
{
    /// <summary>Threads a call of <see cref="For"/> can spread over.</summary>
    public static int Threads => Jitter2.Parallelization.ThreadPool.Instance.ThreadCount;

    /// <summary>Runs <paramref name="body"/> over 0..<paramref name="count"/>, at most <see cref="Threads"/> batches
    /// of at least <paramref name="perTask"/> items each, and returns when all are done.</summary>
    public static void For(int count, int perTask, Action<Jitter2.Parallelization.Parallel.Batch> body) => PhysicsWorld.OnPhysicsThreads(count, perTask, body);

    /// <summary>Keeps the threads awake until the result is disposed, so several <see cref="For"/> calls in a row
    /// do not each pay for waking them; they are paused again only if they were paused before.</summary>
    public static Awake KeepAwake()
    {
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        bool paused = pool.IsPaused;
        if (paused) pool.ResumeWorkers();
        return new Awake(paused);
    }

    /// <summary>The threads kept awake by <see cref="KeepAwake"/>.</summary>
    public readonly struct Awake(bool pauseAfter) : IDisposable
    {
        /// <summary>Lets the threads rest again.</summary>
        public void Dispose()
        {
            if (pauseAfter) Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();
        }
    }
}

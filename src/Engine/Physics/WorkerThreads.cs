using Batch = Jitter2.Parallelization.Parallel.Batch;

namespace Brawlfield.Engine.Physics;

/// <summary>The physics threads wait paused between steps and while a frame is drawn, so they are lent out here: to
/// a runtime's own crowd work (see <see cref="Runtime.HasWorkerThreads"/>) and to the renderer. The pool is one for
/// the process and takes one caller at a time; only the renderer's own thread may touch the GPU.</summary>
public static class WorkerThreads
{
    static readonly Jitter2.Parallelization.ThreadPool Pool;

    // Jitter makes its pool on first use, unguarded, and its batch helper keeps the pool it saw first: two runtimes
    // getting there at once made two, and a step queued its solver batches on one and ran the other. The pool is made
    // here, once (other threads wait), and every world is made after it (see PhysicsWorld's constructor).
    static WorkerThreads()
    {
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Jitter2.Parallelization.Parallel).TypeHandle);
        Pool = Jitter2.Parallelization.ThreadPool.Instance;
    }

    /// <summary>Makes the pool if nobody has yet; call it before making a Jitter world.</summary>
    internal static void Prepare() { }

    // Written (exclusively) by whoever has lent the pool: a multi-threaded step, a call of For, a KeepAwake scope.
    // Read (shared) by steps on their caller's thread alone: Jitter rests the pool at the end of every step, a
    // one-thread step too, so such a step waits while the pool is lent rather than resting it under the borrower.
    static readonly ReaderWriterLockSlim Lock = new(LockRecursionPolicy.SupportsRecursion);

    /// <summary>Lends the pool to the caller if nobody else has it or steps beside it; give it back with
    /// <see cref="GiveBack"/>.</summary>
    internal static bool TryLend() => !Lock.IsReadLockHeld && Lock.TryEnterWriteLock(0);

    internal static void GiveBack() => Lock.ExitWriteLock();

    /// <summary>Waits while the pool is lent to another caller, then lets the caller step on its own thread beside
    /// others doing the same; end with <see cref="EndAside"/>.</summary>
    internal static void BeginAside() => Lock.EnterReadLock();

    internal static void EndAside() => Lock.ExitReadLock();

    /// <summary>Threads a call of <see cref="For"/> can spread over.</summary>
    public static int Count => Pool.ThreadCount;

    /// <summary>Runs <paramref name="body"/> over 0..<paramref name="count"/>, at most <see cref="Count"/> batches
    /// of at least <paramref name="perTask"/> items each, and returns when all are done.</summary>
    public static void For(int count, int perTask, Action<Batch> body)
    {
        using var awake = KeepAwake();
        // a runtime stepping on another thread while the pool is lent does its share here, the items being independent
        if (!awake.Lent) body(new Batch(0, count));
        else Jitter2.Parallelization.Parallel.ForBatch(0, count, Math.Max(1, Math.Min(Count, count / perTask)), body, true);
    }

    /// <summary>Keeps the threads awake until the result is disposed, so several <see cref="For"/> calls in a row
    /// do not each pay for waking them; they are paused again only if they were paused before. It lends the pool to
    /// the caller meanwhile: waking or resting it under another runtime's step would change that step. When another
    /// caller has the pool it does nothing, and the calls of <see cref="For"/> in between run on the caller's thread.</summary>
    public static Awake KeepAwake()
    {
        if (!TryLend()) return default;
        bool paused = Pool.IsPaused;
        if (paused) Pool.ResumeWorkers();
        return new Awake(paused, held: true);
    }

    /// <summary>The threads kept awake by <see cref="KeepAwake"/>.</summary>
    public readonly struct Awake(bool pauseAfter, bool held) : IDisposable
    {
        /// <summary>The pool was lent to the caller (nobody else had it).</summary>
        internal bool Lent => held;

        /// <summary>Lets the threads rest again and gives the pool back.</summary>
        public void Dispose()
        {
            if (!held) return;
            if (pauseAfter) Pool.PauseWorkers();
            GiveBack();
        }
    }
}

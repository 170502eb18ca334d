using System.Reflection;
using System.Runtime.Loader;

namespace Brawlfield.Engine.Tests.Regression;

/// <summary>Jitter makes its thread pool on first use, without a guard, and its batch helper keeps the pool it saw
/// first. Runtimes starting side by side (test classes in parallel on a loaded machine) sometimes made two: a
/// multi-threaded step then queued its solver batches on one pool and ran the other, so those batches ran late, mixed
/// into the next phase of the step, and now and then a crowd's rigs shot up out of a solve gone wrong.</summary>
public class PhysicsThreadPoolTests
{
    [Fact]
    public void Runtimes_starting_side_by_side_find_one_pool_made_before_their_worlds_step()
    {
        // a fresh copy of the engine and of Jitter, so the pool is not made yet
        var load = new FreshPhysics(AppContext.BaseDirectory);
        var engine = load.LoadFromAssemblyName(new AssemblyName("Brawlfield.Engine"));
        var jitter = load.LoadFromAssemblyName(new AssemblyName("Jitter2"));
        var poolType = jitter.GetType("Jitter2.Parallelization.ThreadPool", true)!;
        var made = poolType.GetProperty("InstanceInitialized")!;
        Assert.False((bool)made.GetValue(null)!);

        var runtimeType = engine.GetType("Brawlfield.Engine.Scene.Runtime", true)!;
        var get = engine.GetType("Brawlfield.Engine.Physics.PhysicsWorld", true)!.GetMethod("Get")!;
        const int n = 8;
        var madeBeforeStep = new bool[n];
        var runtimes = new IDisposable[n];
        using var start = new Barrier(n);
        var threads = Enumerable.Range(0, n).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            runtimes[i] = (IDisposable)Activator.CreateInstance(runtimeType)!;
            get.Invoke(null, new object[] { runtimes[i] });
            madeBeforeStep[i] = (bool)made.GetValue(null)!;
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        foreach (var rt in runtimes) rt.Dispose();

        // the first step of any world may wake the pool, from any of the threads: it exists by then
        Assert.All(madeBeforeStep, Assert.True);
        var batchesGoTo = jitter.GetType("Jitter2.Parallelization.Parallel", true)!
            .GetField("threadPool", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null);
        Assert.Same(poolType.GetProperty("Instance")!.GetValue(null), batchesGoTo);
    }

    // the engine and Jitter loaded again, beside the ones the other tests use, with statics of their own
    sealed class FreshPhysics(string dir) : AssemblyLoadContext("fresh physics")
    {
        protected override Assembly? Load(AssemblyName name)
            => name.Name is "Brawlfield.Engine" or "Jitter2" ? LoadFromAssemblyPath(Path.Combine(dir, name.Name + ".dll")) : null;
    }
}

using System.Diagnostics;

namespace Brawlfield.Engine.Tests.Scene;

/// <summary>The FixedUpdate walk timed by behaviour type (for benchmarks) calls the same behaviours in the same order,
/// reports the same errors, and gives each type the time of its own calls.</summary>
public class FixedUpdateByTypeTests
{
    sealed class Quick : Behaviour
    {
        public List<string> journal = new();
        public string label = "";
        protected internal override void FixedUpdate() => journal.Add(label);
    }

    // the walk reads this clock instead of the machine's, and only a slow call moves it
    static long _now;
    const double SlowMs = 2;

    sealed class Slow : Behaviour
    {
        public List<string> journal = new();
        public string label = "";
        public bool fail;
        protected internal override void FixedUpdate()
        {
            journal.Add(label);
            _now += (long)(Stopwatch.Frequency * SlowMs / 1000);
            if (fail) throw new InvalidOperationException("slow failed");
        }
    }

    static (List<string> journal, Runtime rt) Run(bool byType)
    {
        var rt = Rt.New();
        rt.Profile.TimeFixedUpdateByType = byType;
        rt.Profile.Clock = () => _now;
        var journal = new List<string>();
        // runs of one type with another between, and a failing call inside a run
        string[] order = { "q1", "q2", "s1", "q3", "s2!", "s3", "q4" };
        foreach (var name in order)
        {
            var go = new GameObject(name);
            if (name[0] == 'q') { var q = go.AddComponent<Quick>(); q.journal = journal; q.label = name; }
            else { var s = go.AddComponent<Slow>(); s.journal = journal; s.label = name; s.fail = name.EndsWith('!'); }
            rt.Spawn(go);
        }
        rt.Profile.Reset();
        rt.Frame(0.02f);
        return (journal, rt);
    }

    [Fact]
    public void Timed_by_type_the_walk_is_the_same_and_each_type_gets_its_own_time()
    {
        var (plain, plainRt) = Run(byType: false);
        var (timed, timedRt) = Run(byType: true);
        using (plainRt)
        using (timedRt)
        {
            Assert.Equal(plain, timed);
            Assert.Equal(plainRt.HandlerErrors.Count, timedRt.HandlerErrors.Count);
            Assert.Single(timedRt.HandlerErrors);
            Assert.Empty(plainRt.Profile.FixedUpdateByType);
            var byType = timedRt.Profile.FixedUpdateByType;
            // three slow calls, and none of their time among the quick ones'
            Assert.Equal(3 * SlowMs, byType[typeof(Slow)], 6);
            Assert.Equal(0.0, byType[typeof(Quick)]);
        }
    }
}

using System.Numerics;

namespace Brawlfield.Engine.Tests.Physics;

/// <summary>A crowd's transforms are taken in and its poses written back on the physics threads: every pose is the
/// one a single thread writes, for each kind of body the write-back treats apart.</summary>
public class CrowdSyncTests
{
    [Fact]
    public void Crowd_poses_written_on_the_threads_are_the_ones_one_thread_writes()
    {
        using var serial = new Crowd(threads: false);
        using var threaded = new Crowd(threads: true);
        for (int step = 1; step <= 40; step++)
        {
            serial.Step(step);
            threaded.Step(step);
            for (int i = 0; i < serial.Tracked.Count; i++)
            {
                var a = serial.Tracked[i].Transform;
                var b = threaded.Tracked[i].Transform;
                Assert.True(a.Position == b.Position && a.Rotation == b.Rotation,
                    $"step {step}: '{a.gameObject.Name}' at {a.Position} on one thread, {b.Position} on several");
            }
        }
        // a free body keeps the pose the physics gave it when its parent moves inside the step: its local pose is
        // taken against where the parent is now
        var carried = threaded.Carried[0].Transform;
        Assert.Equal(-5f, carried.Position.X, 4);
        Assert.Equal(-5f - 40 * 0.2f, carried.LocalPosition.X, 4);
    }

    // Over 300 bodies: balls falling on the ground, kinematic boxes moved to a target each step, balls frozen in
    // place under a parent that code moves, balls hanging under another ball, and balls under a parent moved during
    // the step itself (so it is behind when the poses are written).
    sealed class Crowd : IDisposable
    {
        readonly PhysicsScene _s = new();
        public readonly List<GameObject> Tracked = new();
        public readonly List<GameObject> Carried = new();
        readonly List<Rigidbody> _movers = new();
        readonly GameObject _frozenParent, _stepParent;
        int _step;

        public Crowd(bool threads)
        {
            _s.Physics.MultiThreaded = threads;
            _s.Ground();
            for (int i = 0; i < 240; i++)
            {
                var ball = _s.Ball(new Vector3(-15 + i % 16 * 2f, 1 + i / 16 * 1.2f, -15 + i % 7 * 0.3f), radius: 0.4f, name: $"ball{i}");
                Tracked.Add(ball);
                if (i % 12 == 0)
                {
                    var hanging = _s.Ball(Vector3.Zero, radius: 0.2f, name: $"hanging{i}");
                    hanging.Transform.SetParent(ball.Transform, false);
                    hanging.Transform.LocalPosition = new Vector3(0, 0, 0.7f);
                    Tracked.Add(hanging);
                }
            }
            for (int i = 0; i < 30; i++)
            {
                var box = _s.Box(new Vector3(-15 + i, 0.5f, 16), new Vector3(0.5f, 0.5f, 0.5f), name: $"mover{i}");
                var rb = box.GetComponent<Rigidbody>()!;
                rb.isKinematic = true;
                _movers.Add(rb);
                Tracked.Add(box);
            }
            _frozenParent = _s.Rt.CreateObject("frozen parent");
            for (int i = 0; i < 10; i++)
            {
                var ball = _s.Ball(new Vector3(i - 5, 6, -18), radius: 0.3f, name: $"frozen{i}");
                ball.GetComponent<Rigidbody>()!.constraints = RigidbodyConstraints.FreezePosition;
                ball.Transform.SetParent(_frozenParent.Transform, true);
                Tracked.Add(ball);
            }
            _stepParent = _s.Rt.CreateObject("moved in the step");
            for (int i = 0; i < 10; i++)
            {
                var ball = _s.Ball(new Vector3(i - 5, 4, 18), radius: 0.3f, gravity: false, name: $"carried{i}");
                ball.Transform.SetParent(_stepParent.Transform, true);
                Tracked.Add(ball);
                Carried.Add(ball);
            }
            _s.Physics.Native.PostStep += _ => _stepParent.Transform.Position = new Vector3(_step * 0.2f, 0, 0);
        }

        public void Step(int step)
        {
            _step = step;
            _frozenParent.Transform.Position = new Vector3(0, 0, step * 0.05f);
            for (int i = 0; i < _movers.Count; i++) _movers[i].MovePosition(new Vector3(-15 + i, 0.5f, 16 - step * 0.1f));
            _s.Step();
        }

        public void Dispose() => _s.Dispose();
    }
}

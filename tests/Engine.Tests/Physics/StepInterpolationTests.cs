using System.Numerics;

namespace Brawlfield.Engine.Tests.Physics;

/// <summary>Drawing blends what physics steps move between the last two steps by the time left in the accumulator.</summary>
public class StepInterpolationTests
{
    static (PhysicsScene s, GameObject ball, GameObject hat) FlyingBall()
    {
        var s = new PhysicsScene();
        var ball = s.Ball(Vector3.Zero, gravity: false);
        ball.GetComponent<Rigidbody>()!.velocity = new Vector3(10, 0, 0);
        // something drawn on the body: it blends with it
        var hat = s.Rt.CreateObject("hat");
        hat.Transform.SetParent(ball.Transform, false);
        hat.Transform.LocalPosition = new Vector3(0, 1, 0);
        return (s, ball, hat);
    }

    static float DrawnX(GameObject go)
    {
        go.Transform.GetDrawPose(out var p, out _);
        return p.X;
    }

    [Fact]
    public void Half_a_step_left_over_draws_halfway_between_the_last_two_step_poses()
    {
        var (s, ball, hat) = FlyingBall();
        using var scene = s;
        s.Rt.Frame(0.02f);
        s.Rt.Frame(0.02f);
        float before = ball.Transform.Position.X;
        s.Rt.Frame(0.03f); // one step and half a step left over
        float after = ball.Transform.Position.X;
        Assert.Equal(0.5f, s.Rt.Time.StepBlend, 3);
        Assert.True(after - before > 0.1f, "the ball did not move");
        Assert.Equal((before + after) / 2, DrawnX(ball), 3);
        Assert.Equal((before + after) / 2, DrawnX(hat), 3);
        hat.Transform.GetDrawPose(out var hatAt, out _);
        Assert.Equal(1f, hatAt.Y - ball.Transform.Position.Y, 3);
    }

    [Fact]
    public void Drawn_motion_keeps_pace_with_real_time_when_frames_run_zero_one_or_two_steps()
    {
        var (s, ball, _) = FlyingBall();
        using var scene = s;
        s.Rt.Frame(0.02f);
        float elapsed = 0, last = DrawnX(ball), lastTime = 0;
        // frames of uneven length: some run no step, some two
        foreach (var dt in new[] { 0.013f, 0.013f, 0.041f, 0.007f, 0.016f, 0.033f, 0.016f, 0.016f, 0.045f, 0.01f })
        {
            s.Rt.Frame(dt);
            elapsed += dt;
            float x = DrawnX(ball);
            // 10 units a second: the drawn ball moves by the frame's own share of time, never by whole steps
            Assert.Equal(10f * (elapsed - lastTime), x - last, 2);
            last = x;
            lastTime = elapsed;
        }
    }

    [Fact]
    public void A_body_placed_between_steps_draws_where_it_was_put()
    {
        var (s, ball, _) = FlyingBall();
        using var scene = s;
        s.Rt.Frame(0.03f);
        ball.Transform.Position = new Vector3(-20, 0, 0);
        Assert.Equal(-20f, DrawnX(ball), 3);
        s.Rt.Frame(0.02f);
        // the blend restarts from the new place, with no streak back to the old one
        Assert.InRange(DrawnX(ball), -20f, -19.5f);
    }

    [Fact]
    public void A_body_that_comes_after_another_left_blends_only_its_own_steps()
    {
        // the poses of bodies that stop being moved serve the bodies that come next: one must start afresh
        using var s = new PhysicsScene();
        var balls = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var b = s.Ball(new Vector3(0, 0, 3 * i), gravity: false);
            b.GetComponent<Rigidbody>()!.velocity = new Vector3(10, 0, 0);
            balls.Add(b);
        }
        s.Rt.Frame(0.02f);
        s.Rt.Frame(0.02f);
        // the first one leaves, a later one comes far away, flying the other way
        s.Rt.Destroy(balls[0]);
        s.Rt.Frame(0.02f);
        var late = s.Ball(new Vector3(50, 0, 0), gravity: false);
        late.GetComponent<Rigidbody>()!.velocity = new Vector3(-10, 0, 0);
        s.Rt.Frame(0.02f);
        float before = late.Transform.Position.X, otherBefore = balls[2].Transform.Position.X;
        s.Rt.Frame(0.03f); // one step and half a step left over
        Assert.Equal(0.5f, s.Rt.Time.StepBlend, 3);
        Assert.True(before - late.Transform.Position.X > 0.1f, "the late ball did not move");
        Assert.Equal((before + late.Transform.Position.X) / 2, DrawnX(late), 3);
        Assert.Equal((otherBefore + balls[2].Transform.Position.X) / 2, DrawnX(balls[2]), 3);
        // every body let go is no longer tracked, whatever pose it had been given
        foreach (var b in balls.Skip(1).Append(late)) s.Rt.Destroy(b);
        s.Rt.Frame(0.02f);
        Assert.Equal(0, s.Rt.Interpolation.Count);
    }
}

/// <summary>A crowd's step poses are taken on the physics threads: they are the ones one thread takes.</summary>
public class StepInterpolationCrowdTests
{
    [Fact]
    public void Threaded_step_end_takes_the_same_poses_as_one_thread_under_moving_shared_parents()
    {
        var serial = Crowd(out var serialAll, out var serialParents);
        var threaded = Crowd(out var threadedAll, out var threadedParents);
        for (int step = 1; step <= 3; step++)
        {
            // the parents the transforms share move between steps, so every pose read refreshes through them
            foreach (var (parents, rt, threads) in new[] { (serialParents, serial, false), (threadedParents, threaded, true) })
            {
                for (int p = 0; p < parents.Count; p++)
                    parents[p].SetPositionAndRotation(new Vector3(step * (p + 1), p, -step), Quaternion.CreateFromYawPitchRoll(0.1f * step * p, 0.2f, 0));
                rt.Interpolation.BeginStep();
                rt.Interpolation.EndStep(threads);
            }
            for (int i = 0; i < serialAll.Count; i++)
            {
                var a = serialAll[i].stepPose!;
                var b = threadedAll[i].stepPose!;
                Assert.Equal(a.position, b.position);
                Assert.Equal(a.rotation, b.rotation);
                Assert.Equal(a.prevPosition, b.prevPosition);
                Assert.Equal(a.version, b.version);
            }
        }
        serial.Dispose();
        threaded.Dispose();
    }

    // 900 tracked transforms under 3 shared parents, every third one with a tracked child of its own
    static Runtime Crowd(out List<Transform> tracked, out List<Transform> parents)
    {
        var rt = new Runtime();
        tracked = new List<Transform>();
        parents = new List<Transform>();
        for (int p = 0; p < 3; p++) parents.Add(rt.CreateObject($"rig{p}").Transform);
        for (int i = 0; i < 900; i++)
        {
            var t = rt.CreateObject($"limb{i}").Transform;
            t.SetParent(i % 3 == 0 && i > 0 ? tracked[i - 1] : parents[i % 3], false);
            t.LocalPosition = new Vector3(i * 0.01f, 1, 0);
            rt.Interpolation.Track(t);
            tracked.Add(t);
        }
        return rt;
    }
}

/*
 * Drives animators through a Runtime and checks their states, blends, normalized time, clip events
 * and poses. Fighter spawns one animated object on a new Runtime, which the calling test must
 * dispose; the tests then set parameters, run frames of fixed length and read the state back.
 * Crowd does the same for a hundred animators and writes each step out as text, so that a threaded
 * run can be compared with a single-threaded one. Shared clips and the standard fighter controller
 * come from TestClips.
 */
using System.Numerics;
using Brawlfield.Engine.Animation;

namespace Brawlfield.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Seconds per frame, so Run(1f, Frame) plays about 50 frames.
    /// </summary>
    const float Frame = 0.02f;

    static (Runtime rt, Animator anim) Fighter(AnimatorController? controller = null)
    {
        var rt = new Runtime();
        var go = new GameObject("body");
        var anim = go.AddComponent<Animator>();
        // Without a controller of its own, a test gets the standard fighter with a 1 s attack. It
        // is assigned before Spawn, so the animator has its states when the object enters the
        // runtime.
        anim.runtimeAnimatorController = controller ?? TestClips.Controller(attackLength: 1f);
        rt.Spawn(go);
        return (rt, anim);
    }

    static string Current(Animator a) => a.GetCurrentStateInfo(0).name;

    public static TheoryData<string, bool, bool, string> Moves => new()
    {
        // from state, move, attack, state after the blend
        { "idle", true, false, "Walking" },
        { "idle", false, true, "attack" },
        { "idle", true, true, "attack" },      // the any-state attack wins
        { "Walking", false, false, "idle" },
        { "Walking", true, true, "attack" },
        { "Walking", false, true, "attack" },
        { "attack", false, false, "idle" },
        { "attack", true, true, "attack" },    // stays: no restart of itself
        { "attack", true, false, "Walking" },  // through idle
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void FighterStatesFollowTheParameters(string from, bool move, bool attack, string expected)
    {
        var (rt, a) = Fighter();
        using var _ = rt;
        // Play puts the animator in the starting state before the parameters are set, so the
        // transitions tested are those leaving that state.
        a.Play(from);
        a.SetBool("move", move);
        a.SetBool("attack", attack);
        // One second must be enough for the longest route, attack to idle to Walking, with both of
        // its blends finished.
        rt.Run(1f, Frame);
        Assert.Equal(expected, Current(a));
        Assert.False(a.IsInTransition(0));
    }

    // a crowd of animators on one runtime, each step written out bit for bit: states, times and poses
    static List<string> Crowd(bool threads)
    {
        using var rt = new Runtime();
        // Set before the first frame, so that the whole run uses one mode.
        Brawlfield.Engine.Physics.PhysicsWorld.Get(rt).MultiThreaded = threads;
        var c = TestClips.Controller(attackLength: 0.7f, walkCycle: 0.9f);
        // an event of one animator jumps the next one to another state, or reads its pose, after that one has
        // already been advanced in the step
        var animators = new List<Animator>();
        var clip = new PoseClip("step", 0.6f, true).Key(0f, TestClips.P((Bone.Torso, 10, 0, 0))).Key(0.5f, TestClips.P((Bone.Torso, -10, 0, 0)));
        var nudged = new AnimatorController("nudged");
        // The crowd loop sets both parameters on each animator, and a controller without them
        // would log warnings.
        nudged.AddBool("move").AddBool("attack");
        nudged.AddState("idle", clip).On(0.3f, "nudge", go =>
        {
            // The list is still empty when this callback is written, but events fire once frames
            // run, and by then it is full.
            int i = animators.IndexOf(go.GetComponent<Animator>()!);
            // Each fifth animator is nudged, so the next one has the standard controller, which
            // knows "Walking". For example a10 sends a11 walking, while a15 just reads the pose of
            // a16.
            var next = animators[(i + 1) % animators.Count];
            if (i % 2 == 0) next.Play("Walking", 0.25f);
            else { var pose = default(Pose); next.GetPose(ref pose); }
        });
        nudged.DefaultState = "idle";
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject($"a{i}");
            var a = go.AddComponent<Animator>();
            a.runtimeAnimatorController = i % 5 == 0 ? nudged : c;
            // Speeds spread from 0.8 to about 1.2, so the animators drift apart and their events
            // fall on different steps.
            a.speed = 0.8f + 0.004f * i;
            rt.Spawn(go);
            animators.Add(a);
        }
        // Proves that the threaded run really has workers; otherwise the test would compare two
        // single-threaded runs.
        Assert.Equal(threads, rt.HasWorkerThreads);
        var frames = new List<string>();
        var pose = default(Pose);
        for (int step = 0; step < 120; step++)
        {
            for (int i = 0; i < animators.Count; i++)
            {
                // Each animator flips "move" every 17 steps, shifted by its index: a0 sets it at
                // step 0, clears it at 17 and sets it again at 34. "attack" does the same every 41
                // steps, so the two overlap in changing ways.
                if ((step + i) % 17 == 0) animators[i].SetBool("move", step % 34 < 17);
                if ((step + 3 * i) % 41 == 0) animators[i].SetBool("attack", step % 82 < 41);
            }
            rt.Frame(Frame);
            var line = new System.Text.StringBuilder();
            foreach (var a in animators)
            {
                var info = a.GetCurrentStateInfo(0);
                // The raw bits are written instead of a rounded number, so a difference in the
                // last bit shows.
                line.Append(info.name).Append(BitConverter.SingleToUInt32Bits(info.normalizedTime).ToString("x")).Append(':');
                a.GetPose(ref pose);
                // The weights 1 to 4 fold a rotation into one number that still changes when two
                // components trade places.
                foreach (var q in pose.local) line.Append(BitConverter.SingleToUInt32Bits(q.X + 2 * q.Y + 3 * q.Z + 4 * q.W).ToString("x"));
                line.Append(';');
            }
            frames.Add(line.ToString());
        }
        // The runtime catches exceptions from callbacks and lists them here, so a failing nudge
        // would otherwise go unnoticed.
        Assert.Empty(rt.HandlerErrors);
        return frames;
    }

    [Fact]
    public void ACrowdPosedOnThePhysicsThreadsPosesAsOneByOne()
    {
        var alone = Crowd(threads: false);
        var threads = Crowd(threads: true);
        // Comparing step by step stops at the first one that differs and names it, without
        // printing the very long lines.
        for (int i = 0; i < alone.Count; i++) Assert.True(alone[i] == threads[i], $"step {i} differs");
    }

    [Fact]
    public void DuringTheBlendTheStateBeingLeftIsCurrent()
    {
        var (rt, a) = Fighter();
        using var _ = rt;
        a.SetBool("move", true);
        rt.Frame(Frame);
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetCurrentStateInfo(0).IsName("idle"));
        Assert.True(a.GetNextStateInfo(0).IsName("Walking"));
        // The blend length plus one frame takes it past its end, where the next state becomes the
        // current one.
        rt.Run(TestClips.Blend + 0.02f, Frame);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Walking"));
    }

    /// <summary>
    /// The expected value is speed * seconds / 1.5: 2 * 0.9 / 1.5 = 1.2, and 3.3 / 1.5 = 2.2, where
    /// the whole part counts finished loops.
    /// </summary>
    public static TheoryData<float, float, float> Timings => new()
    {
        // animator speed, game seconds played, expected normalized time of a 1.5 s clip entered at once
        { 1f, 0f, 0f },
        { 1f, 0.6f, 0.4f },
        { 1f, 1.5f, 1f },
        { 1f, 3.3f, 2.2f },     // keeps growing while it loops
        { 2f, 0.9f, 1.2f },
        { 0.5f, 1.5f, 0.5f },
        { 0f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void NormalizedTimeCountsClipLengthsOfGameTime(float speed, float seconds, float expected)
    {
        // With no blend the attack is current as soon as its transition fires, so no fade has to
        // be allowed for in the expected time.
        var c = TestClips.Controller(attackLength: 1.5f, attackLoop: true, blend: 0f);
        var (rt, a) = Fighter(c);
        using var _ = rt;
        a.speed = speed;
        a.SetBool("attack", true);
        a.Step(0f);   // the transition fires with no time played
        Assert.True(a.GetCurrentStateInfo().IsName("attack"));
        Assert.Equal(0f, a.GetCurrentStateInfo().normalizedTime, 4);
        rt.Run(seconds, Frame);
        Assert.Equal(expected, a.GetCurrentStateInfo().normalizedTime, 3);
    }

    [Fact]
    public void NormalizedTimeFollowsTheTimeScale()
    {
        var c = TestClips.Controller(attackLength: 1f, blend: 0f);
        var (rt, a) = Fighter(c);
        using var _ = rt;
        rt.Time.TimeScale = 0.5f;
        a.SetBool("attack", true);
        a.Step(0f);
        rt.Run(1f, Frame);   // half a second of game time
        Assert.Equal(0.5f, a.GetCurrentStateInfo().normalizedTime, 3);
    }

    [Fact]
    public void NonLoopingStateTimeGrowsPastOneAndHoldsItsLastPose()
    {
        var c = TestClips.Controller(attackLength: 0.5f, attackLoop: false, blend: 0f);
        var (rt, a) = Fighter(c);
        using var _ = rt;
        a.SetBool("attack", true);
        rt.Run(1f, Frame);
        // One second over a 0.5 s clip comes to 2; the bound of 1.9 leaves room for the frame in
        // which the transition fires.
        Assert.True(a.GetCurrentStateInfo().normalizedTime > 1.9f);
        var held = Pose.Rest(); a.GetPose(ref held);
        // The expected pose comes straight from a clip built the same way, sampled at its end,
        // with no animator involved.
        var end = Pose.Rest(); TestClips.Attack(0.5f).Sample(1f, ref end);
        for (int i = 0; i < Pose.BoneCount; i++) Assert.True(MathEx.ApproximatelyEqual(held.local[i], end.local[i]), $"bone {(Bone)i}");
    }

    [Fact]
    public void EventFiresOncePerPassOfItsTime()
    {
        var c = new AnimatorController("c");
        c.AddBool("go");
        int once = 0, looped = 0, start = 0;
        // Event times are fractions of the clip, not seconds. The event at 0 must fire on entering
        // the state, although no time has passed by then.
        c.AddState("still", new PoseClip("still", 1f, false)).On(0.5f, "half", _ => once++).On(0f, "start", _ => start++);
        c.AddState("loop", new PoseClip("loop", 0.5f, true)).On(0.8f, "beat", _ => looped++);
        c.AddTransition("still", "loop", 0f).When("go");
        var (rt, a) = Fighter(c);
        using var _ = rt;
        // The clip doesn't loop, so its time runs on to 3 without passing the event at 0.5 again.
        rt.Run(3f, Frame);
        Assert.Equal(1, once);
        Assert.Equal(1, start);
        a.SetBool("go", true);
        rt.Run(1.0f, Frame);            // two passes of the 0.5 s loop
        // The event at 0.8 of a 0.5 s clip falls at 0.4 s and 0.9 s, so one second holds two.
        Assert.Equal(2, looped);
        Assert.Equal(1, once);
    }

    [Fact]
    public void EventCallbackGetsTheAnimatorsObjectAndTheInstanceEventFires()
    {
        GameObject? got = null;
        var names = new List<string>();
        var c = AnimatorControllers.Panel("fad", showLength: 0.5f, fadeLength: 1f, onFaded: go => got = go);
        var (rt, a) = Fighter(c);
        using var _ = rt;
        a.onEvent += (_, e) => names.Add(e.name);
        // One second is well past the 0.5 s show, yet the panel waits for "fad" before it fades,
        // so "shown" is the one name so far.
        rt.Run(1f, Frame);
        Assert.Equal(new[] { "shown" }, names);
        a.SetBool("fad", true);
        // At 0.9 s the 1 s fade is still running and the callback must not have come; the next 0.2
        // s takes it past the end.
        rt.Run(0.9f, Frame);
        Assert.Null(got);
        rt.Run(0.2f, Frame);
        Assert.Same(a.gameObject, got);
        Assert.Equal(new[] { "shown", "faded" }, names);
    }

    [Fact]
    public void ThrowingEventCallbackIsReportedAndPlayGoesOn()
    {
        var c = new AnimatorController("c");
        c.AddState("s", new PoseClip("s", 0.5f, true)).On(0.5f, "bad", _ => throw new InvalidOperationException("boom"));
        var (rt, a) = Fighter(c);
        using var _ = rt;
        // An empty sink keeps the expected error reports out of the test output.
        rt.LogSink = (_, _) => { };
        rt.Run(1f, Frame);
        // One second makes two passes of the 0.5 s clip, and each throws once. A second error
        // shows that the first didn't remove the event or stop the animator.
        Assert.Equal(2, rt.HandlerErrors.Count);
        Assert.True(a.GetCurrentStateInfo().normalizedTime > 1.9f);
    }

    [Fact]
    public void SwappingTheControllerRestartsFromItsDefaultState()
    {
        var (rt, a) = Fighter();
        using var _ = rt;
        a.SetBool("attack", true);
        rt.Run(1f, Frame);
        Assert.True(a.GetCurrentStateInfo().IsName("attack"));
        // The swap takes effect at once: state, time and parameters are read back with no frame in
        // between.
        a.runtimeAnimatorController = TestClips.Controller();
        Assert.True(a.GetCurrentStateInfo().IsName("idle"));
        Assert.Equal(0f, a.GetCurrentStateInfo().normalizedTime);
        Assert.False(a.GetBool("attack"));
        a.runtimeAnimatorController = AnimatorControllers.Panel("back");
        Assert.True(a.GetCurrentStateInfo().IsName("shown"));
        // With no controller a frame must still run without throwing, and the state name is empty
        // rather than null.
        a.runtimeAnimatorController = null;
        rt.Run(0.1f, Frame);
        Assert.Equal("", a.GetCurrentStateInfo().name);
    }

    [Fact]
    public void SharedControllerKeepsEachAnimatorsOwnState()
    {
        var shared = TestClips.Controller();
        using var rt = new Runtime();
        var template = new GameObject("fighter");
        // The template itself is never spawned. Its copies share the controller object, so states
        // and parameters must live in each animator, or one fighter's move would set the other
        // walking.
        template.AddComponent<Animator>().runtimeAnimatorController = shared;
        var one = rt.Instantiate(template).GetComponent<Animator>()!;
        var two = rt.Instantiate(template).GetComponent<Animator>()!;
        one.SetBool("move", true);
        rt.Run(0.5f, Frame);
        Assert.True(one.GetCurrentStateInfo().IsName("Walking"));
        Assert.True(two.GetCurrentStateInfo().IsName("idle"));
        Assert.Same(shared, two.runtimeAnimatorController);
    }

    [Fact]
    public void DisabledAnimatorFreezesAndStartsOverWhenEnabledAgain()
    {
        var (rt, a) = Fighter();
        using var _ = rt;
        a.SetBool("attack", true);
        rt.Run(0.5f, Frame);
        a.enabled = false;
        float t = a.GetCurrentStateInfo().normalizedTime;
        rt.Run(0.5f, Frame);
        // The comparison has no tolerance, because a disabled animator must not advance at all.
        Assert.Equal(t, a.GetCurrentStateInfo().normalizedTime);
        a.enabled = true;
        // Enabling resets the state and the parameters at once, so code that turns an animator
        // back on must set its bools again.
        Assert.True(a.GetCurrentStateInfo().IsName("idle"));
        Assert.False(a.GetBool("attack"));
    }

    [Fact]
    public void UnknownParameterIsIgnoredWithOneWarning()
    {
        var (rt, a) = Fighter();
        using var _ = rt;
        var warnings = new List<string>();
        // Keeps warnings alone, so that other log lines don't upset the count.
        rt.LogSink = (l, m) => { if (l == LogLevel.Warning) warnings.Add(m); };
        a.SetBool("Move", true);    // names are case-sensitive
        a.SetBool("Move", true);
        Assert.False(a.GetBool("Move"));
        // The misspelt name must not have set the real parameter by a case-blind match.
        Assert.False(a.GetBool("move"));
        Assert.Single(warnings);
    }

    [Fact]
    public void BlendedPosesAreUnitQuaternionsThroughoutEveryClipAndFade()
    {
        var (rt, a) = Fighter(TestClips.Controller(attackLength: 0.8f));
        using var _ = rt;
        var pose = new Pose();
        // The order leads from idle to Walking, into the attack, back to Walking and then to idle.
        // Each leg gets 60 frames, or 1.2 s, to finish its blends.
        var steps = new (string p, bool v)[] { ("move", true), ("attack", true), ("attack", false), ("move", false) };
        foreach (var (p, v) in steps)
        {
            a.SetBool(p, v);
            for (int i = 0; i < 60; i++)
            {
                rt.Frame(Frame);
                a.GetPose(ref pose);
                Assert.Equal(Pose.BoneCount, pose.local.Length);
                // Averaging rotations without normalizing shortens them: halfway between two that
                // are 90 degrees apart the length is about 0.92, and the bone would be distorted.
                foreach (var q in pose.local)
                    Assert.InRange(q.Length(), 0.9999f, 1.0001f);
                Assert.True(float.IsFinite(pose.pelvisOffset.Length()));
            }
        }
    }

    [Fact]
    public void FadeCrossesSmoothlyFromTheOldPoseToTheNew()
    {
        var (rt, a) = Fighter(TestClips.Controller(blend: 0.2f));
        using var _ = rt;
        rt.Run(0.5f, Frame);
        var before = new Pose(); a.GetPose(ref before);
        a.SetBool("attack", true);
        var prev = before;
        // Assigning a Pose doesn't copy its array of rotations, so the clone keeps the previous
        // frame apart from the first one.
        prev.local = (Quaternion[])before.local.Clone();
        float maxJump = 0;
        // Ten frames of 0.02 s span the whole 0.2 s blend.
        for (int i = 0; i < 10; i++)
        {
            rt.Frame(Frame);
            // A new Pose each frame gives prev an array of its own. With one reused buffer, prev
            // and now could be the same data and each jump would measure zero.
            var now = new Pose(); a.GetPose(ref now);
            for (int b = 0; b < Pose.BoneCount; b++) maxJump = MathF.Max(maxJump, MathEx.Angle(prev.local[b], now.local[b]));
            prev = now;
        }
        Assert.InRange(maxJump, 0.01f, 25f);   // it moved, and never snapped in one frame
    }
}

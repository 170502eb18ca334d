using System.Diagnostics;

namespace Brawlfield.Engine.Scene;

public sealed partial class Runtime
{
    float _accumulator;

    /// <summary>Time spent per phase of the frame, for benchmarks.</summary>
    public FrameProfile Profile { get; } = new();

    /// <summary>Runs one frame of <paramref name="realSeconds"/> real time: input, systems' AfterInput (UI dispatch);
    /// fixed steps, each one physics with its contacts, FixedUpdate, then navigation, animation and ragdoll drives;
    /// Update, routines, LateUpdate, removals, scene load. The systems' order is the table in <see cref="SystemOrder"/>.</summary>
    public void Frame(float realSeconds)
    {
        var outer = _current;
        _current = this;
        try { RunFrame(realSeconds); }
        finally { _current = outer; }
    }

    void RunFrame(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        var t = Time;
        t.FrameCount++;
        t.unscaledDelta = realSeconds;
        t.UnscaledTime += realSeconds;

        Input.BeginFrame();
        // the UI turns clicks into handler calls here, so behaviours see them in this frame's Update
        StepSystems(SystemHook.AfterInput, realSeconds);

        float dt = t.Paused ? 0 : MathF.Min(realSeconds * t.TimeScale, t.MaximumDeltaTime);
        if (dt < 0) dt = 0;
        t.frameDelta = dt;

        Lifecycle.RunPendingStarts();

        _accumulator += dt;
        float fixedDt = t.FixedDeltaTime;
        // time left over from earlier frames must not let a slow frame run more steps than the maximum frame step
        // holds, or every slow frame makes the next one slower
        if (_accumulator > t.MaximumDeltaTime && t.MaximumDeltaTime >= fixedDt) _accumulator = t.MaximumDeltaTime;
        if (fixedDt > 1e-6f)
        {
            // guard against a tiny step with a big frame: at most 64 steps a frame
            int steps = 0;
            while (_accumulator >= fixedDt - 1e-7f && steps < 64)
            {
                _accumulator -= fixedDt;
                steps++;
                FixedStep(fixedDt);
            }
            if (steps == 64) _accumulator = 0;
            t.StepBlend = Math.Clamp(_accumulator / fixedDt, 0f, 1f);
        }
        else
        {
            _accumulator = 0;
            t.StepBlend = 1f;
        }

        t.Time += dt;
        long f0 = Stopwatch.GetTimestamp();
        Lifecycle.RunPendingStarts();
        Lifecycle.DispatchUpdate();
        StepSystems(SystemHook.Update, dt);

        Routines.Resume();

        Lifecycle.DispatchLateUpdate();
        StepSystems(SystemHook.LateUpdate, dt);

        Lifecycle.ProcessDestroys();
        Scenes.ApplyPendingLoad();
        Profile.Frame += FrameProfile.Ms(f0, Stopwatch.GetTimestamp());
    }

    void FixedStep(float fixedDt)
    {
        var t = Time;
        t.inFixedStep = true;
        t.FixedTime += fixedDt;
        try
        {
            var p = Profile;
            long s0 = Stopwatch.GetTimestamp();
            Interpolation.BeginStep();
            StepSystems(SystemHook.FixedStep, fixedDt);
            long s1 = Stopwatch.GetTimestamp();
            // a crowd's work after the physics (target searches, agents, poses, drives, step poses) borrows the
            // physics threads several times in a row: they are woken once for all of it
            bool threads = HasWorkerThreads;
            using var awake = threads ? Physics.WorkerThreads.KeepAwake() : default;
            Lifecycle.DispatchFixedUpdate();
            long s2 = Stopwatch.GetTimestamp();
            StepSystems(SystemHook.AfterFixedUpdate, fixedDt);
            Interpolation.EndStep(threads);
            long s3 = Stopwatch.GetTimestamp();
            p.FixedSystems += FrameProfile.Ms(s0, s1);
            p.FixedUpdate += FrameProfile.Ms(s1, s2);
            p.AfterFixedUpdate += FrameProfile.Ms(s2, s3);
            p.Steps++;
        }
        finally { t.inFixedStep = false; }
    }

    enum SystemHook { AfterInput, FixedStep, AfterFixedUpdate, Update, LateUpdate }

    // By index: a handler may create a system (and so grow the list) while the systems are stepped.
    void StepSystems(SystemHook hook, float dt)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            try
            {
                switch (hook)
                {
                    case SystemHook.AfterInput: s.AfterInput(dt); break;
                    case SystemHook.FixedStep: s.FixedStep(dt); break;
                    case SystemHook.AfterFixedUpdate:
                        long a0 = Stopwatch.GetTimestamp();
                        s.AfterFixedUpdate(dt);
                        // one slot per system, grown when a system is added past the last slot
                        if (i >= Profile.PerSystem.Length) Array.Resize(ref Profile.PerSystem, Systems.Count);
                        Profile.PerSystem[i] += FrameProfile.Ms(a0, Stopwatch.GetTimestamp());
                        break;
                    case SystemHook.Update: s.Update(dt); break;
                    default: s.LateUpdate(dt); break;
                }
            }
            catch (Exception e) { ReportError(s, hook.ToString(), e); }
        }
    }

    /// <summary>Runs frames of a fixed length; for tests and the headless runner.</summary>
    public void Run(float seconds, float frame = 0.02f)
    {
        int n = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < n && !QuitRequested; i++) Frame(frame);
    }
}

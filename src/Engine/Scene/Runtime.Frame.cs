namespace Brawlfield.Engine;

public sealed partial class Runtime
{
    float _accumulator;

    /// <summary>Runs one frame of <paramref name="realSeconds"/> real time:
    /// input, systems' AfterInput (UI dispatch), physics steps with contacts and FixedUpdate, Update, routines, LateUpdate, removals, scene load.</summary>
    public void Frame(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        var t = Time;
        t.FrameCount++;
        t.unscaledDelta = realSeconds;
        t.UnscaledTime += realSeconds;

        Input.BeginFrame();
        // the UI turns clicks into handler calls here, so behaviours see them in this frame's Update;
        // a click handler may create a system, hence the copy
        foreach (var s in _systems.ToArray()) Guard(s, "AfterInput", () => s.AfterInput(realSeconds));

        float dt = MathF.Min(realSeconds * t.TimeScale, t.MaximumDeltaTime);
        if (dt < 0) dt = 0;
        t.frameDelta = dt;

        Lifecycle.RunPendingStarts();

        _accumulator += dt;
        float fixedDt = t.FixedDeltaTime;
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
        }
        else _accumulator = 0;

        t.Time += dt;
        Lifecycle.RunPendingStarts();
        Lifecycle.DispatchUpdate();
        foreach (var s in _systems) Guard(s, "Update", () => s.Update(dt));

        Routines.Resume();

        Lifecycle.DispatchLateUpdate();
        foreach (var s in _systems) Guard(s, "LateUpdate", () => s.LateUpdate(dt));

        Lifecycle.ProcessDestroys();
        Scenes.ApplyPendingLoad();
    }

    void FixedStep(float fixedDt)
    {
        var t = Time;
        t.inFixedStep = true;
        t.FixedTime += fixedDt;
        try
        {
            foreach (var s in _systems) Guard(s, "FixedStep", () => s.FixedStep(fixedDt));
            Lifecycle.DispatchFixedUpdate();
            foreach (var s in _systems) Guard(s, "AfterFixedUpdate", () => s.AfterFixedUpdate(fixedDt));
        }
        finally { t.inFixedStep = false; }
    }

    void Guard(object who, string hook, Action a)
    {
        try { a(); }
        catch (Exception e) { ReportError(who, hook, e); }
    }

    /// <summary>Runs frames of a fixed length; for tests and the headless runner.</summary>
    public void Run(float seconds, float frame = 0.02f)
    {
        int n = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < n && !QuitRequested; i++) Frame(frame);
    }
}

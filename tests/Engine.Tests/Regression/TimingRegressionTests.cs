namespace Brawlfield.Engine.Tests.Regression;

public class TimingRegressionTests
{
    [Fact]
    public void The_frame_bound_starts_at_the_base_every_time_scale_change_uses()
    {
        // it started at 1/3 s while every later change scaled 0.15 s: a long first frame ran twice the steps
        using var rt = new Runtime();
        float atStart = rt.Time.MaximumDeltaTime, fixedAtStart = rt.Time.FixedDeltaTime;
        rt.Time.SetScaled(1f);
        Assert.Equal(rt.Time.MaximumDeltaTime, atStart);
        Assert.Equal(rt.Time.FixedDeltaTime, fixedAtStart);
    }

    sealed class StepCounter : Behaviour
    {
        public int steps;
        protected internal override void FixedUpdate() => steps++;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    public void A_run_of_slow_frames_never_steps_more_than_the_frame_bound_holds(float timeScale)
    {
        // time left over from one slow frame was added to the next: the second of two 0.5 s frames ran 8 steps
        // where the 0.15 s bound holds 7, and the one after that caught up further
        using var rt = new Runtime { LogSink = (_, _) => { } };
        rt.Time.SetScaled(timeScale);
        var counter = rt.CreateObject("counter").AddComponent<StepCounter>();
        int most = (int)MathF.Floor(rt.Time.MaximumDeltaTime / rt.Time.FixedDeltaTime + 1e-4f);
        for (int frame = 0; frame < 6; frame++)
        {
            counter.steps = 0;
            rt.Frame(0.5f);
            Assert.InRange(counter.steps, most - 1, most);
        }
    }
}

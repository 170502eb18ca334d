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
}

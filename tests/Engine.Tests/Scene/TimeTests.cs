/*
 * Checks how a real frame becomes game time and fixed steps, at several time scales and while
 * paused. Each test sets the scale, adds a StepCounter, runs a zero-length frame to get Start out
 * of the way, clears the count and then measures. Game delta, unscaled delta and step count are
 * read after the frame.
 */
using Brawlfield.Engine;

namespace Brawlfield.Engine.Tests.Scene;

public class TimeTests
{
    [Theory]
    // real frame, time scale, max delta -> game delta, fixed steps in that frame (fixed = 0.02 x scale)
    [InlineData(0.02f, 1f, 0.15f, 0.02f, 1)]
    [InlineData(0.5f, 1f, 0.15f, 0.15f, 7)]
    [InlineData(0.02f, 0.3f, 0.045f, 0.006f, 1)]
    [InlineData(0.02f, 0f, 0f, 0f, 0)]
    public void Frame_time_is_scaled_and_bounded(float real, float scale, float max, float expectDelta, int expectSteps)
    {
        using var rt = Rt.New();
        rt.Time.SetScaled(scale);
        // The bound follows the scale: 0.15 x 0.3 = 0.045, and 0 at scale 0.
        Assert.Equal(max, rt.Time.MaximumDeltaTime, 5);
        var counter = rt.CreateObject("c").AddComponent<StepCounter>();
        rt.Frame(0.0f); // let Start run
        counter.steps = 0;
        rt.Frame(real);
        Assert.Equal(expectDelta, rt.Time.DeltaTime, 5);
        Assert.Equal(real, rt.Time.UnscaledDeltaTime, 5);
        // Only whole steps run: 0.15 / 0.02 is 7.5, so seven.
        Assert.Equal(expectSteps, counter.steps);
    }

    [Fact]
    public void A_paused_game_takes_no_step_and_no_game_time_and_goes_on_at_its_own_scale()
    {
        using var rt = Rt.New();
        rt.Time.SetScaled(0.3f);
        var counter = rt.CreateObject("c").AddComponent<StepCounter>();
        rt.Frame(0.0f);
        counter.steps = 0;
        rt.Time.Paused = true;
        double clock = rt.Time.Time;
        for (int i = 0; i < 10; i++) rt.Frame(0.02f);
        Assert.Equal((0, clock, 0f), (counter.steps, rt.Time.Time, rt.Time.DeltaTime));
        // Ten frames of 0.02 s make 0.2 s; the lower limit leaves room for rounding.
        Assert.True(rt.Time.UnscaledTime > 0.19f);

        rt.Time.Paused = false;
        rt.Frame(0.02f);
        // The scale outlives the pause without another SetScaled: 0.02 x 0.3 = 0.006.
        Assert.Equal((0.3f, 0.006f), (rt.Time.TimeScale, rt.Time.DeltaTime));
        Assert.Equal(1, counter.steps);
    }

    sealed class StepCounter : Behaviour
    {
        public int steps;
        protected internal override void FixedUpdate() { steps++; Assert.Equal(World.Time.FixedDeltaTime, World.Time.DeltaTime); }
    }
}

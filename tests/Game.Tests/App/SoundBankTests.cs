namespace Brawlfield.Game.Tests.App;

public sealed class SoundBankTests
{
    // name, shortest and longest length in seconds, looping
    [Theory]
    [InlineData("MusicMenu", 8f, 16f, true)]
    [InlineData("MusicFight", 8f, 16f, true)]
    [InlineData("BTsoud", 0.02f, 0.2f, false)]
    [InlineData("ADD", 0.05f, 0.5f, false)]
    [InlineData("Hit", 0.1f, 0.8f, false)]
    [InlineData("Drums", 1f, 4f, false)]
    public void Every_sound_is_audible_in_range_and_free_of_clicks_at_its_ends(string name, float min, float max, bool loops)
    {
        var clip = SoundBank.Clip(name)!;
        var s = clip.Samples;
        Assert.InRange(clip.Length, min, max);
        Assert.All(s, x => Assert.InRange(x, -1f, 1f));
        double rms = Math.Sqrt(s.Average(x => (double)x * x));
        Assert.InRange(rms, 0.03, 0.5);
        if (loops)
        {
            // the seam between the last and the first sample is no bigger than an ordinary step
            double typical = Enumerable.Range(1, s.Length - 1).Average(i => Math.Abs(s[i] - s[i - 1]));
            Assert.True(Math.Abs(s[^1] - s[0]) < typical * 8, $"seam {Math.Abs(s[^1] - s[0])} vs step {typical}");
        }
        else
        {
            Assert.True(Math.Abs(s[0]) < 0.05f, "starts with a click");
            Assert.True(Math.Abs(s[^1]) < 0.02f, "ends with a click");
        }
    }

    [Fact]
    public void The_music_keeps_moving_instead_of_droning()
    {
        // loudness measured per sixteenth of a second should vary: notes and beats come and go
        foreach (var name in new[] { "MusicMenu", "MusicFight" })
        {
            var s = SoundBank.Clip(name)!.Samples;
            int w = 22050 / 16;
            var energies = Enumerable.Range(0, s.Length / w).Select(k => s.Skip(k * w).Take(w).Average(x => x * x)).ToArray();
            Assert.True(energies.Max() > energies.Min() * 2, name);
        }
    }
}

/*
 * Runs colours through PostGrade.Apply on the CPU and checks the result against limits, with no
 * window or image files involved. The map ground tests compare hue, saturation and brightness
 * before and after grading through the Hsv helper, while the snow and rim tests look at the
 * channels or the vector length directly. Most cases use the profiles BattleScene supplies, so a
 * change to those profiles can fail here; the last test builds its own profile to look at
 * saturation alone.
 */
using System.Numerics;
using Brawlfield.Desktop.Rendering;
using Brawlfield.Engine.Rendering;
using Brawlfield.Game;

namespace Brawlfield.Desktop.Tests;

public class PostGradeTests
{
    /// <summary>
    /// Hue comes out in degrees from 0 up to 360, the other two as fractions. C#'s % keeps the
    /// sign, so a red-dominant colour can give a negative hue, which the return line wraps: (1, 0,
    /// 0.5) gives -30, then 330. Greys get hue 0 and black gets saturation 0, which avoids dividing
    /// by zero.
    /// </summary>
    static (float hue, float sat, float val) Hsv(Vector3 c)
    {
        float max = MathF.Max(c.X, MathF.Max(c.Y, c.Z)), min = MathF.Min(c.X, MathF.Min(c.Y, c.Z)), d = max - min;
        float h = d < 1e-5f ? 0 : max == c.X ? 60 * (((c.Y - c.Z) / d) % 6) : max == c.Y ? 60 * ((c.Z - c.X) / d + 2) : 60 * ((c.X - c.Y) / d + 4);
        return ((h + 360) % 360, max > 0 ? d / max : 0, max);
    }

    public static TheoryData<string> Grounds => new() { "#EEF3F7", "#D9B86A", "#5E9E3A" };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void Both_grades_keep_each_map_ground_its_own_colour(string hex)
    {
        var g = Brawlfield.Engine.UI.Color.FromHex(hex);
        foreach (var profile in new[] { BattleScene.CalmProfile(), BattleScene.FightProfile() })
            // the ground in sun and in the shade of the light's slant
            foreach (float light in new[] { 1f, 0.85f })
            {
                var before = new Vector3(g.r, g.g, g.b) * light;
                var after = PostGrade.Apply(before, profile);
                var (h0, s0, v0) = Hsv(before);
                var (h1, s1, v1) = Hsv(after);
                Assert.True(MathF.Abs(h1 - h0) < 8f, $"{hex} under {profile.name}: hue {h0:0} became {h1:0}");
                // Only a rise is limited. The fixed 0.02 matters for near-grey snow: its
                // saturation of about 0.036 may reach about 0.06.
                Assert.True(s1 <= s0 * 1.1f + 0.02f, $"{hex} under {profile.name}: saturation {s0:0.00} became {s1:0.00}");
                Assert.True(MathF.Abs(v1 - v0) < 0.08f, $"{hex} under {profile.name}: brightness {v0:0.00} became {v1:0.00}");
            }
    }

    [Fact]
    public void Snow_stays_white_under_the_fight_grade()
    {
        var after = PostGrade.Apply(new Vector3(0.93f, 0.95f, 0.97f), BattleScene.FightProfile());
        Assert.True(MathF.Min(after.X, MathF.Min(after.Y, after.Z)) > 0.88f, $"snow graded to {after}");
        Assert.True(MathF.Max(after.X, MathF.Max(after.Y, after.Z)) - MathF.Min(after.X, MathF.Min(after.Y, after.Z)) < 0.06f, $"snow tinted to {after}");
    }

    [Theory]
    [InlineData("#EEF3F7", 0.99f, 1.01f)] // snow: a darker rim left a white glare in the middle of the screen
    [InlineData("#5E9E3A", 0.6f, 0.9f)]   // grass keeps its darker rim
    public void The_rim_darkens_dark_ground_and_leaves_bright_ground_as_it_is(string hex, float least, float most)
    {
        var g = Brawlfield.Engine.UI.Color.FromHex(hex);
        var lit = new Vector3(g.r, g.g, g.b);
        var fight = BattleScene.FightProfile();
        // Dividing the two lengths cancels the ground's own brightness, so the limits describe
        // only what the rim adds.
        float middle = PostGrade.Apply(lit, fight).Length(), corner = PostGrade.Apply(lit, fight, rim: 0.9f).Length();
        Assert.InRange(corner / middle, least, most);
    }

    [Fact]
    public void Dull_dark_colours_still_take_the_grade()
    {
        var p = new PostProfile("test") { saturation = 1.5f };
        var before = new Vector3(0.3f, 0.25f, 0.22f);
        Assert.True(Hsv(PostGrade.Apply(before, p)).sat > Hsv(before).sat + 0.03f);
    }
}

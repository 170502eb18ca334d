using Brawlfield.Game;

namespace Brawlfield.Game.Tests;

public class VocabularyTests
{
    [Fact]
    public void Literals_that_scene_data_and_preferences_depend_on()
    {
        Assert.Equal("P.ADS", PrefKeys.PADS);
        Assert.Equal("backADsreword", PrefKeys.BackADsreword);
        Assert.Equal("Bleupart", Tags.Bleupart);
        Assert.NotEqual("bleupart", Tags.Bleupart);
        Assert.Equal("Main Camera", Names.MainCamera);
        Assert.Equal("₵", Texts.Coin);
        Assert.Equal("选择\"任何区域\"并单击它以添加所选单位", Texts.TapAnyArea);
        Assert.Equal(2, Texts.TapAnyArea.Count(c => c == '"'));
        Assert.Equal("#22A4DD", Texts.HighlightColor);
    }

    [Fact]
    public void Twenty_distinct_fighter_types_in_order()
    {
        Assert.Equal(20, FighterTypes.All.Count);
        Assert.Equal(20, FighterTypes.All.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(FighterTypes.ArcherMan, FighterTypes.All[0]);
        Assert.Equal("balloon Man", FighterTypes.All[1]);
        Assert.Equal("Shield Man", FighterTypes.All[19]);
    }
}

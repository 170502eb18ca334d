namespace Brawlfield.Game.Tests;

/// <summary>Army texts of the tests, read the way the runner reads them.</summary>
public static class TestArmies
{
    /// <summary>The army <paramref name="s"/> names ("Club Man*2,Fist Man*1"); fails the test if it does not read.</summary>
    public static List<ArmySpec> Army(string s)
    {
        Assert.True(ArmySpec.TryParse(s, out var a, out var e), e);
        return a;
    }
}

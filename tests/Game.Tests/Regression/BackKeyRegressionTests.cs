using Brawlfield.Engine;
using Brawlfield.Game.Tests.App;

namespace Brawlfield.Game.Tests.Regression;

public sealed class BackKeyRegressionTests
{
    [Fact]
    public void A_back_key_tap_shorter_than_a_frame_did_not_open_the_dialog()
    {
        // a tap that went down and up between two frames never counted as held
        using var h = new AppHarness();
        h.ToMenu();
        h.Keys.KeysTapped.Add(Key.Escape);
        h.Rt.Frame(0.02f);
        Assert.True(h.App.back!.ActiveSelf);
    }
}

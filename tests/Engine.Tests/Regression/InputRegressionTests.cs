using Brawlfield.Engine;

namespace Brawlfield.Engine.Tests.Regression;

public class InputRegressionTests
{
    [Fact]
    public void A_key_tapped_between_two_frames_was_never_seen()
    {
        // the input read only the keys held at each frame, so a short Escape tap was missed
        using var rt = new Runtime { LogSink = (_, _) => { } };
        var src = new ScriptedInput();
        rt.Input.Source = src;
        rt.Frame(0.02f);
        src.KeysTapped.Add(Key.Escape);
        rt.Frame(0.02f);
        Assert.True(rt.Input.GetKeyDown(Key.Escape));
        Assert.True(rt.Input.BackKey);
        rt.Frame(0.02f);
        Assert.False(rt.Input.GetKey(Key.Escape));
        Assert.True(rt.Input.GetKeyUp(Key.Escape));

        // held, let go and pressed again within one frame: a second press
        src.KeysDown.Add(Key.Space);
        rt.Frame(0.02f);
        src.KeysTapped.Add(Key.Space);
        rt.Frame(0.02f);
        Assert.True(rt.Input.GetKeyDown(Key.Space));
        rt.Frame(0.02f);
        Assert.False(rt.Input.GetKeyDown(Key.Space));
        Assert.True(rt.Input.GetKey(Key.Space));
    }
}

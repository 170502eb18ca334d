/*
 * Checks the social SDK's start-up, its count of activations and its hide callback. Each test
 * makes its own SDK that logs to a list, calls it directly and compares the flags, counts or
 * callback values, with no clock involved.
 */
using Brawlfield.Engine.Services;

namespace Brawlfield.Engine.Tests.Services;

public sealed class SocialSdkTests
{
    readonly List<string> _log = new();

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Init_always_calls_back_and_initialises_unless_told_to_fail(bool fail, bool initialised)
    {
        var sdk = new SocialSdk(_log.Add, fail);
        // Null stands for a callback that never ran, and it would fail both rows, including the
        // one that expects false.
        bool? seen = null;
        sdk.Init(() => seen = sdk.IsInitialized, null);
        Assert.Equal(initialised, seen);
        Assert.Equal(initialised, sdk.IsInitialized);
        Assert.Contains("SocialSdk.Init()", _log);
    }

    [Fact]
    public void Activation_counts_only_after_start_up()
    {
        var sdk = new SocialSdk(_log.Add);
        sdk.ActivateApp();
        Assert.Equal(0, sdk.Activations);
        sdk.Init(null, null);
        sdk.ActivateApp();
        Assert.Equal(1, sdk.Activations);
        // Both calls are logged, although the one before Init is not counted.
        Assert.Equal(2, _log.Count(l => l == "SocialSdk.ActivateApp()"));
    }

    [Fact]
    public void Window_shown_and_hidden_reach_the_hide_callback()
    {
        var sdk = new SocialSdk(_log.Add);
        var seen = new List<bool>();
        sdk.SetAppShown(false); // before start-up there is nobody to tell
        sdk.Init(null, seen.Add);
        sdk.SetAppShown(false);
        sdk.SetAppShown(true);
        Assert.Equal(new[] { false, true }, seen);
    }
}

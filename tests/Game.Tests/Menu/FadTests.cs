/*
 * Calls the handlers of Fad directly on an overlay that a scene builds while it loads. The
 * constructor registers the same builder under three scene names; In sets the intro flag, loads
 * one of them and returns the Fad which that build stored. Handlers that change scene only request
 * the load, so the tests run one frame before they look at the new active scene. xUnit creates the
 * class anew for each case, which gives every case its own runtime and preference store.
 */
using Brawlfield.Engine;
using Brawlfield.Engine.Prefs;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game.Tests.Menu;

public sealed class FadTests : IDisposable
{
    readonly Runtime _rt = new();
    readonly string _folder = TestApp.TempFolder("fad");
    /// <summary>
    /// Replaced on every scene build, so a test that keeps its own reference can tell by comparison
    /// whether a new scene was built.
    /// </summary>
    Fad _fad = null!;
    /// <summary>
    /// Read when the builder runs, not when it is registered, so it must be set before the load.
    /// </summary>
    bool _intro;

    public FadTests()
    {
        _rt.LogSink = (_, _) => { };
        _rt.SetService(new PreferenceStore(_folder, _ => { }));
        foreach (var name in new[] { SceneNames.Splash, SceneNames.Menu, SceneNames.S1 })
            _rt.Scenes.Register(name, rt =>
            {
                var go = new GameObject("overlay") { Tag = _intro ? Tags.Introsplash : GameObject.Untagged };
                _fad = go.AddComponent<Fad>();
                // A child of the overlay with its own active flag, so hiding the button can be
                // checked apart from the overlay.
                _fad.modfightbutton = new GameObject("modfight", go.Transform);
                rt.Spawn(go);
            });
    }

    public void Dispose()
    {
        _rt.Dispose();
        TestApp.DeleteFolder(_folder);
    }

    Fad In(string scene, bool intro = false)
    {
        _intro = intro;
        _rt.Scenes.LoadNow(scene);
        return _fad;
    }

    [Theory]
    [InlineData("Menu", false, "S1")]
    [InlineData("Splash", false, "Menu")]
    [InlineData("S1", false, "Menu")]
    [InlineData("Menu", true, "Menu")]
    [InlineData("Splash", true, "Splash")]
    public void Fadout_loads_the_scene_that_follows_the_active_one(string scene, bool intro, string expected)
    {
        var fad = In(scene, intro);
        int loads = 0;
        // Counting starts after In has loaded the scene. The count tells "stayed in Menu" from
        // "loaded Menu again", which the scene name alone cannot show.
        _rt.Scenes.Loaded += _ => loads++;
        fad.Fadout();
        Assert.Equal(scene, _rt.Scenes.ActiveName); // the load waits for the end of the frame
        _rt.Frame(0.02f);
        Assert.Equal(expected, _rt.Scenes.ActiveName);
        Assert.Equal(intro ? 0 : 1, loads);
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("S1")]
    [InlineData("Splash")]
    public void Fadin_hides_an_overlay_and_loads_nothing(string scene)
    {
        var fad = In(scene);
        fad.fadin();
        _rt.Frame(0.02f);
        Assert.False(fad.gameObject.ActiveSelf);
        Assert.Same(fad, _fad); // no new scene was built
    }

    [Fact]
    public void Fadin_on_the_intro_splash_loads_the_menu_and_leaves_it_visible()
    {
        var fad = In(SceneNames.Splash, intro: true);
        fad.fadin();
        // Checked before the frame runs, because the pending load then replaces the scene this
        // overlay belongs to.
        Assert.True(fad.gameObject.ActiveSelf);
        _rt.Frame(0.02f);
        Assert.Equal(SceneNames.Menu, _rt.Scenes.ActiveName);
    }

    /// <summary>
    /// The match is exact: "Selected" keeps the button while "selected" hides it.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("Selected", true)]
    [InlineData("Clicking", false)]
    [InlineData("selected", false)]
    public void DesactiveMsgaide_hides_the_button_once_help_has_reached_the_placement_stage(string aide, bool stays)
    {
        var fad = In(SceneNames.S1);
        _rt.Service<PreferenceStore>().SetString(PrefKeys.Aide, aide);
        fad.showbuttonslow();
        fad.DesactiveMsgaide();
        Assert.Equal(stays, fad.modfightbutton!.ActiveSelf);
    }

    [Fact]
    public void The_reward_pop_up_pays_100_coins_into_balance_and_bonus_and_closes()
    {
        var fad = In(SceneNames.S1);
        var manage = new GameObject(Names.Manage);
        var label = new GameObject("MoneyTxt").AddComponent<Label>();
        var m = manage.AddComponent<Manage>();
        // 67 plus the reward of 100 gives the 167 expected in both the balance and its label; the
        // bonus goes from 0 to 100.
        m.Money = 67;
        m.MoneyAds = 0;
        m.Namelevl = "L1";
        m.MoneyTxt = label;
        // Spawned only after its fields are filled, so start-up code finds the amounts and the
        // label in place.
        _rt.Spawn(manage);
        _rt.Spawn(label.gameObject);

        fad.addrewordmoney();
        Assert.Equal(167, m.Money);
        Assert.Equal(100, m.MoneyAds);
        Assert.Equal("你的余额 : 167₵", label.text);
        Assert.False(fad.gameObject.ActiveSelf);
    }
}

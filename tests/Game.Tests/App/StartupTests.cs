/*
 * Runs the app's start-up on simulated time: default settings, the consent question, the splash
 * that fades into the menu, and the start of the advert and social services. A first run stops at
 * the consent dialog until a button is pressed, while a run with a stored answer goes on from the
 * splash by itself; both then follow SplashCoversThenMenuLoads. Later tests cover what survives a
 * scene load, consent reopened from the menu, and a service without sounds. Effects are read from
 * the harness: prefs, adverts, social service, log and audio voices.
 */
using Brawlfield.Engine;
using Brawlfield.Engine.Audio;

namespace Brawlfield.Game.Tests.App;

public sealed class StartupTests
{
    // the splash holds for about two seconds, covers the screen, and the menu loads under it
    static void SplashCoversThenMenuLoads(AppHarness h)
    {
        var fade = h.App.PanelSplash!.GetComponent<FadeAnimator>()!;
        // The checks fall 1.9 and 2.1 seconds after the call, so a caller must get here just as
        // the splash begins to hold. Time run in between would make the first check fail.
        h.Run(1.9f);
        Assert.Equal(FadeClip.None, fade.Playing);
        h.Run(0.2f);
        Assert.Equal(FadeClip.Cover, fade.Playing);
        h.RunUntil(() => h.Scene == SceneNames.Menu, 2f);
    }

    [Fact]
    public void First_run_writes_the_defaults_and_asks_for_consent_after_two_seconds_of_game_time()
    {
        using var h = new AppHarness().Start();
        Assert.Equal(10f, h.Prefs.GetFloat(PrefKeys.Valuecam));
        Assert.Equal(0.5f, h.Prefs.GetFloat(PrefKeys.Valuespeed));
        Assert.Equal(10f, h.Prefs.GetFloat(PrefKeys.ValuesThird));
        // A value of 0 alone would not prove that the default was stored, so the presence of the
        // key is checked as well.
        Assert.True(h.Prefs.HasKey(PrefKeys.Grafique));
        Assert.Equal(0, h.Prefs.GetInt(PrefKeys.Grafique));

        // half speed: two seconds of game time take four real ones
        h.Rt.Time.TimeScale = 0.5f;
        // 3.9 seconds at half speed are 1.95 seconds of game time, and 0.2 more make 2.05, so the
        // dialog has to open between the two checks.
        h.Run(3.9f);
        Assert.False(h.App.priv!.ActiveSelf);
        Assert.True(h.App.PanelSplash!.ActiveSelf);
        h.Run(0.2f);
        Assert.True(h.App.priv!.ActiveSelf);
        Assert.False(h.App.PanelSplash!.ActiveSelf);
        Assert.Equal(SceneNames.Splash, h.Scene);
        h.Run(5f);
        Assert.Equal(SceneNames.Splash, h.Scene); // it waits for the answer
    }

    /// <summary>
    /// The last column counts only consent records with the value "true", so a "no" must leave none
    /// of them.
    /// </summary>
    [Theory]
    [InlineData(true, "yes", 1)]
    [InlineData(false, "no", 0)]
    public void Answering_the_consent_stores_it_then_the_splash_fades_into_the_menu(bool yes, string stored, int records)
    {
        using var h = new AppHarness().Start();
        h.RunUntil(() => h.App.priv!.ActiveSelf);
        // The buttons are found by object name; Single throws if the dialog lacks that name or
        // holds it twice.
        var button = h.App.priv!.GetComponentsInChildren<Engine.UI.Button>().Single(b => b.name == (yes ? "ButtonYes" : "Buttonnon"));
        button.Click();

        Assert.Equal(stored, h.Prefs.GetString(PrefKeys.PADS));
        Assert.Equal(records, h.Ads.MetaData.Count(m => m == ("gdpr", "consent", "true")));
        Assert.False(h.App.priv!.ActiveSelf);
        Assert.True(h.App.PanelSplash!.ActiveSelf);

        SplashCoversThenMenuLoads(h);
        // the kept splash fades away over the menu and hides
        Assert.True(h.App.PanelSplash!.ActiveSelf);
        h.RunUntil(() => !h.App.PanelSplash!.ActiveSelf, 2f);
        Assert.Equal(SceneNames.Menu, h.Scene);
        Assert.Empty(h.Rt.HandlerErrors);
    }

    [Theory]
    [InlineData("yes", 1)]
    [InlineData("no", 0)]
    public void Returning_run_writes_nothing_resends_only_a_yes_and_fades_to_the_menu(string answer, int records)
    {
        // Valuecam is seeded with 3, which is not the default 10, and Valuespeed and Grafique are
        // left out. If the first-run defaults were written here, the 3 would be overwritten or the
        // missing keys would appear.
        using var h = new AppHarness(seed: p => { p.SetString(PrefKeys.PADS, answer); p.SetFloat(PrefKeys.Valuecam, 3f); }).Start();
        Assert.Equal(3f, h.Prefs.GetFloat(PrefKeys.Valuecam));
        Assert.False(h.Prefs.HasKey(PrefKeys.Valuespeed));
        Assert.False(h.Prefs.HasKey(PrefKeys.Grafique));
        Assert.Equal(records, h.Ads.MetaData.Count(m => m == ("gdpr", "consent", "true")));

        SplashCoversThenMenuLoads(h);
        Assert.False(h.App.priv!.ActiveSelf);
    }

    [Fact]
    public void Sdks_are_started_with_the_game_id_and_the_singleton_listens()
    {
        using var h = new AppHarness().Start();
        Assert.True(h.Ads.IsInitialized);
        Assert.Equal(h.App.Vexaid, h.Ads.GameId);
        Assert.False(string.IsNullOrEmpty(h.App.Vexaid));
        Assert.False(h.Ads.TestMode);
        // The inner Assert.Single returns the sole listener, so this line checks both that there
        // is one and that it is the app.
        Assert.Same(h.App, Assert.Single(h.Ads.Listeners));
        Assert.True(h.Social.IsInitialized);
        Assert.Equal(1, h.Social.Activations);
        Assert.DoesNotContain(h.Log, l => l.message == "could not initialize");
    }

    [Fact]
    public void Social_start_up_failure_logs_could_not_initialize_and_the_game_goes_on()
    {
        using var h = new AppHarness(socialFails: true);
        h.ToMenu();
        Assert.Contains(h.Log, l => l.level == LogLevel.Error && l.message == "could not initialize");
        Assert.Equal(0, h.Social.Activations);
        Assert.Equal(SceneNames.Menu, h.Scene);
    }

    [Fact]
    public void Social_hide_callback_sets_only_the_time_scale()
    {
        using var h = new AppHarness().Start();
        // Scaling to 0.3 brings the fixed step to 0.006, that is 0.3 × 0.02. Hiding and showing
        // must leave that step alone, and showing sets the time scale to 1, not back to 0.3.
        h.Rt.Time.SetScaled(0.3f);
        h.Social.SetAppShown(false);
        Assert.Equal(0f, h.Rt.Time.TimeScale);
        Assert.Equal(0.006f, h.Rt.Time.FixedDeltaTime, 6);
        h.Social.SetAppShown(true);
        Assert.Equal(1f, h.Rt.Time.TimeScale);
        Assert.Equal(0.006f, h.Rt.Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void The_singleton_its_dialogs_and_the_menu_music_survive_scene_loads()
    {
        using var h = new AppHarness();
        h.ToMenu();
        var app = h.App;
        var music = app.getsound(SoundNames.MusicMenu)!.source!;
        Assert.True(music.isPlaying);
        h.Rt.Scenes.LoadNow(SceneNames.S1);
        h.Run(1f);
        Assert.Same(app, audiomanage.Of(h.Rt));
        // the game's own name reaches the same instance while the runtime runs a frame, and nothing outside one
        var probe = h.Rt.CreateObject("probe").AddComponent<InstanceProbe>();
        // One short run lets the probe's Update happen, which is where it records the instance.
        h.Run(0.02f);
        Assert.Same(app, probe.seen);
        Assert.Null(audiomanage.instance);
        Assert.False(app.gameObject.IsDestroyed);
        Assert.False(app.back!.IsDestroyed);
        Assert.False(app.priv!.IsDestroyed);
        Assert.False(app.PanelSplash!.IsDestroyed);
        Assert.True(music.isPlaying);
        var voice = h.Audio.Voices.Single(v => v.Clip.Name == SoundNames.MusicMenu);
        // A single play shows that the music ran on through the load; isPlaying would also be true
        // after a restart.
        Assert.Equal(1, voice.Plays);
    }

    [Fact]
    public void Consent_opened_from_the_menu_shows_the_splash_again_and_reloads_the_menu()
    {
        using var h = new AppHarness();
        h.ToMenu();
        // The flag is the request: the app opens the dialog on a later frame and clears the flag,
        // so one request opens it once.
        h.App.showPrivacy = true;
        h.Run(0.1f);
        Assert.True(h.App.priv!.ActiveSelf);
        Assert.False(h.App.showPrivacy);
        h.App.ButtonYes();
        Assert.Equal("yes", h.Prefs.GetString(PrefKeys.PADS));
        // One record in all, so reaching the menu had sent none before this answer.
        Assert.Single(h.Ads.MetaData);
        Assert.True(h.App.PanelSplash!.ActiveSelf);

        int loads = 0;
        string? loaded = null;
        // The menu is already the current scene, so its name can't show a reload. Load events are
        // counted instead.
        h.Rt.Scenes.Loaded += n => { loads++; loaded = n; };
        h.Run(1.9f);
        Assert.Equal(0, loads);
        h.RunUntil(() => loads > 0, 2f);
        Assert.Equal(SceneNames.Menu, loaded);
        // The extra two seconds give a second load time to show itself and the splash time to fade
        // and hide.
        h.Run(2f);
        Assert.Equal(1, loads);
        Assert.False(h.App.PanelSplash!.ActiveSelf);
    }

    [Fact]
    public void An_empty_sound_table_starts_up_and_ignores_every_request()
    {
        using var h = new AppHarness();
        h.Rt.Scenes.Register("Bare", rt =>
        {
            var go = new GameObject("services");
            // No ListSound is assigned here, so start-up and the calls below meet a table without
            // entries.
            go.AddComponent<audiomanage>();
            rt.Spawn(go);
        });
        h.Rt.Scenes.LoadNow("Bare");
        var app = h.App;
        app.PlaySound(SoundNames.MusicMenu);
        app.StopSound(SoundNames.Hit);
        app.pausesound(SoundNames.Drums);
        Assert.Null(app.getsound(SoundNames.MusicMenu));
        Assert.Empty(app.gameObject.GetComponents<AudioSource>());
        Assert.Empty(h.Rt.HandlerErrors);
    }
}

/// <summary>Notes what <see cref="audiomanage.instance"/> gives during an Update.</summary>
public sealed class InstanceProbe : Behaviour
{
    /// <summary>
    /// Stays null until the first Update, so a probe that never ran a frame can't pass for one that
    /// found the app.
    /// </summary>
    public audiomanage? seen;
    protected override void Update() => seen = audiomanage.instance;
}

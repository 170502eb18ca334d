/*
 * Plays the menu scene by clicks, key taps and slider values, and compares three places after each
 * step: what the settings panel shows, what the preference store holds and what the running game
 * uses. Each test makes its own ScreenFixture, mostly through OpenSettings, which leaves the panel
 * open. Key and slider edits reach the store only with a click on Save, while Default writes the
 * restored keys itself and Back drops a volume change.
 */
using Brawlfield.Engine;
using Brawlfield.Engine.Audio;
using Brawlfield.Engine.Prefs;
using Brawlfield.Engine.UI;
using Brawlfield.Game.Tests.Battle;

namespace Brawlfield.Game.Tests.Screens;

/// <summary>The settings panel's volumes and key rebinding, through the real menu screen.</summary>
public class SettingsControlsTests
{
    static GameObject Named(GameObject root, string name) => ScreenFixture.Under(root, name);

    /// <summary>
    /// The caller owns the fixture and has to dispose it. The assert makes a panel that failed to
    /// open show up here, not later as a control that can't be found.
    /// </summary>
    static ScreenFixture OpenSettings(Action<PreferenceStore>? prefs = null)
    {
        var f = new ScreenFixture(SceneNames.Menu, prefs: prefs);
        f.Click(Named(f.Menu.panelMenu!, "Setting"));
        Assert.True(f.Menu.setting!.ActiveSelf);
        return f;
    }

    /// <summary>
    /// Adding the key only queues it; the frame run afterwards is when the menu reacts, so asserts
    /// placed after a tap see its result.
    /// </summary>
    static void Tap(ScreenFixture f, Key k)
    {
        f.Mouse.KeysTapped.Add(k);
        f.Frame();
    }

    [Fact]
    public void A_rebound_key_is_saved_with_the_settings_and_steers_the_next_battle()
    {
        using (var f = OpenSettings())
        {
            var g = f.Menu;
            f.Click(Named(g.setting!, "KeyButton " + ControlAction.Forward));
            Assert.Equal(ControlAction.Forward, g.ListeningFor);
            // The buttons are indexed by the action's number, and 0 stands for Forward here, so a
            // new order in ControlAction would break this line.
            Assert.Equal(Texts.PressAKey, UiKit.Caption(g.keyButtons[0]).text);
            Tap(f, Key.I);
            Assert.Null(g.ListeningFor);
            Assert.Equal("I", UiKit.Caption(g.keyButtons[0]).text);
            // a key belongs to one action: E leaves no more once it attacks
            f.Click(Named(g.setting!, "KeyButton " + ControlAction.Attack));
            // E is the default key of Leave. Binding it to Attack takes it away there, and an
            // action left without keys shows "-".
            Tap(f, Key.E);
            Assert.Equal("-", UiKit.Caption(g.keyButtons[(int)ControlAction.Leave]).text);
            Assert.Equal("", f.Prefs.GetString(ControlKeys.PrefKey(ControlAction.Forward))); // nothing stored before Save

            f.Click(Named(g.setting!, "Save"));
            // The new key goes first and W and Up stay behind it; Main returns the first. An
            // action without keys is stored as "None", which keeps it apart from one that has no
            // stored value.
            Assert.Equal("I,W,Up", f.Prefs.GetString(ControlKeys.PrefKey(ControlAction.Forward)));
            Assert.Equal("E", f.Prefs.GetString(ControlKeys.PrefKey(ControlAction.Attack)));
            Assert.Equal("None", f.Prefs.GetString(ControlKeys.PrefKey(ControlAction.Leave)));
            Assert.Equal(Key.I, ControlKeys.Of(f.Rt).Main(ControlAction.Forward));
        }

        // the run uses them from the save on, and a later run reads them back
        using var again = new ScreenFixture(SceneNames.Menu, prefs: p => p.SetString(ControlKeys.PrefKey(ControlAction.Forward), "I,W,Up"));
        var keys = ControlKeys.Of(again.Rt);
        Assert.Equal(Key.I, keys.Main(ControlAction.Forward));
        Assert.Equal(new[] { Key.I, Key.W, Key.Up }, keys.KeysOf(ControlAction.Forward));
    }

    [Fact]
    public void Escape_and_the_window_keys_cannot_be_bound_and_the_default_button_restores_the_keys()
    {
        using var f = OpenSettings();
        var g = f.Menu;
        f.Click(Named(g.setting!, "KeyButton " + ControlAction.Leave));
        // A refused key doesn't end the listening, so X below is taken without a second click on
        // the button.
        Tap(f, Key.F5);
        Assert.Equal(ControlAction.Leave, g.ListeningFor);
        Tap(f, Key.X);
        Assert.Equal("X", UiKit.Caption(g.keyButtons[(int)ControlAction.Leave]).text);
        f.Click(Named(g.setting!, "Save"));
        Assert.Equal("X", f.Prefs.GetString(ControlKeys.PrefKey(ControlAction.Leave)));

        f.Click(Named(g.panelMenu!, "Setting"));
        Assert.Equal("X", UiKit.Caption(g.keyButtons[(int)ControlAction.Leave]).text);
        f.Click(Named(g.setting!, "Default"));
        Assert.Equal("E", UiKit.Caption(g.keyButtons[(int)ControlAction.Leave]).text);
        // Default needs no Save after it: caption, store and running keys are all back on E.
        Assert.Equal("E", f.Prefs.GetString(ControlKeys.PrefKey(ControlAction.Leave)));
        Assert.Equal(Key.E, ControlKeys.Of(f.Rt).Main(ControlAction.Leave));
    }

    [Fact]
    public void Volumes_apply_as_the_sliders_move_are_saved_and_back_undoes_an_unsaved_change()
    {
        using var f = OpenSettings();
        var g = f.Menu;
        var audio = AudioSystem.Of(f.Rt);
        Assert.Equal("100%", g.volumeLabels[1]!.text);

        // Setting the value is enough for label and audio to follow, with no frame run in between.
        g.sliderMusic!.value = 0.25f;
        Assert.Equal("25%", g.volumeLabels[1]!.text);
        Assert.Equal(0.25f, audio.GroupVolume(AudioGroup.Music));
        f.Click(Named(g.setting!, "Back"));
        Assert.Equal(1f, audio.GroupVolume(AudioGroup.Music));
        Assert.False(f.Prefs.HasKey(VolumeSettings.MusicKey));

        f.Click(Named(g.panelMenu!, "Setting"));
        g.sliderMaster!.value = 0.5f;
        g.sliderEffects!.value = 0f;
        f.Click(Named(g.setting!, "Save"));
        // Music is 1 because Back undid the 0.25 above. The zero for effects has to come back as
        // 0, not as the full volume used when nothing is stored.
        Assert.Equal(new VolumeSettings(0.5f, 1f, 0f), VolumeSettings.Read(f.Prefs));
        Assert.Equal(0.5f, audio.PlayerVolume);
        Assert.Equal(0f, audio.GroupVolume(AudioGroup.Effects));
    }

    [Fact]
    public void The_menu_and_fight_music_follow_the_music_volume_and_the_rest_the_effects_volume()
    {
        // Music and effects get different values, so a mix-up of the two groups would fail.
        using var f = new ScreenFixture(SceneNames.Menu, prefs: p => new VolumeSettings(1f, 0.4f, 0.7f).Write(p));
        var audio = AudioSystem.Of(f.Rt);
        Assert.Equal(0.4f, audio.GroupVolume(AudioGroup.Music));
        Assert.Equal(0.7f, audio.GroupVolume(AudioGroup.Effects));
        Assert.Equal(AudioGroup.Music, f.App.getsound(SoundNames.MusicMenu)!.source!.group);
        Assert.Equal(AudioGroup.Music, f.App.getsound(SoundNames.MusicFight)!.source!.group);
        Assert.Equal(AudioGroup.Effects, f.App.getsound(SoundNames.BTsoud)!.source!.group);
    }
}

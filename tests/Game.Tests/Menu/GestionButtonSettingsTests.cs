/*
 * Checks that the settings panel of GestionButton, the preference store and RenderQuality agree
 * with each other. Each test writes preferences through MenuFixture's storeBefore callback, so
 * they are in place when the menu starts. Most then open the panel with Setting, change its
 * controls and call Save or defult. The stored quality number runs from high to low: 0 is high, 1
 * is normal and 2 is low.
 */
using Brawlfield.Engine.Prefs;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Game.Tests.Menu;

public class GestionButtonSettingsTests
{
    /// <summary>
    /// Used inside storeBefore, so these values are already there when the menu scene loads and its
    /// start reads them.
    /// </summary>
    static void Store(PreferenceStore p, float cam, float speed, float third, int grafique)
    {
        p.SetFloat(PrefKeys.Valuecam, cam);
        p.SetFloat(PrefKeys.Valuespeed, speed);
        p.SetFloat(PrefKeys.ValuesThird, third);
        p.SetInt(PrefKeys.Grafique, grafique);
    }

    /// <summary>
    /// The order is low, normal, high, the reverse of the stored numbers: 0 gives (false, false,
    /// true).
    /// </summary>
    static (bool low, bool normal, bool high) Toggles(MenuFixture f) => (f.Low.isOn, f.Normal.isOn, f.High.isOn);

    [Theory]
    [InlineData(0, false, false, true)]
    [InlineData(1, false, true, false)]
    [InlineData(2, true, false, false)]
    [InlineData(7, false, false, true)] // not written by the game: shown as high
    public void Opening_fills_the_panel_from_the_store(int grafique, bool low, bool normal, bool high)
    {
        // Three different slider values, so a control filled from the wrong key fails the
        // comparison.
        using var f = new MenuFixture(storeBefore: p => Store(p, 12.5f, 0.5f, 7f, grafique));
        f.Menu.Setting(f.PanelMenu);
        Assert.Same(f.Setting, f.App.PanelOpend);
        Assert.Equal((12.5f, 0.5f, 7f), (f.Cam.value, f.Speed.value, f.Third.value));
        Assert.Equal((low, normal, high), Toggles(f));
        Assert.Equal(("12.5", "0.50", "7"), (f.CamLabel.text, f.SpeedLabel.text, f.ThirdLabel.text));
    }

    /// <summary>
    /// The camera label prints the number as short as it is, the speed label always with two
    /// decimals: 0.125 is rounded up to "0.13" and 1 is padded to "1.00".
    /// </summary>
    [Theory]
    [InlineData(10f, "10", 0.5f, "0.50")]
    [InlineData(1.25f, "1.25", 1f, "1.00")]
    [InlineData(3.333333f, "3.333333", 0.125f, "0.13")]
    public void Slider_labels_use_general_and_two_decimal_formats(float cam, string camText, float speed, string speedText)
    {
        using var f = new MenuFixture();
        // The panel is not opened here; assigning the value fires the slider's change handler,
        // which rewrites the label.
        f.Cam.value = cam;
        f.Speed.value = speed;
        Assert.Equal(camText, f.CamLabel.text);
        Assert.Equal(speedText, f.SpeedLabel.text);
    }

    [Fact]
    public void One_quality_at_a_time_but_all_can_be_off()
    {
        using var f = new MenuFixture(storeBefore: p => Store(p, 10, 0.5f, 10, 0));
        f.Menu.Setting(f.PanelMenu);
        // Assigning isOn fires the toggle handler. Switching one on clears the other two, but
        // switching the last one off selects no replacement.
        f.Normal.isOn = true;
        Assert.Equal((false, true, false), Toggles(f));
        f.Low.isOn = true;
        Assert.Equal((true, false, false), Toggles(f));
        f.Low.isOn = false;
        Assert.Equal((false, false, false), Toggles(f));
    }

    /// <summary>
    /// The last row has no toggle on and must end like high: 0 is stored and soft shadows are
    /// applied. Low is the only row that uses CloseFit.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 2, RenderQuality.ShadowMode.Off, RenderQuality.ShadowProjection.CloseFit)]
    [InlineData(false, true, false, 1, RenderQuality.ShadowMode.Hard, RenderQuality.ShadowProjection.StableFit)]
    [InlineData(false, false, true, 0, RenderQuality.ShadowMode.Soft, RenderQuality.ShadowProjection.StableFit)]
    [InlineData(false, false, false, 0, RenderQuality.ShadowMode.Soft, RenderQuality.ShadowProjection.StableFit)]
    public void Save_stores_the_values_applies_the_quality_and_goes_back(
        bool low, bool normal, bool high, int stored, RenderQuality.ShadowMode shadows, RenderQuality.ShadowProjection projection)
    {
        // Starts from normal, so the rows that end in 0 or 2 prove that Save replaced the stored
        // quality.
        using var f = new MenuFixture(storeBefore: p => Store(p, 10, 0.5f, 10, 1));
        f.Menu.Setting(f.PanelMenu);
        // Each row sets at most one toggle, so the handler that clears the others cannot undo an
        // earlier assignment.
        f.Low.isOn = low; f.Normal.isOn = normal; f.High.isOn = high;
        f.Cam.value = 20f; f.Speed.value = 1.5f; f.Third.value = 4f;
        f.Menu.Save(f.Setting);

        Assert.Equal((20f, 1.5f, 4f), (f.Prefs.GetFloat(PrefKeys.Valuecam), f.Prefs.GetFloat(PrefKeys.Valuespeed), f.Prefs.GetFloat(PrefKeys.ValuesThird)));
        Assert.Equal(stored, f.Prefs.GetInt(PrefKeys.Grafique));
        var q = f.Rt.GetService<RenderQuality>()!;
        Assert.Equal((shadows, projection), (q.shadows, q.shadowProjection));
        Assert.False(f.Setting.ActiveSelf);
        Assert.True(f.PanelMenu.ActiveSelf);
        Assert.Equal(1, f.VisibleSetUps);
    }

    [Fact]
    public void Save_and_default_write_the_file_once_each()
    {
        using var f = new MenuFixture(storeBefore: p => Store(p, 10, 0.5f, 10, 1));
        f.Menu.Setting(f.PanelMenu);
        f.Cam.value = 20f; f.Speed.value = 1.5f; f.Third.value = 4f; f.Low.isOn = true;
        // Taken after the panel was opened and edited, so only what Save and defult write is
        // counted. The panel is opened again between the two, and the total of two shows that
        // opening does not write either.
        int before = f.Prefs.SaveCount;
        f.Menu.Save(f.Setting);
        Assert.Equal(before + 1, f.Prefs.SaveCount);
        f.Menu.Setting(f.PanelMenu);
        f.Menu.defult();
        Assert.Equal(before + 2, f.Prefs.SaveCount);
    }

    [Fact]
    public void Default_stores_at_once_but_applies_the_quality_only_on_save()
    {
        // Every value differs from its default, and quality 2 makes the menu start switch shadows
        // off, so each change made by defult is visible.
        using var f = new MenuFixture(storeBefore: p => Store(p, 25, 1.75f, 3, 2));
        var q = f.Rt.GetService<RenderQuality>()!;
        Assert.Equal(RenderQuality.ShadowMode.Off, q.shadows); // the menu start applied "low"
        f.Menu.Setting(f.PanelMenu);
        f.Menu.defult();

        Assert.Equal((10f, 0.5f, 10f, 0), (f.Prefs.GetFloat(PrefKeys.Valuecam), f.Prefs.GetFloat(PrefKeys.Valuespeed),
            f.Prefs.GetFloat(PrefKeys.ValuesThird), f.Prefs.GetInt(PrefKeys.Grafique)));
        Assert.Equal((10f, 0.5f, 10f), (f.Cam.value, f.Speed.value, f.Third.value));
        Assert.Equal((false, false, true), Toggles(f));
        // The store already says 0 (high), yet the renderer keeps the low setting until Save runs.
        Assert.Equal(RenderQuality.ShadowMode.Off, q.shadows);

        f.Menu.Save(f.Setting);
        Assert.Equal((10f, 0.5f, 10f, 0), (f.Prefs.GetFloat(PrefKeys.Valuecam), f.Prefs.GetFloat(PrefKeys.Valuespeed),
            f.Prefs.GetFloat(PrefKeys.ValuesThird), f.Prefs.GetInt(PrefKeys.Grafique)));
        Assert.Equal(RenderQuality.ShadowMode.Soft, q.shadows);
    }

    [Fact]
    public void Unknown_stored_quality_changes_nothing_at_the_menu_start()
    {
        // Hard shadows and a resolution of 512 act as markers: any quality level applied at the
        // menu start would be expected to disturb them. The same instance must also remain the
        // registered service.
        var quality = new RenderQuality { shadows = RenderQuality.ShadowMode.Hard, shadowResolution = 512 };
        using var f = new MenuFixture(storeBefore: p => p.SetInt(PrefKeys.Grafique, 7), quality: quality);
        Assert.Same(quality, f.Rt.GetService<RenderQuality>());
        Assert.Equal((RenderQuality.ShadowMode.Hard, 512), (quality.shadows, quality.shadowResolution));
    }

}

using System.Globalization;
using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

// The settings panel: three sliders, three exclusive quality toggles, save and default.
public sealed partial class GestionButton
{
    /// <summary>Main panel's settings button: opens the settings panel filled from the store.</summary>
    public void Setting(GameObject an)
    {
        App.PlaySound(SoundNames.BTsoud);
        Switch(an, setting);
        getinfosetting();
    }

    /// <summary>Saves the three numbers and the quality, applies the quality and returns to the main panel.</summary>
    public void Save(GameObject an)
    {
        var p = Prefs;
        using (p.Batch())
        {
            p.SetFloat(PrefKeys.Valuecam, sildercam?.value ?? 10f);
            p.SetFloat(PrefKeys.Valuespeed, silderspeed?.value ?? 0.5f);
            p.SetFloat(PrefKeys.ValuesThird, slidethirdper?.value ?? 10f);
            p.SetInt(PrefKeys.Grafique, togelnormal is { isOn: true } ? 1 : togellow is { isOn: true } ? 2 : 0);
        }
        Qulite(p.GetInt(PrefKeys.Grafique));
        backMenu(an);
    }

    /// <summary>Default button: stores the four defaults at once and refills the panel; the quality waits for Save.</summary>
    public void defult()
    {
        App.settinginsta();
        getinfosetting();
    }

    /// <summary>A quality toggle changed: switching one on switches the other two off.</summary>
    public void valuchange(Toggle tg)
    {
        if (!tg.isOn) return;
        foreach (var other in new[] { togellow, togelheight, togelnormal })
            if (other != null && other != tg) other.isOn = false;
    }

    /// <summary>A slider moved: its label shows the new value.</summary>
    public void silderchange(Slider sl)
    {
        if (sl == sildercam) SetText(valuecam, sildercam.value.ToString("G7", CultureInfo.InvariantCulture));
        else if (sl == silderspeed) SetText(valuespeef, silderspeed.value.ToString(Texts.SpeedFormat, CultureInfo.InvariantCulture));
        else SetText(valuetherd, (slidethirdper?.value ?? sl.value).ToString("G7", CultureInfo.InvariantCulture));
    }

    static void SetText(Label? label, string text)
    {
        if (label != null) label.text = text;
    }

    void getinfosetting()
    {
        var p = Prefs;
        if (sildercam != null) sildercam.value = p.GetFloat(PrefKeys.Valuecam);
        if (silderspeed != null) silderspeed.value = p.GetFloat(PrefKeys.Valuespeed);
        if (slidethirdper != null) slidethirdper.value = p.GetFloat(PrefKeys.ValuesThird);
        // a slider already at the stored value does not notify, so refresh the labels here as well
        if (sildercam != null) silderchange(sildercam);
        if (silderspeed != null) silderchange(silderspeed);
        if (slidethirdper != null) silderchange(slidethirdper);
        int level = p.GetInt(PrefKeys.Grafique);
        SetToggle(togellow, level == 2);
        SetToggle(togelnormal, level == 1);
        SetToggle(togelheight, level != 1 && level != 2);
    }

    static void SetToggle(Toggle? t, bool on)
    {
        if (t != null) t.isOn = on;
    }

    void Qulite(int selection)
    {
        var q = World.GetService<RenderQuality>();
        if (q == null)
        {
            q = new RenderQuality();
            World.SetService(q);
        }
        switch (selection)
        {
            case 0:
                q.shadows = RenderQuality.ShadowMode.Soft;
                q.shadowResolution = 4096;
                q.shadowProjection = RenderQuality.ShadowProjection.StableFit;
                break;
            case 1:
                q.shadows = RenderQuality.ShadowMode.Hard;
                q.shadowResolution = 2048;
                q.shadowProjection = RenderQuality.ShadowProjection.StableFit;
                break;
            case 2:
                q.shadows = RenderQuality.ShadowMode.Off;
                q.shadowResolution = 1024;
                q.shadowProjection = RenderQuality.ShadowProjection.CloseFit;
                break;
        }
    }
}

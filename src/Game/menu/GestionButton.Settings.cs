using System.Globalization;
using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

// The settings panel: three sliders, three exclusive quality toggles, the three volumes, the control keys, save
// and default.
public sealed partial class GestionButton
{
    /// <summary>Main panel's settings button: opens the settings panel filled from the store.</summary>
    public void Setting(GameObject an)
    {
        App.PlaySound(SoundNames.BTsoud);
        Switch(an, setting);
        getinfosetting();
    }

    /// <summary>Saves what the player changed on the panel, applies the quality and returns to the main panel.
    /// Only values that differ from what the panel showed when it was filled are written: another copy of the
    /// game may have stored the others since, and a key this copy never stored is no change of its own.</summary>
    public void Save(GameObject an)
    {
        var p = Prefs;
        var now = PanelValues();
        // a panel never filled from the store writes everything it holds
        var shown = _shown;
        using (p.Batch())
        {
            if (now.Cam != shown?.Cam) p.SetFloat(PrefKeys.Valuecam, now.Cam);
            if (now.Speed != shown?.Speed) p.SetFloat(PrefKeys.Valuespeed, now.Speed);
            if (now.Third != shown?.Third) p.SetFloat(PrefKeys.ValuesThird, now.Third);
            if (now.Quality != shown?.Quality) p.SetInt(PrefKeys.Grafique, now.Quality);
            now.Volumes.Write(p, shown?.Volumes);
            EditedKeys.Save(p, shown?.Keys);
            if (now.Shake != shown?.Shake) p.SetInt(CameraShake.PrefKey, now.Shake ? 1 : 0);
        }
        Qulite(p.GetInt(PrefKeys.Grafique));
        PanelVolumes().Apply(World);
        World.SetService(EditedKeys.Copy());
        _listening = null;
        backMenu(an);
    }

    /// <summary>Back button: leaves without saving; a volume tried on the sliders goes back to the stored one.</summary>
    public void closeSetting(GameObject an)
    {
        _listening = null;
        VolumeSettings.Read(Prefs).Apply(World);
        backMenu(an);
    }

    /// <summary>Default button: stores the four defaults at once and refills the panel; the quality waits for Save.</summary>
    public void defult()
    {
        var keys = new ControlKeys();
        using (Prefs.Batch())
        {
            App.settinginsta();
            // the volumes and keys go back to theirs as well, stored at once like the four above
            VolumeSettings.Full.Write(Prefs);
            keys.Save(Prefs);
            Prefs.SetInt(CameraShake.PrefKey, 1);
        }
        VolumeSettings.Full.Apply(World);
        World.SetService(keys.Copy());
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
        int volume = sl == sliderMaster ? 0 : sl == sliderMusic ? 1 : sl == sliderEffects ? 2 : -1;
        if (volume >= 0)
        {
            SetText(volumeLabels[volume], Percent(sl.value));
            // heard at once while the slider moves; Save keeps it, Back takes it back
            PanelVolumes().Apply(World);
            return;
        }
        if (sl == sildercam) SetText(valuecam, sildercam.value.ToString("G7", CultureInfo.InvariantCulture));
        else if (sl == silderspeed) SetText(valuespeef, silderspeed.value.ToString(Texts.SpeedFormat, CultureInfo.InvariantCulture));
        else SetText(valuetherd, (slidethirdper?.value ?? sl.value).ToString("G7", CultureInfo.InvariantCulture));
    }

    static string Percent(float v) => MathF.Round(v * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";

    VolumeSettings PanelVolumes() => new(sliderMaster?.value ?? 1f, sliderMusic?.value ?? 1f, sliderEffects?.value ?? 1f);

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
        SetToggle(toggleShake, CameraShake.On(p));

        var volumes = VolumeSettings.Read(p);
        Slider?[] sliders = [sliderMaster, sliderMusic, sliderEffects];
        float[] values = [volumes.Master, volumes.Music, volumes.Effects];
        for (int i = 0; i < sliders.Length; i++)
        {
            if (sliders[i] is not { } sl) continue;
            sl.value = values[i];
            SetText(volumeLabels[i], Percent(sl.value));
        }
        _keys = ControlKeys.Load(p, World.LogWarning);
        _listening = null;
        ShowKeys();
        _shown = PanelValues() with { Keys = _keys.Copy() };
    }

    /// <summary>What the settings panel shows: the three numbers, the quality, the volumes, the keys and the shake.</summary>
    sealed record SettingsShown(float Cam, float Speed, float Third, int Quality, VolumeSettings Volumes, ControlKeys? Keys, bool Shake);

    /// <summary>The panel's values when it was last filled from the store; null before that.</summary>
    [NotCloned] SettingsShown? _shown;

    SettingsShown PanelValues() => new(sildercam?.value ?? 10f, silderspeed?.value ?? 0.5f, slidethirdper?.value ?? 10f,
        togelnormal is { isOn: true } ? 1 : togellow is { isOn: true } ? 2 : 0, PanelVolumes(), _keys, toggleShake is not { isOn: false });

    // ---- control keys ----

    [NotCloned] ControlKeys? _keys;
    [NotCloned] ControlAction? _listening;

    /// <summary>The keys as edited in the open panel; saved by <see cref="Save"/>.</summary>
    public ControlKeys EditedKeys => _keys ??= ControlKeys.Load(Prefs, World.LogWarning);

    /// <summary>The action whose button waits for a key, or null.</summary>
    public ControlAction? ListeningFor => _listening;

    /// <summary>A rebinding button: the next key pressed becomes the action's key; pressing the button again
    /// stops waiting.</summary>
    public void ListenKey(ControlAction action)
    {
        App.PlaySound(SoundNames.BTsoud);
        _listening = _listening == action ? null : action;
        ShowKeys();
    }

    static readonly Key[] BindableKeys = Enum.GetValues<Key>().Where(ControlKeys.Bindable).ToArray();

    // While a button waits, the first bindable key pressed is taken.
    void CaptureKey()
    {
        if (_listening is not { } action) return;
        foreach (var k in BindableKeys)
        {
            if (!Input.GetKeyDown(k)) continue;
            EditedKeys.Rebind(action, k);
            _listening = null;
            ShowKeys();
            return;
        }
    }

    void ShowKeys()
    {
        var keys = EditedKeys;
        for (int i = 0; i < keyButtons.Count && i < ControlKeys.Actions.Length; i++)
        {
            var a = ControlKeys.Actions[i];
            var caption = keyButtons[i].gameObject.Transform.Find("Text")?.gameObject.GetComponent<Label>();
            SetText(caption, _listening == a ? Texts.PressAKey : keys.Caption(a));
            if (i < keyExtras.Count)
                SetText(keyExtras[i], string.Join(" ", keys.KeysOf(a).Skip(1).Select(ControlKeys.KeyCaption)));
        }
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

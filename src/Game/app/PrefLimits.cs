using Brawlfield.Engine.Prefs;

namespace Brawlfield.Game;

/// <summary>What a read of each preference may yield: a hand-edited or damaged value can't take the camera away
/// (NaN, 3e38), lock every level (a negative "Level") or stop the advert cadence (an "Ads" past 3). Settings that are
/// missing or unreadable read as their defaults, so a later save can't store the sliders' minimums instead.</summary>
public static class PrefLimits
{
    /// <summary>Sets the ranges and fallbacks of the game's keys on <paramref name="store"/>.</summary>
    public static void Apply(PreferenceStore store)
    {
        store.SetRange(PrefKeys.Valuecam, MenuSettingsPanel.SensitivityMin, MenuSettingsPanel.SensitivityMax, audiomanage.DefaultSensitivity);
        store.SetRange(PrefKeys.Valuespeed, MenuSettingsPanel.SpeedMin, MenuSettingsPanel.SpeedMax, audiomanage.DefaultSpeed);
        store.SetRange(PrefKeys.ValuesThird, MenuSettingsPanel.SensitivityMin, MenuSettingsPanel.SensitivityMax, audiomanage.DefaultSensitivity);
        // any whole number is a quality level: one the game does not know changes nothing and shows as high
        store.SetRange(PrefKeys.Grafique, int.MinValue, int.MaxValue, 0);
        store.SetRange(PrefKeys.Level, 0, int.MaxValue, 0);
        store.SetRange(PrefKeys.Ads, 0, Manage.AdsPerInterstitial - 1, 0);
        store.SetRange(PrefKeys.Watchads, 0, int.MaxValue, 0);
        store.SetRange(PrefKeys.BackADsreword, 0, int.MaxValue, 0);
        store.SetRange(PrefKeys.Dointro, 0, int.MaxValue, 0);
        // "Level" is only ever raised: of two copies of the game, the one further on wins
        store.KeepHighest(PrefKeys.Level);
    }
}

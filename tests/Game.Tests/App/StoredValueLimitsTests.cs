using System.Text;
using Brawlfield.Engine;
using Brawlfield.Engine.Prefs;

namespace Brawlfield.Game.Tests.App;

/// <summary>Values a damaged or hand-edited prefs.json can hold, as the installed game reads them.</summary>
public sealed class StoredValueLimitsTests
{
    public static TheoryData<string, string, object> Reads => new()
    {
        // settings missing or unreadable read as their defaults, so a later Save does not store the sliders' minimums
        { PrefKeys.Valuecam, "", 10f },
        { PrefKeys.Valuecam, "{\"f\":\"NaN\"}", 10f },
        { PrefKeys.Valuecam, "{\"f\":3e38}", MenuSettingsPanel.SensitivityMax },
        { PrefKeys.Valuespeed, "{\"s\":\"fast\"}", 0.5f },
        { PrefKeys.Valuespeed, "{\"f\":-1}", MenuSettingsPanel.SpeedMin },
        { PrefKeys.ValuesThird, "{\"f\":\"Infinity\"}", 10f },
        // a level the game never writes is kept: it changes nothing and the panel shows high
        { PrefKeys.Grafique, "{\"i\":7}", 7 },
        { PrefKeys.Grafique, "{\"s\":\"low\"}", 0 },
        { PrefKeys.Level, "{\"i\":-5}", 0 },
        { PrefKeys.Ads, "{\"i\":100}", Manage.AdsPerInterstitial - 1 },
        { PrefKeys.Dointro, "{\"i\":-3}", 0 },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void Stored_values_are_read_within_their_range(string key, string entry, object expected)
    {
        var folder = TestApp.TempFolder("limits");
        Directory.CreateDirectory(folder);
        try
        {
            var json = new StringBuilder("{\"P.ADS\":{\"s\":\"no\"}");
            if (entry.Length > 0) json.Append($",\"{key}\":{entry}");
            File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), json.Append('}').ToString());
            var rt = new Runtime { LogSink = (_, _) => { } };
            GameSetup.Install(rt, new GameOptions { PrefsFolder = folder });
            var p = rt.Service<PreferenceStore>();
            // The type of the expected value picks the getter, so a row for a float setting needs
            // 10f, not 10.
            double actual = expected is float ? p.GetFloat(key) : p.GetInt(key);
            Assert.Equal(Convert.ToDouble(expected), actual);
            rt.Dispose();
        }
        finally { TestApp.DeleteFolder(folder); }
    }

    [Fact]
    public void An_unreadable_consent_answer_asks_again_but_keeps_the_chosen_settings()
    {
        // The seed overwrites the store's file. P.ADS holds an integer where the answer is read as
        // text, so it counts as not given.
        using var h = new AppHarness(seed: p => File.WriteAllText(p.FilePath,
            "{\"P.ADS\":{\"i\":1},\"Valuecam\":{\"f\":25},\"Valuespeed\":{\"f\":1.5},\"ValuesThird\":{\"f\":3},\"Grafique\":{\"i\":2}}")).Start();
        h.Run(2.1f);
        Assert.True(h.App.priv!.ActiveSelf);   // the first-run path: consent is asked again
        Assert.Equal((25f, 1.5f, 3f, 2), (h.Prefs.GetFloat(PrefKeys.Valuecam), h.Prefs.GetFloat(PrefKeys.Valuespeed),
            h.Prefs.GetFloat(PrefKeys.ValuesThird), h.Prefs.GetInt(PrefKeys.Grafique)));
    }
}

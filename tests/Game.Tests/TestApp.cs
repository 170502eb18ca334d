using Brawlfield.Engine;
using Brawlfield.Engine.Audio;
using Brawlfield.Engine.Prefs;
using Brawlfield.Engine.Services;

namespace Brawlfield.Game.Tests;

/// <summary>What the scene fixtures share: a returning player's preferences, the platform services and the kept
/// app services object, without the run start-up (adverts, consent, splash) the real first scene does.</summary>
public static class TestApp
{
    /// <summary>The sound names of the stand-in sound table.</summary>
    public static readonly string[] SoundTable =
    {
        SoundNames.MusicMenu, SoundNames.MusicFight, SoundNames.BTsoud, SoundNames.ADD, SoundNames.Hit, SoundNames.Drums,
    };

    /// <summary>A fresh folder name under the temp folder for one fixture's files.</summary>
    public static string TempFolder(string what) => Path.Combine(Path.GetTempPath(), $"brawlfield-{what}-" + Guid.NewGuid().ToString("N"));

    /// <summary>Removes a fixture's folder; one still held open is left behind.</summary>
    public static void DeleteFolder(string folder)
    {
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A store for a player past the first run: consent answered "no", help messages seen.</summary>
    public static PreferenceStore ReturningPlayer(string folder, Action<string> errors)
    {
        var prefs = new PreferenceStore(folder, errors);
        prefs.SetString(PrefKeys.PADS, PrefKeys.No);
        prefs.SetInt(PrefKeys.Dointro, 5);
        prefs.SetString(PrefKeys.Aide, "Done");
        return prefs;
    }

    /// <summary>Installs the preferences and the platform services; adverts load at once.</summary>
    public static AdvertSdk InstallServices(Runtime rt, PreferenceStore prefs, INetworkReachability network, IUrlOpener urls)
    {
        rt.SetService(prefs);
        var adverts = new AdvertSdk(_ => { }) { LoadSeconds = 0 };
        rt.SetService(adverts);
        rt.SetService(new SocialSdk(_ => { }));
        rt.SetService(network);
        rt.SetService(urls);
        return adverts;
    }

    /// <summary>Spawns the kept app services object with its splash panel, back button and a silent sound table.</summary>
    public static audiomanage Start(Runtime rt, string id, string level, string map, List<GameObject>? fighters = null)
    {
        var go = new GameObject("audiomanage");
        var app = go.AddComponent<audiomanage>();
        app.Vexaid = id;
        var splash = new GameObject("PanelSplash", go.Transform);
        splash.AddComponent<FadeAnimator>();
        app.PanelSplash = splash;
        app.back = new GameObject("back", go.Transform);
        app.back.SetActive(false);
        app.ListSound = SoundTable.Select(n => new Sound
        {
            name = n,
            clip = new AudioClip(n, new float[1000], 100),
            loop = n.StartsWith("Music", StringComparison.Ordinal),
        }).ToArray();
        if (fighters != null) app.listFighter = fighters;
        app.LevelName = level;
        app.MapName = map;
        rt.Spawn(go);
        rt.KeepAcrossLoads(go);
        return app;
    }
}

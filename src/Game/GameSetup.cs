using Brawlfield.Engine;
using Brawlfield.Engine.Prefs;
using Brawlfield.Engine.Services;

namespace Brawlfield.Game;

/// <summary>Choices a host makes when it installs the game; everything is optional.</summary>
public sealed class GameOptions
{
    /// <summary>Folder of the preference store; null for $XDG_CONFIG_HOME/brawlfield.</summary>
    public string? PrefsFolder { get; set; }
    /// <summary>Path of the SDK settings file; null for content/services.json beside the game.</summary>
    public string? ServicesFile { get; set; }
    /// <summary>Makes the social SDK stand-in fail its start-up.</summary>
    public bool SocialInitFails { get; set; }
}

/// <summary>Installs the game into a runtime: its services and its three scenes.</summary>
public static class GameSetup
{
    /// <summary>Scene the game starts in.</summary>
    public const string FirstScene = SceneNames.Splash;

    /// <summary>Registers the preference store, the SDK stand-ins and the scenes "Splash", "Menu" and "S1".
    /// The host registers its audio backend (IAudioBackend) itself; without one the game runs silent.</summary>
    public static void Install(Runtime rt, GameOptions? o = null)
    {
        o ??= new GameOptions();
        Action<string> warn = rt.LogWarning;
        var settings = ServiceSettings.Load(o.ServicesFile ?? ServiceSettings.DefaultPath, warn);

        var prefs = new PreferenceStore(o.PrefsFolder ?? PreferenceStore.DefaultFolder(), warn);
        PrefLimits.Apply(prefs);
        rt.SetService(prefs);
        rt.SetService(new AdvertSdk(rt.Log) { LoadSeconds = settings.AdLoadSeconds, AdSeconds = settings.AdSeconds });
        rt.SetService(new SocialSdk(rt.Log, o.SocialInitFails || settings.SocialInitFails));

        rt.Scenes.Register(SceneNames.Splash, r => SplashScene.Build(r, settings));
        rt.Scenes.Register(SceneNames.Menu, MenuScene.Build);
        rt.Scenes.Register(SceneNames.S1, BattleScene.Build);
        rt.Scenes.Register(MapEditorScene.Name, MapEditorScene.Build);
    }

    /// <summary>Loads the content (once per run) and says why no battle could be played with it, or null.</summary>
    public static string? ContentProblem(Runtime rt) => ScreenContent.Of(rt).Unplayable;
}

using Brawlfield.Engine;
using Brawlfield.Engine.Audio;
using Brawlfield.Engine.Prefs;
using Brawlfield.Engine.Services;

namespace Brawlfield.Game.Tests.App;

/// <summary>A runtime with the game installed, a temp preference folder, scripted input and captured logs.</summary>
public sealed class AppHarness : IDisposable
{
    public readonly Runtime Rt = new();
    public readonly ScriptedInput Keys = new();
    public readonly List<(LogLevel level, string message)> Log = new();
    public readonly string Folder = TestApp.TempFolder("test");
    public readonly RecordingAudio Audio = new();

    public AppHarness(bool socialFails = false, Action<PreferenceStore>? seed = null)
    {
        if (seed != null) seed(new PreferenceStore(Folder, _ => { }));
        Rt.LogSink = (l, m) => { lock (Log) Log.Add((l, m)); };
        Rt.Input.Source = Keys;
        Rt.SetService<IAudioBackend>(Audio);
        GameSetup.Install(Rt, new GameOptions { PrefsFolder = Folder, SocialInitFails = socialFails });
    }

    public PreferenceStore Prefs => Rt.Service<PreferenceStore>();
    public AdvertSdk Ads => Rt.Service<AdvertSdk>();
    public SocialSdk Social => Rt.Service<SocialSdk>();
    public audiomanage App => audiomanage.Of(Rt) ?? throw new InvalidOperationException("no audiomanage instance");
    public string Scene => Rt.Scenes.ActiveName;

    /// <summary>Loads the first scene as the host does.</summary>
    public AppHarness Start()
    {
        Rt.Scenes.LoadNow(GameSetup.FirstScene);
        return this;
    }

    /// <summary>Runs frames of 1/50 s for <paramref name="seconds"/> of real time.</summary>
    public void Run(float seconds) => Rt.Run(seconds, 0.02f);

    /// <summary>Runs frames until <paramref name="until"/> holds or <paramref name="maxSeconds"/> pass; the real seconds taken.</summary>
    public float RunUntil(Func<bool> until, float maxSeconds = 10f)
    {
        float t = 0;
        while (!until() && t < maxSeconds) { Rt.Frame(0.02f); t += 0.02f; }
        Assert.True(until(), $"condition not met within {maxSeconds} s");
        return t;
    }

    /// <summary>From a fresh start to the menu with the consent answered "no".</summary>
    public AppHarness ToMenu()
    {
        Start();
        if (App.priv!.ActiveSelf || Prefs.GetString(PrefKeys.PADS) == "")
        {
            RunUntil(() => App.priv!.ActiveSelf);
            App.Buttonnon();
        }
        RunUntil(() => Scene == SceneNames.Menu);
        Run(1.5f);
        return this;
    }

    public void Dispose()
    {
        Rt.Dispose();
        Assert.Null(audiomanage.Of(Rt));
        TestApp.DeleteFolder(Folder);
    }
}

/// <summary>An audio backend that records what its voices are asked to do.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public readonly List<Voice> Voices = new();
    public bool Available => true;
    public float MasterVolume { get; set; } = 1f;
    public IVoice CreateVoice(AudioClip clip) { var v = new Voice(clip); Voices.Add(v); return v; }
    public void Dispose() { }

    public sealed class Voice(AudioClip clip) : IVoice
    {
        public AudioClip Clip { get; } = clip;
        public int Plays, Stops, Pauses;
        public bool IsPlaying { get; private set; }
        public void Play() { Plays++; IsPlaying = true; }
        public void Stop() { Stops++; IsPlaying = false; }
        public void Pause() { Pauses++; IsPlaying = false; }
        public void Resume() => IsPlaying = true;
        public float Volume { set { } }
        public float Pitch { set { } }
        public bool Loop { set { } }
        public void Tick() { }
        public void Dispose() { }
    }
}

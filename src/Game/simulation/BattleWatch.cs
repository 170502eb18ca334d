using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>
/// Watching a headless battle: the very battle the runner would fight (same map, placements, seed and repeatable
/// physics, the same scene under the director), with the battle screen and the free camera added for the person
/// watching. A window draws one <see cref="BattleSimulator.FrameSeconds"/> frame per drawn frame, so it sees the
/// frames the runner steps and the same result; slow motion and taking a fighter over change the fight from then on.
/// Once the fight is over its result shows for <see cref="ResultSeconds"/>, then the watch is <see cref="Done"/>;
/// the back key (or the result panel's close button) ends it at once, and the replay button fights it again.
/// </summary>
public sealed class BattleWatch : IDisposable
{
    /// <summary>Seconds of drawn frames the result panel shows before the watch ends by itself.</summary>
    public const float ResultSeconds = 3f;

    readonly System.Diagnostics.Stopwatch _clock = new();
    bool _reported, _replayAsked;
    int _resultFrames;

    /// <summary>The battle being watched.</summary>
    public BattleSimulator Simulator { get; }
    /// <summary>The request it was made from.</summary>
    public SimulateRequest Request { get; }
    /// <summary>Whether the person watching slowed the fight down or took a fighter over, so it went its own way.</summary>
    public bool Interfered { get; private set; }
    /// <summary>Whether the watch is over: the result has shown long enough, or the person watching ended it.</summary>
    public bool Done { get; private set; }
    /// <summary>Fights watched so far: 1, and one more for each replay.</summary>
    public int Fights { get; private set; } = 1;

    /// <summary>Builds the battle of <paramref name="request"/> into <paramref name="runtime"/> (a window's, or a new
    /// one when null), with the battle screen and camera, ready to start.</summary>
    public BattleWatch(SimulateRequest request, Runtime? runtime = null)
    {
        Request = request;
        Simulator = new BattleSimulator(request.Battle, request.Seed, request.MaxSeconds, request.Content, runtime, m => WatchScreen(m));
    }

    // The battle screen with the result panel's buttons turned to the watch: replay fights the same battle again
    // from its first frame, the menu button (there is no menu here) closes the watch.
    GameObject WatchScreen(Manage m)
    {
        var screen = Screen(m, Request.Content, Request.Battle.Map);
        if (m.btreplay.GetComponent<Button>() is { } replay) replay.onClick = () => _replayAsked = true;
        if (m.btmenu?.GetComponent<Button>() is { } close)
        {
            close.onClick = () => Done = true;
            UiKit.Caption(close).text = Texts.Close;
        }
        return screen;
    }

    /// <summary>Replaces the bare scene objects of <paramref name="m"/> with the battle screen and gives its camera the
    /// battle camera's controller and the look of <paramref name="mapName"/>; returns the screen's canvas, to be spawned after the scene.</summary>
    public static GameObject Screen(Manage m, IBattleContent content, string mapName)
    {
        var sceneRoot = m.MainCamera.Transform.Parent;
        var home = new GameObject("CameraHome", sceneRoot);
        home.Transform.Position = BattleScene.CameraHome;
        home.Transform.LocalRotation = MathEx.Euler(BattleScene.CameraHomePitch, 0, 0);
        var start = new GameObject("CameraStart", sceneRoot);
        start.Transform.Position = BattleScene.CameraStart;
        start.Transform.LocalRotation = home.Transform.LocalRotation;

        var camera = m.MainCamera;
        camera.Transform.Position = BattleScene.CameraHome;
        camera.Transform.Rotation = home.Transform.Rotation;
        var cam = camera.GetComponent<Camera>()!;
        cam.fieldOfView = 45f;
        var calm = BattleScene.CalmProfile();
        cam.profile = calm;
        var control = BattleScene.AddControl(camera, home.Transform, start.Transform, calm);
        control.actionCamera = true;

        var library = content as ContentLibrary ?? BattleSimulator.ShippedContent() as ContentLibrary;
        var screenContent = new ScreenContent { Maps = content.Maps.ToList(), Fighters = content.Fighters.ToList(), Library = library };
        if (ScreenContent.Sky(library?.Map(mapName)?.sky ?? PlayerMapContent.Sky(mapName)) is { } sky) cam.background = sky;
        var screen = BattleScreen.Build(m, control, screenContent, "", m.AllFighterInscene);
        // there is no menu to go home to: the window's close button ends the watch
        screen.Transform.Find("Home")?.gameObject.SetActive(false);
        return screen;
    }

    /// <summary>One drawn frame: a fixed frame of the battle while it lasts, then fixed frames that only let the
    /// screen show the result until the watch is <see cref="Done"/>. True on the frame the fight ended.</summary>
    public bool Frame()
    {
        if (Done) return false;
        if (_replayAsked) Replay();
        if (!_clock.IsRunning && !Simulator.Over) _clock.Start();
        var m = Simulator.Director;
        if (m.slowmon || m.thirdperson) Interfered = true;
        bool ended = false;
        if (!Simulator.Over)
        {
            Simulator.Step();
            if (Simulator.Over) { _clock.Stop(); ended = true; }
        }
        else
        {
            Simulator.Runtime.Frame(Simulator.FrameSeconds);
            if (++_resultFrames * Simulator.FrameSeconds >= ResultSeconds) Done = true;
        }
        // the back key asks the app services for the quit dialog, which has nothing to show here: it ends the watch
        if (Simulator.App.QuitDialogOpen)
        {
            Simulator.App.back!.SetActive(false);
            Simulator.Runtime.Time.Paused = false;
            Done = true;
        }
        return ended;
    }

    // The same battle from its first frame; its closing lines print again when it ends.
    void Replay()
    {
        _replayAsked = false;
        Simulator.Restart();
        Interfered = false;
        _reported = false;
        _resultFrames = 0;
        _clock.Reset();
        Fights++;
    }

    /// <summary>Writes the closing lines the runner writes, once; with a note when the fight went its own way or the
    /// window closed before it ended.</summary>
    public void Report(TextWriter output, TextWriter errors)
    {
        if (_reported) return;
        _reported = true;
        if (Fights > 1) output.WriteLine($"replay {Fights - 1} of the same battle:");
        if (!Simulator.Over) output.WriteLine("the watch ended before the fight did; standing so far:");
        if (Interfered) output.WriteLine("slow motion or a takeover changed this fight; the headless run of the same battle may end otherwise");
        SimulateCommand.WriteResult(Simulator.Result(_clock.Elapsed.TotalSeconds), output, errors);
    }

    /// <summary>Ends the battle.</summary>
    public void Dispose() => Simulator.Dispose();
}

using System.Globalization;
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>On-screen texts of the replay recorder.</summary>
public static class ReplayTexts
{
    /// <summary>The result panel's button.</summary>
    public const string Button = "录制";
    /// <summary>While it records.</summary>
    public const string Recording = "正在录制回放...";
    /// <summary>Before the video's path.</summary>
    public const string Saved = "视频已保存: ";
    /// <summary>Before the reason.</summary>
    public const string Failed = "录制失败: ";
}

/// <summary>
/// The result panel's record button: records a replay of the battle just fought (its placements, the
/// runner's seed, and slow motion switched at the battle steps where the player switched it) to the "videos" folder
/// beside the preferences, and says where. The placements are taken when the fight starts and the slow-motion
/// switches counted in physics steps, which a replay steps one a frame.
/// </summary>
public sealed class ReplayRecorder : Behaviour
{
    /// <summary>Name of the folder beside the preferences.</summary>
    public const string FolderName = "videos";
    /// <summary>Seed the replay is fought with (the runner's default).</summary>
    public const int Seed = 1;

    /// <summary>The battle director.</summary>
    public Manage manage = null!;
    /// <summary>The record button.</summary>
    public GameObject button = null!;
    /// <summary>The line that says how the recording goes.</summary>
    public Label status = null!;
    /// <summary>The folder the videos go to.</summary>
    public string folder = "";

    [NotCloned] SavedBattle? _battle;
    [NotCloned] readonly List<long> _slowAt = new();
    [NotCloned] long _steps;
    [NotCloned] bool _fighting, _slow;
    [NotCloned] volatile string? _finished;
    [NotCloned] bool _busy;

    /// <summary>Battle steps at which slow motion was switched in the last fight.</summary>
    public IReadOnlyList<long> SlowAt => _slowAt;

    protected override void FixedUpdate()
    {
        var m = manage;
        if (!m.Stfight) return;
        if (!_fighting)
        {
            _fighting = true;
            _battle = Snapshot(m);
            _slowAt.Clear();
            _steps = 0;
            _slow = false;
            status.text = "";
        }
        if (m.slowmon != _slow)
        {
            _slow = m.slowmon;
            _slowAt.Add(_steps);
        }
        _steps++;
    }

    /// <summary>The battle as it starts: in the sandbox every remembered placement; in a level its orange group where
    /// the level puts it and the green fighters bought, as a sandbox battle on the level's map.</summary>
    public static SavedBattle Snapshot(Manage m)
    {
        var placed = m.CurrentBattle();
        if (m.Namelevl.Length == 0 || m.indexofobj < 0 || m.indexofobj >= m.LevlCobinison.Count) return placed;
        var level = m.LevlCobinison[m.indexofobj];
        var fighters = new List<SavedFighter>();
        foreach (var root in level.Transform.Children)
            if (FighterTree.TypeOf(root.gameObject) is { } type) fighters.Add(new SavedFighter(true, type, root.Position));
        fighters.AddRange(placed.Fighters.Where(f => !f.Red));
        return new SavedBattle(level.Tag, fighters);
    }

    protected override void Update()
    {
        if (!manage.Stfight) _fighting = false;
        // over the result of a fight, with the menu button shown on every outcome
        bool show = !manage.Stfight && manage.btmenu is { ActiveInHierarchy: true } && _battle != null && World.GetService<IBattleRecorder>() != null;
        if (button.ActiveSelf != show) button.SetActive(show);
        if (_finished is { } done)
        {
            _finished = null;
            _busy = false;
            status.text = done;
        }
    }

    /// <summary>Starts recording the last fight's replay.</summary>
    public void Record()
    {
        if (_busy || _battle == null || World.GetService<IBattleRecorder>() is not { } recorder) return;
        var stem = new string(_battle.Map.Where(c => FileNames.IsNameChar(c) && c != ' ').ToArray());
        var file = Path.Combine(folder, $"{(stem.Length == 0 ? "battle" : stem)}-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.mp4");
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            status.text = ReplayTexts.Failed + e.Message;
            return;
        }
        _busy = true;
        status.text = ReplayTexts.Recording;
        World.Log($"replay: recording {file}");
        recorder.Record(_battle, Seed, _slowAt.ToList(), file, problem =>
            _finished = problem == null ? ReplayTexts.Saved + file : ReplayTexts.Failed + problem);
    }

    /// <summary>Adds the button and its status line to the result panel's box under <paramref name="screen"/>, and the
    /// recorder to the director's object.</summary>
    public static ReplayRecorder Add(GameObject manageObject, Manage m, GameObject screen, string configFolder)
    {
        var r = manageObject.AddComponent<ReplayRecorder>();
        r.manage = m;
        r.folder = Path.Combine(configFolder, FolderName);
        var box = screen.Transform.Find("NextLevel")!.Find("Box")!.gameObject;
        r.button = UiKit.Button("btrecord", box, ReplayTexts.Button, new Vector2(1, 0), new Vector2(-76, 44), new Vector2(120, 50), r.Record, BattleScreen.Danger, 24).gameObject;
        r.button.SetActive(false);
        r.status = UiKit.Text("RecordStatus", box, "", new Vector2(0.5f, 0.5f), new Vector2(0, 104), new Vector2(640, 28), 16, BattleScreen.Gold);
        // just above the buttons: it moves up with them when the panel has no advert row
        box.Transform.Parent!.gameObject.GetComponent<ResultPanelFit>()?.below.Add(r.status.GetComponent<UiRect>()!);
        return r;
    }
}

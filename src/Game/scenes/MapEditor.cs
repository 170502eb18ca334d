using System.Globalization;
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Navigation;
using Brawlfield.Engine.Prefs;
using Brawlfield.Engine.Rendering;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>On-screen texts of the map editor.</summary>
public static class MapEditorTexts
{
    /// <summary>The button that opens the editor, and its title.</summary>
    public const string Button = "地图编辑";
    /// <summary>The map it starts from.</summary>
    public const string Start = "起点";
    /// <summary>Ground colour row.</summary>
    public const string Ground = "地面";
    /// <summary>Sky colour row.</summary>
    public const string Sky = "天空";
    /// <summary>Sun colour row.</summary>
    public const string Sun = "阳光";
    /// <summary>Name row.</summary>
    public const string Name = "名称";
    /// <summary>Save.</summary>
    public const string Save = "保存";
    /// <summary>Back to the menu.</summary>
    public const string Back = "返回";
    /// <summary>Turn the selection left / right, scale it up / down, delete it.</summary>
    public const string TurnLeft = "左转", TurnRight = "右转", Bigger = "放大", Smaller = "缩小", Delete = "删除";
    /// <summary>Saved, with the name after it.</summary>
    public const string Saved = "已保存, 可在沙盒中选择: ";
    /// <summary>Refused, with the reason after it.</summary>
    public const string Cannot = "无法保存: ";
    /// <summary>How to use it.</summary>
    public const string Help = "选一种物体后点击地面放置, 拖动物体或区域可移动它";
    /// <summary>The keys.</summary>
    public const string HelpKeys = "Q/E 转动, 滚轮缩放 (区域: 宽度, 按住 Shift: 深度), 退格删除, 方向键移动镜头";
    /// <summary>Before the share of the map fighters can walk on.</summary>
    public const string Walkable = "可行走 ";
    /// <summary>What is selected.</summary>
    public const string Selected = "已选: ";
    /// <summary>The two placement areas.</summary>
    public const string RedArea = "橙队区域", BleuArea = "绿队区域";
    /// <summary>A new map's default name.</summary>
    public const string DefaultName = "我的地图";
}

/// <summary>
/// The map editor: the map being built drawn from above, a palette of the shipped maps' prop kinds, and the rows
/// that pick the starting map, the colours and the name. Click the ground to place the chosen kind, drag a prop or
/// an area to move it, Q/E or the buttons to turn, the wheel to scale (an area: its width, with Shift its depth),
/// Backspace to delete. The view is rebuilt from the draft when it changes and the walkable grid baked again when
/// a prop changes; saving writes the map's file in the config folder.
/// </summary>
public sealed class MapEditor : Behaviour
{
    /// <summary>Degrees one turn step turns.</summary>
    public const float TurnStep = 15f;
    /// <summary>Factor one wheel notch scales by.</summary>
    public const float ScaleStep = 1.1f;
    /// <summary>Metres one wheel notch grows an area by.</summary>
    public const float AreaStep = 2f;
    /// <summary>Camera speed of the arrow keys, metres a second.</summary>
    public const float PanSpeed = 30f;
    /// <summary>Colours the ground, sky and sun rows cycle through.</summary>
    public static readonly string[] GroundColours = ["#5E9E3A", "#D8B56A", "#E8EEF2", "#7A6A58", "#3F6E8C", "#9C4F3A", "#4A4A52"];
    /// <summary>Sky colours.</summary>
    public static readonly string[] SkyColours = ["#8EC5F0", "#F2C48D", "#C9D6E3", "#2B3550", "#E89AA0", "#9FE0D0"];
    /// <summary>Sun colours.</summary>
    public static readonly string[] SunColours = ["#FFF4DC", "#FFD9A0", "#E6F0FF", "#FFB070", "#C8C8FF"];

    /// <summary>The maps it may start from (shipped, then saved) and their captions.</summary>
    [NotCloned] public List<MapData> starts = new();
    /// <summary>Names of the shipped maps (a saved map may not take one).</summary>
    [NotCloned] public List<string> shipped = new();
    /// <summary>The prop kinds offered.</summary>
    [NotCloned] public List<PropPalette.Kind> palette = new();
    /// <summary>The folder maps are saved in.</summary>
    public string folder = "";
    /// <summary>The camera looking at the map.</summary>
    public Camera camera = null!;
    /// <summary>The start map's caption, the message line, the status line.</summary>
    public Label startLabel = null!, message = null!, status = null!;
    /// <summary>The name field.</summary>
    public TextField nameField = null!;
    /// <summary>The swatches of the ground, sky and sun colours.</summary>
    public Image groundSwatch = null!, skySwatch = null!, sunSwatch = null!;
    /// <summary>The palette's buttons, in palette order.</summary>
    [NotCloned] public List<Button> kindButtons = new();

    /// <summary>The map being edited.</summary>
    [NotCloned] public MapDraft draft = null!;
    /// <summary>Index of the start map in <see cref="starts"/>.</summary>
    [NotCloned] public int startIndex;
    /// <summary>The kind placed by a click on the ground; -1 for none.</summary>
    [NotCloned] public int kind = -1;
    /// <summary>The selected prop; -1 for none.</summary>
    [NotCloned] public int selected = -1;
    /// <summary>The selected area: red, blue, or none.</summary>
    [NotCloned] public bool? selectedArea;

    [NotCloned] GameObject? _view;
    [NotCloned] readonly List<GameObject?> _props = new();
    [NotCloned] int _shown = -1, _baked = -1;
    [NotCloned] bool _dragging;
    [NotCloned] Vector3 _grab;

    /// <summary>The map built from the draft, as drawn.</summary>
    public GameObject? View => _view;

    protected override void Start()
    {
        if (draft == null) StartFrom(0);
        Refresh();
    }

    /// <summary>Starts again from <see cref="starts"/>[<paramref name="index"/>].</summary>
    public void StartFrom(int index)
    {
        if (starts.Count == 0) return;
        startIndex = ((index % starts.Count) + starts.Count) % starts.Count;
        var start = starts[startIndex];
        draft = MapDraft.From(start);
        selected = -1;
        selectedArea = null;
        bool own = !shipped.Contains(start.name);
        draft.Map.label = own ? start.label : "";
        nameField?.SetText(own ? start.name : MapEditorTexts.DefaultName);
        if (startLabel != null) startLabel.text = start.label;
        if (message != null) message.text = "";
    }

    /// <summary>Steps the start map by <paramref name="step"/>.</summary>
    public void CycleStart(int step) => StartFrom(startIndex + step);

    /// <summary>Picks palette kind <paramref name="index"/> (again: none).</summary>
    public void PickKind(int index)
    {
        kind = kind == index ? -1 : index;
        for (int i = 0; i < kindButtons.Count; i++)
            kindButtons[i].GetComponent<Image>()!.color = i == kind ? BattleScreen.Go : UiKit.Muted;
    }

    /// <summary>Steps a colour by <paramref name="step"/> through its row's colours.</summary>
    public void CycleColour(MapDraft.Colour which, int step)
    {
        var colours = which switch { MapDraft.Colour.Ground => GroundColours, MapDraft.Colour.Sky => SkyColours, _ => SunColours };
        int at = Array.IndexOf(colours, draft.ColourOf(which));
        draft.SetColour(which, colours[((at + step) % colours.Length + colours.Length) % colours.Length]);
    }

    /// <summary>Turns the selected prop by <paramref name="degrees"/>.</summary>
    public void TurnSelected(float degrees)
    {
        if (selected >= 0) draft.Turn(selected, degrees);
    }

    /// <summary>Scales the selected prop by <paramref name="factor"/>, or grows the selected area.</summary>
    public void ScaleSelected(float factor, bool depth = false)
    {
        if (selected >= 0) draft.Scale(selected, factor);
        else if (selectedArea is { } red)
        {
            float d = factor >= 1 ? AreaStep : -AreaStep;
            draft.ResizeArea(red, depth ? 0 : d, depth ? d : 0);
        }
    }

    /// <summary>Deletes the selected prop.</summary>
    public void DeleteSelected()
    {
        if (selected < 0) return;
        draft.Delete(selected);
        selected = -1;
    }

    /// <summary>Saves the draft under the name in the field; says where, or why not.</summary>
    public void Save()
    {
        nameField.Blur();
        var name = nameField.text.Trim();
        draft.Map.label = name;
        var problem = MapFiles.Save(folder, name, draft.Map, shipped);
        message.text = problem == null ? MapEditorTexts.Saved + name : MapEditorTexts.Cannot + problem;
        if (problem == null) World.Log($"map editor: saved {Path.Combine(folder, name + ".json")}");
        else World.LogWarning("map editor: " + problem);
    }

    /// <summary>Back to the menu.</summary>
    public void Back() => World.Scenes.Load(SceneNames.Menu);

    protected override void Update()
    {
        if (draft == null) return;
        if (!nameField.focused) Keys();
        Pointer();
        Refresh();
    }

    void Keys()
    {
        var pan = Vector3.Zero;
        if (Input.GetKey(Key.Left)) pan.X -= 1;
        if (Input.GetKey(Key.Right)) pan.X += 1;
        if (Input.GetKey(Key.Up)) pan.Z += 1;
        if (Input.GetKey(Key.Down)) pan.Z -= 1;
        if (pan != Vector3.Zero)
        {
            var p = camera.transform.Position + pan * PanSpeed * Time.UnscaledDeltaTime;
            camera.transform.Position = new Vector3(Math.Clamp(p.X, MapLibrary.MinX, MapLibrary.MaxX), p.Y, Math.Clamp(p.Z, MapLibrary.MinZ - 60, MapLibrary.MaxZ - 40));
        }
        if (Input.GetKeyDown(Key.Q)) TurnSelected(-TurnStep);
        if (Input.GetKeyDown(Key.E)) TurnSelected(TurnStep);
        if (Input.GetKeyDown(Key.Backspace)) DeleteSelected();
    }

    void Pointer()
    {
        var at = Input.PointerPosition;
        if (Input.Wheel != 0 && !Input.IsPointerOverUi(at))
            ScaleSelected(MathF.Pow(ScaleStep, Input.Wheel), Input.GetKey(Key.LeftShift));
        if (Input.PrimaryPressed && !Input.IsPointerOverUi(at)) Press(at);
        else if (_dragging && Input.PrimaryDown && Ground(at) is { } g)
        {
            var to = g - _grab;
            if (selected >= 0) draft.Move(selected, to);
            else if (selectedArea is { } red) draft.MoveArea(red, to);
        }
        if (!Input.PrimaryDown) _dragging = false;
    }

    void Press(Vector2 at)
    {
        nameField.Blur();
        var ray = CameraMath.ScreenPointToRay(camera, World.ScreenSize, at);
        var ground = Ground(at);
        int prop = PickProp(ray);
        if (prop >= 0)
        {
            Select(prop, null);
            var p = draft.Map.props[prop];
            _grab = ground is { } g ? g - new Vector3(p.at[0], 0, p.at[2]) : Vector3.Zero;
            _dragging = true;
            return;
        }
        if (ground is not { } point) return;
        foreach (var red in new[] { true, false })
        {
            var a = draft.Area(red);
            if (MathF.Abs(point.X - a.at[0]) <= a.size[0] / 2 && MathF.Abs(point.Z - a.at[2]) <= a.size[1] / 2)
            {
                Select(-1, red);
                _grab = point - new Vector3(a.at[0], 0, a.at[2]);
                _dragging = true;
                return;
            }
        }
        if (kind >= 0)
        {
            Select(draft.Place(palette[kind].Prop, point), null);
            _grab = Vector3.Zero;
            _dragging = true;
        }
        else Select(-1, null);
    }

    void Select(int prop, bool? area)
    {
        selected = prop;
        selectedArea = area;
        ShowStatus();
    }

    // the nearest prop whose drawn box the ray passes through
    int PickProp(Ray ray)
    {
        int best = -1;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < _props.Count; i++)
        {
            if (_props[i] is not { } go) continue;
            var (min, max) = MapLibrary.Bounds(go);
            if (Hit(ray, min, max) is { } d && d < nearest) { nearest = d; best = i; }
        }
        return best;
    }

    static float? Hit(Ray ray, Vector3 min, Vector3 max)
    {
        float t0 = 0, t1 = float.PositiveInfinity;
        for (int a = 0; a < 3; a++)
        {
            float o = a == 0 ? ray.origin.X : a == 1 ? ray.origin.Y : ray.origin.Z;
            float d = a == 0 ? ray.direction.X : a == 1 ? ray.direction.Y : ray.direction.Z;
            float lo = a == 0 ? min.X : a == 1 ? min.Y : min.Z, hi = a == 0 ? max.X : a == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < 1e-9f) { if (o < lo || o > hi) return null; continue; }
            float ta = (lo - o) / d, tb = (hi - o) / d;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return null;
        }
        return t0;
    }

    // where the pointer's ray meets the ground plane
    Vector3? Ground(Vector2 at)
    {
        var ray = CameraMath.ScreenPointToRay(camera, World.ScreenSize, at);
        if (ray.direction.Y > -1e-4f) return null;
        float t = -ray.origin.Y / ray.direction.Y;
        return ray.origin + ray.direction * t;
    }

    void Refresh()
    {
        if (draft.Version != _shown || _view == null || (selected, selectedArea) != _shownSelection) Rebuild();
        // fighters walk around what the player built: the grid follows every prop change, once a drag is let go
        if (draft.PropVersion != _baked && !_dragging && _view != null)
        {
            Bake();
            ShowStatus();
        }
    }

    void Rebuild()
    {
        _shown = draft.Version;
        if (_view != null) World.Destroy(_view);
        var map = MapLibrary.Build(draft.Map, World.LogWarning);
        // the areas show while editing, and nothing moves: pushable props stand where they are put
        FighterTree.RedArea(map).SetActive(true);
        FighterTree.BleuArea(map).SetActive(true);
        foreach (var rb in map.GetComponentsInChildren<Rigidbody>(true)) rb.isKinematic = true;
        _props.Clear();
        var children = Enumerable.Range(0, map.Transform.ChildCount).Select(i => map.Transform.GetChild(i).gameObject).Skip(4).ToList();
        foreach (var p in draft.Map.props)
        {
            var name = string.IsNullOrEmpty(p.name) ? p.shape : p.name;
            var go = children.FirstOrDefault(c => c.Name == name);
            if (go != null) children.Remove(go);
            _props.Add(go);
        }
        if (selected >= draft.Map.props.Count) selected = -1;
        _shownSelection = (selected, selectedArea);
        Mark(map);
        _view = World.Spawn(map);
        if (ScreenContent.Sky(draft.Map.sky) is { } sky) camera.background = sky;
        groundSwatch.color = Color.FromHex(draft.Map.ground);
        skySwatch.color = Color.FromHex(draft.Map.sky);
        sunSwatch.color = Color.FromHex(draft.Map.sun);
        ShowStatus();
    }

    NavGrid? _grid;
    [NotCloned] (int, bool?) _shownSelection = (-1, null);

    /// <summary>Colour of the frame drawn on the ground around the selection.</summary>
    public static readonly Color SelectionColour = new(1f, 0.85f, 0.2f, 0.7f);

    // a flat frame on the ground around the selected prop or area
    void Mark(GameObject map)
    {
        Vector3 min, max;
        if (selected >= 0 && _props[selected] is { } go) (min, max) = MapLibrary.Bounds(go);
        else if (selectedArea is { } red)
        {
            var a = draft.Area(red);
            min = new Vector3(a.at[0] - a.size[0] / 2, 0, a.at[2] - a.size[1] / 2);
            max = new Vector3(a.at[0] + a.size[0] / 2, 0, a.at[2] + a.size[1] / 2);
        }
        else return;
        var mark = new GameObject("Selection", map.Transform);
        // under the areas (their lowest face is 0.01 m up), so an area shows its own colour inside its frame
        mark.Transform.LocalPosition = new Vector3((min.X + max.X) / 2, 0.02f, (min.Z + max.Z) / 2);
        var r = mark.AddComponent<MeshRenderer>();
        r.shape = MeshShape.Box;
        r.size = new Vector3(max.X - min.X + 1f, 0.04f, max.Z - min.Z + 1f);
        r.material = new Material("selection", SelectionColour);
        r.castShadows = false;
    }

    void Bake()
    {
        _baked = draft.PropVersion;
        _grid = NavigationSystem.Of(World).Bake(_view!, include: c => !c.CompareTag(Tags.Redpart) && !c.CompareTag(Tags.Bleupart));
    }

    void ShowStatus()
    {
        var what = selected >= 0 && selected < draft.Map.props.Count ? draft.Map.props[selected].name
            : selectedArea is { } red ? (red ? MapEditorTexts.RedArea : MapEditorTexts.BleuArea) : "-";
        var walk = _grid is { } g && g.Width * g.Depth > 0 ? 100.0 * g.WalkableCount / (g.Width * g.Depth) : 0;
        status.text = string.Format(CultureInfo.InvariantCulture, "{0}{1}   {2}{3:0}%   {4}", MapEditorTexts.Selected, what,
            MapEditorTexts.Walkable, walk, draft.Map.props.Count);
    }

    /// <summary>The walkable grid last baked from the draft.</summary>
    public NavGrid? Grid => _grid;
}

using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>
/// The battle scene "S1": the battle camera with its home and start poses, the sun, the "manage" object with the
/// battle director, the map's navigation, and the battle screen (<see cref="BattleScreen"/>). Maps, levels and
/// fighter templates come from the content library (<see cref="ScreenContent"/>).
/// </summary>
public static class BattleScene
{
    /// <summary>Home pose of the battle camera: behind the blue area, high enough to see both areas (the maps
    /// centre their fight on x = 50, blue area near, red area far).</summary>
    public static readonly Vector3 CameraHome = new(50, 17, -46);
    /// <summary>Pitch of the home pose in degrees (down is positive).</summary>
    public const float CameraHomePitch = 28f;
    /// <summary>Where the camera starts its glide home for a new match: further back and higher, inside the camera box.</summary>
    public static readonly Vector3 CameraStart = new(50, 28, -58);

    /// <summary>Builds "S1" into <paramref name="rt"/>.</summary>
    public static void Build(Runtime rt)
    {
        var content = ScreenContent.Of(rt);
        var store = rt.GetService<Brawlfield.Engine.Prefs.PreferenceStore>();
        // the player's saved maps, as the editor last saved them
        if (store != null) content = PlayerMapContent.With(content, store.Folder, rt.LogWarning);
        if (audiomanage.Of(rt) is { } services)
        {
            if (services.listFighter.Count == 0) services.listFighter.AddRange(content.Fighters);
            // the player's made types, as the workshop last saved them, in the sandbox only: an adventure's balance
            // is priced for the shipped types
            services.listFighter.RemoveAll(t => t.GetComponent<FighterKind>() != null);
            if (string.IsNullOrEmpty(services.LevelName) && rt.GetService<Brawlfield.Engine.Prefs.PreferenceStore>() is { } prefs)
            {
                content = CustomContent.With(content, prefs.Folder, rt.LogWarning);
                services.listFighter.AddRange(content.Fighters.Where(t => t.GetComponent<FighterKind>() != null));
            }
        }

        var ownLevel = CustomLevelScene.Take(rt, ref content);

        var camera = BuildCamera(rt, out var cameraControl, out var home, out var start);
        // maps bring their own sun; a scene light would outshine it
        if (content.Maps.All(map => map.GetComponentInChildren<DirectionalLight>(true) == null))
        {
            var sun = new GameObject("Directional Light");
            sun.Transform.Rotation = MathEx.Euler(50, -30, 0);
            sun.AddComponent<DirectionalLight>();
            rt.Spawn(sun);
        }

        var all = new GameObject("AllFighterInscene");
        rt.Spawn(all);

        // taps on pushable scenery knock it away from the camera's home side
        var background = new GameObject(nameof(FightBackground));
        background.Transform.Rotation = MathEx.Euler(0, 180, 0);
        background.AddComponent<FightBackground>();
        rt.Spawn(background);

        var manage = new GameObject(Names.Manage);
        var m = new Manage();
        var screen = BattleScreen.Build(m, cameraControl, content, StoreUrl(rt), all);
        manage.AddComponent(m);
        if (ownLevel is { } own)
        {
            var result = manage.AddComponent<CustomLevelResult>();
            result.manage = m;
            result.file = own.path;
            result.catalogue = own.catalogue;
        }
        var navigation = manage.AddComponent<MapNavigation>();
        navigation.manage = m;
        var cam = camera.GetComponent<Camera>()!;
        navigation.mapChanged = map =>
        {
            rt.Log($"battle map: {MapName(map)}");
            if (content.MapSky(MapName(map)) is { } sky) cam.background = sky;
            FrameHome(rt, map, cam, home, start);
            if (!m.thirdperson) cameraControl.Home();
        };
        if (store != null) ReplayRecorder.Add(manage, m, screen, store.Folder);
        // the screen first: the director's creation reads its labels and hands its overlay to the app services
        rt.Spawn(screen);
        rt.Spawn(manage);
    }

    // a copy carries its template's name, maybe with a copy suffix
    static string MapName(GameObject copy)
    {
        var name = copy.Name;
        int cut = name.IndexOf("(Clone)", StringComparison.Ordinal);
        return (cut >= 0 ? name[..cut] : name).Trim();
    }

    /// <summary>Moves the home and start poses so the home view frames <paramref name="map"/>'s placement areas.</summary>
    public static void FrameHome(Runtime rt, GameObject map, Camera cam, Transform home, Transform start)
    {
        var feet = new List<Vector3>();
        IBattleState.From(rt.Find(Names.Manage))?.CollectFighting(feet);
        if (!HomeView.FramedBox(map, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(feet), out var min, out var max)) return;
        var size = rt.ScreenSize;
        float aspect = size.Y > 0 ? size.X / size.Y : 16f / 9f;
        var (at, pitch) = HomeView.Frame(min, max, cam.fieldOfView, aspect);
        var turn = MathEx.Euler(pitch, 0, 0);
        home.Position = at;
        home.LocalRotation = turn;
        // the start of the glide home: further back along the line of sight, inside the camera box
        var back = at - Vector3.Transform(Vector3.UnitZ, turn) * 12f;
        start.Position = new Vector3(back.X, Math.Clamp(back.Y, 2f, 30f), Math.Clamp(back.Z, MapLibrary.MinZ, MapLibrary.MaxZ));
        start.LocalRotation = turn;
    }

    static GameObject BuildCamera(Runtime rt, out CameraControl control, out Transform homePose, out Transform startPose)
    {
        var home = new GameObject("CameraHome");
        home.Transform.Position = CameraHome;
        home.Transform.LocalRotation = MathEx.Euler(CameraHomePitch, 0, 0);
        rt.Spawn(home);
        var start = new GameObject("CameraStart");
        start.Transform.Position = CameraStart;
        start.Transform.LocalRotation = MathEx.Euler(CameraHomePitch, 0, 0);
        rt.Spawn(start);

        var go = new GameObject(Names.MainCamera);
        go.Transform.Position = CameraHome;
        go.Transform.Rotation = home.Transform.Rotation;
        var calm = CalmProfile();
        var cam = go.AddComponent<Camera>();
        // a narrow lens from the high home pose, so fighters read at a glance while both areas stay in view
        cam.fieldOfView = 45f;
        // close enough for the third-person camera pulled in before a wall or a body
        cam.nearClip = 0.05f;
        cam.background = new Color(0.55f, 0.74f, 0.93f);
        cam.profile = calm;
        control = AddControl(go, home.Transform, start.Transform, calm);
        go.AddComponent<CameraShake>();
        rt.Spawn(go);
        homePose = home.Transform;
        startPose = start.Transform;
        return go;
    }

    /// <summary>The battle camera's controller on <paramref name="camera"/>, added or reused: its glide from <paramref name="start"/>
    /// to <paramref name="home"/>, the <paramref name="calm"/> grade while placing and the fight's grade.</summary>
    public static CameraControl AddControl(GameObject camera, Transform home, Transform start, PostProfile calm)
    {
        // a camera that has one already (the headless battle's, when a battle is watched) keeps it: the director's
        // calls and the screen's buttons must reach the same controller
        var control = camera.GetComponent<CameraControl>() ?? camera.AddComponent<CameraControl>();
        control.moveTime = 5f;
        control.originalpos = home;
        control.Secondepos = start;
        control.postediteur = calm;
        control.postmodeFight = FightProfile();
        return control;
    }

    /// <summary>The grade while fighters are placed: soft and slightly cool, so the areas and buttons read clearly.</summary>
    public static PostProfile CalmProfile() => new("placement")
    {
        saturation = 0.92f,
        contrast = 0.98f,
        brightness = 0.02f,
        vignette = 0.12f,
        tint = new Color(0.97f, 0.99f, 1f),
    };

    /// <summary>The grade of the fight: richer colour, more contrast, a warm tint, glow and a darker rim.</summary>
    public static PostProfile FightProfile() => new("fight")
    {
        saturation = 1.08f,
        contrast = 1.06f,
        brightness = -0.02f,
        vignette = 0.28f,
        // a little glow only: bright ground (sand, snow) must not wash out
        bloom = 0.05f,
        tint = new Color(1f, 0.97f, 0.93f),
    };

    static string StoreUrl(Runtime rt)
    {
        var settings = rt.GetService<ServiceSettings>() ?? ServiceSettings.Load(ServiceSettings.DefaultPath, rt.LogWarning);
        return settings.StoreUrl;
    }
}

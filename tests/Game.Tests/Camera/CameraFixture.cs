using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Prefs;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Game.Tests.BattleCamera;

/// <summary>Stands in for the battle director: only the two flags the camera reads.</summary>
public sealed class DirectorFlags : Behaviour, IBattleState
{
    public bool thirdperson;
    public bool Stfight;
    /// <summary>Feet of the fighters still fighting, as the action camera reads them.</summary>
    public readonly List<Vector3> fighting = new();
    bool IBattleState.thirdperson => thirdperson;
    bool IBattleState.Stfight => Stfight;
    void IBattleState.CollectFighting(List<Vector3> into) => into.AddRange(fighting);
}

/// <summary>A battle scene reduced to what the camera needs: "manage", "Main Camera" with its home and
/// second poses, the pad and the attack button. Nothing runs until the first <see cref="Frame"/>.</summary>
public sealed class CameraFixture : IDisposable
{
    public const float Dt = 0.02f;

    public readonly Runtime Rt = new();
    public readonly ScriptedInput Input = new();
    public readonly DirectorFlags Director;
    public readonly GameObject CameraObject;
    public readonly CameraControl Cam;
    public readonly Brawlfield.Engine.Rendering.Camera Lens;
    public readonly GameObject Home, Second, Joystick, BtAttack;
    public readonly PostProfile Editor = new("placement"), Fight = new("fight");
    readonly string _prefsFolder = TestApp.TempFolder("cam");

    public CameraFixture(bool withDirector = true, float moveTime = 50f)
    {
        Rt.Input.Source = Input;
        Rt.LogSink = (_, _) => { };
        var prefs = new PreferenceStore(_prefsFolder, _ => { });
        prefs.SetFloat(PrefKeys.Valuecam, 10f);
        prefs.SetFloat(PrefKeys.Valuespeed, 0.5f);
        Rt.SetService(prefs);

        Director = Rt.CreateObject(withDirector ? Names.Manage : "scenery").AddComponent<DirectorFlags>();
        Home = Rt.CreateObject("originalpos");
        Home.Transform.Position = new Vector3(50, 10, 0);
        Second = Rt.CreateObject("Secondepos");
        Second.Transform.Position = new Vector3(100, 20, 30);
        Joystick = Rt.CreateObject("joystick");
        BtAttack = Rt.CreateObject("btAttack");
        BtAttack.SetActive(false);

        CameraObject = Rt.CreateObject(Names.MainCamera);
        CameraObject.Transform.Position = Home.Transform.Position;
        Lens = CameraObject.AddComponent<Brawlfield.Engine.Rendering.Camera>();
        Lens.profile = Editor;
        Cam = new CameraControl
        {
            moveTime = moveTime,
            originalpos = Home.Transform,
            Secondepos = Second.Transform,
            joystick = Joystick,
            btAttack = BtAttack,
            postediteur = Editor,
            postmodeFight = Fight,
        };
        CameraObject.AddComponent(Cam);
    }

    public Transform T => CameraObject.Transform;

    /// <summary>Sets the home rotation and starts the camera already facing it, so only input turns it.</summary>
    public void FaceHome(float pitch, float yaw)
    {
        Home.Transform.LocalRotation = MathEx.Euler(pitch, yaw, 0);
        T.Rotation = Home.Transform.LocalRotation;
    }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) Rt.Frame(Dt);
    }

    /// <summary>Primary pointer (finger 0) down at a point for one frame.</summary>
    public void Press(float x, float y)
    {
        Input.PrimaryDown = true;
        Input.PointerPosition = new Vector2(x, y);
        Frame();
    }

    public void DragTo(float x, float y) => Press(x, y);

    public void Release()
    {
        Input.PrimaryDown = false;
        Frame();
    }

    public float DegreesFromHome => MathEx.Angle(T.Rotation, Home.Transform.Rotation);

    public void Dispose()
    {
        Assert.Empty(Rt.HandlerErrors);
        Rt.Dispose();
        TestApp.DeleteFolder(_prefsFolder);
    }
}

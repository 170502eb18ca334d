using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Animation;
using Brawlfield.Engine.Ragdoll;
using Brawlfield.Engine.Rendering;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>Shows what happens to one fighter without touching the fight: it watches the fighter's health, fall,
/// death, burn and frost after the fighter's own hit resolution each frame, and answers with sparks and dust where
/// the body is, a white flash of the skin, and for a moment a health bar over the head.</summary>
public sealed class FighterFeedback : Behaviour, IRenderable
{
    /// <summary>The fighter watched.</summary>
    public controlPlayers? fighter;
    /// <summary>Its skin, flashed on a hit.</summary>
    public SkinRenderer? skin;
    /// <summary>Seconds the health bar stays after a hit.</summary>
    public const float BarSeconds = 1.6f;
    /// <summary>Seconds of the white flash.</summary>
    public const float FlashSeconds = 0.09f;

    /// <summary>Skin look of the flash.</summary>
    public static readonly Material Flash = new("hit flash", new Color(1f, 1f, 1f)) { emission = 0.9f };
    static readonly Material BarBack = new("bar back", new Color(0.05f, 0.05f, 0.07f, 0.8f)) { emission = 1f };
    static readonly Material BarFull = new("bar full", Color.FromHex("#4BE36A")) { emission = 1f };
    static readonly Material BarHalf = new("bar half", Color.FromHex("#F2C12E")) { emission = 1f };
    static readonly Material BarLow = new("bar low", Color.FromHex("#F2452E")) { emission = 1f };

    [NotCloned] float _maxHealth = -1f, _lastHealth;
    [NotCloned] double _barUntil = -1, _nextFire, _nextFrost;
    [NotCloned] bool _wasDead, _wasFalling, _landed;
    [NotCloned] Transform? _camera;

    /// <summary>Whether the health bar shows now.</summary>
    public bool BarShown => fighter != null && !fighter.killstatu && Runtime != null && Time.Time < _barUntil;

    /// <summary>Health share shown by the bar, 0 to 1.</summary>
    public float HealthShare => _maxHealth > 0 && fighter != null ? Math.Clamp(fighter.Health / _maxHealth, 0f, 1f) : 1f;

    protected override void Start()
    {
        if (fighter == null) return;
        _maxHealth = _lastHealth = fighter.Health;
    }

    protected override void LateUpdate()
    {
        var f = fighter;
        if (f == null) return;
        var rt = World;
        double now = Time.Time;
        if (_maxHealth < 0) _maxHealth = _lastHealth = f.Health;

        // the limbs are looked up only for what shows: most frames nothing does
        if (f.Health < _lastHealth - 0.01f)
        {
            float lost = _lastHealth - f.Health;
            var torso = Limb(Bone.Torso);
            if (torso != null)
            {
                Effects.Impact(rt, torso.Position + Vector3.UnitY * 0.1f, -torso.Forward, lost, sparks: lost >= 10f);
                ActionFocus.Mark(rt, torso.Position, lost);
            }
            if (skin != null)
            {
                skin.flashMaterial = Flash;
                skin.flashUntil = now + FlashSeconds;
            }
            _barUntil = now + BarSeconds;
        }
        _lastHealth = f.Health;

        bool dead = f.killstatu;
        if (dead && !_wasDead && Limb(Bone.Pelvis) is { } fallen) Effects.Dust(rt, fallen.Position with { Y = transform.Position.Y }, 0.8f);
        _wasDead = dead;

        // a fall: dust where the body lands, and a little more when it stands up again
        bool falling = f.checkvelocity;
        if (falling && !_wasFalling) _landed = false;
        if (falling && !_landed && Limb(Bone.Pelvis) is { } pelvis && pelvis.Position.Y - transform.Position.Y < 0.45f)
        {
            _landed = true;
            Effects.Dust(rt, pelvis.Position with { Y = transform.Position.Y }, 0.7f);
        }
        if (!falling && _wasFalling && !dead && Limb(Bone.Pelvis) is { } up) Effects.Dust(rt, up.Position with { Y = transform.Position.Y }, 0.35f);
        _wasFalling = falling;

        var look = skin?.material;
        if (look == null) return;
        if (look == f.Fireeffect && now >= _nextFire)
        {
            if (Limb(Bone.Torso) is not { } torso) return;
            _nextFire = now + 0.05f;
            Effects.Burning(rt, torso.Position);
        }
        else if (look == f.Freezeffect && now >= _nextFrost)
        {
            if (Limb(Bone.Torso) is not { } torso) return;
            _nextFrost = now + 0.2f;
            Effects.Frost(rt, torso.Position);
        }
    }

    Transform? Limb(Bone bone)
    {
        var rag = fighter?.puppt;
        int i = (int)bone;
        if (rag == null || rag.limbs.Length <= i || rag.limbs[i] == null) return null;
        return rag.limbs[i].transform;
    }

    /// <summary>Width and height of the health bar in world units.</summary>
    public const float BarWidth = 0.9f, BarHeight = 0.11f;
    /// <summary>Widest the health bar is drawn on the screen, in pixels at a 720-pixel-high window (scaled with it).</summary>
    public const float BarMaxPixels = 90f;

    [NotCloned] Camera? _lens;

    // Shrinks a bar at view depth <paramref name="depth"/> so it stays under the screen cap; 0 hides one behind the camera.
    float BarScale(float depth)
    {
        if (depth <= 0.2f) return 0f;
        _lens ??= _camera?.gameObject.GetComponent<Camera>();
        var screen = Runtime?.ScreenSize ?? new Vector2(1280, 720);
        float fov = _lens?.fieldOfView ?? 45f;
        float pixelsPerUnit = screen.Y / (2f * MathF.Tan(fov * MathEx.Deg2Rad / 2));
        float pixels = BarWidth * pixelsPerUnit / depth;
        float cap = BarMaxPixels * screen.Y / 720f;
        return pixels > cap ? cap / pixels : 1f;
    }

    /// <inheritdoc />
    public void CollectDraws(List<DrawItem> into)
    {
        // the steered fighter's own bar would hang in front of the third-person camera
        if (!BarShown || fighter!.thirdperson) return;
        var head = Limb(Bone.Head);
        if (head == null) return;
        head.GetDrawPose(out var at, out _);
        float scale = fighter!.puppt!.sizes.headRadius / RagdollSizes.Default.headRadius;
        at.Y += 0.55f * scale;
        // the bar turns to face the camera about the vertical axis
        _camera ??= Runtime?.Find(Names.MainCamera)?.Transform;
        var yaw = Quaternion.Identity;
        if (_camera != null)
        {
            var f = _camera.Forward;
            yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
        }
        float share = HealthShare;
        // the bar keeps its size in the world, but a bar close to the camera is shrunk to a cap on the screen
        float k = _camera != null ? BarScale(Vector3.Dot(at - _camera.Position, _camera.Forward)) : 1f;
        if (k <= 0) return;
        float width = BarWidth * k, height = BarHeight * k, depth = 0.03f;
        var right = Vector3.Transform(Vector3.UnitX, yaw);
        into.Add(new DrawItem(MeshShape.Box, Matrix4x4.CreateScale(width + 0.06f * k, height + 0.05f * k, depth) * Matrix4x4.CreateFromQuaternion(yaw)
                                             * Matrix4x4.CreateTranslation(at), BarBack, false));
        if (share <= 0) return;
        var fill = share > 0.6f ? BarFull : share > 0.3f ? BarHalf : BarLow;
        // grows from the left end; a little towards the camera so it sits in front of its backing
        var centre = at - right * (width * (1 - share) / 2) - Vector3.Transform(Vector3.UnitZ, yaw) * 0.02f;
        into.Add(new DrawItem(MeshShape.Box, Matrix4x4.CreateScale(width * share, height, depth) * Matrix4x4.CreateFromQuaternion(yaw)
                                             * Matrix4x4.CreateTranslation(centre), fill, false));
    }
}

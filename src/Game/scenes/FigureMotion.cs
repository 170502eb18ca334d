using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>Brings a menu figure to life: it breathes and sways in place and, every few seconds, lunges at the
/// figure it faces with a swing of its weapon (sparks where the blows meet). Only its own props move.</summary>
public sealed class FigureMotion : Behaviour
{
    /// <summary>Seconds between two lunges.</summary>
    public float period = 2.6f;
    /// <summary>Where in the period this figure lunges (0..1), so the two sides take turns.</summary>
    public float phase;
    /// <summary>How far a lunge carries, in world units.</summary>
    public float reach = 0.35f;
    /// <summary>The weapon swung on a lunge, if any.</summary>
    public Transform? weapon;
    /// <summary>Whether blows give sparks (the melee line-up).</summary>
    public bool sparks;

    [NotCloned] Vector3 _home;
    [NotCloned] Quaternion _turn, _weaponTurn;
    [NotCloned] bool _ready, _struck;

    protected override void Start()
    {
        _home = transform.LocalPosition;
        _turn = transform.LocalRotation;
        if (weapon != null) _weaponTurn = weapon.LocalRotation;
        _ready = true;
    }

    protected override void Update()
    {
        if (!_ready) return;
        float t = Time.TimeSinceLevelLoad;
        // 0..1 through the period; the lunge fills its first fifth
        float u = ((t / period + phase) % 1f + 1f) % 1f;
        float lunge = u < 0.2f ? MathF.Sin(u / 0.2f * MathF.PI) : 0f;
        float breath = MathF.Sin(t * 2.1f + phase * 6f) * 0.025f;
        float sway = MathF.Sin(t * 0.9f + phase * 4f) * 4f;
        var forward = Vector3.Transform(Vector3.UnitZ, _turn);
        transform.LocalPosition = _home + forward * (lunge * reach) + new Vector3(0, breath, 0);
        transform.LocalRotation = _turn * MathEx.Euler(lunge * 8f, sway, 0);
        if (weapon != null) weapon.LocalRotation = MathEx.Euler(-lunge * 70f, 0, 0) * _weaponTurn;

        if (lunge > 0.95f && !_struck)
        {
            _struck = true;
            if (sparks && weapon != null) Effects.Impact(World, weapon.Position + forward * 0.4f, forward, 40f);
        }
        else if (lunge < 0.5f) _struck = false;
    }
}

using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Game;

/// <summary>Makes a flame part burn while it is shown: its cone flickers in length and width and tongues of fire
/// stream from its base along it. The part's +Y runs from its base outwards; its drawn size is the flame's.</summary>
public sealed class FlameFlicker : Behaviour
{
    [NotCloned] Vector3 _size;
    [NotCloned] float _phase;

    protected override void OnEnable()
    {
        var mr = GetComponent<MeshRenderer>();
        if (mr != null && _size == Vector3.Zero) _size = mr.size;
    }

    protected override void OnDisable()
    {
        var mr = GetComponent<MeshRenderer>();
        if (mr != null && _size != Vector3.Zero) mr.size = _size;
    }

    protected override void Update()
    {
        var mr = GetComponent<MeshRenderer>();
        if (mr == null || _size == Vector3.Zero) return;
        float dt = Time.DeltaTime;
        _phase += dt * 23f;
        float along = 1f + 0.12f * MathF.Sin(_phase) + 0.06f * MathF.Sin(_phase * 2.7f + 1f);
        float across = 1f + 0.15f * MathF.Sin(_phase * 1.9f + 2f);
        mr.size = new Vector3(_size.X * across, _size.Y * along, _size.Z * across);
        var t = transform;
        var up = t.Up;
        float length = _size.Y * t.LossyScale.Y;
        Effects.Flame(World, t.Position - up * (length / 2), up, length, dt);
    }
}

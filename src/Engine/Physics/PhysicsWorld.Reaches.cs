using System.Numerics;
using Jitter2.Dynamics;

namespace Brawlfield.Engine.Physics;

/// <summary>A place something that pushes could reach soon: a ball of <see cref="Radius"/> around <see cref="Centre"/>.</summary>
public readonly record struct PushReach(Vector3 Centre, float Radius);

// What could push a body soon: free bodies in flight, small triggers and particle effects. A rig that left the
// solver asks this to know when to come back before any of them gets there.
public sealed partial class PhysicsWorld
{
    /// <summary>Triggers larger than this (half their box's diagonal, m) are areas of the map, not things that push.</summary>
    public const float LargestPushingTrigger = 15f;

    /// <summary>Speed below which a free body is lying about rather than flying at anything (m/s).</summary>
    public const float SlowestPush = 2f;

    readonly List<ParticleHits> _emitters = new();

    internal void AddEmitter(ParticleHits p)
    {
        if (p.emitterSlot >= 0) return;
        p.emitterSlot = _emitters.Count;
        _emitters.Add(p);
    }

    internal void RemoveEmitter(ParticleHits p)
    {
        int i = p.emitterSlot;
        if (i < 0 || i >= _emitters.Count || _emitters[i] != p) return;
        SwapRemove(_emitters, i, static (x, k) => x.emitterSlot = k);
        p.emitterSlot = -1;
    }

    /// <summary>Adds to <paramref name="into"/> everything that could push a body within <paramref name="seconds"/>:
    /// every awake dynamic body at least as fast as <see cref="SlowestPush"/> that is no rig's limb (with what it travels in that time; a
    /// shot shares its thrower's collision group, so groups cannot tell), every trigger not on a limb and no larger than <see cref="LargestPushingTrigger"/>, and
    /// every particle effect with particles in flight or still sending (with what its particles travel in their life). Each gets
    /// <paramref name="margin"/> more.</summary>
    public void GatherPushReaches(List<PushReach> into, float seconds, float margin)
    {
        Sync();
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Removed || e.Rb == null || e.Rb.rigLimb) continue;
            var b = e.Body;
            if (b.MotionType != MotionType.Dynamic || !b.IsActive) continue;
            float speed = ((Vector3)b.Velocity).Length();
            // a dropped weapon or a spent shot lying about pushes nobody
            if (!(speed >= SlowestPush)) continue;
            into.Add(new PushReach(b.Position, speed * seconds + margin));
        }
        for (int i = 0; i < _triggers.Count; i++)
        {
            var s = _triggers[i];
            if (s.Entry.Rb is { rigLimb: true }) continue;
            var box = s.WorldBoundingBox;
            Vector3 min = box.Min, max = box.Max;
            float half = (max - min).Length() * 0.5f;
            if (!(half <= LargestPushingTrigger)) continue;
            into.Add(new PushReach((min + max) * 0.5f, half + margin));
        }
        for (int i = 0; i < _emitters.Count; i++)
        {
            var p = _emitters[i];
            // an effect with nothing in flight and nothing more to send pushes nobody
            if (p.LiveCount == 0 && !p.Emitting) continue;
            into.Add(new PushReach(p.transform.Position, p.speed * p.lifetime + margin));
        }
    }
}

using System.Numerics;

namespace Brawlfield.Engine.Effects;

/// <summary>Every live particle of a runtime, in one array: effects emit into it, each frame moves and ages them in
/// game time (slow motion slows them too), and the renderer draws them instanced. When full, the oldest make room.
/// Cleared with the scene.</summary>
public sealed class ParticleField : IRuntimeSystem
{
    /// <summary>Most particles alive at once.</summary>
    public const int Capacity = 4096;

    readonly Particle[] _items = new Particle[Capacity];
    int _count;
    int _evict;

    /// <summary>The runtime's field, made on first use.</summary>
    public static ParticleField Of(Runtime rt) => rt.GetSystem(_ => new ParticleField());

    /// <summary>Height of the ground that falling particles skid along.</summary>
    public float Floor { get; set; }

    /// <summary>Live particles.</summary>
    public int Count => _count;

    /// <summary>The live particles, for drawing; read only.</summary>
    public ReadOnlySpan<Particle> Live => new(_items, 0, _count);

    /// <summary>Adds one particle; a full field drops one of its oldest for it.</summary>
    public void Emit(in Particle p)
    {
        if (!(p.life > 0) || !float.IsFinite(p.position.X + p.position.Y + p.position.Z)) return;
        if (_count < Capacity) { _items[_count++] = p; return; }
        // full: overwrite round the array, which holds the oldest near its start after swap-removes
        _items[_evict] = p;
        _evict = (_evict + 1) % Capacity;
    }

    /// <summary>Moves and ages every particle by <paramref name="dt"/> game seconds; the dead go.</summary>
    public void Step(float dt)
    {
        if (dt <= 0) return;
        var items = _items;
        for (int i = 0; i < _count;)
        {
            ref var p = ref items[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                items[i] = items[--_count];
                continue;
            }
            p.velocity.Y -= p.gravity * dt;
            if (p.drag > 0) p.velocity *= MathF.Exp(-p.drag * dt);
            p.position += p.velocity * dt;
            // nothing sinks through the ground plane; a spark skids along it
            if (p.position.Y < Floor + 0.02f && p.gravity > 0)
            {
                p.position.Y = Floor + 0.02f;
                p.velocity = new Vector3(p.velocity.X * 0.5f, MathF.Abs(p.velocity.Y) * 0.2f, p.velocity.Z * 0.5f);
            }
            i++;
        }
    }

    /// <summary>Removes every particle.</summary>
    public void Clear() { _count = 0; _evict = 0; }

    void IRuntimeSystem.Update(float dt) => Step(dt);

    void IRuntimeSystem.SceneUnloading() => Clear();
}

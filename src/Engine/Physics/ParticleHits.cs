using System.Numerics;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Engine.Physics;

/// <summary>A simple particle effect that hits things (flames, sparks, a spray of notes). When enabled it emits
/// <see cref="burst"/> small spheres from its object, then <see cref="rate"/> per second, into a cone of half-angle
/// <see cref="spread"/> around its forward direction. Each physics step the particles fly on; a particle that touches a
/// collider (not one of this object's own) calls OnParticleCollision on that collider's object with this object, and on
/// this object with the object hit, then dies (unless <see cref="killOnHit"/> is off). Drawn as small spheres when it has a
/// <see cref="material"/>.</summary>
public sealed class ParticleHits : Behaviour, IRenderable
{
    /// <summary>Particles emitted at once when the component is enabled.</summary>
    public int burst = 20;
    /// <summary>Particles emitted per second afterwards.</summary>
    public float rate;
    /// <summary>Seconds of emission at <see cref="rate"/>; 0 emits for as long as the component is enabled.</summary>
    public float duration;
    /// <summary>Launch speed in units per second.</summary>
    public float speed = 10f;
    /// <summary>Half-angle in degrees of the launch cone.</summary>
    public float spread = 15f;
    /// <summary>Seconds a particle lives.</summary>
    public float lifetime = 1.5f;
    /// <summary>Radius of a particle.</summary>
    public float radius = 0.1f;
    /// <summary>Whether particles fall.</summary>
    public bool gravity;
    /// <summary>A particle that hits something disappears.</summary>
    public bool killOnHit = true;
    /// <summary>Layers particles can hit.</summary>
    public int layerMask = PhysicsWorld.AllLayers;
    /// <summary>Whether trigger colliders are hit too.</summary>
    public bool hitTriggers;
    /// <summary>Look of the particles; none draws nothing.</summary>
    public Material? material;
    /// <summary>Upper bound of live particles.</summary>
    public int maxParticles = 256;

    [NotCloned] Vector3[]? _pos, _vel;
    [NotCloned] float[]? _age;
    [NotCloned] int _count;
    [NotCloned] float _emitted, _emitTime;
    [NotCloned] List<Collider>? _found;

    /// <summary>Number of particles in flight.</summary>
    public int LiveCount => _count;

    /// <summary>Whether it still sends particles out (a rate, within its duration).</summary>
    public bool Emitting => enabled && rate > 0 && (duration <= 0 || _emitTime <= duration);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        int cap = Math.Max(1, maxParticles);
        if (_pos == null || _pos.Length != cap) { _pos = new Vector3[cap]; _vel = new Vector3[cap]; _age = new float[cap]; }
        _found ??= new List<Collider>();
        _count = 0;
        _emitted = 0;
        _emitTime = 0;
        for (int i = 0; i < burst; i++) Emit();
        PhysicsWorld.Get(World).AddEmitter(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _count = 0;
        Runtime?.TryGetSystem<PhysicsWorld>()?.RemoveEmitter(this);
    }

    /// <summary>Place among the physics world's particle effects; -1 while not listed.</summary>
    [NotCloned] internal int emitterSlot = -1;

    /// <summary>Launches one particle now.</summary>
    public void Emit()
    {
        if (_pos == null || _count >= _pos.Length) return;
        var t = transform;
        var rnd = World.Random;
        float maxAngle = Math.Clamp(spread, 0, 180) * MathEx.Deg2Rad;
        // uniform over the spherical cap of the cone
        float cosA = 1 - (float)rnd.NextDouble() * (1 - MathF.Cos(maxAngle));
        float sinA = MathF.Sqrt(MathF.Max(0, 1 - cosA * cosA));
        float phi = (float)rnd.NextDouble() * MathF.PI * 2;
        var local = new Vector3(sinA * MathF.Cos(phi), sinA * MathF.Sin(phi), cosA);
        _pos[_count] = t.Position;
        _vel![_count] = Vector3.Transform(local, t.Rotation) * speed;
        _age![_count] = 0;
        _count++;
    }

    /// <inheritdoc />
    protected internal override void FixedUpdate()
    {
        if (_pos == null) return;
        float dt = Time.FixedDeltaTime;
        _emitTime += dt;
        if (rate > 0 && (duration <= 0 || _emitTime <= duration))
        {
            _emitted += rate * dt;
            while (_emitted >= 1) { _emitted -= 1; Emit(); }
        }
        var physics = PhysicsWorld.Get(World);
        var g = gravity ? physics.Gravity : Vector3.Zero;
        var own = transform;
        for (int i = 0; i < _count; i++)
        {
            _age![i] += dt;
            if (_age[i] > lifetime) { Remove(i--); continue; }
            var from = _pos[i];
            _vel![i] += g * dt;
            var to = from + _vel[i] * dt;
            _pos[i] = to;
            var hit = FirstHit(physics, own, from, to);
            if (hit == null) continue;
            var self = gameObject;
            World.Send(hit, "OnParticleCollision", self, ParticleCall);
            World.Send(self, "OnParticleCollision", hit, ParticleCall);
            if (killOnHit) Remove(i--);
            if (gameObject.IsDestroyed || !IsActiveAndEnabled) return;
        }
    }

    // no closure per hit: the other object goes along as the call's argument
    static readonly Action<Behaviour, GameObject> ParticleCall = static (b, other) => b.OnParticleCollision(other);

    GameObject? FirstHit(PhysicsWorld physics, Transform own, Vector3 from, Vector3 to)
    {
        float r = MathF.Max(radius, 1e-3f);
        float len = Vector3.Distance(from, to);
        int samples = Math.Clamp((int)MathF.Ceiling(len / r), 1, 8);
        for (int k = 1; k <= samples; k++)
        {
            var p = Vector3.Lerp(from, to, k / (float)samples);
            _found!.Clear();
            physics.OverlapSphere(p, r, _found, layerMask, hitTriggers);
            foreach (var c in _found)
                if (!c.transform.IsChildOf(own)) return c.gameObject;
        }
        return null;
    }

    void Remove(int i)
    {
        int last = --_count;
        _pos![i] = _pos[last];
        _vel![i] = _vel[last];
        _age![i] = _age[last];
    }

    /// <inheritdoc />
    public void CollectDraws(List<DrawItem> into)
    {
        if (material == null || _pos == null) return;
        var scale = Matrix4x4.CreateScale(radius * 2);
        for (int i = 0; i < _count; i++)
            into.Add(new DrawItem(MeshShape.Sphere, scale * Matrix4x4.CreateTranslation(_pos[i]), material));
    }
}

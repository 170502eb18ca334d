using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Effects;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>The battle's feedback, as bursts of particles with their sounds (<see cref="EffectSounds"/>): call these
/// where the thing happens. Each takes
/// the runtime the scene runs in and costs a few array writes; nothing here touches the fight itself (its own
/// random numbers leave a seeded battle's draws alone).</summary>
public static class Effects
{
    // shared by battles running at once on several threads
    static Random Dice => Random.Shared;

    static float R(float lo, float hi) => lo + (float)Dice.NextDouble() * (hi - lo);

    static Vector3 Spread(float k) => new(R(-k, k), R(-k, k), R(-k, k));

    static Vector3 Around(Vector3 dir, float cone)
    {
        var d = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Vector3.UnitY;
        var v = d + Spread(cone);
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : d;
    }

    static readonly Color Spark = Color.FromHex("#FFE08A"), SparkEnd = Color.FromHex("#FF6A1A00");
    static readonly Color DustStart = Color.FromHex("#C9B48ACC"), DustEnd = Color.FromHex("#C9B48A00");
    static readonly Color SmokeStart = Color.FromHex("#5C5A58C0"), SmokeEnd = Color.FromHex("#9A979400");
    static readonly Color FireStart = Color.FromHex("#FFF1A0"), FireMid = Color.FromHex("#FF7A1A00");
    static readonly Color FrostStart = Color.FromHex("#E8F8FFEE"), FrostEnd = Color.FromHex("#8FD3FF00");
    static readonly Color RingStart = Color.FromHex("#FFE6B0B0"), RingEnd = Color.FromHex("#FFB06000");
    static readonly Color HeartStart = Color.FromHex("#FF6FA8F0"), HeartEnd = Color.FromHex("#FF2D7A00");

    /// <summary>A blow lands at <paramref name="at"/> coming along <paramref name="direction"/>: sparks off metal
    /// and weapons, dust off bodies; <paramref name="strength"/> (a hit's strength, 0 to a few hundred) sizes it.</summary>
    public static void Impact(Runtime rt, Vector3 at, Vector3 direction, float strength, bool sparks = true)
    {
        var field = ParticleField.Of(rt);
        EffectSounds.Play(rt, EffectSounds.Kind.Hit, at, Math.Clamp(0.4f + strength / 150f, 0.4f, 1f));
        int n = Math.Clamp((int)(6 + strength / 12f), 6, 24);
        var back = direction.LengthSquared() > 1e-8f ? -Vector3.Normalize(direction) : Vector3.UnitY;
        if (sparks)
            for (int i = 0; i < n; i++)
                field.Emit(new Particle
                {
                    position = at, velocity = Around(back + Vector3.UnitY * 0.6f, 0.9f) * R(4f, 9f),
                    start = Spark, end = SparkEnd, size = R(0.05f, 0.09f), endSize = 0.02f,
                    life = R(0.18f, 0.4f), gravity = 14f, drag = 1.5f, emission = 1f, look = ParticleLook.Streak,
                });
        for (int i = 0; i < n / 3 + 2; i++)
            field.Emit(new Particle
            {
                position = at + Spread(0.1f), velocity = Around(back, 1.2f) * R(0.6f, 1.6f),
                start = DustStart, end = DustEnd, size = R(0.18f, 0.3f), endSize = R(0.5f, 0.8f),
                life = R(0.35f, 0.6f), gravity = -0.4f, drag = 2.5f, look = ParticleLook.Ball,
            });
    }

    /// <summary>A body hits the ground at <paramref name="at"/>: a ring of dust kicked along the ground.</summary>
    public static void Dust(Runtime rt, Vector3 at, float amount = 1f) => Dust(rt, at, amount, sound: true);

    static void Dust(Runtime rt, Vector3 at, float amount, bool sound)
    {
        var field = ParticleField.Of(rt);
        if (sound) EffectSounds.Play(rt, EffectSounds.Kind.Thud, at, Math.Clamp(amount, 0.3f, 1f));
        int n = Math.Clamp((int)(10 * amount), 3, 30);
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n + R(-0.2f, 0.2f);
            var out_ = new Vector3(MathF.Cos(a), 0.25f, MathF.Sin(a));
            field.Emit(new Particle
            {
                position = at with { Y = at.Y + 0.1f }, velocity = out_ * R(1.2f, 2.6f) * amount,
                start = DustStart, end = DustEnd, size = R(0.25f, 0.4f), endSize = R(0.7f, 1.1f),
                life = R(0.5f, 0.9f), gravity = -0.2f, drag = 3f, look = ParticleLook.Ball,
            });
        }
    }

    /// <summary>A blast at <paramref name="at"/> of <paramref name="radius"/>: a fireball, rolling smoke, a shock ring
    /// on the ground, flying sparks, and a jolt of the camera when it is near.</summary>
    public static void Blast(Runtime rt, Vector3 at, float radius = 5f)
    {
        var field = ParticleField.Of(rt);
        EffectSounds.Play(rt, EffectSounds.Kind.Blast, at);
        float k = Math.Clamp(radius / 5f, 0.3f, 3f);
        for (int i = 0; i < 14; i++)
            field.Emit(new Particle
            {
                position = at + Spread(0.4f * k), velocity = Spread(3f * k) + Vector3.UnitY * 2f,
                start = FireStart, end = FireMid, size = R(0.8f, 1.3f) * k, endSize = R(2f, 2.8f) * k,
                life = R(0.3f, 0.55f), gravity = -2f, drag = 3f, emission = 1f, look = ParticleLook.Ball,
            });
        for (int i = 0; i < 16; i++)
            field.Emit(new Particle
            {
                position = at + Spread(0.8f * k), velocity = Spread(2.5f * k) + Vector3.UnitY * R(1f, 3f),
                start = SmokeStart, end = SmokeEnd, size = R(0.9f, 1.4f) * k, endSize = R(2.5f, 3.6f) * k,
                life = R(1.2f, 2.2f), gravity = -0.8f, drag = 1.8f, look = ParticleLook.Ball,
            });
        for (int i = 0; i < 28; i++)
            field.Emit(new Particle
            {
                position = at, velocity = Around(Vector3.UnitY, 1.4f) * R(7f, 15f) * k,
                start = Spark, end = SparkEnd, size = R(0.08f, 0.14f), endSize = 0.03f,
                life = R(0.4f, 0.9f), gravity = 14f, drag = 0.8f, emission = 1f, look = ParticleLook.Streak,
            });
        field.Emit(new Particle
        {
            position = at with { Y = MathF.Max(0.05f, at.Y - 0.5f) }, start = RingStart, end = RingEnd,
            size = 0.6f, endSize = radius * 2.4f, life = 0.45f, emission = 0.9f, look = ParticleLook.Disc,
        });
        Dust(rt, at with { Y = 0f }, 1.6f * k, sound: false);
        CameraShake.Kick(rt, at, 0.6f * k);
    }

    /// <summary>A shot leaves a barrel at <paramref name="at"/> along <paramref name="forward"/>: a flash and a puff of smoke.</summary>
    public static void MuzzleFlash(Runtime rt, Vector3 at, Vector3 forward, float size = 1f)
    {
        var field = ParticleField.Of(rt);
        EffectSounds.Play(rt, EffectSounds.Kind.Shot, at, Math.Clamp(size, 0.5f, 1f));
        var f = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        field.Emit(new Particle
        {
            position = at + f * 0.1f, velocity = f * 2f, start = FireStart, end = FireMid,
            size = 0.35f * size, endSize = 0.6f * size, life = 0.08f, emission = 1f, look = ParticleLook.Ball,
        });
        for (int i = 0; i < 5; i++)
            field.Emit(new Particle
            {
                position = at + f * 0.2f, velocity = Around(f, 0.5f) * R(5f, 9f), start = Spark, end = SparkEnd,
                size = 0.05f * size, endSize = 0.02f, life = R(0.08f, 0.16f), emission = 1f, drag = 4f, look = ParticleLook.Streak,
            });
        for (int i = 0; i < 4; i++)
            field.Emit(new Particle
            {
                position = at + f * R(0.2f, 0.5f), velocity = Around(f, 0.6f) * R(0.6f, 1.4f) + Vector3.UnitY * 0.4f,
                start = SmokeStart with { a = 0.55f }, end = SmokeEnd, size = 0.18f * size, endSize = 0.7f * size,
                life = R(0.6f, 1f), gravity = -0.5f, drag = 2f, look = ParticleLook.Ball,
            });
    }

    /// <summary>Tongues of fire from <paramref name="at"/> along <paramref name="forward"/> for one frame of a flame
    /// <paramref name="length"/> long; call each frame the flame burns.</summary>
    public static void Flame(Runtime rt, Vector3 at, Vector3 forward, float length, float dt)
    {
        var field = ParticleField.Of(rt);
        var f = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        int n = Math.Clamp((int)MathF.Ceiling(dt * 90f), 1, 6);
        float speed = length * 2.4f;
        for (int i = 0; i < n; i++)
            field.Emit(new Particle
            {
                position = at + Spread(0.05f), velocity = Around(f, 0.12f) * R(0.8f, 1.1f) * speed,
                start = FireStart, end = FireMid, size = R(0.12f, 0.2f), endSize = R(0.5f, 0.75f),
                life = R(0.3f, 0.42f), gravity = -1.5f, drag = 1.2f, emission = 1f, look = ParticleLook.Ball,
            });
    }

    /// <summary>A burning body: a few flames licking up from <paramref name="at"/>.</summary>
    public static void Burning(Runtime rt, Vector3 at)
    {
        var field = ParticleField.Of(rt);
        for (int i = 0; i < 2; i++)
            field.Emit(new Particle
            {
                position = at + new Vector3(R(-0.2f, 0.2f), R(-0.4f, 0.3f), R(-0.2f, 0.2f)), velocity = new Vector3(0, R(0.8f, 1.6f), 0),
                start = FireStart, end = FireMid, size = R(0.12f, 0.22f), endSize = 0.05f,
                life = R(0.35f, 0.6f), gravity = -1f, emission = 1f, look = ParticleLook.Ball,
            });
        if (Dice.NextDouble() < 0.3)
            field.Emit(new Particle
            {
                position = at + Vector3.UnitY * 0.4f, velocity = new Vector3(R(-0.2f, 0.2f), R(0.6f, 1f), R(-0.2f, 0.2f)),
                start = SmokeStart with { a = 0.5f }, end = SmokeEnd, size = 0.2f, endSize = 0.7f, life = 1.2f, gravity = -0.3f, look = ParticleLook.Ball,
            });
    }

    /// <summary>A frozen body: frost glittering off it at <paramref name="at"/>.</summary>
    public static void Frost(Runtime rt, Vector3 at, int count = 2)
    {
        var field = ParticleField.Of(rt);
        for (int i = 0; i < count; i++)
            field.Emit(new Particle
            {
                position = at + new Vector3(R(-0.3f, 0.3f), R(-0.5f, 0.4f), R(-0.3f, 0.3f)), velocity = Spread(0.5f) + Vector3.UnitY * 0.3f,
                start = FrostStart, end = FrostEnd, size = R(0.05f, 0.1f), endSize = 0.02f, life = R(0.5f, 0.9f),
                gravity = 0.8f, drag = 2f, emission = 0.6f, look = ParticleLook.Chip, spin = R(-8f, 8f),
            });
    }

    /// <summary>A burst of hearts' pink glitter at <paramref name="at"/> (a charm lands).</summary>
    public static void Charm(Runtime rt, Vector3 at)
    {
        var field = ParticleField.Of(rt);
        for (int i = 0; i < 10; i++)
            field.Emit(new Particle
            {
                position = at + Spread(0.2f), velocity = Around(Vector3.UnitY, 0.8f) * R(1f, 2.5f),
                start = HeartStart, end = HeartEnd, size = R(0.1f, 0.18f), endSize = 0.04f, life = R(0.5f, 0.9f),
                gravity = -0.5f, drag = 2f, emission = 0.9f, look = ParticleLook.Chip, spin = R(-6f, 6f),
            });
    }
}

using System.Numerics;
using Brawlfield.Engine.Rendering;
using Brawlfield.Engine.UI;

namespace Brawlfield.Engine.Effects;

/// <summary>How a particle is drawn.</summary>
public enum ParticleLook
{
    /// <summary>A ball (smoke, dust, fire, fireball).</summary>
    Ball,
    /// <summary>A thin box stretched along its velocity (sparks, streaks).</summary>
    Streak,
    /// <summary>A flat disc lying on the ground (shock ring, scorch).</summary>
    Disc,
    /// <summary>A small tumbling cube (frost, debris).</summary>
    Chip,
}

/// <summary>One short-lived speck: it flies, falls or rises, slows, grows or shrinks, and fades from its start
/// colour to its end colour over its life. Plain data, so thousands cost a loop and no allocation.</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 position;
    /// <summary>World units a second.</summary>
    public Vector3 velocity;
    /// <summary>Colour at birth and at death (alpha included).</summary>
    public Color start, end;
    /// <summary>Size at birth and at death, in world units.</summary>
    public float size, endSize;
    /// <summary>Seconds of life, and seconds lived.</summary>
    public float life, age;
    /// <summary>Downward pull in units a second squared (negative rises, as smoke does).</summary>
    public float gravity;
    /// <summary>Share of speed lost per second.</summary>
    public float drag;
    /// <summary>Glow from 0 (lit like a surface) to 1 (full colour whatever the light).</summary>
    public float emission;
    /// <summary>How it is drawn.</summary>
    public ParticleLook look;
    /// <summary>Turn of a chip, from its birth.</summary>
    public float spin;

    /// <summary>Share of its life gone, 0 to 1.</summary>
    public readonly float Progress => life > 0 ? Math.Clamp(age / life, 0f, 1f) : 1f;

    /// <summary>Colour now.</summary>
    public readonly Color ColorNow
    {
        get
        {
            float k = Progress;
            return new Color(start.r + (end.r - start.r) * k, start.g + (end.g - start.g) * k,
                start.b + (end.b - start.b) * k, start.a + (end.a - start.a) * k);
        }
    }

    /// <summary>Size now.</summary>
    public readonly float SizeNow => size + (endSize - size) * Progress;

    /// <summary>The unit primitive it is drawn with.</summary>
    public readonly MeshShape Shape => look switch
    {
        ParticleLook.Streak or ParticleLook.Chip => MeshShape.Box,
        ParticleLook.Disc => MeshShape.Cylinder,
        _ => MeshShape.Sphere,
    };

    /// <summary>World matrix of the unit primitive now.</summary>
    public readonly Matrix4x4 World()
    {
        float s = SizeNow;
        switch (look)
        {
            case ParticleLook.Streak:
            {
                float speed = velocity.Length();
                if (speed < 1e-3f) goto default;
                var dir = velocity / speed;
                // long along the flight, thin across it
                var along = MathF.Max(s, speed * 0.04f);
                var rot = MathEx.FromTo(Vector3.UnitY, dir);
                return DrawMath.World(new Vector3(s * 0.35f, along, s * 0.35f), rot, position);
            }
            case ParticleLook.Disc:
                return DrawMath.World(new Vector3(s, MathF.Max(0.02f, s * 0.04f), s), Quaternion.Identity, position);
            case ParticleLook.Chip:
                return DrawMath.World(new Vector3(s), Quaternion.CreateFromYawPitchRoll(spin * age, spin * age * 0.7f, 0), position);
            default:
                return DrawMath.World(new Vector3(s), Quaternion.Identity, position);
        }
    }
}

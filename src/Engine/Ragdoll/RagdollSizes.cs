using System.Numerics;

namespace Brawlfield.Engine.Ragdoll;

/// <summary>Proportions of the humanoid rig, in world units and kilograms. The rig stands on its origin facing +Z.</summary>
public sealed record RagdollSizes
{
    /// <summary>Pelvis box (full size).</summary>
    public Vector3 pelvis { get; init; } = new(0.30f, 0.20f, 0.20f);
    /// <summary>Torso box (full size).</summary>
    public Vector3 torso { get; init; } = new(0.36f, 0.45f, 0.22f);
    /// <summary>Head sphere radius.</summary>
    public float headRadius { get; init; } = 0.12f;
    /// <summary>Gap between the torso's top and the head sphere.</summary>
    public float neck { get; init; } = 0.04f;
    /// <summary>Upper arm capsule length, caps included.</summary>
    public float upperArm { get; init; } = 0.30f;
    /// <summary>Lower arm capsule length, caps included.</summary>
    public float lowerArm { get; init; } = 0.30f;
    /// <summary>Arm capsule radius.</summary>
    public float armRadius { get; init; } = 0.055f;
    /// <summary>Thigh capsule length, caps included.</summary>
    public float thigh { get; init; } = 0.44f;
    /// <summary>Shin capsule length, caps included.</summary>
    public float shin { get; init; } = 0.44f;
    /// <summary>Leg capsule radius.</summary>
    public float legRadius { get; init; } = 0.07f;
    /// <summary>Sideways distance of each hip from the middle.</summary>
    public float hipSpacing { get; init; } = 0.09f;
    /// <summary>Total mass of all limbs.</summary>
    public float mass { get; init; } = 60f;
    /// <summary>Strength of the joint drives (1 is the usual strength).</summary>
    public float strength { get; init; } = 1f;

    /// <summary>The usual proportions.</summary>
    public static readonly RagdollSizes Default = new();
}

using System.Numerics;

namespace Brawlfield.Engine.Rendering;

/// <summary>One thing to draw: a unit primitive, its world matrix (scale included) and material.
/// The unit primitives span -0.5..0.5 on each axis. A capsule fills its box: total height along Y, diameter
/// across X and Z, its caps kept round when stretched.</summary>
public readonly record struct DrawItem(MeshShape shape, Matrix4x4 world, Material material, bool castShadows = true);

namespace Brawlfield.Engine.Rendering;

/// <summary>The primitive meshes the renderer knows; sizes come from the draw's matrix.</summary>
public enum MeshShape
{
    /// <summary>A cube.</summary>
    Box,
    /// <summary>A ball.</summary>
    Sphere,
    /// <summary>A cylinder with round caps.</summary>
    Capsule,
    /// <summary>A round column.</summary>
    Cylinder,
    /// <summary>A cone, point up.</summary>
    Cone,
    /// <summary>A flat square facing up.</summary>
    Plane,
}

namespace Brawlfield.Engine.Rendering;

/// <summary>The primitive meshes the renderer knows; sizes come from the draw's matrix.</summary>
public enum MeshShape { Box, Sphere, Capsule, Cylinder, Cone, Plane }

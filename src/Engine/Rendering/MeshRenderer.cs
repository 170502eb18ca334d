using System.Numerics;

namespace Brawlfield.Engine.Rendering;

/// <summary>Draws one primitive at its object, with a local offset, rotation and size.</summary>
public sealed class MeshRenderer : Behaviour, IRenderable
{
    /// <summary>Primitive drawn.</summary>
    public MeshShape shape = MeshShape.Box;
    /// <summary>Size of the primitive before the object's scale.</summary>
    public Vector3 size = Vector3.One;
    /// <summary>Offset from the object, in its local frame.</summary>
    public Vector3 offset;
    /// <summary>Turn of the mesh relative to the object.</summary>
    public Quaternion localRotation = Quaternion.Identity;
    /// <summary>Look of the mesh; nothing is drawn without one.</summary>
    public Material? material;
    /// <summary>Whether the mesh throws shadows.</summary>
    public bool castShadows = true;

    /// <summary>Adds the mesh at the object's place.</summary>
    public void CollectDraws(List<DrawItem> into)
    {
        if (material == null) return;
        var t = transform;
        var (at, turn) = t.DrawPoint(offset);
        into.Add(new DrawItem(shape, DrawMath.World(size * t.LossyScale, turn * localRotation, at), material, castShadows));
    }
}

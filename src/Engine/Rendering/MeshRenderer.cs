using System.Numerics;

namespace Brawlfield.Engine.Rendering;

/// <summary>Draws one primitive at its object, with a local offset, rotation and size.</summary>
public sealed class MeshRenderer : Behaviour, IRenderable
{
    public MeshShape shape = MeshShape.Box;
    public Vector3 size = Vector3.One;
    public Vector3 offset;
    public Quaternion localRotation = Quaternion.Identity;
    public Material? material;
    public bool castShadows = true;

    public void CollectDraws(List<DrawItem> into)
    {
        if (material == null) return;
        var t = transform;
        var (at, turn) = t.DrawPoint(offset);
        var world = Matrix4x4.CreateScale(size * t.LossyScale) * Matrix4x4.CreateFromQuaternion(turn * localRotation)
                    * Matrix4x4.CreateTranslation(at);
        into.Add(new DrawItem(shape, world, material, castShadows));
    }
}

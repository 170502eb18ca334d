namespace Brawlfield.Engine.Rendering;

/// <summary>Something that contributes draws each frame. The renderer only reads.</summary>
public interface IRenderable
{
    void CollectDraws(List<DrawItem> into);
}

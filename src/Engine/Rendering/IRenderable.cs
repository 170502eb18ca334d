namespace Brawlfield.Engine.Rendering;

/// <summary>Something that contributes draws each frame. The renderer only reads.</summary>
public interface IRenderable
{
    /// <summary>Adds this frame's draws to <paramref name="into"/>.</summary>
    void CollectDraws(List<DrawItem> into);
}

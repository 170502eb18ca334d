using System.Numerics;

namespace Brawlfield.Engine.UI;

/// <summary>Axis-aligned rectangle in window pixels; (x, y) is the top-left corner.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    /// <summary>Whether the point lies inside (left and top edges included, right and bottom excluded).</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.Y >= y && p.X < x + width && p.Y < y + height;
    /// <summary>Centre point.</summary>
    public Vector2 Center => new(x + width / 2, y + height / 2);
    /// <summary>Right edge.</summary>
    public float xMax => x + width;
    /// <summary>Bottom edge.</summary>
    public float yMax => y + height;
}

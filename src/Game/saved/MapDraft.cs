using System.Numerics;
using System.Text.Json;

namespace Brawlfield.Game;

/// <summary>A map being edited: a copy of the map it was started from, changed by the editor's actions and kept
/// within the bounds a saved map is read with, so what the player builds can always be saved and loaded again
/// (only the areas' gap is left for the save to report, since moving one area past the other passes through it).</summary>
public sealed class MapDraft
{
    /// <summary>Smallest and largest factor one scale step may apply.</summary>
    public const float MinStep = 0.5f, MaxStep = 2f;

    /// <summary>The map as edited.</summary>
    public MapData Map { get; }
    /// <summary>Counts every change, so a view knows to rebuild.</summary>
    public int Version { get; private set; }
    /// <summary>Counts changes to the props (what the navigation is baked from).</summary>
    public int PropVersion { get; private set; }

    MapDraft(MapData map) => Map = map;

    /// <summary>A draft of <paramref name="start"/> (a deep copy: the start is never changed).</summary>
    public static MapDraft From(MapData start) => new(Copy(start));

    /// <summary>A deep copy of a map.</summary>
    public static MapData Copy(MapData m) => JsonSerializer.Deserialize<MapData>(JsonSerializer.SerializeToUtf8Bytes(m))!;

    static PropData Copy(PropData p) => JsonSerializer.Deserialize<PropData>(JsonSerializer.SerializeToUtf8Bytes(p))!;

    void Changed(bool props)
    {
        Version++;
        if (props) PropVersion++;
    }

    /// <summary>Places a copy of <paramref name="kind"/> over the ground point <paramref name="at"/> (it keeps its own
    /// height, so it stands as on the map it came from); returns its index.</summary>
    public int Place(PropData kind, Vector3 at)
    {
        var p = Copy(kind);
        p.name = UniqueName(kind.name);
        Map.props.Add(p);
        Move(Map.props.Count - 1, at);
        return Map.props.Count - 1;
    }

    string UniqueName(string kind)
    {
        var stem = PropPalette.Stem(kind);
        for (int n = 0; ; n++)
            if (Map.props.All(q => q.name != stem + n)) return stem + n;
    }

    /// <summary>Moves prop <paramref name="i"/> over the ground point <paramref name="at"/>, kept on the map.</summary>
    public void Move(int i, Vector3 at)
    {
        var p = Map.props[i];
        p.at = [Math.Clamp(at.X, MapLibrary.MinX, MapLibrary.MaxX), p.at[1], Math.Clamp(at.Z, MapLibrary.MinZ, MapLibrary.MaxZ)];
        Changed(true);
    }

    /// <summary>Turns prop <paramref name="i"/> about the vertical by <paramref name="degrees"/>.</summary>
    public void Turn(int i, float degrees)
    {
        var p = Map.props[i];
        float y = (p.turn[1] + degrees) % 360f;
        p.turn = [p.turn[0], y, p.turn[2]];
        Changed(true);
    }

    /// <summary>Scales prop <paramref name="i"/> and its parts by <paramref name="factor"/> (one step between
    /// <see cref="MinStep"/> and <see cref="MaxStep"/>); its foot stays where it stood. Stops at the size bounds.</summary>
    public void Scale(int i, float factor)
    {
        var p = Map.props[i];
        factor = Math.Clamp(factor, MinStep, MaxStep);
        // the largest factor that keeps every side of the prop and its parts within bounds
        var sides = p.size.Concat(p.parts.SelectMany(q => q.size)).ToList();
        float most = sides.Min(s => MapFiles.MaxSize / s), least = sides.Max(s => MapFiles.MinSize / s);
        factor = Math.Clamp(factor, least, most);
        float foot = p.at[1] - p.size[1] / 2;
        p.size = p.size.Select(s => s * factor).ToArray();
        p.at = [p.at[0], Math.Clamp(foot + p.size[1] / 2, MapFiles.MinHeight, MapFiles.MaxHeight), p.at[2]];
        foreach (var q in p.parts)
        {
            q.size = q.size.Select(s => s * factor).ToArray();
            q.at = q.at.Select(v => Math.Clamp(v * factor, -MapFiles.MaxSize, MapFiles.MaxSize)).ToArray();
        }
        Changed(true);
    }

    /// <summary>Removes prop <paramref name="i"/>.</summary>
    public void Delete(int i)
    {
        Map.props.RemoveAt(i);
        Changed(true);
    }

    /// <summary>The red or the blue placement area.</summary>
    public AreaData Area(bool red) => red ? Map.red : Map.bleu;

    /// <summary>Moves a placement area's centre over the ground point <paramref name="at"/>, kept on the map.</summary>
    public void MoveArea(bool red, Vector3 at)
    {
        var a = Area(red);
        float hx = a.size[0] / 2, hz = a.size[1] / 2;
        a.at = [Math.Clamp(at.X, MapLibrary.MinX + hx, MapLibrary.MaxX - hx), 0, Math.Clamp(at.Z, MapLibrary.MinZ + hz, MapLibrary.MaxZ - hz)];
        Changed(false);
    }

    /// <summary>Grows or shrinks a placement area by <paramref name="width"/> and <paramref name="depth"/> metres,
    /// kept at least <see cref="MapFiles.MinAreaSide"/> a side and on the map.</summary>
    public void ResizeArea(bool red, float width, float depth)
    {
        var a = Area(red);
        float w = Math.Clamp(a.size[0] + width, MapFiles.MinAreaSide, MapLibrary.MaxX - MapLibrary.MinX);
        float d = Math.Clamp(a.size[1] + depth, MapFiles.MinAreaSide, MapLibrary.MaxZ - MapLibrary.MinZ);
        a.size = [w, d];
        MoveArea(red, new Vector3(a.at[0], 0, a.at[2]));
    }

    /// <summary>The colours a draft sets.</summary>
    public enum Colour { Ground, Sky, Sun }

    /// <summary>Sets the ground, sky or sun colour to <paramref name="hex"/> (#RRGGBB).</summary>
    public void SetColour(Colour which, string hex)
    {
        switch (which)
        {
            case Colour.Ground: Map.ground = hex; break;
            case Colour.Sky: Map.sky = hex; break;
            default: Map.sun = hex; break;
        }
        Changed(false);
    }

    /// <summary>The colour set for <paramref name="which"/>.</summary>
    public string ColourOf(Colour which) => which switch { Colour.Ground => Map.ground, Colour.Sky => Map.sky, _ => Map.sun };
}

using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Game;

/// <summary>A team-coloured disc on the ground under a living fighter, so the teams tell apart on any map; it
/// follows the pelvis when the fighter is knocked about and follows a team change at once. It only draws.</summary>
public sealed class TeamMarker : Behaviour, IRenderable
{
    /// <summary>The fighter whose team and life the marker shows.</summary>
    public controlPlayers? fighter;
    /// <summary>Diameter of the disc in world units.</summary>
    public float diameter = 1.1f;

    /// <summary>Marker look of the "bleu" team.</summary>
    public static readonly Material Green = new("marker green", FighterLibrary.Green.color.WithAlpha(0.8f)) { emission = 0.85f };
    /// <summary>Marker look of the "red" team.</summary>
    public static readonly Material Red = new("marker red", FighterLibrary.Red.color.WithAlpha(0.8f)) { emission = 0.85f };

    /// <inheritdoc />
    public void CollectDraws(List<DrawItem> into)
    {
        var f = fighter;
        if (f == null || f.killstatu) return;
        var body = f.transform;
        body.GetDrawPose(out var ground, out _);
        var at = ground;
        if (f.puppt is { limbs.Length: > 0 } rag && rag.limbs[0] != null) rag.limbs[0].transform.GetDrawPose(out at, out _);
        at.Y = ground.Y + 0.03f;
        var material = f.gameObject.CompareTag(Tags.Red) ? Red : Green;
        var world = Matrix4x4.CreateScale(new Vector3(diameter, 0.02f, diameter)) * Matrix4x4.CreateTranslation(at);
        into.Add(new DrawItem(MeshShape.Cylinder, world, material, castShadows: false));
    }
}

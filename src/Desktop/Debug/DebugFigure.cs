using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Desktop.Debug;

/// <summary>A stand-in fighter for the renderer's test scenes: eleven capsule limbs, optionally a hat and a
/// weapon, drawn from one component as the game's skin renderer does. It can sway its arms so the draws change.</summary>
public sealed class DebugFigure : Behaviour, IRenderable
{
    /// <summary>Materials of the limbs, the hat and the weapon.</summary>
    public Material? body, hat, weapon;
    /// <summary>Draw the hat and the weapon too.</summary>
    public bool withExtras = true;
    /// <summary>Arm swing in degrees; 0 keeps the figure still.</summary>
    public float swing;

    // limb centre, size (diameter, length, diameter) and tilt about Z in degrees, in the figure's frame
    static readonly (Vector3 centre, Vector3 size, float tiltZ)[] Limbs =
    {
        (new(0, 0.95f, 0), new(0.34f, 0.30f, 0.24f), 0),     // pelvis
        (new(0, 1.30f, 0), new(0.40f, 0.50f, 0.26f), 0),     // torso
        (new(0, 1.72f, 0), new(0.28f, 0.32f, 0.28f), 0),     // head
        (new(-0.30f, 1.40f, 0), new(0.12f, 0.34f, 0.12f), -15), // upper arm left
        (new(-0.36f, 1.10f, 0), new(0.11f, 0.32f, 0.11f), -5),
        (new(0.30f, 1.40f, 0), new(0.12f, 0.34f, 0.12f), 15),   // upper arm right
        (new(0.36f, 1.10f, 0), new(0.11f, 0.32f, 0.11f), 5),
        (new(-0.11f, 0.62f, 0), new(0.15f, 0.42f, 0.15f), 0),   // thigh left
        (new(-0.11f, 0.22f, 0), new(0.13f, 0.42f, 0.13f), 0),
        (new(0.11f, 0.62f, 0), new(0.15f, 0.42f, 0.15f), 0),    // thigh right
        (new(0.11f, 0.22f, 0), new(0.13f, 0.42f, 0.13f), 0),
    };

    float _phase;

    protected override void Update()
    {
        if (swing != 0) _phase += Time.DeltaTime * 4f;
    }

    /// <summary>Eleven limbs, then the hat and the weapon.</summary>
    public void CollectDraws(List<DrawItem> into)
    {
        if (body == null) return;
        var root = transform.LocalToWorld;
        float s = MathF.Sin(_phase) * swing * MathF.PI / 180f;
        for (int i = 0; i < Limbs.Length; i++)
        {
            var (c, size, tilt) = Limbs[i];
            var r = Matrix4x4.CreateRotationZ(tilt * MathF.PI / 180f);
            if (i is >= 3 and <= 6) r *= Matrix4x4.CreateRotationX(i < 5 ? s : -s);
            into.Add(new DrawItem(MeshShape.Capsule, Matrix4x4.CreateScale(size) * r * Matrix4x4.CreateTranslation(c) * root, body));
        }
        if (!withExtras) return;
        if (hat != null)
            into.Add(new DrawItem(MeshShape.Cone, Matrix4x4.CreateScale(0.3f, 0.25f, 0.3f) * Matrix4x4.CreateTranslation(0, 1.98f, 0) * root, hat));
        if (weapon != null)
            into.Add(new DrawItem(MeshShape.Box, Matrix4x4.CreateScale(0.06f, 0.06f, 0.8f) * Matrix4x4.CreateTranslation(0.38f, 0.95f, 0.35f) * root, weapon));
    }
}

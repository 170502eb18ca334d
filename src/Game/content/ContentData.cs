namespace Brawlfield.Game;

// The shapes of the designer-editable content files. Field names are the JSON property names (matched without
// regard to case); every field has a default so a file may leave out what it does not need.

/// <summary>A collider on a content part or prop.</summary>
public sealed class ColliderData
{
    /// <summary>"box", "sphere" or "capsule".</summary>
    public string kind { get; set; } = "box";
    /// <summary>Full size for a box; (diameter, height, -) for a capsule; (diameter, -, -) for a sphere.</summary>
    public float[] size { get; set; } = { 1, 1, 1 };
    /// <summary>Centre in the object's local space.</summary>
    public float[] center { get; set; } = { 0, 0, 0 };
    /// <summary>Reports overlaps and pushes nothing.</summary>
    public bool trigger { get; set; }
    /// <summary>Starts disabled (weapon code switches it on).</summary>
    public bool off { get; set; }
}

/// <summary>One extra object of a fighter: a hat, a garment, a weapon, a launch point, an effect, a zone.</summary>
public sealed class PartData
{
    /// <summary>Object name, unique within the fighter.</summary>
    public string name { get; set; } = "";
    /// <summary>What it hangs on: a bone name (Pelvis, Torso, Head, UpperArmL, LowerArmR...), "body", the name of an
    /// earlier part, or "template" for a free-standing template (a projectile) kept outside the fighter.</summary>
    public string on { get; set; } = "body";
    /// <summary>Mesh drawn: Box, Sphere, Capsule, Cylinder, Cone, Plane; empty for none.</summary>
    public string shape { get; set; } = "";
    /// <summary>Mesh size.</summary>
    public float[] size { get; set; } = { 1, 1, 1 };
    /// <summary>Local position on what it hangs on.</summary>
    public float[] at { get; set; } = { 0, 0, 0 };
    /// <summary>Local rotation in degrees (x, y, z).</summary>
    public float[] turn { get; set; } = { 0, 0, 0 };
    /// <summary>Local scale of the object (the suction zone's box is its scale).</summary>
    public float[]? scale { get; set; }
    /// <summary>Colour "#RRGGBB" or "#RRGGBBAA"; "team" for the team look.</summary>
    public string color { get; set; } = "#808080";
    /// <summary>Light it gives off on its own (flames, spells).</summary>
    public float glow { get; set; }
    /// <summary>Colliders of the part; every one makes the part a body part of the fighter.</summary>
    public List<ColliderData> colliders { get; set; } = new();
    /// <summary>Tag of the object ("Wepan", "WepanR", "Flam", "canon", a projectile tag...).</summary>
    public string tag { get; set; } = "";
    /// <summary>What the fighter uses it for: weapon, spawn, spawn2, effect, explosion, bullet, zon; empty for a look only.</summary>
    public string role { get; set; } = "";
    /// <summary>Starts hidden.</summary>
    public bool hidden { get; set; }
    /// <summary>"kinematic" gives it a kinematic rigid body that rides on its limb; "dynamic" a free one; empty none.</summary>
    public string rigidbody { get; set; } = "";
    /// <summary>Mass of that rigid body.</summary>
    public float mass { get; set; } = 1f;
    /// <summary>For a projectile: the name of the template part shown where it hits (for a balloon arrow, the balloon).</summary>
    public string hit { get; set; } = "";
    /// <summary>A blast: bodies near a shown copy are thrown outwards and up once.</summary>
    public bool blast { get; set; }
}

/// <summary>A fighter type: the values of its two templates (one per team) and its look.</summary>
public sealed class FighterData
{
    /// <summary>Type name, one of the twenty known names.</summary>
    public string type { get; set; } = "";
    /// <summary>Name shown on the type button.</summary>
    public string label { get; set; } = "";
    /// <summary>Button category: melee, ranged or special.</summary>
    public string category { get; set; } = "melee";
    /// <summary>Price in coins.</summary>
    public int price { get; set; }
    /// <summary>Health.</summary>
    public float health { get; set; } = 100f;
    /// <summary>Hit strength at or above which it loses its balance.</summary>
    public float balance { get; set; } = 50f;
    /// <summary>Forward push of its own body at the attack frame.</summary>
    public float push { get; set; } = 20f;
    /// <summary>Light and heavy hit strengths.</summary>
    public float[] damage { get; set; } = { 10, 20 };
    /// <summary>Normalized time of the attack animation at which the attack takes effect.</summary>
    public float attackFrame { get; set; } = 0.5f;
    /// <summary>Distance to the target at which it stops and attacks.</summary>
    public float stopDistance { get; set; } = 1.5f;
    /// <summary>Walking speed of its navigation agent.</summary>
    public float speed { get; set; } = 3.5f;
    /// <summary>Walking speed in third person.</summary>
    public float thirdSpeed { get; set; } = 4f;
    /// <summary>Attack animation: OverheadSwing, Throw, AimAndShoot, Cast or Push.</summary>
    public string attack { get; set; } = "OverheadSwing";
    /// <summary>Length of the attack animation in seconds.</summary>
    public float attackLength { get; set; } = 1f;
    /// <summary>The attack animation loops (players, flames).</summary>
    public bool attackLoop { get; set; }
    /// <summary>Overall size of the body (1 is the usual fighter).</summary>
    public float scale { get; set; } = 1f;
    /// <summary>Mass of all limbs together.</summary>
    public float mass { get; set; } = 60f;
    /// <summary>Strength of the joint drives.</summary>
    public float strength { get; set; } = 1f;
    /// <summary>Hats, clothes, weapons, launch points and effects.</summary>
    public List<PartData> parts { get; set; } = new();
}

/// <summary>The fighter types file.</summary>
public sealed class FighterFile
{
    /// <summary>One entry per type.</summary>
    public List<FighterData> fighters { get; set; } = new();
}

/// <summary>One piece of scenery of a map.</summary>
public sealed class PropData
{
    /// <summary>Object name.</summary>
    public string name { get; set; } = "";
    /// <summary>Box, Sphere, Capsule, Cylinder, Cone or Plane.</summary>
    public string shape { get; set; } = "Box";
    /// <summary>Size (also the collider's).</summary>
    public float[] size { get; set; } = { 1, 1, 1 };
    /// <summary>World position relative to the map.</summary>
    public float[] at { get; set; } = { 0, 0, 0 };
    /// <summary>Rotation in degrees.</summary>
    public float[] turn { get; set; } = { 0, 0, 0 };
    /// <summary>Colour.</summary>
    public string color { get; set; } = "#808080";
    /// <summary>"solid" (default), "none" (looks only) or "dynamic" (pushable, with a rigid body).</summary>
    public string physics { get; set; } = "solid";
    /// <summary>Mass of a dynamic prop.</summary>
    public float mass { get; set; } = 20f;
    /// <summary>Tag; dynamic props default to "clickOn".</summary>
    public string tag { get; set; } = "";
    /// <summary>Extra shapes drawn on top (a tree's crown on its trunk), relative to the prop.</summary>
    public List<PropData> parts { get; set; } = new();
}

/// <summary>A placement area (flat, thin, a little above the ground).</summary>
public sealed class AreaData
{
    /// <summary>Centre on the ground.</summary>
    public float[] at { get; set; } = { 0, 0, 0 };
    /// <summary>Width (x) and depth (z).</summary>
    public float[] size { get; set; } = { 20, 10 };
}

/// <summary>A map file.</summary>
public sealed class MapData
{
    /// <summary>Object name; levels name it in their "map".</summary>
    public string name { get; set; } = "";
    /// <summary>Name shown in the menu.</summary>
    public string label { get; set; } = "";
    /// <summary>Ground colour.</summary>
    public string ground { get; set; } = "#5A8F3C";
    /// <summary>Sky colour, for the battle camera's background.</summary>
    public string sky { get; set; } = "#87B8E6";
    /// <summary>Sunlight colour.</summary>
    public string sun { get; set; } = "#FFF6E5";
    /// <summary>Ambient light colour.</summary>
    public string ambient { get; set; } = "#5A6073";
    /// <summary>Direction of the sunlight in degrees (pitch, yaw).</summary>
    public float[] sunTurn { get; set; } = { 50, 30 };
    /// <summary>Red placement area.</summary>
    public AreaData red { get; set; } = new();
    /// <summary>Blue placement area.</summary>
    public AreaData bleu { get; set; } = new();
    /// <summary>Hills, rocks, trees, walls, water and pushable props.</summary>
    public List<PropData> props { get; set; } = new();
}

/// <summary>One red fighter of a level.</summary>
public sealed class LevelFighterData
{
    /// <summary>Fighter type name.</summary>
    public string type { get; set; } = "";
    /// <summary>Position on the map (x, z); it stands on the ground.</summary>
    public float[] at { get; set; } = { 0, 0 };
}

/// <summary>An adventure level.</summary>
public sealed class LevelData
{
    /// <summary>Level name, shown on its tab.</summary>
    public string name { get; set; } = "";
    /// <summary>Object name of the map it is fought on.</summary>
    public string map { get; set; } = "";
    /// <summary>The red group.</summary>
    public List<LevelFighterData> red { get; set; } = new();
}

/// <summary>The levels file: levels in play order.</summary>
public sealed class LevelFile
{
    /// <summary>Levels in play order.</summary>
    public List<LevelData> levels { get; set; } = new();
}

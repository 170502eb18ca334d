/*
 * Checks that the shipped fighters, maps, levels and labels have the structure and balance the
 * game code reads from them. ShippedContent loads the library once and keeps the loader's
 * messages, and the tests then query that one library. They read the shared templates in place
 * without instantiating them, so a test that changed a template would leak into others of the
 * class. Fighter checks start from child 2 of a template root, which carries the body and its
 * controlPlayers, and go on from there to the rig, skin and weapons. Map and level checks rely on
 * child order too, and on a level's tag holding the name of its map.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Animation;
using Brawlfield.Engine.Audio;
using Brawlfield.Engine.Navigation;
using Brawlfield.Engine.Ragdoll;
using Brawlfield.Engine.Rendering;

namespace Brawlfield.Game.Tests.Content;

/// <summary>The shipped content, loaded once for all tests of this class.</summary>
public sealed class ShippedContent
{
    /// <summary>
    /// The initialiser runs before the constructor body, so the list already exists when its Add
    /// method is handed to the loader.
    /// </summary>
    public readonly List<string> Warnings = new();
    public readonly ContentLibrary Library;

    public ShippedContent()
    {
        // The loader reports through a callback, so problems end up in the list and one test can
        // fail with all the messages at once.
        Library = ContentLibrary.Load(Warnings.Add);
    }
}

/// <summary>
/// xUnit builds a new instance of this class for each test but passes the same fixture to all of
/// them, so the files are read once.
/// </summary>
public class ShippedContentTests(ShippedContent content) : IClassFixture<ShippedContent>
{
    readonly ContentLibrary _lib = content.Library;

    /// <summary>
    /// The path is fixed: child 2 of the root is the body. If the child order of a template
    /// changes, this returns null or throws, and callers fail on first use rather than with a clear
    /// message.
    /// </summary>
    static controlPlayers Fighter(GameObject root) => root.Transform.GetChild(2).gameObject.GetComponent<controlPlayers>()!;

    [Fact]
    public void Every_shipped_file_loads_without_a_warning()
    {
        Assert.Empty(content.Warnings);
        // Maps and levels have only a lower limit, so adding some breaks nothing, while the number
        // of loaded types must equal the number in FighterTypes.All exactly.
        Assert.True(_lib.Maps.Count >= 3);
        Assert.True(_lib.Levels.Count >= 10);
        Assert.Equal(FighterTypes.All.Count, _lib.Types.Count);
    }

    /// <summary>
    /// The weights add up to 1, so channels from 0 to 1 give a result from 0 (black) to 1 (white);
    /// pure green gives 0.587. Alpha plays no part.
    /// </summary>
    static float Luminance(Engine.UI.Color c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;

    [Fact]
    public void Every_map_s_placement_areas_have_an_outline_and_an_edge_that_stand_out_from_its_ground()
    {
        // orange at 40 % over sand was nearly invisible: each area now has a team-coloured line inside its rim and
        // a contrasting edge outside it
        foreach (var map in _lib.Maps)
        {
            // Single throws unless exactly one data record bears the map's name, which ties the
            // built map to the record holding its ground colour.
            var ground = Engine.UI.Color.FromHex(_lib.MapData.Single(d => d.name == map.Name).ground!);
            foreach (var area in new[] { FighterTree.RedArea(map), FighterTree.BleuArea(map) })
            {
                // The areas start inactive, so the search has to include inactive objects to find
                // their edges and lines.
                var edges = area.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.gameObject.Name.StartsWith("Edge", StringComparison.Ordinal)).ToList();
                var lines = area.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.gameObject.Name.StartsWith("Outline", StringComparison.Ordinal)).ToList();
                // One strip per side of the rectangle. Only the first strip of each kind has its
                // colour checked below.
                Assert.Equal(4, edges.Count);
                Assert.Equal(4, lines.Count);
                // The absolute difference lets the edge be darker or lighter than the ground. On a
                // ground of luminance 0.7 only an edge below 0.3 passes, since a lighter one would
                // need more than 1.1.
                float contrast = MathF.Abs(Luminance(edges[0].material!.color) - Luminance(ground));
                Assert.True(contrast > 0.4f, $"{map.Name} {area.Name}: its edge differs from the ground by {contrast:0.00} in luminance");
                Assert.Equal(1f, lines[0].material!.color.a);
                // Another test requires the fill's alpha to be below 1, so together they keep it
                // from 0.5 up to, but not including, 1.
                Assert.True(area.GetComponent<MeshRenderer>()!.material!.color.a >= 0.5f, $"{map.Name} {area.Name}: fill too faint");
            }
        }
    }

    [Fact]
    public void Every_type_has_one_template_per_team_with_its_fighter_on_child_2()
    {
        foreach (var type in FighterTypes.All)
        {
            foreach (var side in new[] { Tags.Bleu, Tags.Red })
            {
                var matches = _lib.FighterTemplates.Where(t => t.CompareTag(side) && Fighter(t).Fightertag == type).ToList();
                // Single fails on no match as well as on two, so a missing template and a
                // duplicate are both caught; it also returns the one match.
                var root = Assert.Single(matches);
                var body = root.Transform.GetChild(2).gameObject;
                var f = Fighter(root);
                Assert.Equal(side, body.Tag);
                Assert.True(f.Price > 0, $"{type} price");
                Assert.True(f.ForeTolosebalance > 0, $"{type} balance");
                Assert.Equal(2, f.Damage.Count);
                Assert.Equal(3, f.SoundsFighter.Count);
                Assert.Same(body.GetComponent<NavMeshAgent>(), f.nvg);
                Assert.NotNull(body.GetComponent<Animator>()?.runtimeAnimatorController);
                Assert.NotNull(body.GetComponent<Engine.Audio.AudioSource>());
                Assert.NotNull(f.ThirdPersonCam);
                // The camera has to hang under the body itself so that it moves along with the
                // fighter.
                Assert.Same(body.Transform, f.ThirdPersonCam!.Transform.Parent);
                // the rig is child 0 and its first child the pelvis
                Assert.Same(root.Transform.GetChild(0).gameObject.GetComponent<ActiveRagdoll>(), f.puppt);
                Assert.NotNull(f.puppt!.transform.GetChild(0).GetComponent<Rigidbody>());
                // the skin draws the team look
                var skin = body.Transform.Children.Select(c => c.gameObject.GetComponent<SkinRenderer>()).Single(s => s != null)!;
                // Red templates wear the material in the red field and blue ones the material in
                // the field called green. The check is by reference, so an equal copy of the
                // material would not pass.
                Assert.Same(side == Tags.Red ? f.red : f.green, skin.material);
                Assert.NotNull(f.Fireeffect);
                Assert.NotNull(f.Freezeffect);
            }
        }
    }

    [Fact]
    public void Every_collider_of_a_fighter_names_its_body_as_its_fighter()
    {
        foreach (var root in _lib.FighterTemplates)
        {
            var body = root.Transform.GetChild(2).gameObject;
            // Inactive children are searched too, so colliders that are hidden in the template
            // must also name their fighter.
            foreach (var c in root.GetComponentsInChildren<Collider>(includeInactive: true))
            {
                // a projectile kept on the fighter (the rocket in its tube) is owned by it once launched
                if (c.gameObject.GetComponent<Rocket>() is { } rocket)
                {
                    // A rocket needs a projectile component and an owner instead of a body part,
                    // hence the continue past the checks below.
                    Assert.NotNull(c.gameObject.GetComponent<BulletCollusion>());
                    Assert.Same(body, rocket.owner);
                    continue;
                }
                var part = c.gameObject.GetComponent<CalculeCollusion>();
                // Checked before the dereference so that a failure names the template and the
                // collider.
                Assert.True(part != null, $"{root.Name}: collider on '{c.gameObject.Name}' has no body-part component");
                Assert.Same(body, part!.rootPuppet);
            }
        }
    }

    [Fact]
    public void Every_projectile_a_type_launches_is_a_projectile_with_a_voice_and_a_visible_look()
    {
        // HumanCannonball and Flamthrower also fill the bullet field, but with a rig and a flame,
        // so they are left out here and covered by WeaponNeeds.
        string[] launchers = { FighterTypes.ArcherMan, FighterTypes.BalloonMan, FighterTypes.BombArcher, FighterTypes.SpearWoman,
            FighterTypes.RockMan, FighterTypes.OldMan, FighterTypes.ShotgunMan, FighterTypes.Cowboy, FighterTypes.CannonMan,
            FighterTypes.BazookaMan, FighterTypes.LoveGirl, FighterTypes.MusicMan, FighterTypes.Wizard, FighterTypes.WallMan };
        foreach (var type in launchers)
        {
            // First takes whichever team's template comes first in the list, so one template per
            // type is examined.
            var f = Fighter(_lib.FighterTemplates.First(t => Fighter(t).Fightertag == type));
            // For WallMan the bullet is a parent object and its children are the projectiles. The
            // check for a non-empty list stops a parent without children from passing because the
            // loop had nothing to do.
            var pieces = type == FighterTypes.WallMan ? f.bullet!.Transform.Children.Select(c => c.gameObject).ToList() : new List<GameObject> { f.bullet! };
            Assert.NotEmpty(pieces);
            foreach (var piece in pieces)
            {
                var projectile = piece.GetComponent<BulletCollusion>();
                Assert.True(projectile != null, $"{type}: '{piece.Name}' is no projectile");
                Assert.NotNull(piece.GetComponent<AudioSource>());
                Assert.NotNull(piece.GetComponentInChildren<MeshRenderer>(includeInactive: true));
                // what it leaves where it hits is a template of its own, never a part of the fighter
                if (projectile!.Hiteffect is { } effect) Assert.Null(effect.Transform.Parent);
            }
        }
    }

    // What each type's weapon code reads from its template.
    public static TheoryData<string, string> WeaponNeeds => new()
    {
        { FighterTypes.ArcherMan, "spawn bullet" }, { FighterTypes.BalloonMan, "spawn bullet" }, { FighterTypes.BombArcher, "spawn bullet" },
        { FighterTypes.SpearWoman, "spawn spawn2 bullet weapon" }, { FighterTypes.RockMan, "spawn bullet weapon" },
        { FighterTypes.OldMan, "spawn bullet weapon" }, { FighterTypes.WallMan, "spawn bullet effect" },
        { FighterTypes.ShotgunMan, "muzzles bullet effect weapon" }, { FighterTypes.Cowboy, "muzzles bullet effect weapon" },
        { FighterTypes.CannonMan, "muzzles bullet effect" }, { FighterTypes.HumanCannonball, "rig" },
        { FighterTypes.Flamthrower, "flame weapon" }, { FighterTypes.BazookaMan, "bullet weapon" },
        { FighterTypes.LoveGirl, "spawn bullet" }, { FighterTypes.MusicMan, "spawn bullet" }, { FighterTypes.Wizard, "spawn spell" },
        { FighterTypes.CleaningMan, "weapon zon" }, { FighterTypes.WheelbrowMan, "wheelbarrow" },
        { FighterTypes.BomberMan, "weapon explosion" }, { FighterTypes.ShieldMan, "shield" },
    };

    /// <summary>
    /// Each row of WeaponNeeds runs as a test of its own, so a failure points at one type.
    /// </summary>
    [Theory, MemberData(nameof(WeaponNeeds))]
    public void Each_type_carries_the_objects_its_weapon_code_reads(string type, string needs)
    {
        var f = Fighter(_lib.FighterTemplates.First(t => Fighter(t).Fightertag == type));
        foreach (var need in needs.Split(' '))
        {
            // A word added to WeaponNeeds needs a case here, because the switch passes over words
            // it does not match.
            switch (need)
            {
                case "spawn": Assert.NotNull(f.spawposion); break;
                case "spawn2": Assert.NotNull(f.spawposion2); break;
                case "bullet": Assert.NotNull(f.bullet); break;
                case "effect": Assert.NotNull(f.effect); break;
                case "weapon": Assert.NotEmpty(f.wepans); break;
                case "explosion": Assert.NotNull(f.effectexplose); break;
                case "zon": Assert.NotNull(f.zon); break;
                // The launch point acts as a parent here, with each child as one muzzle, so at
                // least one child is required.
                case "muzzles": Assert.True(f.spawposion!.ChildCount >= 1); break;
                case "rig":
                    // Six children are the least that make index 5 valid, and that child must have
                    // a rigid body.
                    Assert.True(f.bullet!.Transform.ChildCount >= 6);
                    Assert.NotNull(f.bullet.Transform.GetChild(5).gameObject.GetComponent<Rigidbody>());
                    break;
                case "flame":
                    Assert.Equal(Tags.Flam, f.bullet!.Tag);
                    // The flame must be inactive in the template, so a fresh copy does not start
                    // out burning.
                    Assert.False(f.bullet.ActiveSelf);
                    Assert.NotNull(f.bullet.GetComponent<BoxCollider>());
                    break;
                case "spell": Assert.True(f.bullet!.GetComponents<BoxCollider>().Count >= 2); break;
                // carried as part of the arm; it gets a body of its own when pushed away
                case "wheelbarrow": Assert.Null(f.wepans[0].GetComponent<Rigidbody>()); Assert.NotNull(f.wepans[0].GetComponent<Collider>()); break;
                case "shield":
                    // Searches the direct children of each limb, so both tagged objects must hang
                    // immediately on a limb and not deeper down.
                    Assert.Contains(f.puppt!.limbs.SelectMany(l => l.transform.Children), c => c.gameObject.CompareTag(Tags.WepanR));
                    Assert.Contains(f.puppt!.limbs.SelectMany(l => l.transform.Children), c => c.gameObject.CompareTag(Tags.Wepan));
                    break;
            }
        }
        // weapons and launch points ride on the physical limbs (or the body), never on the root
        foreach (var w in f.wepans) Assert.NotSame(f.transform.Parent, w.Transform.Parent);
    }

    [Fact]
    public void Only_the_skin_draws_directly_under_the_body()
    {
        // a team change repaints every drawing child of the body, so hats and weapons must hang elsewhere
        foreach (var root in _lib.FighterTemplates)
        {
            var drawing = root.Transform.GetChild(2).Children
                .Where(c => c.gameObject.GetComponent<MeshRenderer>() != null || c.gameObject.GetComponent<SkinRenderer>() != null)
                .Select(c => c.gameObject.Name);
            // The comparison is of the whole sequence, so a second drawing child fails even if it
            // is also called Skin.
            Assert.Equal(new[] { "Skin" }, drawing);
        }
    }

    [Fact]
    public void Types_tell_apart_by_their_look_and_keep_the_draw_count_modest()
    {
        // Add returns false for a string already present, so the second of two identical types is
        // the one reported.
        var looks = new HashSet<string>();
        foreach (var type in FighterTypes.All)
        {
            var root = _lib.FighterTemplates.First(t => Fighter(t).Fightertag == type);
            var draws = new List<DrawItem>();
            foreach (var r in root.GetComponentsInChildren<IRenderable>()) r.CollectDraws(draws);
            // eleven limbs and ten joint bridges, the team marker, then two to seven parts
            Assert.InRange(draws.Count, 21 + 1 + 2, 21 + 1 + 7);
            // the look: what is drawn on the limbs, by shape and colour
            var look = string.Join(",", draws.Where(d => d.material != Fighter(root).red && d.material != Fighter(root).green)
                .Select(d => $"{d.shape}:{d.material.name}").OrderBy(s => s, StringComparer.Ordinal));
            // The look leaves out draws in either team material and sorts the rest, so draw order
            // cannot make two equal outfits seem different. Repeated pieces stay in the string and
            // count as a difference.
            Assert.True(looks.Add(look), $"{type} looks like another type");
        }
    }

    [Fact]
    public void Prices_follow_strength()
    {
        // strength from health, damage and push; price ranks should follow strength ranks
        var types = _lib.Types;
        // For example, health 100, damage 10 and 20 and push 5 give 100 + 1.5 * 30 + 5 = 150.
        var strength = types.Select(t => t.health + 1.5f * (t.damage[0] + t.damage[1]) + t.push).ToArray();
        var price = types.Select(t => (float)t.price).ToArray();
        float rho = Spearman(strength, price);
        // A value of 1 means both orders agree fully. The limit of 0.75 lets a few types swap
        // places while the overall trend still holds.
        Assert.True(rho > 0.75f, $"rank correlation of price with strength is {rho:0.00}");
    }

    /// <summary>
    /// Computes the Pearson correlation of the two rank arrays, so only order matters and not the
    /// size of the gaps. Both arrays must be equally long and in the same item order. If all values
    /// of one array are equal, its variance is 0 and the result is NaN, which fails the comparison
    /// in the caller.
    /// </summary>
    static float Spearman(float[] a, float[] b)
    {
        float[] Rank(float[] v)
        {
            // Each value is paired with its index before sorting, so its rank can be written back
            // to the original place.
            var order = v.Select((x, i) => (x, i)).OrderBy(p => p.x).ToArray();
            var r = new float[v.Length];
            for (int k = 0; k < order.Length;)
            {
                // Finds the end j of a run of equal values starting at k.
                int j = k;
                while (j + 1 < order.Length && order[j + 1].x == order[k].x) j++;
                // Every member of the run gets the mean of the positions it spans. For 5, 7, 7, 9
                // the ranks are 0, 1.5, 1.5, 3, so the input order of ties has no influence.
                for (int m = k; m <= j; m++) r[order[m].i] = (k + j) / 2f;
                k = j + 1;
            }
            return r;
        }
        var ra = Rank(a); var rb = Rank(b);
        float ma = ra.Average(), mb = rb.Average();
        float cov = 0, va = 0, vb = 0;
        for (int i = 0; i < ra.Length; i++) { cov += (ra[i] - ma) * (rb[i] - mb); va += (ra[i] - ma) * (ra[i] - ma); vb += (rb[i] - mb) * (rb[i] - mb); }
        return cov / MathF.Sqrt(va * vb);
    }

    [Fact]
    public void Every_map_has_its_areas_first_and_stays_inside_the_camera_box()
    {
        // Levels refer to maps by name, so two maps sharing one would make that lookup ambiguous.
        Assert.Equal(_lib.Maps.Count, _lib.Maps.Select(m => m.Name).Distinct().Count());
        foreach (var map in _lib.Maps)
        {
            // Red is child 0 and blue child 1; other tests fetch the areas by these indexes.
            var red = map.Transform.GetChild(0).gameObject;
            var bleu = map.Transform.GetChild(1).gameObject;
            Assert.Equal(Tags.Redpart, red.Tag);
            Assert.Equal(Tags.Bleupart, bleu.Tag);
            foreach (var area in new[] { red, bleu })
            {
                Assert.False(area.ActiveSelf, $"{map.Name}: {area.Name} starts hidden");
                // IsType demands exactly a BoxCollider and returns it typed, which gives access to
                // its size.
                var box = Assert.IsType<BoxCollider>(area.GetComponent<Collider>());
                Assert.True(box.size.Y < 0.2f && area.Transform.Position.Y > 0, $"{map.Name}: {area.Name} is thin and above the ground");
                Assert.True(area.GetComponent<MeshRenderer>()!.material!.color.a < 1f, "see-through");
            }
            var (min, max) = MapLibrary.Bounds(map);
            Assert.True(MapLibrary.Inside((min, max)), $"{map.Name} spans {min}..{max}");
            Assert.NotNull(map.GetComponentInChildren<DirectionalLight>());
            var pushable = map.SelfAndDescendants().Where(g => g.CompareTag(Tags.ClickOn)).ToList();
            Assert.True(pushable.Count >= 2, $"{map.Name} has pushable props");
            Assert.All(pushable, p => Assert.NotNull(p.GetComponent<Rigidbody>()));
        }
        // the maps differ in colour
        Assert.Equal(_lib.MapData.Count, _lib.MapData.Select(m => m.ground).Distinct().Count());
    }

    [Fact]
    public void Levels_are_fought_on_known_maps_with_red_groups_of_growing_value()
    {
        var mapNames = _lib.Maps.Select(m => m.Name).ToHashSet();
        // Starting from 0 forces the first level to be worth something. Each later level must be
        // worth strictly more than the one before it in library order, so 300 followed by 300
        // fails.
        int last = 0;
        foreach (var level in _lib.Levels)
        {
            Assert.Contains(level.Tag, mapNames);
            Assert.True(level.Transform.ChildCount > 0);
            foreach (var child in level.Transform.Children)
            {
                Assert.Equal(Tags.Red, child.gameObject.Tag);
                // The tag is checked on the level's child and again on its body, because both
                // carry one.
                Assert.Equal(Tags.Red, Fighter(child.gameObject).tag);
            }
            int value = LevelLibrary.Value(level);
            Assert.True(value > last, $"{level.Name} is worth {value}, not more than the level before ({last})");
            last = value;
        }
        Assert.Equal(_lib.Levels.Count, _lib.Levels.Select(l => l.Name).Distinct().Count());
    }

    [Fact]
    public void Red_fighters_of_a_level_stand_on_its_maps_red_area()
    {
        foreach (var level in _lib.Levels)
        {
            var area = _lib.Maps.First(m => m.Name == level.Tag).Transform.GetChild(0);
            // Offsets are measured from the centre, so a box 20 wide allows -10 to 10, rim
            // included. The size is used without scale or rotation, and height is ignored.
            var half = area.gameObject.GetComponent<BoxCollider>()!.size / 2;
            foreach (var child in level.Transform.Children)
            {
                var d = child.Position - area.Position;
                Assert.True(MathF.Abs(d.X) <= half.X && MathF.Abs(d.Z) <= half.Z, $"{level.Name}: {child.gameObject.Name} at {child.Position}");
            }
        }
    }

    [Fact]
    public void Labels_and_categories_cover_every_type()
    {
        foreach (var type in FighterTypes.All)
        {
            // A label equal to the type's key would show the player an internal name.
            Assert.NotEqual(type, _lib.TypeLabel(type));
            Assert.Contains(_lib.Category(type), FighterCategories.Keys);
        }
        Assert.All(FighterCategories.Keys, k => Assert.NotEmpty(_lib.TypesIn(k)));
        // Catches a type listed under two categories, which the checks above would let through.
        Assert.Equal(FighterTypes.All.Count, FighterCategories.Keys.Sum(k => _lib.TypesIn(k).Count()));
        Assert.Equal("草原", _lib.MapLabel("Grassland"));
    }
}

using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Animation;
using Brawlfield.Engine.Navigation;

namespace Brawlfield.Game.Tests.Content;

/// <summary>Copies of the shipped templates placed on a map in a running world.</summary>
public class FighterStandsTests(ShippedContent content) : IClassFixture<ShippedContent>
{
    [Fact]
    public void Every_type_stands_upright_for_two_seconds_on_a_map()
    {
        var rt = new Runtime();
        var map = rt.Instantiate(content.Library.Maps[0], Vector3.Zero, Quaternion.Identity);
        var roots = new List<GameObject>();
        int i = 0;
        foreach (var template in content.Library.FighterTemplates.Where(t => t.CompareTag(Tags.Bleu)))
        {
            // a row across the map, well apart so they do not lean on each other
            var at = new Vector3(10 + 4 * (i % 10), 0, -30 + 6 * (i / 10));
            roots.Add(rt.Instantiate(template, at, Quaternion.Identity));
            i++;
        }
        for (int f = 0; f < 100; f++) rt.Frame(0.02f);

        Assert.Empty(rt.HandlerErrors);
        foreach (var root in roots)
        {
            var fighter = root.Transform.GetChild(2).gameObject.GetComponent<controlPlayers>()!;
            var rag = fighter.puppt!;
            float tilt = MathEx.Angle(rag[Bone.Torso].transform.Up, Vector3.UnitY);
            float pelvis = rag.Root.transform.Position.Y;
            float rest = (rag.sizes.thigh + rag.sizes.shin) * 0.9f;
            Assert.True(tilt < 15f, $"{fighter.Fightertag}: torso tilts {tilt:0}°");
            Assert.True(pelvis > rest, $"{fighter.Fightertag}: pelvis sank to {pelvis:0.00}");
            Assert.False(fighter.killstatu, $"{fighter.Fightertag} died standing");
            // the copy's parts name the copy's body, not the template's
            Assert.All(root.GetComponentsInChildren<CalculeCollusion>(), p => Assert.Same(fighter.gameObject, p.rootPuppet));
        }
        _ = map;
    }
}

/// <summary>The walkable grid of each shipped map.</summary>
public class MapNavigationTests(ShippedContent content) : IClassFixture<ShippedContent>
{
    [Fact]
    public void Both_areas_of_every_map_are_walkable_and_joined()
    {
        foreach (var map in content.Library.Maps)
        {
            var grid = NavGrid.Bake(map, new NavBakeSettings { cellSize = 0.5f, agentRadius = 0.35f }, MapLibrary.IsFixedScenery);
            var red = map.Transform.GetChild(0).Position;
            var bleu = map.Transform.GetChild(1).Position;
            Assert.True(grid.IsWalkable(red), $"{map.Name}: red area centre");
            Assert.True(grid.IsWalkable(bleu), $"{map.Name}: blue area centre");
            Assert.Equal(grid.RegionOf(red), grid.RegionOf(bleu));
            // pushable props are left out of the bake, so their cells stay walkable under them
            foreach (var prop in map.SelfAndDescendants().Where(g => g.CompareTag(Tags.ClickOn)))
                Assert.False(MapLibrary.IsFixedScenery(prop.GetComponent<Collider>()!));
        }
    }
}

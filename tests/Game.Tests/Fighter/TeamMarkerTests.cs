/*
 * Checks that a fighter's marker yields one draw item, green or red by the tag its body carries at
 * that moment, and none once killstatu is set. It also checks that both team colours keep their
 * distance from each shipped map's ground colour.
 */
using Brawlfield.Engine;
using Brawlfield.Engine.Rendering;
using Brawlfield.Game.Tests.Content;

namespace Brawlfield.Game.Tests.Fighter;

public class TeamMarkerTests(ShippedContent content) : IClassFixture<ShippedContent>
{
    [Fact]
    public void Marker_follows_the_team_tag_and_goes_with_death()
    {
        var root = content.Library.FighterTemplates.First(t => t.CompareTag(Tags.Bleu));
        var marker = root.GetComponentInChildren<TeamMarker>(true)!;
        var fighter = marker.fighter!;
        var draws = new List<DrawItem>();
        marker.CollectDraws(draws);
        Assert.Same(TeamMarker.Green, Assert.Single(draws).material);

        // a converted fighter carries the other tag on its body
        var tag = fighter.gameObject.Tag;
        fighter.gameObject.Tag = Tags.Red;
        draws.Clear();
        marker.CollectDraws(draws);
        Assert.Same(TeamMarker.Red, Assert.Single(draws).material);
        // The template comes from the fixture the tests share, so the tag, and killstatu below,
        // are put back.
        fighter.gameObject.Tag = tag;

        fighter.killstatu = true;
        draws.Clear();
        marker.CollectDraws(draws);
        Assert.Empty(draws);
        fighter.killstatu = false;
    }

    [Fact]
    public void Team_colours_stand_apart_from_every_shipped_ground()
    {
        foreach (var map in content.Library.MapData)
        {
            var ground = Brawlfield.Engine.UI.Color.FromHex(map.ground);
            foreach (var team in new[] { FighterLibrary.Green, FighterLibrary.Red })
            {
                var c = team.color;
                // Straight-line distance in RGB: 0.2 apart in each channel gives about 0.35 and
                // passes, 0.17 gives about 0.29 and fails.
                float d = MathF.Sqrt((c.r - ground.r) * (c.r - ground.r) + (c.g - ground.g) * (c.g - ground.g) + (c.b - ground.b) * (c.b - ground.b));
                Assert.True(d > 0.3f, $"{team.name} is only {d:0.00} from the ground of {map.name}");
            }
        }
    }
}

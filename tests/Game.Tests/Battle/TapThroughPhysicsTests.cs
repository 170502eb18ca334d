using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game.Tests.Battle;

/// <summary>Taps cast through the real physics world from a camera 30 units above the map, looking straight down
/// (screen top is +Z): the red area lies above the screen centre, the blue one below.</summary>
public class TapThroughPhysicsTests
{
    static readonly Vector2 OverRedArea = new(640, 360 - 10 / (30 * MathF.Tan(MathF.PI / 6)) * 360);
    static readonly Vector2 OverBleuArea = new(640, 360 + 10 / (30 * MathF.Tan(MathF.PI / 6)) * 360);

    [Fact]
    public void Taps_place_fighters_on_the_area_under_the_pointer_and_a_tap_on_a_fighter_takes_it_over()
    {
        using var f = new BattleFixture(realPhysics: true);
        f.M.GetfighterName(BattleFixture.Archer);

        f.Tap(OverRedArea);
        f.Tap(OverBleuArea);

        var red = Assert.Single(f.M.LstRed).Parent!.Position;
        var bleu = Assert.Single(f.M.LstBleu).Parent!.Position;
        Assert.True(Vector3.Distance(new Vector3(0, 0.1f, 10), red) < 0.05f, $"red at {red}");
        Assert.True(Vector3.Distance(new Vector3(0, 0.1f, -10), bleu) < 0.05f, $"bleu at {bleu}");
        Assert.Equal(new[] { "R:red0", "B:bleu0" }, f.M.FighterAdded.Select(r => (r.tag ? "R:" : "B:") + r.name));

        f.Tap(OverBleuArea); // now the fighter's body stands on that point
        Assert.Single(f.M.LstBleu);
        Assert.True(f.M.thirdperson);
        Assert.Same(f.M.LstBleu[0].gameObject, f.M.rootthirdper);
    }

    [Fact]
    public void A_hidden_area_takes_no_taps()
    {
        using var f = new BattleFixture(realPhysics: true);
        f.FighterName.text = BattleFixture.Archer; // a type without showing the areas
        f.Tap(OverBleuArea);
        Assert.Empty(f.M.LstBleu);
    }

    [Fact]
    public void A_tap_on_a_button_over_the_area_clicks_the_button_and_places_nothing()
    {
        using var f = new BattleFixture(realPhysics: true);
        f.M.GetfighterName(BattleFixture.Archer);
        var canvas = f.Rt.CreateObject("canvas");
        canvas.AddComponent<UiCanvas>();
        var button = f.Rt.CreateObject("bt", canvas.Transform);
        button.AddComponent<UiRect>().At(new Vector2(0.5f, 0.5f), OverBleuArea - new Vector2(640, 360), new Vector2(200, 80));
        button.AddComponent<Image>();
        int clicks = 0;
        button.AddComponent<Button>().Bind(() => clicks++);

        f.Tap(OverBleuArea);
        Assert.Equal(1, clicks);
        Assert.Empty(f.M.LstBleu);

        f.Tap(OverBleuArea + new Vector2(0, 60)); // just below the button, still on the area
        Assert.Single(f.M.LstBleu);
    }
}

using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.UI;
using Brawlfield.Game.Tests.Battle;

namespace Brawlfield.Game.Tests.Screens;

/// <summary>The battle screen follows the window: at several sizes and shapes, the controls a player sees at once
/// lie inside the window, none covers another, and the type drop-down stays clear of the bottom controls.</summary>
public class BattleLayoutTests
{
    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 1024, 768 }, { 1920, 1080 }, { 800, 480 }, { 720, 1280 } };

    [Theory, MemberData(nameof(Windows))]
    public void Placement_and_fight_controls_fit_the_window_without_covering_each_other(int width, int height)
    {
        using var f = new ScreenFixture(SceneNames.S1, map: "Grassland", screen: new Vector2(width, height), shipped: true);
        var m = f.M;
        var canvas = f.Rt.Find("BattleCanvas")!;
        GameObject Named(string name) => ScreenFixture.Under(canvas, name);
        var pad = m.joystick.GetComponentsInChildren<Button>(true).Select(b => b.gameObject).ToList();
        var categories = f.Content.Categories.Select(c => canvas.GetComponentsInChildren<Button>(true).Single(b => b.name == c.Name).gameObject);

        var placing = new[] { Named("Home"), m.btClean, m.lastFightClear, m.btStart, Named("btActionCamera") }.Concat(pad).Concat(categories).ToList();
        AssertLaidOutApart(f, placing, width, height);
        AssertApart(f.RectOf(m.Perf.gameObject), f.RectOf(m.MoneyTxt.gameObject), "Perf", "MoneyTxt");

        // fight, third person: the placement buttons make way for slow motion, attack and leave
        foreach (var go in new[] { m.btClean, m.lastFightClear, m.btStart }) go.SetActive(false);
        m.PNLmodefight.SetActive(true);
        m.LeaveBut.SetActive(true);
        f.Camera.btAttack!.SetActive(true);
        // the steering hint included: it covered the pad's right button
        Named("SteerHintBack").SetActive(true);
        var fighting = new[] { Named("Home"), Named("btSlow"), m.LeaveBut, f.Camera.btAttack, Named("SteerHintBack"), Named("btActionCamera") }
            .Concat(pad).ToList();
        AssertLaidOutApart(f, fighting, width, height);

        // an open drop-down hangs below the category bar and above every bottom control
        m.PanelFighter.SetActive(true);
        f.Frame();
        var dropDown = f.RectOf(m.PanelFighter);
        Assert.True(dropDown.xMax <= width + 0.5f && dropDown.x >= -0.5f, $"drop-down {dropDown} wider than {width}");
        foreach (var go in pad.Append(Named("btSlow")).Append(m.MoneyTxt.gameObject).Append(m.Perf.gameObject))
            AssertApart(dropDown, f.RectOf(go), "PanelFighter", go.Name);
    }

    static void AssertLaidOutApart(ScreenFixture f, List<GameObject> controls, int width, int height)
    {
        f.Frame();
        foreach (var go in controls)
        {
            var r = f.RectOf(go);
            Assert.True(r.width > 0 && r.height > 0, $"{go.Name} not laid out");
            Assert.True(r.x >= -0.5f && r.y >= -0.5f && r.xMax <= width + 0.5f && r.yMax <= height + 0.5f, $"{go.Name} {r} outside {width}x{height}");
        }
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
                AssertApart(f.RectOf(controls[i]), f.RectOf(controls[j]), controls[i].Name, controls[j].Name);
    }

    static void AssertApart(Rect a, Rect b, string an, string bn)
    {
        bool overlap = a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
        Assert.False(overlap, $"{an} {a} overlaps {bn} {b}");
    }
}

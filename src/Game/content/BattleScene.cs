using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>The battle scene "S1", empty for now: the field, a caption, a home button and the fade overlay.</summary>
public static class BattleScene
{
    /// <summary>Builds "S1" into <paramref name="rt"/>.</summary>
    public static void Build(Runtime rt)
    {
        Backdrop.Build(rt, new Vector3(0, 9, -14), Vector3.Zero, Names.MainCamera);

        var canvas = UiKit.Canvas("BattleCanvas", sortOrder: 0);
        var stub = new BattleStub();
        UiKit.Title("Caption", canvas, "沙盒", new Vector2(0.5f, 0f), new Vector2(0, 45), new Vector2(400, 60), 40);
        UiKit.Button("Home", canvas, "退出", new Vector2(0f, 0f), new Vector2(90, 45), new Vector2(150, 60), stub.Home,
            new Color(0.75f, 0.3f, 0.25f), 26);
        stub.loading = UiKit.LoadingOverlay(canvas);
        canvas.AddComponent(stub);
        rt.Spawn(canvas);
    }
}

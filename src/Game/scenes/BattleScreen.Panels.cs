using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

// The middle of the battle screen: the result panel, the rating prompt and the reward pop-up.
public static partial class BattleScreen
{
    /// <summary>Caption colours of the two teams, lighter than their skins so they read on the dark panels.</summary>
    internal static readonly Color TeamGreen = Color.FromHex("#6DF5A8"), TeamOrange = Color.FromHex("#FF9A5C");

    static GameObject ResultPanel(GameObject canvas, Manage m, FightStats stats)
    {
        var box = UiKit.Dialog("NextLevel", canvas, new Vector2(660, 480), out var root);
        var mid = new Vector2(0.5f, 0.5f);
        m.MsgTxt = UiKit.Text("MsgTxt", box, "", mid, new Vector2(0, -170), new Vector2(600, 90), 64);
        m.MoneyWon = UiKit.Text("MoneyWon", box, "", mid, new Vector2(0, -108), new Vector2(400, 44), 34, Gold);

        // how the fight went: its length, then each team's survivors and losses in the team's colour, side by side
        var time = UiKit.Text("FightTime", box, "", mid, new Vector2(0, -64), new Vector2(400, 32), 24, new Color(1, 1, 1, 0.8f));
        var green = UiKit.Text("GreenResult", box, "", mid, new Vector2(-150, -18), new Vector2(290, 34), 26, TeamGreen);
        var orange = UiKit.Text("OrangeResult", box, "", mid, new Vector2(150, -18), new Vector2(290, 34), 26, TeamOrange);
        stats.time = time;
        stats.greenResult = green;
        stats.orangeResult = orange;

        m.btnads = UiKit.Button("btnads", box, "观看广告 +100₵", mid, new Vector2(0, 62), new Vector2(320, 62), m.clikads, new Color(0.85f, 0.6f, 0.15f), 28).gameObject;
        m.btnads.SetActive(false);
        // at most one of these three is shown for an outcome, so they share the main spot
        var main = new Vector2(0, 160);
        var size = new Vector2(280, 74);
        m.btnext = UiKit.Button("btnext", box, "下一关", mid, main, size, () => m.Next(Manage.NextTag), Go, 32).gameObject;
        m.btRetray = UiKit.Button("btRetray", box, "重试", mid, main, size, () => m.Next(Manage.RetrayTag), UiKit.Accent, 32).gameObject;
        m.btreplay = UiKit.Button("btreplay", box, "重播", mid, main, size, () => m.Next("Replay"), UiKit.Accent, 32).gameObject;
        root.SetActive(false);
        return root;
    }

    static GameObject RatePanel(GameObject canvas, Manage m, string storeUrl)
    {
        var box = UiKit.Dialog("ratepanel", canvas, new Vector2(600, 320), out var root);
        var mid = new Vector2(0.5f, 0.5f);
        UiKit.Text("Question", box, "喜欢这个游戏吗?", mid, new Vector2(0, -95), new Vector2(560, 60), 40);
        UiKit.Text("Hint", box, "给我们评分吧", mid, new Vector2(0, -40), new Vector2(560, 40), 26, new Color(1, 1, 1, 0.75f));
        UiKit.Button("Rate", box, "评分", mid, new Vector2(0, 40), new Vector2(260, 64), () => m.Rate(storeUrl), Go, 30);
        UiKit.Button("Later", box, "稍后", mid, new Vector2(-140, 120), new Vector2(240, 56), m.Later, UiKit.Muted, 26);
        UiKit.Button("NoThanks", box, "不用了", mid, new Vector2(140, 120), new Vector2(240, 56), m.nothanks, UiKit.Muted, 26);
        root.SetActive(false);
        return root;
    }

    static GameObject RewardPopUp(GameObject canvas)
    {
        var pop = UiKit.Box("Moneyrewordbt", canvas, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(380, 220), UiKit.Panel, 20);
        pop.GetComponent<Image>()!.outline = Gold;
        var mid = new Vector2(0.5f, 0.5f);
        UiKit.Text("Title", pop, "免费金币", mid, new Vector2(0, -70), new Vector2(340, 44), 32);
        UiKit.Text("Amount", pop, Texts.Bonus100, mid, new Vector2(0, -15), new Vector2(340, 56), 48, Gold);
        var fad = pop.AddComponent<Fad>();
        UiKit.Button("Collect", pop, "领取", mid, new Vector2(0, 62), new Vector2(220, 60), fad.addrewordmoney, Go, 30);
        pop.SetActive(false);
        return pop;
    }
}

/*
 * Builds three centred pieces of the battle screen, each created once and left inactive until
 * something activates it. BattleScreen.Build calls the three builders in turn and hands the
 * objects they return to the director through Manage.Wire, so nothing here decides when a panel
 * appears. Button presses go straight to methods of Manage, except the reward's, which goes to a
 * Fad component on the pop-up. Offsets are taken from the centre with y growing downwards, so
 * negative values lie in the upper half.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

// The middle of the battle screen: the result panel, the rating prompt and the reward pop-up.
public static partial class BattleScreen
{
    /// <summary>Caption colours of the two teams, lighter than their skins so they read on the dark panels.</summary>
    internal static readonly Color TeamGreen = Color.FromHex("#6DF5A8"), TeamOrange = Color.FromHex("#FF9A5C");

    /// <summary>
    /// Ads, Next, Retry, Replay and Menu share one type, so swapping two in a constructor call
    /// still compiles and would wire the wrong button to the director.
    /// </summary>
    readonly record struct ResultParts(GameObject Root, Label Message, Label MoneyWon, GameObject Ads, GameObject Next, GameObject Retry,
        GameObject Replay, GameObject Menu);

    /// <summary>
    /// Fills in three labels of the given stats as a side effect, so the FightStats component must
    /// exist before this is called.
    /// </summary>
    static ResultParts ResultPanel(GameObject canvas, Manage m, FightStats stats)
    {
        var box = UiKit.Dialog("NextLevel", canvas, new Vector2(660, 480), out var root, prompt: false);
        var mid = new Vector2(0.5f, 0.5f);
        var message = UiKit.Text("MsgTxt", box, "", mid, new Vector2(0, -170), new Vector2(600, 90), 64);
        var moneyWon = UiKit.Text("MoneyWon", box, "", mid, new Vector2(0, -108), new Vector2(400, 44), 34, Gold);

        // how the fight went: its length, then each team's survivors and losses in the team's colour, side by side
        stats.time = UiKit.Text("FightTime", box, "", mid, new Vector2(0, -64), new Vector2(400, 32), 24, new Color(1, 1, 1, 0.8f));
        // Centres at -150 and 150 with a width of 290 give spans of -295 to -5 and 5 to 295, which
        // leaves 10 pixels between the teams.
        stats.greenResult = UiKit.Text("GreenResult", box, "", mid, new Vector2(-150, -18), new Vector2(290, 34), 26, TeamGreen);
        stats.orangeResult = UiKit.Text("OrangeResult", box, "", mid, new Vector2(150, -18), new Vector2(290, 34), 26, TeamOrange);

        var ads = UiKit.Button("btnads", box, "观看广告 +100₵", mid, new Vector2(0, 62), new Vector2(320, 62), m.clikads, new Color(0.85f, 0.6f, 0.15f), 28).gameObject;
        ads.SetActive(false);
        // at most one of these three is shown for an outcome, so they share the main spot
        var main = new Vector2(-140, 160);
        var size = new Vector2(260, 74);
        // All three call the same handler, so the tag passed is what tells it which button was
        // pressed.
        var next = UiKit.Button("btnext", box, "下一关", mid, main, size, () => m.Next(Manage.NextTag), Go, 32).gameObject;
        var retry = UiKit.Button("btRetray", box, "重试", mid, main, size, () => m.Next(Manage.RetrayTag), UiKit.Accent, 32).gameObject;
        var replay = UiKit.Button("btreplay", box, "重播", mid, main, size, () => m.Next("Replay"), UiKit.Accent, 32).gameObject;
        // beside them on every outcome: the way back to the menu
        var menu = UiKit.Button("btmenu", box, Texts.ToMenu, mid, new Vector2(140, 160), size, m.BackToMenu, UiKit.Muted, 32).gameObject;
        // The fit component gets the rows split by their side of the advert button, hidden buttons
        // included; a new row belongs in the list for its side.
        var fit = root.AddComponent<ResultPanelFit>();
        fit.box = box.GetComponent<UiRect>();
        fit.advert = ads;
        fit.above.AddRange(new[] { message.gameObject, moneyWon.gameObject, stats.time.gameObject, stats.greenResult.gameObject, stats.orangeResult.gameObject }
            .Select(g => g.GetComponent<UiRect>()!));
        fit.below.AddRange(new[] { next, retry, replay, menu }.Select(g => g.GetComponent<UiRect>()!));
        root.SetActive(false);
        return new ResultParts(root, message, moneyWon, ads, next, retry, replay, menu);
    }

    /// <summary>
    /// The store address is captured by the rate button here, so it is fixed once the panel is
    /// built.
    /// </summary>
    static (GameObject root, Label address) RatePanel(GameObject canvas, Manage m, string storeUrl)
    {
        var box = UiKit.Dialog("ratepanel", canvas, new Vector2(600, 320), out var root);
        var mid = new Vector2(0.5f, 0.5f);
        UiKit.Text("Question", box, "喜欢这个游戏吗?", mid, new Vector2(0, -95), new Vector2(560, 60), 40);
        UiKit.Text("Hint", box, "给我们评分吧", mid, new Vector2(0, -40), new Vector2(560, 40), 26, new Color(1, 1, 1, 0.75f));
        // This line spans y -20 to 8, exactly between the hint's lower edge and the rate button's
        // upper edge; a taller one would overlap them.
        var address = UiKit.Text("Address", box, "", mid, new Vector2(0, -6), new Vector2(580, 28), 18, Gold);
        address.gameObject.SetActive(false);
        UiKit.Button("Rate", box, "评分", mid, new Vector2(0, 40), new Vector2(260, 64), () => m.Rate(storeUrl), Go, 30);
        UiKit.Button("Later", box, "稍后", mid, new Vector2(-140, 120), new Vector2(240, 56), m.Later, UiKit.Muted, 26);
        UiKit.Button("NoThanks", box, "不用了", mid, new Vector2(140, 120), new Vector2(240, 56), m.nothanks, UiKit.Muted, 26);
        root.SetActive(false);
        return (root, address);
    }

    static GameObject RewardPopUp(GameObject canvas)
    {
        var pop = UiKit.Box("Moneyrewordbt", canvas, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(380, 220), UiKit.Panel, 20);
        pop.GetComponent<Image>()!.outline = Gold;
        var mid = new Vector2(0.5f, 0.5f);
        UiKit.Text("Title", pop, "免费金币", mid, new Vector2(0, -70), new Vector2(340, 44), 32);
        // Only a caption: the amount is not passed to the collect handler, so changing this text
        // does not change what that handler does.
        UiKit.Text("Amount", pop, Texts.Bonus100, mid, new Vector2(0, -15), new Vector2(340, 56), 48, Gold);
        // Added before the button because the button's handler is a method of this very instance.
        var fad = pop.AddComponent<Fad>();
        UiKit.Button("Collect", pop, "领取", mid, new Vector2(0, 62), new Vector2(220, 60), fad.addrewordmoney, Go, 30);
        pop.SetActive(false);
        return pop;
    }
}

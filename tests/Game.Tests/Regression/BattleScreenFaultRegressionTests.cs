/*
 * Guards the battle screen against faults named in the past tense by the tests; the asserts demand
 * that the fault is absent. Each test but one fixed part of the caption check opens the S1 scene
 * through a ScreenFixture, on a sandbox map or a numbered level. It changes the battle through the
 * director or a panel, runs frames so the screen catches up, then reads rectangles, texts or
 * colours. Canvas and Overlap serve the tests that look things up on the canvas or compare
 * rectangles.
 */
using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.UI;
using Brawlfield.Game.Tests.Screens;

namespace Brawlfield.Game.Tests.Regression;

// Faults a player met on the battle screen, at 1280x720 with the shipped content.
public class BattleScreenFaultRegressionTests
{
    static GameObject Canvas(ScreenFixture f) => f.Rt.Find("BattleCanvas")!;

    /// <summary>
    /// The comparisons are strict, so touching edges do not count: a box ending at x 100 and one
    /// starting at x 100 do not overlap.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Fact]
    public void The_load_list_overlapped_the_category_tabs_and_the_bottom_buttons()
    {
        using var f = new ScreenFixture(SceneNames.S1, map: "Grassland", shipped: true);
        var panel = f.Rt.Find("SavedBattles")!.GetComponent<SavedBattlesPanel>()!;
        panel.OpenLoad();
        // A frame runs between opening and measuring, so the rectangles read are those of the open
        // dialog.
        f.Frame();
        var box = f.RectOf(ScreenFixture.Under(panel.loadDialog, "Box"));
        // The tabs come from the loaded content, so a newly added category is checked with no
        // change here.
        foreach (var c in f.Content.Categories)
            Assert.False(Overlap(box, f.RectOf(ScreenFixture.Under(ScreenFixture.Under(Canvas(f), "Categories"), c.Name))), $"the list {box} covers the tab {c.Name}");
        foreach (var b in new[] { f.M.btStart, f.M.btClean, f.M.lastFightClear })
            Assert.False(Overlap(box, f.RectOf(b)), $"the list {box} covers {b.Name}");
    }

    [Fact]
    public void Cards_the_balance_does_not_cover_were_not_greyed()
    {
        using var f = new ScreenFixture(SceneNames.S1, level: "关卡 1", shipped: true);
        f.Frame();
        var afford = Canvas(f).GetComponent<CardAfford>()!;
        Assert.NotEmpty(afford.cards);
        // a balance between the cheapest and the dearest card, whatever the level's own balance is
        f.M.Money = (afford.cards.Min(c => c.coins) + afford.cards.Max(c => c.coins)) / 2;
        f.Frame();
        // The button state and the price colour must agree with the balance on each card. A price
        // equal to the balance is still affordable.
        void Check()
        {
            foreach (var (card, price, coins) in afford.cards)
            {
                Assert.Equal(coins <= f.M.Money, card.interactable);
                Assert.Equal(coins <= f.M.Money ? CardAfford.Affordable : CardAfford.TooDear, price.color);
            }
        }
        Check();
        // Check alone would pass with all cards in one state. The midpoint balance rules that out:
        // prices from 100 to 300 give 200, with a card on either side.
        Assert.Contains(afford.cards, c => !c.card.interactable);
        Assert.Contains(afford.cards, c => c.card.interactable);
        // a purchase lowers the balance: more cards go grey; taking it back brings them back
        var cheap = afford.cards.Where(c => c.card.interactable).MinBy(c => c.coins);
        // One coin below the cheapest price is the smallest drop that greys this card, and it
        // greys all the others with it.
        f.M.Money = cheap.coins - 1;
        f.Frame();
        Check();
        Assert.False(cheap.card.interactable);
    }

    [Fact]
    public void The_level_was_not_shown_in_battle()
    {
        using (var f = new ScreenFixture(SceneNames.S1, level: "关卡 1", shipped: true))
        {
            var caption = ScreenFixture.Under(Canvas(f), "LevelCaption").GetComponent<Label>()!;
            Assert.Equal("关卡 1", caption.text);
            // The index counts from zero and the caption from one, so index 1 reads as level 2.
            f.M.indexofobj = 1;
            f.Frame();
            Assert.Equal("关卡 2", caption.text);
            // a player's own level keeps its file: it goes by its own name, with no number
            var own = f.M.LevlCobinison[1];
            // The file entry is what marks the level as a player's own; the test writes nothing at
            // that path.
            own.AddComponent<LevelBalance>().file = "/levels/Mine.json";
            own.Name = "Mine";
            f.Frame();
            Assert.Equal("Mine", caption.text);
        }
        // A sandbox battle has no level, so the caption must be empty and not show a number.
        using (var f = new ScreenFixture(SceneNames.S1, map: "Grassland", shipped: true))
            Assert.Equal("", ScreenFixture.Under(Canvas(f), "LevelCaption").GetComponent<Label>()!.text);
        // Calls the formatter directly: index 2 becomes number 3, followed by two spaces and the
        // level's name.
        Assert.Equal("关卡 3  Castle", LevelCaption.Caption(2, "Castle"));
    }

    [Fact]
    public void A_replay_left_the_props_knocked_over_where_they_fell()
    {
        using var f = new ScreenFixture(SceneNames.S1, map: "Grassland", shipped: true);
        // Kinematic bodies are passed over because physics does not knock them about; the first
        // free one stands for the rest.
        var prop = f.M.currentMap!.GetComponentsInChildren<Rigidbody>().First(r => !r.isKinematic).gameObject;
        var name = prop.Name;
        var at = prop.Transform.Position;
        // Stands in for a knock: 4 and 3 metres along two axes put the prop 5 metres off, far
        // beyond the 0.2 allowed below.
        prop.Transform.Position = at + new Vector3(4, 0, 3);
        f.M.Next("Replay");
        f.Frame();
        // Found again by name, since the replay must build a new object and the old reference
        // would still point at the moved one.
        var again = f.M.currentMap!.GetComponentsInChildren<Rigidbody>().First(r => r.gameObject.Name == name).gameObject;
        Assert.NotSame(prop, again);
        Assert.True(Vector3.Distance(at, again.Transform.Position) < 0.2f, $"{name} stands at {again.Transform.Position}, not {at}");
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_refused_character_in_a_save_name_was_dropped_silently_and_a_save_said_nothing()
    {
        using var f = new ScreenFixture(SceneNames.S1, map: "Grassland", shipped: true);
        // Puts a fighter on the field first, so the save has something to hold.
        f.M.Spaw(f.M.bleupart!.Transform.Position, false, FighterTypes.ShieldMan, false);
        var panel = f.Rt.Find("SavedBattles")!.GetComponent<SavedBattlesPanel>()!;
        panel.OpenSave();
        f.Frame();
        // The 40 backspaces clear whatever name the field opens with. The slash is then typed
        // between two letters, to show that it alone is refused.
        f.Mouse.Typing.AddRange(new string('\b', 40) + "a/b");
        f.Frame();
        Assert.Equal("ab", panel.nameField.text);
        Assert.Equal(FileNames.Refused('/'), panel.saveMessage.text);
        Assert.Contains("字母, 数字, 空格, - _ ( )", panel.saveMessage.text);

        // A typed newline confirms the dialog as the Enter key would.
        f.Mouse.Typing.Add('\n');
        f.Frame();
        Assert.False(panel.saveDialog.ActiveSelf);
        Assert.Equal(SavedTexts.Saved + "ab", panel.savedNote.text);
        Assert.True(panel.savedNote.gameObject.ActiveInHierarchy);
        // Runs slightly past the note's time, so the check does not fall on the very frame where
        // it ends.
        f.Run(SavedBattlesPanel.SavedNoteSeconds + 0.2f);
        Assert.False(panel.savedNote.gameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_result_panel_left_a_gap_where_the_advert_button_was(bool advert)
    {
        using var f = new ScreenFixture(SceneNames.S1, map: "Grassland", shipped: true);
        var m = f.M;
        // The panel and its buttons are switched on directly, so the layout is tested without
        // fighting a battle to its end.
        m.NextLevel.SetActive(true);
        m.btreplay.SetActive(true);
        m.btnads.SetActive(advert);
        f.Frame();
        f.Frame();
        var lines = f.RectOf(ScreenFixture.Under(m.NextLevel, "GreenResult"));
        var buttons = f.RectOf(m.btreplay);
        var box = f.RectOf(ScreenFixture.Under(m.NextLevel, "Box"));
        // Screen y grows downwards, so yMax is a lower edge: lines ending at 400 and buttons
        // starting at 440 leave a gap of 40.
        float gap = buttons.y - lines.yMax;
        if (advert)
        {
            // When shown, the advert must fit wholly between the result lines and the buttons,
            // without touching either.
            var ad = f.RectOf(m.btnads);
            Assert.True(ad.y > lines.yMax && ad.yMax < buttons.y, $"the advert {ad} is not between the lines {lines} and the buttons {buttons}");
        }
        else Assert.InRange(gap, 20f, 60f);
        // the panel keeps its top and holds its buttons with the same margin either way
        Assert.InRange(box.yMax - buttons.yMax, 30f, 60f);
        // Both cases demand the same top, to within 1, so the box may change its height only at
        // the lower edge.
        Assert.Equal(120f, box.y, 1f);
    }
}

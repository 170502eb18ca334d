/*
 * Plays whole battles in a shipped-content scene and checks what the result panel's replay button
 * hands to the recorder. A fake recorder is registered as a service before the fight, the fight is
 * run until Stfight drops, and a click on the button should fill the fake's Asked with the
 * placements, seed, slow-motion steps and file path. The last test registers no recorder and
 * expects the button to stay hidden.
 */
using System.Numerics;
using Brawlfield.Game.Tests.Screens;

namespace Brawlfield.Game.Tests.Battle;

public class ReplayRecorderTests
{
    sealed class FakeRecorder : IBattleRecorder
    {
        /// <summary>
        /// Stays null until Record is called, so reading Asked!.Value throws, failing the test,
        /// when the click recorded nothing.
        /// </summary>
        public (SavedBattle battle, int seed, List<long> slowAt, string file)? Asked;

        /// <summary>
        /// Copies slowAt, so later changes to the caller's list cannot alter what is asserted, and
        /// calls finished before returning. The null it passes leads to the Saved text that the
        /// first test expects in the status.
        /// </summary>
        public void Record(SavedBattle battle, int seed, IReadOnlyList<long> slowAt, string file, Action<string?> finished)
        {
            Asked = (battle, seed, slowAt.ToList(), file);
            finished(null);
        }
    }

    [Fact]
    public void The_result_panel_records_the_fight_just_fought_with_its_placements_and_slow_motion_steps()
    {
        using var f = new ScreenFixture(SceneNames.S1, map: "Grassland", shipped: true);
        var recorder = new FakeRecorder();
        f.Rt.SetService<IBattleRecorder>(recorder);
        var m = f.M;
        var battle = new SavedBattle("Grassland",
        [
            new SavedFighter(true, FighterTypes.ShieldMan, new Vector3(50, 0.07f, 14)),
            new SavedFighter(false, "Shotgun Man", new Vector3(48, 0.07f, -24)),
            new SavedFighter(false, "Shotgun Man", new Vector3(52, 0.07f, -24)),
        ]);
        Assert.True(m.PlaceBattle(battle));
        var replay = m.GetComponent<ReplayRecorder>()!;
        f.Click(m.btStart);
        f.Run(1f);
        // The same call switches slow motion on here and off again below, so slowAt should hold
        // two steps, about 50 and 100.
        m.Doslowmontion();
        f.Run(1f);
        m.Doslowmontion();
        // Ends as soon as the fight does. The cap of 60 runs turns a fight that never finishes
        // into a failed assertion instead of a hang.
        for (int i = 0; i < 60 && m.Stfight; i++) f.Run(1f);
        Assert.False(m.Stfight);

        f.Frame();
        Assert.True(replay.button.ActiveInHierarchy);
        f.Click(replay.button);
        var (asked, seed, slowAt, file) = recorder.Asked!.Value;
        Assert.Equal(battle.Fighters.Select(x => (x.Red, x.Type, x.At)), asked.Fighters.Select(x => (x.Red, x.Type, x.At)));
        Assert.Equal(ReplayRecorder.Seed, seed);
        // switched on after about a second of fight (50 steps) and off after a second of slow motion (50 more steps)
        Assert.Equal(2, slowAt.Count);
        Assert.InRange(slowAt[0], 45, 55);
        Assert.InRange(slowAt[1] - slowAt[0], 45, 55);
        // Only the folder and the map prefix are fixed here; the rest of the name is left open.
        Assert.StartsWith(Path.Combine(f.Prefs.Folder, ReplayRecorder.FolderName, "Grassland-"), file);
        f.Frame();
        Assert.Equal(ReplayTexts.Saved + file, replay.status.text);
    }

    [Fact]
    public void A_levels_replay_holds_its_orange_group_where_the_level_puts_it_and_the_green_fighters_bought()
    {
        using var f = new ScreenFixture(SceneNames.S1, level: "关卡 1", shipped: true);
        var recorder = new FakeRecorder();
        f.Rt.SetService<IBattleRecorder>(recorder);
        var m = f.M;
        // Takes the dearest offer the starting money covers, so one purchase is enough; First
        // throws if nothing is affordable.
        var offer = f.Content.Offers.Where(o => o.Price <= m.Money).OrderByDescending(o => o.Price).First();
        var canvas = f.Rt.Find("BattleCanvas")!;
        // The order matters: the category is opened, then the type is picked, and only then does a
        // click on the blue area place a fighter.
        f.Click(canvas.GetComponentsInChildren<Brawlfield.Engine.UI.Button>(true).Single(b => b.name == offer.Category));
        f.Click(ScreenFixture.Under(m.PanelFighter, offer.Type));
        f.ClickAt(f.OnScreen(m.bleupart!.Transform.Position));
        // Read before the fight starts, because the fighter may move once it runs and the replay
        // must hold the place where it was bought.
        var bought = Assert.Single(m.LstBleu).Parent!.Position;
        f.Click(m.btStart);
        for (int i = 0; i < 90 && m.Stfight; i++) f.Run(1f);
        Assert.False(m.Stfight);
        f.Click(m.GetComponent<ReplayRecorder>()!.button);
        var battle = recorder.Asked!.Value.battle;
        var level = m.LevlCobinison[m.indexofobj];
        Assert.Equal(level.Tag, battle.Map);
        // Every child of the level object counts as one red fighter, so a dropped or doubled one
        // shows up as a different count.
        Assert.Equal(level.Transform.ChildCount, battle.Count(true));
        var green = Assert.Single(battle.Fighters, x => !x.Red);
        Assert.Equal(offer.Type, green.Type);
        Assert.True(Vector3.Distance(bought, green.At) < 0.5f, $"bought at {bought}, replayed at {green.At}");
        // the replay is one the runner takes
        Assert.NotNull(BattleFiles.Parse(BattleFiles.Serialize(battle), BattleCatalogue.From(BattleSimulator.ShippedContent()), out var problem));
    }

    [Fact]
    public void Without_a_recorder_the_result_panel_offers_none()
    {
        using var f = new ScreenFixture(SceneNames.S1, map: "Grassland", shipped: true);
        var m = f.M;
        Assert.True(m.PlaceBattle(new SavedBattle("Grassland",
            [new SavedFighter(true, FighterTypes.ShieldMan, new Vector3(50, 0.07f, 14)), new SavedFighter(false, "Shotgun Man", new Vector3(50, 0.07f, -24))])));
        f.Click(m.btStart);
        for (int i = 0; i < 60 && m.Stfight; i++) f.Run(1f);
        f.Frame();
        Assert.True(m.btreplay.ActiveInHierarchy);
        // The ordinary replay button is checked as active just before, which proves the panel is
        // open and that this button is hidden for want of a recorder.
        Assert.False(m.GetComponent<ReplayRecorder>()!.button.ActiveInHierarchy);
    }
}

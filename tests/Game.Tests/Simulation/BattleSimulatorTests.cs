/*
 * Runs whole headless battles on the built-in maps and melee types, and checks the result, the
 * director's announcement and the text and exit code of the simulate command. A test builds a
 * BattleSimulator from a map, two armies and usually a seed; the constructor refuses bad input,
 * and Run plays until a winner or the time limit. The director is read after Run and before the
 * simulator is disposed. Command tests pass arguments and string writers to SimulateCommand.Run
 * instead.
 */
using System.Text.RegularExpressions;
using Brawlfield.Game.Tests.Battle;
using static Brawlfield.Game.Tests.TestArmies;

namespace Brawlfield.Game.Tests.Simulation;

public class BattleSimulatorTests
{
    /// <summary>
    /// Built once and shared by the tests, so they rely on a battle leaving these maps and fighter
    /// templates as they were.
    /// </summary>
    static readonly IBattleContent BuiltIn = new BuiltInBattleContent();

    [Fact]
    public void A_lopsided_battle_ends_with_the_stronger_side_winning_and_the_director_announcing_it()
    {
        using var sim = new BattleSimulator("Arena", Army("Club Man*4"), Army("Fist Man*1"), seed: 2, maxGameSeconds: 120, content: BuiltIn);
        var result = sim.Run();
        Assert.False(result.TimedOut);
        // The side tagged Red is announced as orange and the side tagged Bleu as green, so
        // Tags.Red goes with Texts.OrangeWon.
        Assert.Equal(Tags.Red, result.Winner);
        Assert.Equal(0, result.BleuSurvivors);
        Assert.InRange(result.RedSurvivors, 1, 4);
        Assert.Equal(Texts.OrangeWon, sim.Director.MsgTxt.text);
        Assert.False(sim.Director.Stfight);
        Assert.Empty(result.Errors);
    }

    /// <summary>Brings the winner's last fighters down later in the frame in which the director ended the match,
    /// as a shot already in flight does.</summary>
    sealed class LateShot : Brawlfield.Engine.Scene.Behaviour
    {
        public Manage Director = null!;
        /// <summary>
        /// Stfight is false before the battle as well as after it. _fought tells the two apart, so
        /// the lists are not emptied before the fight has begun, and _done limits the clearing to
        /// one frame.
        /// </summary>
        bool _fought, _done;

        protected override void Update()
        {
            if (Director.Stfight) { _fought = true; return; }
            if (!_fought || _done) return;
            _done = true;
            Director.LstRed.Clear();
            Director.LstBleu.Clear();
        }
    }

    [Fact]
    public void The_winner_is_the_side_the_director_announced_even_when_its_last_fighter_falls_later_in_that_frame()
    {
        using var sim = new BattleSimulator("Arena", Army("Club Man*4"), Army("Fist Man*1"), seed: 2, maxGameSeconds: 120, content: BuiltIn);
        // made after the director, so it acts after the director's check in the same frame
        var late = new Brawlfield.Engine.Scene.GameObject("late shot").AddComponent<LateShot>();
        // Set before Spawn, because Update reads Director without a null check.
        late.Director = sim.Director;
        sim.Runtime.Spawn(late.gameObject);
        var result = sim.Run();
        Assert.Equal(Texts.OrangeWon, sim.Director.MsgTxt.text);
        // Both lists were emptied after the announcement, so a winner worked out from the
        // survivors would be nobody; Red can only come from what the director decided.
        Assert.Equal((0, 0), (result.RedSurvivors, result.BleuSurvivors));
        Assert.Equal(Tags.Red, result.Winner);
        Assert.False(result.TimedOut);
    }

    [Theory]
    [InlineData("Arena", "Sword Man*5", "Club Man*5", 1)]
    [InlineData("Pillars", "Fist Man*5", "Fist Man*5", 4)]
    public void A_five_against_five_melee_battle_ends_within_two_minutes(string map, string red, string bleu, int seed)
    {
        using var sim = new BattleSimulator(map, Army(red), Army(bleu), seed, maxGameSeconds: 120, content: BuiltIn);
        var result = sim.Run();
        Assert.False(result.TimedOut, $"still {result.RedSurvivors} red and {result.BleuSurvivors} blue after {result.GameSeconds} s");
        // Both sides may reach zero together, which counts as an end too.
        Assert.True(result.RedSurvivors == 0 || result.BleuSurvivors == 0);
        // With 2 red and 0 blue left this gives OrangeWon; with 0 and 0 neither side has won and
        // the director is expected to show PlaceFighters.
        var expected = result.RedSurvivors > 0 ? Texts.OrangeWon : result.BleuSurvivors > 0 ? Texts.GreenWon : Texts.PlaceFighters;
        Assert.Equal(expected, sim.Director.MsgTxt.text);
    }

    [Fact]
    public void Unknown_maps_and_types_are_refused_with_the_names_there_are()
    {
        // The constructor itself throws, so there is no simulator to dispose. This message must
        // name a map that exists, the next one the type that was refused.
        var e = Assert.Throws<ArgumentException>(() => new BattleSimulator("Moon", Army("Club Man"), Army("Club Man"), content: BuiltIn));
        Assert.Contains("Arena", e.Message);
        e = Assert.Throws<ArgumentException>(() => new BattleSimulator("Arena", Army("Ninja*2"), Army("Club Man"), content: BuiltIn));
        Assert.Contains("Ninja", e.Message);
    }

    /// <summary>
    /// Entries are separated by commas, spaces around names and counts are dropped, and a count may
    /// be left out. A count of 0, a missing name or one empty entry rejects the whole text.
    /// </summary>
    [Theory]
    [InlineData("Club Man*3", true, "Club Man", 3)]
    [InlineData(" Sword Man * 2 , Fist Man", true, "Sword Man", 2)]
    [InlineData("Club Man*x", false, "", 0)]
    [InlineData("Club Man*0", false, "", 0)]
    [InlineData("*3", false, "", 0)]
    [InlineData("", false, "", 0)]
    [InlineData("Club Man,,Fist Man", false, "", 0)]
    public void Army_specs_read_type_and_count_and_reject_what_is_malformed(string text, bool ok, string firstType, int firstCount)
    {
        Assert.Equal(ok, ArmySpec.TryParse(text, out var army, out var error));
        if (!ok) { Assert.NotEmpty(error); return; }
        Assert.Equal(new ArmySpec(firstType, firstCount), army[0]);
    }

    [Fact]
    public void The_command_runs_a_battle_and_ends_with_the_winner_line()
    {
        var output = new StringWriter();
        int code = SimulateCommand.Run(new[] { "simulate", "--map", "Arena", "--red", "Club Man*3", "--bleu", "Fist Man*1", "--seed", "3", "--max-seconds", "90" }, output, BuiltIn);
        Assert.Equal(SimulateCommand.Ok, code);
        // Splitting at \n and trimming \r gives the same lines whichever line ending the writer
        // uses.
        var lines = output.ToString().TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Matches(new Regex(@"^winner: (red|bleu|none) in \d+\.\d s$"), lines[^1]);
        Assert.StartsWith("winner: red in ", lines[^1]);
    }

    /// <summary>
    /// The last two rows go over the total and not over an entry's own cap: 15000 + 5000 makes
    /// 20000, and 5000 + 5001 makes 10001, one more than the 10000 allowed.
    /// </summary>
    [Theory]
    [InlineData("--map Moon --red Club_Man --bleu Club_Man", "unknown map 'Moon'")]
    [InlineData("--map Arena --red Ninja --bleu Club_Man", "unknown fighter type 'Ninja'")]
    [InlineData("--map Arena --red Club_Man*many --bleu Club_Man", "--red:")]
    [InlineData("--map Arena --red Club_Man", "--bleu is required")]
    [InlineData("--map Arena --red Club_Man --bleu Club_Man --seed x", "--seed")]
    [InlineData("--map Arena --red Club_Man --bleu Club_Man --max-seconds -1", "--max-seconds")]
    [InlineData("--colour red", "unknown argument '--colour'")]
    [InlineData("--map", "--map needs a value")]
    [InlineData("--map Arena --red Club_Man --bleu Club_Man --fps 60", "--fps is an option of --record")]
    // every entry within its own cap, the whole far beyond what a run can take
    [InlineData("--map Arena --red Club_Man*5000,Club_Man*5000,Club_Man*5000 --bleu Fist_Man*5000", "20000 fighters in all")]
    [InlineData("--map Arena --red Club_Man*5000 --bleu Fist_Man*5000,Fist_Man*1", "at most 10000, both sides together")]
    public void Bad_arguments_give_a_clear_message_on_standard_error_and_a_failing_exit_code(string args, string message)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // Arguments are split at spaces, so an underscore holds a name together until then:
        // Club_Man*many arrives as the single argument "Club Man*many".
        var argv = args.Split(' ').Select(a => a.Replace('_', ' ')).ToArray();
        int code = SimulateCommand.Run(argv, output, errors, BuiltIn);
        Assert.Equal(SimulateCommand.BadArguments, code);
        Assert.StartsWith("error: ", errors.ToString());
        Assert.Contains(message, errors.ToString());
        // A refused call writes its message to the error writer only, leaving the normal output
        // empty.
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void Too_many_fighters_in_all_are_refused_before_anything_is_built()
    {
        // 5000 + 3000 + 4000 makes 12000, though no single entry is above 5000.
        var e = Assert.Throws<ArgumentException>(() =>
            new BattleSimulator("Arena", Army("Club Man*5000,Club Man*3000"), Army("Fist Man*4000"), content: BuiltIn));
        Assert.Contains("12000 fighters in all", e.Message);
    }

    /// <summary>
    /// At 524288 neighbouring floats lie 0.0625 apart, so adding 0.02, less than half that gap,
    /// rounds back to the same value. A limit measured on such a clock would never be reached.
    /// </summary>
    [Fact]
    public async Task The_time_limit_ends_a_run_even_where_a_float_clock_stands_still()
    {
        using var sim = new BattleSimulator("Arena", Army("Club Man*2"), Army("Fist Man*2"), seed: 1, maxGameSeconds: 1f, content: BuiltIn);
        // 2^19 s: from here on a float clock would no longer move by a 0.02 s frame
        typeof(Brawlfield.Engine.Timing.GameTime).GetProperty(nameof(sim.Runtime.Time.Time))!.SetValue(sim.Runtime.Time, 524288.0);
        // Run blocks its thread, so it goes to a worker; if it never ended, WaitAsync would throw
        // after 60 s instead of hanging the tests.
        var result = await Task.Run(sim.Run).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.True(result.TimedOut);
        // GameSeconds counts from the start of the run, not from the clock's value. One second at
        // 0.02 s a frame is 50 frames, and the ranges leave a little room for rounding.
        Assert.InRange(result.GameSeconds, 1f, 1.05f);
        Assert.InRange(result.Frames, 50, 52);
    }

    [Fact]
    public void The_list_names_the_maps_and_the_types()
    {
        // The list needs neither map nor armies. Names are expected in the order in which
        // BuiltInBattleContent adds them.
        var output = new StringWriter();
        Assert.Equal(SimulateCommand.Ok, SimulateCommand.Run(new[] { "--list" }, output, BuiltIn));
        Assert.Contains("maps: Arena, Pillars", output.ToString());
        Assert.Contains("types: Fist Man, Sword Man, Club Man", output.ToString());
    }
}

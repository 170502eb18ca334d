/*
 * Checks how typed map and fighter names are matched to the known ones, mostly through
 * SimulateCommand with the built-in content. Case and doubled spaces are forgiven and the proper
 * spelling is shown; a near miss is refused with a suggestion, and anything further off with the
 * list of names. NameMatch.Find is also called directly for names that differ only in case.
 */
namespace Brawlfield.Game.Tests.Simulation;

public class RunnerNamesTests
{
    static readonly IBattleContent BuiltIn = new BuiltInBattleContent();

    [Theory]
    [InlineData("club man*2", "Club Man*2")]
    [InlineData("CLUB  MAN", "Club Man*1")]
    public void Type_names_are_found_without_regard_to_case_or_doubled_spaces(string typed, string shown)
    {
        var output = new StringWriter();
        // The 0.1 s limit keeps the run short, since only the line naming map and armies matters.
        // A type without a count is shown as *1.
        int code = SimulateCommand.Run(new[] { "simulate", "--map", "arena", "--red", typed, "--bleu", "fist man", "--max-seconds", "0.1" },
            output, new StringWriter(), BuiltIn);
        Assert.Equal(SimulateCommand.Ok, code);
        Assert.Contains($"map: Arena  red: {shown}  bleu: Fist Man*1", output.ToString());
    }

    [Theory]
    [InlineData("--map Arena --red Clb_Man --bleu Fist_Man", "unknown fighter type 'Clb Man'; did you mean 'Club Man'?")]
    [InlineData("--map Arena --red Club_Man --bleu Fsit_Man", "unknown fighter type 'Fsit Man'; did you mean 'Fist Man'?")]
    [InlineData("--map Arnea --red Club_Man --bleu Fist_Man", "unknown map 'Arnea'; did you mean 'Arena'?")]
    [InlineData("--map Moon --red Club_Man --bleu Fist_Man", "unknown map 'Moon'; maps: Arena, Pillars")]
    [InlineData("--map Arena --red Dragon --bleu Fist_Man", "unknown fighter type 'Dragon'; types: ")]
    public void A_name_that_is_not_there_is_named_with_the_closest_ones_and_no_usage_text(string args, string message)
    {
        var errors = new StringWriter();
        int code = SimulateCommand.Run(args.Split(' ').Select(a => a.Replace('_', ' ')).ToArray(), new StringWriter(), errors, BuiltIn);
        Assert.Equal(SimulateCommand.BadArguments, code);
        Assert.Contains(message, errors.ToString());
        Assert.DoesNotContain("usage:", errors.ToString());
    }

    [Fact]
    public void Names_that_differ_only_in_case_are_not_guessed_between()
    {
        // Without regard to case "ab" fits both names, so neither is chosen; an exact spelling
        // still wins.
        Assert.Null(NameMatch.Find("ab", new[] { "AB", "Ab" }));
        Assert.Equal("Ab", NameMatch.Find("Ab", new[] { "AB", "Ab" }));
    }
}

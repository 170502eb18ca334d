/*
 * Calls the program's Main inside the test process and checks exit codes and console text for the
 * simulate verb. RunExe swaps the console streams for string writers during the call and puts them
 * back even when Main throws. Those streams belong to the whole process, so the class joins the
 * Console collection, whose tests xUnit runs one at a time.
 */
namespace Brawlfield.Desktop.Tests;

/// <summary>The executable hands "simulate" to the headless battle runner before anything needs a window.</summary>
[Collection("Console")]
public class SimulateForwardingTests
{
    static (int code, string output, string errors) RunExe(params string[] args)
    {
        var (savedOut, savedError) = (Console.Out, Console.Error);
        var output = new StringWriter();
        var errors = new StringWriter();
        Console.SetOut(output);
        Console.SetError(errors);
        // Tuple parts are evaluated from left to right, so Main has finished before the writers
        // are read. Reading them first would return empty text.
        try { return (Program.Main(args), output.ToString(), errors.ToString()); }
        finally { Console.SetOut(savedOut); Console.SetError(savedError); }
    }

    [Fact]
    public void Simulate_list_runs_without_a_window_and_names_the_shipped_content()
    {
        var (code, output, _) = RunExe("simulate", "--list");
        Assert.Equal(0, code);
        Assert.Contains("maps: Desert, Grassland, Snow", output);
        Assert.Contains("Archer Man", output);
    }

    [Fact]
    public void A_wrong_type_name_fails_with_the_valid_names_and_no_window()
    {
        var (code, output, errors) = RunExe("simulate", "--map", "Snow", "--red", "Ninja*2", "--bleu", "Shield Man*1");
        Assert.NotEqual(0, code);
        Assert.Contains("unknown fighter type 'Ninja'; types: Archer Man", errors);
        // The complaint belongs on the error stream; normal output stays empty so that a script
        // reading it gets no stray text.
        Assert.Equal("", output);
    }

    [Theory]
    [InlineData("matrix", "usage: simulate matrix")]
    [InlineData("matrix-merge", "usage: simulate matrix")]
    public void The_balance_matrix_is_handed_over_without_a_window(string verb, string usage)
    {
        var (code, output, _) = RunExe("simulate", verb, "--help");
        Assert.Equal(0, code);
        Assert.Contains(usage, output);
        // This text would mean the verb had been parsed as an argument of a plain battle.
        Assert.DoesNotContain("unknown argument", output);
    }

    [Fact]
    public void Only_a_leading_simulate_is_a_headless_battle()
    {
        Assert.True(Platform.HostOptions.IsSimulate(["simulate", "--list"]));
        Assert.False(Platform.HostOptions.IsSimulate(["--demo", "simulate"]));
        // An empty command line must give false, not fail on reading a first argument.
        Assert.False(Platform.HostOptions.IsSimulate([]));
    }
}

namespace Brawlfield.Game.Tests.Regression;

public class ContactCallbackRegressionTests
{
    [Fact]
    public void A_battle_whose_contacts_end_mid_step_logs_no_error()
    {
        // every run of this battle logged a NullReferenceException from the physics step's contact summing
        Assert.True(ArmySpec.TryParse("Old Man*6,Love Girl*3,Wizard*13", out var red, out _));
        Assert.True(ArmySpec.TryParse("Music Man*29", out var bleu, out _));
        using var sim = new BattleSimulator("Grassland", red, bleu, seed: 344479, maxGameSeconds: 30f);
        var result = sim.Run();
        Assert.True(result.Errors.Count == 0, string.Join("\n---\n", result.Errors));
    }
}

using Brawlfield.Tools.Fuzz;

namespace Brawlfield.Game.Tests.Saved;

public sealed class FileFuzzTests
{
    [Fact]
    public void Mutated_copies_of_every_file_the_game_reads_are_refused_by_name_or_loaded_and_nothing_throws()
    {
        // the large run is tools/fuzz; this one keeps a fixed seed and a few of each kind
        var scratch = TestApp.TempFolder("fuzz");
        try
        {
            var tally = new FileFuzz(seed: 24, scratch).Run(perKind: 25);
            Assert.Empty(tally.Exceptions);
            Assert.Equal(9 * 25, tally.Tried);
            // the player's own files name themselves in every refusal
            foreach (var kind in new[] { "preferences", "saved battle", "made type", "player map", "custom level" })
                Assert.True(tally.ByKind[kind][3] == 0, string.Join("\n", tally.UnnamedSamples));
            Assert.True(tally.Refused > 0 && tally.Accepted > 0, tally.ToString());
        }
        finally { TestApp.DeleteFolder(scratch); }
    }
}

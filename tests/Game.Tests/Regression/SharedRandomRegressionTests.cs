using System.Reflection;
using Xunit;

namespace Brawlfield.Game.Tests.Regression;

// Sound pitches and particle spreads drew from static System.Random fields. Battles run at once on several threads
// (the balance matrix), and System.Random is not safe to share between threads: its state could be torn. Shared
// draws now go through Random.Shared, which is.
public class SharedRandomRegressionTests
{
    [Fact]
    public void No_game_type_keeps_a_static_random_that_parallel_battles_would_share()
    {
        var shared = typeof(controlPlayers).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => f.FieldType == typeof(Random) && !f.IsDefined(typeof(ThreadStaticAttribute)))
                .Select(f => $"{t.FullName}.{f.Name}"))
            .ToList();
        Assert.Empty(shared);
    }
}

/*
 * Checks that the service settings are read from a JSON file and that bad content leads to
 * defaults instead of an exception. Load writes the given text to a temporary services.json, reads
 * it back through ServiceSettings.Load and collects the warnings. xUnit creates a new instance for
 * each test case, so the folder and the warning list start empty every time.
 */
namespace Brawlfield.Game.Tests.App;

public sealed class ServiceSettingsTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "brawlfield-settings-" + Guid.NewGuid().ToString("N"));
    readonly List<string> _warnings = new();

    public ServiceSettingsTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, true);

    ServiceSettings Load(string? content)
    {
        var path = Path.Combine(_dir, "services.json");
        // Null writes nothing, which makes it the case of a missing file.
        if (content != null) File.WriteAllText(path, content);
        return ServiceSettings.Load(path, _warnings.Add);
    }

    [Fact]
    public void The_shipped_file_is_found_and_read()
    {
        var s = ServiceSettings.Load(ServiceSettings.DefaultPath, _warnings.Add);
        Assert.Empty(_warnings);
        // Doesn't compare with a fixed id, so the shipped value can change without breaking the
        // test.
        Assert.False(string.IsNullOrWhiteSpace(s.AdvertGameId));
    }

    [Fact]
    public void Values_in_the_file_are_used()
    {
        var s = Load("""{ "advertGameId": "777", "adSeconds": 5, "socialInitFails": true }""");
        Assert.Equal("777", s.AdvertGameId);
        Assert.Equal(5f, s.AdSeconds);
        Assert.True(s.SocialInitFails);
        Assert.Empty(_warnings);
    }

    // content of the file; null for no file at all
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("""{ "advertGameId": "" }""")]
    [InlineData("""{ "advertGameId": 12 }""")]
    public void A_missing_or_broken_file_gives_the_defaults_with_a_warning(string? content)
    {
        var s = Load(content);
        Assert.Equal(ServiceSettings.DefaultAdvertGameId, s.AdvertGameId);
        // Exactly one warning per case, even for "null", which is valid JSON but holds no
        // settings.
        Assert.Single(_warnings);
    }

    [Fact]
    public void Negative_durations_fall_back_to_the_defaults()
    {
        var s = Load("""{ "adLoadSeconds": -1, "adSeconds": -3 }""");
        // 1 and 3 are the default durations in seconds.
        Assert.Equal(1f, s.AdLoadSeconds);
        Assert.Equal(3f, s.AdSeconds);
    }
}

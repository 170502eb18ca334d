using System.Text.Json;

namespace Brawlfield.Game;

/// <summary>Settings of the SDK stand-ins, read from content/services.json; every value has a default,
/// and a missing or broken file falls back to them with a warning.</summary>
public sealed class ServiceSettings
{
    /// <summary>Game identifier handed to the advertising SDK.</summary>
    public string AdvertGameId { get; set; } = DefaultAdvertGameId;
    /// <summary>Real seconds the advertising stand-in takes to get a placement ready.</summary>
    public float AdLoadSeconds { get; set; } = 1f;
    /// <summary>Real seconds a stand-in advert plays.</summary>
    public float AdSeconds { get; set; } = 3f;
    /// <summary>Makes the social stand-in fail its start-up (to see the error path).</summary>
    public bool SocialInitFails { get; set; }
    /// <summary>Store page the rating prompt's rate button opens.</summary>
    public string StoreUrl { get; set; } = DefaultStoreUrl;

    /// <summary>Store page used when no settings file gives one.</summary>
    public const string DefaultStoreUrl = "https://play.google.com/store/apps/details?id=com.brawlfield.game";

    /// <summary>Game identifier used when no settings file gives one.</summary>
    public const string DefaultAdvertGameId = "3912407";

    /// <summary>Where the settings file ships, beside the game's assemblies.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "services.json");

    /// <summary>Reads <paramref name="path"/>; problems go to <paramref name="warn"/> and give the defaults.</summary>
    public static ServiceSettings Load(string path, Action<string> warn)
    {
        try
        {
            if (!File.Exists(path))
            {
                warn($"service settings: {path} not found; using defaults");
                return new ServiceSettings();
            }
            var s = JsonSerializer.Deserialize<ServiceSettings>(File.ReadAllText(path),
                new JsonSerializerOptions { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (s == null) { warn($"service settings: {path} is empty; using defaults"); return new ServiceSettings(); }
            if (string.IsNullOrWhiteSpace(s.AdvertGameId))
            {
                warn($"service settings: no advertGameId in {path}; using the default");
                s.AdvertGameId = DefaultAdvertGameId;
            }
            if (string.IsNullOrWhiteSpace(s.StoreUrl)) s.StoreUrl = DefaultStoreUrl;
            if (!float.IsFinite(s.AdLoadSeconds) || s.AdLoadSeconds < 0) s.AdLoadSeconds = 1f;
            if (!float.IsFinite(s.AdSeconds) || s.AdSeconds < 0) s.AdSeconds = 3f;
            return s;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            warn($"service settings: could not read {path} ({e.Message}); using defaults");
            return new ServiceSettings();
        }
    }
}

using Brawlfield.Engine;
using Brawlfield.Engine.Audio;
using Brawlfield.Engine.Prefs;

namespace Brawlfield.Game;

/// <summary>The player's three volumes (overall, music, sound effects), each 0..1, kept in the preference store
/// under their own keys; a volume never stored is full.</summary>
public readonly record struct VolumeSettings(float Master, float Music, float Effects)
{
    /// <summary>Float key of the overall volume.</summary>
    public const string MasterKey = "VolumeMaster";
    /// <summary>Float key of the music volume.</summary>
    public const string MusicKey = "VolumeMusic";
    /// <summary>Float key of the sound-effects volume.</summary>
    public const string EffectsKey = "VolumeEffects";

    /// <summary>Everything at full volume.</summary>
    public static readonly VolumeSettings Full = new(1f, 1f, 1f);

    /// <summary>The stored volumes; a missing or unusable one reads as full.</summary>
    public static VolumeSettings Read(PreferenceStore prefs) => new(One(prefs, MasterKey), One(prefs, MusicKey), One(prefs, EffectsKey));

    static float One(PreferenceStore prefs, string key)
    {
        if (!prefs.HasKey(key)) return 1f;
        float v = prefs.GetFloat(key);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    /// <summary>Stores the three volumes; with <paramref name="since"/>, only those that differ from it.</summary>
    public void Write(PreferenceStore prefs, VolumeSettings? since = null)
    {
        if (since?.Master != Master) prefs.SetFloat(MasterKey, Master);
        if (since?.Music != Music) prefs.SetFloat(MusicKey, Music);
        if (since?.Effects != Effects) prefs.SetFloat(EffectsKey, Effects);
    }

    /// <summary>Makes the run's audio follow these volumes at once.</summary>
    public void Apply(Runtime rt)
    {
        var audio = AudioSystem.Of(rt);
        audio.PlayerVolume = Master;
        audio.SetGroupVolume(AudioGroup.Music, Music);
        audio.SetGroupVolume(AudioGroup.Effects, Effects);
    }
}

using Brawlfield.Engine.Audio;

namespace Brawlfield.Game;

/// <summary>The three short clips every fighter carries: a swing (attack), a fall and an impact. Synthesised once
/// and shared by every template.</summary>
public static class FighterSounds
{
    static readonly Lazy<AudioClip[]> Clips = new(() => new[]
    {
        new AudioClip("swing", Swing(), Synth.Rate),
        new AudioClip("fall", Fall(), Synth.Rate),
        new AudioClip("impact", Impact(), Synth.Rate),
    });

    /// <summary>Attack, fall and impact clips, in the order the fighter reads them.</summary>
    public static IReadOnlyList<AudioClip> All => Clips.Value;

    // a whoosh: filtered noise that swells and dies away
    static float[] Swing()
    {
        var s = new Synth(0.3f, loop: false, seed: 11);
        s.Noise(0f, 0.28f, 0.8f, 0.09f, highpass: 900f, lowpass: 4000f, attack: 0.06f);
        return s.Finish(0.6f);
    }

    // a body on the ground: a low falling thump and a little grit
    static float[] Fall()
    {
        var s = new Synth(0.5f, loop: false, seed: 12);
        s.Sweep(0f, 0.35f, 140f, 45f, 0.08f, 0.9f, 0.12f);
        s.Noise(0f, 0.25f, 0.3f, 0.05f, lowpass: 1800f);
        return s.Finish(0.7f);
    }

    // a blow landing: a short click over a dull knock
    static float[] Impact()
    {
        var s = new Synth(0.25f, loop: false, seed: 13);
        s.Noise(0f, 0.05f, 0.9f, 0.012f, highpass: 1500f);
        s.Sweep(0f, 0.2f, 220f, 90f, 0.04f, 0.8f, 0.05f);
        return s.Finish(0.75f);
    }
}

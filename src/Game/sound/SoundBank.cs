using Brawlfield.Engine.Audio;

namespace Brawlfield.Game;

/// <summary>
/// The game's sounds, synthesised once per process and shared by every run, and the app's sound table.
/// Table order matters: the battle takes the fifth source (index 4) as the sound whose pitch follows slow
/// motion, so the fight music sits there and slows down with the fight.
/// </summary>
public static class SoundBank
{
    static readonly Lazy<Dictionary<string, AudioClip>> Clips = new(Build);

    /// <summary>The clip made for a sound name, or null for a name the bank does not make.</summary>
    public static AudioClip? Clip(string name) => Clips.Value.TryGetValue(name, out var c) ? c : null;

    /// <summary>A fresh sound table: MusicMenu, BTsoud, ADD, Hit, MusicFight (index 4), Drums.</summary>
    public static Sound[] Table() => new[]
    {
        Entry(SoundNames.MusicMenu, 0.55f, loop: true),
        Entry(SoundNames.BTsoud, 0.8f),
        Entry(SoundNames.ADD, 0.8f),
        Entry(SoundNames.Hit, 0.9f),
        Entry(SoundNames.MusicFight, 0.5f, loop: true),
        Entry(SoundNames.Drums, 0.9f),
    };

    /// <summary>Index of the entry whose pitch follows slow motion.</summary>
    public const int SlowMotionIndex = 4;

    static Sound Entry(string name, float volume, bool loop = false) =>
        new() { name = name, clip = Clip(name), volume = volume, pitsh = 1f, loop = loop };

    static Dictionary<string, AudioClip> Build()
    {
        var d = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        void Put(string n, float[] s) => d[n] = new AudioClip(n, s, Synth.Rate);
        Put(SoundNames.MusicMenu, MusicMenu());
        Put(SoundNames.MusicFight, MusicFight());
        Put(SoundNames.BTsoud, Click());
        Put(SoundNames.ADD, Pop());
        Put(SoundNames.Hit, Thud());
        Put(SoundNames.Drums, DrumRoll());
        return d;
    }

    const int Hold = -2, Rest = -1;
    static readonly float[] Soft = { 1f, 0.25f, 0.08f };
    static readonly float[] Pure = { 1f, 0.1f };
    static readonly float[] SawLike = { 1f, 0.5f, 0.33f, 0.25f, 0.2f, 0.16f };
    static readonly float[] SquareLike = { 1f, 0f, 0.33f, 0f, 0.2f, 0f, 0.14f, 0f, 0.11f };

    // Plays a line of notes, one per step; Hold lengthens the note before it, Rest is silence.
    static void Line(Synth s, int[] notes, float step, float amp, float[] timbre, float attack, float release, float decay = 0f, int transpose = 0)
    {
        for (int i = 0; i < notes.Length; i++)
        {
            if (notes[i] < 0) continue;
            int len = 1;
            while (i + len < notes.Length && notes[i + len] == Hold) len++;
            s.Tone(i * step, len * step * 0.9f, Synth.Hz(notes[i] + transpose), amp, timbre, attack, release, decay);
        }
    }

    /// <summary>Calm menu tune: four bars of C, Am, F, G at 80 beats a minute, melody over bass and a soft pad; 12 s loop.</summary>
    static float[] MusicMenu()
    {
        const float beat = 60f / 80f, bar = beat * 4;
        var s = new Synth(bar * 4, loop: true, seed: 1);
        int[] melody =
        {
            76, 79, 81, 79, 76, Hold, 74, 72,
            69, 72, 76, 74, 72, Hold, 69, Rest,
            65, 69, 72, 74, 72, 69, 72, Hold,
            74, 76, 79, 76, 74, Hold, Hold, Rest,
        };
        Line(s, melody, beat / 2, 0.32f, Soft, 0.015f, 0.35f, decay: 1.2f);
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        int[] roots = { 36, 33, 29, 31 };
        for (int b = 0; b < 4; b++)
        {
            float t0 = b * bar;
            foreach (var n in chords[b])
            {
                s.Tone(t0, bar * 0.85f, Synth.Hz(n), 0.07f, Pure, attack: 0.5f, release: 0.35f);
                s.Tone(t0, bar * 0.85f, Synth.Hz(n), 0.05f, Pure, attack: 0.5f, release: 0.35f, detune: 0.004f);
            }
            s.Tone(t0, beat * 1.8f, Synth.Hz(roots[b]), 0.3f, Soft, attack: 0.01f, release: 0.2f, decay: 1.5f);
            s.Tone(t0 + beat * 2, beat * 1.8f, Synth.Hz(roots[b] + 7), 0.22f, Soft, attack: 0.01f, release: 0.2f, decay: 1.5f);
            // a soft tick on every beat keeps the pulse without being a drum kit
            for (int k = 0; k < 4; k++) s.Noise(t0 + k * beat, 0.05f, 0.03f, 0.012f, highpass: 5000f);
        }
        return s.Finish(0.8f);
    }

    /// <summary>Driving fight tune: eight bars in A minor at 150 beats a minute, drums, pumping bass and a square lead; 12.8 s loop.</summary>
    static float[] MusicFight()
    {
        const float beat = 60f / 150f, bar = beat * 4, sixteenth = beat / 4;
        var s = new Synth(bar * 8, loop: true, seed: 2);
        int[] roots = { 45, 41, 48, 43, 45, 41, 43, 40 };
        for (int b = 0; b < 8; b++)
        {
            float t0 = b * bar;
            bool fill = b == 7;
            for (int k = 0; k < 16; k++)
            {
                float t = t0 + k * sixteenth;
                if (k is 0 or 8 || (k is 6 or 10 && b % 2 == 1)) s.Kick(t, 0.9f);
                if (k is 4 or 12) s.Snare(t, 0.7f);
                if (fill && k >= 8 && k % 2 == 0 && k != 12) s.Snare(t + sixteenth, 0.35f + k * 0.02f);
                if (k % 2 == 0) s.Hat(t, k % 4 == 2 ? 0.22f : 0.14f, open: k == 14);
            }
            // eighth-note bass: root, root, octave, root...
            for (int k = 0; k < 8; k++)
            {
                int n = roots[b] - 12 + (k % 4 == 2 ? 12 : 0);
                s.Tone(t0 + k * beat / 2, beat / 2 * 0.7f, Synth.Hz(n), 0.34f, SawLike, attack: 0.004f, release: 0.04f, decay: 0.18f);
            }
        }
        int[] lead =
        {
            69, 72, 76, 81, 79, 76, 72, 76,
            77, 76, 72, 69, 72, Hold, 69, 72,
            76, 79, 84, Hold, 83, 79, 76, 79,
            74, 79, 83, Hold, 81, 79, 74, Hold,
            81, Hold, 79, 76, 81, Hold, 84, 83,
            81, Hold, 77, 81, 84, 81, 77, 76,
            74, 79, 83, 86, 83, 79, 74, 71,
            76, 80, 83, 88, 86, 83, 80, 76,
        };
        Line(s, lead, beat / 2, 0.12f, SquareLike, 0.005f, 0.06f, decay: 0.35f, transpose: -12);
        return s.Finish(0.85f);
    }

    /// <summary>Short bright button click.</summary>
    static float[] Click()
    {
        var s = new Synth(0.08f, loop: false, seed: 3);
        s.Tone(0, 0.005f, 1800f, 0.6f, Pure, attack: 0.0008f, release: 0.012f);
        s.Tone(0, 0.004f, 900f, 0.35f, Pure, attack: 0.0008f, release: 0.01f);
        s.Noise(0, 0.01f, 0.2f, 0.002f, highpass: 3000f);
        return s.Finish(0.7f);
    }

    /// <summary>Placement pop: a quick upward blip.</summary>
    static float[] Pop()
    {
        var s = new Synth(0.25f, loop: false, seed: 4);
        // falling sweep towards a high target reads as a rising "bloop"
        s.Sweep(0, 0.2f, 260f, 900f, 0.03f, 0.8f, 0.05f);
        s.Tone(0.03f, 0.02f, 1320f, 0.2f, Pure, attack: 0.002f, release: 0.04f);
        return s.Finish(0.8f);
    }

    /// <summary>Dull hit thud.</summary>
    static float[] Thud()
    {
        var s = new Synth(0.4f, loop: false, seed: 5);
        s.Sweep(0, 0.35f, 140f, 45f, 0.05f, 0.9f, 0.09f);
        s.Noise(0, 0.12f, 0.6f, 0.025f, lowpass: 1200f);
        return s.Finish(0.9f);
    }

    /// <summary>Drum roll that speeds up and swells, closed by a bass drum and a cymbal.</summary>
    static float[] DrumRoll()
    {
        var s = new Synth(3.2f, loop: false, seed: 6);
        float t = 0;
        const float rollEnd = 1.7f;
        while (t < rollEnd)
        {
            float k = t / rollEnd;
            s.Snare(t, 0.25f + 0.55f * k);
            t += 0.09f - 0.045f * k;
        }
        s.Kick(rollEnd + 0.05f, 1f);
        s.Snare(rollEnd + 0.05f, 0.8f);
        s.Noise(rollEnd + 0.05f, 1.4f, 0.45f, 0.45f, highpass: 4000f, lowpass: 10000f);
        return s.Finish(0.9f);
    }
}

namespace Brawlfield.Game;

/// <summary>
/// Small additive synthesiser for the game's sounds. Notes are mixed into a buffer; in a looping buffer a note
/// that runs past the end wraps round to the start, so tails carry over the loop point without a click.
/// </summary>
internal sealed class Synth
{
    /// <summary>Sample rate of every generated clip.</summary>
    public const int Rate = 22050;

    readonly float[] _buf;
    readonly bool _loop;
    readonly Random _rng;

    public Synth(float seconds, bool loop, int seed)
    {
        _buf = new float[Math.Max(1, (int)(seconds * Rate))];
        _loop = loop;
        _rng = new Random(seed);
    }

    public int Length => _buf.Length;

    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    void Add(int i, float v)
    {
        if (i >= _buf.Length)
        {
            if (!_loop) return;
            i %= _buf.Length;
        }
        if (i >= 0) _buf[i] += v;
    }

    /// <summary>A tone made of harmonics (<paramref name="harmonics"/>[k] is the weight of harmonic k+1),
    /// with attack, hold for <paramref name="dur"/> then exponential release, and optional exponential decay while held.</summary>
    public void Tone(float start, float dur, float freq, float amp, float[] harmonics,
        float attack = 0.01f, float release = 0.1f, float decay = 0f, float detune = 0f)
    {
        int s0 = (int)(start * Rate);
        int n = (int)((dur + release * 4f) * Rate);
        float nyquist = Rate * 0.45f;
        int count = 0;
        while (count < harmonics.Length && freq * (count + 1) <= nyquist) count++;
        // phase in table steps, 32.32 fixed point, so every harmonic is an exact multiple of the fundamental
        ulong phase = 0;
        ulong step = (ulong)(freq * (1 + detune) / Rate * TableSize * 4294967296.0);
        float decayK = decay > 0 ? MathF.Exp(-1f / (decay * Rate)) : 1f;
        float releaseK = MathF.Exp(-1f / (MathF.Max(release, 1e-3f) * Rate));
        float held = 1f, rel = 1f;
        int durSamples = (int)(dur * Rate), attackSamples = Math.Max(1, (int)(attack * Rate));
        for (int j = 0; j < n; j++)
        {
            float env = (j < attackSamples ? j / (float)attackSamples : 1f) * held * rel;
            held *= decayK;
            if (j > durSamples) rel *= releaseK;
            if (env < 1e-4f && j > attackSamples) break;
            uint idx = (uint)(phase >> 32);
            float v = 0;
            for (int k = 0; k < count; k++)
            {
                float w = harmonics[k];
                if (w != 0) v += w * Sine[(idx * (uint)(k + 1)) & TableMask];
            }
            Add(s0 + j, v * env * amp);
            phase += step;
        }
    }

    const int TableSize = 8192, TableMask = TableSize - 1;
    static readonly float[] Sine = MakeSine();

    static float[] MakeSine()
    {
        var t = new float[TableSize];
        for (int i = 0; i < TableSize; i++) t[i] = MathF.Sin(2 * MathF.PI * i / TableSize);
        return t;
    }

    /// <summary>A sine whose pitch falls from <paramref name="f0"/> towards <paramref name="f1"/> with time constant <paramref name="sweep"/>.</summary>
    public void Sweep(float start, float length, float f0, float f1, float sweep, float amp, float decay)
    {
        int s0 = (int)(start * Rate);
        int n = (int)(length * Rate);
        double phase = 0;
        for (int j = 0; j < n; j++)
        {
            float t = j / (float)Rate;
            float f = f1 + (f0 - f1) * MathF.Exp(-t / sweep);
            float env = MathF.Min(1f, t / 0.001f) * MathF.Exp(-t / decay);
            Add(s0 + j, MathF.Sin((float)phase) * env * amp);
            phase += 2 * Math.PI * f / Rate;
        }
    }

    /// <summary>A burst of noise, decaying exponentially, filtered: <paramref name="highpass"/> and <paramref name="lowpass"/> are cut-offs in Hz (0 for none).</summary>
    public void Noise(float start, float length, float amp, float decay, float highpass = 0f, float lowpass = 0f, float attack = 0.001f)
    {
        int s0 = (int)(start * Rate);
        int n = (int)(length * Rate);
        float dt = 1f / Rate;
        float hpA = highpass > 0 ? Rc(highpass) / (Rc(highpass) + dt) : 0f;
        float lpA = lowpass > 0 ? dt / (Rc(lowpass) + dt) : 1f;
        float prevX = 0, hp = 0, lp = 0;
        for (int j = 0; j < n; j++)
        {
            float t = j * dt;
            float x = (float)(_rng.NextDouble() * 2 - 1);
            float y = x;
            if (highpass > 0) { hp = hpA * (hp + x - prevX); y = hp; }
            prevX = x;
            lp += lpA * (y - lp);
            float env = MathF.Min(1f, t / attack) * MathF.Exp(-t / decay);
            Add(s0 + j, lp * env * amp);
        }

        static float Rc(float fc) => 1f / (2f * MathF.PI * fc);
    }

    /// <summary>Bass drum.</summary>
    public void Kick(float at, float amp = 1f)
    {
        Sweep(at, 0.45f, 160f, 48f, 0.035f, amp, 0.18f);
        Noise(at, 0.01f, amp * 0.3f, 0.003f, lowpass: 3000f);
    }

    /// <summary>Snare drum.</summary>
    public void Snare(float at, float amp = 1f)
    {
        Noise(at, 0.3f, amp * 0.7f, 0.07f, highpass: 900f, lowpass: 8000f);
        Sweep(at, 0.15f, 240f, 180f, 0.02f, amp * 0.45f, 0.045f);
    }

    /// <summary>Hi-hat; open ones ring longer.</summary>
    public void Hat(float at, float amp = 0.35f, bool open = false) =>
        Noise(at, open ? 0.3f : 0.08f, amp, open ? 0.09f : 0.018f, highpass: 6500f);

    /// <summary>The finished clip, scaled so its loudest sample is <paramref name="peak"/>.</summary>
    public float[] Finish(float peak = 0.9f)
    {
        float max = 0;
        foreach (var v in _buf) max = MathF.Max(max, MathF.Abs(v));
        if (max > 1e-6f)
        {
            float k = peak / max;
            for (int i = 0; i < _buf.Length; i++) _buf[i] *= k;
        }
        return _buf;
    }
}

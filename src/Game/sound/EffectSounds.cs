using System.Numerics;
using Brawlfield.Engine;
using Brawlfield.Engine.Audio;

namespace Brawlfield.Game;

/// <summary>The sounds of the battle's visual feedback: a blow landing, a body hitting the ground, a shot, a blast.
/// A small ring of sources on one object of the scene plays them, each a little higher or lower than the last so a
/// crowd does not drone, softer the further from the camera, and never more than a few at once. They go through the
/// effects volume like every other sound.</summary>
public sealed class EffectSounds : Behaviour
{
    /// <summary>What can be heard.</summary>
    public enum Kind { Hit, Thud, Shot, Blast }

    /// <summary>Sources in the ring, so at most this many play together.</summary>
    public const int Voices = 10;
    /// <summary>Share of pitch a sound may stray either way.</summary>
    public const float PitchSpread = 0.08f;
    /// <summary>Beyond this distance from the camera nothing is heard.</summary>
    public const float Hearing = 70f;

    // shared by battles running at once on several threads
    static Random Dice => Random.Shared;
    static readonly Lazy<AudioClip[]> Clips = new(() => new[]
    {
        new AudioClip("hit", Hit(), Synth.Rate),
        new AudioClip("thud", Thud(), Synth.Rate),
        new AudioClip("shot", Shot(), Synth.Rate),
        new AudioClip("blast", Blast(), Synth.Rate),
    });

    /// <summary>The clip of each kind.</summary>
    public static AudioClip ClipOf(Kind kind) => Clips.Value[(int)kind];

    [NotCloned] readonly List<AudioSource> _ring = new();
    [NotCloned] int _next, _frame, _thisFrame;
    [NotCloned] Transform? _ear;

    /// <summary>Pitch of the last sound started.</summary>
    public float LastPitch { get; private set; } = 1f;
    /// <summary>Sounds started so far.</summary>
    public int Started { get; private set; }

    protected override void Awake()
    {
        World.SetService(this);
        for (int i = 0; i < Voices; i++)
        {
            var src = gameObject.AddComponent<AudioSource>();
            src.group = AudioGroup.Effects;
            _ring.Add(src);
        }
    }

    protected override void OnDestroy()
    {
        if (Runtime is { } rt && rt.GetService<EffectSounds>() == this) rt.SetService<EffectSounds>(null!);
    }

    /// <summary>Plays <paramref name="kind"/> heard from <paramref name="at"/> in the scene of <paramref name="rt"/>,
    /// making the player on first use.</summary>
    public static void Play(Runtime rt, Kind kind, Vector3 at, float loudness = 1f)
    {
        var player = rt.GetService<EffectSounds>();
        if (player == null || player.gameObject.IsDestroyed)
        {
            // nothing to hear without a sound device (headless runs, a machine without one)
            if (rt.TryGetSystem<AudioSystem>() is not { Backend.Available: true }) return;
            player = rt.CreateObject("EffectSounds").AddComponent<EffectSounds>();
        }
        player.Start(kind, at, loudness);
    }

    void Start(Kind kind, Vector3 at, float loudness)
    {
        var t = Time;
        if (t.FrameCount != _frame) { _frame = t.FrameCount; _thisFrame = 0; }
        // a crowd's blows in one frame blur into one another: a few carry the sound
        if (++_thisFrame > (kind == Kind.Blast ? Voices : 3)) return;
        _ear ??= Runtime?.Find(Names.MainCamera)?.Transform;
        float far = _ear != null ? Vector3.Distance(_ear.Position, at) : 0f;
        if (far >= Hearing) return;
        var src = _ring[_next];
        _next = (_next + 1) % _ring.Count;
        LastPitch = 1f + ((float)Dice.NextDouble() * 2f - 1f) * PitchSpread * (kind == Kind.Blast ? 0.5f : 1f);
        src.clip = ClipOf(kind);
        src.pitch = LastPitch;
        src.volume = Math.Clamp(loudness * (1f - far / Hearing) * Base(kind), 0f, 1f);
        src.loop = false;
        src.Play();
        Started++;
    }

    static float Base(Kind kind) => kind switch { Kind.Blast => 1f, Kind.Shot => 0.7f, Kind.Thud => 0.6f, _ => 0.5f };

    // a blow landing on a body: a smack over a short knock
    static float[] Hit()
    {
        var s = new Synth(0.22f, loop: false, seed: 21);
        s.Noise(0f, 0.06f, 0.8f, 0.015f, highpass: 700f, lowpass: 5000f);
        s.Sweep(0f, 0.18f, 180f, 70f, 0.03f, 0.9f, 0.05f);
        return s.Finish(0.7f);
    }

    // a body meeting the ground: a low thump and some grit
    static float[] Thud()
    {
        var s = new Synth(0.4f, loop: false, seed: 22);
        s.Sweep(0f, 0.32f, 110f, 40f, 0.06f, 1f, 0.1f);
        s.Noise(0.005f, 0.2f, 0.35f, 0.05f, lowpass: 1200f);
        return s.Finish(0.75f);
    }

    // a shot: a sharp crack and a short boom under it
    static float[] Shot()
    {
        var s = new Synth(0.45f, loop: false, seed: 23);
        s.Noise(0f, 0.03f, 1f, 0.006f, highpass: 1800f);
        s.Noise(0f, 0.35f, 0.5f, 0.07f, lowpass: 2500f);
        s.Sweep(0f, 0.25f, 160f, 55f, 0.03f, 0.7f, 0.08f);
        return s.Finish(0.8f);
    }

    // a blast: a deep falling boom with a long rumbling tail
    static float[] Blast()
    {
        var s = new Synth(1.4f, loop: false, seed: 24);
        s.Noise(0f, 0.05f, 1f, 0.01f, highpass: 1200f);
        s.Sweep(0f, 1f, 90f, 28f, 0.15f, 1f, 0.35f);
        s.Noise(0f, 1.3f, 0.7f, 0.35f, lowpass: 600f, attack: 0.01f);
        return s.Finish(0.9f);
    }
}

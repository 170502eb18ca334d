namespace Brawlfield.Game;

/// <summary>
/// Watches a running fight for a stand-off: when no fighter has been hit for <see cref="StallSeconds"/> of game
/// time, the fighters close in, their stopping distances shrinking by <see cref="CloseInFactor"/> for every such
/// stretch, down to <see cref="NearestReach"/> (a fighter that fights from afar no nearer than its shots need, and
/// stepping back when pressed closer), and each holds every attack back a few steps at random. Any hit ends it.
/// (Two of a kind can stay in step for good, their rocks meeting in the air or their fists clashing every swing;
/// coming closer and falling out of step break that.) Sits on the director's object, made by the first fighter
/// that asks.
/// </summary>
public sealed class StallWatch : Behaviour
{
    /// <summary>Seconds of game time without a hit after which the fighters close in, and again after each more.</summary>
    public const float StallSeconds = 15f;
    /// <summary>What a stopping distance is multiplied by for each stretch without a hit.</summary>
    public const float CloseInFactor = 0.5f;
    /// <summary>The nearest a fighter closes in to: within every fighter's reach.</summary>
    public const float NearestReach = 0.6f;
    /// <summary>Chance, in each physics step of a stand-off, that a fighter ready to attack waits one step more.</summary>
    public const double Hesitation = 0.8;

    double _lastHit;
    Manage? _director;

    /// <summary>The watch of the battle directed from <paramref name="manage"/>; null outside a battle.</summary>
    public static StallWatch? Of(GameObject? manage)
    {
        if (manage is not { IsDestroyed: false } || manage.GetComponent<Manage>() == null) return null;
        return manage.GetComponent<StallWatch>() ?? manage.AddComponent<StallWatch>();
    }

    /// <summary>Creation: the clock starts now.</summary>
    protected override void Awake()
    {
        _director = GetComponent<Manage>();
        _lastHit = Time.Time;
    }

    /// <summary>A fighter was hit: the fight is moving.</summary>
    public void Hit() => _lastHit = Time.Time;

    /// <summary>Stretches of <see cref="StallSeconds"/> without a hit so far (0 while the fight is moving).</summary>
    public int Stretches => _director is { Stfight: true } ? (int)((Time.Time - _lastHit) / StallSeconds) : 0;

    /// <summary>The stopping distance <paramref name="stop"/> as the stand-off has shrunk it, never below
    /// <paramref name="nearest"/> (how near its agent can come to another) nor <see cref="NearestReach"/>.</summary>
    public float Reach(float stop, float nearest)
    {
        int n = Stretches;
        float floor = MathF.Max(NearestReach, nearest);
        if (n == 0 || stop <= floor) return stop;
        return MathF.Max(floor, stop * MathF.Pow(CloseInFactor, n));
    }

    /// <summary>Whether a fighter ready to attack holds back this step: only in a stand-off, drawn from the
    /// battle's seeded dice so a run repeats.</summary>
    public bool HoldsBack() => Stretches > 0 && World.Random.NextDouble() < Hesitation;

    /// <summary>Every frame: outside a fight the clock is held at now, so each fight starts moving.</summary>
    protected override void Update()
    {
        if (_director is not { Stfight: true }) _lastHit = Time.Time;
    }
}

namespace Brawlfield.Engine.Animation;

/// <summary>What an animator is playing on its base layer.</summary>
public readonly struct AnimatorStateInfo
{
    /// <summary>State name; empty when the animator has nothing to play.</summary>
    public string name { get; }
    /// <summary>0 at the state's start, 1 at the end of its first pass, growing past 1 while it loops (or holds its end).</summary>
    public float normalizedTime { get; }
    /// <summary>Seconds of one pass at speed 1.</summary>
    public float length { get; }
    /// <summary>Whether the state repeats.</summary>
    public bool loop { get; }

    /// <summary>A snapshot of one state.</summary>
    public AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
    {
        this.name = name; this.normalizedTime = normalizedTime; this.length = length; this.loop = loop;
    }

    /// <summary>True when the state is called exactly <paramref name="stateName"/> (ordinal, case-sensitive).</summary>
    public bool IsName(string stateName) => string.Equals(name, stateName, StringComparison.Ordinal);

    /// <inheritdoc />
    public override string ToString() => $"{name} @ {normalizedTime:0.###}";
}

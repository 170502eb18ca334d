using System.Numerics;

namespace Brawlfield.Game;

/// <summary>One placement made by the player, kept so it can be taken back or placed again.</summary>
public sealed class FighterSpaw
{
    /// <summary>Where the fighter's root was put.</summary>
    public Vector3 pos;
    /// <summary>Side: true for "red", false for "bleu".</summary>
    public bool tag;
    /// <summary>Fighter type name.</summary>
    public string typeFighter;
    /// <summary>Body name given at placement.</summary>
    public string name;

    /// <summary>A record of one placement.</summary>
    public FighterSpaw(Vector3 pos, bool tag, string typeFighter, string name)
    {
        this.pos = pos;
        this.tag = tag;
        this.typeFighter = typeFighter;
        this.name = name;
    }

    /// <inheritdoc/>
    public override string ToString() => $"{name} ({typeFighter}) at {pos}";
}

using Brawlfield.Engine;

namespace Brawlfield.Game;

// Body-contact component on every collider of a fighter that can hurt or be hurt. For now it carries
// only the link to its fighter; contact handling comes with the impact behaviour.

/// <summary>Body part of a fighter.</summary>
public sealed class CalculeCollusion : Behaviour
{
    /// <summary>The fighter's body object (the one with the fighter component).</summary>
    public GameObject? rootPuppet;
}

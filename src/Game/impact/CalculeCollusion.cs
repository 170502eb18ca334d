using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>
/// Body part of a fighter, on every collider that can hurt or be hurt: names its fighter, and turns melee blows,
/// flames and hits on special parts into pending hits. Its collider's tag gives its role ("Wepan" weapon,
/// "WepanR" shield, "Flam" flame, "canon" special part, anything else a plain body part).
/// </summary>
public sealed class CalculeCollusion : Behaviour
{
    /// <summary>The fighter's body object (the one with the fighter component).</summary>
    public GameObject? rootPuppet;

    /// <summary>Contact strength (impulse over the physics step) up to which a blow is light.</summary>
    public const float LightContactLimit = 50f;
    /// <summary>Strength of a flame or special-part hit.</summary>
    public const float FlameStrength = 100f;

    /// <summary>The fighter this part belongs to, or null.</summary>
    public controlPlayers? Fighter => rootPuppet?.GetComponent<controlPlayers>();

    /// <summary>A collision of this part begins.</summary>
    protected override void OnCollisionEnter(Collision collision) => MeleeBlow(collision);

    /// <summary>Another collider meets this part's trigger volume, or this part meets another's.</summary>
    protected override void OnTriggerEnter(Collider other) => TriggerContact(other);

    /// <summary>Melee blow: a weapon part of an attacking enemy strikes this part.</summary>
    internal void MeleeBlow(Collision collision)
    {
        // the engine also tells the limb about contacts of the parts it carries; each part speaks for itself
        var own = collision.thisCollider;
        if (own != null && own.gameObject != gameObject && own.GetComponent<CalculeCollusion>() != null) return;
        var ownObject = own != null ? own.gameObject : gameObject;

        var other = collision.gameObject;
        if (!other.CompareTag(Tags.Wepan)) return;
        var part = other.GetComponent<CalculeCollusion>();
        if (part == null || ownObject.CompareTag(Tags.Wepan)) return;

        var attacker = part.Fighter;
        var victim = Fighter;
        if (attacker == null || victim == null) return;
        if (attacker.name == victim.name || attacker.tag == victim.tag || !attacker.attackmode) return;

        PlayImpact(attacker);
        float s = collision.impulse.Length() / Time.FixedDeltaTime;
        var damage = attacker.Damage;
        float hit = s <= LightContactLimit ? damage[0] : damage[1];
        victim.forecoll = hit;
        victim.Tagbullethit = other.Tag;
        attacker.attackmode = false;
    }

    /// <summary>Trigger contact: flames burn, special parts hurt their own fighter; no team test.</summary>
    internal void TriggerContact(Collider other)
    {
        var part = other.GetComponent<CalculeCollusion>();
        if (part == null) return;
        var attacker = part.Fighter;
        var victim = Fighter;
        if (attacker == null || victim == null) return;
        if (attacker.name == victim.name || !attacker.attackmode) return;

        World.LogVerbose("calculeCol");
        if (other.CompareTag(Tags.Flam))
        {
            victim.forecoll = FlameStrength;
            victim.Tagbullethit = other.tag;
        }
        if (CompareTag(Tags.Canon))
        {
            victim.forecoll = FlameStrength;
            victim.Tagbullethit = other.tag;
        }
        attacker.attackmode = false;
    }

    static void PlayImpact(controlPlayers attacker)
    {
        var source = attacker.AUDS;
        var sounds = attacker.SoundsFighter;
        if (source == null) return;
        if (sounds.Count > 2) source.clip = sounds[2];
        source.Play();
    }
}

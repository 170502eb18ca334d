using Brawlfield.Engine.Animation;

namespace Brawlfield.Game;

/// <summary>The fighter's animator controller, built from <see cref="FighterPoses"/>.</summary>
public static class FighterAnimation
{
    /// <summary>Cross-fade of the fighter's transitions, in seconds.</summary>
    public const float Blend = 0.15f;

    /// <summary>A fighter's controller: states "idle" (default), "Walking" and "attack"; parameters "move" and "attack".
    /// Any state → "attack" when attack; "idle" → "Walking" when move; "Walking" → "idle" when not move; "attack" → "idle"
    /// when not attack. The attack clip lasts <paramref name="attackLength"/> seconds and loops if <paramref name="attackLoop"/>.</summary>
    public static AnimatorController Controller(AttackStyle style, float attackLength = 1f, bool attackLoop = false,
        float walkCycle = 1f, float blend = Blend)
    {
        var c = new AnimatorController($"fighter {style}");
        c.AddBool("move").AddBool("attack");
        c.AddState("idle", FighterPoses.Idle());
        c.AddState("Walking", FighterPoses.Walk(walkCycle));
        c.AddState("attack", FighterPoses.Attack(style, attackLength, attackLoop));
        c.DefaultState = "idle";
        c.AddTransition(null, "attack", blend).When("attack");
        c.AddTransition("idle", "Walking", blend).When("move");
        c.AddTransition("Walking", "idle", blend).When("move", false);
        c.AddTransition("attack", "idle", blend).When("attack", false);
        return c;
    }
}

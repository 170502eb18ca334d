namespace Brawlfield.Engine.Animation;

/// <summary>The standard controllers the game's objects use.</summary>
public static class AnimatorControllers
{
    /// <summary>Cross-fade of the fighter's transitions, in seconds.</summary>
    public const float FighterBlend = 0.15f;

    /// <summary>A fighter's controller: states "idle" (default), "Walking" and "attack"; parameters "move" and "attack".
    /// Any state → "attack" when attack; "idle" → "Walking" when move; "Walking" → "idle" when not move; "attack" → "idle"
    /// when not attack. The attack clip lasts <paramref name="attackLength"/> seconds and loops if <paramref name="attackLoop"/>.</summary>
    public static AnimatorController Fighter(AttackStyle style, float attackLength = 1f, bool attackLoop = false,
        float walkCycle = 1f, float blend = FighterBlend)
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

    /// <summary>A user-interface panel's controller with one boolean <paramref name="parameter"/> ("fad" or "back"):
    /// state "shown" (default, plays <paramref name="showLength"/> seconds) and state "fading" (plays
    /// <paramref name="fadeLength"/> seconds), entered when the parameter turns true and left when it turns false, with no
    /// cross-fade. <paramref name="onShown"/> and <paramref name="onFaded"/> are called when each state's clip ends
    /// (normalized time 1); the game reads the state's normalized time to drive the panel's opacity.</summary>
    public static AnimatorController Panel(string parameter, float showLength = 1f, float fadeLength = 1f,
        Action<GameObject>? onShown = null, Action<GameObject>? onFaded = null)
    {
        var c = new AnimatorController($"panel {parameter}");
        c.AddBool(parameter);
        c.AddState("shown", new PoseClip("shown", showLength, false)).On(1f, "shown", onShown);
        c.AddState("fading", new PoseClip("fading", fadeLength, false)).On(1f, "faded", onFaded);
        c.DefaultState = "shown";
        c.AddTransition("shown", "fading", 0f).When(parameter);
        c.AddTransition("fading", "shown", 0f).When(parameter, false);
        return c;
    }
}

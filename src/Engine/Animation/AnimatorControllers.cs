namespace Brawlfield.Engine.Animation;

/// <summary>Ready-made controllers: a user-interface panel that shows and fades.</summary>
public static class AnimatorControllers
{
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

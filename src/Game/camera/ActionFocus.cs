using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>Where blows and blasts have landed lately, for the action camera to lean towards: a short ring of
/// marks that fade over <see cref="Fade"/> seconds of game time. A service of the runtime; nothing is kept when no
/// camera asks for it.</summary>
public sealed class ActionFocus
{
    /// <summary>Game seconds over which a mark's pull fades to nothing.</summary>
    public const float Fade = 1.5f;
    /// <summary>How many recent marks are kept; older ones are overwritten.</summary>
    public const int Capacity = 32;

    readonly Vector3[] _at = new Vector3[Capacity];
    readonly double[] _time = new double[Capacity];
    readonly float[] _weight = new float[Capacity];
    int _next;

    /// <summary>Marks a blow or blast of <paramref name="weight"/> at <paramref name="at"/>, if a camera listens.</summary>
    public static void Mark(Runtime rt, Vector3 at, float weight)
    {
        if (rt.GetService<ActionFocus>() is not { } focus || !(weight > 0) || !MathEx.IsFinite(at)) return;
        int i = focus._next;
        focus._at[i] = at;
        focus._time[i] = rt.Time.Time;
        focus._weight[i] = weight;
        focus._next = (i + 1) % Capacity;
    }

    /// <summary>The fading-weighted middle of the recent marks at game time <paramref name="now"/>, or null.</summary>
    public Vector3? Centre(double now)
    {
        var sum = Vector3.Zero;
        float total = 0;
        for (int i = 0; i < Capacity; i++)
        {
            float age = (float)(now - _time[i]);
            if (_weight[i] <= 0 || age < 0 || age >= Fade) continue;
            float w = _weight[i] * (1 - age / Fade);
            sum += _at[i] * w;
            total += w;
        }
        return total > 1e-4f ? sum / total : null;
    }
}

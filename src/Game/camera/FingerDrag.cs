using System.Numerics;
using Brawlfield.Engine;

namespace Brawlfield.Game;

/// <summary>The one finger that drags a look: the first put down off the controls, until any finger lifts.
/// The free camera and the steered fighter turn by it alike.</summary>
public struct FingerDrag
{
    /// <summary>Finger tracked; -1 when none.</summary>
    public int FingerId;

    /// <summary>Tracks no finger.</summary>
    public void Release() => FingerId = -1;

    /// <summary>Reads a frame's touches. True when the look changes: to the tracked finger's last move in pixels,
    /// or to a stop when <paramref name="moved"/> is null.</summary>
    public bool Read(Input input, out Vector2? moved)
    {
        var changed = false;
        moved = null;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    if (FingerId == -1 && !input.IsPointerOverUi(touch.position))
                    {
                        FingerId = touch.fingerId;
                        (changed, moved) = (true, null);
                    }
                    break;
                case TouchPhase.Moved:
                    if (touch.fingerId == FingerId) (changed, moved) = (true, touch.deltaPosition);
                    break;
                case TouchPhase.Stationary:
                    if (touch.fingerId == FingerId) (changed, moved) = (true, null);
                    break;
                case TouchPhase.Ended:
                    // any lifted finger ends the tracking, the driving one or not
                    FingerId = -1;
                    (changed, moved) = (true, null);
                    break;
                case TouchPhase.Canceled:
                    if (touch.fingerId == FingerId) FingerId = -1;
                    break;
            }
        }
        return changed;
    }
}

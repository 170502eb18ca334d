using Brawlfield.Engine;
using Brawlfield.Engine.UI;

namespace Brawlfield.Game;

/// <summary>
/// One button of the on-screen move pad. A button only reports a click on release, but the pad needs press and
/// release: this watches the button's held state each frame and tells the camera when it starts and stops.
/// </summary>
public sealed class PadButton : Behaviour
{
    /// <summary>The battle camera the pad steers.</summary>
    public CameraControl? camera;
    /// <summary>"Zoom", "Back", "Right" or "Left".</summary>
    public string direction = "";

    [NotCloned] bool _down;

    protected override void Update()
    {
        bool held = GetComponent<Button>() is { pressed: true };
        if (held == _down) return;
        _down = held;
        if (held) camera?.JoustickpointerDown(direction);
        else camera?.Joustickpointerup(direction);
    }

    // a pad hidden while held (the fight ended) must not leave the camera flying
    protected override void OnDisable()
    {
        if (!_down) return;
        _down = false;
        camera?.Joustickpointerup(direction);
    }
}

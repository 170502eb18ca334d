namespace Brawlfield.Engine.Scene;

/// <summary>
/// The order of the engine systems: the runtime steps its systems in ascending <see cref="IRuntimeSystem.Order"/>,
/// and every system takes its value from this one table, so no two tie and creation order never decides.
/// <para>Where each one runs in a frame (see <see cref="Runtime.Frame"/>):</para>
/// <list type="number">
/// <item>input is read; <see cref="Ui"/> lays out and turns the pointer into clicks (AfterInput);</item>
/// <item>per fixed step: <see cref="Physics"/> steps the world and reports its contacts and triggers (FixedStep); the
/// behaviours' FixedUpdate decide; then (AfterFixedUpdate) <see cref="Navigation"/> moves the agents,
/// <see cref="Animation"/> poses the animators and <see cref="RagdollDrives"/> sets the drive targets from that pose,
/// which the next physics step follows;</item>
/// <item>the behaviours' Update, then <see cref="Audio"/> ticks its sources (Update); routines; LateUpdate; removals.</item>
/// </list>
/// </summary>
public static class SystemOrder
{
    /// <summary>The UI: layout and pointer dispatch right after input.</summary>
    public const int Ui = -300;
    /// <summary>The physics step with its contact and trigger callbacks, first in a fixed step.</summary>
    public const int Physics = -200;
    /// <summary>Navigation moves the agents after the behaviours decided where to go.</summary>
    public const int Navigation = -100;
    /// <summary>The animators pose the bodies the agents just moved.</summary>
    public const int Animation = 0;
    /// <summary>The game's light-walker switch takes far rigs out of the solver and brings near ones back, once the
    /// animators posed them and before the drives read the pose.</summary>
    public const int LightWalkers = 50;
    /// <summary>The ragdoll drives read this step's pose and followed body, for the next physics step.</summary>
    public const int RagdollDrives = 100;
    /// <summary>Audio sources are ticked once a frame, after Update.</summary>
    public const int Audio = 200;
}

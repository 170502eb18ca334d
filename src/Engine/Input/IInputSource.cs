namespace Brawlfield.Engine;

/// <summary>Source of raw input; a window backend on the desktop, <see cref="ScriptedInput"/> in tests.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="into"/> with this frame's device state.</summary>
    void Read(RawInput into);
}

namespace Brawlfield.Engine;

/// <summary>A source with no device: nothing is pressed.</summary>
public sealed class NoInput : IInputSource
{
    /// <summary>Leaves the state empty.</summary>
    public void Read(RawInput into) { }
}

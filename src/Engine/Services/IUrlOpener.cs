namespace Brawlfield.Engine.Services;

/// <summary>Opens a web address in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Asks the system to open <paramref name="url"/>; false when it was refused or could not be started.</summary>
    bool Open(string url);
}

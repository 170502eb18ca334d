namespace Brawlfield.Engine.Services;

/// <summary>Whether the device can reach a network at all (adverts need one).</summary>
public interface INetworkReachability
{
    /// <summary>True when some network interface is up.</summary>
    bool IsReachable { get; }
}

/// <summary>Asks the operating system whether any network interface is up.</summary>
public sealed class SystemNetworkReachability : INetworkReachability
{
    /// <inheritdoc/>
    public bool IsReachable => System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();
}

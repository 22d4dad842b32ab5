using System.Net.NetworkInformation;

namespace Platform;

/// <summary>Whether the device has some network to reach servers over; it says nothing of any one server.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}

/// <summary>This machine's answer: some network interface other than loopback is up.</summary>
public sealed class LocalNetworkReachability : INetworkReachability
{
    public bool IsReachable => NetworkInterface.GetIsNetworkAvailable();
}

/// <summary>A fixed answer, for tools and tests that must not depend on the machine's network.</summary>
public sealed class FixedNetworkReachability(bool reachable) : INetworkReachability
{
    public bool IsReachable { get; set; } = reachable;
}

using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Engine;

public static partial class Application
{
    // Enumerating interfaces costs a few system calls and allocations; scripts poll the state every frame
    // while they wait for a connection, so the answer is kept for a second.
    const long ReachabilityCacheMilliseconds = 1000;
    static NetworkReachability _cachedReachability;
    static long _reachabilityReadAt = long.MinValue;

    /// <summary>When set, <see cref="InternetReachability"/> reports this value instead of probing (tests, the executable's switches).</summary>
    public static NetworkReachability? InternetReachabilityOverride { get; set; }

    /// <summary>
    /// How the device can reach the internet. On desktop: via the local area network when any interface
    /// other than loopback is up, via the carrier when only point-to-point or mobile broadband links are up,
    /// else not reachable. It says nothing about whether a given server answers.
    /// </summary>
    public static NetworkReachability InternetReachability
    {
        get
        {
            if (InternetReachabilityOverride is { } forced)
                return forced;
            long now = Stopwatch.GetTimestamp() * 1000 / Stopwatch.Frequency;
            if (now - _reachabilityReadAt >= ReachabilityCacheMilliseconds)
            {
                _cachedReachability = ProbeInterfaces();
                _reachabilityReadAt = now;
            }
            return _cachedReachability;
        }
    }

    static NetworkReachability ProbeInterfaces()
    {
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException e)
        {
            EngineLog.LogWarning("Application: cannot list the network interfaces: " + e.Message);
            return NetworkReachability.NotReachable;
        }
        return Classify(interfaces.Select(i => (i.OperationalStatus, i.NetworkInterfaceType)));
    }

    /// <summary>The reachability that a set of interfaces (state and kind) gives.</summary>
    internal static NetworkReachability Classify(IEnumerable<(OperationalStatus Status, NetworkInterfaceType Type)> interfaces)
    {
        var result = NetworkReachability.NotReachable;
        foreach (var (status, type) in interfaces)
        {
            if (status != OperationalStatus.Up || type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
                continue;
            if (type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
                result = NetworkReachability.ReachableViaCarrierDataNetwork;
            else
                return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return result;
    }
}

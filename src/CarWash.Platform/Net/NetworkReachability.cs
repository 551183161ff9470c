using System.Net.NetworkInformation;

namespace CarWash.Platform.Net;

/// <summary>Whether the device has a network to reach the internet through.</summary>
public enum NetworkReachability
{
    /// <summary>No usable network.</summary>
    NotReachable,

    /// <summary>Through the carrier's data network.</summary>
    ReachableViaCarrierDataNetwork,

    /// <summary>Through a local network.</summary>
    ReachableViaLocalAreaNetwork,
}

/// <summary>The reachability query. The run's query is an engine service (<c>engine.SetService&lt;INetworkReachability&gt;(...)</c>).</summary>
public interface INetworkReachability
{
    /// <summary>The reachability now.</summary>
    NetworkReachability Current { get; }
}

/// <summary>Reachability from the operating system's network interfaces, with a switch that forces "not reachable".</summary>
public sealed class SystemNetworkReachability : INetworkReachability
{
    /// <summary>When true the query reports <see cref="NetworkReachability.NotReachable"/> (the <c>--offline</c> option).</summary>
    public bool Offline { get; set; }

    /// <inheritdoc />
    public NetworkReachability Current
    {
        get
        {
            if (Offline)
            {
                return NetworkReachability.NotReachable;
            }

            try
            {
                if (!NetworkInterface.GetIsNetworkAvailable())
                {
                    return NetworkReachability.NotReachable;
                }

                var up = NetworkInterface.GetAllNetworkInterfaces()
                    .Where(n => n.OperationalStatus == OperationalStatus.Up
                                && n.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel))
                    .ToArray();
                if (up.Length == 0)
                {
                    return NetworkReachability.NotReachable;
                }

                return up.All(n => n.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
                    ? NetworkReachability.ReachableViaCarrierDataNetwork
                    : NetworkReachability.ReachableViaLocalAreaNetwork;
            }
            catch (NetworkInformationException)
            {
                // When the system cannot say, let the probes decide.
                return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
    }
}

/// <summary>A reachability that reports whatever it is set to (tests and tools).</summary>
public sealed class FixedNetworkReachability : INetworkReachability
{
    /// <summary>Creates a query that reports <paramref name="value"/>.</summary>
    public FixedNetworkReachability(NetworkReachability value = NetworkReachability.ReachableViaLocalAreaNetwork) => Current = value;

    /// <inheritdoc />
    public NetworkReachability Current { get; set; }
}

using System.Net.NetworkInformation;
using Restack.Platform.Diagnostics;

namespace Restack.Platform.Services;

public interface INetworkReachability
{
    /// <summary>Whether the machine has a way out (an interface that is up and not loopback).</summary>
    bool IsReachable { get; }
}

/// <summary>Reachability from the operating system; the setting "network" (online/offline) overrides it.</summary>
public sealed class OsNetworkReachability(Settings settings) : INetworkReachability
{
    public bool IsReachable
    {
        get
        {
            switch (settings.Get("network")?.Trim().ToLowerInvariant())
            {
                case "online":
                    return true;
                case "offline":
                    return false;
            }
            try
            {
                return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                    n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);
            }
            catch (NetworkInformationException e)
            {
                Log.Warning($"network state unknown: {e.Message}");
                return false;
            }
        }
    }
}

/// <summary>A fixed answer, for tests.</summary>
public sealed class FixedNetworkReachability(bool reachable) : INetworkReachability
{
    public bool IsReachable { get; set; } = reachable;
}

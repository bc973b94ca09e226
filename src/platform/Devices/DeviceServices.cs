using System.Net.NetworkInformation;
using System.Reflection;

namespace CreeperHunt.Platform;

/// <summary>
/// Device services: network reachability read from the machine's network interfaces (no request is ever sent;
/// loopback and tunnels do not count), overridable for <c>--offline</c> / <c>--online</c>; the busy indicator's
/// state for the front end to draw, which runs until the loaded scene is active; and the application version string.
/// </summary>
public sealed class DeviceServices
{
    private string? version;

    internal DeviceServices()
    {
    }

    /// <summary>When set, <see cref="Reachability"/> reports this instead of reading the interfaces.</summary>
    public NetworkReachability? ReachabilityOverride { get; set; }

    /// <summary>Reads the interfaces; replaceable (tests). Defaults to <see cref="ProbeInterfaces"/>.</summary>
    public Func<NetworkReachability> Probe { get; set; } = ProbeInterfaces;

    /// <summary>The current report (read afresh on every call unless overridden).</summary>
    public NetworkReachability Reachability => ReachabilityOverride ?? Probe();

    public bool IsReachable => Reachability != NetworkReachability.NotReachable;

    public BusyIndicatorStyle BusyIndicatorStyle { get; set; } = BusyIndicatorStyle.DontShow;

    public bool IsBusyIndicatorRunning { get; private set; }

    /// <summary>True when the front end should draw the indicator (running, with a visible style).</summary>
    public bool ShowBusyIndicator => IsBusyIndicatorRunning && BusyIndicatorStyle != BusyIndicatorStyle.DontShow;

    /// <summary>The application's version: the entry assembly's informational version (without build metadata), else its version.</summary>
    public string ApplicationVersion
    {
        get => version ??= ReadVersion(Assembly.GetEntryAssembly());
        set => version = value;
    }

    public void SetBusyIndicatorStyle(BusyIndicatorStyle style) => BusyIndicatorStyle = style;

    public void StartBusyIndicator() => IsBusyIndicatorRunning = true;

    public void StopBusyIndicator() => IsBusyIndicatorRunning = false;

    /// <summary>
    /// The busy indicator shows that a scene is on its way: it stops when the loaded scene becomes active, before
    /// that scene's behaviours are created (so one of them may start it again).
    /// </summary>
    internal void SceneActivated() => StopBusyIndicator();

    /// <summary>
    /// Classifies the operational interfaces: a wired, wireless or other local interface with an address is a local
    /// area network; a point-to-point or mobile broadband one is the carrier's data network. Loopback and tunnels do
    /// not count. Never sends anything.
    /// </summary>
    public static NetworkReachability ProbeInterfaces()
    {
        NetworkInterface[] all;
        try
        {
            all = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }

        var kinds = new List<NetworkInterfaceType>();
        foreach (NetworkInterface ni in all)
        {
            try
            {
                if (ni.OperationalStatus != OperationalStatus.Up || !HasAddress(ni))
                {
                    continue;
                }

                kinds.Add(ni.NetworkInterfaceType);
            }
            catch (NetworkInformationException)
            {
                // an interface that cannot be read does not count
            }
        }

        return Classify(kinds);
    }

    /// <summary>The report for a set of operational interfaces with addresses.</summary>
    public static NetworkReachability Classify(IEnumerable<NetworkInterfaceType> upInterfaces)
    {
        ArgumentNullException.ThrowIfNull(upInterfaces);
        bool carrier = false;
        foreach (NetworkInterfaceType t in upInterfaces)
        {
            switch (t)
            {
                case NetworkInterfaceType.Loopback:
                case NetworkInterfaceType.Tunnel:
                case NetworkInterfaceType.Unknown:
                    continue;
                case NetworkInterfaceType.Ppp:
                case NetworkInterfaceType.Wwanpp:
                case NetworkInterfaceType.Wwanpp2:
                    carrier = true;
                    continue;
                default:
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }

        return carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
    }

    private static bool HasAddress(NetworkInterface ni)
    {
        foreach (UnicastIPAddressInformation a in ni.GetIPProperties().UnicastAddresses)
        {
            if (!System.Net.IPAddress.IsLoopback(a.Address) && !a.Address.IsIPv6LinkLocal)
            {
                return true;
            }
        }

        return false;
    }

    private static string ReadVersion(Assembly? asm)
    {
        if (asm == null)
        {
            return "1.0";
        }

        string? info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            int plus = info.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 ? info[..plus] : info;
        }

        return asm.GetName().Version?.ToString() ?? "1.0";
    }
}

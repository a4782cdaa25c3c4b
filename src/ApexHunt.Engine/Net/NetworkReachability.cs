using System.Net.NetworkInformation;

namespace ApexHunt.Engine.Net;

/// <summary>How the device reaches the internet, as far as the platform can tell.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>The desktop's cheap reachability check: some network interface other than loopback
/// is up. It says nothing about whether a given server answers.</summary>
public static class NetworkProbe
{
    public static bool AnyInterfaceUp()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback) return true;
            return false;
        }
        catch (NetworkInformationException ex)
        {
            Debug.LogWarning($"Network interfaces could not be read: {ex.Message}");
            return false;
        }
    }
}

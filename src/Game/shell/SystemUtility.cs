using System.Net.NetworkInformation;
using Lanefall.Platform.Display;

namespace Lanefall.Game.Shell;

public static class SystemUtility
{
    /// <summary>Free bytes on the file system that holds the path (the nearest existing folder of it).</summary>
    /// <summary>True when a local-area interface (not mobile data) is up; on a desktop that is any wired or wireless link.</summary>
    public static bool IsWifiEnable() => ShellServices.Current.WifiEnabled();

    internal static bool IsLocalNetworkUp()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Ethernet or NetworkInterfaceType.Wireless80211
                    or NetworkInterfaceType.GigabitEthernet or NetworkInterfaceType.FastEthernetT) return true;
            }
        }
        catch (NetworkInformationException)
        {
        }
        return false;
    }

    /// <summary>The canvas match value: 0 (width) for screens of width/height at most 0.56875, else 1; computed once.</summary>
    public static float GetMatchWidthOrHeight()
    {
        var shell = ShellServices.Current;
        if (shell.MatchWidthOrHeight < 0f)
            shell.MatchWidthOrHeight = MatchFor(Screen.Width, Screen.Height);
        return shell.MatchWidthOrHeight;
    }

    internal static float MatchFor(int width, int height) => height > 0 && (float)width / height <= 0.56875f ? 0f : 1f;
}

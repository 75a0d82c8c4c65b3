using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Lanefall.Game.Core;

namespace Lanefall.Game.Services;

/// <summary>Facts about the device and the process, from the .NET runtime on the desktop. Memory figures are MiB.</summary>
public sealed class SystemPlugin
{
    public const string pluginName = "com.orvane.sys.Plugin";

    private const long MiB = 1024 * 1024;

    public static SystemPlugin Instance => GameServices.Current.Get<SystemPlugin>();

    /// <summary>Nothing to set on the desktop: sound always mixes with other programs.</summary>
    public void SetAVSessionAmbient() { }

    /// <summary>No device hash is sent: the empty string.</summary>
    public string GetDeviceHash() => "";

    public string GetLocale() => CultureInfo.CurrentCulture.Name;
    public string GetLanguage() => CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
    public string GetOsVersion() => RuntimeInformation.OSDescription;
    public string GetDeviceName() => Environment.MachineName;
    public string GetModelName() => GetDeviceName();

    public int GetSystemTotalMemory() => ToMiB(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes);
    public int GetSystemUsedMemory() => ToMiB(GC.GetGCMemoryInfo().MemoryLoadBytes);
    public int GetSystemFreeMemory() => Math.Max(0, GetSystemTotalMemory() - GetSystemUsedMemory());
    public int GetAppUsedMemory() => ToMiB(Process.GetCurrentProcess().PrivateMemorySize64);
    public int GetAppUsedAllMemory() => ToMiB(Process.GetCurrentProcess().WorkingSet64);
    public int GetAppUsedSharedMemory() => Math.Max(0, GetAppUsedAllMemory() - GetAppUsedMemory());

    private static int ToMiB(long bytes) => (int)Math.Clamp(bytes / MiB, 0, int.MaxValue);
}

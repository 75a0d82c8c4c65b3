using System.Diagnostics;
using Lanefall.Platform.Core;

namespace Lanefall.Game.Shell;

/// <summary>Opens a web page in the system browser; only http(s) addresses, passed as one argument (never through a shell).</summary>
public static class CustomApplicationOpenURL
{
    /// <summary>Set false in headless runs: the address is logged instead.</summary>
    public static bool Enabled
    {
        get => ShellServices.Current.OpenUrlEnabled;
        set => ShellServices.Current.OpenUrlEnabled = value;
    }

    /// <summary>What opens addresses instead of the system browser (a test drives the page as a person would); none by default.</summary>
    public static Func<string, bool>? Browser
    {
        get => ShellServices.Current.Browser;
        set => ShellServices.Current.Browser = value;
    }

    public static bool OpenURL(string? url)
    {
        if (!CommonWebView.IsWebAddress(url))
        {
            EngineLog.Warning("not opening a non-web address");
            return false;
        }
        if (Browser is { } browser) return browser(url!);
        if (!Enabled)
        {
            EngineLog.Info("open in browser: " + url);
            return true;
        }
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url!);
            using var p = Process.Start(start);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            EngineLog.Warning("could not open the browser: " + e.Message);
            return false;
        }
    }
}

using System.Diagnostics;
using Lanefall.Game.Core;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Routines;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Shell;

/// <summary>
/// Opens a web page in the system browser; only http(s) addresses, passed as one argument (never through a shell).
/// The game then says so in a dialog over the screen with the page's address and a copy button (and, where the
/// caller gives one, a code to scan), so the page can be reached when no browser starts: the dialog says that too.
/// </summary>
public static class CustomApplicationOpenURL
{
    public const string OpenedTitle = "ブラウザでページを開きました";
    public const string NotOpenedTitle = "ブラウザを起動できませんでした";
    public const string OpenedMessage = "ページが開かないときは、次のアドレスをブラウザで開いてください。";
    public const string NotOpenedMessage = "次のアドレスをブラウザで開いてください。";
    public const string CopyLabel = "コピー";
    public const string CloseLabel = "閉じる";

    /// <summary>Seconds the browser's starter is watched for a failure it reports late.</summary>
    public const double WatchSeconds = 10;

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

    public static bool OpenURL(string? url) => OpenURL(url, null);

    /// <summary>Opens <paramref name="url"/> and shows its address; <paramref name="code"/> is a picture of it to scan.</summary>
    public static bool OpenURL(string? url, Sprite? code)
    {
        if (!CommonWebView.IsWebAddress(url))
        {
            EngineLog.Warning("not opening a non-web address");
            return false;
        }
        Process? starter = null;
        bool opened;
        if (Browser is { } browser) opened = browser(url!);
        else if (!Enabled)
        {
            EngineLog.Info("open in browser: " + url);
            opened = true;
        }
        else opened = Start(url!, out starter);
        var dialog = ShowAddress(url!, opened, code);
        if (starter != null && dialog != null) RoutineRunner.Run(WatchStarter(starter, dialog, url!));
        else starter?.Dispose();
        return opened;
    }

    private static bool Start(string url, out Process? starter)
    {
        starter = null;
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(url);
            starter = Process.Start(start);
            return starter != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            EngineLog.Warning("could not open the browser: " + e.Message);
            return false;
        }
    }

    /// <summary>The starter hands the page to a browser and ends; one that ends with a failure turns the dialog's words.</summary>
    private static System.Collections.IEnumerator WatchStarter(Process starter, CommonDialog dialog, string url)
    {
        using (starter)
        {
            double until = Time.RealtimeSinceStartup + WatchSeconds;
            while (!starter.HasExited && Time.RealtimeSinceStartup < until) yield return null;
            if (!starter.HasExited || starter.ExitCode == 0) yield break;
            EngineLog.Warning($"the browser did not start (exit code {starter.ExitCode})");
            if (dialog is { IsDestroyed: false, IsOpen: true } && dialog.Message.EndsWith(url, StringComparison.Ordinal))
            {
                dialog.SetTitle(NotOpenedTitle);
                dialog.SetMessage(NotOpenedMessage + "\n" + url);
            }
        }
    }

    /// <summary>The dialog with the address, over whatever is on screen (the network overlay's, to which the screens
    /// hand the back key).</summary>
    public static CommonDialog? ShowAddress(string url, bool opened, Sprite? code = null)
    {
        var dialog = NotAvailableNotice.DialogOverCurrentScreen(opened ? OpenedTitle : NotOpenedTitle,
            (opened ? OpenedMessage : NotOpenedMessage) + "\n" + url);
        if (dialog == null) return null;
        // The first answer only closes the address: it says so and stands as the secondary answer beside the copy.
        if (dialog.Buttons.Count > 0 && dialog.Buttons[0].Transform.Find("Text")?.GetComponent<UiText>() is { } close) close.Text = CloseLabel;
        dialog.AddButton(CopyLabel, () =>
        {
            ShellSound.Play("select");
            GameHost.SetClipboard(url);
        });
        dialog.SetPicture(code);
        ShellServices.Current.AddressDialog = dialog;
        return dialog;
    }

    /// <summary>Closes the dialog with the page's address if it still shows one (the page has come back to the game).</summary>
    public static void CloseAddress()
    {
        var shell = ShellServices.Current;
        if (shell.AddressDialog is { IsDestroyed: false, IsOpen: true } d && d.Buttons.Any(b => b.Transform.Find("Text")?.GetComponent<Lanefall.Platform.UI.UiText>()?.Text == CopyLabel))
            d.Close();
        shell.AddressDialog = null;
    }
}

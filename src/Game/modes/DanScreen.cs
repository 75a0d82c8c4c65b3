using System.Collections;
using System.Numerics;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameEnums;

namespace Lanefall.Game.Modes;

/// <summary>What the dan screens share: requests with the connecting indicator, the overlay's simple dialog (or a
/// dialog of the screen's own when the overlay is not loaded), the back key and a labelled button.</summary>
public static class DanScreen
{
    public const string OwnDialogName = "DanDialog";
    public const string OwnConnectingName = "DanConnecting";

    /// <summary>Replaces the request sender in tests that run without a server.</summary>
    public static Func<bool> HasServer
    {
        get => ModesServices.Current.DanHasServer;
        set => ModesServices.Current.DanHasServer = value;
    }

    public static bool Failed(ResponseCallback? cb) => cb == null || cb.isError;

    public static string ErrorText(ResponseCallback? cb) =>
        cb == null ? "サーバーに接続できません" : cb.response.UserError is { Length: > 0 } t ? t : "通信エラーが発生しました";

    public static void SetConnecting(Transform canvas, bool on)
    {
        var overlay = NetworkErrorScene.GetInstance();
        if (overlay != null)
        {
            if (on) overlay.InSmallConnecting(true); else overlay.OutSmallConnecting(true);
            return;
        }
        var found = canvas.Find(OwnConnectingName)?.GameObject;
        if (found == null)
        {
            if (!on) return;
            found = UiFactory.Stretch(OwnConnectingName, canvas);
            found.AddComponent<UiImage>().Color = Theme.Dim(0.35f);
            UiFactory.Text("Label", found.Transform, Vector2.Zero, new Vector2(400, 60), "通信中...", 28, Theme.TextLight);
        }
        found.SetActive(on);
        if (on) found.Transform.SetAsLastSibling();
    }

    public static bool IsConnecting(Transform canvas) =>
        NetworkErrorScene.GetInstance() is { } overlay ? overlay.IsConnecting() : canvas.Find(OwnConnectingName)?.GameObject.ActiveSelf == true;

    /// <summary>Shows a message with an empty title and waits until it is closed.</summary>
    public static IEnumerator ShowMessage(Transform canvas, string message)
    {
        var overlay = NetworkErrorScene.GetInstance();
        if (overlay != null && overlay.SimpleErrorDialog("", message) != null)
        {
            while (overlay.IsOpenSimpleErrorDialog()) yield return null;
            yield break;
        }
        var dialog = canvas.Find(OwnDialogName)?.GetComponent<ResultMessageDialog>() ?? CreateOwnDialog(canvas);
        dialog.Open(message);
        while (dialog.IsOpen) yield return null;
    }

    private static ResultMessageDialog CreateOwnDialog(Transform canvas)
    {
        var dialog = ResultMessageDialog.Create(canvas);
        dialog.GameObject.Name = OwnDialogName;
        dialog.Transform.SetParent(canvas, false);
        return dialog;
    }

    public static bool IsDialogOpen(Transform canvas) =>
        NetworkErrorScene.GetInstance()?.IsOpenSimpleErrorDialog() == true
        || canvas.Find(OwnDialogName)?.GetComponent<ResultMessageDialog>() is { IsOpen: true };

    /// <summary>The back key while a dialog is open: the dialog takes it.</summary>
    public static void DialogBackKey(Transform canvas)
    {
        var overlay = NetworkErrorScene.GetInstance();
        if (overlay?.IsOpenSimpleErrorDialog() == true) { overlay.OnTouchBackKey(); return; }
        canvas.Find(OwnDialogName)?.GetComponent<ResultMessageDialog>()?.Close();
    }

    public static void PlaySe(string label)
    {
        if (AudioManager.IsInitialized()) AudioManager.Play(label, -1f);
    }

    /// <summary>Stops a label with a fade, waits (at most 3 s) until it can be removed and unbinds its clip.</summary>
    public static IEnumerator StopAndUnset(string label, float fade = 0.3f)
    {
        if (!AudioManager.IsInitialized()) yield break;
        AudioManager.StopLabel(label, fade);
        double until = Time.RealtimeSinceStartup + 3;
        while (!AudioManager.CanRemoveLabel(label) && Time.RealtimeSinceStartup < until) yield return null;
        AudioManager.UnsetAudioClipToLabel(label);
    }

    /// <summary>Signs in when the scene is the first to run (development start): sound, server URLs, account,
    /// player data and the dan courses, then the customise catalogue when it is missing. False when a step failed.</summary>
    public static IEnumerator StandAloneSignIn(Transform canvas, Action<bool> done)
    {
        GameSystem.InitSound();
        PlayerInfo.Instance.InitStage();
        if (!HasServer()) { done(false); yield break; }
        bool ok = false;
        NetworkErrorScene.GetInstance()?.InSmallConnecting(false);
        yield return GameRequest.Data.CoGetServerURL(v => ok = v);
        if (ok)
        {
            foreach (var push in new Action<RequestDelegate, RequestDelegate>[]
            {
                (r, c) => GameRequest.Account.SignIn(r, null, c),
                (r, c) => GameRequest.User.GetAllData(r, null, c),
                (r, c) => GameRequest.Dan.GetDanList(r, null, c),
            })
            {
                ResponseCallback? cb = null;
                yield return RequestStep.Ask(push, v => cb = v, HasServer);
                if (Failed(cb)) { ok = false; break; }
            }
        }
        NetworkErrorScene.GetInstance()?.OutSmallConnecting(false);
        if (ok && CustomizeItemInfoCache.Instance.CustomizeItemListCount() == 0)
        {
            yield return new WaitSeconds(0.02f);
            SetConnecting(canvas, true);
            ResponseCallback? cb = null;
            yield return RequestStep.Ask((r, c) => GameRequest.Customize.GetCustomizeItemInfo(r, null, c), v => cb = v, HasServer);
            SetConnecting(canvas, false);
            if (Failed(cb))
            {
                yield return ShowMessage(canvas, ErrorText(cb));
                NetworkErrorScene.GetInstance()?.ChangeScene("Title");
                ok = false;
            }
        }
        done(ok);
    }

    public static Button Button(string name, Transform parent, Vector2 pos, Vector2 size, string label, Action onClick, Color face, float fontSize = 28f)
    {
        var b = ShellUi.Button(name, parent, pos, size, label, onClick, face, fontSize);
        if (b.GameObject.Transform.Find("Text")?.GetComponent<UiText>() is { } t) t.Bold = true;
        return b;
    }

    /// <summary>The play-style plate of <paramref name="mode"/> at the size it is drawn; a missing picture shows as
    /// a plain plate.</summary>
    public static UiImage PlayStyleImage(string name, Transform parent, Vector2 pos, DanMode mode)
    {
        var sprite = DanUtility.Sprite(DanUtility.GetDanPlayStyleTextureName(mode));
        var img = UiFactory.Image(name, parent, pos, new Vector2(280, 56), sprite != null ? Color.White : Theme.MissingPicture);
        img.Sprite = sprite;
        return img;
    }
}

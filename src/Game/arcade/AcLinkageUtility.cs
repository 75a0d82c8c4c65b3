using System.Collections;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Arcade;

/// <summary>What the arcade-link screens share: one request waited on, its error text, quiet dialog closes, the
/// avatar address of an arcade id and the edition logos.</summary>
public static class AcLinkageUtility
{
    public const string TextureRoot = "AssetBundles/AcLinkage/Textures/";
    public const string DefaultMivoPath = TextureRoot + "mivo_default.png";

    /// <summary>Behind the connecting indicator with its touch guard: waits <paramref name="seconds"/>, sends one
    /// request and, when it failed, shows the server's message and waits for it; the indicator goes at the end.</summary>
    public static IEnumerator SendAfter(float seconds, ResponseCallback callback, Action<RequestDelegate, RequestDelegate> push)
    {
        var overlay = NetworkErrorScene.GetInstance();
        overlay?.InSmallConnecting(true);
        yield return new WaitSeconds(seconds);
        yield return RequestStep.Send(callback, push);
        if (callback.isError) yield return ErrorDialog(callback);
        overlay?.OutSmallConnecting(true);
    }

    /// <summary>The server's message for the player.</summary>
    public static string ErrorText(ResponseCallback callback) =>
        callback.response.UserError is { Length: > 0 } text ? text : "通信エラーが発生しました";

    /// <summary>The overlay's simple dialog with the server's message; waits until it is closed.</summary>
    public static IEnumerator ErrorDialog(ResponseCallback callback) => SelectWindowUtility.Dialog(ErrorText(callback));

    /// <summary>A dialog of the screen's own under <paramref name="parent"/>, named so it can be told from the others.</summary>
    public static CommonDialog? Dialog(Transform? parent, string name)
    {
        var dialog = CommonDialog.CreateFromResources(parent);
        if (dialog != null) dialog.GameObject.Name = name;
        return dialog;
    }

    /// <summary>A dialog's action button: it acts, so the dialog closes without the cancel sound.</summary>
    public static void CloseQuietly(CommonDialog dialog)
    {
        dialog.CloseSeEnable = false;
        dialog.Close();
    }

    /// <summary>Fills <paramref name="dialog"/> with a question, "キャンセル" that closes it and "OK" that runs
    /// <paramref name="ok"/> and closes it, and opens it.</summary>
    public static void Confirm(CommonDialog dialog, string message, Action ok)
    {
        dialog.Init();
        dialog.SetTitle("");
        dialog.SetMessage(message);
        dialog.AddButton("キャンセル", dialog.Close);
        dialog.AddButton("OK", () =>
        {
            ok();
            CloseQuietly(dialog);
        });
        dialog.Open();
    }

    /// <summary>Fills <paramref name="dialog"/> with a message and one "OK" that closes it, and opens it.</summary>
    public static void Inform(CommonDialog? dialog, string message)
    {
        if (dialog == null) return;
        dialog.Init();
        dialog.SetTitle("");
        dialog.SetMessage(message);
        dialog.AddButton("OK", dialog.Close);
        dialog.Open();
    }

    /// <summary>
    /// The avatar address of an arcade id: the link status's prefix and the id, escaped so that an id cannot change
    /// which address is asked; null when the result is not a web address.
    /// </summary>
    public static string? MivoImageUrl(string? zovkId)
    {
        if (string.IsNullOrEmpty(zovkId)) return null;
        var url = AcLinkStatusCache.Instance.GetMivoImageURL(Uri.EscapeDataString(zovkId));
        return WebImage.IsWebAddress(url) ? url : null;
    }

    /// <summary>
    /// The arcade's edition logos by edition number, as music select numbers a song's edition (its id / 1000): edition
    /// n shows music select's logo n, and the last entry is the arcade's latest edition.
    /// </summary>
    public static IEnumerable<string> EditionLogoPaths()
    {
        for (int edition = 0; edition <= (int)MusicSelectConstants.ACVERSION.LATEST; edition++)
            yield return MusicSelectSelectedMusicInfo.LogoPath(edition);
    }

    public static List<Sprite?> EditionLogos() => EditionLogoPaths().Select(SpriteAssetBundleCache.GetOtherSprite).ToList();

    /// <summary>The sprite of a list at a server-given index; null when the index is outside the list.</summary>
    public static Sprite? At(IReadOnlyList<Sprite?> sprites, int index) => index >= 0 && index < sprites.Count ? sprites[index] : null;

    /// <summary>A link code as shown: groups of four digits.</summary>
    public static string FormatCode(string? code)
    {
        if (string.IsNullOrEmpty(code)) return "";
        var parts = new List<string>();
        for (int i = 0; i < code.Length; i += 4) parts.Add(code.Substring(i, Math.Min(4, code.Length - i)));
        return string.Join(" ", parts);
    }
}

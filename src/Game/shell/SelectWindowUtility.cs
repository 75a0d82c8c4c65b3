using System.Collections;
using Lanefall.Game.Assets;
using Lanefall.Game.Net;
using Lanefall.Game.Sound;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Shell;

/// <summary>What music select's windows share: the overlay's error dialog, its connecting indicator and one request waited on.</summary>
public static class SelectWindowUtility
{
    /// <summary>The last text shown through <see cref="Dialog"/>, for screens and tests without an overlay.</summary>
    public static string LastMessage
    {
        get => ShellServices.Current.WindowLastMessage;
        private set => ShellServices.Current.WindowLastMessage = value;
    }

    /// <summary>Opens the overlay's simple dialog (empty title) and waits while it is open; without an overlay the text is only logged.</summary>
    public static IEnumerator Dialog(string text)
    {
        LastMessage = text;
        var dialog = NetworkErrorScene.GetInstance()?.SimpleErrorDialog("", text);
        if (dialog == null) GameLogger.LogWarningSection("MusicSelect", text.Replace('\n', ' '));
        while (dialog is { IsOpen: true }) yield return null;
    }

    /// <summary>The league errors after which the game returns to the title: stop the sound and change scene.</summary>
    public static void GoToTitle()
    {
        if (AudioManager.IsInitialized()) AudioManager.StopAll(0f);
        if (NetworkErrorScene.GetInstance() is { } overlay) overlay.ChangeScene("Title");
        else SceneLoader.LoadScene("Title", true);
    }

    public static UiText? TextAt(Transform root, string path) => root.Find(path)?.GameObject.GetComponent<UiText>();

    public static void SetText(Transform root, string path, string text)
    {
        if (TextAt(root, path) is { } t) t.Text = text;
    }

    /// <summary>A button face from the content when it exists, else a tint that shows the on/off state.</summary>
    public static void SetButtonFace(Transform root, string path, string spritePath, bool on)
    {
        var image = root.Find(path)?.GameObject.GetComponent<UiImage>();
        if (image == null) return;
        var sprite = SpriteAssetBundleCache.GetOtherSprite(spritePath);
        if (sprite != null) { image.Sprite = sprite; image.Color = Color.White; }
        else image.Color = on ? Theme.ButtonFace : Theme.Select.ButtonOff;
        // The picture carries the button's words; the label stays for a face without one.
        image.Transform.Find("Text")?.GameObject.SetActive(sprite == null);
    }
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.MusicPlayer;

/// <summary>The listening mode's yes/no question: before a download of many songs (with their size) and before a
/// deletion. The yes and no actions are set by the caller after <see cref="Open"/> and forgotten on closing.</summary>
public sealed class MusicPlayerConfirmDialog : WindowBase
{
    public Action? YesDelegate, NoDelegate;
    private UiText? m_title, m_message, m_dlSize;
    private int m_sizeQuery;

    public string TitleText => m_title?.Text ?? "";
    public string MessageText => m_message?.Text ?? "";
    public string DlSizeText => m_dlSize?.Text ?? "";

    public static MusicPlayerConfirmDialog Build(Transform parent)
    {
        var (root, window) = ShellUi.Modal("ConfirmDialog", parent, new Vector2(620, 460), 0.6f, Theme.MusicPlayer.Face);
        var d = root.AddComponent<MusicPlayerConfirmDialog>();
        var title = UiFactory.Text("Title", window.Transform, new Vector2(0, 160), new Vector2(580, 60), "", 30f, Theme.MusicPlayer.CurrentSong);
        title.Bold = true;
        var message = UiFactory.Text("Message", window.Transform, new Vector2(0, 50), new Vector2(560, 120), "", 28f, Color.White);
        message.Wrap = true;
        UiFactory.Text("DlSize", window.Transform, new Vector2(0, -40), new Vector2(560, 44), "", 26f, Theme.TextDim);
        ShellUi.Answer("NoBtn", window.Transform, new Vector2(-140, -160), new Vector2(240, 80), "いいえ", d.OnTouchNo, primary: false, 28f);
        ShellUi.Answer("YesBtn", window.Transform, new Vector2(140, -160), new Vector2(240, 80), "はい", d.OnTouchYes, primary: true, 28f);
        ShellAnimations.Attach(root, ShellAnimations.Dialog);
        root.SetActive(false);
        return d;
    }

    public void Init()
    {
        var w = Transform.Find("WindowMain");
        m_title = w?.Find("Title")?.GetComponent<UiText>();
        m_message = w?.Find("Message")?.GetComponent<UiText>();
        m_dlSize = w?.Find("DlSize")?.GetComponent<UiText>();
        WindowAnimator = GetComponent<Animator>();
        Close();
    }

    /// <summary>Sets the texts given (a null leaves that one); typed names show as typed.</summary>
    public void SetTitle(string? title, string? message)
    {
        if (title != null && m_title != null) { m_title.RichText = false; m_title.Text = title; }
        if (message != null && m_message != null) { m_message.RichText = false; m_message.Text = message; }
    }

    /// <summary>Opens; with songs, their download size is looked up and shown.</summary>
    public void Open(IReadOnlyList<string>? gids)
    {
        if (IsOpen) return;
        if (m_dlSize != null) m_dlSize.Text = "";
        OpenWindow();
        int query = ++m_sizeQuery;
        if (gids != null && gids.Count > 0) StartCoroutine(SizeCoroutine(gids.ToArray(), query));
    }

    private IEnumerator SizeCoroutine(string[] gids, int query)
    {
        long size = 0;
        // The same bundle names as the downloader asks for, so the size and its storage check agree.
        yield return AssetLoader.CoGetDownloadInfoByAssetBundleNames(gids.Select(MusicPlayerUtility.GetMusicDataAssetBundleName).ToArray(),
            (_, s) => size = s);
        if (query != m_sizeQuery || !IsOpen || m_dlSize == null) yield break;
        m_dlSize.Text = SizeText(size);
    }

    /// <summary>"(約x.xＭＢ)" (or ＧＢ from 1 GiB), never under 0.1; nothing for 0 bytes.</summary>
    public static string SizeText(long bytes)
    {
        if (bytes <= 0) return "";
        bool gb = bytes >= 1L << 30;
        double value = Math.Max(0.1, bytes / (double)(gb ? 1L << 30 : 1L << 20));
        return string.Format(CultureInfo.InvariantCulture, gb ? "(約{0:F1}ＧＢ)" : "(約{0:F1}ＭＢ)", value);
    }

    public void OnTouchYes()
    {
        var yes = YesDelegate;
        Close();
        // A yes leads on (the download window opens in its place): gone at once, not fading out behind it.
        WindowObject.SetActive(false);
        yes?.Invoke();
    }

    public void OnTouchNo()
    {
        var no = NoDelegate;
        Close();
        no?.Invoke();
    }

    public void Close()
    {
        YesDelegate = null;
        NoDelegate = null;
        m_sizeQuery++;
        CloseWindow();
    }

    /// <summary>The back key answers no.</summary>
    public bool OnBackKey()
    {
        if (!IsOpen) return false;
        OnTouchNo();
        return true;
    }

    public override void OnTouchBackKey() => OnBackKey();
}

using System.Globalization;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Game.Social;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Services;

/// <summary>
/// The home screen's settings entry: the sound volumes as saved, the full notice list and the friend menu. The back
/// key closes the open notice list first, then the window.
/// </summary>
public sealed class SettingWindow : WindowBase
{
    private GameObject? m_window;
    private UiText? m_volumes;
    private NewsWindow? m_news;

    protected override GameObject WindowObject => m_window ?? GameObject;
    public string VolumesText => m_volumes?.Text ?? "";

    /// <summary>The friend entry inside the window, under the home screen's safe area, and where its request badge sits on it.</summary>
    public const string FriendEntryPath = "SettingWindow/Window/WindowMain/Friend";
    public static readonly Vector2 FriendBadgePos = new(122, 30);

    public static SettingWindow Build(Transform parent, Vector2 buttonPos)
    {
        var root = UiFactory.Stretch("SettingWindow", parent);
        var setting = root.AddComponent<SettingWindow>();
        ShellUi.Button("SettingButton", root.Transform, buttonPos, new Vector2(110, 56), "設定", setting.Open, fontSize: 24f);
        var (window, w) = ShellUi.Modal("Window", root.Transform, new Vector2(600, 520));
        UiFactory.Text("Title", w.Transform, new Vector2(0, 200), new Vector2(560, 60), "設定", 34f, Theme.Accent);
        UiFactory.Text("Volumes", w.Transform, new Vector2(0, 80), new Vector2(560, 110), "", 26f, Theme.TextLight);
        ShellUi.Button("News", w.Transform, new Vector2(-140, -40), new Vector2(260, 76), "お知らせ", setting.OpenNews);
        ShellUi.Button("Friend", w.Transform, new Vector2(140, -40), new Vector2(260, 76), "フレンド", setting.OpenFriendMenu);
        ShellUi.Button("Close", w.Transform, new Vector2(0, -180), new Vector2(260, 76), "閉じる", setting.Close);
        window.SetActive(false);
        return setting;
    }

    private void Bind()
    {
        if (m_window != null) return;
        m_window = Transform.Find("Window")?.GameObject;
        m_volumes = m_window?.Transform.Find("WindowMain/Volumes")?.GetComponent<UiText>();
    }

    protected override void Awake() => Bind();

    /// <summary>The notice window the "お知らせ" entry opens with the full list.</summary>
    public void SetNewsWindow(NewsWindow? news) => m_news = news;

    public void Open()
    {
        Bind();
        if (IsOpen || m_window == null) return;
        ShellSound.Play("decide");
        var settings = PlayerInfoFile.GetInstance();
        if (m_volumes != null)
            m_volumes.Text = string.Format(CultureInfo.InvariantCulture, "BGM 音量　{0:0}\nSE 音量　{1:0}", settings.BgmVolume, settings.SeVolume);
        ShowWindow();
        m_window.Transform.SetAsLastSibling();
    }

    private void OpenNews()
    {
        if (!IsOpen || m_news == null) return;
        ShellSound.Play("decide");
        m_news.Open(ServerURLCache.Instance.ServerURL.AllInfoList);
    }

    private Coroutine? m_friendRoutine;

    /// <summary>The friend menu, left to for good: the window stays as it is until the menu loads.</summary>
    private void OpenFriendMenu()
    {
        if (!IsOpen || m_friendRoutine != null || !SceneLoader.CanLoad(FriendMenuScene.SceneName)) return;
        ShellSound.Play("decide");
        m_friendRoutine = StartCoroutine(FriendMenuScene.LoadFromHome(held => ShellServices.Current.HomePreloaded = held));
    }

    public bool IsLeaving => m_friendRoutine != null;

    public void Close()
    {
        if (!IsOpen || m_friendRoutine != null) return;
        ShellSound.Play("cancel");
        HideWindow();
    }

    /// <summary>The back key: the notice list opened from here, else the window.</summary>
    public override void OnTouchBackKey()
    {
        if (m_friendRoutine != null) return;
        if (m_news is { IsOpen: true }) m_news.Close();
        else Close();
    }
}

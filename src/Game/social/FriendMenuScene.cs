using System.Collections;
using System.Globalization;
using Lanefall.Game.Assets;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Social;

/// <summary>
/// "FriendMenu", the friend hub: five entries (friend list, requests, search, own profile, settings), each opening
/// its window; the back key goes to the innermost open window, else back to the scene the player came from (with the
/// friends' scores fetched again first when that is music select).
/// </summary>
public sealed class FriendMenuScene : ScreenScene
{
    public const string SceneName = "FriendMenu";
    public const string Bgm = "bgm_other";

    public GameObject? FriendMenu;
    public FriendMenuListWindow? FriendMenuListWindow;
    public FriendMenuRequestWindow? FriendMenuRequestWindow;
    public FriendMenuSearchWindow? FriendMenuSearchWindow;
    public FriendMenuProfileWindow? FriendMenuProfileWindow;
    public FriendMenuSettingWindow? FriendMenuSettingWindow;
    public GameObject? FriendBadge;
    public CommonBg? CommonBgObj;
    public CommonBackBtn? CommonBackBtn;

    private CommonDialog? m_errorDialog;
    private bool m_end;
    private string? m_back;
    /// <summary>The scene the menu went back to, once it did.</summary>
    public string? NextScene { get; private set; }

    public static void Register() => SceneManager.Register(SceneName, _ => FriendMenuSceneBuilder.Build());

    /// <summary>The scenes whose bundles the way in from the home screen loads first.</summary>
    public static readonly string[] PreloadScenes = { "Customize", "CustomizeGame", "CustomizeShop", SceneName };

    /// <summary>
    /// The way in from the home screen's settings: the screen fades out, the bundles of the scenes reached from here
    /// load, the league's songs are fetched when missing (the profile counts them), then the menu loads. An error
    /// answer shows and goes to the title.
    /// </summary>
    public static IEnumerator LoadFromHome(Action<PreloadedAssetBundles?> keep)
    {
        if (FadeMng.Find() is { } fade)
        {
            fade.FadeOut(FADETIME_DEFAULT);
            yield return new WaitSeconds(FADETIME_DEFAULT);
        }
        var paths = PreloadScenes.Select(s => $"AssetBundles/Scenes/{s}.kitra").ToArray();
        if (AssetLoader.IsReady) yield return AssetLoader.PreloadByAssetPaths(paths, keep);
        if (LeagueMusicInfoCache.Instance.LeagueMusicInfo.LeagueMusicList.Count == 0)
        {
            yield return new WaitSeconds(0.02f);
            var overlay = NetworkErrorScene.GetInstance();
            overlay?.InSmallConnecting(true);
            FriendMenuSteps.Outcome o = default;
            yield return FriendMenuSteps.Send((r, c) => GameRequest.League.GetLeagueMusicInfoList(r, null, c), v => o = v);
            overlay?.OutSmallConnecting(true);
            if (o.IsError)
            {
                yield return FriendMenuSteps.Message(o.ErrorMessage);
                overlay?.ChangeScene("Title");
                yield break;
            }
        }
        SceneLoader.LoadScene(SceneName, true);
    }

    protected override void Awake()
    {
        var scaler = GameObject.Find("/FrontCanvas")?.GetComponent<CanvasScaler>();
        if (scaler != null) scaler.MatchWidthOrHeight = SystemUtility.GetMatchWidthOrHeight();
    }

    protected override void OnDestroy()
    {
        if (AssetLoader.IsReady) SpriteAssetBundleCache.UnloadTexture();
    }

    /// <summary>Back to the scene the player came from; home when there is none.</summary>
    protected override string BackScene => SceneLoader.prevSceneName is { Length: > 0 } prev ? prev : ModeSelectRouting.HomeScene;

    protected override bool Ended => m_end;

    /// <summary>Connect (when the scene runs first), then the windows, the badge and the back button.</summary>
    protected override IEnumerator InitStep()
    {
        yield return ConnectCoroutine();
        yield return InitCoroutine();
    }

    // ---- entries -------------------------------------------------------------------------------------------

    public bool IsOpenWindow() =>
        FriendMenuListWindow is { IsOpen: true } || FriendMenuRequestWindow is { IsOpen: true } || FriendMenuSearchWindow is { IsOpen: true }
        || FriendMenuProfileWindow is { IsOpen: true } || FriendMenuSettingWindow is { IsOpen: true };

    private bool Entry()
    {
        if (IsOpenWindow() || m_end || !IsSelecting) return false;
        ShellSound.Play("decide");
        return true;
    }

    public void OnClickFriendListViewButton()
    {
        if (!Entry()) return;
        FriendMenu?.SetActive(false);
        FriendMenuListWindow?.Open();
    }

    public void OnClickFriendRequestButton()
    {
        if (!Entry()) return;
        FriendMenu?.SetActive(false);
        FriendMenuRequestWindow?.Open();
    }

    public void OnClickFriendSearchButton()
    {
        if (!Entry()) return;
        FriendMenu?.SetActive(false);
        FriendMenuSearchWindow?.Open();
    }

    public void OnClickMyProfileButton()
    {
        if (!Entry()) return;
        FriendMenu?.SetActive(false);
        FriendMenuProfileWindow?.Open(true);
    }

    public void OnClickFriendSettingsButton()
    {
        if (!Entry()) return;
        FriendMenuSettingWindow?.Open();
    }

    /// <summary>The pending requests on the request entry: hidden with none.</summary>
    public void SetFriendBadgeNum()
    {
        if (FriendBadge == null) return;
        int count = FriendCache.Instance.Friend.FriendRequestCount;
        FriendBadge.SetActive(count > 0);
        if (count > 0 && FriendBadge.Transform.Find("Text")?.GetComponent<UiText>() is { } text)
            text.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    // ---- steps ---------------------------------------------------------------------------------------------

    /// <summary>Only a scene started first finds the sound library down: it starts it and signs in itself.</summary>
    private IEnumerator ConnectCoroutine()
    {
        if (AudioManager.IsInitialized()) yield break;
        yield return SetUpAssets();
        if (SceneManager.GetSceneByName(NetworkErrorScene.SceneName) == null && SceneManager.IsRegistered(NetworkErrorScene.SceneName))
            SceneManager.LoadScene(NetworkErrorScene.SceneName, LoadSceneMode.Additive);
        for (int i = 0; i < 600 && NetworkErrorScene.GetInstance() == null; i++) yield return null;
        PlayerInfo.Instance.InitStage();
        var overlay = NetworkErrorScene.GetInstance();
        overlay?.InSmallConnecting(false);
        bool urls = false;
        if (VeltarisRequest.HasInstance) yield return GameRequest.Data.CoGetServerURL(ok => urls = ok);
        overlay?.OutSmallConnecting(false);
        if (!urls) yield return ConnectError();
        foreach (var push in new Action<RequestDelegate, RequestDelegate>[]
                 {
                     (r, c) => GameRequest.Account.SignIn(r, null, c),
                     (r, c) => GameRequest.User.GetAllData(r, null, c),
                 })
        {
            FriendMenuSteps.Outcome o = default;
            yield return FriendMenuSteps.Send(push, v => o = v);
            if (o.IsError) yield return ConnectError();
        }
    }

    private static IEnumerator SetUpAssets()
    {
        GameSystem.InitSound();
        yield return AssetLoader.Setup(NetworkErrorScene.AssetBundleManagerErrorCallback);
        AssetLoader.SetupAssetBundleManager(ServerURLCache.Instance.ServerURL.m_Asset ?? "");
        for (int i = 0; i < 600 && !AssetLoader.IsReady; i++) yield return null;
    }

    private IEnumerator ConnectError()
    {
        m_errorDialog ??= CommonDialog.CreateFromAssetBundles(GameObject.Find("/FrontCanvas/SafeArea")?.Transform)
            ?? CommonDialog.CreateFromResources(GameObject.Find("/FrontCanvas/SafeArea")?.Transform);
        if (m_errorDialog == null) yield break;
        m_errorDialog.Init();
        m_errorDialog.SetTitle(null);
        m_errorDialog.SetMessage("通信に失敗しました、通信環境の良い場所でアプリを再起動してください");
        m_errorDialog.AddButton("OK", m_errorDialog.Close);
        m_errorDialog.Open();
        while (m_errorDialog.IsOpen) yield return null;
    }

    private IEnumerator InitCoroutine()
    {
        if (!AudioManager.IsInitialized()) yield return SetUpAssets();
        AuvoUtility.LoadSoundFromAssetBundle(Bgm, "Bgm", ".ogg");
        // From the home screen the menu music plays on.
        if (AudioManager.IsInitialized() && !AudioManager.IsPlayingLabel(Bgm)) AudioManager.Play(Bgm, -1f);
        CommonBgObj?.SetPrevBg();
        if (FriendMenuListWindow != null)
        {
            FriendMenuListWindow.GameObject.SetActive(true);
            FriendMenuListWindow.Init();
        }
        if (FriendMenuRequestWindow != null)
        {
            FriendMenuRequestWindow.GameObject.SetActive(true);
            FriendMenuRequestWindow.Init();
        }
        FriendMenuSearchWindow?.GameObject.SetActive(true);
        FriendMenuSearchWindow?.Init();
        FriendMenuSettingWindow?.GameObject.SetActive(true);
        FriendMenuSettingWindow?.Init();
        FriendMenuProfileWindow?.GameObject.SetActive(true);
        FriendMenuProfileWindow?.Init();
        SetFriendBadgeNum();
        if (CommonBackBtn != null)
            CommonBackBtn.BackButtonDelegate = () =>
            {
                if (m_end || IsOpenWindow()) return;
                ShellSound.Play("cancel");
                m_end = true;
            };
        yield return null;
    }

    /// <summary>The entries come back once their window has closed.</summary>
    protected override void OnSelecting()
    {
        if (!IsOpenWindow() && FriendMenu is { ActiveSelf: false }) FriendMenu.SetActive(true);
    }

    private bool m_dialogOpenLastFrame;

    // The overlay closes its own dialog on the back key too: a key that closed it this frame goes no further.
    protected override void LateUpdate() => m_dialogOpenLastFrame = NetworkErrorScene.GetInstance()?.IsOpenSimpleErrorDialog() ?? false;

    public override void OnBackKey()
    {
        OnSelecting();
        var overlay = NetworkErrorScene.GetInstance();
        if (overlay != null && overlay.IsOpenSimpleErrorDialog()) overlay.OnTouchBackKey();
        else if (m_dialogOpenLastFrame) { }
        else if (m_errorDialog is { IsOpen: true }) m_errorDialog.OnTouchBackKey();
        else if (FriendMenuListWindow is { IsOpen: true }) FriendMenuListWindow.OnBackKey();
        else if (FriendMenuRequestWindow is { IsOpen: true }) FriendMenuRequestWindow.OnBackKey();
        else if (FriendMenuSearchWindow is { IsOpen: true }) FriendMenuSearchWindow.OnBackKey();
        else if (FriendMenuProfileWindow is { IsOpen: true }) FriendMenuProfileWindow.OnBackKey();
        else if (FriendMenuSettingWindow is { IsOpen: true }) FriendMenuSettingWindow.Close();
        else
        {
            ShellSound.Play("cancel");
            m_end = true;
        }
    }

    /// <summary>To music select the friends' scores are fetched again first (a failure goes to the title), then the
    /// screen fades out.</summary>
    protected override IEnumerator TermStep()
    {
        string back = BackScene;
        if (back == "MusicSelect")
        {
            bool ok = false;
            yield return FriendScoreDownLoad(v => ok = v);
            if (!ok) yield break;
            if (AudioManager.IsInitialized()) AudioManager.StopLabel(Bgm, 0.3f);
        }
        if (Fade != null)
        {
            Fade.FadeOut(FADETIME_DEFAULT);
            yield return new WaitSeconds(FADETIME_DEFAULT);
        }
        if (AssetLoader.IsReady) SpriteAssetBundleCache.UnloadTexture();
        m_back = back;
    }

    /// <summary>Loads the scene the term step chose; none after a failed fetch, which went to the title.</summary>
    protected override void LoadNextScene()
    {
        if (m_back == null) return;
        NextScene = m_back;
        SceneLoader.LoadScene(m_back, true);
    }

    /// <summary>The friends' scores music select reads, fetched again: any error shows and goes to the title.</summary>
    private static IEnumerator FriendScoreDownLoad(Action<bool> done)
    {
        var overlay = NetworkErrorScene.GetInstance();
        overlay?.InSmallConnecting(true);
        bool league = PlayerInfo.Instance.GameMode != GAMEMODE.PLAY;
        foreach (var push in new Action<RequestDelegate, RequestDelegate>[]
                 {
                     league ? (r, c) => GameRequest.Friend.GetFriendLeagueMusicScoreData(r, null, c) : (r, c) => GameRequest.Friend.GetFriendMusicScoreData(r, null, c),
                     (r, c) => GameRequest.Friend.GetFriendTapMusicScoreData(r, null, c),
                     (r, c) => GameRequest.Friend.GetFriendList(r, null, c),
                 })
        {
            FriendMenuSteps.Outcome o = default;
            yield return FriendMenuSteps.Send(push, v => o = v);
            if (!o.IsError) continue;
            yield return FriendMenuSteps.Message(o.ErrorMessage);
            overlay?.OutSmallConnecting(true);
            overlay?.ChangeScene("Title");
            done(false);
            yield break;
        }
        overlay?.OutSmallConnecting(true);
        done(true);
    }
}

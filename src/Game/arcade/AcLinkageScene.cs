using System.Collections;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Game.Services;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Arcade;

/// <summary>
/// The arcade-link hub "AcLinkage": the not-linked page with the link code, or the linked page with the status
/// panel and the ways to the arcade viewers, under the header and the banner strip. Left by the back key or the
/// back button for the home screen.
/// </summary>
public sealed class AcLinkageScene : ScreenScene
{
    public const string SceneName = "AcLinkage";
    public const string Bgm = "bgm_other";
    public static readonly string[] TermPreloadScenes = { "ModeSelect", "Customize", "CustomizeGame", "CustomizeShop" };

    public enum DECIDEMENU { NONE = 0, BACK = 1 }

    public CommonBackBtn? _commonBackBtn;
    public CommonBg? _commonBg;
    public CommonHeader? _commonHeader;
    public GameObject? _touchGurard;
    public Transform? _safearea;
    public AcLinkageBanner? _banner;
    public NonLinkedPage? _nonLinkedPage;
    public LinkedPage? _linkedPage;
    public LinkCodeWindow? _linkCodeWindow;
    public DECIDEMENU _decideMenu = DECIDEMENU.NONE;
    public CommonDialog? _errorDialog;
    public FadeMng? _fadeMng;

    /// <summary>The notice window the banners open, under "/Canvas/SafeArea".</summary>
    public NewsWindow? m_newsWindow;

    protected override void Start()
    {
        _errorDialog = AcLinkageUtility.Dialog(_safearea, "ErrorDialog");
        _fadeMng = FadeMng.Find();
        _touchGurard?.SetActive(false);
        if (_commonBackBtn != null)
            _commonBackBtn.BackButtonDelegate = () =>
            {
                ShellSound.Play("cancel");
                _decideMenu = DECIDEMENU.BACK;
            };
        base.Start();
    }

    protected override void OnDestroy() => SpriteAssetBundleCache.UnloadTexture();

    protected override string BackScene => ModeSelectRouting.HomeScene;

    protected override bool Ended => _decideMenu != DECIDEMENU.NONE;

    /// <summary>The music, the page of the link state (the linked page after its load) and the banners.</summary>
    protected override IEnumerator InitStep()
    {
        yield return null;
        AuvoUtility.LoadSoundFromAssetBundle(Bgm, "Bgm", ".ogg");
        // Music carried over from home or another arcade screen goes on without a restart.
        if (AudioManager.IsInitialized() && !AudioManager.IsPlayingLabel(Bgm)) AudioManager.Play(Bgm, -1f);
        _commonBg?.SetPrevBg();
        // Both pages start up before one of them is hidden.
        _nonLinkedPage?.GameObject.SetActive(true);
        _linkedPage?.GameObject.SetActive(true);
        yield return null;
        if (AcLinkStatusCache.Instance.AcLink.LinkStatus == (int)GameEnums.AclinkStatus.Linked && _linkedPage != null)
        {
            _linkedPage.LoadData();
            while (!_linkedPage.IsLoadEnd) yield return null;
            _linkedPage.Open();
            _nonLinkedPage?.Close();
        }
        else
        {
            _nonLinkedPage?.Open();
            _linkedPage?.Close();
        }
        if (_banner != null)
        {
            _banner.LoadBanner();
            while (!_banner.IsLoadEnd) yield return null;
        }
        yield return null;
    }

    // The overlay closes its own dialog on the back key in its update, before the routines run: a key that came
    // while the dialog was open at the end of the last frame is the dialog's.
    private bool m_dialogOpenLastFrame;

    protected override void LateUpdate() => m_dialogOpenLastFrame = NetworkErrorScene.GetInstance()?.IsOpenSimpleErrorDialog() == true;

    /// <summary>The back key: the overlay's dialog first, then the notice window, the pages' windows, else leave.</summary>
    public override void OnBackKey()
    {
        var overlay = NetworkErrorScene.GetInstance();
        if (m_dialogOpenLastFrame || overlay != null && overlay.IsOpenSimpleErrorDialog())
        {
            overlay?.OnTouchBackKey();
            return;
        }
        if (m_newsWindow is { IsOpen: true })
        {
            m_newsWindow.Close();
            return;
        }
        if (_nonLinkedPage?.OnBackKey() == true || _linkedPage?.OnBackKey() == true) return;
        ShellSound.Play("cancel");
        _decideMenu = DECIDEMENU.BACK;
    }

    /// <summary>Fades out and preloads the scenes the link leads to before home loads.</summary>
    protected override IEnumerator TermStep()
    {
        _fadeMng?.FadeOut(GameConstants.FADETIME_DEFAULT);
        yield return new WaitSeconds(GameConstants.FADETIME_DEFAULT);
        yield return AssetLoader.PreloadByAssetPaths(TermPreloadScenes.Select(LinkedPage.SceneBundlePath).ToArray(), _ => { });
    }
}

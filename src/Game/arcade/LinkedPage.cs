using System.Collections;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Services;
using Lanefall.Game.Shell;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Arcade;

/// <summary>
/// The page while the account is linked: the link status panel, the ways to the three arcade viewers (each fetches
/// what its scene reads first), the V-disc window, the push-notice settings, a present box and unlinking. One
/// routine at a time; while it runs the page is busy and refuses its buttons and the back key.
/// </summary>
public sealed class LinkedPage : Behaviour
{
    public const string AcScoreViewerScene = "AcScoreViewer", AcRankingViewerScene = "AcRankingViewer", AcActivityScene = "AcActivity";
    public const string UnlinkConfirmMessage = "連動設定を解除します。\nよろしいですか？";
    public static readonly string[] HandOverPreloads = { "ModeSelect", "Customize", "CustomizeGame", "CustomizeShop" };

    public Transform? _safeArea;
    public UiText? tmpExchangeButton, tmpRivalChallengePushType, tmpCasualCompePushType;
    public LinkStatus? _linkStatus;
    public PushNoticeSettings? _pushNoticeSettings;
    public VDiscExchangeWindow? _vdiscExchangeWindow;
    public NonLinkedPage? _nonLinkedPage;
    public LinkageResultWindow? _linkageResultWindow;
    public Button? _acViewerButton, _vDiscButton, _acRankingButton, _acActivityButton;
    public PresentBox? _presentBox;
    public CommonDialog? _cdUnlinkConfirm;
    private Coroutine? _connectRoutine;

    public bool IsLoadEnd => _connectRoutine == null;
    public bool IsBusy => _connectRoutine != null;

    protected override void Start()
    {
        ChangeButtonInteractive(true);
        _cdUnlinkConfirm = AcLinkageUtility.Dialog(_safeArea, "UnlinkConfirm");
        _vdiscExchangeWindow?.GameObject.SetActive(true);
        if (_presentBox != null)
        {
            _presentBox.CloseButtonDelegate = () => _vdiscExchangeWindow?.UpdateDiscTicketNum();
            _presentBox.ApplyPresentCount(true);
        }
    }

    public void LoadData() => Run(CoLoadData());

    public void Open() => GameObject.SetActive(true);

    public void Close()
    {
        _linkStatus?.UnloadMivoTexture();
        GameObject.SetActive(false);
    }

    public void ChangeButtonInteractive(bool interactive)
    {
        foreach (var button in new[] { _acViewerButton, _vDiscButton, _acRankingButton, _acActivityButton })
            if (button != null) button.Interactable = interactive;
    }

    public void OnAcScoreViewerButton() => StartViewerLoad(AcScoreViewerScene, CoLoadAcScoreViewerData);

    public void OnAcRankingViewerButton() => StartViewerLoad(AcRankingViewerScene, CoLoadAcRankingViewerSceneData);

    public void OnAcActivityButton() => StartViewerLoad(AcActivityScene, CoLoadAcActivitySceneData);

    public void OnVDiscExchangeWindowButton()
    {
        if (IsBusy) return;
        ShellSound.Play("decide");
        ChangeButtonInteractive(false);
        _vdiscExchangeWindow?.Open();
    }

    public void CloseVDiscExchangeWindow()
    {
        ChangeButtonInteractive(true);
        ShellSound.Play("cancel");
        _vdiscExchangeWindow?.Close();
    }

    public void OnUnlinkButton()
    {
        if (IsBusy || _cdUnlinkConfirm is not { } d) return;
        ShellSound.Play("decide");
        AcLinkageUtility.Confirm(d, UnlinkConfirmMessage, () => Run(CUnlink()));
    }

    /// <summary>The page's part of the back key, asked after the not-linked page's; true when it took the key.</summary>
    public bool OnBackKey()
    {
        if (IsBusy) return true;
        if (_cdUnlinkConfirm is { IsOpen: true }) { _cdUnlinkConfirm.Close(); return true; }
        if (_pushNoticeSettings is { IsOpen: true }) { _pushNoticeSettings.ClosePushSettingsWindow(); return true; }
        if (_linkageResultWindow is { IsOpen: true }) { _linkageResultWindow.Close(); return true; }
        if (_vdiscExchangeWindow is { IsOpen: true })
        {
            if (!_vdiscExchangeWindow.OnBackKey()) CloseVDiscExchangeWindow();
            return true;
        }
        if (_presentBox is { IsOpen: true }) { _presentBox.OnTouchBackKey(); return true; }
        return false;
    }

    // A viewer not in this build says so and sends nothing.
    private void StartViewerLoad(string scene, Func<IEnumerator> load)
    {
        if (IsBusy || !SceneLoader.CanLoad(scene)) return;
        ShellSound.Play("decide");
        Run(load());
    }

    private void Run(IEnumerator routine)
    {
        var co = StartCoroutine(routine);
        if (!co.IsFinished) _connectRoutine = co;
    }

    private IEnumerator CoLoadData()
    {
        _vdiscExchangeWindow?.UpdateDiscTicketNum();
        if (_linkStatus != null)
        {
            _linkStatus.LoadStatusData();
            while (!_linkStatus.IsLoadEnd) yield return null;
        }
        _pushNoticeSettings?.LoadPushNoticeSettings();
        _connectRoutine = null;
    }

    /// <summary>One request behind the indicator with its touch guard; false (after the error dialog, the page idle
    /// again) when it failed.</summary>
    private IEnumerator Request(Action<RequestDelegate, RequestDelegate> push, Action<bool> ok, bool indicator = true)
    {
        var overlay = NetworkErrorScene.GetInstance();
        if (indicator) overlay?.InSmallConnecting(true);
        var cb = new ResponseCallback();
        yield return RequestStep.Send(cb, push);
        if (indicator || cb.isError) overlay?.OutSmallConnecting(true);
        if (cb.isError)
        {
            yield return AcLinkageUtility.ErrorDialog(cb);
            _connectRoutine = null;
        }
        ok(!cb.isError);
    }

    private IEnumerator CoLoadAcScoreViewerData()
    {
        yield return null;
        foreach (var push in new Action<RequestDelegate, RequestDelegate>[]
        {
            (r, c) => GameRequest.Linkage.GetAcMusicScoreInfo(r, 1, null, c),
            (r, c) => GameRequest.Linkage.GetAcRivalScoreInfo(r, null, c),
            (r, c) => GameRequest.Linkage.GetAcMusicMemo(r, null, c),
        })
        {
            bool ok = false;
            yield return Request(push, v => ok = v);
            if (!ok) yield break;
        }
        yield return HandOver(AcScoreViewerScene);
    }

    private IEnumerator CoLoadAcRankingViewerSceneData()
    {
        // One indicator over both requests.
        NetworkErrorScene.GetInstance()?.InSmallConnecting(true);
        yield return null;
        foreach (var push in new Action<RequestDelegate, RequestDelegate>[]
        {
            (r, c) => GameRequest.Linkage.GetAcCasualCompeHistory(r, null, c),
            (r, c) => GameRequest.Linkage.TransitionAcRankingViewer(r, null, c),
        })
        {
            bool ok = false;
            yield return Request(push, v => ok = v, indicator: false);
            if (!ok) yield break;
        }
        NetworkErrorScene.GetInstance()?.OutSmallConnecting(true);
        yield return HandOver(AcRankingViewerScene);
    }

    /// <summary>The activity viewer opens on day 0 of the own time line and of every open rival's, per play style.</summary>
    private IEnumerator CoLoadAcActivitySceneData()
    {
        yield return null;
        bool ok = false;
        yield return Request((r, c) => GameRequest.Linkage.GetAcRivalInfo(r, null, c), v => ok = v);
        if (!ok) yield break;
        var own = AcLinkStatusCache.Instance.AcLink.ZOVKID;
        foreach (var (style, id) in ActivityDayZeroRequests(own, AcRivalScoreInfoCache.Instance.RivalInfoList))
        {
            yield return Request((r, c) => GameRequest.Linkage.GetAcActivityTimeLine(style, id, 0, r, null, c), v => ok = v);
            if (!ok) yield break;
        }
        yield return HandOver(AcActivityScene);
    }

    /// <summary>The (play style, arcade id) of each day-0 request of the activity load, in order: the own single-play
    /// time line, the open single-play rivals, the own double-play one, the open double-play rivals.</summary>
    public static List<(int PlayStyle, string ZovkId)> ActivityDayZeroRequests(string ownZovkId, IEnumerable<AcRivalInfoInstanceData> rivals)
    {
        var list = new List<(int, string)>();
        var all = rivals.ToList();
        for (int style = 0; style <= 1; style++)
        {
            list.Add((style, ownZovkId));
            foreach (var rival in all)
                if (rival.IsOpen && rival.PlayStyle == style) list.Add((style, rival.RivalZOVKID));
        }
        return list;
    }

    /// <summary>Into the viewer in single play: fade, preload its bundles and the home's, load it. The page stays busy
    /// until the scene is gone.</summary>
    private IEnumerator HandOver(string scene)
    {
        PlayerInfo.Instance.PlayMode = GameConstants.PLAYMODE.SINGLE;
        FadeMng.Find()?.FadeOut(GameConstants.FADETIME_DEFAULT);
        yield return new WaitSeconds(GameConstants.FADETIME_DEFAULT);
        var paths = new[] { scene }.Concat(HandOverPreloads).Select(SceneBundlePath).ToArray();
        yield return AssetLoader.PreloadByAssetPaths(paths, _ => { });
        SceneLoader.LoadScene(scene, true);
    }

    public static string SceneBundlePath(string scene) => $"AssetBundles/Scenes/{scene}.kitra";

    private IEnumerator CUnlink()
    {
        var link = AcLinkStatusCache.Instance.AcLink;
        var (region, djName, zovkId) = (link.Region, link.DJName, link.ZOVKID);
        var cb = new ResponseCallback();
        yield return AcLinkageUtility.SendAfter(1f, cb, (r, c) => GameRequest.Linkage.UnlinkAC(r, null, c));
        if (cb.isError)
        {
            _connectRoutine = null;
            yield break;
        }
        _linkageResultWindow?.Open(LinkageResultWindow.LINK_ANIME_STATE.UNLINK, region, djName, zovkId);
        yield return null;
        yield return new WaitSeconds(0.4f);
        _nonLinkedPage?.Open();
        if (_linkageResultWindow != null)
        {
            _linkageResultWindow.SetInteractiveButton(true);
            _linkageResultWindow.CloseSeEnable = true;
        }
        _connectRoutine = null;
        Close();
    }
}

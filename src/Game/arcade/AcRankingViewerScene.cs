/*
 * Runs the screen that lists casual competitions and shows the ranking of a tapped one. InitStep
 * loads the history and fills the list; after that the tables call the delegates wired in Start,
 * which start one coroutine at a time. _connectRoutine is the shared lock: Run sets it, the
 * coroutine clears it on its way out, and taps or a style change are ignored in between. The
 * tables are handed no response, only a style or a competition, so a request has to finish before
 * they are filled. A value in _decideMenu marks the screen as ended.
 */
using System.Collections;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Arcade;

/// <summary>
/// "AcRankingViewer": the linked player's casual competitions of one play style and the ranking of the one tapped.
/// A finished competition whose ranking is held is shown without asking again; an open one is asked at every tap.
/// Goes back to the arcade link.
/// </summary>
public sealed class AcRankingViewerScene : ScreenScene
{
    public const string SceneName = "AcRankingViewer";

    public enum DECIDEMENU { NONE = 0, BACK = 1 }

    public CommonBackBtn? _commonBackBtn;
    public CommonBg? _commonBg;
    public CommonHeader? _commonHeader;
    public GameObject? _touchGurard;
    public Transform? _safearea;
    public CasualCompeHistoryTable? _historyTable;
    public CasualCompeRankingTable? _rankingTable;
    public MivoImageManager? _mivoImageManager;
    public List<Sprite?> _playStyleImages = new();
    public UiImage? _playStyleButton;
    public GameObject? _graphLine;
    private Coroutine? _connectRoutine;
    public DECIDEMENU _decideMenu = DECIDEMENU.NONE;
    public CommonDialog? _errorDialog;
    public FadeMng? _fadeMng;
    /// <summary>
    /// Sampled in LateUpdate, so OnBackKey judges by the latest sample and not by the dialog's
    /// state at that moment; a dialog closed just before the key is handled can still count as
    /// open.
    /// </summary>
    private bool m_dialogOpenLastFrame;

    public bool IsConnecting => _connectRoutine != null;
    /// <summary>Ranking requests sent in this scene, for tests.</summary>
    public int RankingRequests { get; private set; }

    protected override void Start()
    {
        _errorDialog = AcLinkageUtility.Dialog(_safearea, "ErrorDialog");
        _fadeMng = FadeMng.Find();
        _touchGurard?.SetActive(false);
        _graphLine?.SetActive(false);
        if (_historyTable != null)
        {
            _historyTable.ConnectDelegate = () =>
            {
                if (_connectRoutine == null) Run(CoConnectCasualCompeHistory((int)PlayerInfo.Instance.PlayMode));
            };
            _historyTable.ConnectRankingDelegate = r =>
            {
                if (_connectRoutine == null) Run(CoConnectCasualCompeRanking(r));
            };
        }
        if (_commonBackBtn != null)
            _commonBackBtn.BackButtonDelegate = () =>
            {
                ShellSound.Play("cancel");
                _decideMenu = DECIDEMENU.BACK;
            };
        ApplyStyleImage();
        // Last, so that the dialog, the delegates and the style picture are in place before the
        // base class starts its own work.
        base.Start();
    }

    protected override string BackScene => AcLinkageScene.SceneName;

    protected override bool Ended => _decideMenu != DECIDEMENU.NONE;

    protected override void OnDestroy() => SpriteAssetBundleCache.UnloadTexture();

    /// <summary>
    /// Starts a routine and keeps its handle only while it is unfinished. A routine that ended
    /// inside StartCoroutine has already cleared _connectRoutine; storing its handle afterwards
    /// would leave the lock set and block later taps.
    /// </summary>
    private void Run(IEnumerator routine)
    {
        var co = StartCoroutine(routine);
        if (!co.IsFinished) _connectRoutine = co;
    }

    private void ApplyStyleImage() => TimeLineNode.Pic(_playStyleButton, AcLinkageUtility.At(_playStyleImages, (int)PlayerInfo.Instance.PlayMode));

    protected override IEnumerator InitStep()
    {
        yield return null;
        yield return AcViewerStandAlone.Run(_errorDialog, _commonHeader, () => new Action<RequestDelegate, RequestDelegate>[]
        {
            (r, c) => GameRequest.Linkage.GetAcCasualCompeHistory(r, null, c),
        });
        ApplyStyleImage();
        _rankingTable?.ClearRanking();
        _historyTable?.CreateHistory((int)PlayerInfo.Instance.PlayMode);
        yield return null;
    }

    protected override IEnumerator TermStep()
    {
        _fadeMng?.FadeOut(GameConstants.FADETIME_DEFAULT);
        // Waits as long as the fade lasts, so the avatars are unloaded only after it.
        yield return new WaitSeconds(GameConstants.FADETIME_DEFAULT);
        _mivoImageManager?.UnloadTexture(false);
        _mivoImageManager?.UnloadTexture(true);
    }

    protected override void LateUpdate() => m_dialogOpenLastFrame = NetworkErrorScene.GetInstance()?.IsOpenSimpleErrorDialog() == true;

    public override void OnBackKey()
    {
        if (AcViewerScreen.OnBackKey(m_dialogOpenLastFrame, _errorDialog, _connectRoutine != null)) _decideMenu = DECIDEMENU.BACK;
    }

    /// <summary>The other play style, from the history already held.</summary>
    public void OnChangePlayStyle()
    {
        // Refused during a request: CoConnectCasualCompeHistory fills the list with the style it
        // was given at its start, so a change in between would leave the button and the list on
        // different styles.
        if (_connectRoutine != null) return;
        PlayerInfo.Instance.PlayMode = PlayerInfo.Instance.PlayMode == GameConstants.PLAYMODE.SINGLE ? GameConstants.PLAYMODE.DOUBLE : GameConstants.PLAYMODE.SINGLE;
        ApplyStyleImage();
        ShellSound.Play("se03");
        _rankingTable?.ClearRanking();
        _historyTable?.CreateHistory((int)PlayerInfo.Instance.PlayMode);
    }

    public IEnumerator CoConnectCasualCompeHistory(int playStyle)
    {
        var overlay = NetworkErrorScene.GetInstance();
        yield return null;
        overlay?.InSmallConnecting(true);
        yield return null;
        var cb = new ResponseCallback();
        yield return RequestStep.Send(cb, (r, c) => GameRequest.Linkage.GetAcCasualCompeHistory(r, null, c));
        overlay?.OutSmallConnecting(true);
        if (cb.isError)
        {
            yield return AcLinkageUtility.ErrorDialog(cb);
            // Cleared only once the player has closed the message, so taps until then send
            // nothing. The old list and ranking stay as they were.
            _connectRoutine = null;
            yield break;
        }
        _rankingTable?.ClearRanking();
        _historyTable?.CreateHistory(playStyle);
        _connectRoutine = null;
    }

    public IEnumerator CoConnectCasualCompeRanking(CasualCompeHistoryNode.HistoryNodeData r)
    {
        var overlay = NetworkErrorScene.GetInstance();
        yield return null;
        // A closed competition tapped twice sends one request, provided the first answer was
        // cached; an open one tapped twice sends two. This early exit has to clear _connectRoutine
        // like the others.
        if (AcCasualCompeRankingCache.Instance.IsExistsRankingData(r.compeID) && !r.bOpen)
        {
            Show(r);
            _connectRoutine = null;
            yield break;
        }
        overlay?.InSmallConnecting(true);
        yield return null;
        // Counted before the answer, so a failed request counts too, while a ranking shown from
        // the cache does not.
        RankingRequests++;
        var cb = new ResponseCallback();
        yield return RequestStep.Send(cb, (q, c) => GameRequest.Linkage.GetAcCasualCompeRanking(r.compeID, q, null, c));
        overlay?.OutSmallConnecting(true);
        if (cb.isError)
        {
            yield return AcLinkageUtility.ErrorDialog(cb);
            _connectRoutine = null;
            yield break;
        }
        Show(r);
        _connectRoutine = null;
    }

    private void Show(CasualCompeHistoryNode.HistoryNodeData r)
    {
        _rankingTable?.ClearRanking();
        // Takes the style stored with the competition, not the current PlayMode.
        _rankingTable?.CreateRanking(r.playStyle, r);
    }
}

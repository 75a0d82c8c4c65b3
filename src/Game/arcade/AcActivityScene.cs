using System.Collections;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Arcade;

/// <summary>
/// "AcActivity": the arcade activity time line of the linked player and the open rivals, one play style at a time,
/// with favourites, comments and the enlarged best result. Goes back to the scene it came from.
/// </summary>
public sealed class AcActivityScene : ScreenScene
{
    public const string SceneName = "AcActivity";

    public enum DECIDEMENU { NONE = 0, BACK = 1 }

    public CommonBackBtn? _commonBackBtn;
    public CommonBg? _commonBg;
    public CommonHeader? _commonHeader;
    public GameObject? _touchGurard;
    public Transform? _safearea;
    public TimeLineTable? _timeLineTable;
    public PlayStyleButton? _playStyleButton;
    public ZoomWindow? _zoomWindow;
    public DECIDEMENU _decideMenu = DECIDEMENU.NONE;
    public CommonDialog? _errorDialog;
    public FadeMng? _fadeMng;
    private bool m_dialogOpenLastFrame;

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
        _commonBg?.SetCustomizeBg(GameEnums.CustomizeGameCategory.MusicSelect, CustomizeGameCache.Instance.GetSettingItemId((int)GameEnums.CustomizeGameCategory.MusicSelect));
        _playStyleButton?.ApplyImage();
        base.Start();
    }

    protected override void OnDestroy() => SpriteAssetBundleCache.UnloadTexture();

    protected override string BackScene => string.IsNullOrEmpty(SceneLoader.prevSceneName) ? AcLinkageScene.SceneName : SceneLoader.prevSceneName;

    protected override bool Ended => _decideMenu != DECIDEMENU.NONE;

    protected override IEnumerator InitStep()
    {
        yield return null;
        yield return AcViewerStandAlone.Run(_errorDialog, _commonHeader, StandAloneRequests);
        _playStyleButton?.ApplyImage();
        _timeLineTable?.CreateTimeLine((int)PlayerInfo.Instance.PlayMode);
        yield return null;
    }

    // The overlay closes its dialog on the back key before the routines run: a key that came while the dialog was
    // open at the end of the last frame is the dialog's.
    protected override void LateUpdate() => m_dialogOpenLastFrame = NetworkErrorScene.GetInstance()?.IsOpenSimpleErrorDialog() == true;

    public override void OnBackKey()
    {
        if (AcViewerScreen.OnBackKey(m_dialogOpenLastFrame, _errorDialog, false)) _decideMenu = DECIDEMENU.BACK;
    }

    /// <summary>The day-0 time lines a stand-alone start asks for: both own ones first, then the open rivals.</summary>
    private static IEnumerable<Action<RequestDelegate, RequestDelegate>> StandAloneRequests()
    {
        yield return (r, c) => GameRequest.Linkage.GetAcRivalInfo(r, null, c);
        foreach (var (style, id) in StandAloneDayZero(AcLinkStatusCache.Instance.AcLink.ZOVKID, AcRivalScoreInfoCache.Instance.RivalInfoList))
            yield return (r, c) => GameRequest.Linkage.GetAcActivityTimeLine(style, id, 0, r, null, c);
    }

    public static List<(int PlayStyle, string ZovkId)> StandAloneDayZero(string own, IEnumerable<AcRivalInfoInstanceData> rivals)
    {
        var list = new List<(int, string)> { (0, own), (1, own) };
        var all = rivals.ToList();
        for (int style = 0; style <= 1; style++)
            foreach (var rival in all)
                if (rival.IsOpen && rival.PlayStyle == style) list.Add((style, rival.RivalZOVKID));
        return list;
    }
}

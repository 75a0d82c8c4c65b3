/*
 * Shows one day of the time line in a list cell and handles the player's actions on it.
 * OnUpdateItem stores the day in _nodeData and fills the controls, and ApplyBestResultData puts
 * one kind of best result on show and remembers it for the switch button and the zoom. Comments
 * and marks run as coroutines that send a request, wait, and then write the outcome into the same
 * NodeData object, so the day keeps it when the list shows it again. Avatars come from the image
 * manager, at once or through a waiting coroutine. Awake has to bind the controls before they can
 * react.
 */
using System.Collections;
using System.Numerics;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using Lanefall.Platform.UI.Events;
using Lanefall.Platform.Core;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Arcade;

/// <summary>
/// One play day of the time line: the player, the day's totals, one of its best results (lamp or score), who marked
/// it "いいね！" and the day's comment. Marks and comments go to the server at once; a quick tap on the best result
/// enlarges it.
/// </summary>
public sealed class TimeLineNode : Behaviour, IListItem<TimeLineNode.NodeData>, IPointerDownHandler, IPointerUpHandler
{
    public const string FavoriteTextFormat = "「いいね！」 {0}人";
    public const string SurrogateMessage = "使用できない文字が入力されています";
    public const string RefusedMessage = "使用できない文字が含まれています";
    /// <summary>
    /// Limits used by IsTap: seconds between press and release, and distance between the two points
    /// in the units of the pointer position.
    /// </summary>
    public const float _tapMaxTime = 0.2f, _tapMaxDistance = 10.0f;

    public sealed class FavoriteData
    {
        public uint userId;
        public string zovkId = "";
    }

    public sealed class ScoreData
    {
        public CLEARTYPE clearType;
        public DJLEVEL djLevel;
        public int score;
        /// <summary>
        /// A negative count means there is no value; TimeLineScoreDetail then shows the disabled
        /// mark instead of a number.
        /// </summary>
        public int missCount;
        public Sprite? clearTypeImage, djLevelImage;
    }

    public sealed class BestResultData
    {
        public AcActivityBestResultType bestResultType;
        public ScoreData nowScore = new(), oldScore = new();
        public PLAYERTYPE playSide;
        public Color musicTitleColor, outlineColor;
        public int notesNum;
        public int pgreat, great, good, bad, poor, fast, slow, comboBreak;
        public int djLevelSabunScore;
        /// <summary>
        /// Type 0 means no target; the detail panel then hides the difference to targetScore.
        /// </summary>
        public int targetGraphType, targetScore;
        public string optionName = "";
        public string musicTitle = "", musicArtist = "";
        /// <summary>
        /// Only chooses the sign on show: the amount in djLevelSabunScore is displayed as it is,
        /// with the minus mark when this is true.
        /// </summary>
        public bool bDjLevelMinusSabun;
        public DJLEVEL djLevelSabun;
        public Sprite? notesGrade, notesLevel, bgTypeImage, playStyleImage, djLevelSabunImage;
    }

    public sealed class NodeData
    {
        public int playStyle;
        public string zovkID = "", djName = "", comments = "", dateTime = "", playTime = "";
        public int version, dayID;
        public int musicNum, keyNum, scratchNum;
        /// <summary>
        /// May hold results of both kinds; FirstOf takes the first of a kind, so the order matters
        /// when a kind occurs twice.
        /// </summary>
        public List<BestResultData> bestResultList = new();
        public bool bMyData, bFavo;
        public Sprite? versionLogo;
        public List<FavoriteData> favoDataList = new();
    }

    public GameObject? _bestResult, _NodataBestResult;
    public GameObject?[] _playSideObjList = new GameObject?[2];
    public InputField? _inputField;
    public UiImage? _inputBack;
    public GameObject? _myAnimMivo;
    public UiText? _djName, _dateTime, _totalPlayMusicNum, _totalPlayTime, _totalKeyNum, _totalScratchNum;
    public UiText? _musicTitle, _musicArtistName, _FavoText;
    public SpriteNumberRenderer? _notesNum;
    public UiImage? _resultBg, _myMivoImage, _version, _musicLevel, _musicDifficulty, _playStyle, _favoButton;
    public Sprite? _bestResultClear, _bestResultScore;
    public UiImage?[] _favoMivoImageList = new UiImage?[TIMELINE_FAVORITE_MIVO_DISP_MAX];
    public GameObject?[] _favoMivoAnimMivoList = new GameObject?[TIMELINE_FAVORITE_MIVO_DISP_MAX];
    public MivoImageManager? _mivoImageManager;
    public ZoomWindow? _zoomWindow;
    public RectTransform? _zoomTouchArea, _timelineTableRect;
    public Button? _resultButton;
    public UiImage? _resultButtonImage;
    public TimeLineScoreDetail?[] _scoreDetailList = new TimeLineScoreDetail?[2];
    private NodeData? _nodeData;
    /// <summary>
    /// The kind last applied with success. ChangeResultData switches away from it and
    /// OnZoomBestResult enlarges it, so it must match what is on show.
    /// </summary>
    public AcActivityBestResultType _nowBestResultType;
    private Vector2 _startPos, _nowPos;
    /// <summary>
    /// Pointer that began the press being followed, or -1 when there is none; while it is 0 or
    /// more, further presses are ignored.
    /// </summary>
    private int _touchId = -1;
    private float _startTime;
    /// <summary>
    /// Widths the title and artist are fitted to; Awake replaces these defaults with the laid-out
    /// widths of the text controls where they exist.
    /// </summary>
    public float _musicTitleWidth = 220, _artistWidth = 200;

    public NodeData? Nodedata => _nodeData;
    public bool IsVisible { get => GameObject.ActiveSelf; set => GameObject.SetActive(value); }

    /// <summary>How long a comment may be, in UTF-16 units.</summary>
    public static bool IsCommentTooLong(string text) => text.Length > TIMELINE_COMMENTLEN_MAX;

    /// <summary>A character outside the basic plane (most emoji) cannot be stored.</summary>
    public static bool HasSurrogate(string text) => text.Any(char.IsSurrogate);

    // Each cell is a copy of the list's template: it binds its own controls.
    protected override void Awake()
    {
        _resultButton?.OnClick.AddListener(ChangeResultData);
        if (_favoButton?.GetComponent<FavoriteButton>() is { } favo)
        {
            // The button needs its node before a click can arrive, so it is set ahead of the
            // listener.
            favo._node = this;
            _favoButton.GetComponent<Button>()?.OnClick.AddListener(favo.OnChangeFavoriteButton);
        }
        _inputField?.OnEndEdit.AddListener(OnEndCommentEdit);
        if (_musicTitle != null) _musicTitleWidth = _musicTitle.RectTransform.SizeDelta.X;
        if (_musicArtistName != null) _artistWidth = _musicArtistName.RectTransform.SizeDelta.X;
    }

    public void OnUpdateItem(ListController<NodeData> list, int index, bool selected, NodeData? e)
    {
        _nodeData = e;
        if (e == null)
        {
            IsVisible = false;
            return;
        }
        // Shown first: the avatar routines run on this object.
        IsVisible = true;
        Set(_totalPlayMusicNum, $"{e.musicNum}");
        Set(_totalPlayTime, e.playTime);
        Set(_totalKeyNum, $"{e.keyNum}");
        Set(_totalScratchNum, $"{e.scratchNum}");
        Set(_djName, e.djName);
        Set(_dateTime, e.dateTime);
        Pic(_version, e.versionLogo);

        if (_inputField != null)
        {
            // Another player's day without a comment hides the field, while the player's own day
            // keeps it even when empty, so that a first comment can be typed.
            _inputField.GameObject.SetActive(e.bMyData || e.comments.Length > 0);
            _inputField.Interactable = e.bMyData;
            _inputField.ReadOnly = !e.bMyData;
            if (_inputField.TextComponent != null) _inputField.TextComponent.Color = e.bMyData ? Color.Black : Color.White;
            // Filling the cell is not an edit by the player, so the field is set without raising
            // its change event.
            _inputField.SetTextWithoutNotify(e.comments);
            if (_inputBack != null) _inputBack.Enabled = e.bMyData;
        }
        LoadMivoIconImage(e.zovkID, _myMivoImage, _myAnimMivo);
        ApplyFavoColor(e.bFavo);
        ResetFavoriteMivo();

        bool any = e.bestResultList.Count > 0;
        _bestResult?.SetActive(any);
        _resultButton?.GameObject.SetActive(any);
        _NodataBestResult?.SetActive(!any);
        // The lamp result comes first and the score result is the fallback: ApplyBestResultData
        // returns false when the day has none of the asked kind.
        if (any && !ApplyBestResultData(AcActivityBestResultType.Clear)) ApplyBestResultData(AcActivityBestResultType.Score);
        IsVisible = true;
    }

    /// <summary>The reply's "result" as a number; 0 (refused) when it is missing or not a number.</summary>
    public static int ResultFlag(ResponseCallback cb) => cb.GetResultOrDefault("result", 0) switch
    {
        int i => i,
        long l => (int)Math.Clamp(l, int.MinValue, int.MaxValue),
        double d => (int)d,
        bool b => b ? 1 : 0,
        _ => 0,
    };

    /// <summary>Shows a picture, or nothing where the content has none.</summary>
    public static void Pic(UiImage? image, Sprite? sprite)
    {
        if (image == null) return;
        image.Sprite = sprite;
        image.Enabled = sprite != null;
    }

    private static void Set(UiText? t, string s)
    {
        if (t != null) t.Text = s;
    }

    /// <summary>
    /// Called when a day is bound and again once the server has taken a mark, not when the button
    /// is pressed.
    /// </summary>
    private void ApplyFavoColor(bool favo)
    {
        if (_favoButton != null) _favoButton.Color = favo ? Color.Red : Color.Black;
    }

    public BestResultData? FirstOf(AcActivityBestResultType kind) => _nodeData?.bestResultList.Find(r => r.bestResultType == kind);

    public bool ApplyBestResultData(AcActivityBestResultType kind)
    {
        // Looked up before anything is changed, so a false return leaves the picture and
        // _nowBestResultType as they were.
        var r = FirstOf(kind);
        if (r == null) return false;
        _nowBestResultType = kind;
        if (_resultButtonImage != null) _resultButtonImage.Sprite = kind == AcActivityBestResultType.Score ? _bestResultScore : _bestResultClear;
        // Both sides are set each time because the cell may have shown the other one before. A
        // playSide other than 0 or 1 hides both, and the check after the loop keeps it from being
        // used as an index.
        for (int side = 0; side < 2; side++)
        {
            _playSideObjList[side]?.SetActive((int)r.playSide == side);
            _scoreDetailList[side]?.GameObject.SetActive((int)r.playSide == side);
        }
        if ((int)r.playSide is 0 or 1) _scoreDetailList[(int)r.playSide]?.SetScoreDetail(r);
        Pic(_resultBg, r.bgTypeImage);
        Pic(_musicDifficulty, r.notesGrade);
        Pic(_musicLevel, r.notesLevel);
        Pic(_playStyle, r.playStyleImage);
        if (_musicTitle != null)
        {
            _musicTitle.Text = r.musicTitle;
            _musicTitle.Color = r.musicTitleColor;
            _musicTitle.OutlineColor = r.outlineColor;
            // Runs after the new text is in, and takes the width kept by Awake rather than the
            // control's present size.
            UIUtility.AdjustGlyphraWidth(_musicTitle, _musicTitleWidth);
        }
        if (_musicArtistName != null)
        {
            _musicArtistName.Text = r.musicArtist;
            UIUtility.AdjustGlyphraWidth(_musicArtistName, _artistWidth);
        }
        if (_notesNum != null) _notesNum.Number = r.notesNum;
        return true;
    }

    public void ChangeResultData()
    {
        var other = _nowBestResultType == AcActivityBestResultType.Clear ? AcActivityBestResultType.Score : AcActivityBestResultType.Clear;
        // With only one kind of result in the day nothing changes and no sound is played.
        if (ApplyBestResultData(other)) ShellSound.Play("se03");
    }

    public void ResetFavoriteMivo()
    {
        var list = _nodeData?.favoDataList ?? new List<FavoriteData>();
        // Every slot is set, also those past the end of the list, or marks of the day shown before
        // would stay. With 2 marks, slots 0 and 1 load avatars and the rest are hidden. The text
        // counts the whole list, even when it has more marks than there are slots.
        for (int i = 0; i < TIMELINE_FAVORITE_MIVO_DISP_MAX; i++)
        {
            if (i < list.Count) LoadMivoIconImage(list[i].zovkId, _favoMivoImageList[i], _favoMivoAnimMivoList[i]);
            else SetMivoDispPos(_favoMivoAnimMivoList[i], MivoImageManager.MIVO_DISP_POS.MIVO_FRAME_OUT);
        }
        Set(_FavoText, string.Format(FavoriteTextFormat, list.Count));
    }

    public void LoadMivoIconImage(string zovkId, UiImage? image, GameObject? frame)
    {
        if (_mivoImageManager == null) return;
        // A picture the manager already has is shown in this same call; otherwise the frame is
        // switched on only when the coroutine ends.
        if (_mivoImageManager.GetMivoImage(zovkId) is { } sprite)
        {
            Pic(image, sprite);
            SetMivoDispPos(frame, MivoImageManager.MIVO_DISP_POS.MIVO_FRAME_IN);
            return;
        }
        StartCoroutine(CoGetMivoImage(zovkId, image, frame));
    }

    /// <summary>Waits for the avatar (at most the manager's wait, then the default) and shows it where it was asked.</summary>
    public IEnumerator CoGetMivoImage(string zovkId, UiImage? image, GameObject? frame)
    {
        yield return null;
        Sprite? got = null;
        // The manager must be there: LoadMivoIconImage returns early without one. The callback
        // puts the picture in got during the wait; if it stays null, Pic hides the image while the
        // frame is still shown.
        yield return _mivoImageManager!.WaitMivoImage(zovkId, s => got = s);
        Pic(image, got);
        SetMivoDispPos(frame, MivoImageManager.MIVO_DISP_POS.MIVO_FRAME_IN);
    }

    public static void SetMivoDispPos(GameObject? frame, MivoImageManager.MIVO_DISP_POS pos) =>
        frame?.SetActive(pos != MivoImageManager.MIVO_DISP_POS.MIVO_FRAME_OUT);

    public void OnEndCommentEdit(string _)
    {
        // The text passed in is ignored, as the coroutine reads the field itself. Other players'
        // days are never sent from here.
        if (_nodeData is { bMyData: true }) StartCoroutine(CoConnectComment());
    }

    public IEnumerator CoConnectComment()
    {
        // Kept across the waits, because the cell may be given another day meanwhile; an accepted
        // comment is then still stored in the day it was sent for.
        var e = _nodeData;
        if (e == null || _inputField == null) yield break;
        var text = _inputField.Text;
        var overlay = NetworkErrorScene.GetInstance();
        // Too long: nothing is sent and the earlier comment comes back, so what shows is what is stored.
        if (IsCommentTooLong(text))
        {
            _inputField.SetTextWithoutNotify(e.comments);
            yield break;
        }
        // An emoji outside the basic plane is two surrogate units in UTF-16, so it has counted as
        // two in the length check above before it is caught here.
        if (HasSurrogate(text))
        {
            yield return SelectWindowUtility.Dialog(SurrogateMessage);
            _inputField.SetTextWithoutNotify("");
            yield break;
        }
        ShellSound.Play("decide");
        // From here on the connecting overlay is up, and each of the three outcomes below takes it
        // down, the two failures before they open their dialog.
        overlay?.InSmallConnecting(true);
        var cb = new ResponseCallback();
        yield return RequestStep.Send(cb, (r, c) => GameRequest.Linkage.SetCommentsTimeLine((int)PlayerInfo.Instance.PlayMode, e.zovkID, e.dayID, e.version, text, r, null, c));
        if (cb.isError)
        {
            // The server's own message says why; it stands alone.
            overlay?.OutSmallConnecting(true);
            yield return AcLinkageUtility.ErrorDialog(cb);
            _inputField.SetTextWithoutNotify(e.comments);
            yield return null;
            yield break;
        }
        // Only a non-zero result changes the stored comment. A reply without a usable result reads
        // as 0 and goes on to the refusal below, which puts the earlier comment back.
        if (ResultFlag(cb) != 0)
        {
            e.comments = text;
            overlay?.OutSmallConnecting(true);
            yield return null;
            yield break;
        }
        overlay?.OutSmallConnecting(true);
        yield return SelectWindowUtility.Dialog(RefusedMessage);
        _inputField.SetTextWithoutNotify(e.comments);
        yield return null;
    }

    /// <summary>Marks or unmarks the day; a refused mark leaves the day as it was.</summary>
    public IEnumerator CoConnectFavorite()
    {
        var e = _nodeData;
        if (e == null) yield break;
        // Flipped before sending, since the flag in the request is read from it: an unmarked day
        // sends 1, a marked one 0. The colour and the list of marks wait for the reply.
        e.bFavo = !e.bFavo;
        ShellSound.Play("decide");
        var overlay = NetworkErrorScene.GetInstance();
        overlay?.InSmallConnecting(true);
        var cb = new ResponseCallback();
        var own = AcLinkStatusCache.Instance.AcLink.ZOVKID;
        int flag = e.bFavo ? 1 : 0;
        yield return RequestStep.Send(cb, (r, c) => GameRequest.Linkage.SetFavoriteTimeLine(e.playStyle, e.zovkID, e.dayID, e.version, own, flag, r, null, c));
        overlay?.OutSmallConnecting(true);
        if (cb.isError)
        {
            // Flipping once more restores the state from before the press; the colour and the list
            // have not been touched yet, so nothing else needs undoing.
            e.bFavo = !e.bFavo;
            yield return AcLinkageUtility.ErrorDialog(cb);
            yield break;
        }
        ApplyFavoColor(e.bFavo);
        ToggleOwnFavorite(e, UserDataCache.Instance.UserData.UserId, own);
        // The list in the day is up to date either way, but the avatars are redrawn only if the
        // cell still shows that day.
        if (_nodeData == e) ResetFavoriteMivo();
    }

    /// <summary>The first own entry goes; without one, an own entry is added at the end.</summary>
    public static void ToggleOwnFavorite(NodeData e, uint userId, string zovkId)
    {
        // Matched by user id alone; zovkId is only stored for the avatar. For user 5, the ids 5,
        // 9, 5 become 9, 5, and the ids 9, 7 become 9, 7, 5.
        int i = e.favoDataList.FindIndex(f => f.userId == userId);
        if (i >= 0) e.favoDataList.RemoveAt(i);
        else e.favoDataList.Add(new FavoriteData { userId = userId, zovkId = zovkId });
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        // One press is followed at a time, and none begins while the zoom window is busy, so start
        // point and start time belong to the same pointer.
        if (_zoomWindow is { IsZooming: true } || _touchId >= 0) return;
        _touchId = eventData.PointerId;
        _startPos = _nowPos = eventData.Position;
        _startTime = (float)Time.RealtimeSinceStartup;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId != _touchId) return;
        // Released before the zoom check, so that a press ending during a zoom does not block the
        // next one.
        _touchId = -1;
        _nowPos = eventData.Position;
        if (_zoomWindow is { IsZooming: true }) return;
        // The release point must lie in both the visible table and the zoom area, so a part of the
        // cell scrolled out of the table does not react.
        if (IsTap(_startPos, _nowPos, (float)Time.RealtimeSinceStartup - _startTime) && Contains(_timelineTableRect, _nowPos) && Contains(_zoomTouchArea, _nowPos))
            OnZoomBestResult();
    }

    /// <summary>
    /// Distance is exclusive and time inclusive: a move of (3, 4) is 5 long and passes if it took
    /// 0.2 seconds, while (6, 8) is exactly 10 and fails.
    /// </summary>
    public static bool IsTap(Vector2 start, Vector2 end, float seconds) =>
        Vector2.Distance(start, end) < _tapMaxDistance && seconds <= _tapMaxTime;

    /// <summary>
    /// A missing or hidden area contains no point, so without either of the two areas a tap does
    /// nothing.
    /// </summary>
    private static bool Contains(RectTransform? rect, Vector2 point) =>
        rect != null && rect.GameObject.ActiveInHierarchy && RectTransformUtility.RectangleContainsScreenPoint(rect, point);

    public void OnZoomBestResult()
    {
        var r = FirstOf(_nowBestResultType);
        // A day without results has its best result object switched off, so there is nothing to
        // enlarge even though _nowBestResultType may still hold a kind from an earlier day.
        if (r == null || _zoomWindow == null || _bestResult == null || !_bestResult.ActiveSelf) return;
        _zoomWindow.DispBestResult(GameObject, _bestResult, r.playSide);
    }
}

/*
 * Turns cached play days into display records and fetches more when the list is pulled past either
 * end. CreateTimeLine builds a node per day through MakeNode and MakeBestResult, hands the array
 * to the base list controller and restores the scroll position. OnScrollChanged picks the end that
 * was pulled, and Run starts CoConnectTimeLine, which sends its requests one after another and
 * then rebuilds from the cache. _connectRoutine lets one page load run at a time, and the arrays
 * indexed by play style hold the scroll position and the counts that stop repeated end requests.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Arcade;

/// <summary>
/// The activity time line: the cached play days of the chosen play style as display records, newest first. Pulled
/// down past its top it asks day 0 again; pulled up past its end it asks the days before the oldest held. The scroll
/// position is kept per play style.
/// </summary>
public sealed class TimeLineTable : ListController<TimeLineNode.NodeData>
{
    /// <summary>
    /// How far beyond either edge, in the units of the content's anchored position, the list must
    /// be dragged before a request is made.
    /// </summary>
    public const float PullDistance = 100f;

    public List<TimeLineNode.NodeData> _nodeList = new();
    public List<Sprite?> _notesDiff = new();
    public List<Sprite?> _notesBeginnerLevel = new(), _notesNormalLevel = new(), _notesHyperLevel = new(), _notesAnotherLevel = new(), _notesOmbrivaleLevel = new();
    public List<Sprite?> _djLevelImages = new(), _clearTypeImages = new(), _playStyleImages = new(), _logoImages = new();
    public List<Sprite?> _djLevelPlusSabunImage = new(), _djLevelMinusSabunImage = new();
    public List<Sprite?> _resultBackAAAImages = new(), _resultBackAAImages = new(), _resultBackAImages = new();
    public Sprite? _resultBackUnderBImage, _resultBackFailedImage, _resultBackSpecialImage;
    public ScrollRect? _scrollView;
    public RectTransform? _contentsRect;
    public Color _defaultMusicTitleColor = Color.White, _newMusicTitleColor = Color.White, _ombrivaleMusicTitleColor = Color.White;
    public Color _defaultMusicTitleOutlineColor = Color.Black, _newMusicTitleOutlineColor = Color.Black, _ombrivaleMusicTitleOutlineColor = Color.Black;
    public GameObject? _noActivityData;
    private Dictionary<int, List<Sprite?>> _notesLevelDic = new();
    private Dictionary<DJLEVEL, List<Sprite?>> _djLevelDic = new();
    /// <summary>
    /// Set while a page load is pending; both pull methods return early until the routine clears it
    /// on its way out.
    /// </summary>
    private Coroutine? _connectRoutine;
    public float[] _prevPositionList = { 0, 0 };
    /// <summary>
    /// List length per play style at the current end pull, compared with the length noted at the
    /// previous one.
    /// </summary>
    public int[] _prevNodeListCountList = { 0, 0 };
    /// <summary>
    /// Starts at -1, which no list length can equal, so the first end pull of each style gets
    /// through.
    /// </summary>
    public int[] _nowNodeListCountList = { -1, -1 };

    public bool IsConnecting => _connectRoutine != null;
    public IReadOnlyList<TimeLineNode.NodeData> NodeList => _nodeList;

    protected override void Awake()
    {
        base.Awake();
        // The dictionaries hold the same list objects as the fields, so sprites added to a field
        // list later are seen here, but assigning a new list to a field is not. Keys 0 to 4 are
        // the note grades.
        _notesLevelDic = new Dictionary<int, List<Sprite?>>
        {
            [0] = _notesBeginnerLevel, [1] = _notesNormalLevel, [2] = _notesHyperLevel, [3] = _notesAnotherLevel, [4] = _notesOmbrivaleLevel,
        };
        _djLevelDic = new Dictionary<DJLEVEL, List<Sprite?>> { [DJLEVEL.AAA] = _resultBackAAAImages, [DJLEVEL.AA] = _resultBackAAImages, [DJLEVEL.A] = _resultBackAImages };
        // References already assigned are kept; the base controller's own view and content only
        // fill the gaps.
        _scrollView ??= ScrollView;
        _contentsRect ??= ContentTransform;
        _scrollView?.OnValueChanged.AddListener(OnScrollChanged);
    }

    /// <summary>
    /// Rebuilds from the cache alone and sends nothing. The scroll position it restores is the last
    /// saved one, so a caller that wants to keep the current place must call SavePrevPosition
    /// first.
    /// </summary>
    public void CreateTimeLine(int playStyle)
    {
        _nodeList.Clear();
        var own = AcLinkStatusCache.Instance.AcLink;
        uint userId = UserDataCache.Instance.UserData.UserId;
        foreach (var d in AcActivityTimeLineCache.Instance.GetTimeLineDataList(playStyle))
            _nodeList.Add(MakeNode(d, playStyle, own.DJName, userId));
        _noActivityData?.SetActive(_nodeList.Count == 0);
        // The array is a snapshot, so the Clear at the start of the next rebuild does not empty
        // what the controller was given.
        Data = _nodeList.ToArray();
        ApplyPrevPosition(playStyle);
    }

    /// <summary>
    /// The own DJ name and user id are passed in because they are the same for each day; a rival's
    /// name is looked up by the entry's ZOVKID. Version serves both as a number and as the index
    /// into the logo images.
    /// </summary>
    public TimeLineNode.NodeData MakeNode(AcActivityTimeLineData d, int playStyle, string ownDjName, uint userId)
    {
        var e = new TimeLineNode.NodeData
        {
            playStyle = playStyle,
            bMyData = d.IsMyData,
            zovkID = d.ZOVKID,
            dayID = d.DayID,
            version = d.Version,
            versionLogo = AcLinkageUtility.At(_logoImages, d.Version),
            comments = d.Comments,
            dateTime = d.LastPlayDateStr,
            djName = "DJ " + (d.IsMyData ? ownDjName : AcRivalScoreInfoCache.Instance.GetDJName(d.ZOVKID)),
            playTime = PlayTimeText(d.TotalPlayTime),
            musicNum = d.TotalPlayMusic,
            keyNum = d.Keys,
            scratchNum = d.Scratches,
        };
        foreach (var r in d.BestResultList) e.bestResultList.Add(MakeBestResult(r, playStyle));
        foreach (var f in d.FavoList)
        {
            // One matching entry is enough to mark the day as a favourite of this user; the loop
            // still runs on because each entry is also copied to the list.
            if (f.FavoUserID == userId) e.bFavo = true;
            e.favoDataList.Add(new TimeLineNode.FavoriteData { userId = f.FavoUserID, zovkId = f.FavoZOVKID });
        }
        return e;
    }

    /// <summary>The hours within a day, minutes and seconds: whole days are not shown.</summary>
    public static string PlayTimeText(int seconds)
    {
        // Negative input counts as zero, giving "0:00:00"; 3725 seconds gives "1:02:05".
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}:{2:D2}", t.Hours, t.Minutes, t.Seconds);
    }

    /// <summary>
    /// Gathers sprites, colours and both scores for one result. The new score has to be built
    /// before the DJ level distance and the background, as both read the level or clear type worked
    /// out there.
    /// </summary>
    private TimeLineNode.BestResultData MakeBestResult(AcActivityTimeLineData.AcActivityTimeLineBestResultData r, int playStyle)
    {
        var b = new TimeLineNode.BestResultData
        {
            bestResultType = r.BestResultType == 1 ? AcActivityBestResultType.Score : AcActivityBestResultType.Clear,
            playSide = r.PlaySide == 1 ? PLAYERTYPE.PLAYER2 : PLAYERTYPE.PLAYER1,
            musicTitle = r.Title,
            musicArtist = r.Artist,
            notesNum = r.TotalNotes,
            pgreat = r.PGreat, great = r.Great, good = r.Good, bad = r.Bad, poor = r.Poor,
            fast = r.Fast, slow = r.Slow, comboBreak = r.ComboBreak,
            targetGraphType = r.TargetGraphType,
            targetScore = r.TargetGraphScore,
            optionName = MakeUseOptionStrings(playStyle, r.UseOption, r.UseOption2),
        };
        (b.musicTitleColor, b.outlineColor) = TitleColors(r.MusicId, r.NoteGrade);
        b.notesGrade = AcLinkageUtility.At(_notesDiff, r.NoteGrade);
        // The grade picks the list and the difficulty the sprite in it; a grade outside 0 to 4
        // leaves no level image.
        b.notesLevel = _notesLevelDic.TryGetValue(r.NoteGrade, out var levels) ? AcLinkageUtility.At(levels, r.Difficulty) : null;
        b.playStyleImage = AcLinkageUtility.At(_playStyleImages, playStyle);
        // Old and new score are both graded against the maximum for the same note count, so their
        // DJ levels are comparable.
        int max = MusicUtility.GetMaxScore(r.TotalNotes);
        b.oldScore = Score(r.OldScore, max, r.OldClearType, r.OldMissCount);
        b.nowScore = Score(r.NowScore, max, r.NowClearType, r.NowMissCount);
        var (level, amount, minus) = CalcDjLevelSabun(r.NowScore, r.TotalNotes, b.nowScore.djLevel);
        b.djLevelSabun = level;
        b.bDjLevelMinusSabun = minus;
        b.djLevelSabunScore = amount;
        // The sign chooses the image set, and the target level, not the level reached, is the
        // index into it.
        b.djLevelSabunImage = AcLinkageUtility.At(minus ? _djLevelMinusSabunImage : _djLevelPlusSabunImage, (int)level);
        // The first match wins: a special result hides a failed clear, and a failed clear hides
        // the DJ level. Only AAA, AA and A have lists, indexed by the result type; lower levels
        // share a single image.
        b.bgTypeImage = r.isSpecialResult ? _resultBackSpecialImage
            : b.nowScore.clearType == CLEARTYPE.FAILED ? _resultBackFailedImage
            : _djLevelDic.TryGetValue(b.nowScore.djLevel, out var backs) ? AcLinkageUtility.At(backs, r.ResultType)
            : _resultBackUnderBImage;
        return b;
    }

    /// <summary>
    /// The level comes from the score and maximum, while the clear type is taken as given and used
    /// both as the enum value and as the image index.
    /// </summary>
    private TimeLineNode.ScoreData Score(int score, int max, int clearType, int miss)
    {
        var dj = MusicUtility.GetDjLevel(score, max);
        return new TimeLineNode.ScoreData
        {
            score = score,
            djLevel = dj,
            djLevelImage = AcLinkageUtility.At(_djLevelImages, (int)dj),
            clearType = (CLEARTYPE)clearType,
            clearTypeImage = AcLinkageUtility.At(_clearTypeImages, clearType),
            missCount = miss,
        };
    }

    /// <summary>The newest edition's songs take its colours, even on an OMBRIVALE chart.</summary>
    public (Color Title, Color Outline) TitleColors(int musicId, int noteGrade)
    {
        // Integer division takes the edition from the song id, and the last logo stands for the
        // newest edition: with 34 logos, ids 33000 to 33999 match. This test must stay ahead of
        // the grade test for the new colours to win.
        if (_logoImages.Count > 0 && musicId / 1000 == _logoImages.Count - 1) return (_newMusicTitleColor, _newMusicTitleOutlineColor);
        if (noteGrade == 4) return (_ombrivaleMusicTitleColor, _ombrivaleMusicTitleOutlineColor);
        return (_defaultMusicTitleColor, _defaultMusicTitleOutlineColor);
    }

    /// <summary>The DJ level a score is measured against and by how much: above its own level in the lower half of
    /// the band, short of the next one from halfway on; MAX for AAA.</summary>
    public static (DJLEVEL Level, int Amount, bool Minus) CalcDjLevelSabun(int score, int notes, DJLEVEL djLevel)
    {
        // The target may differ from the level passed in: Minus tells that the points are missing
        // up to it, otherwise they are the points beyond it.
        var d = DjLevelDistance.Of(djLevel, score, notes);
        return (d.Target, d.Points, d.Minus);
    }

    /// <summary>The lane options (both sides in double play) and the assist options a best result used.</summary>
    public static string MakeUseOptionStrings(int playStyle, int left, int right)
    {
        // Other styles have no row in the option tables, so they give an empty text instead of an
        // index error.
        if (playStyle is not (0 or 1)) return "";
        var names = AcScoreViewerUtility.RANDOM_OPTION_NAME[playStyle];
        var bits = AcScoreViewerUtility.RANDOM_OPTION_CHECK_BIT[playStyle];
        string lane = "";
        if (playStyle == 0)
        {
            if (AcScoreViewerUtility.IsUseRandomOption(left)) lane = AcScoreViewerUtility.GetOptionName(names, bits, left);
        }
        else if (AcScoreViewerUtility.IsUseRandomOption(left) || AcScoreViewerUtility.IsUseRandomOption(right))
        {
            // Once either side uses a lane option both are written, so a right side option alone
            // reads "OFF/" followed by its name. With neither in use the lane text stays empty.
            string Side(int b) => AcScoreViewerUtility.IsUseRandomOption(b) ? AcScoreViewerUtility.GetOptionName(names, bits, b) : "OFF";
            lane = Side(left) + "/" + Side(right);
        }
        // Assist options are read from the left value in both styles. They follow the lane text
        // after a comma, or stand alone when there is none.
        if (!AcScoreViewerUtility.IsUseAssistOption(left)) return lane;
        var assist = AcScoreViewerUtility.GetOptionName(AcScoreViewerUtility.ASSIST_OPTION_NAME[playStyle], AcScoreViewerUtility.ASSIST_OPTION_CHECK_BIT[playStyle], left);
        return lane.Length > 0 ? lane + ", " + assist : assist;
    }

    public void SavePrevPosition(int playStyle)
    {
        // The array has two slots, so a style other than 0 or 1 is ignored.
        if (playStyle is 0 or 1) _prevPositionList[playStyle] = ContentTransform.AnchoredPosition.Y;
    }

    public void ApplyPrevPosition(int playStyle)
    {
        if (playStyle is not (0 or 1)) return;
        ContentTransform.AnchoredPosition = new Vector2(0, _prevPositionList[playStyle]);
        // Without this, speed left over from the drag would carry the content away from the
        // restored place.
        _scrollView?.StopMovement();
    }

    public void OnScrollChanged(Vector2 _)
    {
        int s = (int)PlayerInfo.Instance.PlayMode;
        if (s is not (0 or 1) || _scrollView?.Viewport == null) return;
        float y = ContentTransform.AnchoredPosition.Y;
        // The furthest normal position is content height less viewport height. Content of 2000 in
        // a viewport of 800 rests at 1200, so the end pull begins beyond 1300.
        float end = ContentTransform.SizeDelta.Y - _scrollView.Viewport.Rect.Height + PullDistance;
        if (y < -PullDistance) UpdateListStartPoint();
        else if (y > end)
        {
            // The order matters: the current length is stored first, UpdateListEndPoint compares
            // it with the one from the last pull, and only then is that one overwritten. With 10
            // days held, the first pull compares 10 with -1 and asks; another pull at 10 does
            // nothing, while one at 15 asks again.
            _prevNodeListCountList[s] = _nodeList.Count;
            UpdateListEndPoint(s);
            _nowNodeListCountList[s] = _nodeList.Count;
        }
    }

    public void UpdateListStartPoint()
    {
        if (_connectRoutine != null) return;
        Run(CoConnectTimeLine((int)PlayerInfo.Instance.PlayMode, newest: true));
    }

    public void UpdateListEndPoint(int playStyle)
    {
        // Equal counts mean the list has not changed in length since the last end pull, so asking
        // again is skipped.
        if (_connectRoutine != null || _prevNodeListCountList[playStyle] == _nowNodeListCountList[playStyle]) return;
        Run(CoConnectTimeLine(playStyle, newest: false));
    }

    private void Run(IEnumerator routine)
    {
        var co = StartCoroutine(routine);
        // A routine that is already finished has done its own clearing of the field; storing it
        // afterwards would leave IsConnecting true and block later pulls.
        if (!co.IsFinished) _connectRoutine = co;
    }

    /// <summary>One page for the own time line and every open rival of the style; the list is rebuilt where it
    /// stood. A failed request stops the page and leaves the list as it was.</summary>
    public IEnumerator CoConnectTimeLine(int playStyle, bool newest)
    {
        var overlay = NetworkErrorScene.GetInstance();
        // Yielding before any work lets OnScrollChanged note the old list length before this
        // routine can change the list.
        yield return null;
        overlay?.InSmallConnecting(true);
        var link = AcLinkStatusCache.Instance.AcLink;
        var cache = AcActivityTimeLineCache.Instance;
        int ownDay = 0;
        if (!newest)
        {
            ownDay = cache.GetMostOldDayID(playStyle, link.ZOVKID);
            // When the plain id gives -1, the oldest day is looked up again under "user
            // id:ZOVKID". The request itself still carries the plain id.
            if (ownDay == -1) ownDay = cache.GetMostOldDayID(playStyle, $"{UserDataCache.Instance.UserData.UserId}:{link.ZOVKID}");
        }
        // All days are worked out before the first request is sent, so an answer cannot shift the
        // day asked for in a later one.
        var requests = new List<(int Style, string Id, int Day)> { (playStyle, link.ZOVKID, ownDay) };
        foreach (var rival in AcRivalScoreInfoCache.Instance.RivalInfoList)
            if (rival.IsOpen && rival.PlayStyle == playStyle)
                requests.Add((rival.PlayStyle, rival.RivalZOVKID, newest ? 0 : cache.GetMostOldDayID(playStyle, rival.RivalZOVKID)));
        foreach (var (style, id, day) in requests)
        {
            var cb = new ResponseCallback();
            yield return RequestStep.Send(cb, (r, c) => GameRequest.Linkage.GetAcActivityTimeLine(style, id, day, r, null, c));
            // This exit has to undo the same two things as the normal end, the connecting
            // indicator and the routine field, or the list would stay busy.
            if (cb.isError)
            {
                yield return AcLinkageUtility.ErrorDialog(cb);
                overlay?.OutSmallConnecting(true);
                _connectRoutine = null;
                yield break;
            }
        }
        // Must come before the rebuild, which finishes by applying the saved position; otherwise
        // the list would jump to an older place.
        SavePrevPosition(playStyle);
        CreateTimeLine(playStyle);
        overlay?.OutSmallConnecting(true);
        _connectRoutine = null;
    }
}

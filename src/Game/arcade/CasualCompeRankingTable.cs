/*
 * Shows one chosen competition in one of three states: nothing chosen, chosen but without ranking
 * data, or a bar per participant. ClearRanking sets the first; CreateRanking fills in the
 * competition's details from the history row, then looks up its ranking in the cache to pick
 * between the other two. The pictures come from the history table, so both views draw on the same
 * lists. Each participant's score becomes a rate here, which the bar later multiplies by the full
 * height.
 */
using System.Numerics;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Arcade;

/// <summary>The chosen competition: its data above one bar per participant in ranking order.</summary>
public sealed class CasualCompeRankingTable : ListController<CasualCompeRankingNode.RankingNodeData>
{
    public const string DateFormat = "{0:yyyy}/{1:MM}/{2:dd} {3:HH}:{4:mm}";

    public CasualCompeHistoryTable? _historyTable;
    public UiImage? _playStyleImage, _noteGradeImage, _difficultyImage;
    public UiText? _compeID, _hostDjName, _joinNum, _startDate, _endDate;
    public UiText? _noDataText, _nonSelectedText;
    public TextScroller? _musicName;
    public GameObject? _compeInfo, _graphLine;
    /// <summary>
    /// The width of each bar and the height of a full one: a rate of 0.5 gives a bar 150 high.
    /// </summary>
    public Vector2 _baseNodeSize = new(60, 300);
    public List<CasualCompeRankingNode.RankingNodeData> _nodeList = new();
    public ScrollRect? _scrollView;
    /// <summary>Builds one bar; set by the scene's builder.</summary>
    public Func<Transform, GameObject>? RowFactory;

    public IReadOnlyList<CasualCompeRankingNode.RankingNodeData> NodeList => _nodeList;

    protected override GameObject CreateItem(Transform parent) => RowFactory != null ? RowFactory(parent) : base.CreateItem(parent);

    public void ClearRanking()
    {
        _scrollView ??= ScrollView;
        _scrollView?.StopMovement();
        if (_scrollView != null) _scrollView.NormalizedPosition = Vector2.Zero;
        _noDataText?.GameObject.SetActive(false);
        _nonSelectedText?.GameObject.SetActive(true);
        _compeInfo?.SetActive(false);
        _graphLine?.SetActive(false);
        _nodeList.Clear();
        Data = Array.Empty<CasualCompeRankingNode.RankingNodeData>();
    }

    /// <summary>The bar's share: 0 up to half the maximum (the note count), full at the maximum.</summary>
    public static float Rate(int score, int notes) => notes <= 0 || score < notes ? 0f : (float)(score - notes) / notes;

    public void CreateRanking(int playStyle, CasualCompeHistoryNode.HistoryNodeData r)
    {
        _noDataText?.GameObject.SetActive(false);
        _nonSelectedText?.GameObject.SetActive(false);
        _nodeList.Clear();
        _compeInfo?.SetActive(true);
        if (_compeID != null) _compeID.Text = r.compeID;
        _musicName?.SetText(r.musicName);
        if (_historyTable != null)
        {
            TimeLineNode.Pic(_playStyleImage, _historyTable.GetPlayStyleSprite(playStyle));
            TimeLineNode.Pic(_noteGradeImage, _historyTable.GetNoteGradeSprite(r.noteGrade));
            TimeLineNode.Pic(_difficultyImage, _historyTable.GetDifficultySprite(r.noteGrade, r.difficulty - 1));
        }
        if (_startDate != null) _startDate.Text = CasualCompeHistoryNode.LocalDate(DateFormat, r.startDateTimeUnixtime);
        if (_endDate != null) _endDate.Text = CasualCompeHistoryNode.LocalDate(DateFormat, r.endDateTimeUnixtime);
        if (_hostDjName != null) _hostDjName.Text = r.hostDjName;
        if (_joinNum != null) _joinNum.Text = string.Format("{0}人", r.joinNum);
        // Only the cache is read and nothing is requested here, so the ranking has to be in it
        // before this call; a missing or empty one ends in the no-data text, with the details
        // still shown.
        var ranking = AcCasualCompeRankingCache.Instance.GetRankingData(r.compeID);
        if (ranking == null || ranking.RankingList.Count == 0)
        {
            _noDataText?.GameObject.SetActive(true);
            Data = Array.Empty<CasualCompeRankingNode.RankingNodeData>();
            return;
        }
        _graphLine?.SetActive(true);
        var own = AcLinkStatusCache.Instance.AcLink.ZOVKID;
        // Bars keep the order of RankingList; nothing is sorted here. With 1000 notes, a score of
        // 1000 or less gives rate 0, 1500 gives 0.5 and 2000 gives 1. Rate returns 0 for a note
        // count of 0, which avoids the division, and casts to float first, as whole-number
        // division would drop the fraction.
        foreach (var row in ranking.RankingList)
            _nodeList.Add(new CasualCompeRankingNode.RankingNodeData
            {
                bSelf = row.ZovkId == own,
                rank = row.Rank,
                djName = row.DjName,
                zovkID = row.ZovkId,
                score = row.Score,
                baseSize = _baseNodeSize,
                rate = Rate(row.Score, r.notes),
            });
        Data = _nodeList.ToArray();
    }
}

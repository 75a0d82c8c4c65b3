/*
 * Turns the cached competitions of one play style into rows, and keeps track of which one is
 * chosen. CreateHistory copies the cache entries into row data and hands them to the base list;
 * CreateItem ties each new row to this table, so that the row can fetch pictures here and report
 * taps to Choose. The choice is held twice, as an id and as bSelect in the row data, and Choose
 * updates both before it passes the row on through ConnectRankingDelegate.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Arcade;

/// <summary>The casual competitions of the play style; a tap chooses one, a pull past the top reloads.</summary>
public sealed class CasualCompeHistoryTable : ListController<CasualCompeHistoryNode.HistoryNodeData>
{
    public List<Sprite?> _noteGradeImageList = new();
    public List<Sprite?> _beginnerDifficultyImageList = new(), _normalDifficultyImageList = new(), _hyperDifficultyImageList = new(),
        _anotherDifficultyImageList = new(), _ombrivaleDifficultyImageList = new();
    public List<Sprite?> _playStyleImageList = new();
    public ScrollRect? _scrollView;
    public GameObject? _nodataText;
    public List<CasualCompeHistoryNode.HistoryNodeData> _nodeList = new();
    private string _selectCompeId = "";
    public Action? ConnectDelegate;
    public Action<CasualCompeHistoryNode.HistoryNodeData>? ConnectRankingDelegate;
    /// <summary>Builds one row; set by the scene's builder.</summary>
    public Func<Transform, GameObject>? RowFactory;

    public string SelectCompeId => _selectCompeId;
    public IReadOnlyList<CasualCompeHistoryNode.HistoryNodeData> NodeList => _nodeList;

    public void CreateHistory(int playStyle)
    {
        _scrollView ??= ScrollView;
        _scrollView?.StopMovement();
        _nodeList.Clear();
        foreach (var h in AcCasualCompeHistoryCache.Instance.GetHistoryData(playStyle))
            _nodeList.Add(new CasualCompeHistoryNode.HistoryNodeData
            {
                compeID = h.CompeId,
                bOpen = h.IsOpen,
                playStyle = playStyle,
                joinNum = h.JoinNum,
                startDateTimeUnixtime = h.StartDateUnixTime,
                endDateTimeUnixtime = h.EndDateUnixTime,
                musicName = h.Title,
                notes = h.Notes,
                noteGrade = AcScoreViewerUtility.ConvertNoteGrade(h.NotesGrade),
                difficulty = h.Difficulty,
                hostDjName = h.HostDJName,
                hostZovkID = h.HostZOVKID,
            });
        // The rows just built start with bSelect false, so the remembered id is emptied to match:
        // a reload drops the choice.
        _selectCompeId = "";
        _nodataText?.SetActive(_nodeList.Count == 0);
        // The array is new but holds the same objects as _nodeList, so a bSelect set through Data
        // shows in both.
        Data = _nodeList.ToArray();
    }

    public Sprite? GetNoteGradeSprite(int grade) => AcLinkageUtility.At(_noteGradeImageList, grade);

    /// <summary>
    /// Grade 1 has no case of its own: it and every unlisted grade use the normal list. A row with
    /// grade 3 and difficulty 12 asks for index 11 of the another list.
    /// </summary>
    public Sprite? GetDifficultySprite(int grade, int index) => AcLinkageUtility.At(grade switch
    {
        0 => _beginnerDifficultyImageList,
        2 => _hyperDifficultyImageList,
        3 => _anotherDifficultyImageList,
        4 => _ombrivaleDifficultyImageList,
        _ => _normalDifficultyImageList,
    }, index);

    public Sprite? GetPlayStyleSprite(int style) => AcLinkageUtility.At(_playStyleImageList, style);

    protected override GameObject CreateItem(Transform parent)
    {
        var row = RowFactory != null ? RowFactory(parent) : base.CreateItem(parent);
        if (row.GetComponent<CasualCompeHistoryNode>() is { } node)
        {
            node._historyTable = this;
            node.TouchedDelegate = Choose;
        }
        return row;
    }

    private void Choose(CasualCompeHistoryNode node)
    {
        if (node.Nodedata is not { } r) return;
        // Clears the cursors on screen only; the loop below sets bSelect for rows out of view too,
        // since Init reads it when a row is filled again.
        SelectEffectOff();
        _selectCompeId = r.compeID;
        foreach (var e in Data) e.bSelect = e.compeID == _selectCompeId;
        ConnectRankingDelegate?.Invoke(r);
    }

    protected override void OnListStartPoint() => ConnectDelegate?.Invoke();

    /// <summary>
    /// Leaves bSelect and the chosen id alone, so a row still marked there gets its cursor back the
    /// next time Init runs on it.
    /// </summary>
    public void SelectEffectOff()
    {
        foreach (var cell in VisibleCells)
            if (cell.GetComponent<CasualCompeHistoryNode>()?._cursor is { } cursor) cursor.Enabled = false;
    }
}

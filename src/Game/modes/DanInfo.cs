namespace Lanefall.Game;

/// <summary>The current dan course and the record of each of its stages.</summary>
public class DanInfo
{
    public class DanHistoryData
    {
        public Dictionary<NoteConstants.JUDGE, int> judgeCnt = [];
        public int gauge;
        public int notes;
        public bool bClear;

        public DanHistoryData()
        {
            for (var j = NoteConstants.JUDGE.PGREAT; j < NoteConstants.JUDGE.MAX; j++)
                judgeCnt[j] = 0;
        }
    }

    private int m_totalComboNow;

    public int DanMode { get; set; }
    public int DanId { get; set; }
    public int ComboNow { get; set; }
    public int TotalMaxCombo { get; set; }
    public GameConstants.ACJUDGE BeforeAcJudge { get; set; }
    public Dictionary<DanStageNumber, DanHistoryData> History { get; } = [];

    /// <summary>Running combo of the course; raises <see cref="TotalMaxCombo"/>.</summary>
    public int TotalComboNow
    {
        get => m_totalComboNow;
        set
        {
            m_totalComboNow = value;
            TotalMaxCombo = Math.Max(TotalMaxCombo, value);
        }
    }

    /// <summary>Stores a stage's record; a stage played again replaces its record.</summary>
    public void SetDanHistoryData(DanStageNumber stage, DanHistoryData data) => History[stage] = data;
}

using Lanefall.Game.Core;
using static Lanefall.Game.Core.GameEnums;
using DanStageNumber = Lanefall.Game.Core.DanStageNumber;

namespace Lanefall.Game.Play;

/// <summary>The current dan course: its mode and grade, the combo carried from stage to stage, the arcade-judge
/// option the player had before the run, and the record of each finished stage.</summary>
public class DanInfo
{
    /// <summary>The constants of the achievement rule.</summary>
    public enum ACHIVE
    {
        ACHIVE_0 = 0,
        ACHIVE_50 = 50,
        ACHIVE_100 = 100,
        CLEAR_ACHIVE = 40,
        ACHIVE_JGREATSCORE = 3,
        ACHIVE_GREATSCORE = 2,
        ACHIVE_GOODSCORE = 1,
        ACHIVE_NOTESREVISE = 2,
        ACHIVE_GIJIGAUGEINC_JGREAT = 8,
        ACHIVE_GIJIGAUGEINC_GREAT = 8,
        ACHIVE_GIJIGAUGEINC_GOOD = 2,
        ACHIVE_GIJIGAUGEINC_BAD = 85,
        ACHIVE_GIJIGAUGEINC_POOR = 125,
    }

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

        public int Count(NoteConstants.JUDGE j) => judgeCnt.TryGetValue(j, out var n) ? n : 0;
    }

    public const int StageMax = 4;

    private readonly Dictionary<DanStageNumber, DanHistoryData> m_danHistoryData = [];
    private int m_totalComboNow;

    public DanMode DanMode { get; set; }
    public DanType DanId { get; set; }
    public int ComboNow { get; set; }
    public int TotalMaxCombo { get; set; }
    public GameConstants.ACJUDGE BeforeAcJudge { get; set; }

    /// <summary>Running combo of the course; raises <see cref="TotalMaxCombo"/>, never lowers it.</summary>
    public int TotalComboNow
    {
        get => m_totalComboNow;
        set
        {
            m_totalComboNow = value;
            if (value > TotalMaxCombo) TotalMaxCombo = value;
        }
    }

    public void Init(DanMode mode, DanType id, GameConstants.ACJUDGE acJudge)
    {
        m_danHistoryData.Clear();
        DanMode = mode;
        DanId = id;
        m_totalComboNow = 0;
        ComboNow = 0;
        TotalMaxCombo = 0;
        BeforeAcJudge = acJudge;
    }

    /// <summary>Stores a stage's record; a stage recorded twice keeps the later record.</summary>
    public void SetDanHistoryData(DanStageNumber stage, DanHistoryData data) => m_danHistoryData[stage] = data;

    /// <summary>The stage's record, or a new empty one (not stored) when the stage has none.</summary>
    public DanHistoryData GetDanHistoryData(DanStageNumber stage) =>
        m_danHistoryData.TryGetValue(stage, out var d) ? d : new DanHistoryData();

    public static int GetDanStageMax() => StageMax;

    public bool IsAllClear()
    {
        if (m_danHistoryData.Count != StageMax) return false;
        for (var s = DanStageNumber.DanStage1; s <= DanStageNumber.DanStage4; s++)
            if (!m_danHistoryData.TryGetValue(s, out var d) || !d.bClear) return false;
        return true;
    }

    /// <summary>The stage's achievement rate, 0 to 100, in 32-bit integer arithmetic.</summary>
    public int CalculateDanAchievement(DanStageNumber stage) =>
        m_danHistoryData.TryGetValue(stage, out var d) ? StageAchievement(d) : 0;

    public static int StageAchievement(DanHistoryData d)
    {
        int notes = d.notes;
        if (notes < 1) return 0;
        int pg = d.Count(NoteConstants.JUDGE.PGREAT), gr = d.Count(NoteConstants.JUDGE.GREAT), gd = d.Count(NoteConstants.JUDGE.GOOD);
        int bd = d.Count(NoteConstants.JUDGE.BAD), pr = d.Count(NoteConstants.JUDGE.POOR);
        int judged = pg + gr + gd + bd + pr;
        if (judged < 1) return 0;
        int p = (int)ACHIVE.ACHIVE_GIJIGAUGEINC_JGREAT * pg + (int)ACHIVE.ACHIVE_GIJIGAUGEINC_GREAT * gr + (int)ACHIVE.ACHIVE_GIJIGAUGEINC_GOOD * gd
            - 8 * ((int)ACHIVE.ACHIVE_GIJIGAUGEINC_BAD * bd + (int)ACHIVE.ACHIVE_GIJIGAUGEINC_POOR * pr) / 10;
        int g = 100 * p / (6 * notes);
        int h = p < 0 ? g : g / 2;
        int gaugePart = Math.Clamp((60 * h + 3000) / 100, 0, 60);
        int notesPart = (int)ACHIVE.CLEAR_ACHIVE * Math.Min(judged, notes) / notes;
        return gaugePart + notesPart;
    }

    /// <summary>A quarter of the four stages' rates, truncated; stages never reached count as 0.</summary>
    public int GetDanTotalAchievement()
    {
        int sum = 0;
        for (var s = DanStageNumber.DanStage1; s <= DanStageNumber.DanStage4; s++)
            if (m_danHistoryData.TryGetValue(s, out var d) && d.notes > 0) sum += StageAchievement(d);
        return (int)(sum * 0.25f);
    }
}

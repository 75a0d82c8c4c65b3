using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Social;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Play.Stage;

/// <summary>The lane view: pooled note objects for every visible, unjudged note.</summary>
public sealed class Lane : Behaviour
{
    /// <summary>Note templates by pool; the scene supplies them (inactive objects under the lane).</summary>
    public readonly GameObject?[] m_templates = new GameObject?[10];
    public Transform? m_bornLine;
    public JudgeLine? m_judgeLine;

    public const int WHITE = 0, BLUE = 1, SCRATCH = 2, MEASURE = 3, WHITE_CN = 4, BLUE_CN = 5, BSS = 6, WHITE_HCN = 7, BLUE_HCN = 8, HBSS = 9;
    private static readonly int[] s_prefill = { 20, 20, 10, 4, 10, 10, 4, 10, 10, 4 };

    private NoteMng? m_noteMng;
    private GameConstants.GAMEMODE m_gameMode;
    private GameConstants.PLAYMODE m_playMode;
    private GameConstants.PLAYERTYPE m_playerType;
    private GameConstants.LAYOUTTYPE m_layoutType;
    private GameConstants.ASSISTOPTION m_assistOption;
    private bool m_autoScratch;
    private Transform? m_lowPriBase, m_hiPriBase;
    private readonly List<NoteData> m_deleteList = new(10);
    private readonly List<NoteBase>[] m_pools = new List<NoteBase>[10];

    public Dictionary<NoteData, NoteBase> NoteObjList { get; } = new(30);

    public void Init(NoteMng noteMng)
    {
        m_noteMng = noteMng;
        var info = PlayerInfo.Instance;
        m_gameMode = info.GameMode;
        m_playMode = info.PlayMode;
        var file = PlayerInfoFile.GetInstance();
        m_playerType = file.PlayerType;
        m_layoutType = file.LayoutOption;
        m_assistOption = file.AssistOption;
        m_autoScratch = info.StageInfo?.IsAutoScratch() ?? false;
        m_lowPriBase = Transform.Find("Low");
        m_hiPriBase = Transform.Find("Hi");
        NormalNote.s_texNo = CustomizeUtility.GetSettingItemTexNo(CustomizeCategory.Notes);
        NormalNote.SkinPath(0); // the skin's note paths are made here, not by the play's first note
        ChargeNote.PrepareSkinPaths();
        NoteObjList.Clear();
        // Enough note objects for the chart's busiest moment, so the play never makes one.
        var peaks = noteMng.SheetData is { } sheet
            ? PeakLiveNotes(sheet.NoteDataList, noteMng.CalcPrescanTime(0), noteMng.JudgeRange[(int)NoteConstants.JUDGE_DETAIL.LATE_BAD] + Linger)
            : new int[m_pools.Length];
        int total = 0;
        for (int i = 0; i < m_pools.Length; i++)
        {
            int count = Math.Max(s_prefill[i], peaks[i]);
            total += count;
            m_pools[i] = new List<NoteBase>(count);
            for (int k = 0; k < count; k++)
            {
                var n = Instantiate(i);
                if (n == null) break;
                n.GameObject.SetActive(false);
                m_pools[i].Add(n);
            }
        }
        NoteObjList.EnsureCapacity(total);
        m_deleteList.EnsureCapacity(total);
        if (m_judgeLine != null && m_bornLine != null)
        {
            m_judgeLine.Init(info, m_bornLine);
            m_judgeLine.LiftEnable = file.IsLift;
        }
    }

    private NoteBase? Instantiate(int pool)
    {
        var template = m_templates[pool];
        var parent = pool == MEASURE ? m_lowPriBase : m_hiPriBase;
        if (template == null || parent == null) return null;
        var copy = GameObject.Instantiate(template, parent);
        copy.SetActive(true);
        return copy.GetComponent<NoteBase>();
    }

    /// <summary>Milliseconds a note object may stay after its last judgement time besides the late window (its last frame).</summary>
    private const int Linger = 250;

    /// <summary>
    /// The most note objects of each pool alive at once over a chart: a note's object is made once its time is
    /// within <paramref name="lookAhead"/> and lives until <paramref name="linger"/> after its time (a charge
    /// note's end).
    /// </summary>
    public static int[] PeakLiveNotes(IReadOnlyList<NoteData> notes, int lookAhead, int linger)
    {
        var events = new List<(long Time, int Pool, int Step)>();
        foreach (var n in notes)
        {
            if (n.NoteEvent is not (NoteData.NOTEEVENT.BUTTON or NoteData.NOTEEVENT.MEASURE)) continue;
            long end = n is ChargeNoteData cn && n.IsChargeNote() ? Math.Max(cn.EndTime, n.Time) : n.Time;
            int pool = PoolOf(n);
            events.Add((n.Time - (long)lookAhead, pool, 1));
            events.Add((end + linger, pool, -1));
        }
        // Made before let go at the same moment: the count errs high.
        events.Sort((a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : b.Step.CompareTo(a.Step));
        var live = new int[10];
        var peak = new int[10];
        foreach (var (_, pool, step) in events)
        {
            live[pool] += step;
            peak[pool] = Math.Max(peak[pool], live[pool]);
        }
        return peak;
    }

    private static int PoolOf(NoteData note)
    {
        if (note.NoteEvent == NoteData.NOTEEVENT.MEASURE) return MEASURE;
        int lane = note.ButtonNo;
        return note.NoteType switch
        {
            NoteConstants.NOTETYPE.CHARGE_NORMAL => lane == 7 ? BSS : lane % 2 == 1 ? BLUE_CN : WHITE_CN,
            NoteConstants.NOTETYPE.CHARGE_HELL => lane == 7 ? HBSS : lane % 2 == 1 ? BLUE_HCN : WHITE_HCN,
            _ => lane == 7 ? SCRATCH : lane % 2 == 1 ? BLUE : WHITE,
        };
    }

    public NoteBase? CreateNoteInstance(NoteData note)
    {
        int pool = PoolOf(note);
        var list = m_pools[pool];
        if (list == null) return null;
        if (list.Count == 0) return Instantiate(pool);
        var obj = list[0];
        list.RemoveAt(0);
        obj.GameObject.SetActive(true);
        return obj;
    }

    public void DeleteNoteInstance(NoteBase obj)
    {
        obj.GameObject.SetActive(false);
        if (obj.NoteData != null) m_pools[PoolOf(obj.NoteData)].Add(obj);
    }

    /// <summary>Returns every note object on screen to its pool; the next update makes new ones for the visible notes.</summary>
    public void DeleteAllNoteObject()
    {
        foreach (var obj in NoteObjList.Values) DeleteNoteInstance(obj);
        NoteObjList.Clear();
    }

    protected override void Update()
    {
        if (m_noteMng == null || m_judgeLine == null || m_bornLine == null) return;
        foreach (var note in m_noteMng.GetCurrentNoteDataList())
        {
            if (note.NoteEvent is not (NoteData.NOTEEVENT.BUTTON or NoteData.NOTEEVENT.MEASURE)) continue;
            if (note.IsJudged() || NoteObjList.ContainsKey(note)) continue;
            var obj = CreateNoteInstance(note);
            if (obj == null) continue;
            if (obj is ScratchNote s) s.AutoScratch = m_autoScratch;
            NoteObjList[note] = obj;
            obj.Init(m_gameMode, m_playMode, m_playerType, m_layoutType, m_assistOption, note, m_judgeLine, m_bornLine);
        }
        m_deleteList.Clear();
        foreach (var (note, obj) in NoteObjList)
            if (obj.Finished) m_deleteList.Add(note);
        foreach (var note in m_deleteList)
        {
            DeleteNoteInstance(NoteObjList[note]);
            NoteObjList.Remove(note);
        }
    }
}

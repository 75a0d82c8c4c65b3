/*
 * Holds the state of one play and prepares it. Init stores the options, loads the chart through
 * SheetSource, applies the options to it, and derives the gauge step per judgement from the mode,
 * gauge option and note count. During play, StageResultRules adds those steps to
 * GrooveGaugeInternal and points to Score, and at the end writes the counts and clear type back
 * here. The setters of ComboNow and GrooveGaugeInternal carry rules of their own, so values should
 * go through them and not the backing fields.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Platform.Bundles;
using static Lanefall.Game.Core.GameConstants;
using JUDGE = Lanefall.Game.Play.NoteConstants.JUDGE;
using FASTSLOW = Lanefall.Game.Play.NoteConstants.FASTSLOW;

namespace Lanefall.Game.Play;

/// <summary>One play of one chart: its inputs, the chart with the options applied, the gauge rules and the results.</summary>
public class StageInfo
{
    /// <summary>Loads a chart asset's bytes by path (null when no content holds it); tests install their own.</summary>
    public static Func<string, byte[]?> SheetSource
    {
        // Held by the current PlayServices, not in a static field here, so a replacement lasts
        // only as long as those services are current.
        get => PlayServices.Current.SheetSource;
        set => PlayServices.Current.SheetSource = value;
    }

    /// <summary>The chart asset through the asset loader; the handle is released whatever the outcome.</summary>
    public static byte[]? DefaultSheetSource(string path)
    {
        var handle = AssetLoader.LoadAsset<TextAsset>(path);
        try
        {
            // Read before the finally block releases the handle. A missing handle or asset gives
            // null, which Init reports as not found.
            return handle?.Asset?.Bytes;
        }
        finally
        {
            handle?.Release();
        }
    }

    private int m_comboNow;
    private int m_grooveGaugeInternal;

    public INPUTTYPE InputType { get; set; }
    public int MusicID { get; set; }
    public NOTEGRADE NoteGrade { get; set; }
    public NOTEGRADEINPUTTYPE NoteGradeInputType { get; set; }
    public RANDOMOPTION RandomOption { get; set; }
    public GROOVEGAUGEOPTION GroovegaugeOption { get; set; }
    public ASSISTOPTION AssistOption { get; set; }
    public MULTINOTEOPTION MultiNoteOption { get; set; }
    public SheetData? SheetData { get; set; }
    public CLEARTYPE ClearType { get; set; }
    public int Score { get; set; }
    public Dictionary<JUDGE, int> JudgeCnt { get; set; } = [];
    public Dictionary<FASTSLOW, int> FastSlowCnt { get; set; } = [];
    public int ComboBreak { get; set; }
    public DJLEVEL DjLevel { get; set; }
    public int ComboMax { get; set; }
    public List<int> GrooveGaugeRecord { get; set; } = [];
    public bool SuddenDeath { get; set; }
    public bool SuddenDeathMode { get; set; }
    public DanStageNumber DanStageNumber { get; set; }
    /// <summary>
    /// Gauge change in internal units for each judgement, negative for a loss; StageResultRules
    /// takes a judgement without an entry as 0.
    /// </summary>
    public Dictionary<JUDGE, int> GrooveGaugeInternalInc { get; set; } = [];

    /// <summary>Why the last <see cref="Init"/> could not prepare a playable chart, or null.</summary>
    public string? InitError { get; private set; }

    /// <summary>Current combo; raises <see cref="ComboMax"/>.</summary>
    public int ComboNow
    {
        get => m_comboNow;
        set
        {
            m_comboNow = value;
            if (value > ComboMax)
                ComboMax = value;
        }
    }

    /// <summary>The gauge in internal units, kept in 100..5000; a sudden-death gauge that falls below dies at 0.</summary>
    public int GrooveGaugeInternal
    {
        get => m_grooveGaugeInternal;
        set
        {
            // Once dead, the gauge stands at 0 and a gain of 8, as in the HARD and dan rules, is
            // still below the minimum, so it stays dead.
            if (value < INTERNAL_MIN && SuddenDeathMode)
            {
                m_grooveGaugeInternal = 0;
                SuddenDeath = true;
                return;
            }
            m_grooveGaugeInternal = Math.Clamp(value, INTERNAL_MIN, INTERNAL_MAX);
        }
    }

    /// <summary>
    /// The integer division comes first, so the rate moves in steps of 2 and is always even.
    /// </summary>
    public int GetGrooveGaugeRate() => GrooveGaugeInternal / INTERNAL_ONE * 2;

    public bool IsAutoScratch() => AssistOption is ASSISTOPTION.AUTOSCRATCH or ASSISTOPTION.AUTOSCRATCH_AND_LEGACYNOTE;

    public bool IsLegacyNote() => AssistOption is ASSISTOPTION.LEGACYNOTE or ASSISTOPTION.AUTOSCRATCH_AND_LEGACYNOTE;

    /// <summary>
    /// The id is padded to five digits: 123 gives 00123_t.bytes for TAP and 00123.bytes otherwise.
    /// </summary>
    public static string GetSheetPath(int musicID, NOTEGRADEINPUTTYPE family) =>
        family == NOTEGRADEINPUTTYPE.TAP
            ? $"AssetBundles/Sounds/Sheet/{musicID:D5}_t.bytes"
            : $"AssetBundles/Sounds/Sheet/{musicID:D5}.bytes";

    /// <summary>
    /// Prepares the stage for a play. False when the chart asset could not be found: the stage must not be
    /// played then (<see cref="InitError"/> says why). A damaged chart is read as far as it is valid.
    /// </summary>
    public bool Init(GAMEMODE gameMode, int musicID, NOTEGRADE noteGrade, NOTEGRADEINPUTTYPE family,
        GROOVEGAUGEOPTION gaugeOption, RANDOMOPTION randomOption, ASSISTOPTION assistOption,
        MULTINOTEOPTION multiNoteOption, DanStageNumber danStageNumber)
    {
        MusicID = musicID;
        NoteGrade = noteGrade;
        NoteGradeInputType = family;
        GroovegaugeOption = gaugeOption;
        RandomOption = randomOption;
        AssistOption = assistOption;
        MultiNoteOption = multiNoteOption;
        ComboMax = 0;
        ClearType = CLEARTYPE.NO_PLAY;
        Score = 0;
        ComboBreak = 0;
        DjLevel = DJLEVEL.F;
        SuddenDeath = false;
        ComboNow = 0;
        DanStageNumber = danStageNumber;
        // Must be set before the gauge is assigned further down, because the gauge setter reads
        // it. A dan course is a sudden-death play whatever the gauge option.
        SuddenDeathMode = gameMode == GAMEMODE.DAN || gaugeOption is GROOVEGAUGEOPTION.HARD or GROOVEGAUGEOPTION.EX_HARD;
        InitError = null;

        string path = GetSheetPath(musicID, family);
        byte[]? bytes = SheetSource(path);
        var sheet = new SheetData();
        // Stored even when loading fails, so SheetData is an empty chart and not null after Init
        // returns false.
        SheetData = sheet;
        if (bytes is null)
            InitError = $"chart asset \"{path}\" was not found";
        else if (bytes.Length == 0)
            InitError = $"chart asset \"{path}\" is empty";
        sheet.InitFromMemory(bytes, noteGrade);
        // The options change the same sheet one after another, ahead of SetGaugeRules, so the
        // gauge steps come from the note count as the options leave it.
        sheet.ApplyRandomOption(randomOption, 0, 0);
        if (IsAutoScratch())
            sheet.ApplyAutoScratch();
        if (IsLegacyNote())
            sheet.ApplyLegacyNote();
        sheet.ApplyMultiNoteOption(multiNoteOption);

        SetGaugeRules(gameMode, sheet.AllNoteCnt);

        // Nothing above touches the gauge, which is what lets it carry over when the same object
        // is used for the next stage. Assigning it to itself still runs the setter, so a carried
        // gauge of 0 sets SuddenDeath again.
        if (gameMode == GAMEMODE.DAN)
        {
            // A later stage of a course starts from the gauge the previous stage left.
            GrooveGaugeInternal = danStageNumber == DanStageNumber.DanStage1 ? INTERNAL_MAX : GrooveGaugeInternal;
        }
        else if (gameMode == GAMEMODE.VIEWER)
        {
            var row = MusicDataTable.Instance.GetMusicData(musicID);
            // Without a table row the chart's own count is used, at least 1 so that the maximum
            // score isn't worked out from zero notes.
            int notes = row?.GetTotalNoteCount(noteGrade, family) ?? Math.Max(1, sheet.AllNoteCnt);
            Score = MusicUtility.GetMaxScore(notes);
            DjLevel = DJLEVEL.AAA;
            GrooveGaugeInternal = INTERNAL_MAX;
            // The setter raises ComboMax to the same value, so the viewer shows a full combo.
            ComboNow = sheet.AllNoteCnt;
        }
        else
        {
            // Sudden-death gauges start full and can only be lost; the others start at the default
            // and must be filled to the clear line.
            GrooveGaugeInternal = SuddenDeathMode ? INTERNAL_MAX : INTERNAL_DEFAULT;
        }

        JudgeCnt = [];
        // Gives each judgement below MAX a key, so readers can index the dictionary before any
        // result is written.
        for (var j = JUDGE.PGREAT; j < JUDGE.MAX; j++)
            JudgeCnt[j] = 0;
        FastSlowCnt = new() { [FASTSLOW.FAST] = 0, [FASTSLOW.SLOW] = 0 };
        GrooveGaugeRecord = [];
        return InitError is null;
    }

    /// <summary>
    /// Dan is tested first, so in a course the gauge option has no effect on these steps. The fixed
    /// rules don't depend on the chart; in the last branch the gains shrink as the note count
    /// grows, while the losses stay the same.
    /// </summary>
    private void SetGaugeRules(GAMEMODE gameMode, int allNoteCnt)
    {
        int great, good, bad, poor;
        if (gameMode == GAMEMODE.DAN)
        {
            (great, good, bad, poor) = (8, 2, -85, -125);
        }
        else if (GroovegaugeOption == GROOVEGAUGEOPTION.HARD)
        {
            (great, good, bad, poor) = (8, 0, -250, -450);
        }
        else if (GroovegaugeOption == GROOVEGAUGEOPTION.EX_HARD)
        {
            (great, good, bad, poor) = (8, 0, -500, -900);
        }
        else
        {
            int n = allNoteCnt;
            // From 350 notes on, only every third extra note counts, which slows the fall of the
            // gains. 950 notes become 550, total is 3300, and with a maximum of 5000 great is
            // 80000 / 3300 = 24 and good is 12.
            if (n >= 350)
                n = (n - 350) / 3 + 350;
            int total = 6 * n;
            // A chart without notes would divide by zero; it gets no gains instead.
            great = total == 0 ? 0 : INTERNAL_MAX * 16 / total;
            good = total == 0 ? 0 : INTERNAL_MAX * 8 / total;
            bad = INTERNAL_MAX * -6 / (TSUBU_MAX * 6);
            poor = INTERNAL_MAX * -18 / (TSUBU_MAX * 6);
            if (GroovegaugeOption is GROOVEGAUGEOPTION.ASSISTED_EASY or GROOVEGAUGEOPTION.EASY)
            {
                // The cast cuts toward zero, so a fraction makes the loss smaller.
                bad = (int)(bad * 0.8f);
                poor = (int)(poor * 0.8f);
            }
        }
        GrooveGaugeInternalInc = new()
        {
            [JUDGE.PGREAT] = great,
            [JUDGE.GREAT] = great,
            [JUDGE.GOOD] = good,
            [JUDGE.BAD] = bad,
            [JUDGE.POOR] = poor,
        };
    }
}

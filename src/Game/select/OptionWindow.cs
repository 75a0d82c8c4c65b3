using Lanefall.Game.Assets;
using Lanefall.Game.Play;
using Lanefall.Game.Sound;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Play.GameConstants;

namespace Lanefall.Game.Select;

/// <summary>The play option window of music select: the option values with their ranges, two pages, and the copy into the saved settings.</summary>
public sealed class OptionWindow : Behaviour
{
    public const int PAGE_MAX = 2;

    private int m_hiSpeed = (int)HISPEED.HISPEED_3;
    private int m_floatingHiSpeed100Times = FLOATINGHISPEED_DEFAULT;
    private int m_randomOption, m_groovegaugeOption, m_assistOption, m_multiNoteOption, m_noteAreaOption;
    private int m_layoutOption, m_acJudgeOption, m_playerType, m_judgeDetailOption;
    private int m_judgeAdjust10Times = JUDGEADJUST_DEFAULT, m_soundAdjust10Times = SOUNDADJUST_DEFAULT;
    private GAMEMODE m_gameMode = GAMEMODE.PLAY;
    private int m_currentPage;
    private int m_cursor;

    public bool IsOpen { get; private set; }
    public Action? CustomizeDelegate { get; set; }
    public NOTEGRADEINPUTTYPE NoteGradeInputType { get; set; } = NOTEGRADEINPUTTYPE.CONTROLLER;
    public int CurrentPage => m_currentPage;
    public int Cursor => m_cursor;
    /// <summary>Redrawn by the scene's view whenever a value or the page changes.</summary>
    public Action<OptionWindow>? Changed { get; set; }

    public HISPEED HiSpeed { get => (HISPEED)m_hiSpeed; set { if ((int)value is >= 0 and <= 9) m_hiSpeed = (int)value; } }
    public bool FloatingHiSpeedEnable { get; set; }
    public int FloatingHiSpeed100Times { get => m_floatingHiSpeed100Times; set => m_floatingHiSpeed100Times = Math.Clamp(value, FLOATINGHISPEED_MIN, FLOATINGHISPEED_MAX); }
    public RANDOMOPTION RandomOption { get => (RANDOMOPTION)m_randomOption; set { if ((int)value is >= 0 and <= 4) m_randomOption = (int)value; } }
    public GROOVEGAUGEOPTION GroovegaugeOption { get => (GROOVEGAUGEOPTION)m_groovegaugeOption; set { if ((int)value is >= 0 and <= 4) m_groovegaugeOption = (int)value; } }
    public ASSISTOPTION AssistOption { get => (ASSISTOPTION)m_assistOption; set { if ((int)value is >= 0 and <= 3) m_assistOption = (int)value; } }
    public MULTINOTEOPTION MultiNoteOption { get => (MULTINOTEOPTION)m_multiNoteOption; set { if ((int)value is >= 0 and <= 2) m_multiNoteOption = (int)value; } }
    public NOTEAREAOPTION NoteAreaOption { get => (NOTEAREAOPTION)m_noteAreaOption; set { if ((int)value is >= 0 and <= 5) m_noteAreaOption = (int)value; } }
    public LAYOUTTYPE LayoutOption { get => (LAYOUTTYPE)m_layoutOption; set { if ((int)value is 0 or 1) m_layoutOption = (int)value; } }
    public ACJUDGE ACJudgeOption { get => (ACJUDGE)m_acJudgeOption; set { if ((int)value is 0 or 1) m_acJudgeOption = (int)value; } }
    public PLAYERTYPE PlayerType { get => (PLAYERTYPE)m_playerType; set { if ((int)value is 0 or 1) m_playerType = (int)value; } }
    public JUDGEDETAIL JudgeDetailOption { get => (JUDGEDETAIL)m_judgeDetailOption; set { if ((int)value is 0 or 1) m_judgeDetailOption = (int)value; } }
    public SHOTSETYPE ScratchShotSeType { get; set; } = SHOTSETYPE.CLAP;
    public SHOTSETYPE ButtonShotSeType { get; set; } = SHOTSETYPE.CLAP;
    public int JudgeAdjust10Times { get => m_judgeAdjust10Times; set => m_judgeAdjust10Times = Math.Clamp(value, JUDGEADJUST_MIN, JUDGEADJUST_MAX); }
    public int SoundAdjust10Times { get => m_soundAdjust10Times; set => m_soundAdjust10Times = Math.Clamp(value, SOUNDADJUST_MIN, SOUNDADJUST_MAX); }

    /// <summary>The green number the hi-speed shows: how long a note is on screen, in 1/600 s.</summary>
    public int GreenNumber => FloatingHiSpeedEnable
        ? (int)((float)(FLOATINGHISPEED_MAX - FloatingHiSpeed100Times) + GREENNUM[9])
        : GREENNUM[m_hiSpeed];

    /// <summary>One row of a page: its name, how it shows its value and how a step changes it.</summary>
    public sealed record Row(string Name, Func<string> Value, Action<int> Step);

    public IReadOnlyList<Row> PageRows(int page) => page == 0 ? m_page1 : m_page2;

    private Row[] m_page1 = Array.Empty<Row>(), m_page2 = Array.Empty<Row>();

    private static readonly string[] s_random = { "OFF", "RANDOM", "R-RANDOM", "S-RANDOM", "MIRROR" };
    private static readonly string[] s_gauge = { "OFF", "ASSISTED EASY", "EASY", "HARD", "EX HARD" };
    private static readonly string[] s_assist = { "OFF", "AUTO SCRATCH", "LEGACY NOTE", "AUTO SCRATCH + LEGACY NOTE" };
    private static readonly string[] s_multi = { "OFF", "LIMIT 2", "LIMIT 1" };
    private static readonly string[] s_area = { "OFF", "SUDDEN+", "HIDDEN+", "SUD+ & HID+", "LIFT", "LIFT & SUD+" };
    private static readonly string[] s_shot = { "OFF", "TAMBOURINE", "CLAP", "DAKEN" };

    private static int Wrap(int v, int step, int n) => ((v + step) % n + n) % n;

    public void Init(PlayerInfoFile file, GAMEMODE gameMode)
    {
        m_gameMode = gameMode;
        NoteGradeInputType = NOTEGRADEINPUTTYPE.CONTROLLER;
        FloatingHiSpeedEnable = file.FloatingHiSpeedEnable;
        HiSpeed = file.HiSpeed;
        FloatingHiSpeed100Times = file.FloatingHiSpeed100Times;
        JudgeAdjust10Times = file.JudgeAdjust10Times;
        SoundAdjust10Times = file.SoundAdjust10Times;
        RandomOption = file.RandomOption;
        GroovegaugeOption = file.GroovegaugeOption;
        AssistOption = file.AssistOption;
        MultiNoteOption = file.MultiNoteOption;
        NoteAreaOption = file.NoteAreaOption;
        LayoutOption = file.LayoutOption;
        PlayerType = file.PlayerType;
        JudgeDetailOption = file.JudgeDetailOption;
        ScratchShotSeType = file.ScratchShotSeType;
        ButtonShotSeType = file.ButtonShotSeType;
        ACJudgeOption = file.ACJudgeOption;

        m_page1 = new Row[]
        {
            new("HI-SPEED", () => FloatingHiSpeedEnable ? $"FLOATING {FloatingHiSpeed100Times / 100f:0.00}  (green {GreenNumber})" : $"{m_hiSpeed + 1}  (green {GreenNumber})",
                s => { if (FloatingHiSpeedEnable) OnFloatingHiSpeedButton(s * 5); else OnNormalHiSpeed(Wrap(m_hiSpeed, s, 10)); }),
            new("FLOATING HI-SPEED", () => FloatingHiSpeedEnable ? "ON" : "OFF", _ => OnFloatingHiSpeedEnable(!FloatingHiSpeedEnable)),
            new("SCRATCH SOUND", () => s_shot[(int)ScratchShotSeType & 3], s => OnScratchShotSeOption(Wrap((int)ScratchShotSeType, s, 4))),
            new("KEY SOUND", () => s_shot[(int)ButtonShotSeType & 3], s => OnButtonShotSeOption(Wrap((int)ButtonShotSeType, s, 4))),
            new("ASSIST", () => s_assist[m_assistOption], s => OnAssistOption(Wrap(m_assistOption, s, 4))),
            new("MULTI NOTE", () => s_multi[m_multiNoteOption], s => OnMultiNoteOption(Wrap(m_multiNoteOption, s, 3))),
            new("LAYOUT", () => m_layoutOption == 0 ? "PORTRAIT" : "LANDSCAPE", s => OnLayoutOption(Wrap(m_layoutOption, s, 2))),
            new("PLAYER SIDE", () => m_playerType == 0 ? "1P" : "2P", s => OnPlayerType(Wrap(m_playerType, s, 2))),
            new("ARCADE JUDGE", () => m_acJudgeOption == 0 ? "OFF" : "ON", s => OnACJudgeOption(Wrap(m_acJudgeOption, s, 2))),
        };
        m_page2 = new Row[]
        {
            new("STYLE", () => s_random[m_randomOption], s => OnRandomOption(Wrap(m_randomOption, s, 5))),
            new("GAUGE", () => s_gauge[m_groovegaugeOption], s => OnGrooveGaugeOption(Wrap(m_groovegaugeOption, s, 5))),
            new("FAST/SLOW", () => m_judgeDetailOption == 0 ? "OFF" : "ON", s => OnJudeDetailOption(Wrap(m_judgeDetailOption, s, 2))),
            new("LANE COVER", () => s_area[m_noteAreaOption], s => OnNoteAreaOption(Wrap(m_noteAreaOption, s, 6))),
            new("JUDGE TIMING", () => $"{(JudgeAdjust10Times >= 0 ? "+" : "-")}{Math.Abs(JudgeAdjust10Times) / 10f:0.0}", s => OnJudgeAdjustButton(s)),
            new("SOUND TIMING", () => $"{(SoundAdjust10Times >= 0 ? "+" : "-")}{Math.Abs(SoundAdjust10Times) / 10f:0.0}", s => OnSoundAdjustButton(s)),
        };
        m_currentPage = 0;
        m_cursor = 0;
    }

    /// <summary>Copies every option into the saved settings (the caller saves the file).</summary>
    public void ApplyTo(PlayerInfoFile file)
    {
        file.HiSpeed = HiSpeed;
        file.FloatingHiSpeedEnable = FloatingHiSpeedEnable;
        file.FloatingHiSpeed100Times = FloatingHiSpeed100Times;
        file.RandomOption = RandomOption;
        file.GroovegaugeOption = GroovegaugeOption;
        file.AssistOption = AssistOption;
        file.MultiNoteOption = MultiNoteOption;
        file.NoteAreaOption = NoteAreaOption;
        file.LayoutOption = LayoutOption;
        file.PlayerType = PlayerType;
        file.JudgeAdjust10Times = JudgeAdjust10Times;
        file.SoundAdjust10Times = SoundAdjust10Times;
        file.JudgeDetailOption = JudgeDetailOption;
        file.ScratchShotSeType = ScratchShotSeType;
        file.ButtonShotSeType = ButtonShotSeType;
        file.ACJudgeOption = ACJudgeOption;
    }

    public void Open()
    {
        AudioManager.Play("decide");
        IsOpen = true;
        Changed?.Invoke(this);
    }

    public void Close()
    {
        AudioManager.Play("cancel");
        IsOpen = false;
        Changed?.Invoke(this);
    }

    public void OnTouchBackKey()
    {
        if (IsOpen) Close();
    }

    private bool Tap => m_gameMode == GAMEMODE.PLAY && NoteGradeInputType == NOTEGRADEINPUTTYPE.TAP;

    private void Set(bool changed, string se = "se04")
    {
        if (!changed) return;
        if (se.Length > 0) AudioManager.Play(se);
        Changed?.Invoke(this);
    }

    public void OnNormalHiSpeed(int v) { bool c = v != m_hiSpeed; HiSpeed = (HISPEED)v; Set(c); }
    public void OnRandomOption(int v) { bool c = v != m_randomOption; RandomOption = (RANDOMOPTION)v; Set(c); }
    public void OnGrooveGaugeOption(int v) { if (m_gameMode == GAMEMODE.VIEWER) return; bool c = v != m_groovegaugeOption; GroovegaugeOption = (GROOVEGAUGEOPTION)v; Set(c); }
    public void OnAssistOption(int v)
    {
        // Legacy notes have no meaning for tap charts.
        if (v == m_assistOption || (Tap && v is 2 or 3) || m_gameMode == GAMEMODE.VIEWER) return;
        AssistOption = (ASSISTOPTION)v; Set(true);
    }
    public void OnMultiNoteOption(int v)
    {
        if (v == m_multiNoteOption || Tap || m_gameMode == GAMEMODE.VIEWER) return;
        MultiNoteOption = (MULTINOTEOPTION)v; Set(true);
    }
    public void OnNoteAreaOption(int v) { bool c = v != m_noteAreaOption; NoteAreaOption = (NOTEAREAOPTION)v; Set(c); }
    public void OnLayoutOption(int v) { if (m_gameMode == GAMEMODE.VIEWER) return; bool c = v != m_layoutOption; LayoutOption = (LAYOUTTYPE)v; Set(c); }
    public void OnPlayerType(int v) { bool c = v != m_playerType; PlayerType = (PLAYERTYPE)v; Set(c); }
    public void OnJudeDetailOption(int v) { bool c = v != m_judgeDetailOption; JudgeDetailOption = (JUDGEDETAIL)v; Set(c); }
    public void OnACJudgeOption(int v)
    {
        if (v == m_acJudgeOption || m_gameMode is GAMEMODE.VIEWER or GAMEMODE.DAN) return;
        ACJudgeOption = (ACJUDGE)v; Set(true);
    }
    public void OnScratchShotSeOption(int v)
    {
        if (v != 0) AudioManager.Play(AuvoUtility.GetShotSeLabel((SHOTSETYPE)v));
        bool c = v != (int)ScratchShotSeType; ScratchShotSeType = (SHOTSETYPE)v; Set(c, v == 0 ? "se04" : "");
    }
    public void OnButtonShotSeOption(int v)
    {
        if (v != 0) AudioManager.Play(AuvoUtility.GetShotSeLabel((SHOTSETYPE)v));
        bool c = v != (int)ButtonShotSeType; ButtonShotSeType = (SHOTSETYPE)v; Set(c, v == 0 ? "se04" : "");
    }
    public void OnFloatingHiSpeedEnable(bool on) { bool c = on != FloatingHiSpeedEnable; FloatingHiSpeedEnable = on; Set(c, "se03"); }
    public void OnFloatingHiSpeedButton(int step) { int old = FloatingHiSpeed100Times; FloatingHiSpeed100Times = old + step; Set(old != FloatingHiSpeed100Times); }
    public void OnJudgeAdjustButton(int step) { int old = JudgeAdjust10Times; JudgeAdjust10Times = old + step; Set(old != JudgeAdjust10Times); }
    public void OnSoundAdjustButton(int step) { int old = SoundAdjust10Times; SoundAdjust10Times = old + step; Set(old != SoundAdjust10Times); }

    public void OnChangePageButton(int page)
    {
        if (page == m_currentPage || page is < 0 or >= PAGE_MAX) return;
        AudioManager.Play("select");
        m_currentPage = page;
        m_cursor = 0;
        Changed?.Invoke(this);
    }

    public void OnTouchCustomize()
    {
        AudioManager.Play("decide");
        CustomizeDelegate?.Invoke();
    }

    /// <summary>Keys while open: turntable or up/down pick a row, white keys or left/right change it, key 7 turns the page, black keys close.</summary>
    public void UpdateInput()
    {
        if (!IsOpen) return;
        var input = Host.Current?.Input;
        var pad = GamePadMng.Instance;
        var rows = PageRows(m_currentPage);
        var scratch = pad.GetScratchStatusDirect();
        if ((input?.GetKeyDown(Key.Down) ?? false) || scratch == GamePadMng.SCRATCHSTATUS.TRIGGER_PLUS) { m_cursor = (m_cursor + 1) % rows.Count; Changed?.Invoke(this); }
        else if ((input?.GetKeyDown(Key.Up) ?? false) || scratch == GamePadMng.SCRATCHSTATUS.TRIGGER_MINUS) { m_cursor = (m_cursor + rows.Count - 1) % rows.Count; Changed?.Invoke(this); }
        else if ((input?.GetKeyDown(Key.Right) ?? false) || pad.IsTriggerWhite()) rows[m_cursor].Step(1);
        else if (input?.GetKeyDown(Key.Left) ?? false) rows[m_cursor].Step(-1);
        else if ((input?.GetKeyDown(Key.Tab) ?? false) || pad.IsTrigger(GamePadMng.GAME_KEY.BUTTON7)) OnChangePageButton((m_currentPage + 1) % PAGE_MAX);
        else if (pad.IsTriggerBlack() || pad.IsTrigger(GamePadMng.GAME_KEY.BUTTON8)) Close();
    }
}

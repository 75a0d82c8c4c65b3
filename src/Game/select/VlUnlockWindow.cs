/*
 * Presents a locked league chart with its prices and leads to the confirmation for medals or
 * premium currency. Open stores the chart and works out whether the medals suffice; the two touch
 * handlers check the balance and pass the chart to ConfirmWindow, which sends the request. Once
 * the result is closed, the delegate set in Init closes this window too. Keys go to the
 * confirmation while it is open. The static price methods and ShowChart also serve the confirm and
 * result windows.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Select.VeltarisLeagueConstants;
using Lanefall.Game.Modes;

namespace Lanefall.Game.Select;

/// <summary>A locked league chart: its title, grade and level, the music medals it needs and the player owns, and the trade button.</summary>
public sealed class VlUnlockWindow : WindowBase, IMusicSelectWindow
{
    // Its screen reads the keys for it, as its key hints say.
    public VlUnlockWindow() => KeysByScreen = true;

    public const string ChangeButtonPath = "AssetBundles/MusicSelect/Textures/VeltarisLeague/vl_button_change.png";
    public const string ChangeButtonOffPath = "AssetBundles/MusicSelect/Textures/VeltarisLeague/vl_button_change_off.png";
    /// <summary>
    /// Indexed by the integer value of the grade type, so the order must match NOTEGRADETYPE.
    /// </summary>
    private static readonly string[] s_gradeNames = { "BEGINNER", "NORMAL", "HYPER", "ANOTHER" };

    private MusicDataTableModel.Param? m_musicData;
    private NOTEGRADETYPE m_noteGradeType;
    /// <summary>
    /// Worked out in Open and not refreshed while the window is open. It sets both the face of the
    /// medal button and whether a touch on it does anything.
    /// </summary>
    private bool m_isEnoughMM;

    public VlUnlockConfirmWindow? ConfirmWindow { get; set; }
    public MusicDataTableModel.Param? MusicData => m_musicData;
    public NOTEGRADETYPE NoteGradeType => m_noteGradeType;
    public bool IsEnoughMM => m_isEnoughMM;

    /// <summary>
    /// Any type other than NORMAL and HYPER gets the ANOTHER price; DiamondPrice falls back in the
    /// same way.
    /// </summary>
    public static int MedalPrice(NOTEGRADETYPE type) => type switch
    {
        NOTEGRADETYPE.NORMAL => NEED_MM_UNLOCK_N,
        NOTEGRADETYPE.HYPER => NEED_MM_UNLOCK_H,
        _ => NEED_MM_UNLOCK_A,
    };

    public static int DiamondPrice(NOTEGRADETYPE type) => type switch
    {
        NOTEGRADETYPE.NORMAL => NEED_ZD_UNLOCK_N,
        NOTEGRADETYPE.HYPER => NEED_ZD_UNLOCK_H,
        _ => NEED_ZD_UNLOCK_A,
    };

    public void Init(MusicSelectScene? musicSelect)
    {
        InitWindow();
        // Assign ConfirmWindow before Init: this call passes the scene on and links the closing
        // chain from the result back to here. Close(false) keeps that chain silent.
        if (ConfirmWindow != null)
        {
            ConfirmWindow.Init(musicSelect);
            ConfirmWindow.ResultCloseDelegate = () => Close(false);
        }
    }

    public void Open(MusicDataTableModel.Param musicData, NOTEGRADETYPE noteGradeType)
    {
        if (IsOpen) return;
        ShowWindow();
        AudioManager.Play("decide");
        m_musicData = musicData;
        m_noteGradeType = noteGradeType;
        ShowChart(Transform, musicData, noteGradeType);
        int price = MedalPrice(noteGradeType), owned = GameUtility.GetMusicMedalNum();
        // Owning exactly the price is enough.
        m_isEnoughMM = owned >= price;
        SelectWindowUtility.SetText(Transform, "Window/NeedMM", price.ToString("D"));
        SelectWindowUtility.SetText(Transform, "Window/HaveMM", owned.ToString("D"));
        SelectWindowUtility.SetButtonFace(Transform, "Window/MmButton", m_isEnoughMM ? ChangeButtonPath : ChangeButtonOffPath, m_isEnoughMM);
        SelectWindowUtility.SetText(Transform, "Window/ZdButton/Text", $"ZD {DiamondPrice(noteGradeType)}で解放");
    }

    public void Close(bool needSe)
    {
        if (!IsOpen) return;
        if (needSe) AudioManager.Play("cancel");
        HideWindow();
    }

    public void OnTouchMmButton()
    {
        // The decide key comes here too, so the handler itself has to refuse when medals are
        // short; the greyed button alone would not stop it.
        if (!m_isEnoughMM || m_musicData == null || ConfirmWindow == null) return;
        ConfirmWindow.Open(true, m_musicData, m_noteGradeType);
    }

    /// <summary>The trade for premium currency: its confirmation, or the shortage message.</summary>
    public void OnTouchZdButton()
    {
        // m_zdShortStep keeps repeated touches from stacking shortage dialogs.
        if (!IsOpen || m_musicData == null || ConfirmWindow == null || m_zdShortStep) return;
        // Unlike the medals, this balance is read at the touch, because Open does not check it and
        // the button looks the same either way.
        if (UserDataCache.Instance.UserData.TotalZkDiamond >= DiamondPrice(m_noteGradeType))
        {
            ConfirmWindow.Open(false, m_musicData, m_noteGradeType);
            return;
        }
        m_zdShortStep = true;
        StartCoroutine(ZdShortStep());
    }

    private bool m_zdShortStep;

    private System.Collections.IEnumerator ZdShortStep()
    {
        // The finally block frees the button even if the dialog fails; otherwise it would stay
        // dead.
        try { yield return SelectWindowUtility.Dialog("ZDが不足しています"); }
        finally { m_zdShortStep = false; }
    }

    public override void OnTouchBackKey()
    {
        // The confirmation decides for itself whether its result window, itself or nothing closes,
        // so one press closes one layer at most from here.
        if (ConfirmWindow is { IsOpen: true } c) c.OnTouchBackKey();
        else if (IsOpen) Close(true);
    }

    public void OnControllerDecide()
    {
        // Decide chooses the medal trade; premium currency is spent only through its own button.
        if (ConfirmWindow is { IsOpen: true } c) c.OnControllerDecide();
        else OnTouchMmButton();
    }

    /// <summary>The chart's title, grade name and level as the unlock and result windows show them.</summary>
    public static void ShowChart(Transform root, MusicDataTableModel.Param musicData, NOTEGRADETYPE type)
    {
        var grade = type > NOTEGRADETYPE.ANOTHER ? NOTEGRADE.SINGLE_NORMAL : ConvertToSingleNoteGrade(type);
        int level = musicData.GetLevel(grade, NOTEGRADEINPUTTYPE.CONTROLLER);
        SelectWindowUtility.SetText(root, "Window/Title", musicData.title);
        // Clamped so that an unexpected type cannot index outside the four names.
        SelectWindowUtility.SetText(root, "Window/Grade", s_gradeNames[Math.Clamp((int)type, 0, 3)]);
        // A level of zero or less is shown as a dash.
        SelectWindowUtility.SetText(root, "Window/Level", level > 0 ? level.ToString("D") : "-");
    }
}

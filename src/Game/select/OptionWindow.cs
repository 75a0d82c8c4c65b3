/*
 * Holds the play options while the player edits them and keeps the window's highlights, numbers
 * and pictures in step with them. Init finds the parts once and loads the settings through the
 * property setters; Open and Close then run the window, and ApplyTo copies the values back out.
 * Setters store a value and redraw it silently, while the On... handlers add the checks, the sound
 * and the explanation picture. Keys and pad reach the same handlers through the Row steps made by
 * BuildRows, so a rule placed in a handler holds for both ways of input. The current page and the
 * cursor together choose the row that UpdateInput steps.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Select;

/// <summary>
/// The play options before a chart: hi-speed (fixed steps or floating, with a falling-note preview), lane order, gauge,
/// assists, multi-note limit, lane covers, layout, player side, arcade judgement, fast/slow, shot sounds and the judge
/// and sound timing, on two pages with a picture explaining the option last changed. Touch, mouse, keys and the pad
/// all drive it. It never writes the settings file: its owner copies the values when it leaves.
/// </summary>
public sealed class OptionWindow : Behaviour
{
    public const int PAGE_MAX = 2;
    /// <summary>
    /// One trigger drives opening and closing of the window, and also the start and stop of the
    /// preview, so each use flips the animator from its present side.
    /// </summary>
    public const string InOut = "InOut";
    public const string PreviewIdleState = "Base Layer.PreviewIdle";
    public const string PreviewStopState = "Base Layer.PreviewStop";

    /// <summary>
    /// Most options are kept as plain integers because the same number keys the highlight map,
    /// picks the explanation picture and is stepped by Wrap.
    /// </summary>
    private int m_hiSpeed = (int)HISPEED.HISPEED_3;
    private bool m_floatingHiSpeedEnable;
    private int m_floatingHiSpeed100Times = FLOATINGHISPEED_DEFAULT;
    private int m_randomOption, m_groovegaugeOption, m_assistOption, m_multiNoteOption, m_noteAreaOption;
    private int m_layoutOption, m_acJudgeOption, m_playerType, m_judgeDetailOption;
    private SHOTSETYPE m_scratchShotSeType = SHOTSETYPE.CLAP, m_buttonShotSeType = SHOTSETYPE.CLAP;
    private int m_judgeAdjust10Times = JUDGEADJUST_DEFAULT, m_soundAdjust10Times = SOUNDADJUST_DEFAULT;
    private GAMEMODE m_gameMode = GAMEMODE.PLAY;
    private int m_currentPage;
    /// <summary>
    /// Index into the rows of the current page, not of both pages together, so it has to be chosen
    /// anew when the page changes.
    /// </summary>
    private int m_cursor;
    private bool m_previewEnable;
    private bool m_initialized;

    /// <summary>
    /// A highlight is hidden by making it transparent; its object stays active.
    /// </summary>
    private readonly Color m_onColor = Color.White, m_offColor = Color.White.WithAlpha(0);
    /// <summary>
    /// Each map goes from an option value to the highlight image of that choice. A choice absent
    /// from the layout has no entry.
    /// </summary>
    private readonly Dictionary<int, UiImage> m_hiSpeedCursor = new(), m_randomCursor = new(), m_gaugeCursor = new(), m_assistCursor = new(),
        m_multiNoteCursor = new(), m_noteAreaCursor = new(), m_layoutCursor = new(), m_acJudgeCursor = new(), m_playerTypeCursor = new(),
        m_judgeDetailCursor = new(), m_scratchShotCursor = new(), m_buttonShotCursor = new(), m_floatingCursor = new();
    private readonly GameObject?[] m_pages = new GameObject?[PAGE_MAX];
    private readonly UiImage?[] m_pageButtons = new UiImage?[PAGE_MAX];
    private readonly Sprite?[] m_pageOn = new Sprite?[PAGE_MAX], m_pageOff = new Sprite?[PAGE_MAX];
    private SpriteNumberRenderer? m_floatingRenderer, m_judgeAdjustRenderer, m_soundAdjustRenderer;
    private GameObject? m_judgePlus, m_judgeMinus, m_soundPlus, m_soundMinus;
    private Slider? m_floatingSlider, m_judgeSlider, m_soundSlider;
    private UiText? m_normalGreenText, m_floatingGreenText;
    private GameObject? m_normalHiSpeed, m_floatingHiSpeed;
    private UiImage? m_infoImage;
    private readonly UiImage?[] m_previewButtons = new UiImage?[2];
    private Animator? m_previewAnimator, m_windowAnimator;
    private PreviewLane? m_previewLane;
    /// <summary>
    /// Sprites this window loaded itself, remembered so that OnDestroy can unload them.
    /// </summary>
    private readonly List<Sprite> m_assetBundleSprites = new();
    /// <summary>
    /// Filled by FindParts with a fixed set of names. A name whose object was not found is stored
    /// with null.
    /// </summary>
    private readonly Dictionary<string, GameObject?> m_covers = new(StringComparer.Ordinal);

    /// <summary>
    /// Explanation pictures, indexed by option value. The judge timing list differs: index 1 is for
    /// lowering and 0 for raising. An empty list simply means no picture is shown.
    /// </summary>
    public Sprite?[] m_randomOptionInfo = Array.Empty<Sprite?>(), m_gaugeOptionInfo = Array.Empty<Sprite?>(), m_assistOptionInfo = Array.Empty<Sprite?>(),
        m_multiNoteOptionInfo = Array.Empty<Sprite?>(), m_noteAreaOptionInfo = Array.Empty<Sprite?>(), m_layoutOptionInfo = Array.Empty<Sprite?>(),
        m_playerTypeOptionInfo = Array.Empty<Sprite?>(), m_judgeDetailOptionInfo = Array.Empty<Sprite?>(), m_scratchShotSeOptionInfo = Array.Empty<Sprite?>(),
        m_buttonShotSeOptionInfo = Array.Empty<Sprite?>(), m_acJudgeOptionInfo = Array.Empty<Sprite?>(), m_judgeAdjustOptionInfo = Array.Empty<Sprite?>();
    /// <summary>
    /// Index 0 is the button picture while the preview runs, index 1 the one while it is stopped.
    /// </summary>
    public Sprite?[] m_previewButtonTextures = new Sprite?[2];
    public GameObject? m_tapAssistCover, m_tapMobileAssistCover, m_tapOffPage1, m_tapOffPage2;

    public bool IsOpen { get; private set; }
    public Action? CustomizeDelegate { get; set; }
    public NOTEGRADEINPUTTYPE NoteGradeInputType { get; set; } = NOTEGRADEINPUTTYPE.CONTROLLER;
    public int CurrentPage => m_currentPage;
    public int Cursor => m_cursor;
    public bool PreviewEnable => m_previewEnable;
    public PreviewLane? PreviewLane => m_previewLane;
    /// <summary>The explanation shown last; none after the window opened.</summary>
    public Sprite? ShownInformation => m_infoImage is { GameObject.ActiveSelf: true } i ? i.Sprite : null;

    // ---- values ---------------------------------------------------------------------------------

    public HISPEED HiSpeed
    {
        get => (HISPEED)m_hiSpeed;
        // A value outside 0 to 9 is ignored and the old one stays, so m_hiSpeed is a valid index
        // wherever GREENNUM is read.
        set { if ((int)value is >= 0 and <= 9) { m_hiSpeed = (int)value; Colour(m_hiSpeedCursor, m_hiSpeed); } }
    }

    public bool FloatingHiSpeedEnable
    {
        // The setter swaps the two hi-speed panels but leaves the green number alone, so a caller
        // has to follow it with UpdatePreviewHiSpeed, as Init and OnFloatingHiSpeedEnable do.
        get => m_floatingHiSpeedEnable;
        set
        {
            m_floatingHiSpeedEnable = value;
            m_normalHiSpeed?.SetActive(!value);
            m_floatingHiSpeed?.SetActive(value);
            Colour(m_floatingCursor, value ? 1 : 0);
        }
    }

    public int FloatingHiSpeed100Times
    {
        get => m_floatingHiSpeed100Times;
        set
        {
            // Clamped rather than ignored, so a step past the end lands on the limit. The slider
            // is not moved from here; callers synchronise it.
            m_floatingHiSpeed100Times = Math.Clamp(value, FLOATINGHISPEED_MIN, FLOATINGHISPEED_MAX);
            if (m_floatingRenderer != null) m_floatingRenderer.Number = m_floatingHiSpeed100Times;
        }
    }

    /// <summary>
    /// The bounds of these setters match two other places: the loops in FindParts that collect the
    /// highlights and the counts given to Wrap in BuildRows. A new choice, say a sixth style, needs
    /// all three changed.
    /// </summary>
    public RANDOMOPTION RandomOption { get => (RANDOMOPTION)m_randomOption; set { if ((int)value is >= 0 and <= 4) { m_randomOption = (int)value; Colour(m_randomCursor, m_randomOption); } } }
    public GROOVEGAUGEOPTION GroovegaugeOption { get => (GROOVEGAUGEOPTION)m_groovegaugeOption; set { if ((int)value is >= 0 and <= 4) { m_groovegaugeOption = (int)value; Colour(m_gaugeCursor, m_groovegaugeOption); } } }
    public ASSISTOPTION AssistOption { get => (ASSISTOPTION)m_assistOption; set { if ((int)value is >= 0 and <= 3) { m_assistOption = (int)value; Colour(m_assistCursor, m_assistOption); } } }
    public MULTINOTEOPTION MultiNoteOption { get => (MULTINOTEOPTION)m_multiNoteOption; set { if ((int)value is >= 0 and <= 2) { m_multiNoteOption = (int)value; Colour(m_multiNoteCursor, m_multiNoteOption); } } }
    public NOTEAREAOPTION NoteAreaOption { get => (NOTEAREAOPTION)m_noteAreaOption; set { if ((int)value is >= 0 and <= 5) { m_noteAreaOption = (int)value; Colour(m_noteAreaCursor, m_noteAreaOption); } } }
    public LAYOUTTYPE LayoutOption { get => (LAYOUTTYPE)m_layoutOption; set { if ((int)value is 0 or 1) { m_layoutOption = (int)value; Colour(m_layoutCursor, m_layoutOption); } } }
    public ACJUDGE ACJudgeOption { get => (ACJUDGE)m_acJudgeOption; set { if ((int)value is 0 or 1) { m_acJudgeOption = (int)value; Colour(m_acJudgeCursor, m_acJudgeOption); } } }
    public PLAYERTYPE PlayerType { get => (PLAYERTYPE)m_playerType; set { if ((int)value is 0 or 1) { m_playerType = (int)value; Colour(m_playerTypeCursor, m_playerType); } } }
    public JUDGEDETAIL JudgeDetailOption { get => (JUDGEDETAIL)m_judgeDetailOption; set { if ((int)value is 0 or 1) { m_judgeDetailOption = (int)value; Colour(m_judgeDetailCursor, m_judgeDetailOption); } } }
    /// <summary>
    /// Setting a shot type makes no sound, so loading the settings in Init stays silent; the
    /// handlers do the playing.
    /// </summary>
    public SHOTSETYPE ScratchShotSeType { get => m_scratchShotSeType; set { m_scratchShotSeType = value; Colour(m_scratchShotCursor, (int)value); } }
    public SHOTSETYPE ButtonShotSeType { get => m_buttonShotSeType; set { m_buttonShotSeType = value; Colour(m_buttonShotCursor, (int)value); } }

    public int JudgeAdjust10Times
    {
        get => m_judgeAdjust10Times;
        // Signed gets the clamped field rather than the raw value, so the number drawn is the one
        // that is kept.
        set { m_judgeAdjust10Times = Math.Clamp(value, JUDGEADJUST_MIN, JUDGEADJUST_MAX); Signed(m_judgeAdjustRenderer, m_judgePlus, m_judgeMinus, m_judgeAdjust10Times); }
    }

    public int SoundAdjust10Times
    {
        get => m_soundAdjust10Times;
        set { m_soundAdjust10Times = Math.Clamp(value, SOUNDADJUST_MIN, SOUNDADJUST_MAX); Signed(m_soundAdjustRenderer, m_soundPlus, m_soundMinus, m_soundAdjust10Times); }
    }

    /// <summary>The green number the hi-speed shows: how long a note is on screen, in 1/600 s.</summary>
    public int GreenNumber => m_floatingHiSpeedEnable
        ? (int)((float)(FLOATINGHISPEED_MAX - m_floatingHiSpeed100Times) + GREENNUM[9])
        : GREENNUM[m_hiSpeed];

    private void Colour(Dictionary<int, UiImage> cursors, int value)
    {
        // Repaints the whole map, which clears the previous choice without having to remember it.
        // A value with no entry leaves nothing highlighted.
        foreach (var (key, image) in cursors) image.Color = key == value ? m_onColor : m_offColor;
    }

    private static void Signed(SpriteNumberRenderer? renderer, GameObject? plus, GameObject? minus, int value)
    {
        // The digits show the magnitude and a separate object shows the sign. Zero counts as
        // positive and gets the plus.
        if (renderer != null) renderer.Number = Math.Abs(value);
        plus?.SetActive(value >= 0);
        minus?.SetActive(value < 0);
        if (renderer == null) return;
        // Right before the first digit shown, not at a fixed place left of the widest value.
        var digits = Math.Abs(value).ToString(System.Globalization.CultureInfo.InvariantCulture).Length;
        // The sign is placed from the number's right edge, moving left by the digits shown and a
        // gap of 12. For a renderer at x 0, 100 wide with digits 20 wide, -15 has two digits, so
        // the sign goes to 0 + 50 - 40 - 12 = -2.
        var rt = renderer.GameObject.RectTransform;
        float x = rt.AnchoredPosition.X + rt.SizeDelta.X / 2 - digits * OptionWindowBuilder.TimingDigit.X - 12;
        foreach (var sign in new[] { plus, minus })
            if (sign != null) sign.RectTransform.AnchoredPosition = sign.RectTransform.AnchoredPosition with { X = x };
    }

    // ---- set-up ---------------------------------------------------------------------------------

    /// <summary>Finds the parts of the layout and takes the saved settings through the setters.</summary>
    public void Init(PlayerInfoFile file, GAMEMODE gameMode)
    {
        m_gameMode = gameMode;
        // The lookup runs a single time for the window's life: a second pass would add the slider
        // listeners again, and load and list the page sprites twice.
        if (!m_initialized) FindParts();
        m_initialized = true;
        // Each Init returns to CONTROLLER, so a caller that wants TAP has to set it afterwards,
        // and before Open, which reads it for the tap covers.
        NoteGradeInputType = NOTEGRADEINPUTTYPE.CONTROLLER;
        // The settings pass through the setters, so an out-of-range option from the file leaves
        // the present value and an out-of-range timing is clamped.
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
        // The sliders take the clamped fields, not the file's values. Setting them without
        // notification keeps the change handlers from running, which for the judge timing would
        // bring up an explanation picture.
        m_floatingSlider?.SetValueWithoutNotify(m_floatingHiSpeed100Times);
        m_judgeSlider?.SetValueWithoutNotify(m_judgeAdjust10Times);
        m_soundSlider?.SetValueWithoutNotify(m_soundAdjust10Times);
        SetInformationTexture(null);
        // The lane is initialised before UpdatePreviewHiSpeed hands it the green number.
        m_previewLane?.Init();
        UpdatePreviewHiSpeed();
        bool viewer = gameMode == GAMEMODE.VIEWER;
        // The covers are set in both directions, so opening in another mode after the viewer takes
        // them off again. Covered reads them to skip rows.
        foreach (var name in new[] { "CoverAssist", "CoverMobileAssist", "CoverLayout", "CoverACJudge", "CoverGauge", "CoverTiming2" })
            Cover(name)?.SetActive(viewer);
        // In the viewer the player side is closed off for double play alone.
        Cover("CoverScratch")?.SetActive(viewer && PlayerInfo.Instance.PlayMode == PLAYMODE.DOUBLE);
        Cover("CoverTiming1")?.SetActive(false);
        Cover("CoverSdTiming")?.SetActive(false);
        m_currentPage = 0;
        m_cursor = 0;
        // Page and cursor are reset before this, because ShowPage and the frame placed by
        // BuildRows depend on them.
        ShowPage(0);
        BuildRows();
    }

    /// <summary>
    /// Gives null both for an unknown name and for a cover missing from the layout, so callers need
    /// a single check.
    /// </summary>
    private GameObject? Cover(string name) => m_covers.TryGetValue(name, out var go) ? go : null;

    private void FindParts()
    {
        for (int i = 0; i < PAGE_MAX; i++)
        {
            // Object and picture names count pages from 1, the arrays from 0.
            m_pages[i] = Transform.Find($"OptionPage{i + 1}")?.GameObject;
            m_pageButtons[i] = Transform.Find($"Page{i + 1}Button")?.GetComponent<UiImage>();
            m_pageOn[i] = Keep(Load($"AssetBundles/MusicSelect/Textures/Option/page_button_{i + 1}.png"));
            m_pageOff[i] = Keep(Load($"AssetBundles/MusicSelect/Textures/Option/page_button_{i + 1}_off.png"));
        }
        // A missing page or part leaves its field null and the search goes on; the code using
        // these fields checks for null.
        var p1 = m_pages[0]?.Transform;
        var p2 = m_pages[1]?.Transform;
        m_normalHiSpeed = p1?.Find("NormalHiseed")?.GameObject;
        m_floatingHiSpeed = p1?.Find("FloatingHiseed")?.GameObject;
        // The ten fixed speeds are named 1 to 10 for the values 0 to 9. The other groups use the
        // value itself in the name.
        for (int v = 0; v <= 9; v++) FindCursor(m_hiSpeedCursor, p1, $"NormalHiseed/SelectPoint/{v + 1}", v);
        for (int v = 0; v <= 1; v++) FindCursor(m_floatingCursor, p1, $"FloatingSwitch/Select{v}", v);
        for (int v = 0; v <= 3; v++)
        {
            FindCursor(m_scratchShotCursor, p1, $"SelectSoundEffect/ScratchSelect{v}", v);
            FindCursor(m_buttonShotCursor, p1, $"SelectSoundEffect/ButtonSelect{v}", v);
            FindCursor(m_assistCursor, p1, $"SelectAssist/Select{v}", v);
        }
        for (int v = 0; v <= 2; v++) FindCursor(m_multiNoteCursor, p1, $"SelectMobileAssist/Select{v}", v);
        for (int v = 0; v <= 1; v++)
        {
            FindCursor(m_layoutCursor, p1, $"SelectLayout/Select{v}", v);
            FindCursor(m_playerTypeCursor, p1, $"SelectScratch/Select{v}", v);
            FindCursor(m_acJudgeCursor, p1, $"SelectACJudge/Select{v}", v);
            FindCursor(m_judgeDetailCursor, p2, $"SelectTiming/Select{v}", v);
        }
        for (int v = 0; v <= 4; v++)
        {
            FindCursor(m_randomCursor, p2, $"SelectStyle/Select{v}", v);
            FindCursor(m_gaugeCursor, p2, $"SelectGauge/Select{v}", v);
        }
        for (int v = 0; v <= 5; v++) FindCursor(m_noteAreaCursor, p2, $"SelectRange/Select{v}", v);
        m_normalGreenText = p1?.Find("NormalHiseed/GreenText")?.GetComponent<UiText>();
        m_floatingGreenText = p1?.Find("FloatingHiseed/GreenText")?.GetComponent<UiText>();
        // Each hi-speed panel has its own preview button. Both get the same picture later, so the
        // button is right whichever panel is showing.
        m_previewButtons[0] = p1?.Find("NormalHiseed/PreviewButton")?.GetComponent<UiImage>();
        m_previewButtons[1] = p1?.Find("FloatingHiseed/PreviewButton")?.GetComponent<UiImage>();
        m_floatingRenderer = p1?.Find("FloatingHiseed/FloatingAs")?.GetComponent<SpriteNumberRenderer>();
        m_floatingSlider = p1?.Find("FloatingHiseed/Scale")?.GetComponent<Slider>();
        m_judgeSlider = p2?.Find("SetTiming/TimingSlider")?.GetComponent<Slider>();
        m_soundSlider = p2?.Find("SetSoundTiming/TimingSlider")?.GetComponent<Slider>();
        // The number sits on the slider's handle and travels with it. The signs are its siblings,
        // hence the lookup through the parent.
        var judgeNumber = p2?.Find("SetTiming/TimingSlider/Handle Slide Area/Handle/AdjustTimingAs");
        var soundNumber = p2?.Find("SetSoundTiming/TimingSlider/Handle Slide Area/Handle/AdjustTimingAs");
        m_judgeAdjustRenderer = judgeNumber?.GetComponent<SpriteNumberRenderer>();
        m_soundAdjustRenderer = soundNumber?.GetComponent<SpriteNumberRenderer>();
        m_judgePlus = judgeNumber?.Parent?.Find("Plus")?.GameObject;
        m_judgeMinus = judgeNumber?.Parent?.Find("Minus")?.GameObject;
        m_soundPlus = soundNumber?.Parent?.Find("Plus")?.GameObject;
        m_soundMinus = soundNumber?.Parent?.Find("Minus")?.GameObject;
        m_infoImage = Transform.Find("TextInfo")?.GetComponent<UiImage>();
        m_previewAnimator = p1?.Find("Preview")?.GetComponent<Animator>();
        m_previewLane = p1?.Find("Preview")?.GetComponent<PreviewLane>();
        // The window's animator is on the parent object, the same one Open switches on.
        m_windowAnimator = Transform.Parent?.GetComponent<Animator>();
        // These names are the keys that Init and the Cover entries of the rows use, so renaming
        // one means changing it there too.
        foreach (var n in new[] { "CoverAssist", "CoverMobileAssist", "CoverLayout", "CoverScratch", "CoverACJudge" })
            m_covers[n] = p1?.Find("GameViewCover/" + n)?.GameObject;
        foreach (var n in new[] { "CoverGauge", "CoverTiming1", "CoverTiming2", "CoverSdTiming" })
            m_covers[n] = p2?.Find("GameViewCover/" + n)?.GameObject;
        // From here on a change of slider value calls a handler, so code that moves a slider to
        // match a field uses SetValueWithoutNotify.
        m_floatingSlider?.OnValueChanged.AddListener(OnFloatingHiSpeedValue);
        m_judgeSlider?.OnValueChanged.AddListener(OnJudgeAdjustTime);
        m_soundSlider?.OnValueChanged.AddListener(OnSoundAdjustTime);
    }

    private void FindCursor(Dictionary<int, UiImage> map, Transform? page, string path, int value)
    {
        // Nothing is stored unless the page, the choice and its "Cursor" image all exist, so the
        // maps never hold null.
        if (page?.Find(path)?.Find("Cursor")?.GetComponent<UiImage>() is { } cursor) map[value] = cursor;
    }

    /// <summary>
    /// Gives null while the asset loader is not ready; the page buttons then keep the sprite they
    /// have.
    /// </summary>
    private static Sprite? Load(string path) => AssetLoader.IsReady ? SpriteAssetBundleCache.GetOtherSprite(path) : null;

    private Sprite? Keep(Sprite? sprite)
    {
        // Null is passed through but not recorded, so OnDestroy has real sprites alone to unload.
        if (sprite != null) m_assetBundleSprites.Add(sprite);
        return sprite;
    }

    /// <summary>Covers over both pages: the dan select's window shows its pages covered for TAP courses.</summary>
    public void SetTapOffPage(bool on)
    {
        m_tapOffPage1?.SetActive(on);
        m_tapOffPage2?.SetActive(on);
    }

    // ---- open and close -------------------------------------------------------------------------

    public void Open()
    {
        AudioManager.Play("decide");
        // The parent is activated before the trigger is set, since its animator has to be on an
        // active object to play the opening.
        Transform.Parent?.GameObject.SetActive(true);
        m_windowAnimator?.SetTrigger(InOut);
        // The tap covers are updated in play mode only; in the other modes they stay as they were.
        if (m_gameMode == GAMEMODE.PLAY)
        {
            bool tap = NoteGradeInputType == NOTEGRADEINPUTTYPE.TAP;
            m_tapAssistCover?.SetActive(tap);
            m_tapMobileAssistCover?.SetActive(tap);
        }
        IsOpen = true;
        BuildRows();
        // Starting from -1 makes row 0 the first candidate, so the cursor lands on the first row
        // that is not covered.
        m_cursor = NextOpenRow(-1, +1);
    }

    public void Close()
    {
        AudioManager.Play("cancel");
        // The parent stays active so the closing animation can play. IsOpen drops at once, which
        // stops UpdateInput from reacting during it.
        m_windowAnimator?.SetTrigger(InOut);
        IsOpen = false;
    }

    /// <summary>The window's own close button: it closes the window and leaves a running preview as it is.</summary>
    public void OnCloseButton()
    {
        // The check matters because Close would otherwise set the shared trigger again and replay
        // the animation on a closed window.
        if (IsOpen) Close();
    }

    /// <summary>The back key stops a running preview first, then closes.</summary>
    public void OnTouchBackKey()
    {
        if (!IsOpen) return;
        // The preview may refuse to stop while its panel is still moving; that press then does
        // nothing and the window stays open.
        if (m_previewEnable) OnPreviewButton();
        else Close();
    }

    public void SetInformationTexture(Sprite? sprite)
    {
        if (m_infoImage == null) return;
        // Null hides the picture's object, which is also what makes ShownInformation return null.
        m_infoImage.GameObject.SetActive(sprite != null);
        m_infoImage.Sprite = sprite;
    }

    /// <summary>
    /// An index outside the list clears the picture instead of leaving the explanation of an
    /// earlier option on view.
    /// </summary>
    private void Information(Sprite?[] list, int index) => SetInformationTexture(index >= 0 && index < list.Length ? list[index] : null);

    /// <summary>The green number into the visible hi-speed panel and the preview lane.</summary>
    public void UpdatePreviewHiSpeed()
    {
        // For a fixed speed this is its GREENNUM entry. With floating on, the fastest setting,
        // FLOATINGHISPEED_MAX, gives GREENNUM[9], and each unit below it adds 1, so 50 below gives
        // GREENNUM[9] + 50.
        int green = GreenNumber;
        var text = m_floatingHiSpeedEnable ? m_floatingGreenText : m_normalGreenText;
        if (text != null) text.Text = green.ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_previewLane?.ApplyGreenNum(green);
    }

    // ---- handlers -------------------------------------------------------------------------------

    private bool Tap => m_gameMode == GAMEMODE.PLAY && NoteGradeInputType == NOTEGRADEINPUTTYPE.TAP;

    /// <summary>
    /// These handlers share one pattern: choosing the present value again ends early, without sound
    /// or picture. This one has no explanation picture and refreshes the green number instead.
    /// </summary>
    public void OnNormalHiSpeed(int v) { if (v == m_hiSpeed) return; AudioManager.Play("se04"); HiSpeed = (HISPEED)v; UpdatePreviewHiSpeed(); }
    public void OnRandomOption(int v) { if (v == m_randomOption) return; AudioManager.Play("se04"); RandomOption = (RANDOMOPTION)v; Information(m_randomOptionInfo, v); }
    public void OnGrooveGaugeOption(int v) { if (v == m_groovegaugeOption) return; AudioManager.Play("se04"); GroovegaugeOption = (GROOVEGAUGEOPTION)v; Information(m_gaugeOptionInfo, v); }

    /// <summary>
    /// In tap play the values 2 and 3 are refused. Starting from 0 or 1, the keys therefore move
    /// between those two: Right from 1 asks for 2 and Left from 0 wraps to 3, and both are dropped.
    /// </summary>
    public void OnAssistOption(int v)
    {
        // Legacy notes mean nothing on a tap chart.
        if (v == m_assistOption || (Tap && v is 2 or 3)) return;
        AudioManager.Play("se04");
        AssistOption = (ASSISTOPTION)v;
        Information(m_assistOptionInfo, v);
    }

    public void OnMultiNoteOption(int v)
    {
        // In tap play the limit cannot be changed at all, whichever value is asked for.
        if (v == m_multiNoteOption || Tap) return;
        AudioManager.Play("se04");
        MultiNoteOption = (MULTINOTEOPTION)v;
        Information(m_multiNoteOptionInfo, v);
    }

    public void OnNoteAreaOption(int v) { if (v == m_noteAreaOption) return; AudioManager.Play("se04"); NoteAreaOption = (NOTEAREAOPTION)v; Information(m_noteAreaOptionInfo, v); }
    public void OnLayoutOption(int v) { if (v == m_layoutOption) return; AudioManager.Play("se04"); LayoutOption = (LAYOUTTYPE)v; Information(m_layoutOptionInfo, v); }
    public void OnPlayerType(int v) { if (v == m_playerType) return; AudioManager.Play("se04"); PlayerType = (PLAYERTYPE)v; Information(m_playerTypeOptionInfo, v); }
    public void OnJudeDetailOption(int v) { if (v == m_judgeDetailOption) return; AudioManager.Play("se04"); JudgeDetailOption = (JUDGEDETAIL)v; Information(m_judgeDetailOptionInfo, v); }

    public void OnACJudgeOption(int v)
    {
        // In the viewer a cover also closes this row, but Init sets none for DAN, so there this
        // check is what keeps the value from changing.
        if (v == m_acJudgeOption || m_gameMode is GAMEMODE.VIEWER or GAMEMODE.DAN) return;
        AudioManager.Play("se04");
        ACJudgeOption = (ACJUDGE)v;
        Information(m_acJudgeOptionInfo, v);
    }

    /// <summary>A shot sound other than none plays itself first, even when it is the one chosen already.</summary>
    public void OnScratchShotSeOption(int v)
    {
        // The sample comes before the test for an unchanged value, so touching the chosen sound
        // again lets the player hear it.
        if (v != 0) AudioManager.Play(AuvoUtility.GetShotSeLabel((SHOTSETYPE)v));
        if (v == (int)m_scratchShotSeType) return;
        // Value 0 has no sample of its own, so the ordinary click confirms it, and just when it is
        // a real change.
        if (v == 0) AudioManager.Play("se04");
        ScratchShotSeType = (SHOTSETYPE)v;
        Information(m_scratchShotSeOptionInfo, v);
    }

    public void OnButtonShotSeOption(int v)
    {
        if (v != 0) AudioManager.Play(AuvoUtility.GetShotSeLabel((SHOTSETYPE)v));
        if (v == (int)m_buttonShotSeType) return;
        if (v == 0) AudioManager.Play("se04");
        ButtonShotSeType = (SHOTSETYPE)v;
        Information(m_buttonShotSeOptionInfo, v);
    }

    public void OnFloatingHiSpeedEnable(bool on)
    {
        if (on == m_floatingHiSpeedEnable) return;
        AudioManager.Play("se03");
        FloatingHiSpeedEnable = on;
        UpdatePreviewHiSpeed();
    }

    public void OnFloatingHiSpeedValue(float value)
    {
        // The slider's value loses its fraction here, so a drag within the same whole number ends
        // at the next test without redrawing.
        int v = (int)value;
        if (v == m_floatingHiSpeed100Times) return;
        FloatingHiSpeed100Times = v;
        UpdatePreviewHiSpeed();
    }

    public void OnFloatingHiSpeedButton(int step)
    {
        int old = m_floatingHiSpeed100Times;
        FloatingHiSpeed100Times = old + step;
        // The slider follows even when the value did not change. The comparison comes after
        // clamping, so a step at the limit makes no sound.
        m_floatingSlider?.SetValueWithoutNotify(m_floatingHiSpeed100Times);
        if (old == m_floatingHiSpeed100Times) return;
        AudioManager.Play("se04");
        UpdatePreviewHiSpeed();
    }

    public void OnJudgeAdjustTime(float value)
    {
        int old = m_judgeAdjust10Times;
        JudgeAdjust10Times = (int)value;
        // Compares with the value before the drag: lower shows picture 1, equal or higher picture
        // 0.
        Information(m_judgeAdjustOptionInfo, m_judgeAdjust10Times < old ? 1 : 0);
    }

    public void OnJudgeAdjustButton(int step)
    {
        int old = m_judgeAdjust10Times;
        JudgeAdjust10Times = old + step;
        m_judgeSlider?.SetValueWithoutNotify(m_judgeAdjust10Times);
        if (old != m_judgeAdjust10Times) AudioManager.Play("se04");
        // Goes by the direction pressed, not by the result, so the explanation appears even when
        // the timing is already at its limit.
        Information(m_judgeAdjustOptionInfo, step <= 0 ? 1 : 0);
    }

    public void OnSoundAdjustTime(float value) => SoundAdjust10Times = (int)value;

    /// <summary>
    /// Works like the judge timing button but shows no explanation, leaving the picture of the last
    /// other option in place.
    /// </summary>
    public void OnSoundAdjustButton(int step)
    {
        int old = m_soundAdjust10Times;
        SoundAdjust10Times = old + step;
        m_soundSlider?.SetValueWithoutNotify(m_soundAdjust10Times);
        if (old != m_soundAdjust10Times) AudioManager.Play("se04");
    }

    /// <summary>Starts or stops the falling-note preview, once its panel's animation has settled.</summary>
    public void OnPreviewButton()
    {
        if (m_previewAnimator != null)
        {
            // The press counts only when the panel rests in the state matching m_previewEnable.
            // One made during the animation is dropped, which keeps the flag and the animator from
            // drifting apart. Without an animator the preview switches at once.
            var state = m_previewAnimator.GetCurrentAnimatorStateInfo(0);
            if (!state.IsName(m_previewEnable ? PreviewStopState : PreviewIdleState)) return;
            m_previewAnimator.SetTrigger(InOut);
        }
        // Flipped before the branch below, which therefore acts on the new state.
        m_previewEnable = !m_previewEnable;
        if (m_previewEnable)
        {
            AudioManager.Play("decide");
            foreach (var b in m_previewButtons) if (b != null && m_previewButtonTextures[0] is { } s) b.Sprite = s;
            m_previewLane?.Play();
        }
        else
        {
            AudioManager.Play("cancel");
            foreach (var b in m_previewButtons) if (b != null && m_previewButtonTextures[1] is { } s) b.Sprite = s;
            m_previewLane?.Stop();
        }
    }

    public void OnChangePageButton(int page)
    {
        // A page that is already open or out of range is ignored, so m_currentPage stays a valid
        // index into m_pages.
        if (page == m_currentPage || page is < 0 or >= PAGE_MAX) return;
        AudioManager.Play("select");
        m_currentPage = page;
        ShowPage(page);
        // m_currentPage must already be the new page here, since NextOpenRow searches the rows of
        // the current one.
        m_cursor = NextOpenRow(-1, +1);
    }

    private void ShowPage(int page)
    {
        for (int i = 0; i < PAGE_MAX; i++)
        {
            m_pages[i]?.SetActive(i == page);
            // The open page's button gets its "off" picture and the other its "on" picture. A
            // picture that failed to load leaves the button as it was.
            if (m_pageButtons[i] is { } b && (i == page ? m_pageOff[i] : m_pageOn[i]) is { } sprite) b.Sprite = sprite;
        }
    }

    public void OnTouchCustomize()
    {
        AudioManager.Play("decide");
        CustomizeDelegate?.Invoke();
    }

    /// <summary>Copies every option into the saved settings (the caller saves the file).</summary>
    public void ApplyTo(PlayerInfoFile file)
    {
        // The counterpart of the loading in Init: a new option has to be added in both places or
        // its change is lost when the window is left.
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

    protected override void OnDestroy()
    {
        // Gives back the sprites recorded by Keep; clearing the list prevents unloading them a
        // second time.
        foreach (var s in m_assetBundleSprites) AssetEngine.Current.UnloadAsset(s);
        m_assetBundleSprites.Clear();
    }

    // ---- keys and pad ---------------------------------------------------------------------------

    /// <summary>One row of a page for the keys and the pad: its name, the object it highlights, its cover, its steps.</summary>
    public sealed record Row(string Name, string Path, string? Cover, Action<int> Step);

    /// <summary>
    /// Empty until BuildRows has run, which UpdateInput and NextOpenRow allow for.
    /// </summary>
    private Row[] m_page1 = Array.Empty<Row>(), m_page2 = Array.Empty<Row>();

    public IReadOnlyList<Row> PageRows(int page) => page == 0 ? m_page1 : m_page2;

    /// <summary>
    /// The second remainder is needed because C# keeps the sign: Wrap(0, -1, 4) gives -1, then 3,
    /// then 3. Calls need n above zero.
    /// </summary>
    private static int Wrap(int v, int step, int n) => ((v + step) % n + n) % n;

    private void BuildRows()
    {
        // The steps read the fields when they run, not when they are built, so they start from the
        // present value. The last argument of Wrap is the option's number of choices. Floating
        // speed moves 5 units per step and stops at its limits, while the fixed speeds wrap
        // around.
        m_page1 = new Row[]
        {
            new("HI-SPEED", "HiSpeedRow", null, s => { if (m_floatingHiSpeedEnable) OnFloatingHiSpeedButton(s * 5); else OnNormalHiSpeed(Wrap(m_hiSpeed, s, 10)); }),
            new("FLOATING", "FloatingSwitch", null, _ => OnFloatingHiSpeedEnable(!m_floatingHiSpeedEnable)),
            new("SCRATCH SE", "SelectSoundEffect/ScratchRow", null, s => OnScratchShotSeOption(Wrap((int)m_scratchShotSeType, s, 4))),
            new("KEY SE", "SelectSoundEffect/ButtonRow", null, s => OnButtonShotSeOption(Wrap((int)m_buttonShotSeType, s, 4))),
            new("ASSIST", "SelectAssist", "CoverAssist", s => OnAssistOption(Wrap(m_assistOption, s, 4))),
            new("MULTI NOTE", "SelectMobileAssist", "CoverMobileAssist", s => OnMultiNoteOption(Wrap(m_multiNoteOption, s, 3))),
            new("LAYOUT", "SelectLayout", "CoverLayout", s => OnLayoutOption(Wrap(m_layoutOption, s, 2))),
            new("PLAYER SIDE", "SelectScratch", "CoverScratch", s => OnPlayerType(Wrap(m_playerType, s, 2))),
            new("ARCADE JUDGE", "SelectACJudge", "CoverACJudge", s => OnACJudgeOption(Wrap(m_acJudgeOption, s, 2))),
        };
        // The two timings move one unit per step and are clamped instead of wrapped.
        m_page2 = new Row[]
        {
            new("STYLE", "SelectStyle", null, s => OnRandomOption(Wrap(m_randomOption, s, 5))),
            new("GAUGE", "SelectGauge", "CoverGauge", s => OnGrooveGaugeOption(Wrap(m_groovegaugeOption, s, 5))),
            new("FAST/SLOW", "SelectTiming", "CoverTiming1", s => OnJudeDetailOption(Wrap(m_judgeDetailOption, s, 2))),
            new("LANE COVER", "SelectRange", null, s => OnNoteAreaOption(Wrap(m_noteAreaOption, s, 6))),
            new("JUDGE TIMING", "SetTiming", "CoverTiming2", s => OnJudgeAdjustButton(s)),
            new("SOUND TIMING", "SetSoundTiming", "CoverSdTiming", s => OnSoundAdjustButton(s)),
        };
        PlaceRowCursor();
    }

    private bool Covered(Row row)
    {
        // The row's own cover comes first. The switch after it goes by row name, so those strings
        // must match the ones in BuildRows.
        if (row.Cover != null && Cover(row.Cover) is { ActiveSelf: true }) return true;
        // The dan select greys out what a course does not use: assists and the multi-note limit, the style and the gauge.
        return row.Name switch
        {
            "ASSIST" or "MULTI NOTE" => m_tapOffPage1 is { ActiveSelf: true },
            "STYLE" or "GAUGE" => m_tapOffPage2 is { ActiveSelf: true },
            _ => false,
        };
    }

    private int NextOpenRow(int from, int step)
    {
        // Tries the rows in the given direction, wrapping, and ends with the starting row itself.
        // In the viewer for single play, moving down from KEY SE (3) passes the covered rows 4 to
        // 6 and stops at PLAYER SIDE (7); the next move skips 8 and wraps to 0.
        var rows = PageRows(m_currentPage);
        for (int i = 1; i <= rows.Count; i++)
        {
            int r = Wrap(from, step * i, rows.Count);
            if (!Covered(rows[r])) return r;
        }
        // Reached when no row is open: the start is kept within range, so -1 becomes 0, and an
        // empty page gives 0 too.
        return Math.Clamp(from, 0, Math.Max(0, rows.Count - 1));
    }

    /// <summary>The row the keys work on is framed.</summary>
    private void PlaceRowCursor()
    {
        var frame = Transform.Find("RowCursor");
        var rows = PageRows(m_currentPage);
        var page = m_pages[m_currentPage]?.Transform;
        // If the frame, the page or the row is missing, the frame stays where it was.
        if (frame == null || page == null || m_cursor < 0 || m_cursor >= rows.Count) return;
        if (page.Find(rows[m_cursor].Path) is not { } target) return;
        // The frame takes the row's own place and size, so it never runs into the rows beside or the preview.
        frame.Position = target.Position;
        // The frame is as wide as the row and 4 units taller.
        frame.GameObject.RectTransform.SizeDelta = target.GameObject.RectTransform.SizeDelta + new System.Numerics.Vector2(0, 4);
    }

    /// <summary>Keys and pad while open: the turntable or Up/Down pick a row, a white key or Right steps it, Left steps
    /// back, Tab or option 1 turns the page, E starts the preview, a black key or option 2 closes.</summary>
    public void UpdateInput()
    {
        if (!IsOpen) return;
        // Without an input source the key tests are false and the pad still works.
        var input = ShellUi.InputOf(this);
        var pad = GamePadMng.Instance;
        var rows = PageRows(m_currentPage);
        // Guards the indexing by m_cursor below.
        if (rows.Count == 0) return;
        var scratch = pad.GetScratchStatusDirect();
        // One chain, so a call carries out one action at most and an earlier test wins when
        // several inputs arrive together. Moving the cursor passes over covered rows.
        if (input?.GetKeyDown(Key.Down) == true || scratch == GamePadMng.SCRATCHSTATUS.TRIGGER_MINUS) m_cursor = NextOpenRow(m_cursor, +1);
        else if (input?.GetKeyDown(Key.Up) == true || scratch == GamePadMng.SCRATCHSTATUS.TRIGGER_PLUS) m_cursor = NextOpenRow(m_cursor, -1);
        else if (input?.GetKeyDown(Key.Right) == true || pad.IsTriggerWhite()) rows[m_cursor].Step(1);
        else if (input?.GetKeyDown(Key.Left) == true) rows[m_cursor].Step(-1);
        else if (input?.GetKeyDown(Key.Tab) == true || pad.IsTrigger(GamePadMng.GAME_KEY.BUTTON7)) OnChangePageButton((m_currentPage + 1) % PAGE_MAX);
        else if (input?.GetKeyDown(Key.E) == true && m_currentPage == 0) OnPreviewButton();
        else if (pad.IsTriggerBlack() || pad.IsTrigger(GamePadMng.GAME_KEY.BUTTON8)) Close();
        else return;
        // Reached after an action from the chain, since the cursor or the page may have changed;
        // with no input the method has already returned.
        PlaceRowCursor();
    }
}

/*
 * Drives the play screen's front layer from judgements, input and cover settings. Init finds the
 * scene objects by path and builds one Side for each played side; the effect methods then mostly
 * switch an object on and store a time, and Update compares that time with the frame time to
 * animate it or switch it off. Cover and judge line moves arrive through SetPositionDelegate
 * callbacks, which recompute the shared m_greenNum and pass it on to the plates. Without Init
 * there are no sides and the effects do nothing; Term copies the cover positions to the player's
 * settings.
 */
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Game.Social;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Play.Stage;

/// <summary>
/// Everything in front of the falling notes: judgements with combo and fast/slow, ready, full combo, key
/// beams, button lights, explosions, long-note effects, the beat marker and the lane covers. Timed effects
/// are driven here frame by frame (judgements time out after 0.5 s, lights after 0.1 s).
/// </summary>
public sealed class FrontCanvas : Behaviour
{
    /// <summary>
    /// Seconds from the last judgement until Update hides the word and fast/slow; KeepDispJudge
    /// holds them longer.
    /// </summary>
    public const float JudgeDispTime = 0.5f;
    public const float ButtonEffectTime = 0.1f;
    /// <summary>
    /// Split evenly over the eight explosion pictures, so each one shows for 0.03 s.
    /// </summary>
    public const float ExplosionTime = 0.24f;
    /// <summary>
    /// Serves both as the fade length of the scratch beam and as the time one scratch keeps the
    /// disc at full speed.
    /// </summary>
    public const float ScratchBeamTime = 0.12f;

    /// <summary>The judgement skin's texture number for this play.</summary>
    public static int s_judgeTexNo
    {
        get => PlayServices.Current.JudgeTexNo;
        set => PlayServices.Current.JudgeTexNo = value;
    }

    /// <summary>
    /// Scene objects and timers of one played side: single play builds one whichever side is used,
    /// double play two. Lane arrays of eight hold the keys at 0-6 and the turntable at 7; arrays of
    /// seven hold keys only. A reference stays null when its path is not in the scene, so callers
    /// have to test it.
    /// </summary>
    private sealed class Side
    {
        public GameObject? judge, fastSlow, ready, fullCombo;
        /// <summary>
        /// Holds only the judgements that show a combo number; BAD and POOR have no entry.
        /// </summary>
        public readonly Dictionary<NoteConstants.JUDGE, JudgeGroup> judgeGroups = new();
        /// <summary>
        /// Indexed by the numeric value of JUDGE, which has to match the order of the words array
        /// in Init.
        /// </summary>
        public readonly GameObject?[] judgeWords = new GameObject?[5];
        public UiText? fast, slow;
        public readonly GameObject?[] laneEffects = new GameObject?[8];
        public float scratchBeamUntil;
        public readonly GameObject?[] buttonEffects = new GameObject?[7];
        /// <summary>
        /// Frame time at which each light goes out; 0 means none is running.
        /// </summary>
        public readonly double[] buttonEffectUntil = new double[7];
        public readonly UiImage?[] explosions = new UiImage?[8];
        /// <summary>
        /// Has a meaning only while the lane's explosion image is enabled.
        /// </summary>
        public readonly float[] explosionStart = new float[8];
        public readonly GameObject?[] longPress = new GameObject?[8];
        public readonly GameObject?[] longOnce = new GameObject?[8];
        public readonly float[] longOnceStart = new float[8];
        public readonly GameObject?[] hellInc = new GameObject?[8];
        public readonly GameObject?[] hellDec = new GameObject?[8];
        public float readyStart = -1f;
        public readonly GameObject?[] pgreatWords = new GameObject?[3];
        public PGreatGroup? pgreat;
        public readonly UiImage?[] keys = new UiImage?[7];
        /// <summary>
        /// The state last applied to each key picture, which lets PressKey skip a key that has not
        /// changed.
        /// </summary>
        public readonly bool[] keyDown = new bool[7];
        public UiImage? turntable;
        /// <summary>
        /// Angle in degrees, negative after enough backward turning; speed in signed degrees a
        /// second, 0 at rest; and the frame time until which the speed is held before it decays.
        /// </summary>
        public float discAngle, discSpeed, discDriveUntil;
        public SuddenPlate? sudden;
        public HiddenPlate? hidden;
        public Transform? liftPlate;
        public readonly List<Transform> liftedContainers = new();
    }

    /// <summary>
    /// The play loop clears this each frame and sets it again while the note manager reports a kept
    /// charge note, so the judgement stays up during the hold.
    /// </summary>
    public bool KeepDispJudge { get; set; }
    public bool m_pause { get; private set; }
    private int m_firstBpm;
    /// <summary>
    /// 0 means not worked out yet, which makes CalcGreenNumForFH calculate it first.
    /// </summary>
    private int m_greenNum;
    public float m_hispeedRate = 1f;
    private NoteMng? m_noteMng;
    private Transform? m_baseTransform;
    private Transform? m_bornLine;
    /// <summary>
    /// The birth line's Y at Init. Lift offsets are added to this and not to the current Y, so
    /// repeated moves do not add up.
    /// </summary>
    private float m_defaultBornPos;
    private JudgeLine? m_judgeLine;
    private UiImage? m_beat;
    // The beat bar's other pieces (the second side's in double play), faded with it.
    private readonly List<UiImage> m_beatParts = new();
    private Transform? m_judgeBase;
    /// <summary>
    /// Frame time of the last judgement per side; 0 means nothing is waiting to be hidden.
    /// </summary>
    private readonly float[] m_judgeStartTimes = new float[2];
    private readonly List<Side> m_sides = new();
    private readonly Sprite?[] m_explosionFrames = new Sprite?[8];
    // Key pictures up and down, white keys first; none without a skin (the keys then lighten when down).
    private readonly Sprite?[] m_keySprites = new Sprite?[4];
    // The turntable at evenly spaced angles, clockwise from the first; without them the plain disc itself is turned.
    private Sprite?[] m_discSprites = Array.Empty<Sprite?>();

    /// <summary>How fast a scratch spins the turntable (degrees a second) and how quickly it coasts to a stop.</summary>
    public const float DiscSpinSpeed = 540f, DiscCoastRate = 4f;

    public int GreenNum => m_greenNum;
    public int FirstBpm => m_firstBpm;

    /// <summary>
    /// Reads the customised skin numbers, the player's side and the current BPM, so the note
    /// manager must already be able to report a BPM. If the base position is missing it returns
    /// with no sides, and the effect methods then have nothing to act on.
    /// </summary>
    public void Init(MusicDataTableModel.Param? song, NoteMng noteMng)
    {
        m_noteMng = noteMng;
        var info = PlayerInfo.Instance;
        var file = PlayerInfoFile.GetInstance();
        m_sides.Clear();
        // Has to be set before the side loop, which reads it back to load the BAD and POOR
        // pictures.
        s_judgeTexNo = CustomizeUtility.GetSettingItemTexNo(CustomizeCategory.JudgeChar);
        bool dp = info.PlayMode == GameConstants.PLAYMODE.DOUBLE;
        m_baseTransform = Transform.Find(dp ? "SafeArea/BasePosition/Scaler" : "SafeArea/BasePosition");
        if (m_baseTransform == null) return;
        // Gives 1 or 2 for the single-play layout names, such as "1PLayoutHigh"; double play uses
        // the Left and Right suffixes instead.
        int sideNo = (int)file.PlayerType + 1;
        string[] suffixes = dp ? new[] { "Left", "Right" } : new[] { "" };
        for (int s = 0; s < suffixes.Length; s++)
        {
            string sfx = suffixes[s];
            var side = new Side
            {
                judge = m_baseTransform.Find($"JudgeBase/Judge{sfx}")?.GameObject,
                fastSlow = m_baseTransform.Find($"JudgeBase/JudgeFastSlow{sfx}")?.GameObject,
                fullCombo = m_baseTransform.Find($"FullCombo{sfx}")?.GameObject,
                ready = m_baseTransform.Find($"Ready{sfx}")?.GameObject,
            };
            side.sudden = m_baseTransform.Find($"Sudden{sfx}")?.GetComponent<SuddenPlate>();
            side.hidden = m_baseTransform.Find($"HiddenMask/HiddenPlate{sfx}")?.GetComponent<HiddenPlate>();
            side.liftPlate = m_baseTransform.Find($"LiftMask/LiftPlate{sfx}");
            string high = dp ? $"LayoutHigh{sfx}" : $"{sideNo}PLayoutHigh";
            string low = dp ? $"LayoutLow{sfx}" : $"{sideNo}PLayoutLow";
            var lowT = m_baseTransform.Find(low);
            var highT = m_baseTransform.Find(high);
            // What rises with the lift: effect containers and lane beams.
            foreach (var c in new[] { "ExpEffects", "LongPressEffects", "LongOnceEffects", "HellChargeIncEffects", "HellChargeDecEffects" })
                if (highT?.Find(c) is { } t) side.liftedContainers.Add(t);
            // The beams sit in the low layout, unlike the effect containers above, but have to
            // rise with the judge line too.
            if (lowT?.Find("LaneEffect") is { } beams) side.liftedContainers.Add(beams);
            if (side.judge != null)
            {
                if (side.judge.Transform.Find("PGreatGroup")?.GetComponent<PGreatGroup>() is { } pg) side.judgeGroups[NoteConstants.JUDGE.PGREAT] = pg;
                if (side.judge.Transform.Find("GreatGroup")?.GetComponent<GreatGroup>() is { } gg) side.judgeGroups[NoteConstants.JUDGE.GREAT] = gg;
                if (side.judge.Transform.Find("GoodGroup")?.GetComponent<GreatGroup>() is { } dg) side.judgeGroups[NoteConstants.JUDGE.GOOD] = dg;
                string[] words = { "PGreatGroup", "GreatGroup", "GoodGroup", "BadGroup", "PoorGroup" };
                for (int j = 0; j < 5; j++) side.judgeWords[j] = side.judge.Transform.Find(words[j])?.GameObject;
                foreach (var g in side.judgeGroups.Values) g.Init();
                side.pgreat = side.judgeGroups.GetValueOrDefault(NoteConstants.JUDGE.PGREAT) as PGreatGroup;
                // The number is padded in the folder and plain in the file name: 3 gives
                // "03/judge_bad3.png".
                int n = s_judgeTexNo;
                PlayArt.ShowWord(side.judge.Transform.Find("BadGroup/Bad")?.GetComponent<UiImage>(), PlaySkin.Get($"AssetBundles/GameMain/Textures/Judge/{n:D2}/judge_bad{n}.png"));
                PlayArt.ShowWord(side.judge.Transform.Find("PoorGroup/Poor")?.GetComponent<UiImage>(), PlaySkin.Get($"AssetBundles/GameMain/Textures/Judge/{n:D2}/judge_poor{n}.png"));
                var pgWords = side.judgeWords[0]?.Transform.Find("PGreat");
                // Child order decides the flicker order, because Update shows child c in phase c.
                // Fewer than three children leave the remaining entries null.
                for (int c = 0; c < 3 && pgWords != null && c < pgWords.ChildCount; c++) side.pgreatWords[c] = pgWords.GetChild(c).GameObject;
                HideJudge(side);
            }
            side.fast = side.fastSlow?.Transform.Find("Fast")?.GetComponent<UiText>();
            side.slow = side.fastSlow?.Transform.Find("Slow")?.GetComponent<UiText>();
            // Only the text components are disabled; their parent object stays as it is, so
            // PlayJudgeEffect can show either one by enabling it.
            if (side.fast != null) side.fast.Enabled = false;
            if (side.slow != null) side.slow.Enabled = false;
            side.fullCombo?.SetActive(false);
            side.ready?.SetActive(false);
            for (int k = 0; k < 7; k++) side.keys[k] = lowT?.Find($"Key{k}")?.GetComponent<UiImage>();
            side.turntable = lowT?.Find("Turntable")?.GetComponent<UiImage>();
            int beamNo = CustomizeUtility.GetSettingItemTexNo(CustomizeCategory.KeyBeam);
            for (int lane = 0; lane < 8; lane++)
            {
                var bar = lowT?.Find(lane == 7 ? "LaneEffect/BarScratch" : $"LaneEffect/Bar{lane}")?.GameObject;
                side.laneEffects[lane] = bar;
                if (bar?.GetComponent<UiImage>() is { } img)
                {
                    // Even lanes are white keys and odd lanes black: with beam 2, lane 3 loads
                    // "02/playm_bar_black2.png". When the skin lacks the picture the sprite
                    // already in the scene stays.
                    string file2 = lane == 7 ? $"playm_bar_turn{beamNo}.png" : lane % 2 == 0 ? $"playm_bar_white{beamNo}.png" : $"playm_bar_black{beamNo}.png";
                    if (PlaySkin.Get($"AssetBundles/GameMain/Textures/Keybeam/{beamNo:D2}/{file2}") is { } bs) img.Sprite = bs;
                }
                // Key beams are shown by activating their object, but the scratch beam stays
                // active and is shown through its alpha, which starts at 0 and is written by
                // Update.
                bar?.SetActive(lane == 7);
                if (lane == 7 && bar?.GetComponent<UiImage>() is { } scratchImg) scratchImg.Color = scratchImg.Color with { A = 0f };
                if (lane < 7)
                {
                    side.buttonEffects[lane] = lowT?.Find($"ButtonEffect/Light{lane}")?.GameObject;
                    side.buttonEffects[lane]?.SetActive(false);
                }
                side.explosions[lane] = highT?.Find($"ExpEffects/Exp{lane}")?.GetComponent<UiImage>();
                // The image is disabled rather than its object, since Update takes Enabled as the
                // sign of a running explosion.
                if (side.explosions[lane] is { } ex) ex.Enabled = false;
                side.longPress[lane] = highT?.Find($"LongPressEffects/LongPress{lane}")?.GameObject;
                side.longOnce[lane] = highT?.Find($"LongOnceEffects/LongOnce{lane}")?.GameObject;
                side.hellInc[lane] = highT?.Find($"HellChargeIncEffects/HellInc{lane}")?.GameObject;
                side.hellDec[lane] = highT?.Find($"HellChargeDecEffects/HellDec{lane}")?.GameObject;
                side.longPress[lane]?.SetActive(false);
                side.longOnce[lane]?.SetActive(false);
                side.hellInc[lane]?.SetActive(false);
                side.hellDec[lane]?.SetActive(false);
            }
            m_sides.Add(side);
        }
        // Single play hides the upper cover of the side that is not played.
        if (!dp) Transform.Find($"SafeArea/{(sideNo == 1 ? 2 : 1)}PUpperCover")?.GameObject.SetActive(false);
        string[] keyPictures = { "key_white.png", "key_white_on.png", "key_black.png", "key_black_on.png" };
        for (int k = 0; k < 4; k++) m_keySprites[k] = PlaySkin.Get(PlayArt.Frame + keyPictures[k]);
        m_discSprites = PlayArt.DiscFrames();
        int expNo = CustomizeUtility.GetSettingItemTexNo(CustomizeCategory.Explosion);
        for (int k = 0; k < 8; k++) m_explosionFrames[k] = PlaySkin.Get($"AssetBundles/GameMain/Textures/Exp/{expNo:D2}/exp_{k:D2}.png");
        // Clears any number from an earlier Init, so floating hi-speed starts from a freshly
        // calculated one.
        m_greenNum = 0;
        m_firstBpm = noteMng.GetBpmNow();
        // Resets the rate, so a SetHiSpeedRate call only lasts if it comes after Init.
        m_hispeedRate = 1f;
        m_bornLine = m_baseTransform.Find("Lane/BornLine");
        m_defaultBornPos = m_bornLine?.LocalPosition.Y ?? 0f;
        m_judgeStartTimes[0] = m_judgeStartTimes[1] = 0f;
        m_beat = m_baseTransform.Find("BeatAnim/PlayBpm")?.GetComponent<UiImage>();
        // Init may run again on the same object, so the list is emptied before the beat image's
        // direct children are collected.
        m_beatParts.Clear();
        if (m_beat != null)
            for (int i = 0; i < m_beat.Transform.ChildCount; i++)
                if (m_beat.Transform.GetChild(i).GetComponent<UiImage>() is { } part) m_beatParts.Add(part);
        m_judgeLine = m_baseTransform.Find("JudgeLine")?.GetComponent<JudgeLine>();
        m_judgeBase = m_baseTransform.Find("JudgeBase");
        // Comes last because the cover callbacks use the judge line, the birth line, the first BPM
        // and the hi-speed rate set above.
        InitCovers();
    }

    /// <summary>Initialises every top plate, then every bottom plate, pairs the sides and wires the callbacks.</summary>
    private void InitCovers()
    {
        foreach (var side in m_sides) side.sudden?.Init(this);
        foreach (var side in m_sides) side.hidden?.Init(this);
        // Partners are linked in both directions, and only when both sides have the plate, so
        // neither link can point to a missing one.
        if (m_sides.Count == 2)
        {
            if (m_sides[0].sudden is { } s0 && m_sides[1].sudden is { } s1) { s0.OtherSuddenPlate = s1; s1.OtherSuddenPlate = s0; }
            if (m_sides[0].hidden is { } h0 && m_sides[1].hidden is { } h1) { h0.OtherHiddenPlate = h1; h1.OtherHiddenPlate = h0; }
        }
        // Each callback recomputes the number first and then hands the same value to its own
        // plate, the judge line and the opposite kind of plate on each side. The pattern variable
        // is new in each pass, so every closure keeps its own plate.
        foreach (var side in m_sides)
        {
            if (side.sudden is { } sudden)
                sudden.SetPositionDelegate = () =>
                {
                    UpdateGreenNum();
                    sudden.SetGreenNum(m_greenNum);
                    m_judgeLine?.SetGreenNum(m_greenNum);
                    foreach (var other in m_sides) other.hidden?.SetGreenNum(m_greenNum);
                };
            if (side.hidden is { } hidden)
                hidden.SetPositionDelegate = () =>
                {
                    UpdateGreenNum();
                    hidden.SetGreenNum(m_greenNum);
                    m_judgeLine?.SetGreenNum(m_greenNum);
                    foreach (var other in m_sides) other.sudden?.SetGreenNum(m_greenNum);
                };
        }
        if (m_judgeLine != null) m_judgeLine.SetPositionDelegate = OnJudgeLinePosition;
    }

    /// <summary>The lift moved the judge line by an offset: the birth line, judgements, effects and lift plates follow it.</summary>
    private void OnJudgeLinePosition(float offset)
    {
        // Measured from the stored resting position; the objects below take the offset as their
        // whole local Y, so they rest at 0.
        if (m_bornLine != null) SetLocalY(m_bornLine, m_defaultBornPos + offset);
        if (m_judgeBase != null) SetLocalY(m_judgeBase, offset);
        foreach (var side in m_sides)
            foreach (var c in side.liftedContainers) SetLocalY(c, offset);
        // Moves the parent of the beat image, which carries the image and its parts together.
        if (m_beat?.Transform.Parent is { } beat) SetLocalY(beat, offset);
        // The lift rate is an input of the green number, so the number is refreshed before the
        // judge line and the plates are told.
        UpdateGreenNum();
        m_judgeLine?.SetGreenNum(m_greenNum);
        foreach (var side in m_sides)
        {
            side.sudden?.SetGreenNum(m_greenNum);
            side.hidden?.SetGreenNum(m_greenNum);
        }
        foreach (var side in m_sides)
            if (side.liftPlate != null) SetLocalY(side.liftPlate, offset);
    }

    private static void SetLocalY(Transform t, float y)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    /// <summary>
    /// Hides only the words; the caller has to clear fast/slow and the start time.
    /// </summary>
    private static void HideJudge(Side side)
    {
        foreach (var w in side.judgeWords) w?.SetActive(false);
    }

    /// <summary>Stores the cover positions back into the saved settings.</summary>
    public void Term()
    {
        var file = PlayerInfoFile.GetInstance();
        bool landscape = file.LayoutOption == GameConstants.LAYOUTTYPE.LANDSCAPE;
        // With no side built there are no positions to store, and the settings keep their old
        // values. In double play the first side speaks for both. Nothing is written to disk here:
        // the caller saves the file afterwards.
        if (SideOf(0) is not { } first) return;
        if (first.sudden != null) { if (landscape) file.SuddenPosLS = first.sudden.PosRate; else file.SuddenPos = first.sudden.PosRate; }
        if (first.hidden != null) { if (landscape) file.HiddenPosLS = first.hidden.PosRate; else file.HiddenPos = first.hidden.PosRate; }
        if (m_judgeLine != null)
        {
            if (landscape) file.LiftPosLS = m_judgeLine.PosRate; else file.LiftPos = m_judgeLine.PosRate;
        }
    }

    /// <summary>
    /// Only stores the rate; the green number follows at its next calculation.
    /// </summary>
    public void SetHiSpeedRate(float rate) => m_hispeedRate = rate;

    public void PlayReady()
    {
        foreach (var side in m_sides)
        {
            side.ready?.SetActive(true);
            // A repeated call restarts the READY sequence, because Update measures the text phases
            // from this time.
            side.readyStart = (float)Time.FrameTime;
        }
    }

    /// <summary>
    /// Takes the position within the beat, 0 at its start and 1 at the next. Alpha falls from 0.65
    /// through 0.4 at the middle to 0.15.
    /// </summary>
    public void PlayBeatEffect(float normalizedTime)
    {
        if (m_beat == null) return;
        m_beat.Color = m_beat.Color with { A = 0.15f + 0.5f * (1f - normalizedTime) };
        foreach (var part in m_beatParts) part.Color = m_beat.Color;
    }

    /// <summary>
    /// The cast to uint turns a negative number into a huge one, so one comparison rejects both
    /// ends: -1 becomes 4294967295 and gives null.
    /// </summary>
    private Side? SideOf(int side) => (uint)side < (uint)m_sides.Count ? m_sides[side] : null;

    /// <summary>
    /// Shows one judgement: fastSlow 0 lights FAST, 1 lights SLOW and any other value, such as -1,
    /// neither. The judge is passed separately from the note because the shown word may differ from
    /// the judgement stored in it.
    /// </summary>
    public void PlayJudgeEffect(NoteData note, NoteConstants.JUDGE judge, int fastSlow, int combo)
    {
        int sideNo = (int)note.PlayerType;
        var side = SideOf(sideNo) ?? SideOf(0);
        if (side == null) return;
        int lane = note.ButtonNo;
        if (judge is NoteConstants.JUDGE.PGREAT or NoteConstants.JUDGE.GREAT or NoteConstants.JUDGE.GOOD)
        {
            if (side.judgeGroups.TryGetValue(judge, out var group)) group.SetCombo(combo);
            // GOOD updates its combo but gets no explosion.
            if (judge != NoteConstants.JUDGE.GOOD) PlayExplosionEffect(sideNo, lane);
        }
        if (side.fast != null) side.fast.Enabled = fastSlow == 0;
        if (side.slow != null) side.slow.Enabled = fastSlow == 1;
        // An end that is still unjudged means this judgement belongs to the note's head, so the
        // one-shot effect plays at the start of a hold and not at its release.
        if (note is ChargeNoteData cn && note is not HellChargeNoteData && cn.EndJudge == NoteConstants.JUDGE.NONE)
            PlayLongOnceEffect(sideNo, lane);
        m_judgeStartTimes[Math.Clamp(sideNo, 0, 1)] = (float)Time.FrameTime;
        // Activates the word whose index equals the judge and switches the others off; a value
        // outside 0-4 would leave none showing.
        for (int j = 0; j < 5; j++) side.judgeWords[j]?.SetActive(j == (int)judge);
    }

    public void PlayExplosionEffect(int sideNo, int lane)
    {
        if (SideOf(sideNo) is not { } side || (uint)lane > 7 || side.explosions[lane] is not { } img) return;
        img.Enabled = true;
        // Hitting the lane again while it still explodes sets the time anew, so the animation
        // restarts at its first picture.
        side.explosionStart[lane] = (float)Time.FrameTime;
    }

    /// <summary>
    /// Starts a one-shot that Update switches off after 0.2 s; the press effect below has no timer
    /// and follows its caller.
    /// </summary>
    public void PlayLongOnceEffect(int sideNo, int lane)
    {
        if (SideOf(sideNo) is not { } side || (uint)lane > 7) return;
        side.longOnce[lane]?.SetActive(true);
        side.longOnceStart[lane] = (float)Time.FrameTime;
    }

    public void PlayLongPressEffect(int sideNo, int lane, bool on)
    {
        if (SideOf(sideNo) is { } side && (uint)lane <= 7) side.longPress[lane]?.SetActive(on);
    }

    public void PlayHellChargeIncEffect(int sideNo, int lane, bool on)
    {
        // While paused a request to switch on switches the effect off instead.
        if (SideOf(sideNo) is { } side && (uint)lane <= 7) side.hellInc[lane]?.SetActive(on && !m_pause);
    }

    public void PlayHellChargeDecEffect(int sideNo, int lane, bool on)
    {
        if (SideOf(sideNo) is { } side && (uint)lane <= 7) side.hellDec[lane]?.SetActive(on && !m_pause);
    }

    /// <summary>
    /// Keys follow the flag directly. The turntable is only triggered: false is ignored, because
    /// its beam fades by itself in Update and a reset each frame would cut it short.
    /// </summary>
    public void SetActiveLaneEffect(int sideNo, int lane, bool active)
    {
        if (SideOf(sideNo) is not { } side || (uint)lane > 7) return;
        if (lane != 7)
        {
            side.laneEffects[lane]?.SetActive(active);
            PressKey(side, lane, active);
            return;
        }
        if (!active) return;
        float now = (float)Time.FrameTime;
        // Each trigger starts the fade again from full brightness.
        side.scratchBeamUntil = now + ScratchBeamTime;
        // The disc turns the way the turntable is turned (forwards when nothing says which way) while scratched.
        var pad = GameServices.Current.Find<GamePadMng>();
        side.discSpeed = pad != null && pad.IsPressScratchMinus() ? -DiscSpinSpeed : DiscSpinSpeed;
        side.discDriveUntil = now + ScratchBeamTime;
    }

    /// <summary>A key's picture follows its lane: down while held or played, up otherwise.</summary>
    private void PressKey(Side side, int lane, bool down)
    {
        // Nothing is redrawn for an unchanged key. A held key passes through here twice in
        // LateUpdate, first up and then down, and ends up down.
        if (side.keyDown[lane] == down || side.keys[lane] is not { } key) return;
        side.keyDown[lane] = down;
        // Picks the first of two neighbouring sprites: black lane 3 gives 2, so its pictures are 2
        // when up and 3 when down.
        int pair = lane % 2 == 1 ? 2 : 0;
        // Needs both pictures of the pair; with either missing, the key is tinted in both states
        // so that sprite and colour are not mixed.
        if (m_keySprites[pair] != null && m_keySprites[pair + 1] != null) key.Sprite = m_keySprites[down ? pair + 1 : pair];
        else key.Color = down ? Color.White : lane % 2 == 1 ? Theme.Play.BlackKey : Theme.Play.WhiteKey;
    }

    /// <summary>The turntable's angle in degrees, clockwise (the way it turns forwards); it changes only while the disc turns.</summary>
    public float DiscAngle(int sideNo) => SideOf(sideNo)?.discAngle ?? 0f;

    private void TurnDisc(Side side, float now, float dt)
    {
        // A resting disc returns at once, so its picture and angle stay where they stopped.
        if (side.turntable == null || side.discSpeed == 0f) return;
        // Driven while the scratch is worked, then coasting to a stop.
        if (now >= side.discDriveUntil)
        {
            // Exponential decay gives the same slowdown at any frame rate but would never reach
            // zero, hence the cut-off below 5 degrees a second. From 540 that takes about 1.2 s.
            side.discSpeed *= MathF.Exp(-DiscCoastRate * dt);
            if (MathF.Abs(side.discSpeed) < 5f) side.discSpeed = 0f;
        }
        // The remainder keeps its sign, so the angle stays between -360 and 360, both excluded.
        side.discAngle = (side.discAngle + side.discSpeed * dt) % 360f;
        int frames = m_discSprites.Length;
        if (frames > 0)
        {
            // The second remainder lifts negative results into range. With 24 pictures, -30
            // degrees rounds to -2 and gives picture 22, while 359 degrees rounds to 24 and gives
            // picture 0.
            int frame = ((int)MathF.Round(side.discAngle * frames / 360f) % frames + frames) % frames;
            if (m_discSprites[frame] is { } sprite) side.turntable.Sprite = sprite;
        }
        // The transform's rotation runs counter-clockwise.
        else side.turntable.Transform.LocalRotation = -side.discAngle;
    }

    /// <summary>Lights a button for <see cref="ButtonEffectTime"/>; a new hit restarts the time.</summary>
    public void StartButtonEffect(int sideNo, int lane)
    {
        // The turntable has no light, so lane 7 returns here although judgements on it also call
        // this.
        if (SideOf(sideNo) is not { } side || (uint)lane >= 7 || side.buttonEffects[lane] is not { } light) return;
        light.SetActive(true);
        // Timed in the update rather than by a routine: a hit then costs no allocation.
        side.buttonEffectUntil[lane] = Time.FrameTime + ButtonEffectTime;
    }

    public void StartFullComboEffect()
    {
        // Not timed: Update never hides it, so it stays up once started.
        foreach (var side in m_sides) side.fullCombo?.SetActive(true);
    }

    public void SetSuddenEnable(bool on)
    {
        foreach (var side in m_sides) side.sudden?.SetEnable(on);
    }

    public void SetHiddenEnable(bool on)
    {
        foreach (var side in m_sides) side.hidden?.SetEnable(on);
    }

    public void SetPause(bool pausing)
    {
        foreach (var side in m_sides)
        {
            if (side.sudden != null) side.sudden.DispNumFlag = pausing;
            if (side.hidden != null) side.hidden.DispNumFlag = pausing;
        }
        if (m_judgeLine != null) m_judgeLine.DispNumFlag = pausing;
        // Read by the hell charge effects and by MoveLaneCover, which works only while this is
        // true.
        m_pause = pausing;
    }

    /// <summary>
    /// Moves the first top cover by a delta in its base's units while paused (its partner follows), also
    /// when the cover is hidden: the position is kept and stored at the end of the play.
    /// </summary>
    public void MoveLaneCover(float deltaY)
    {
        // Tests the component's Enabled and not GetEnable, which is why a cover that is switched
        // off can still be moved.
        if (!m_pause || SideOf(0)?.sudden is not { Enabled: true } sudden) return;
        sudden.DragDirect(deltaY);
    }

    /// <summary>
    /// Rates of the first side's covers, used for both sides. A cover that is absent or off counts
    /// as lift 0, sudden 1 and hidden 0.
    /// </summary>
    private (float lift, float sudden, float hidden) CoverRates()
    {
        var side = SideOf(0);
        float lift = m_judgeLine is { LiftEnable: true } jl ? jl.PosRate : 0f;
        float sudden = side?.sudden is { } s && s.GetEnable() ? s.PosRate : 1f;
        float hidden = side?.hidden is { } h && h.GetEnable() ? h.PosRate : 0f;
        return (lift, sudden, hidden);
    }

    /// <summary>The green number: how long a note stays visible between the covers and the judge line.</summary>
    public int CalcGreenNum()
    {
        // Overwrites the stored number, so the scroll speed is the given and the green number the
        // result; floating hi-speed works the other way round.
        var (lift, sudden, hidden) = CoverRates();
        m_greenNum = StageUtility.GetGreenNum(m_firstBpm, m_hispeedRate, lift, sudden, hidden);
        return m_greenNum;
    }

    /// <summary>Floating hi-speed: the green number stays fixed and the note manager derives the scroll speed that keeps it.</summary>
    public int CalcGreenNumForFH()
    {
        // The first call has no number to hold on to, so the present one is worked out and becomes
        // the target for later cover moves.
        if (m_greenNum == 0) CalcGreenNum();
        var (lift, sudden, hidden) = CoverRates();
        m_noteMng?.SetHiSpeed(m_greenNum, lift, sudden, hidden);
        return m_greenNum;
    }

    private void UpdateGreenNum()
    {
        // The setting is read on each call, so a change of mode takes effect with the next cover
        // move.
        if (PlayerInfoFile.GetInstance().FloatingHiSpeedEnable) CalcGreenNumForFH();
        else CalcGreenNum();
    }

    /// <summary>
    /// Frame time of the previous update; 0 before the first, which then turns the disc by nothing.
    /// </summary>
    private float m_lastUpdate;

    protected override void Update()
    {
        float now = (float)Time.FrameTime;
        for (int s = 0; s < m_sides.Count; s++)
        {
            var side = m_sides[s];
            // KeepDispJudge only postpones this. The start time is kept, so a judgement older than
            // 0.5 s disappears in the first update after the hold ends.
            if (m_judgeStartTimes[s] > 0f && now - m_judgeStartTimes[s] >= JudgeDispTime && !KeepDispJudge)
            {
                HideJudge(side);
                if (side.fast != null) side.fast.Enabled = false;
                if (side.slow != null) side.slow.Enabled = false;
                m_judgeStartTimes[s] = 0f;
            }
            // The phase is the time in thirtieths of a second modulo 3, so a full cycle takes 0.1
            // s: at 2.05 s, 61 modulo 3 shows colour 1.
            if (side.judgeWords[0] is { ActiveSelf: true })
            {
                // The PGREAT word flickers through its three colours, and its combo digits with it.
                int phase = (int)(now * 30f) % 3;
                for (int c = 0; c < 3; c++) side.pgreatWords[c]?.SetActive(c == phase);
                side.pgreat?.ShowColor(phase);
            }
            // The step is capped at 0.1 s, so after a long stall the disc jumps by at most 54
            // degrees.
            TurnDisc(side, now, m_lastUpdate > 0f ? Math.Clamp(now - m_lastUpdate, 0f, 0.1f) : 0f);
            for (int lane = 0; lane < 8; lane++)
            {
                if (side.explosions[lane] is { Enabled: true } ex)
                {
                    float t = (now - side.explosionStart[lane]) / ExplosionTime;
                    if (t >= 1f) ex.Enabled = false;
                    else
                    {
                        // Halfway through, t is 0.5: picture 4, alpha 0.75 and scale 1.1. A
                        // missing picture leaves the previous one in place while fade and growth
                        // go on.
                        int frame = Math.Clamp((int)(t * 8), 0, 7);
                        if (m_explosionFrames[frame] is { } sprite) ex.Sprite = sprite;
                        ex.Color = ex.Color with { A = 1f - t * t };
                        ex.RectTransform.LocalScale = new Vector3(0.8f + t * 0.6f, 0.8f + t * 0.6f, 1f);
                    }
                }
                if (side.longOnce[lane] is { ActiveSelf: true } once && now - side.longOnceStart[lane] > 0.2f) once.SetActive(false);
                // The lane test comes first because the light arrays have only seven entries.
                if (lane < 7 && side.buttonEffectUntil[lane] > 0 && Time.FrameTime >= side.buttonEffectUntil[lane])
                {
                    side.buttonEffects[lane]?.SetActive(false);
                    side.buttonEffectUntil[lane] = 0;
                }
            }
            // Fades in a straight line: with 0.06 s left the alpha is 0.5.
            if (side.laneEffects[7]?.GetComponent<UiImage>() is { } scratch)
                scratch.Color = scratch.Color with { A = side.scratchBeamUntil > now ? (side.scratchBeamUntil - now) / ScratchBeamTime : 0f };
            if (side.ready is { ActiveSelf: true } ready && side.readyStart >= 0f)
            {
                // READY shows for 2.5 s, GO! until 3 s, and then the object is switched off.
                float t = now - side.readyStart;
                if (t > 3f) ready.SetActive(false);
                else if (ready.GetComponent<UiText>() is { } text) text.Text = t < 2.5f ? "READY" : "GO!";
            }
        }
        // Stored after the loop, so that both sides turn their discs by the same time step.
        m_lastUpdate = now;
    }
}

using System.Collections;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Modes;
using Lanefall.Game.Play;
using Lanefall.Game.Play.Stage;
using Lanefall.Game.Services;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Core;
using Lanefall.Platform.Display;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Select;

/// <summary>
/// The scene's step chain (fade-in, game-flag check, selecting, term), the back-key chain, the pad icon, the friend
/// badge, the menu music chosen by the customise item, the error dialogs and the way out into the next scene.
/// </summary>
public sealed partial class MusicSelectScene
{
    /// <summary>Customise category whose item chooses the menu music and the decide sound.</summary>
    public const int SelectBgmCustomizeCategory = AuvoUtility.SelectBgmCustomizeCategory;

    /// <summary>Seconds between the landscape rotation steps before a landscape play.</summary>
    public static float RotationStepSeconds
    {
        get => SelectServices.Current.RotationStepSeconds;
        set => SelectServices.Current.RotationStepSeconds = value;
    }

    /// <summary>Longest wait for a stopped label to free its voices before its clip is unbound.</summary>
    private const float LabelReleaseTimeout = 2f;

    private string m_selectBgmLabel = AuvoUtility.GetSelectBgmLabel(0);
    private string m_selectSeLabel = AuvoUtility.GetSelectSeLabel(0);
    private bool m_dialogOpenLastFrame;
    private bool m_dailyFeatured, m_weeklyFeatured;
    private TipsUtility.TIPS m_needTips = TipsUtility.TIPS.NONE;

    /// <summary>The league menu, first of the league's windows to take the back key.</summary>
    public IMusicSelectWindow? VlMenuWindow { get; set; }

    public IchioshiWindow? IchioshiWindow { get; set; }
    public IchioshiWeeklyWindow? IchioshiWeeklyWindow { get; set; }
    public GameObject? IchioshiButton { get; set; }
    public GameObject? IchioshiWeeklyButton { get; set; }
    public VlRankChangeEffect? RankChangeEffect { get; set; }
    public GameObject? TouchGuard { get; set; }
    /// <summary>The tour window ("TourWindow"); built with the pages of the tour chosen at the start.</summary>
    public Tips? TourWindow { get; set; }
    public UiImage? PadIcon { get; set; }
    /// <summary>The icon's looks: [0] a wired pad, [1] a wireless pad; without sprites the icon is tinted.</summary>
    public Sprite?[] PadSprites { get; set; } = new Sprite?[2];
    private static readonly Color[] s_padTints = { Theme.Accent, Theme.Select.PadTint };
    public GameObject? FriendButton { get; set; }
    public GameObject? FriendBadge { get; set; }
    public UiText? FriendBadgeText { get; set; }

    public string SelectBgmLabel => m_selectBgmLabel;
    /// <summary>The tour shown when selecting starts; NONE for none.</summary>
    public TipsUtility.TIPS NeedTips => m_needTips;
    public string SelectSeLabel => m_selectSeLabel;
    /// <summary>-1 hidden, else the index of the pad sprite shown.</summary>
    public int PadIconIndex { get; private set; } = -1;

    /// <summary>The decide button, menus and the back key's own action are refused while one of these runs.</summary>
    private bool IsRoutineRunning => m_deciding || IsLeagueRoutineRunning;

    private static NetworkErrorScene? Overlay => NetworkErrorScene.GetInstance();

    private bool m_nextWithOverlay = true, m_nextPlay;

    /// <summary>The parts of the flow found in the scene and the routines started, at the end of Start.</summary>
    private void StartFlow()
    {
        var front = GameObject.Find("/FrontCanvas")?.Transform;
        TouchGuard ??= front?.Find("TouchGurard")?.GameObject;
        TouchGuard?.SetActive(false);
        SetUpFeaturedWindows();
        SetFriendBadge();
        RankChangeEffect?.Init();
        m_needTips = ChooseTour(m_gameMode, MusicCache.Instance.MusicList.Count > 0, LeagueCache.Instance.League.LeagueID);
        if (TourWindow != null)
        {
            TourWindow.GameObject.SetActive(m_needTips != TipsUtility.TIPS.NONE);
            if (m_needTips != TipsUtility.TIPS.NONE)
            {
                TourWindow.Init(MusicSelectTourArt.Build(m_needTips, KeyCaps.ConfigOf(GameObject)));
                TourWindow.TipsType = m_needTips;
            }
        }
        base.Start();
        StartCoroutine(GamePadStatusStep());
    }

    /// <summary>Today's and this week's featured songs unlock their charts before the folders are built.</summary>
    private static void ApplyFeaturedUnlocks()
    {
        if (MusicDataTable.Instance.DataTable is not { } table) return;
        table.ApplyIchioshiMusic();
        table.ApplyWeeklyIchioshiMusic();
    }

    /// <summary>The featured-song windows exist in the play mode only, and only when their set can be shown.</summary>
    private void SetUpFeaturedWindows()
    {
        bool daily = m_dailyFeatured = m_gameMode == GAMEMODE.PLAY && IchioshiWindow != null && IchioshiWindow.InitMusicSelect();
        if (!daily) IchioshiWindow?.GameObject.SetActive(false);
        IchioshiButton?.SetActive(daily);
        if (daily) IchioshiWindow!.OnTouchMusicDelegate = id => { ChangeCurrentMusic(id, NoteGrade, true); IchioshiWindow.Close(false); };

        bool weekly = m_weeklyFeatured = m_gameMode == GAMEMODE.PLAY && IchioshiWeeklyWindow != null && IchioshiWeeklyWindow.Init();
        if (!weekly) IchioshiWeeklyWindow?.GameObject.SetActive(false);
        IchioshiWeeklyButton?.SetActive(weekly);
        if (weekly) IchioshiWeeklyWindow!.OnTouchMusicDelegate = id => { ChangeCurrentMusic(id, NoteGrade, true); IchioshiWeeklyWindow.Close(false); };
    }

    public void OnClickIchioshiButton()
    {
        if (m_dailyFeatured && IsSelecting && !IsRoutineRunning && IchioshiWindow is { IsOpen: false } w) w.Open();
    }

    public void OnClickIchioshiWeeklyButton()
    {
        if (m_weeklyFeatured && IsSelecting && !IsRoutineRunning && IchioshiWeeklyWindow is { IsOpen: false } w) w.Open();
    }

    /// <summary>
    /// The tour of a first visit: the first-game tour for a player without records (one with records never needs
    /// it, so it is marked seen); in the league the basics, then the ranking from league B5, then the A league from A5.
    /// </summary>
    public static TipsUtility.TIPS ChooseTour(GAMEMODE mode, bool hasRecords, int leagueId)
    {
        switch (mode)
        {
            case GAMEMODE.PLAY:
                if (TipsUtility.IsChecked(TipsUtility.TIPS.FIRST_GAME_PLAY)) return TipsUtility.TIPS.NONE;
                if (!hasRecords) return TipsUtility.TIPS.FIRST_GAME_PLAY;
                TipsUtility.SetChecked(TipsUtility.TIPS.FIRST_GAME_PLAY);
                return TipsUtility.TIPS.NONE;
            case GAMEMODE.VELTARISLEAGUE:
                if (!TipsUtility.IsChecked(TipsUtility.TIPS.VL_BASIC)) return TipsUtility.TIPS.VL_BASIC;
                if (leagueId >= (int)VeltarisLeagueConstants.LEAGUE.B5 && !TipsUtility.IsChecked(TipsUtility.TIPS.VL_RANKING)) return TipsUtility.TIPS.VL_RANKING;
                if (leagueId >= (int)VeltarisLeagueConstants.LEAGUE.A5 && !TipsUtility.IsChecked(TipsUtility.TIPS.VL_A_LEAGUE)) return TipsUtility.TIPS.VL_A_LEAGUE;
                return TipsUtility.TIPS.NONE;
            default:
                return TipsUtility.TIPS.NONE;
        }
    }

    /// <summary>Friend button and badge: none in the viewer mode; the badge shows pending friend requests.</summary>
    private void SetFriendBadge()
    {
        if (m_gameMode == GAMEMODE.VIEWER)
        {
            FriendButton?.SetActive(false);
            return;
        }
        int count = FriendCache.Instance.Friend.FriendRequestCount;
        FriendBadge?.SetActive(count >= 1);
        if (FriendBadgeText != null) FriendBadgeText.Text = count.ToString();
    }

    /// <summary>The menu music and the decide sound of the player's select-music item (category 20).</summary>
    private void PlayMenuBgm()
    {
        int type = AuvoUtility.GetSelectBgmType(CustomizeCache.Instance.GetSettingItemId(SelectBgmCustomizeCategory));
        m_selectBgmLabel = AuvoUtility.GetSelectBgmLabel(type);
        m_selectSeLabel = AuvoUtility.GetSelectSeLabel(type);
        AuvoUtility.LoadSoundFromAssetBundle(m_selectBgmLabel, "Bgm", ".ogg");
        AuvoUtility.LoadSoundFromAssetBundle(m_selectSeLabel, "Se", ".ogg");
        m_bgmInstanceID = AudioManager.Play(m_selectBgmLabel);
    }

    /// <summary>After the fade-in: the game flag, the league change, then the preview runs beside the selecting.</summary>
    protected override IEnumerator ShownStep()
    {
        yield return CheckGameFlagStep();
        yield return VlRankChangeEffectStep();
        StartCoroutine(PreviewControlStep());
    }

    /// <summary>Data changed on the server: tell the player and go home, where the data is fetched again.</summary>
    private IEnumerator CheckGameFlagStep()
    {
        if (!GameFlagsCache.Instance.CallMypageApi) yield break;
        var dialog = Overlay?.SimpleErrorDialog("", "データの更新があります");
        while (dialog is { IsOpen: true }) yield return null;
        if (AudioManager.IsInitialized()) AudioManager.StopAll(0f);
        NextScene = "ModeSelect";
        if (Overlay is { } overlay) overlay.ChangeScene(NextScene);
        else SceneLoader.LoadScene(NextScene, true);
        while (true) yield return null;
    }

    /// <summary>A league that changed with the last period: the effect over the paused menu music until it is closed.</summary>
    private IEnumerator VlRankChangeEffectStep()
    {
        var effect = RankChangeEffect;
        if (m_gameMode != GAMEMODE.VELTARISLEAGUE || LeagueCache.Instance.League.LeagueUpdownFlag != 1 || effect == null) yield break;
        if (m_bgmInstanceID != AudioDefine.INSTANCE_ID_ERROR) AudioManager.OnPause(m_bgmInstanceID, 0.5f);
        effect.Open();
        while (effect.IsOpen)
        {
            if (BackKeyDown)
            {
                var overlay = Overlay;
                if (m_dialogOpenLastFrame || overlay?.IsOpenSimpleErrorDialog() == true)
                {
                    if (overlay?.IsOpenSimpleErrorDialog() == true) overlay.OnTouchBackKey();
                }
                else effect.OnTouchBackKey();
            }
            yield return null;
        }
        if (m_bgmInstanceID != AudioDefine.INSTANCE_ID_ERROR) AudioManager.OffPause(m_bgmInstanceID, 0.5f);
    }

    /// <summary>Bluetooth pad first, then a wired one; hidden without a pad.</summary>
    private IEnumerator GamePadStatusStep()
    {
        while (true)
        {
            var pad = GamePadMng.Instance;
            int index = pad.GetBLEStatus() == GamePadMng.BLESTATUS.CONNECTED ? 1 : pad.UsbStatus != GamePadMng.USBSTATUS.NONE ? 0 : -1;
            if (index != PadIconIndex)
            {
                PadIconIndex = index;
                if (PadIcon != null)
                {
                    PadIcon.GameObject.SetActive(index >= 0);
                    if (index >= 0 && index < PadSprites.Length && PadSprites[index] is { } sprite) PadIcon.Sprite = sprite;
                    else if (index >= 0) PadIcon.Color = s_padTints[index];
                }
            }
            yield return null;
        }
    }

    protected override void LateUpdate() => m_dialogOpenLastFrame = Overlay?.IsOpenSimpleErrorDialog() ?? false;

    /// <summary>
    /// The back key goes to the first of: the error dialog, the featured-song windows, the option window, the league menu, the unlock window,
    /// the AP recovery window, the play-start window; only then, with nothing running, does it leave the scene.
    /// </summary>
    public override void OnBackKey()
    {
        var overlay = Overlay;
        // The overlay closes its own dialog on the key; the press that closed it is spent.
        if (m_dialogOpenLastFrame || overlay?.IsOpenSimpleErrorDialog() == true)
        {
            if (overlay?.IsOpenSimpleErrorDialog() == true) overlay.OnTouchBackKey();
            return;
        }
        if (IchioshiWindow is { IsOpen: true } daily) { daily.OnBackKey(); return; }
        if (IchioshiWeeklyWindow is { IsOpen: true } weekly) { weekly.OnBackKey(); return; }
        if (OptionWindow is { IsOpen: true } ow) { ow.OnTouchBackKey(); return; }
        if (VlMenuWindow is { IsOpen: true } menu) { menu.OnTouchBackKey(); return; }
        // The unlock, AP recovery and play-start windows, innermost first; a running league routine holds the key.
        if (LeagueBackKey()) return;
        if (m_decideMenu != DECIDEMENU.NONE || m_deciding || m_recoveryRunning) return;
        AudioManager.Play("cancel");
        m_decideMenu = DECIDEMENU.BACK;
    }

    /// <summary>A menu's way out (ranking, rewards, customise, friends, back, reload): taken only while nothing runs.</summary>
    public bool RequestDecideMenu(DECIDEMENU menu)
    {
        if (m_decideMenu != DECIDEMENU.NONE || IsRoutineRunning) return false;
        if (!SceneLoader.CanLoad(NextSceneOf(menu, m_gameMode, m_playMode, PlayerInfoFile.GetInstance().LayoutOption).scene)) return false;
        m_decideMenu = menu;
        return true;
    }

    /// <summary>The header's back button.</summary>
    public void OnTouchBackButton()
    {
        if (RequestDecideMenu(DECIDEMENU.BACK)) AudioManager.Play("cancel");
    }

    public override void OnBack() => OnTouchBackButton();

    protected override string BackScene => NextSceneOf(DECIDEMENU.BACK, m_gameMode, m_playMode, LAYOUTTYPE.PORTRAIT).scene;

    public void OnClickFriendButton()
    {
        if (RequestDecideMenu(DECIDEMENU.FRIEND)) AudioManager.Play("decide");
    }

    /// <summary>An error for the player in the overlay's dialog (empty title); null without an overlay.</summary>
    private CommonDialog? ShowErrorDialog(string text)
    {
        m_message = text;
        var dialog = Overlay?.SimpleErrorDialog("", text);
        if (dialog == null) GameLogger.LogWarningSection("MusicSelect", text.Replace('\n', ' '));
        return dialog;
    }

    /// <summary>The stage start was refused: the server's message, then AP recovery, the title or back to selecting.</summary>
    private IEnumerator OnStageStartError(string code, string text)
    {
        bool toTitle = code is "STG-103" or "STG-104" or "RCM-101" or "LEG-102" or "LEG-103" or "BIL-301";
        var dialog = ShowErrorDialog(code == "STG-102" ? "APが不足しています" : text.Length > 0 ? text : "ステージを開始できませんでした");
        while (dialog is { IsOpen: true }) yield return null;
        if (code == "STG-102")
        {
            OnStageStartApShortage();
            yield break;
        }
        if (!toTitle)
        {
            OnStageStartRefused();
            yield break;
        }
        if (AudioManager.IsInitialized()) AudioManager.StopAll(0f);
        NextScene = "Title";
        if (Overlay is { } overlay) overlay.ChangeScene("Title");
        else SceneLoader.LoadScene("Title", true);
    }

    protected override IEnumerator TermStep()
    {
        AudioManager.StopLabel(m_selectBgmLabel, FADETIME_DEFAULT);
        AudioManager.StopLabel(PreviewLabel, FADETIME_DEFAULT);
        foreach (var label in new[] { m_selectBgmLabel, PreviewLabel })
        {
            // Bounded: a voice that never frees its label must not hold the player here.
            float until = (float)Time.RealtimeSinceStartup + LabelReleaseTimeout;
            while (AudioManager.IsInitialized() && !AudioManager.CanRemoveLabel(label) && Time.RealtimeSinceStartup < until) yield return null;
            AudioManager.UnsetAudioClipToLabel(label);
        }
        RankChangeEffect?.Term();

        var file = PlayerInfoFile.GetInstance();
        OptionWindow?.ApplyTo(file);
        var converted = MusicUtility.ConvertNoteGrade(m_decideNoteGrade, m_playMode);
        bool play = m_decideMenu == DECIDEMENU.PLAY;
        if (play) StoreLastSelection(file, converted);
        file.Save();

        // On the desktop the keyboard counts as the wired controller.
        if (GamePadMng.Instance.UsbStatus != GamePadMng.USBSTATUS.NONE || GamePadMng.Instance.GetBLEStatus() == GamePadMng.BLESTATUS.CONNECTED)
            m_inputType = INPUTTYPE.GAMEPAD;
        if (m_noteInputType == NOTEGRADEINPUTTYPE.TAP) m_inputType = INPUTTYPE.TOUCHPANEL;

        if (play)
        {
            PrepareStage(file, converted);
            float until = (float)Time.RealtimeSinceStartup + DecideEffectSeconds;
            while (Time.RealtimeSinceStartup < until) yield return null;
        }

        if (Fade != null)
        {
            Fade.FadeKind = play ? FadeMng.KIND.SIMPLE : FadeMng.KIND.NEW_UI_IMAGE;
            Fade.FadeOut(FADETIME_DEFAULT);
            yield return new WaitSeconds(FADETIME_DEFAULT);
        }

        var (scene, overlay) = NextSceneOf(m_decideMenu, m_gameMode, m_playMode, file.LayoutOption);
        if (play && (scene == GameMainSceneBuilder.LandscapeSceneName || scene == "ViewerDp"))
        {
            Screen.Orientation = ScreenOrientation.LandscapeLeft;
            for (int i = 0; i < 3; i++)
            {
                yield return new WaitSeconds(RotationStepSeconds);
                Screen.AutorotateToLandscapeLeft = true;
                Screen.AutorotateToLandscapeRight = true;
                Screen.AutorotateToPortrait = false;
                Screen.AutorotateToPortraitUpsideDown = false;
                Screen.Orientation = ScreenOrientation.AutoRotation;
            }
        }
        NextScene = scene;
        m_nextWithOverlay = overlay;
        m_nextPlay = play;
    }

    protected override void LoadNextScene()
    {
        if (m_nextPlay) SceneLoader.LoadScene(NextScene!, PlayerInfo.Instance.StageInfo!, m_nextWithOverlay);
        else SceneLoader.LoadScene(NextScene!, m_nextWithOverlay);
    }

    private void StoreLastSelection(PlayerInfoFile file, NOTEGRADE converted)
    {
        var last = (m_decideCategory, m_decideMusicID, converted);
        if (m_gameMode == GAMEMODE.VELTARISLEAGUE)
            (file.LastVLCategory, file.LastVLMusicID, file.LastVLNoteGrade) = last;
        else if (m_gameMode == GAMEMODE.VIEWER && m_playMode == PLAYMODE.DOUBLE)
            (file.LastViewerDpCategory, file.LastViewerDpMusicID, file.LastViewerDpNoteGrade) = last;
        else if (m_gameMode == GAMEMODE.VIEWER)
            (file.LastViewerCategory, file.LastViewerMusicID, file.LastViewerNoteGrade) = last;
        else
            (file.LastCategory, file.LastMusicID, file.LastNoteGrade) = last;
    }

    /// <summary>The viewer plays without gauge, assist and multi-note options; a tap chart keeps only auto-scratch.</summary>
    private void PrepareStage(PlayerInfoFile file, NOTEGRADE converted)
    {
        var info = PlayerInfo.Instance;
        info.StageInfo ??= new StageInfo();
        bool viewer = m_gameMode == GAMEMODE.VIEWER;
        var gauge = viewer ? GROOVEGAUGEOPTION.OFF : file.GroovegaugeOption;
        var assist = viewer ? ASSISTOPTION.OFF : file.AssistOption;
        var multi = viewer ? MULTINOTEOPTION.OFF : file.MultiNoteOption;
        if (m_noteInputType == NOTEGRADEINPUTTYPE.TAP)
        {
            assist = !viewer && file.AssistOption == ASSISTOPTION.AUTOSCRATCH ? ASSISTOPTION.AUTOSCRATCH : ASSISTOPTION.OFF;
            multi = MULTINOTEOPTION.OFF;
        }
        info.StageInfo.Init(m_gameMode, m_decideMusicID, converted, m_noteInputType, gauge, file.RandomOption, assist, multi, DanStageNumber.DanStage1);
        info.StageInfo.InputType = m_inputType;
    }

    /// <summary>The scene a decision leads to, and whether the network-error overlay is loaded beside it.</summary>
    public static (string scene, bool overlay) NextSceneOf(DECIDEMENU menu, GAMEMODE mode, PLAYMODE playMode, LAYOUTTYPE layout) => menu switch
    {
        DECIDEMENU.PLAY when mode == GAMEMODE.VIEWER => playMode == PLAYMODE.DOUBLE ? ("ViewerDp", true) : (GameMainSceneBuilder.SceneName, false),
        DECIDEMENU.PLAY => (layout == LAYOUTTYPE.LANDSCAPE ? GameMainSceneBuilder.LandscapeSceneName : GameMainSceneBuilder.SceneName, false),
        DECIDEMENU.RANKING => ("LeagueRanking", true),
        DECIDEMENU.LPREWARD => ("LPReward", true),
        DECIDEMENU.CUSTOMIZE => ("Customize", true),
        DECIDEMENU.RELOAD => (MusicSelectSceneBuilder.SceneName, true),
        DECIDEMENU.FRIEND => ("FriendMenu", true),
        _ => (mode == GAMEMODE.VIEWER ? "PlayModeSelect" : "ModeSelect", true),
    };
}

/*
 * Takes the player from the course list to the next scene through coroutine steps: InitStep
 * readies list, options and music, SelectStep runs until an outcome is set, TermStep acts on it,
 * and LoadNextScene makes the switch. The outcome is m_decideMenu; once it leaves NONE, Ended
 * turns true and input is refused. Starting a course and opening the ranking each run a coroutine
 * first, with m_checkRunning refusing input meanwhile. Both copy the selection into m_decideMode
 * and m_decideId at the press, and the later steps work from that copy. Course details come from
 * DanMusicInfoCache; choices that outlast the scene go to PlayerInfoFile and PlayerInfo.
 */
using System.Collections;
using System.Globalization;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Play.Stage;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Display;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Core.GameEnums;
using DanStageNumber = Lanefall.Game.Core.DanStageNumber;

namespace Lanefall.Game.Modes;

/// <summary>
/// "ClassSelect", the entry of the dan mode: the course list of one mode, the selected course's cost, best rate and
/// play state, the checks before a start (currency, controller), the confirmation, the entrance, and the way into
/// stage 1, the ranking, the customise hub or back home.
/// </summary>
public sealed class DanSelectScene : ScreenScene
{
    /// <summary>
    /// NONE means still selecting. Any other value ends the selection through Ended and picks the
    /// branch TermStep takes, so set one only when the player is really leaving.
    /// </summary>
    public enum DECIDEMENU { PLAY = 0, BACK = 1, RANKING = 2, CUSTOMIZE = 3, NONE = -1 }

    public const string SceneName = "ClassSelect";
    private const string CustomizeScene = "Customize";
    public const string NotEnoughZd = "ZDが不足しています";
    public const string CostLabel = "挑戦に必要なZK DIAMOND";
    public const string NoController = "専用コントローラの接続を確認してください";

    private DECIDEMENU m_decideMenu = DECIDEMENU.NONE;
    private DanMode m_selectDanMode;
    /// <summary>
    /// Set before a check or ranking coroutine starts and cleared on its last line. A new early
    /// exit from either routine has to clear it too, or the scene stops taking input.
    /// </summary>
    private bool m_checkRunning;
    private TipsUtility.TIPS m_needTips = TipsUtility.TIPS.NONE;
    private string m_selectBgmLabel = "bgm_musicselect1", m_selectSeLabel = "se05";
    /// <summary>
    /// Keeps the error id when no music was started, which tells DecideStep there is nothing to
    /// pause.
    /// </summary>
    private int m_bgmInstanceID = AudioDefine.INSTANCE_ID_ERROR;
    private bool m_nextWithOverlay = true;
    /// <summary>
    /// Filled only when a course starts. Non-null makes LoadNextScene use the overload that hands
    /// the stage over.
    /// </summary>
    private StageInfo? m_nextPlay;
    /// <summary>
    /// The mode and course as they stood at the button press. The checks, the ranking requests and
    /// TermStep read these rather than the live selection.
    /// </summary>
    private DanMode m_decideMode;
    private DanType m_decideId;

    /// <summary>
    /// The builder fills these properties after creating the scene. They are nullable and tested
    /// before use, so the logic also runs with parts of the view absent; without a canvas the
    /// scene's own transform holds the dialogs.
    /// </summary>
    public Transform? Canvas { get; set; }
    public DanTable? Table { get; set; }
    public DanCommonBg? Bg { get; set; }
    public DanMivo? Mivo { get; set; }
    public UiText? CostText { get; set; }
    public UiText? CompleteRateText { get; set; }
    public UiImage? PlayStateImage { get; set; }
    public UiText? PlayStateText { get; set; }
    public UiImage? GradeImage { get; set; }
    public UiText? GradeText { get; set; }
    public const string ControllerHint = "選択中の段位をもう一度タップで挑戦";
    /// <summary>TAP courses take touches only: a keyboard or controller player is told before failing one.</summary>
    public const string TapHint = "TAPの段位はタッチかマウスでプレー（もう一度タップで挑戦）";

    public UiText? Hint { get; set; }
    public GameObject? TapHighlight { get; set; }
    public GameObject? ControllerHighlight { get; set; }
    public OptionWindow? OptionWindow { get; set; }
    public Action<OptionWindow>? OptionView { get; set; }
    public DanDecideConfirmWindow? ConfirmWindow { get; set; }
    public DanDecideWindow? DecideWindow { get; set; }
    public GameObject? TourWindow { get; set; }
    /// <summary>The controller mark, shown while a controller is connected, in the look music select and the result give it.</summary>
    public UiImage? ControllerIcon { get; set; }
    /// <summary>The mark's pictures: a USB controller, then a Bluetooth one.</summary>
    public static readonly string[] ControllerPictures = { DanUtility.PREFIX_TEXTURE_FOLDER + "Pad/pad_usb.png", DanUtility.PREFIX_TEXTURE_FOLDER + "Pad/pad_ble.png" };
    public GameObject? TouchGuard { get; set; }

    public DECIDEMENU DecideMenu => m_decideMenu;
    public DanMode SelectDanMode => m_selectDanMode;
    public bool IsChecking => m_checkRunning;
    public string? NextScene { get; private set; }
    public bool IsTourOpen => TourWindow?.ActiveSelf == true;

    public static void Register() => SceneManager.Register(SceneName, _ => DanSelectSceneBuilder.Build());

    protected override string BackScene => ModeSelectRouting.HomeScene;

    protected override bool Ended => m_decideMenu != DECIDEMENU.NONE;

    /// <summary>
    /// True from the press that starts a check until that check ends without an outcome, and for
    /// good once an outcome is set.
    /// </summary>
    public bool IsInputInvalied() => m_decideMenu != DECIDEMENU.NONE || m_checkRunning;

    private IEnumerator ConnectStep()
    {
        // Sound already running is taken as the sign that an earlier scene did the sign-in, so
        // nothing is left to do here.
        if (AudioManager.IsInitialized()) yield break;
        // TermStep passes GameMode on to the stage, and on this path no earlier scene has set it.
        PlayerInfo.Instance.GameMode = GAMEMODE.DAN;
        PlayerInfo.Instance.PlayMode = PLAYMODE.SINGLE;
        yield return DanScreen.StandAloneSignIn(Canvas ?? Transform, _ => { });
        MusicSelectScene.EnsureSongTable();
    }

    /// <summary>Connect (when the scene runs first), then get the list, the mode, the option window and the music ready.</summary>
    protected override IEnumerator InitStep()
    {
        yield return ConnectStep();
        if (!AudioManager.IsInitialized()) GameSystem.InitSound();
        // Gives the background and the avatar a grade to start with; SetDanColor repaints both
        // when a course is shown.
        Bg?.Init(DanType.Dan5kyu);
        Mivo?.Init(DanType.Dan5kyu);
        var file = PlayerInfoFile.GetInstance();
        // The opening mode is written to the file before the table is set up, so whatever reads
        // LastDanMode from here on sees one mode. DanModeChosen is left alone: until the player
        // picks a tab, the mode is worked out again at each opening from the controller then
        // connected.
        file.LastDanMode = (int)OpeningMode(file.DanModeChosen, (DanMode)file.LastDanMode,
            ControllerReady(GamePadMng.Instance.UsbStatus, GamePadMng.Instance.GetBLEStatus()));
        if (Table != null)
        {
            Table.m_danSelectScene = this;
            Table.Init();
            // The list view takes the content's position as its start on its first frame: scroll after it.
            yield return null;
            Table.ScrollToSelectedNode();
        }
        m_selectDanMode = (DanMode)file.LastDanMode;
        SetHighlights(m_selectDanMode);
        if (OptionWindow != null)
        {
            OptionWindow.Init(file, GAMEMODE.DAN);
            // A course uses no assist, multi-note limit, style or gauge of the player's: those rows are greyed out.
            OptionWindow.SetTapOffPage(true);
            OptionWindow.CustomizeDelegate = () =>
            {
                // Setting the outcome ends the selection, and TermStep then stores the window's
                // options before leaving. If the scene cannot be loaded, nothing happens and the
                // window stays in use.
                if (SceneLoader.CanLoad(CustomizeScene)) m_decideMenu = DECIDEMENU.CUSTOMIZE;
            };
        }
        ConfirmWindow?.GameObject.SetActive(false);

        // The player's customise item gives a type, and the type names both the music of this
        // screen and the sound DecideStep plays at a start.
        int bgmItem = CustomizeCache.Instance.GetSettingItemId(20);
        int type = AuvoUtility.GetSelectBgmType(bgmItem);
        m_selectBgmLabel = AuvoUtility.GetSelectBgmLabel(type);
        m_selectSeLabel = AuvoUtility.GetSelectSeLabel(type);
        if (AudioManager.IsInitialized())
        {
            AuvoUtility.LoadSoundFromAssetBundle(m_selectBgmLabel, "Bgm", ".ogg");
            AuvoUtility.LoadSoundFromAssetBundle(m_selectSeLabel, "Se", ".ogg");
            m_bgmInstanceID = AudioManager.Play(m_selectBgmLabel, -1f);
        }

        TourWindow?.SetActive(false);
        // The tour is for players who have not played a course yet. Anyone else gets it marked as
        // seen straight away, so the question is not asked again.
        if (!TipsUtility.IsChecked(TipsUtility.TIPS.CLASS))
        {
            if (DanMusicInfoCache.Instance.IsFirstPlay()) m_needTips = TipsUtility.TIPS.CLASS;
            else TipsUtility.SetChecked(TipsUtility.TIPS.CLASS);
        }
        // Runs beside the other steps, so the mark follows a controller that is connected or
        // removed while the player is selecting.
        StartCoroutine(ControllerIconRoutine());
        yield return null;
    }

    private IEnumerator ControllerIconRoutine()
    {
        // Fetched once, outside the loop, in the order of ControllerPictures: index 0 is USB,
        // index 1 Bluetooth.
        var pictures = Array.ConvertAll(ControllerPictures, SpriteAssetBundleCache.GetOtherSprite);
        while (true)
        {
            var pad = GamePadMng.Instance;
            // Bluetooth wins when both are present: with ble and usb true the mark is active and
            // shows pictures[1].
            bool ble = pad.GetBLEStatus() == GamePadMng.BLESTATUS.CONNECTED, usb = pad.UsbStatus != GamePadMng.USBSTATUS.NONE;
            if (ControllerIcon != null)
            {
                ControllerIcon.GameObject.SetActive(ble || usb);
                var picture = pictures[ble ? 1 : 0];
                ControllerIcon.Sprite = picture;
                // Without its picture the mark keeps the colour of the art it stands for.
                ControllerIcon.Color = picture != null ? Color.White : ble ? Theme.Art.Cyan : Theme.Art.Gold;
            }
            // The loop has no exit of its own, so this yield is what gives the frame back.
            yield return null;
        }
    }

    /// <summary>The tour of a first visit, then selecting until an outcome is set.</summary>
    protected override IEnumerator SelectStep()
    {
        if (m_needTips != TipsUtility.TIPS.NONE && TourWindow != null)
        {
            // The list's own selection loop starts only after this wait, so no course can be
            // picked behind the tour.
            TourWindow.SetActive(true);
            TourWindow.Transform.SetAsLastSibling();
            while (TourWindow.ActiveSelf)
            {
                if (BackKeyDown || ShellUi.TouchEnded(this) && TourWindow.ActiveSelf) TourWindow.SetActive(false);
                yield return null;
            }
            // Marked as seen only after the tour is closed; a player who leaves while it is open
            // gets it again next time.
            TipsUtility.SetChecked(m_needTips);
            m_needTips = TipsUtility.TIPS.NONE;
        }
        yield return base.SelectStep();
    }

    /// <summary>The back key: the dialog, the option window, the confirmation, else back home.</summary>
    public override void OnBackKey()
    {
        var canvas = Canvas ?? Transform;
        // The branches run from the topmost layer down and only one acts per press, so closing a
        // window never leaves the scene as well. The option window's view is refreshed by hand
        // after its logic has taken the key. During a check with no window open the key does
        // nothing.
        if (DanScreen.IsDialogOpen(canvas)) DanScreen.DialogBackKey(canvas);
        else if (OptionWindow is { IsOpen: true } ow) { ow.OnTouchBackKey(); OptionView?.Invoke(ow); }
        else if (ConfirmWindow is { IsOpen: true } cw) cw.OnTouchBackKey();
        else if (!m_checkRunning) OnBackButton();
    }

    /// <summary>The desktop keys: up/down pick a course, return decides, left/right switch the mode, tab opens the
    /// option window.</summary>
    protected override void OnSelecting()
    {
        var canvas = Canvas ?? Transform;
        var input = ShellUi.InputOf(this);
        if (input == null || DanScreen.IsDialogOpen(canvas)) return;
        // An open window takes the keys and the method returns, whether or not a key was down, so
        // the arrows cannot move the list behind it.
        if (OptionWindow is { IsOpen: true } open)
        {
            open.UpdateInput();
            return;
        }
        if (ConfirmWindow is { IsOpen: true } confirm)
        {
            if (input.GetKeyDown(Key.Return)) confirm.OnDecide();
            return;
        }
        if (IsInputInvalied()) return;
        var pad = GamePadMng.Instance;
        // One chain, so at most one action runs per frame; with Down and Return pressed together
        // only the cursor moves, and no start is made on a course the player has just left.
        if (input.GetKeyDown(Key.Down)) Table?.MoveSelection(+1);
        else if (input.GetKeyDown(Key.Up)) Table?.MoveSelection(-1);
        else if (input.GetKeyDown(Key.Return) || pad.IsTriggerWhite()) Decide();
        else if (input.GetKeyDown(Key.Left)) OnChangePlayModeButton(DanMode.DanModeTap);
        else if (input.GetKeyDown(Key.Right)) OnChangePlayModeButton(DanMode.DanModeController);
        else if (input.GetKeyDown(Key.Tab) || pad.IsTrigger(GamePadMng.GAME_KEY.BUTTON8)) OnOptionButton();
        // The turntable steps once each time it starts turning. Read every frame while it turns (or while its key
        // stays down), it ran the cursor to the last course, shadowed every key and pulled each tap back there.
        else if (pad.ScratchStatus == GamePadMng.SCRATCHSTATUS.TRIGGER_PLUS) Table?.MoveSelection(+1);
        else if (pad.ScratchStatus == GamePadMng.SCRATCHSTATUS.TRIGGER_MINUS) Table?.MoveSelection(-1);
    }

    public void OnOptionButton()
    {
        if (IsInputInvalied() || OptionWindow == null || OptionWindow.IsOpen) return;
        // Set before Open, so the window opens with the input type of the mode now shown.
        OptionWindow.NoteGradeInputType = m_selectDanMode == DanMode.DanModeTap ? NOTEGRADEINPUTTYPE.TAP : NOTEGRADEINPUTTYPE.CONTROLLER;
        OptionWindow.Open();
        OptionView?.Invoke(OptionWindow);
    }

    public void OnBackButton()
    {
        if (IsInputInvalied()) return;
        DanScreen.PlaySe("cancel");
        m_decideMenu = DECIDEMENU.BACK;
    }

    public override void OnBack() => OnBackButton();

    /// <summary>
    /// Also swaps the hint, because the two modes ask for different input. Called at the opening
    /// and at each switch of mode.
    /// </summary>
    private void SetHighlights(DanMode mode)
    {
        TapHighlight?.SetActive(mode == DanMode.DanModeTap);
        ControllerHighlight?.SetActive(mode == DanMode.DanModeController);
        if (Hint != null) Hint.Text = mode == DanMode.DanModeTap ? TapHint : ControllerHint;
    }

    public void OnChangePlayModeButton(DanMode mode)
    {
        // A press on the tab already shown stops here, so it neither rebuilds the list nor counts
        // as the player's own choice.
        if (IsInputInvalied() || mode == m_selectDanMode) return;
        DanScreen.PlaySe("decide");
        // The nodes of the new mode have to exist before the list can scroll to the selected one.
        Table?.CreateNodeList(mode);
        Table?.ScrollToSelectedNode();
        SetHighlights(mode);
        m_selectDanMode = mode;
        var file = PlayerInfoFile.GetInstance();
        file.LastDanMode = (int)mode;
        // From now on OpeningMode returns LastDanMode whatever controller is connected.
        file.DanModeChosen = true;
    }

    /// <summary>The list the screen opens on: the player's own pick once they made one, else the one their input
    /// fits (a controller, the desktop's keyboard among them, takes the controller courses; touch the TAP ones).</summary>
    public static DanMode OpeningMode(bool chosen, DanMode last, bool controllerReady) =>
        chosen ? last : controllerReady ? DanMode.DanModeController : DanMode.DanModeTap;

    /// <summary>
    /// Fills the detail panel from the cached course. A course that is not in the cache shows cost
    /// 0, rate 0% and the state of value 0 instead of failing.
    /// </summary>
    public void SetDanData(DanMode mode, DanType id)
    {
        SetDanColor(id);
        var course = DanMusicInfoCache.Instance.GetDanInfoByDanId((int)mode, (int)id);
        if (CostText != null) CostText.Text = (course?.NeedNumZD ?? 0).ToString(CultureInfo.InvariantCulture);
        if (CompleteRateText != null) CompleteRateText.Text = (course?.CompleteRate ?? 0).ToString(CultureInfo.InvariantCulture) + "%";
        var state = (DanPlayState)(course?.PlayState ?? 0);
        var sprite = DanUtility.Sprite(DanUtility.GetDanPlayStateTextureName(state));
        if (PlayStateImage != null)
        {
            PlayStateImage.Sprite = sprite;
            // An image without a sprite is switched off, and the text below takes over. Exactly
            // one of the two carries the state.
            PlayStateImage.Enabled = sprite != null;
        }
        if (PlayStateText != null)
            PlayStateText.Text = sprite != null ? "" : state switch { DanPlayState.DanPlayStateComplete => "合格", DanPlayState.DanPlayStateFailure => "不合格", _ => "未挑戦" };
        var picture = DanUtility.Sprite(DanUtility.GetDanDecideTextureName(id));
        if (GradeImage != null)
        {
            // The same exchange for the grade: the picture when there is one, else its display
            // name as text in the same place.
            GradeImage.Sprite = picture;
            GradeImage.Enabled = picture != null;
        }
        if (GradeText != null) GradeText.Text = picture == null ? DanUtility.DisplayName(id) : "";
    }

    public void SetDanColor(DanType id)
    {
        Mivo?.Init(id);
        Bg?.ChangeColor(id);
    }

    /// <summary>
    /// Blocks touches on the screen while a check runs. It is moved to the last sibling when
    /// switched on, so that it lies over whatever was added to the canvas before.
    /// </summary>
    private void Guard(bool on)
    {
        TouchGuard?.SetActive(on);
        if (on) TouchGuard?.Transform.SetAsLastSibling();
    }

    public void Decide()
    {
        if (IsInputInvalied() || Table == null) return;
        m_decideMode = m_selectDanMode;
        m_decideId = Table.GetSelectDanId();
        Guard(true);
        DanScreen.PlaySe("decide");
        // Set before the coroutine starts. A routine that finished before StartCoroutine returned
        // would clear the flag first, and setting it afterwards would lock the input.
        m_checkRunning = true;
        StartCoroutine(CheckRoutine());
    }

    /// <summary>A controller course needs a wired controller or a connected wireless one.</summary>
    public static bool ControllerReady(GamePadMng.USBSTATUS usb, GamePadMng.BLESTATUS ble) =>
        usb != GamePadMng.USBSTATUS.NONE || ble == GamePadMng.BLESTATUS.CONNECTED;

    /// <summary>
    /// Runs the checks in order, money first, then the controller, then the player's consent. Only
    /// consent in the window sets PLAY; the other ways through leave the outcome at NONE and the
    /// player goes on selecting.
    /// </summary>
    private IEnumerator CheckRoutine()
    {
        var canvas = Canvas ?? Transform;
        var course = DanMusicInfoCache.Instance.GetDanInfoByDanId((int)m_decideMode, (int)m_decideId);
        var user = UserDataCache.Instance.UserData;
        int cost = course?.NeedNumZD ?? 0;
        // The window takes ints, so each balance is capped at int.MaxValue before the cast;
        // without the cap a larger one could turn negative.
        int free = (int)Math.Min(user.FreeZkDiamond, int.MaxValue), paid = (int)Math.Min(user.ZkDiamond, int.MaxValue);
        // Added as long from the uncapped balances, so two large ones cannot overflow and look
        // like too little money.
        long total = (long)user.FreeZkDiamond + user.ZkDiamond;
        // Having exactly the price is enough: a total of 50 against a cost of 50 gives 0 and
        // passes, while 49 gives -1 and shows the message.
        if (total - cost < 0)
        {
            yield return DanScreen.ShowMessage(canvas, NotEnoughZd);
        }
        else if (m_decideMode == DanMode.DanModeController && !ControllerReady(GamePadMng.Instance.UsbStatus, GamePadMng.Instance.GetBLEStatus()))
        {
            StartCoroutine(DanScreen.ShowMessage(canvas, NoController));
        }
        else if (ConfirmWindow != null)
        {
            ConfirmWindow.Open(cost, free, paid, m_decideMode, m_decideId);
            while (!ConfirmWindow.IsCheckEnd()) yield return null;
            if (ConfirmWindow.IsDecide()) m_decideMenu = DECIDEMENU.PLAY;
        }
        // After PLAY the guard stays up, covering the screen through the entrance and the
        // fade-out.
        if (m_decideMenu != DECIDEMENU.PLAY) Guard(false);
        m_checkRunning = false;
    }

    public void OnRankingButton()
    {
        if (IsInputInvalied() || Table == null) return;
        m_decideMode = Table.GetSelectDanMode();
        m_decideId = Table.GetSelectDanId();
        Guard(true);
        m_checkRunning = true;
        DanScreen.PlaySe("decide");
        StartCoroutine(RankingRoutine());
    }

    private IEnumerator RankingRoutine()
    {
        var canvas = Canvas ?? Transform;
        DanScreen.SetConnecting(canvas, true);
        ResponseCallback? cb = null;
        // Both modes are fetched for the course, whichever tab is open. The second request is sent
        // only if the first succeeded, and cb holds the last answer, so one test below covers
        // both.
        yield return RequestStep.Ask((r, c) => GameRequest.Dan.GetDanRanking((int)DanMode.DanModeController, (int)m_decideId, r, null, c), v => cb = v, DanScreen.HasServer);
        if (!DanScreen.Failed(cb))
            yield return RequestStep.Ask((r, c) => GameRequest.Dan.GetDanRanking((int)DanMode.DanModeTap, (int)m_decideId, r, null, c), v => cb = v, DanScreen.HasServer);
        if (DanScreen.Failed(cb))
        {
            DanScreen.SetConnecting(canvas, false);
            yield return DanScreen.ShowMessage(canvas, DanScreen.ErrorText(cb));
            Guard(false);
        }
        else
        {
            // The outcome is set before m_checkRunning is cleared, which leaves no moment in which
            // input is accepted again.
            m_decideMenu = DECIDEMENU.RANKING;
            DanScreen.SetConnecting(canvas, false);
        }
        m_checkRunning = false;
    }

    /// <summary>
    /// Plays the entrance and waits until its window closes; it ends at once for the outcomes other
    /// than PLAY.
    /// </summary>
    private IEnumerator DecideStep()
    {
        if (m_decideMenu != DECIDEMENU.PLAY) yield break;
        DecideWindow?.StartDecide(m_decideMode, m_decideId);
        if (AudioManager.IsInitialized())
        {
            AudioManager.Play(m_selectSeLabel, -1f);
            // Paused with a short fade under the entrance; TermStep stops it and unbinds the clip
            // afterwards.
            if (m_bgmInstanceID != AudioDefine.INSTANCE_ID_ERROR) AudioManager.OnPause(m_bgmInstanceID, 0.3f);
        }
        while (DecideWindow != null && DecideWindow.IsOpen()) yield return null;
    }

    /// <summary>The entrance of a started course, then the music stopped, the options saved, the stage set and the fade-out.</summary>
    protected override IEnumerator TermStep()
    {
        yield return DecideStep();
        yield return DanScreen.StopAndUnset(m_selectBgmLabel);
        var file = PlayerInfoFile.GetInstance();
        OptionWindow?.ApplyTo(file);
        // Saved before a course's judge rule replaces ACJudgeOption below, so this save writes the
        // player's own setting.
        file.Save();
        var info = PlayerInfo.Instance;
        bool play = m_decideMenu == DECIDEMENU.PLAY;
        if (play)
        {
            var cache = DanMusicInfoCache.Instance;
            int music = cache.GetMusicIdByDanId((int)DanStageNumber.DanStage1, (int)m_decideMode, (int)m_decideId);
            var grade = (NOTEGRADE)cache.GetNoteGradeByDanId((int)DanStageNumber.DanStage1, (int)m_decideMode, (int)m_decideId);
            info.DanInfo ??= new DanInfo();
            // Must run before ACJudgeOption is overwritten: the value passed here is the player's
            // option, kept so that it can be restored.
            info.DanInfo.Init(m_decideMode, m_decideId, file.ACJudgeOption);
            bool controller = m_decideMode == DanMode.DanModeController;
            // The course's own judge rule; the player's option comes back at the course's end.
            file.ACJudgeOption = controller ? ACJUDGE.ON : ACJUDGE.OFF;
            info.StageInfo ??= new StageInfo();
            // The player's gauge, random, assist and multi-note options are replaced by OFF, so a
            // course is the same for everyone. Only the mode decides the input type.
            info.StageInfo.Init(info.GameMode, music, grade, controller ? NOTEGRADEINPUTTYPE.CONTROLLER : NOTEGRADEINPUTTYPE.TAP,
                GROOVEGAUGEOPTION.OFF, RANDOMOPTION.OFF, ASSISTOPTION.OFF, MULTINOTEOPTION.OFF, DanStageNumber.DanStage1);
            info.StageInfo.InputType = controller ? INPUTTYPE.GAMEPAD : INPUTTYPE.TOUCHPANEL;
        }
        if (Fade != null)
        {
            Fade.FadeKind = play ? FadeMng.KIND.SIMPLE : FadeMng.KIND.NEW_UI_IMAGE;
            Fade.FadeOut(FADETIME_DEFAULT);
        }
        // Waits the full fade time even when there is no Fade, so leaving takes equally long
        // either way.
        yield return new WaitSeconds(FADETIME_DEFAULT);

        switch (m_decideMenu)
        {
            // Landscape is set four times over three seconds, once here and three times in the
            // loop, with one second after each of the first three. The stage is loaded only then,
            // after the display has had time to turn.
            case DECIDEMENU.PLAY when file.LayoutOption == LAYOUTTYPE.LANDSCAPE:
                Screen.Orientation = ScreenOrientation.LandscapeLeft;
                yield return new WaitSeconds(1f);
                for (int i = 0; i < 3; i++)
                {
                    Screen.Orientation = ScreenOrientation.LandscapeLeft;
                    if (i < 2) yield return new WaitSeconds(1f);
                }
                Load(GameMainSceneBuilder.LandscapeSceneName, false, info.StageInfo);
                break;
            case DECIDEMENU.PLAY:
                Load(GameMainSceneBuilder.SceneName, false, info.StageInfo);
                break;
            case DECIDEMENU.RANKING:
                // DanInfo carries the chosen mode and course over the scene change. The judge
                // option passed here is still the player's, since only PLAY replaces it.
                info.DanInfo ??= new DanInfo();
                info.DanInfo.Init(m_decideMode, m_decideId, file.ACJudgeOption);
                Load(DanRankingScene.SceneName, true);
                break;
            case DECIDEMENU.CUSTOMIZE:
                Load(CustomizeScene, true);
                break;
            default:
                Load(ModeSelectRouting.HomeScene, true);
                break;
        }
    }

    /// <summary>
    /// Only records the target; LoadNextScene does the loading. The two stage scenes are recorded
    /// without the overlay, the menu scenes with it.
    /// </summary>
    private void Load(string scene, bool overlay, StageInfo? play = null)
    {
        NextScene = scene;
        m_nextWithOverlay = overlay;
        m_nextPlay = play;
    }

    protected override void LoadNextScene()
    {
        // Load sets both fields together, so NextScene is known to be present when there is a
        // stage. Without any recorded scene the way leads to BackScene.
        if (m_nextPlay != null) SceneLoader.LoadScene(NextScene!, m_nextPlay, m_nextWithOverlay);
        else SceneLoader.LoadScene(NextScene ?? BackScene, m_nextWithOverlay);
        if (AssetLoader.IsReady) SpriteAssetBundleCache.UnloadTexture();
    }
}

/*
 * Runs the arcade score screen from loading to leaving. InitStep prepares the windows and lists
 * from the saved settings, and the folder and music tables then report choices to
 * UpdateCurrentMusic, which fills the panels. Changes of style, grades or data go through
 * ResetFolderTable, which rebuilds the folders and picks a chart again. Reloads and memo edits run
 * as coroutines under the isConnect flag, which holds back the controls that check it. Leaving
 * only sets m_decideMenu; TermStep then saves the choices and fades out.
 */
using System.Collections;
using System.Globalization;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Shell;
using Lanefall.Game.Sound;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Arcade.AcScoreViewerConstants;

namespace Lanefall.Game.Arcade;

/// <summary>
/// "AcScoreViewer": the player's arcade scores in folders for one play style, the chosen chart's record in four
/// status panels that cycle under one button, sorting, narrowing, statistics, the music memos and a reload. Leaves
/// for the scene it came from.
/// </summary>
public sealed class AcScoreViewerScene : ScreenScene
{
    public const string SceneName = "AcScoreViewer";
    public const string Bgm = "bgm_other";
    public const string DateFormat = "yyyy/MM/dd HH:mm";

    /// <summary>
    /// The numbers are stored in the player's file, so renumbering would change which panel a saved
    /// value opens. MAX is the bound for that check and not a panel.
    /// </summary>
    public enum STATUSWINDOW { SCORE_DATA = 0, RIVAL_SCORE_RANKING = 1, RIVAL_SCORE_TOTAL = 2, BEST_SCORE_OPTION_RATE = 3, MAX = 4, NONE = -1 }
    public enum DECIDEMENU { NONE = -1, BACK = 1 }

    /// <summary>
    /// The index is the play mode: ShowPlayMode shows entry i only when i equals the current mode.
    /// </summary>
    public List<GameObject> PlayModeList = new();
    public CommonBackBtn? _commonBackBtn;
    public CommonBg? m_commonBg;
    public CommonDialog? m_errorDialog;
    public FadeMng? m_fadeMng;
    public Transform? m_safeArea;
    public AcScoreViewerFolderTable? m_folderTable;
    public AcScoreViewerMusicTable? m_musicTable;
    public AcScoreViewerSelectedMusicInfo? m_selectedMusicInfo;
    public AcScoreViewerStatusWindow? m_playStatusWindow;
    public AcScoreViewerRivalScoreStatusWindow? m_rivalScoreStatusWindow;
    public AcScoreViewerRivalTotalStatusWindow? m_rivalTotalStatusWindow;
    public AcScoreViewerBestScoreOptionRate? m_bestScoreOptionRate;
    public AcScoreViewerStatisticsWindow? m_statisticsWindow;
    public AcScoreViewerSortingWindow? m_sortingWindow;
    public AcScoreViewerNarrowingWindow? m_narrowingWindow;
    public AcScoreViewerMusicMemoControlWindow? m_musicMemoWindow;
    public AcScoreViewerMusicMemoButton? m_musicMemoButton;
    public AcScoreViewerScoreRate? m_clearRate, m_fullComboRate;
    public AcScoreViewerRivalChallenge? m_rivalChallenge;
    public GameObject? m_touchGurard;
    /// <summary>
    /// Set before a reload or memo request starts and cleared on each way out of its routine; an
    /// exit that forgot it would leave the guarded controls dead.
    /// </summary>
    public bool isConnect;
    public DECIDEMENU m_decideMenu = DECIDEMENU.NONE;
    public STATUSWINDOW m_statusWindowType = STATUSWINDOW.SCORE_DATA;

    protected override void Start()
    {
        // Created before anything can fail, since every error message of the scene goes through
        // this one dialog.
        m_errorDialog = CommonDialog.CreateFromResources(m_safeArea);
        if (m_errorDialog != null) m_errorDialog.GameObject.Name = "ErrorDialog";
        m_fadeMng = FadeMng.Find();
        m_touchGurard?.SetActive(false);
        if (m_musicMemoButton != null) m_musicMemoButton.OnDeleteMusicDelegate = OnDeleteMusicMemo;
        if (_commonBackBtn != null) _commonBackBtn.BackButtonDelegate = OnBackButton;
        m_commonBg?.SetCustomizeBg(GameEnums.CustomizeGameCategory.MusicSelect,
            CustomizeGameCache.Instance.GetSettingItemId((int)GameEnums.CustomizeGameCategory.MusicSelect));
        int saved = PlayerInfoFile.GetInstance().AcScoreViewerStatusWindow;
        // Values 0 to 3 are taken as saved; others, such as -1 or 4, fall back to the score panel.
        m_statusWindowType = saved is >= 0 and < (int)STATUSWINDOW.MAX ? (STATUSWINDOW)saved : STATUSWINDOW.SCORE_DATA;
        // The base starts last, so whatever it sets going finds the dialog, the delegates and the
        // panel type in place.
        base.Start();
    }

    /// <summary>
    /// Without a previous scene, as when this one is started on its own, the way back leads to the
    /// linkage scene.
    /// </summary>
    protected override string BackScene => string.IsNullOrEmpty(SceneLoader.prevSceneName) ? AcLinkageScene.SceneName : SceneLoader.prevSceneName;

    /// <summary>
    /// Both the back key and the back button end the scene only by changing m_decideMenu.
    /// </summary>
    protected override bool Ended => m_decideMenu != DECIDEMENU.NONE;

    protected override void OnDestroy()
    {
        if (AssetLoader.IsReady) SpriteAssetBundleCache.UnloadTexture();
    }

    // ---- steps -------------------------------------------------------------------------------------

    /// <summary>Reached from the hub the data is loaded; started on its own the scene signs in and loads it.</summary>
    private IEnumerator ConnectStep()
    {
        // Sound that is already running is the sign that the game was set up before this scene, so
        // there is nothing to connect.
        if (AudioManager.IsInitialized()) yield break;
        GameSystem.InitSound();
        PlayerInfo.Instance.InitStage();
        const string failed = "通信に失敗しました、通信環境の良い場所でアプリを再起動してください";
        bool ok = false;
        yield return GameRequest.Data.CoGetServerURL(v => ok = v);
        if (!ok) yield return ErrorDialog(failed);
        // The requests run one after the other: the loop waits for the sign-in to finish before it
        // asks for the user's data.
        foreach (var push in new Action<RequestDelegate, RequestDelegate>[]
        {
            (r, c) => GameRequest.Account.SignIn(r, null, c),
            (r, c) => GameRequest.User.GetAllData(r, null, c),
        })
        {
            // A new callback per request keeps an earlier error from being read as this one's.
            var cb = new ResponseCallback();
            yield return RequestStep.Send(cb, push);
            if (cb.isError) yield return ErrorDialog(failed);
        }
        yield return new WaitSeconds(0.1f);
        // The first load puts up no touch guard and goes on to the rival and memo feeds even if
        // the score feed fails.
        yield return LoadArcadeData(0, touchGuard: false, stopOnScoreError: false);
    }

    /// <summary>A frame's wait and the connect step (on its own only), then the windows, the lists and the music.</summary>
    protected override IEnumerator InitStep()
    {
        yield return null;
        // Has to finish before the lists are built below, as they show what the loads put into the
        // caches.
        yield return ConnectStep();
        m_playStatusWindow?.Init();
        m_statisticsWindow?.Init();
        m_sortingWindow?.Init();
        if (m_sortingWindow != null)
            m_sortingWindow.SelectedDelegate = w =>
            {
                if (m_folderTable == null) return;
                m_folderTable.SortType = w.SortType;
                m_folderTable.OpenMusicTable();
            };
        var file = PlayerInfoFile.GetInstance();
        // A saved 1 means double play; every other value gives single play.
        PlayerInfo.Instance.PlayMode = file.ACSVLastPlayStyle == 1 ? GameConstants.PLAYMODE.DOUBLE : GameConstants.PLAYMODE.SINGLE;
        ShowPlayMode();
        m_narrowingWindow?.Init();
        // Confirming the narrowing window rebuilds all folders, while a new sort type above only
        // reopens the music table.
        if (m_narrowingWindow != null) m_narrowingWindow.SelectedDelegate = grades => ResetFolderTable(PlayMode, grades);
        m_clearRate?.Init();
        m_fullComboRate?.Init();
        // The sorting and narrowing windows are initialised by now, so the folder table starts
        // with the saved grades and sort; without a narrowing window grades 0 to 4 are shown.
        var grades = m_narrowingWindow?.DispNoteGradeList ?? Enumerable.Range(0, 5).ToList();
        m_folderTable?.Init(grades, m_sortingWindow?.SortType ?? SORTTYPE.DEFAULT, m_sortingWindow?.SortOrder ?? SORTORDER.ASC_ORDER, PlayMode);
        m_musicTable = m_folderTable?.MusicTable;
        if (m_musicTable != null)
        {
            // The music table's own Init clears this delegate, so it is set only once the folder
            // table has been initialised.
            m_musicTable.MusicTouchedDelegate = UpdateCurrentMusic;
            var record = AcMusicScoreInfoCache.Instance.GetAcScoreData(m_musicTable.GetSelectingMusicID());
            // Fills the panels for the restored choice without a tap. A song that is not in the
            // cache gives null, and the call then does nothing.
            UpdateCurrentMusic(record, PlayMode, m_musicTable.GetSelectingNoteGrade());
        }
        // Nothing to choose: the memo button stays guarded.
        if (m_musicTable?.SelectingMusicNodeInfo == null) m_musicMemoButton?.SetTouchGuard(true);
        m_musicMemoWindow?.Init();
        // A first fill of the rows; opening the window fills them again for the song chosen then.
        m_musicMemoWindow?.ApplyFolderData();
        if (AssetLoader.IsReady)
        {
            AuvoUtility.LoadSoundFromAssetBundle(Bgm, "Bgm", ".ogg");
            // Music with this label that is already playing goes on without a restart.
            if (AudioManager.IsInitialized() && !AudioManager.IsPlayingLabel(Bgm)) AudioManager.Play(Bgm, -1f);
        }
        yield return null;
    }

    protected override IEnumerator ShownStep() => DataCheckStep();

    private IEnumerator DataCheckStep()
    {
        // Goes on only when the flags ask for fresh data; in that case the player confirms a
        // message and is sent to the mode selection.
        if (!GameFlagsCache.Instance.CallMypageApi) yield break;
        var overlay = NetworkErrorScene.GetInstance();
        if (overlay == null) yield break;
        bool closed = false;
        // The delegate is set before the dialog opens, so that its OK can end the wait below.
        overlay.DialogOkDelegate = () => closed = true;
        overlay.SimpleErrorDialog("", "データの更新があります");
        while (!closed) yield return null;
        if (AudioManager.IsInitialized()) AudioManager.StopAll(0f);
        // After this the step never ends, so nothing waiting for it goes on while the scene
        // changes.
        overlay.ChangeScene("ModeSelect");
        while (true) yield return null;
    }

    /// <summary>
    /// Written after a frame's updates and read by OnBackKey in the next frame; without an overlay
    /// it is false.
    /// </summary>
    private bool m_dialogOpenLastFrame;

    protected override void LateUpdate() => m_dialogOpenLastFrame = NetworkErrorScene.GetInstance()?.IsOpenSimpleErrorDialog() == true;

    /// <summary>The back key: the overlay's dialog, else (unless connecting) the innermost window, else leave.</summary>
    public override void OnBackKey()
    {
        var overlay = NetworkErrorScene.GetInstance();
        // The overlay closes its own dialog in its update: a key that came while it was open is the dialog's.
        if (m_dialogOpenLastFrame || overlay != null && overlay.IsOpenSimpleErrorDialog())
        {
            overlay?.OnTouchBackKey();
            return;
        }
        // During a request the key is swallowed, so a running reload or memo send is not left
        // halfway by it.
        if (isConnect) return;
        // Each check returns, so one key press closes one thing, the error dialog first.
        if (m_errorDialog is { IsOpen: true }) { m_errorDialog.Close(); return; }
        if (m_statisticsWindow is { IsOpen: true }) { m_statisticsWindow.OnBackButton(); return; }
        // Going back from the narrowing window applies the grades, exactly as OK does.
        if (m_narrowingWindow is { IsOpen: true }) { m_narrowingWindow.OnOk(); return; }
        if (m_sortingWindow is { IsOpen: true }) { m_sortingWindow.Close(); return; }
        if (m_musicMemoWindow is { IsOpen: true }) { m_musicMemoWindow.Close(); return; }
        ShellSound.Play("cancel");
        m_decideMenu = DECIDEMENU.BACK;
    }

    protected override IEnumerator TermStep()
    {
        var file = PlayerInfoFile.GetInstance();
        file.ACSVLastPlayStyle = (int)PlayerInfo.Instance.PlayMode;
        // Without a narrowing window the mask is 0, which that window's Init reads as all grades
        // on.
        file.ACSVLastNarrowingType = AcScoreViewerNarrowingWindow.MaskOf(m_narrowingWindow?.DispNoteGradeList ?? new List<int>());
        if (m_musicTable != null)
        {
            // The saved category, and below it the song and grade, are replaced only by a real
            // choice; otherwise the defaults of the getters would overwrite the last one.
            if (m_musicTable.SelectingFolder != null) file.ACSVLastCategory = (int)m_musicTable.GetSelectingCategory();
            if (m_musicTable.SelectingMusicNodeInfo != null)
            {
                file.ACSVLastMusicID = m_musicTable.GetSelectingMusicID();
                file.ACSVLastNoteGrade = m_musicTable.GetSelectingNoteGrade();
            }
        }
        file.AcScoreViewerStatusWindow = (int)m_statusWindowType;
        // Saved before the fade, so the settings are already stored while the picture goes dark.
        file.Save();
        if (m_fadeMng != null)
        {
            m_fadeMng.FadeOut(GameConstants.FADETIME_DEFAULT);
            // The wait is as long as the fade, so the step ends with the screen dark.
            yield return new WaitSeconds(GameConstants.FADETIME_DEFAULT);
        }
    }

    // ---- controls ----------------------------------------------------------------------------------

    private int PlayMode => (int)PlayerInfo.Instance.PlayMode;

    private void ShowPlayMode()
    {
        for (int i = 0; i < PlayModeList.Count; i++) PlayModeList[i].SetActive(i == PlayMode);
    }

    private bool AnyWindowOpen => m_sortingWindow is { IsOpen: true } || m_narrowingWindow is { IsOpen: true } || m_statisticsWindow is { IsOpen: true };

    public void OnChangePlayStyle()
    {
        if (isConnect) return;
        ShellSound.Play("se03");
        // The mode changes before the rebuild below, because that passes PlayMode on and the
        // panels read it again.
        PlayerInfo.Instance.PlayMode = PlayMode == 0 ? GameConstants.PLAYMODE.DOUBLE : GameConstants.PLAYMODE.SINGLE;
        ShowPlayMode();
        // The window's grades come first, then those the folder table last used, then none.
        ResetFolderTable(PlayMode, m_narrowingWindow?.DispNoteGradeList ?? m_folderTable?.m_dispNoteGradeList ?? new List<int>());
    }

    public void OnChangeSortOrder()
    {
        if (isConnect || m_sortingWindow == null) return;
        ShellSound.Play("se03");
        m_sortingWindow.ToggleSortOrder();
        if (m_folderTable == null) return;
        // The sorting window owns the order and the folder table only gets a copy, so a toggle
        // must be handed over before the table is reopened.
        m_folderTable.SortOrder = m_sortingWindow.SortOrder;
        m_folderTable.OpenMusicTable();
    }

    public void OnSortingWindow()
    {
        // Sorting, narrowing and statistics shut each other out: each opens only while the other
        // two are closed. The two methods below keep the same rule.
        if (isConnect || m_narrowingWindow is { IsOpen: true } || m_statisticsWindow is { IsOpen: true }) return;
        m_sortingWindow?.Open();
    }

    public void OnNarrowingWindow()
    {
        if (isConnect || m_sortingWindow is { IsOpen: true } || m_statisticsWindow is { IsOpen: true }) return;
        m_narrowingWindow?.Open();
    }

    public void OnStatisticsWindow()
    {
        if (isConnect || m_narrowingWindow is { IsOpen: true } || m_sortingWindow is { IsOpen: true }) return;
        var folder = m_folderTable?.GetCurrentFolderNode();
        // With no folder open there is nothing to count, and the window stays shut. A folder found
        // here also proves that m_folderTable is not null.
        if (folder == null || m_statisticsWindow == null) return;
        m_statisticsWindow.SetValue(folder.Category, folder.StatisticsDict, folder.ClearTypeNumDict, folder.DJLevelNumDict, m_folderTable!.m_dispNoteGradeList);
        m_statisticsWindow.Open();
    }

    public void OnTouchStatusWindow()
    {
        // Four taps lead back to the start: scores, rival ranking, rival totals, option rates and
        // scores again. Any other value also goes to the scores.
        m_statusWindowType = m_statusWindowType switch
        {
            STATUSWINDOW.SCORE_DATA => STATUSWINDOW.RIVAL_SCORE_RANKING,
            STATUSWINDOW.RIVAL_SCORE_RANKING => STATUSWINDOW.RIVAL_SCORE_TOTAL,
            STATUSWINDOW.RIVAL_SCORE_TOTAL => STATUSWINDOW.BEST_SCORE_OPTION_RATE,
            _ => STATUSWINDOW.SCORE_DATA,
        };
        ShellSound.Play("select");
        ChangeVlStatusWindow();
    }

    public void OnConnectReload()
    {
        if (isConnect) return;
        ShellSound.Play("se02");
        // Set before the coroutine starts, so a second tap is refused from this moment on.
        isConnect = true;
        StartCoroutine(ReloadRoutine());
    }

    public void OnMusicMemoFolder(int folderId)
    {
        if (isConnect || m_musicMemoWindow == null) return;
        ShellSound.Play("decide");
        var memo = AcMusicMemoCache.Instance.GetMusicMemoData(PlayMode, folderId);
        // A copy taken before the song is added; the refusal path in MemoSendRoutine writes it
        // back. It is null when the folder is not in the cache, and then nothing is restored.
        var before = memo?.MusicIDList.ToList();
        // The song is the one the memo window was opened or last refreshed with.
        AcMusicMemoCache.Instance.AddMusicInFolder(PlayMode, folderId, m_musicMemoWindow.selectedMusicId);
        isConnect = true;
        StartCoroutine(MemoSendRoutine(folderId, before));
    }

    public void OnBackButton()
    {
        ShellSound.Play("cancel");
        m_decideMenu = DECIDEMENU.BACK;
    }

    /// <summary>After the memo button took the chosen song out of the open memo folder: send that folder.</summary>
    private void OnDeleteMusicMemo()
    {
        int id = m_folderTable?.GetMusicMemoFolderIdFromCurrentCategory() ?? -1;
        // A negative id means that the open folder is no memo folder, so there is nothing to send.
        if (id < 0) return;
        ShellSound.Play("decide");
        var before = AcMusicMemoCache.Instance.GetMusicMemoData(PlayMode, id)?.MusicIDList.ToList();
        // The button removed it already; the copy to put back on a refusal holds it again.
        if (before != null && m_musicMemoButton != null && !before.Contains(m_musicMemoButton._selectedMusicId)) before.Add(m_musicMemoButton._selectedMusicId);
        isConnect = true;
        StartCoroutine(MemoSendRoutine(id, before));
    }

    // ---- the chosen chart --------------------------------------------------------------------------

    public void UpdateCurrentMusic(AcMusicScoreInfoInstanceData? acMusicScoreData, int playStyle, int noteGrade)
    {
        // Without a record the panels keep what they showed.
        if (acMusicScoreData == null) return;
        if (m_selectedMusicInfo != null) m_selectedMusicInfo.AcMusicScoreData = acMusicScoreData;
        // Grade and play style merge into one key, which picks the chart here and the rival's
        // entry further down.
        int key = AcScoreViewerUtility.ConvertNoteGradePlaySytle(playStyle, noteGrade);
        var chart = acMusicScoreData.GetNoteGradePlayStyleSocre(key);
        // The score panel needs only the chart, so it is filled even when no folder is open;
        // everything after the folder check depends on the folder.
        m_playStatusWindow?.SetValue(chart.Score, chart.TotalNotes, chart.MissCount, chart.ClearType, playStyle, noteGrade, chart.Difficulty);
        var folder = m_folderTable?.GetCurrentFolderNode();
        if (folder == null) return;
        m_musicMemoButton?.ApplyButtonType(PlayMode, m_folderTable!.GetMusicMemoFolderIdFromCurrentCategory(), acMusicScoreData.MusicID);
        // Both ends count as challenge folders. In them the rival's values take the place of the
        // clear and full combo rates.
        bool challenge = folder.Category is >= CATEGORYTYPE.RIVAL_CHALLENGE_MIN and <= CATEGORYTYPE.RIVAL_CHALLENGE_MAX;
        m_rivalChallenge?.GameObject.SetActive(challenge);
        m_clearRate?.GameObject.SetActive(!challenge);
        m_fullComboRate?.GameObject.SetActive(!challenge);
        if (challenge)
        {
            var (score, sabun, date) = RivalChallengeValues(folder.RivalZOVKID, acMusicScoreData.MusicID, key);
            m_rivalChallenge?.SetValue(score, sabun, date);
        }
        else
        {
            m_clearRate?.SetValue(chart.ClearRate);
            m_fullComboRate?.SetValue(chart.FullComboRate);
        }
        // This call reads song and grade from the music table and not from the arguments, so the
        // table must hold the new choice before UpdateCurrentMusic runs.
        ChangeVlStatusWindow();
    }

    /// <summary>The rival's score, the unsigned difference to the player's and the challenge date; 0, 0 and an empty
    /// date without the rival's entry.</summary>
    public static (int Score, int Sabun, string Date) RivalChallengeValues(string rivalZovkId, int musicId, int key)
    {
        int own = AcScoreViewerUtility.GetMyScore(musicId, key);
        var rival = AcScoreViewerUtility.GetRivalData(rivalZovkId, musicId, key);
        // Without an entry the difference is 0 too, and not the player's whole score.
        if (rival == null) return (0, 0, "");
        // DateTime.MinValue stands for no date and is shown as empty text.
        string date = rival.RivalChallengeGetDate == DateTime.MinValue ? "" : rival.RivalChallengeGetDate.ToString(DateFormat, CultureInfo.InvariantCulture);
        // The sign is lost on purpose of display: a rival at 1500 against the player's 1620 gives
        // 120, and so does 1740.
        return (rival.Score, Math.Abs(rival.Score - own), date);
    }

    public void ChangeVlStatusWindow()
    {
        var type = m_statusWindowType;
        bool known = type is >= STATUSWINDOW.SCORE_DATA and < STATUSWINDOW.MAX;
        // A type outside the four panels shows the score panel and leaves the others untouched.
        m_playStatusWindow?.GameObject.SetActive(type == STATUSWINDOW.SCORE_DATA || !known);
        if (!known) return;
        m_rivalScoreStatusWindow?.GameObject.SetActive(type == STATUSWINDOW.RIVAL_SCORE_RANKING);
        m_rivalTotalStatusWindow?.GameObject.SetActive(type == STATUSWINDOW.RIVAL_SCORE_TOTAL);
        m_bestScoreOptionRate?.GameObject.SetActive(type == STATUSWINDOW.BEST_SCORE_OPTION_RATE);
        // Without a chosen chart the panels are asked for the default song and the NORMAL grade.
        int music = m_musicTable?.GetSelectingMusicID() ?? DEFAULT_MUSIC_ID;
        int key = AcScoreViewerUtility.ConvertNoteGradePlaySytle(PlayMode, m_musicTable?.GetSelectingNoteGrade() ?? (int)NOTEGRADE.NORMAL);
        // Only the panel on view is built; a hidden one catches up when the button brings it up,
        // since that comes through here as well. The score panel needs no case because
        // UpdateCurrentMusic fills it.
        switch (type)
        {
            case STATUSWINDOW.RIVAL_SCORE_RANKING: m_rivalScoreStatusWindow?.CreateRivalScoreTable(music, key); break;
            case STATUSWINDOW.RIVAL_SCORE_TOTAL: m_rivalTotalStatusWindow?.CreateRivalTotalTable(PlayMode); break;
            case STATUSWINDOW.BEST_SCORE_OPTION_RATE: m_bestScoreOptionRate?.CreateTable(PlayMode, music, key); break;
        }
    }

    public void ResetFolderTable(int playMode, List<int> dispNoteGradeList)
    {
        if (m_folderTable == null) return;
        // The order matters: close the list, refill the folders for the style and grades, choose a
        // chart from the new contents, then reopen. Charts chosen before the refill could be
        // missing from it.
        m_folderTable.CloseMusicTable();
        m_folderTable.UpdateAllFolderNodeMusicList(playMode, dispNoteGradeList);
        var info = m_folderTable.GetDefaultMusicNodeInfo();
        if (info != null)
        {
            // The choice is stored before the panels are updated, as they read it back from the
            // music table.
            m_folderTable.SelectMusicNode(info);
            UpdateCurrentMusic(info.acMusicScoreData, info.playStyle, info.noteGrade);
        }
        else m_musicMemoButton?.SetTouchGuard(true);
        // The table reopens even when no chart is left, with the memo button guarded.
        m_folderTable.OpenMusicTable();
    }

    // ---- requests ----------------------------------------------------------------------------------

    private IEnumerator ReloadRoutine()
    {
        bool ok = true;
        // Only a failed score feed gives false and leaves the folders as they are; after a failed
        // rival or memo feed they are still rebuilt.
        yield return LoadArcadeData(0, touchGuard: true, stopOnScoreError: true, done: v => ok = v);
        if (ok) ResetFolderTable(PlayMode, m_folderTable?.m_dispNoteGradeList ?? new List<int>());
        isConnect = false;
    }

    /// <summary>The three arcade feeds, 0.1 s apart; a failure shows the server's message (a failed score feed ends
    /// a reload there).</summary>
    private IEnumerator LoadArcadeData(int toAcViewer, bool touchGuard, bool stopOnScoreError, Action<bool>? done = null)
    {
        var steps = new Action<RequestDelegate, RequestDelegate>[]
        {
            (r, c) => GameRequest.Linkage.GetAcMusicScoreInfo(r, toAcViewer, null, c),
            (r, c) => GameRequest.Linkage.GetAcRivalScoreInfo(r, null, c),
            (r, c) => GameRequest.Linkage.GetAcMusicMemo(r, null, c),
        };
        var overlay = NetworkErrorScene.GetInstance();
        for (int i = 0; i < steps.Length; i++)
        {
            // The pause lies between feeds and not before the first.
            if (i > 0) yield return new WaitSeconds(0.1f);
            overlay?.InSmallConnecting(touchGuard);
            var cb = new ResponseCallback();
            yield return RequestStep.Send(cb, steps[i]);
            // The connecting sign is taken down before the error is looked at, so it does not stay
            // over the dialog. Both calls must get the same touchGuard value.
            overlay?.OutSmallConnecting(touchGuard);
            if (!cb.isError) continue;
            // Waits until the player closes the message, so the next feed does not start behind
            // it.
            yield return ErrorDialog(AcLinkageUtility.ErrorText(cb));
            if (i == 0 && stopOnScoreError)
            {
                done?.Invoke(false);
                yield break;
            }
        }
        done?.Invoke(true);
    }

    /// <summary>Sends one memo folder whole; a refusal puts the folder back as it was before the edit.</summary>
    private IEnumerator MemoSendRoutine(int folderId, List<int>? before)
    {
        // The style is held for the whole routine, so the request, the restore and the refresh all
        // mean the same folder.
        int style = PlayMode;
        var memo = AcMusicMemoCache.Instance.GetMusicMemoData(style, folderId);
        yield return new WaitSeconds(0.1f);
        // The folder is not in the cache, so there is nothing to send, but the controls must be
        // freed.
        if (memo == null)
        {
            isConnect = false;
            yield break;
        }
        var overlay = NetworkErrorScene.GetInstance();
        overlay?.InSmallConnecting(true);
        var cb = new ResponseCallback();
        // The request gets a copy of the song list, so later edits of the cache do not reach it.
        yield return RequestStep.Send(cb, (r, c) => GameRequest.Linkage.SendAcMusicMemo(style, folderId, memo.FolderName, memo.MusicIDList.ToList(), r, null, c));
        overlay?.OutSmallConnecting(true);
        if (cb.isError)
        {
            // The server kept the folder as it was: so does the screen.
            if (before != null && AcMusicMemoCache.Instance.GetMusicMemoData(style, folderId) is { } kept)
            {
                // The cached list is refilled in place, so code holding that list sees the
                // restored songs.
                kept.MusicIDList.Clear();
                kept.MusicIDList.AddRange(before);
            }
            yield return ErrorDialog(AcLinkageUtility.ErrorText(cb));
            // The rows and the button read the cache, so they are refreshed only after the
            // restore; a song whose removal was refused shows the delete button again.
            m_musicMemoWindow?.ApplyFolderData();
            if (m_musicTable?.SelectingMusicNodeInfo is { } chosen && m_folderTable != null)
                m_musicMemoButton?.ApplyButtonType(style, m_folderTable.GetMusicMemoFolderIdFromCurrentCategory(), chosen.MusicID);
            isConnect = false;
            yield break;
        }
        // An edit can change what a memo folder lists, so the folders are rebuilt from the cache.
        ResetFolderTable(style, m_folderTable?.m_dispNoteGradeList ?? new List<int>());
        // The rebuild may have chosen another song; the window follows the one now shown and keeps
        // its own if none is.
        m_musicMemoWindow?.ReApplyFolderData(m_selectedMusicInfo?.AcMusicScoreData?.MusicID ?? m_musicMemoWindow.selectedMusicId);
        isConnect = false;
    }

    /// <summary>The scene's own dialog: no title, the message and "OK"; waits until it is closed.</summary>
    private IEnumerator ErrorDialog(string message)
    {
        // Without a dialog the method returns at once, and callers go on as if the message had
        // been closed.
        if (m_errorDialog == null) yield break;
        m_errorDialog.Init();
        m_errorDialog.SetTitle("");
        m_errorDialog.SetMessage(message);
        // The button closes the dialog, which ends the wait below; the back key can do the same.
        m_errorDialog.AddButton("OK", m_errorDialog.Close);
        m_errorDialog.Open();
        while (m_errorDialog.IsOpen) yield return null;
    }
}

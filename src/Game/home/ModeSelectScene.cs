/*
 * Builds the home screen's objects in code and runs it as a set of coroutines that the overridden
 * scene steps start. A mode button either calls Choose at once or goes through ChoiceDownloads
 * first; Choose stores m_gameMode, which turns Ended true. TermCoroutine then copies the choice to
 * PlayerInfo, fetches what the caches lack, fades out, preloads bundles and sets m_load, without
 * which LoadNextScene does nothing. The requests share Send and the overlay in m_overlay, and a
 * failed one leads to the title. m_gameMode, m_downloading and a pending JumpSceneName together
 * keep a second choice out.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.MusicPlayer;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Sound;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameConstants;
using Lanefall.Game.Shell;

namespace Lanefall.Game.Home;

/// <summary>
/// The home screen: the header, one button per game mode, the arcade-link icon and the friend-request badges.
/// A fixed chain of steps (init, my-page refresh, avatar data, fade-in, selecting, term) ends with the chosen
/// mode's data fetched and its first scene loaded. A mode whose scene is not in this build says so and stays home.
/// </summary>
public sealed partial class ModeSelectScene : ScreenScene
{
    public const string SceneName = ModeSelectRouting.HomeScene;
    public const string MusicDataTablePath = "AssetBundles/Data/MusicDataTable.asset";
    public const string MivoDataTablePath = "AssetBundles/Data/MivoDataTable.asset";

    // Open states of the league period.
    private const int LeagueAggregating = 1, LeagueOpen = 2;

    /// <summary>
    /// NONE until Choose runs. Any other value ends the selecting step, makes Refuses true, names
    /// the next scene and lets OnDestroy save the player file, so set it only when the choice is
    /// final.
    /// </summary>
    private GAMEMODE m_gameMode = GAMEMODE.NONE;
    private PLAYMODE m_playMode = PLAYMODE.NONE;
    /// <summary>
    /// Set as the last act of TermCoroutine. A failed request or a pending jump leaves that
    /// coroutine early, so this stays false and LoadNextScene loads nothing over the other scene
    /// change.
    /// </summary>
    private bool m_load;
    private CommonDialog? m_confirmDialog;
    private CommonDialog? m_noticeDialog;
    private CommonHeader? m_header;
    /// <summary>
    /// Found lazily and null until an overlay exists. WaitForOverlay guarantees it for the start-up
    /// requests; elsewhere it is looked up with ??= and used with null checks.
    /// </summary>
    private NetworkErrorScene? m_overlay;
    /// <summary>
    /// True while ChoiceDownloads runs. It is cleared only on success: after a failed request it
    /// stays true, so the buttons go on refusing while the error path leaves for the title.
    /// </summary>
    private bool m_downloading;
    private Transform? m_safe;

    public GAMEMODE ChosenMode => m_gameMode;
    public PLAYMODE ChosenPlayMode => m_playMode;
    public CommonDialog? ConfirmDialog => m_confirmDialog;
    public CommonDialog? Dialog => m_noticeDialog;

    /// <summary>
    /// The order is the layout: entry i sits at y = 410 - 96 * i, so PLAY is at 410 and ARCADE
    /// LINK, entry 6, at -166. Entry 0 also gets the start colour. The league's label here goes
    /// unread, because its three faces carry their own texts.
    /// </summary>
    public static readonly (GAMEMODE mode, string label, string sub)[] Modes =
    {
        (GAMEMODE.PLAY, "FREE PLAY", "好きな曲をプレー"),
        (GAMEMODE.VELTARISLEAGUE, "LEAGUE", "リーグで競う"),
        (GAMEMODE.DAN, "CLASS", "段位認定に挑戦"),
        (GAMEMODE.VIEWER, "VIEWER", "譜面を観る"),
        (GAMEMODE.MUSICPLAYER, "MUSIC PLAYER", "楽曲を聴く"),
        (GAMEMODE.SHOP, "SHOP", "カスタマイズ"),
        (GAMEMODE.AC_LINKAGE, "ARCADE LINK", "アーケード連携"),
    };

    /// <summary>Each mode's icon in the content's menu pictures.</summary>
    public static string IconOf(GAMEMODE mode) => mode switch
    {
        GAMEMODE.PLAY => "icon_freeplay",
        GAMEMODE.VELTARISLEAGUE => "icon_league",
        GAMEMODE.DAN => "icon_class",
        GAMEMODE.VIEWER => "icon_viewer",
        GAMEMODE.MUSICPLAYER => "icon_musicplayer",
        GAMEMODE.SHOP => "icon_shop",
        _ => "icon_arcade",
    };

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    /// <summary>
    /// Pitch less height leaves a gap of 10 between buttons. A change to either moves the league
    /// button too, as its position comes from the same formula.
    /// </summary>
    private const float ModePitch = 96f, ModeHeight = 86f;

    // ---- layout --------------------------------------------------------------------------------

    private static void Build()
    {
        var canvas = ShellUi.ScreenCanvas("Canvas");
        var safe = UiFactory.Stretch("SafeArea", canvas.Transform);
        var menuBg = BuildBackground();
        ScreenFrame.Hub(safe.Transform, "MODE SELECT");
        // The component is made before the buttons because their click handlers capture it, and
        // after the canvas because Awake looks that up by path.
        var scene = new GameObject("SceneMng").AddComponent<ModeSelectScene>();
        scene.CommonBgObj = menuBg;
        var list = UiFactory.Rect("Modes", safe.Transform, new Vector2(0, -60), new Vector2(640, 900));
        for (int i = 0; i < Modes.Length; i++)
        {
            var (mode, label, sub) = Modes[i];
            // Seven buttons above the banner strip.
            var pos = new Vector2(0, 410 - i * ModePitch);
            // The league button hangs on the safe area and not on the list, since
            // InitStepCoroutine looks for it directly below SafeArea. The list's own offset of -60
            // is therefore added by hand: entry 1 gives 410 - 96 = 314, and 314 - 60 = 254.
            if (mode == GAMEMODE.VELTARISLEAGUE)
            {
                // Three faces of one button: open, tallying results, no league running.
                var league = UiFactory.Rect("ButtonVeltarisLeague", safe.Transform, pos + new Vector2(0, -60), new Vector2(600, ModeHeight));
                // The faces lie on top of each other at the same place, and SetLeagueButtons finds
                // them by these names and leaves one active. A renamed face would no longer be
                // switched.
                foreach (var (face, text, color) in new[] { ("ButtonVeltarisLeagueOn", "LEAGUE", Theme.Menu), ("ButtonVeltarisLeagueShukei", "LEAGUE 集計中", Theme.Home.LeagueTallying), ("ButtonVeltarisLeagueOff", "LEAGUE 開催なし", Theme.Home.LeagueClosed) })
                {
                    var b = ModeButton(face, league.Transform, Vector2.Zero, mode, text, sub, () => scene.SelectMode(GAMEMODE.VELTARISLEAGUE), color);
                    // Without a running league there is no period to show, so the closed face gets
                    // no date fields; SetLeagueButtons writes none there either.
                    if (face != "ButtonVeltarisLeagueOff") BuildLeaguePeriod(b.Transform);
                }
                continue;
            }
            ModeButton("Mode" + (int)mode, list.Transform, pos, mode, label, sub, () => scene.SelectMode(mode), i == 0 ? Theme.Start : Theme.Menu);
        }
        var ac = UiFactory.Image("AcConnectIcon", safe.Transform, new Vector2(300, 440), new Vector2(80, 40), Theme.Accent);
        UiFactory.Text("Text", ac.Transform, Vector2.Zero, new Vector2(80, 40), "AC", 24f, Color.Black).Bold = true;
        scene.objAcConnectIcon = ac.GameObject;
        scene.SettingFriendBadge = Badge("SettingFriendBadge", safe.Transform, new Vector2(320, -580));
        scene.SettingFriendBannerFriendBadge = Badge("SettingFriendBannerFriendBadge", safe.Transform, new Vector2(-320, -580));
        // InitStepCoroutine finds this object by name and switches it off.
        UiFactory.Rect("Debug", safe.Transform, Vector2.Zero, new Vector2(10, 10));
        BuildNotices(safe.Transform, scene);
        BuildTips(safe.Transform);
    }

    // The period reads as one, start over end at the button's right, clear of its label.
    private static void BuildLeaguePeriod(Transform face)
    {
        // The names Start, End, Date and Time form the paths SetLeagueButtons writes to, such as
        // "Start/Date". The two rows at 16 and -16 are 30 high, which leaves 2 between them; the
        // texts stay empty until the period is written.
        foreach (var (part, y) in new[] { ("Start", 16f), ("End", -16f) })
        {
            var p = UiFactory.Rect(part, face, new Vector2(180, y), new Vector2(140, 30));
            UiFactory.Text("Date", p.Transform, new Vector2(-34, 0), new Vector2(66, 30), "", 18f, Theme.TextDim);
            UiFactory.Text("Time", p.Transform, new Vector2(34, 0), new Vector2(66, 30), "", 18f, Theme.TextDim);
        }
        UiFactory.Text("Until", face, new Vector2(268, 16), new Vector2(36, 30), "～", 18f, Theme.TextDim);
    }

    private static Button ModeButton(string name, Transform parent, Vector2 pos, GAMEMODE mode, string label, string sub, Action onClick, Color face) =>
        MenuTile.Build(name, parent, pos, new Vector2(600, ModeHeight), IconOf(mode), label, sub, onClick, face);

    private static GameObject Badge(string name, Transform parent, Vector2 pos)
    {
        // The badge starts with an empty text. SetFriendBadge finds the child by the name "Text"
        // and fills in the count.
        var img = UiFactory.Image(name, parent, pos, new Vector2(44, 44), Theme.Badge);
        UiFactory.Text("Text", img.Transform, Vector2.Zero, new Vector2(44, 44), "", 22f, Color.White).Bold = true;
        return img.GameObject;
    }

    // Scene layout objects.
    public GameObject? objAcConnectIcon;
    public GameObject? SettingFriendBadge;
    public GameObject? SettingFriendBannerFriendBadge;

    // ---- chain ---------------------------------------------------------------------------------

    protected override void Awake()
    {
        // Without a canvas or a scaler at this path the step is skipped and the scaling stays as
        // it was.
        var scaler = GameObject.Find("/Canvas")?.GetComponent<CanvasScaler>();
        if (scaler != null) scaler.MatchWidthOrHeight = SystemUtility.GetMatchWidthOrHeight();
    }

    /// <summary>Home has no way back; a chosen mode leads on.</summary>
    protected override string BackScene => ModeSelectRouting.TargetScene(m_gameMode);

    /// <summary>
    /// A press on a mode that needs friend data does not end the scene at once: ChoiceDownloads
    /// calls Choose only after its last request has succeeded.
    /// </summary>
    protected override bool Ended => m_gameMode != GAMEMODE.NONE;

    /// <summary>The init step sets the background of the player's home item.</summary>
    protected override void ShowBackground() { }

    /// <summary>Before the fade-in: init, the my-page refresh and the avatar.</summary>
    protected override IEnumerator InitStep()
    {
        // The order matters: the first step finds the safe area and the header, and the refresh in
        // the second step writes the new user data to that header.
        yield return InitStepCoroutine();
        yield return CheckGameFlagCoroutine();
        yield return ConnectMivoBotInfoCoroutine();
    }

    /// <summary>After the fade-in: the short notice or the tour, and the play count of a visit from the title.</summary>
    protected override IEnumerator ShownStep()
    {
        yield return ShortNoticeOrTips();
        // Saved when the scene ends with a chosen mode.
        if (SceneLoader.prevSceneName == "Title") PlayerInfoFile.GetInstance().PlayCount++;
    }

    protected override void OnSelecting() => GreetAndShowLoginBonus();

    protected override IEnumerator TermStep() => TermCoroutine();

    private IEnumerator InitStepCoroutine()
    {
        var league = LeagueInfoCache.Instance.LeagueInfo;
        if (AssetLoader.IsReady)
        {
            AuvoUtility.LoadSoundFromAssetBundle(ModeSelectRouting.MenuBgm, "Bgm", ".ogg");
            // Music that is already playing is left alone. A mode for which KeepsMenuMusic holds
            // does not stop it on the way out, and starting it again here would cut it back to the
            // beginning.
            if (AudioManager.IsInitialized() && !AudioManager.IsPlayingLabel(ModeSelectRouting.MenuBgm))
                AudioManager.Play(ModeSelectRouting.MenuBgm, -1f);
        }
        AuvoUtility.LoadSoundFromAssetBundle(ModeSelectRouting.MivoSe, "Se", ".ogg");
        objAcConnectIcon?.SetActive(AcLinkStatusCache.Instance.AcLink.LinkStatus == 1);
        SetFriendBadge();

        m_safe = GameObject.Find("/Canvas/SafeArea")?.Transform;
        SetLeagueButtons(m_safe?.Find("ButtonVeltarisLeague"), league.OpenState, league.StartDate, league.EndDate);

        // The dialog in the content bundles comes first; the one in the resources stands in when
        // the bundles yield none. If both are missing, the back key has no quit question to open.
        m_confirmDialog = CommonDialog.CreateFromAssetBundles(m_safe) ?? CommonDialog.CreateFromResources(m_safe);
        m_confirmDialog?.Init();
        m_confirmDialog?.FillQuitQuestion();
        m_header = m_safe?.Find("Header")?.GetComponent<CommonHeader>();
        if (m_header != null)
        {
            m_header.ZDPlusButtonDelegate = OnTouchHeaderPlus;
            m_header.UpdateUserData(true);
        }
        m_safe?.Find("Debug")?.GameObject.SetActive(false);
        InitTipsAndBackground();
        InitNotices();
        yield return null;
    }

    /// <summary>Shows the league button's face for the period's state and writes the period on the open or tallying face.</summary>
    public static void SetLeagueButtons(Transform? root, int openState, DateTime start, DateTime end)
    {
        // State 2 shows the open face, 1 the tallying face, and any other value the closed one, so
        // an unknown state reads as no league. One face is active at a time.
        if (root == null) return;
        var on = root.Find("ButtonVeltarisLeagueOn");
        var shukei = root.Find("ButtonVeltarisLeagueShukei");
        var off = root.Find("ButtonVeltarisLeagueOff");
        on?.GameObject.SetActive(openState == LeagueOpen);
        shukei?.GameObject.SetActive(openState == LeagueAggregating);
        off?.GameObject.SetActive(openState is not (LeagueOpen or LeagueAggregating));
        // Null for a closed league, which ends the method before any date is written.
        var dated = openState == LeagueOpen ? on : openState == LeagueAggregating ? shukei : null;
        if (dated == null) return;
        // In a format string "/" and ":" stand for the culture's own separators, so the invariant
        // culture is what keeps them as written on every device. A start on the fifth of March at
        // nine in the morning gives "03/05" and "09:00".
        SetText(dated, "Start/Date", start.ToString("MM/dd", CultureInfo.InvariantCulture));
        SetText(dated, "Start/Time", start.ToString("HH:mm", CultureInfo.InvariantCulture));
        SetText(dated, "End/Date", end.ToString("MM/dd", CultureInfo.InvariantCulture));
        SetText(dated, "End/Time", end.ToString("HH:mm", CultureInfo.InvariantCulture));
    }

    private static void SetText(Transform parent, string path, string text)
    {
        var t = parent.Find(path)?.GetComponent<UiText>();
        if (t != null) t.Text = text;
    }

    /// <summary>Both friend-request badges show the pending count, or hide when there is none.</summary>
    public void SetFriendBadge()
    {
        // Read from the cache, so the result is only as fresh as the last refresh;
        // CheckGameFlagCoroutine calls this again once new data is in. A count of 3 shows "3" on
        // both badges, while 0 hides them and leaves their old text in place.
        int count = FriendCache.Instance.Friend.FriendRequestCount;
        foreach (var badge in new[] { SettingFriendBadge, SettingFriendBannerFriendBadge })
        {
            if (badge == null) continue;
            badge.SetActive(count > 0);
            if (count <= 0) continue;
            var text = badge.Transform.Find("Text")?.GetComponent<UiText>();
            if (text != null) text.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Polls once a frame with no time limit and ends only when m_overlay is set, so the requests
    /// after it can show their indicator and their errors.
    /// </summary>
    private IEnumerator WaitForOverlay()
    {
        while ((m_overlay = NetworkErrorScene.GetInstance()) == null) yield return null;
    }

    /// <summary>
    /// One request with the overlay's small indicator and touch guard; on an error the error dialog, then the title.
    /// <paramref name="hide"/>: hide the indicator after a success (with <paramref name="release"/> for the guard).
    /// </summary>
    private IEnumerator Send(Action<RequestDelegate, RequestDelegate> push, Action<bool> done, bool hide = true, bool release = true)
    {
        // A coroutine cannot return a value, so the outcome goes to done, once on either path.
        // Callers pass v => ok = v and test ok after the yield.
        m_overlay ??= NetworkErrorScene.GetInstance();
        m_overlay?.InSmallConnecting(true);
        var cb = new ResponseCallback();
        yield return RequestStep.Send(cb, push);
        if (cb.isError)
        {
            // The caller's flag is set first, but the caller goes on only after the error dialog
            // has closed and the change to the title has been asked for, because that coroutine is
            // waited on here.
            done(false);
            yield return GoToTitleAfterError(cb.response.UserError);
            yield break;
        }
        // With hide false the indicator stays up for the next request in a row, and the caller has
        // to take it down after the last one.
        if (hide) m_overlay?.OutSmallConnecting(release);
        done(true);
    }

    private IEnumerator GoToTitleAfterError(string message)
    {
        var overlay = m_overlay ?? NetworkErrorScene.GetInstance();
        if (overlay == null)
        {
            // Without an overlay a failure must not hang the screen.
            if (SceneManager.IsRegistered("Title")) SceneLoader.LoadScene("Title", true);
            yield break;
        }
        // Waits until the player has closed the dialog; if none could be made, the loop ends at
        // once. The indicator and the touch guard are released before the scene changes.
        var dialog = overlay.SimpleErrorDialog("", message);
        while (dialog != null && dialog.IsOpen) yield return null;
        overlay.OutSmallConnecting(true);
        overlay.ChangeScene("Title");
    }

    private IEnumerator CheckGameFlagCoroutine()
    {
        // The full refresh runs only when the flag asks for it; otherwise home works with the
        // cached data.
        if (!GameFlagsCache.Instance.CallMypageApi) yield break;
        yield return WaitForOverlay();
        bool ok = false;
        yield return Send((r, c) => GameRequest.User.GetAllData(r, null, c), v => ok = v, hide: false);
        if (!ok) yield break;
        yield return Send((r, c) => GameRequest.Music.GetRecommendedMusicInfoList(r, null, c), v => ok = v);
        if (!ok) yield break;
        // The table has to be loaded before the server's master can be applied to it. If the load
        // failed, IsInitialized is false and the apply is skipped.
        yield return InitMusicDataTableCoroutine();
        if (MusicDataTable.Instance.IsInitialized()) MusicDataTable.Instance.DataTable!.ApplyServerMaster();
        // Lowered only after both requests have succeeded. A failure above leaves the flag up, so
        // the next visit to home tries the refresh again.
        GameFlagsCache.Instance.DownCallMypageApi();
        // InitStepCoroutine drew the header and the badges from the cache as it was before the
        // refresh, so they are drawn again here.
        m_header?.UpdateUserData(true);
        m_presentBox?.ApplyPresentCount(true);
        SetFriendBadge();
    }

    private IEnumerator ConnectMivoBotInfoCoroutine()
    {
        yield return WaitForOverlay();
        bool ok = false;
        yield return Send((r, c) => GameRequest.MivoBot.GetMivoBotInfo(r, null, c), v => ok = v);
        if (ok) yield return CreateMivoModel();
    }

    /// <summary>The back key: the innermost window takes it, else the quit question opens.</summary>
    public override void OnBackKey()
    {
        m_overlay ??= NetworkErrorScene.GetInstance();
        // The tests run from the top and the first window that takes the key ends the chain. An
        // empty body means that the call in the condition has already dealt with it, so the order
        // of the branches is the order of the windows.
        if (NewsTakesBackKey()) { }
        else if (m_overlay != null && m_overlay.IsOpenSimpleErrorDialog()) m_overlay.OnTouchBackKey();
        else if (m_noticeDialog is { IsOpen: true }) m_noticeDialog.OnTouchBackKey();
        else if (SettingsTakeBackKey()) { }
        else if (PresentsTakeBackKey()) { }
        else if (TipsTakeBackKey()) { }
        else if (MailTakesBackKey()) { }
        else if (m_confirmDialog is { IsOpen: false }) m_confirmDialog.Open();
        // With the quit question already open the key does nothing.
        // The greeting and the login bonuses go on in the frame of the key as well.
        GreetAndShowLoginBonus();
    }

    // ---- mode operations -----------------------------------------------------------------------

    private bool Refuses => m_gameMode != GAMEMODE.NONE || NetworkErrorScene.JumpSceneName != null || m_downloading;

    /// <summary>The mode buttons; a mode whose first scene is not in this build only says so.</summary>
    public void SelectMode(GAMEMODE mode)
    {
        // A pending jump makes this refuse the shop as well. The jump's own way into the shop is a
        // direct call to SelectShopMode, which has a looser test.
        if (Refuses) return;
        if (!SceneLoader.CanLoad(ModeSelectRouting.TargetScene(mode), ShowNotAvailable)) return;
        // Free play, league and class start downloads and become the chosen mode later. The shop
        // has its own rule for jumps, and the remaining modes are chosen at once.
        switch (mode)
        {
            case GAMEMODE.PLAY: SelectGamePlayMode(); break;
            case GAMEMODE.VELTARISLEAGUE: SelectVeltarisLeagueMode(); break;
            case GAMEMODE.DAN: SelectDanMode(); break;
            case GAMEMODE.SHOP: SelectShopMode(); break;
            default: Choose(mode); break;
        }
    }

    /// <summary>
    /// Returns before the mode is chosen: the coroutine fetches the friends' data first and calls
    /// Choose at its end.
    /// </summary>
    public void SelectGamePlayMode() { if (!Refuses) { PrefetchMusicSelectSounds(); StartCoroutine(FriendScoreDownLoadCoroutine()); } }
    public void SelectVeltarisLeagueMode() { if (!Refuses) { PrefetchMusicSelectSounds(); StartCoroutine(FriendLeagueScoreDownLoadCoroutine()); } }

    /// <summary>Music select's music and effect start decoding on workers while the requests and the fade run.</summary>
    private static void PrefetchMusicSelectSounds()
    {
        // The player's customize setting decides which music and effect belong to music select, so
        // both paths are worked out from the set item and not from fixed names.
        int type = AuvoUtility.GetSelectBgmType(CustomizeCache.Instance.GetSettingItemId(AuvoUtility.SelectBgmCustomizeCategory));
        var paths = new[] { AuvoUtility.AssetClipPath(AuvoUtility.GetSelectBgmLabel(type), "Bgm", ".ogg"), AuvoUtility.AssetClipPath(AuvoUtility.GetSelectSeLabel(type), "Se", ".ogg") };
        // OfType drops null entries, so a sound without a path is left out of the prefetch.
        AuvoUtility.PrefetchAssetClips(paths.OfType<string>().ToList());
    }
    public void SelectDanMode() { if (!Refuses) StartCoroutine(DanDataDownLoadCoroutine()); }
    public void SelectViewerMode() { if (!Refuses) Choose(GAMEMODE.VIEWER); }
    public void SelectMusicPlayerMode() { if (!Refuses) Choose(GAMEMODE.MUSICPLAYER); }
    public void SelectAcLinkage() { if (!Refuses) Choose(GAMEMODE.AC_LINKAGE); }

    /// <summary>Also the header's plus button; a banner's jump to the shop wins over a mode already chosen.</summary>
    public void SelectShopMode()
    {
        // With free play already chosen and a jump to "Shop" pending, the second half is true and
        // the mode changes to SHOP. A jump to any other scene fails both halves, and so does a
        // running download without a jump.
        var jump = NetworkErrorScene.JumpSceneName;
        if ((m_gameMode == GAMEMODE.NONE && jump == null && !m_downloading) || jump == "Shop") Choose(GAMEMODE.SHOP);
    }

    /// <summary>
    /// Has no guard of its own, so callers check first. Both fields are set together to keep the
    /// play mode in step with the game mode.
    /// </summary>
    private void Choose(GAMEMODE mode)
    {
        m_gameMode = mode;
        m_playMode = ModeSelectRouting.PlayModeOf(mode);
    }

    /// <summary>
    /// The last notice is handed over and the returned one kept, which is the dialog OnBackKey
    /// tests and closes.
    /// </summary>
    private void ShowNotAvailable() => m_noticeDialog = NotAvailableNotice.Show(m_safe, m_noticeDialog);

    private IEnumerator FriendScoreDownLoadCoroutine() => ChoiceDownloads(GAMEMODE.PLAY,
        (r, c) => GameRequest.Friend.GetFriendMusicScoreData(r, null, c),
        (r, c) => GameRequest.Friend.GetFriendTapMusicScoreData(r, null, c),
        (r, c) => GameRequest.Friend.GetFriendList(r, null, c));

    private IEnumerator FriendLeagueScoreDownLoadCoroutine() => ChoiceDownloads(GAMEMODE.VELTARISLEAGUE,
        (r, c) => GameRequest.Friend.GetFriendLeagueMusicScoreData(r, null, c),
        (r, c) => GameRequest.Friend.GetFriendList(r, null, c));

    /// <summary>
    /// The requests go out in this order and the first failure stops the row, so the class list is
    /// asked for only when all the friends' data has arrived.
    /// </summary>
    private IEnumerator DanDataDownLoadCoroutine() => ChoiceDownloads(GAMEMODE.DAN,
        (r, c) => GameRequest.Friend.GetFriendMusicScoreData(r, null, c),
        (r, c) => GameRequest.Friend.GetFriendTapMusicScoreData(r, null, c),
        (r, c) => GameRequest.Friend.GetFriendList(r, null, c),
        (r, c) => GameRequest.Dan.GetDanList(r, null, c));

    /// <summary>The requests one after another under one indicator; the mode counts as chosen only when all succeed.</summary>
    private IEnumerator ChoiceDownloads(GAMEMODE mode, params Action<RequestDelegate, RequestDelegate>[] pushes)
    {
        m_downloading = true;
        foreach (var push in pushes)
        {
            bool ok = false;
            // The indicator is kept up between the requests, so it does not flicker and the touch
            // guard holds; it comes down once after the loop.
            yield return Send(push, v => ok = v, hide: false);
            if (!ok) yield break; // the overlay takes the player to the title
        }
        m_overlay?.OutSmallConnecting(true);
        // There is no yield between this line and Choose, so no button press can get in between:
        // m_gameMode takes over the refusing in the same step.
        m_downloading = false;
        Choose(mode);
    }

    // ---- term ----------------------------------------------------------------------------------

    private IEnumerator TermCoroutine()
    {
        // Must come before the copy to PlayerInfo, since a jump to the shop replaces the mode
        // chosen earlier.
        if (NetworkErrorScene.JumpSceneName == "Shop") SelectShopMode();
        var info = PlayerInfo.Instance;
        info.GameMode = m_gameMode;
        info.PlayMode = m_playMode;
        m_overlay ??= NetworkErrorScene.GetInstance();
        var mode = m_gameMode;

        if (mode == GAMEMODE.MUSICPLAYER)
        {
            // An empty cache is the sign that nothing has been fetched yet, here and in the tests
            // below; a filled one saves the request.
            if (MusicPlayerInfoCache.Instance.MusicPlayerInfoList.Count == 0)
            {
                bool ok = false;
                yield return new WaitSeconds(0.02f);
                yield return Send((r, c) => GameRequest.Music.GetMusicPlayerInfoList(r, null, c), v => ok = v, release: false);
                // The guard is not released, so touches stay blocked from here into the fade-out.
                if (!ok) yield break;
            }
        }
        else if (ModeSelectRouting.NeedsMusicMaster(mode))
        {
            bool ok = true;
            // Comes before the song list request because the server's master is applied to this
            // table. It returns at once when both tables are in place.
            yield return InitMusicDataTableCoroutine();
            if (MusicInfoCache.Instance.MusicInfoList.Count == 0)
            {
                yield return new WaitSeconds(0.02f);
                yield return Send((r, c) => GameRequest.Music.GetMusicInfoList(r, null, c), v => ok = v);
                if (!ok) yield break;
                if (MusicDataTable.Instance.IsInitialized()) MusicDataTable.Instance.DataTable!.ApplyServerMaster();
                SecretInfoCache.Instance.ApplyToGame();
            }
            if (RecommendedMusicInfoCache.Instance.GetAllRecommendedIDs().Length == 0)
            {
                yield return new WaitSeconds(0.02f);
                yield return Send((r, c) => GameRequest.Music.GetRecommendedMusicInfoList(r, null, c), v => ok = v);
                if (!ok) yield break;
            }
            if (LeagueMusicInfoCache.Instance.LeagueMusicInfo.LeagueMusicList.Count == 0)
            {
                yield return new WaitSeconds(0.02f);
                yield return Send((r, c) => GameRequest.League.GetLeagueMusicInfoList(r, null, c), v => ok = v);
                if (!ok) yield break;
            }
            // Only the league needs the reward list; the other modes of this branch go on without
            // it.
            if (mode == GAMEMODE.VELTARISLEAGUE && LeagueTotalLpRewardCache.Instance.TotalLpRewardList.Count == 0)
            {
                yield return new WaitSeconds(0.02f);
                yield return Send((r, c) => GameRequest.League.GetTotalLpRewardData(r, null, c), v => ok = v, release: false);
                if (!ok) yield break;
            }
        }

        ShellSound.Play("decide_mode");
        Fade?.FadeOut(FADETIME_DEFAULT);
        // Waits the length of the fade by time and not by asking the fade, so the step takes
        // equally long when there is no fade object.
        yield return new WaitSeconds(FADETIME_DEFAULT);

        // Modes that keep the menu music skip the whole block, so the music plays on into their
        // scene. For the others the clips may be taken off only after the label has come free,
        // hence the wait between stopping and unsetting.
        if (!ModeSelectRouting.KeepsMenuMusic(mode) && AudioManager.IsInitialized())
        {
            AudioManager.StopLabel(ModeSelectRouting.MenuBgm, 0.3f);
            while (!AudioManager.CanRemoveLabel(ModeSelectRouting.MenuBgm)) yield return null;
            AudioManager.UnsetAudioClipToLabel(ModeSelectRouting.MenuBgm);
            AudioManager.UnsetAudioClipToLabel(ModeSelectRouting.MivoSe);
        }
        var paths = ModeSelectRouting.PreloadPaths(mode);
        // The bundles stay loaded until the next full unload (the way back to the title).
        if (paths.Length > 0) yield return AssetLoader.PreloadByAssetPaths(paths, held => s_preloaded = held);
        // A jump may have been set during any of the waits above. Leaving here keeps m_load false,
        // so this scene does not load a second one against it.
        if (NetworkErrorScene.JumpSceneName != null) yield break;
        m_load = true;
    }

    /// <summary>The chosen mode's first scene, once the term step got it ready; none after a failed request or a jump.</summary>
    protected override void LoadNextScene()
    {
        if (!m_load) return;
        if (m_gameMode == GAMEMODE.MUSICPLAYER) MusicPlayerScene.Load();
        else SceneLoader.LoadScene(ModeSelectRouting.TargetScene(m_gameMode), true);
    }

    /// <summary>
    /// Kept in ShellServices and not in the scene, so the holder outlives this object and the
    /// bundles remain for the next scene.
    /// </summary>
    private static PreloadedAssetBundles? s_preloaded
    {
        get => ShellServices.Current.HomePreloaded;
        set => ShellServices.Current.HomePreloaded = value;
    }

    /// <summary>Loads the song and avatar tables unless both are already in place; a failed load leaves its table empty.</summary>
    public static IEnumerator InitMusicDataTableCoroutine()
    {
        // Both tables have to be ready to skip the work. With only the songs in place, both are
        // loaded and the songs are set again.
        if (MusicDataTable.Instance.IsInitialized() && MivoDataTable.Instance.IsInitialized()) yield break;
        DataTableAsset? music = null, mivo = null;
        yield return AssetLoader.LoadAssetAsync<DataTableAsset>(MusicDataTablePath, h => { music = h?.Asset; h?.Release(); });
        // Null passes through: a failed load or rows that give no model skip Init, and callers
        // have to test IsInitialized before they use the table.
        var songs = music == null ? null : MusicDataTableModel.FromJson(music.Rows, out _);
        if (songs != null) MusicDataTable.Instance.Init(songs);
        yield return AssetLoader.LoadAssetAsync<DataTableAsset>(MivoDataTablePath, h => { mivo = h?.Asset; h?.Release(); });
        var avatars = mivo == null ? null : MivoDataTableModel.FromJson(mivo.Rows, out _);
        if (avatars != null) MivoDataTable.Instance.Init(avatars);
    }

    protected override void OnDestroy()
    {
        // A banner of this screen sent the player to the shop before any mode was chosen.
        if (m_gameMode == GAMEMODE.NONE && NetworkErrorScene.JumpSceneName == "Shop")
        {
            // Passes its own test because the jump is "Shop". TermCoroutine has not copied a mode
            // in this case, so the two values are set here.
            SelectShopMode();
            PlayerInfo.Instance.GameMode = m_gameMode;
            PlayerInfo.Instance.PlayMode = m_playMode;
        }
        // Writes the player file, with the play count raised in ShownStep. A scene left without a
        // chosen mode does not save here.
        if (m_gameMode != GAMEMODE.NONE) PlayerInfoFile.GetInstance().Save();
    }
}

/*
 * Builds the title screen's object tree in code and runs it as a scene: Start finds the built
 * objects by name, InitStep loads data and sound, and SelectStep leaves the screen waiting for a
 * button. A tap on a start button only records m_touchedStart and m_startType; OnSelecting then
 * launches BootStep, which drives BootChain. During the boot m_touchedStart is also the go-on
 * flag: a failing step clears it and the chain stops. A finished boot sets m_booted, and BackScene
 * picks the next scene from m_startType; otherwise ContinueEnd puts the title back to waiting. The
 * side buttons share one coroutine handle and are refused while a start is taken.
 */
using System.Collections;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Play;
using Lanefall.Game.Services;
using Lanefall.Game.Social;
using Lanefall.Game.Sound;
using Lanefall.Game.Transport;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Game.Shell;

namespace Lanefall.Game.Home;

/// <summary>
/// The title screen and the boot sequence behind its start buttons: URL table, consent, sign-in, name entry,
/// content downloads, master data and preload, then the chosen start's scene.
/// </summary>
public sealed partial class TitleScene : ScreenScene, ITakeOverTitle
{
    public const string SceneName = "Title";
    public const string ConnectionFailedMessage = "通信に失敗しました、通信環境の良い場所でアプリを再起動してください";
    public const string ContentFailedMessage = "ゲームデータの準備に失敗しました。\n空き容量を確かめて、アプリを再起動してください";

    /// <summary>The preload lists of the three starts (one group of one path each) and the scenes they lead to.</summary>
    public static readonly string[] StartScenes = { "ModeSelect", "MusicPlayer", "AcLinkage" };

    /// <summary>
    /// The start type's integer value indexes StartScenes, so the order of that array must follow
    /// the enum. Index 1 gives "AssetBundles/Scenes/MusicPlayer.kitra".
    /// </summary>
    public static string[][] PreloadList(GameConstants.TITLE_START_TYPE type) =>
        new[] { new[] { $"AssetBundles/Scenes/{StartScenes[(int)type]}.kitra" } };

    private Transform? m_safeArea;
    private UiText? m_playerIdText;
    private UiText? m_versionText;
    private GameObject? m_musicPlayerStart;
    private GameObject? m_acLinkageStart;
    private PolicyAgreeWindow? m_policyAgreeWindow;
    private NameEntryWindow? m_nameEntryWindow;
    private ConfirmDownload? m_confirmDownload;
    private Downloading? m_downloadProgressWindow;
    private DataLoadingWindow? m_dataLoadWindow;
    private LicenseWindow? m_licenseWindow;
    private SettingPolicySelWindow? m_policySelWindow;
    private TransitManager? m_transitManager;
    private InquiryWindow? m_inquiryWindow;
    private Animator? m_gameStartEff;
    private Animator? m_musicPlayerStartEff;
    private Animator? m_acLinkageStartEff;
    private CommonDialog? m_errorDialog;
    private CommonDialog? m_confirmDialog;
    private CommonDialog? m_privacyPolicyConfirmDialog;
    private CommonDialog? m_cacheClearConfirmDialog;
    private UserImplementsClassZOVK? m_userImplements;
    private NetworkErrorScene? m_netErrorScene;
    /// <summary>
    /// The one handle for the routines behind the policy, take-over, inquiry and cache buttons.
    /// While it is unfinished SideRoutineRunning is true, and a second button or a start is turned
    /// away.
    /// </summary>
    private Coroutine? m_policyWindowCoroutine;
    private readonly System.Text.StringBuilder m_debugLog = new();

    private bool m_initialized;
    /// <summary>
    /// Set by OnTouchStart and held through the boot. It blocks the title's guarded buttons, and
    /// because EndHandler clears it on failure, BootChain reads it after its steps to decide
    /// whether to go on.
    /// </summary>
    private bool m_touchedStart;
    /// <summary>
    /// m_booting keeps OnSelecting from launching a second boot for the same tap; m_booted is set
    /// only when BootChain reports true, and it is what Ended returns.
    /// </summary>
    private bool m_booting, m_booted;
    private bool m_policyAgreed;
    /// <summary>
    /// This and the next flag stay true once their request has succeeded, so a repeated boot or a
    /// side button skips that request. Both the boot and the side routines set and read them.
    /// </summary>
    private bool m_successGetServerUrl;
    private bool m_successGetLatestPolicyVer;
    private GameConstants.TITLE_START_TYPE m_startType = GameConstants.TITLE_START_TYPE.NORMAL;

    public bool Initialized => m_initialized;
    public bool TouchedStart => m_touchedStart;
    public GameConstants.TITLE_START_TYPE StartType => m_startType;
    public string PlayerIdText => m_playerIdText?.Text ?? "";
    public string DebugLog => m_debugLog.ToString();
    public CommonDialog? ErrorDialog => m_errorDialog;
    public CommonDialog? QuitDialog => m_confirmDialog;
    public PolicyAgreeWindow? PolicyAgree => m_policyAgreeWindow;
    public NameEntryWindow? NameEntry => m_nameEntryWindow;
    public ConfirmDownload? Confirm => m_confirmDownload;
    /// <summary>
    /// Answers from the loading window, not from m_booting, so it turns true when OnSelecting opens
    /// that window and false once the window is closed.
    /// </summary>
    public bool IsBooting => m_dataLoadWindow?.IsOpen ?? false;
    public SettingPolicySelWindow? PolicySelWindow => m_policySelWindow;
    public TransitManager? Transit => m_transitManager;
    public InquiryWindow? Inquiry => m_inquiryWindow;
    public bool SideRoutineBusy => SideRoutineRunning;

    /// <summary>The start buttons' tap animators, in start-type order.</summary>
    public IEnumerable<Animator?> StartEffects => new[] { m_gameStartEff, m_musicPlayerStartEff, m_acLinkageStartEff };

    /// <summary>The maker's web site (a build setting).</summary>
    public static Func<string> MakerSiteUrl
    {
        get => ShellServices.Current.MakerSiteUrl;
        set => ShellServices.Current.MakerSiteUrl = value;
    }

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    /// <summary>
    /// Makes the objects that Start later looks up by name. A name changed on one side only is not
    /// reported: the lookup gives null, and the null-conditional calls skip that part.
    /// </summary>
    private static void Build()
    {
        var canvas = ShellUi.ScreenCanvas("FrontCanvas");
        var safe = UiFactory.Stretch("SafeArea", canvas.Transform);
        TitleArt.Background(safe.Transform);
        UiFactory.Text("Version", safe.Transform, new Vector2(-220, -610), new Vector2(260, 40), "", 22f, Theme.TextDim, TextAlign.MiddleLeft);
        UiFactory.Text("PlayerID", safe.Transform, new Vector2(180, -610), new Vector2(340, 40), "ID", 22f, Theme.TextDim, TextAlign.MiddleRight);
        // The scene component is made before the buttons because their click handlers capture it.
        var scene = new GameObject("SceneMng").AddComponent<TitleScene>();
        var game = ShellUi.Button("GameStart", safe.Transform, new Vector2(0, -170), new Vector2(460, 110), "GAME START",
            () => scene.OnTouchStart((int)GameConstants.TITLE_START_TYPE.NORMAL), Theme.Start, 44f);
        var player = ShellUi.Button("MusicPlayerStart", safe.Transform, new Vector2(-120, -300), new Vector2(220, 76), "MUSIC PLAYER",
            () => scene.OnTouchStart((int)GameConstants.TITLE_START_TYPE.MUSIC_PLAYER), fontSize: 24f);
        var arcade = ShellUi.Button("AcLinkageStart", safe.Transform, new Vector2(120, -300), new Vector2(220, 76), "ARCADE LINK",
            () => scene.OnTouchStart((int)GameConstants.TITLE_START_TYPE.AC_LINKAGE), fontSize: 24f);
        // The tap animators are handed to the component directly, so Start has no lookup for them.
        scene.m_gameStartEff = TitleArt.TapEffect(game.Transform, new Vector2(460, 110));
        scene.m_musicPlayerStartEff = TitleArt.TapEffect(player.Transform, new Vector2(220, 76));
        scene.m_acLinkageStartEff = TitleArt.TapEffect(arcade.Transform, new Vector2(220, 76));
        var menu = new (string name, string label, Action action)[]
        {
            ("Policy", "規約", scene.OnTouchPolicy),
            ("License", "ライセンス", () => scene.OnTouchLicense(true)),
            ("Otoiawase", "お問い合わせ", scene.OnTouchOtoiawase),
            ("CacheClear", "キャッシュクリア", scene.OnTouchCacheClear),
        };
        // Four buttons 160 wide are placed 170 apart, leaving gaps of 10: x is -255, -85, 85 and
        // 255, which centres the row on 0. A fifth entry would land at 425 and push the row off
        // centre.
        for (int i = 0; i < menu.Length; i++)
            ShellUi.Button(menu[i].name, safe.Transform, new Vector2(-255 + i * 170, -420), new Vector2(160, 60), menu[i].label,
                menu[i].action, Theme.Home.TitleMenu, 20f);
        ShellUi.Button("Hikitsugi", safe.Transform, new Vector2(-130, -500), new Vector2(250, 60), "データ引き継ぎ", scene.OnTouchHikitsugi, Theme.Home.TitleMenu, 22f);
        ShellUi.Button("Orvane", safe.Transform, new Vector2(130, -500), new Vector2(250, 60), "ORVANE 公式サイト", scene.OnTouchOrvane, Theme.Home.TitleMenu, 22f);
        DataLoadingWindow.Build(safe.Transform);
        PolicyAgreeWindow.Build(safe.Transform);
        NameEntryWindow.Build(safe.Transform).GameObject.SetActive(false);
        ConfirmDownload.Build(safe.Transform);
        Downloading.Build(safe.Transform);
        LicenseWindow.Build(safe.Transform);
        SettingPolicySelWindow.Build(safe.Transform);
        InquiryWindow.Build(safe.Transform);
        TransitManager.Build(safe.Transform);
        UiFactory.Rect("Debug", safe.Transform, Vector2.Zero, new Vector2(10, 10));
        AttributionSupport.Build();
    }

    protected override void Awake()
    {
        GameSystem.InitSound();
    }

    /// <summary>
    /// Fills the fields and dialogs first and calls the base start last, so the steps of the scene
    /// find them ready.
    /// </summary>
    protected override void Start()
    {
        var scene = SceneManager.GetSceneByName(SceneName);
        if (scene != null) SceneManager.SetActiveScene(scene);
        m_safeArea = GameObject.Find("/FrontCanvas/SafeArea")?.Transform;
        var safe = m_safeArea;
        m_versionText = safe?.Find("Version")?.GetComponent<UiText>();
        if (m_versionText != null) m_versionText.Text = "Ver." + UserImplementsClassZOVK.ApplicationVersion;
        m_playerIdText = safe?.Find("PlayerID")?.GetComponent<UiText>();
        m_musicPlayerStart = safe?.Find("MusicPlayerStart")?.GameObject;
        m_acLinkageStart = safe?.Find("AcLinkageStart")?.GameObject;
        m_dataLoadWindow = safe?.Find("DataLoadingWindow")?.GetComponent<DataLoadingWindow>();
        m_policyAgreeWindow = safe?.Find("PolicyAgreeWindow")?.GetComponent<PolicyAgreeWindow>();
        if (m_policyAgreeWindow != null)
        {
            m_policyAgreeWindow.Init();
            // The window's answer reaches the boot only through this delegate: OnAgree sets
            // m_policyAgreed, which BootChain tests. Without it the consent step would end as not
            // agreed.
            m_policyAgreeWindow.AgreeDelegate = OnAgree;
        }
        m_nameEntryWindow = safe?.Find("NameEntryWindow")?.GetComponent<NameEntryWindow>();
        m_nameEntryWindow?.Init();
        m_confirmDownload = safe?.Find("CommonDlConfirmation")?.GetComponent<ConfirmDownload>();
        m_confirmDownload?.Init();
        m_downloadProgressWindow = safe?.Find("CommonDlGauge")?.GetComponent<Downloading>();
        m_downloadProgressWindow?.Init();
        m_licenseWindow = safe?.Find("LicenseWindow")?.GetComponent<LicenseWindow>();
        m_licenseWindow?.Init();
        m_policySelWindow = safe?.Find(SettingPolicySelWindow.ObjectName)?.GetComponent<SettingPolicySelWindow>();
        m_transitManager = safe?.Find(TransitManager.ObjectName)?.GetComponent<TransitManager>();
        if (m_transitManager != null) m_transitManager.m_TitleScene = this;
        m_inquiryWindow = safe?.Find(InquiryWindow.ObjectName)?.GetComponent<InquiryWindow>();

        // The error dialog gets its text and button anew in ErrorDialogCoroutine each time it is
        // shown; the other three are filled once here and only opened later.
        m_errorDialog = CommonDialog.CreateFromResources(safe);
        m_confirmDialog = CommonDialog.CreateFromResources(safe);
        m_confirmDialog?.FillQuitQuestion();
        m_privacyPolicyConfirmDialog = CommonDialog.CreateFromResources(safe);
        if (m_privacyPolicyConfirmDialog != null)
        {
            m_privacyPolicyConfirmDialog.SetTitle("");
            m_privacyPolicyConfirmDialog.SetMessage("個人情報等保護方針が改定されました。\n利用規約と共に、ご確認ください。");
            // This has to stay button 0, since PolicyConsentCoroutine presses index 0 when
            // GameBoot.AcceptPolicies is set.
            m_privacyPolicyConfirmDialog.AddButton("OK", () => { ShellSound.Play("decide"); m_privacyPolicyConfirmDialog.Close(); });
        }
        m_cacheClearConfirmDialog = CommonDialog.CreateFromResources(safe);
        if (m_cacheClearConfirmDialog != null)
        {
            m_cacheClearConfirmDialog.SetTitle("");
            m_cacheClearConfirmDialog.SetMessage("キャッシュをクリアします。\nよろしいですか？");
            m_cacheClearConfirmDialog.AddButton("CANCEL", () => { ShellSound.Play("cancel"); m_cacheClearConfirmDialog.Close(); });
            m_cacheClearConfirmDialog.AddButton("OK", ClearCache);
        }
        var debug = safe?.Find("Debug");
        if (debug != null)
            foreach (var child in debug.Children)
                child.GameObject.SetActive(false);

        // A returning player's launch event; a new one's goes out once the account is made.
        AttributionSupport.Instance?.TrackLaunchEvent();
        m_startType = GameConstants.TITLE_START_TYPE.NORMAL;
        base.Start();
    }

    /// <summary>The title has no way back: a start leads on to the scene of its type.</summary>
    protected override string BackScene => StartScenes[(int)m_startType];

    /// <summary>
    /// Turns true only after a whole boot, by which time m_startType holds the start that BackScene
    /// has to lead to, including a change to NORMAL made on the way.
    /// </summary>
    protected override bool Ended => m_booted;

    /// <summary>The player's data, the volumes, the title's sounds, the controller manager and the start buttons.</summary>
    protected override IEnumerator InitStep()
    {
        PlayerInfo.Instance.Init();
        var settings = PlayerInfoFile.GetInstance();
        // The saved volumes are applied before the title music is started, so it does not begin at
        // another level.
        AuvoUtility.SetBgmVolume(settings.BgmVolume);
        AuvoUtility.SetSeVolume(settings.SeVolume);
        AuvoUtility.LoadSound("start", "Se");
        AuvoUtility.LoadSound("bgm_title", "Bgm");
        // Music that is already playing under this label is left to run on instead of starting
        // again from the top.
        if (!AudioManager.IsPlayingLabel("bgm_title")) AudioManager.Play("bgm_title");
        _ = GamePadMng.Instance;
        ShowPlayerID();
        ShowMusicPlayerStart();
        // Set last: until then the guarded buttons return at once, so no start or side routine can
        // run on half-loaded player data.
        m_initialized = true;
        yield return null;
    }

    /// <summary>After the fade-in the fader turns black for the scene changes that follow.</summary>
    protected override IEnumerator ShownStep()
    {
        Fade?.SetFadeColor(Color.Black);
        yield break;
    }

    public void ShowPlayerID()
    {
        // Called from InitStep and again from LoginCoroutine, because the account may have been
        // made in between. Without a registered account only the bare "ID" label is shown.
        if (m_playerIdText == null) return;
        m_playerIdText.Text = GameRequest.Account.AlreadyRegist() ? "ID: " + AccountFile.GetInstance().player_id : "ID";
    }

    public void ShowMusicPlayerStart()
    {
        // The music player and arcade starts appear only for a registered account, so a new player
        // sees GAME START alone. LoginCoroutine calls this again after fetching the user data,
        // which reveals them once registration is done.
        bool registered = GameRequest.Account.AlreadyRegist();
        m_musicPlayerStart?.SetActive(registered);
        m_acLinkageStart?.SetActive(registered);
    }

    /// <summary>
    /// Brings the title back to waiting after a boot that did not finish. The flags for the URL
    /// table and the policy check are left alone, so the next attempt does not repeat those
    /// requests.
    /// </summary>
    public void ContinueEnd()
    {
        m_touchedStart = false;
        m_dataLoadWindow?.Close();
    }

    // A side routine that ended within its start (nothing to wait for) leaves its handle behind, finished.
    private bool SideRoutineRunning => m_policyWindowCoroutine is { IsFinished: false };
    private bool LicenseOpen => m_licenseWindow?.IsOpen ?? false;

    public void OnTouchStart(int type)
    {
        // Refuses the tap before setup is done, after another start was taken, while a side
        // routine runs or while the licence window is open. The other guarded buttons use the same
        // test.
        if (!m_initialized || m_touchedStart || SideRoutineRunning || LicenseOpen) return;
        // The button passes a plain integer that is used as an array index below, so values
        // outside 0 to MAX - 1 are dropped here.
        if (type is < 0 or >= (int)GameConstants.TITLE_START_TYPE.MAX) return;
        var start = (GameConstants.TITLE_START_TYPE)type;
        // A start whose screen is not in this build yet: say so and stay on the title.
        if (!SceneLoader.CanLoad(StartScenes[type], () =>
            {
                ShellSound.Play("cancel");
                StartCoroutine(ErrorDialogCoroutine(NotAvailableNotice.Message));
            }))
            return;
        // Only records the choice. The boot itself begins in OnSelecting, so this method returns
        // at once.
        m_touchedStart = true;
        m_startType = start;
        StartEffect(start)?.SetBool("tap", true);
        ShellSound.Play("start");
    }

    /// <summary>
    /// Finds the animator that gets the "tap" pulse; a type without a button gives null, and the
    /// caller then skips the animation.
    /// </summary>
    private Animator? StartEffect(GameConstants.TITLE_START_TYPE type) => type switch
    {
        GameConstants.TITLE_START_TYPE.NORMAL => m_gameStartEff,
        GameConstants.TITLE_START_TYPE.MUSIC_PLAYER => m_musicPlayerStartEff,
        GameConstants.TITLE_START_TYPE.AC_LINKAGE => m_acLinkageStartEff,
        _ => null,
    };

    /// <summary>The take-over of an account from another device (no sound of its own: the flow has its dialogs).</summary>
    public void OnTouchHikitsugi()
    {
        if (!m_initialized || m_touchedStart || SideRoutineRunning || LicenseOpen) return;
        // Keeping the handle is what makes SideRoutineRunning true for as long as the routine
        // lasts; the other side buttons do the same.
        m_policyWindowCoroutine = StartCoroutine(HikitsugiCoroutine());
    }

    /// <summary>The maker's web site in the system browser; always.</summary>
    public void OnTouchOrvane() => CustomApplicationOpenURL.OpenURL(MakerSiteUrl());

    public void OnTouchPolicy()
    {
        if (!m_initialized || m_touchedStart || SideRoutineRunning || LicenseOpen) return;
        ShellSound.Play("decide");
        m_policyWindowCoroutine = StartCoroutine(PolicyWindowCoroutine());
    }

    public void OnTouchLicense(bool open)
    {
        // Leaves out the LicenseOpen test that the other buttons have, because this method also
        // closes the window and would otherwise refuse to do so while it is open.
        if (!m_initialized || m_touchedStart || SideRoutineRunning) return;
        if (open) m_licenseWindow?.Open();
        else m_licenseWindow?.Close();
    }

    public void OnTouchOtoiawase()
    {
        if (!m_initialized || m_touchedStart || SideRoutineRunning || LicenseOpen) return;
        ShellSound.Play("decide");
        m_policyWindowCoroutine = StartCoroutine(OtoiawaseCoroutine());
    }

    public void OnTouchCacheClear()
    {
        if (!m_initialized || m_touchedStart || SideRoutineRunning || LicenseOpen) return;
        ShellSound.Play("decide");
        m_policyWindowCoroutine = StartCoroutine(CacheClearCoroutine());
    }

    /// <summary>
    /// Collects the lines for DebugLog exactly as given, so callers supply their own line break;
    /// for the engine log the trailing break is cut off.
    /// </summary>
    private void Log(string line)
    {
        m_debugLog.Append(line);
        EngineLog.Info("title: " + line.TrimEnd('\n'));
    }

    /// <summary>Waits for the overlay, then the player's start (the boot runs from it) or the idle back key.</summary>
    protected override IEnumerator SelectStep()
    {
        while ((m_netErrorScene = NetworkErrorScene.GetInstance()) == null) yield return null;
        // The cast gives null when the instance is of another type, so BootChain checks the field
        // before each use.
        m_userImplements = UserImplementsClass.Instance as UserImplementsClassZOVK;
        // An unattended run takes the normal start by itself, through the same guards as a tap. It
        // comes after the wait for the overlay because the boot's steps may need its error dialog.
        if (GameBoot.Unattended && m_initialized) OnTouchStart((int)GameConstants.TITLE_START_TYPE.NORMAL);
        yield return base.SelectStep();
    }

    /// <summary>
    /// With no start taken this only ends a tap pulse. With one taken it starts the boot once;
    /// m_booting is set before StartCoroutine, so further calls return at the first line.
    /// </summary>
    protected override void OnSelecting()
    {
        if (m_booting) return;
        if (m_touchedStart)
        {
            m_booting = true;
            m_dataLoadWindow?.Open();
            StartCoroutine(BootStep());
            return;
        }
        EndTapPulse();
    }

    /// <summary>The boot from a start, a frame after the loading window opened; back to waiting when it did not end.</summary>
    private IEnumerator BootStep()
    {
        yield return null;
        EndTapPulse();
        bool done = false;
        // BootChain calls back only at its very end. Each of its early exits leaves done false, so
        // stopping anywhere counts as not finished without having to report it.
        yield return BootChain(ok => done = ok);
        if (done) m_booted = true;
        else ContinueEnd();
        // Dropped after ContinueEnd has cleared m_touchedStart. With m_booting false and the touch
        // still set, OnSelecting would take the old tap as new and boot again.
        m_booting = false;
    }

    /// <summary>The back key while idle; the boot's waits do not read it.</summary>
    public override void OnBackKey()
    {
        // Once a start is taken the key no longer means back. OnSelecting is run in its place: it
        // launches the boot if that has not begun and does nothing if it has.
        if (m_booting || m_touchedStart)
        {
            OnSelecting();
            return;
        }
        IdleBackKey();
        EndTapPulse();
    }

    // The tap animation starts on a one-frame pulse, also when the boot runs on from the tap.
    private void EndTapPulse()
    {
        // Clears "tap" only where it is set. Left true, the flag would still be up at the next
        // tap, and setting it again would change nothing.
        foreach (var eff in StartEffects)
            if (eff != null && eff.GetBool("tap")) eff.SetBool("tap", false);
    }

    /// <summary>The back key while idle: the innermost of the overlay's dialog, the inquiry, the transfer, the licence,
    /// the legal list (and the consent window), else the quit question.</summary>
    private void IdleBackKey()
    {
        // The tests run from the innermost window outwards and only the first match acts, so one
        // press closes one layer. With nothing open, the quit question still waits for a side
        // routine to end, so it cannot appear over a URL table request.
        if (m_netErrorScene != null && m_netErrorScene.IsOpenSimpleErrorDialog()) m_netErrorScene.OnTouchBackKey();
        else if (m_inquiryWindow is { IsOpen: true }) m_inquiryWindow.OnBackKey();
        else if (m_transitManager is { IsOpen: true }) m_transitManager.OnBackKey();
        else if (LicenseOpen) m_licenseWindow!.Close();
        else if (m_policySelWindow is { IsOpen: true }) m_policySelWindow.OnBackKey();
        else if (m_policyAgreeWindow != null && m_policyAgreeWindow.IsOpen) m_policyAgreeWindow.OnBackKey();
        else if (!SideRoutineRunning) m_confirmDialog?.Open();
    }

    /// <summary>
    /// The touch test limits this to the time after a start was taken; while idle, IdleBackKey
    /// passes the key to the same dialog.
    /// </summary>
    protected override void LateUpdate()
    {
        // The waits of the boot do not read the back key; the overlay's dialog still gets it.
        if (m_touchedStart && BackKeyDown && m_netErrorScene != null && m_netErrorScene.IsOpenSimpleErrorDialog())
            m_netErrorScene.OnTouchBackKey();
    }

    /// <summary>The boot; reports true when it reached its end (the term step follows), false to go back to waiting.</summary>
    private IEnumerator BootChain(Action<bool> finished)
    {
        // A static flag, so an error from an earlier attempt would still be set and would end this
        // one at the check after the download.
        NetworkErrorScene.AssetBundleError = false;
        // Stays on for the requests made before the content is ready and is switched off just
        // before the asset loader is set up. An attempt that stops in between leaves it on, and
        // the next one sets it again here.
        if (m_userImplements != null) m_userImplements.DummyABVersionUse = true;

        // Skipped when an earlier attempt or a side button already fetched the table. A failure
        // shows its message and ends the chain, and the next tap asks again.
        if (!m_successGetServerUrl)
        {
            yield return GameRequest.Data.CoGetServerURL(ok => m_successGetServerUrl = ok);
            if (!m_successGetServerUrl)
            {
                yield return ErrorDialogCoroutine(ConnectionFailedMessage);
                yield break;
            }
            Log("接続先URL取得\n");
        }

        // Reset for each attempt, because refusing the window or having no window calls no
        // handler; only this flag tells BootChain that consent is missing. It is then turned into
        // a cleared m_touchedStart, the common stop signal.
        m_policyAgreed = false;
        yield return PolicyConsentCoroutine(EndHandler);
        if (!m_policyAgreed) m_touchedStart = false;
        if (!m_touchedStart) yield break;

        yield return LoginCoroutine(EndHandler);
        if (!m_touchedStart) yield break;

        // Asked for only while the loaded user data has no name. A player who leaves the window
        // without success returns to the title and is asked again at the next start, since the
        // name is still empty.
        if (string.IsNullOrEmpty(UserDataCache.Instance.UserData.Name) && m_nameEntryWindow != null)
        {
            m_nameEntryWindow.Open(false);
            // Runs beside this routine, not inside it, because the loop below has to keep watching
            // for the window to close.
            if (GameBoot.PlayerName != null) StartCoroutine(AnswerNameEntry(GameBoot.PlayerName));
            while (m_nameEntryWindow.IsOpen)
            {
                if (BackKeyDown)
                {
                    if (m_netErrorScene != null && m_netErrorScene.IsOpenSimpleErrorDialog()) m_netErrorScene.OnTouchBackKey();
                    else m_nameEntryWindow.OnBackKey();
                }
                yield return null;
            }
            if (!m_nameEntryWindow.IsSuccess) yield break;
            yield return null;
        }

        // The music player and arcade starts would pass by pending news, so they are turned into
        // the normal start. With MUSIC_PLAYER tapped and one unread mail, the dialog is shown and
        // m_startType becomes NORMAL, which changes the scene BackScene names.
        if (m_startType != GameConstants.TITLE_START_TYPE.NORMAL
            && (GameInfo.Instance.DispImportantNews() || MailCache.Instance.GetUnreadMailList().Count > 0))
        {
            yield return ErrorDialogCoroutine("新しいお知らせがあるため\nMODE SELECTに遷移します");
            m_startType = GameConstants.TITLE_START_TYPE.NORMAL;
            yield return null;
        }

        // A first start's content may still be in the making: its window shows over the title until it is done.
        bool content = false;
        yield return GameBoot.WaitForContent(ok => content = ok);
        if (!content)
        {
            yield return ErrorDialogCoroutine(ContentFailedMessage);
            yield break;
        }

        if (m_userImplements != null) m_userImplements.DummyABVersionUse = false;
        Log("AssetBundleManagerのセットアップ開始\n");
        yield return AssetLoader.Setup(NetworkErrorScene.AssetBundleManagerErrorCallback);
        // Needs the URL table fetched at the top of the chain; a missing asset address is passed
        // as an empty string. Downloads start only after the loader reports ready.
        AssetLoader.SetupAssetBundleManager(ServerURLCache.Instance.ServerURL.m_Asset ?? "");
        while (!AssetLoader.IsReady) yield return null;
        Log("AssetBundleManagerのセットアップ終了\n");

        yield return DownloadCoroutine(EndHandler);
        Log("DLコルーチン抜けた\n");
        if (!m_touchedStart) yield break;
        // A second way for the download to fail, apart from EndHandler. m_touchedStart may still
        // be set here, and BootStep clears it through ContinueEnd.
        if (NetworkErrorScene.AssetBundleError)
        {
            Log("AB Error 1\n");
            yield break;
        }
        // Decoded on workers while the title finishes, instead of one after another on the way to home.
        GameSystem.PrefetchResidentAndHomeSounds();

        // Takes no end handler, yet is judged by the same m_touchedStart flag, tested right after
        // it.
        yield return MasterDownloadCoroutine();
        if (!m_touchedStart) yield break;

        Log("マスター反映\n");
        yield return PreloadCoroutine();
        ApplyMusicPlayerFlags();

        var fade = Fade ?? FadeMng.Find();
        if (fade != null)
        {
            fade.LoadDlbg();
            // A missing download background must not hold the boot: give it a bounded time.
            float waited = 0f;
            // The time is summed from frame times, so at 60 frames a second the loop gives up
            // after about 120 passes and the boot goes on without the background.
            while (!fade.IsLoaded && waited < 2f)
            {
                waited += Time.DeltaTime;
                yield return null;
            }
        }
        while (!GameSystem.InitilizeCoroutineFinished) yield return null;
        // The only report of success, made once the game system's own initialisation has also
        // finished.
        finished(true);
    }

    /// <summary>
    /// The message is not used. Success leaves the flag as it is, so it cannot bring back a start
    /// that was already given up.
    /// </summary>
    private void EndHandler(bool success, string message)
    {
        if (!success) m_touchedStart = false;
    }

    /// <summary>The title's own error dialog with one "OK"; waits until it is closed.</summary>
    public IEnumerator ErrorDialogCoroutine(string message)
    {
        // The same dialog serves message after message, so Init comes before the new text and
        // button. Without a dialog the routine ends at once, and callers carry on as if it had
        // been closed.
        var d = m_errorDialog;
        if (d == null) yield break;
        d.Init();
        d.SetTitle(null);
        d.SetMessage(message);
        d.AddButton("OK", d.Close);
        d.Open();
        while (d.IsOpen) yield return null;
    }

    /// <summary>
    /// Revisions are saved on agreement only; after a refusal the file is unchanged and the next
    /// start asks again.
    /// </summary>
    private void OnAgree(bool agree)
    {
        m_policyAgreed = agree;
        if (agree) UpdatePolicyAgreeFile();
    }

    /// <summary>
    /// Records the revisions now required as the agreed ones, so a later ConsentState finds them
    /// equal until the policy is revised. The arguments go in the order contents, stone, privacy,
    /// ad id.
    /// </summary>
    public static void UpdatePolicyAgreeFile()
    {
        var p = PolicyCache.Instance.Policy;
        PolicyAgreeFile.GetInstance().SaveRevision(p.GetRevision((int)Policy.Contents), p.GetRevision((int)Policy.Stone),
            p.GetRevision((int)Policy.Privacy), p.GetRevision((int)Policy.AdId));
    }

    /// <summary>Consent is needed for a kind whose required revision is set and differs from the agreed one.</summary>
    public static bool NeedConsent(int required, int agreed) => required != 0 && required != agreed;

    /// <summary>
    /// Compares the required and agreed revisions of kinds 1 to 4. Required 3 against agreed 2
    /// needs consent, 3 against 3 does not, and required 0 is passed over. For the privacy kind,
    /// agreed 2 also counts as revised, while agreed -1 asks for consent without the revision
    /// notice.
    /// </summary>
    public static (bool needed, bool privacyRevised) ConsentState()
    {
        var p = PolicyCache.Instance.Policy;
        var file = PolicyAgreeFile.GetInstance();
        bool needed = false, revised = false;
        for (int kind = 1; kind <= 4; kind++)
        {
            int agreed = file.GetAgreedRevision(kind);
            if (!NeedConsent(p.GetRevision(kind), agreed)) continue;
            needed = true;
            if (kind == (int)Policy.Privacy && agreed != -1) revised = true;
        }
        return (needed, revised);
    }

    /// <summary>
    /// Has two ways to answer. A failed check or no need for consent goes through the end callback;
    /// once the window is shown, the result comes only through OnAgree and m_policyAgreed.
    /// </summary>
    private IEnumerator PolicyConsentCoroutine(Action<bool, string> end)
    {
        if (!m_successGetLatestPolicyVer)
        {
            var cb = new ResponseCallback();
            yield return RequestStep.Send(cb, (r, c) => GameRequest.Policy.CheckUsePolicy(r, null, c));
            if (cb.isError)
            {
                end(false, cb.response.UserError);
                yield break;
            }
            m_successGetLatestPolicyVer = true;
        }
        var (needed, revised) = ConsentState();
        if (!needed)
        {
            m_policyAgreed = true;
            end(true, "同意確認の必要なし");
            yield break;
        }
        // The notice about the revised privacy policy has to be closed before the consent window
        // opens, so the two do not overlap.
        if (revised && m_privacyPolicyConfirmDialog != null)
        {
            m_privacyPolicyConfirmDialog.Open();
            if (GameBoot.AcceptPolicies) m_privacyPolicyConfirmDialog.Press(0);
            while (m_privacyPolicyConfirmDialog.IsOpen) yield return null;
        }
        // With no window nobody can agree: m_policyAgreed stays false and BootChain gives up the
        // start.
        if (m_policyAgreeWindow == null) yield break;
        m_policyAgreeWindow.Open();
        if (GameBoot.AcceptPolicies)
        {
            yield return null;
            // Answers in the player's place, one frame after opening. The boot goes on only if
            // this leads to OnAgree(true), as for a real answer.
            m_policyAgreeWindow.Close(true);
        }
        while (m_policyAgreeWindow.IsOpen)
        {
            // The back key is read here because the title's idle handling is off while a start is
            // taken.
            if (BackKeyDown) m_policyAgreeWindow.OnBackKey();
            yield return null;
        }
    }

    /// <summary>
    /// The requests build on each other: account, sign-in, user record, all user data, then the
    /// consent. The first failure reports through end and leaves the routine, so nothing later runs
    /// on incomplete data.
    /// </summary>
    private IEnumerator LoginCoroutine(Action<bool, string> end)
    {
        // Shows the message before calling end, so m_touchedStart stays set and the title's
        // buttons remain blocked until the dialog is closed.
        IEnumerator Fail(string message)
        {
            yield return ErrorDialogCoroutine(message);
            end(false, message);
        }

        if (!GameRequest.Account.AlreadyRegist())
        {
            Log("アカウント登録通信開始\n");
            var cb = new ResponseCallback();
            yield return RequestStep.Send(cb, (r, c) => GameRequest.Account.Regist(r, null, c));
            Log("アカウント登録通信終了\n");
            if (cb.isError)
            {
                yield return Fail(cb.response.UserError);
                yield break;
            }
            // The account exists now: the launch event can carry its player id.
            AttributionSupport.Instance?.TrackLaunchEvent();
        }

        Log("サインイン通信開始\n");
        var signIn = new ResponseCallback();
        yield return RequestStep.Send(signIn, (r, c) => GameRequest.Account.SignIn(r, null, c));
        Log("サインイン通信終了\n");
        if (signIn.isError)
        {
            yield return Fail(signIn.response.UserError);
            yield break;
        }
        // Sending is switched on only after the sign-in succeeded, so a failed one leaves both
        // services as they were.
        if (AttributionSupport.Instance is { } attribution) attribution.SendEnable = true;
        PushMessagingManager.Instance.SendEnable = true;

        // Runs only when the account has no user record yet; a returning player goes straight on
        // to the data request.
        if (AccountCache.Instance.UserCreate == 0)
        {
            Log("ユーザー登録通信開始\n");
            var regist = new ResponseCallback();
            yield return RequestStep.Send(regist, (r, c) => GameRequest.User.Regist(null, r, null, c));
            Log("ユーザー登録通信終了\n");
            if (regist.isError)
            {
                end(false, regist.response.UserError);
                yield break;
            }
            // A missing or unreadable result becomes 0, and anything but 1 or 2 ends the login.
            // "1" passes; "abc" parses to 0 and fails, with the number added to the message.
            int result = int.TryParse(ResponseJson.ToText(regist.GetResultOrDefault("result", 0)), out var n) ? n : 0;
            if (result is not (1 or 2))
            {
                end(false, "タイトルのユーザー登録で予期しないAPI結果を取得 " + result);
                yield break;
            }
        }

        Log("ユーザー情報取得通信開始\n");
        var all = new ResponseCallback();
        yield return RequestStep.Send(all, (r, c) => GameRequest.User.GetAllData(r, null, c));
        Log("ユーザー情報取得通信終了\n");
        if (all.isError)
        {
            end(false, "GetAllData Error.");
            yield break;
        }
        ShowPlayerID();
        ShowMusicPlayerStart();

        var file = PolicyAgreeFile.GetInstance();
        // Consent is sent when the user data shows none or the local file is marked as unsent. The
        // mark is cleared and saved only after a successful reply, so a failed send is tried again
        // at the next login.
        if (UserDataCache.Instance.UserData.PolicyAgree == 0 || file.DBSaveDirty)
        {
            Log("規約同意保存通信開始\n");
            var set = new ResponseCallback();
            yield return RequestStep.Send(set, (r, c) => GameRequest.Policy.SetUsePolicy(r, null, c));
            Log("規約同意保存通信終了\n");
            if (set.isError)
            {
                yield return Fail(set.response.UserError);
                yield break;
            }
            file.DBSaveDirty = false;
            file.Save();
        }
        end(true, "ログイン成功");
        // A null or empty player id is skipped by the length pattern, so no blank user id is set.
        if (AccountCache.Instance.PlayerId is { Length: > 0 } playerId) KitraFarvio.SetUserId(playerId);
    }

    /// <summary>
    /// Enters a given name in place of the player while BootChain waits for the window. The frame
    /// before typing and the one after the request let the window and its answer dialog come up
    /// first. Pressing "OK" closes the window, which ends BootChain's loop.
    /// </summary>
    private IEnumerator AnswerNameEntry(string name)
    {
        var w = m_nameEntryWindow!;
        yield return null;
        w.InputText = name;
        w.OnDecideButton();
        while (w.IsRequesting) yield return null;
        yield return null;
        // The answer dialog: "OK" closes the window on success; any other answer is left to the player.
        if (w.Dialog != null && w.Dialog.IsOpen && w.IsSuccess) w.Dialog.Press(0);
    }

    /// <summary>
    /// Shared first step of the side routines. It ends in the same way on success and on failure,
    /// having shown the error itself, so callers must test m_successGetServerUrl before they go on.
    /// </summary>
    private IEnumerator FetchUrlTable()
    {
        if (m_successGetServerUrl) yield break;
        yield return new WaitSeconds(0.02f);
        yield return GameRequest.Data.CoGetServerURL(ok => m_successGetServerUrl = ok);
        if (!m_successGetServerUrl) yield return ErrorDialogCoroutine(ConnectionFailedMessage);
        else Log("接続先URL取得\n");
    }

    private IEnumerator PolicyWindowCoroutine()
    {
        yield return FetchUrlTable();
        if (m_successGetServerUrl && m_policySelWindow != null)
        {
            // The routine lasts as long as the list is open, which keeps the start and side
            // buttons blocked behind it.
            m_policySelWindow.Open();
            while (m_policySelWindow.IsOpen) yield return null;
        }
        m_policyWindowCoroutine = null;
    }

    private IEnumerator HikitsugiCoroutine()
    {
        yield return FetchUrlTable();
        // The flow runs on with its own dialogs and touch guard; this routine does not wait for it.
        if (m_successGetServerUrl) m_transitManager?.TransitReceive();
        m_policyWindowCoroutine = null;
    }

    private IEnumerator OtoiawaseCoroutine()
    {
        yield return FetchUrlTable();
        // Every exit of this routine drops the handle, here as well as on the later error and at
        // the end.
        if (!m_successGetServerUrl)
        {
            m_policyWindowCoroutine = null;
            yield break;
        }
        // The consent test below reads the policy revisions, so they are requested first unless
        // the boot or an earlier inquiry already did so.
        if (!m_successGetLatestPolicyVer)
        {
            yield return new WaitSeconds(0.02f);
            var cb = new ResponseCallback();
            yield return RequestStep.Send(cb, (r, c) => GameRequest.Policy.CheckUsePolicy(r, null, c));
            if (cb.isError)
            {
                yield return ErrorDialogCoroutine(ConnectionFailedMessage);
                m_policyWindowCoroutine = null;
                yield break;
            }
            m_successGetLatestPolicyVer = true;
            Log("最新の規約バージョン取得\n");
        }
        // Without up-to-date consent the player is only asked to agree, and the inquiry stays
        // shut. The opened window is not waited for; IdleBackKey asks the window itself whether it
        // is open.
        if (ConsentState().needed) yield return ErrorDialogCoroutine("利用規約等への同意をお願いします");
        else m_inquiryWindow?.Open();
        m_policyWindowCoroutine = null;
    }
}

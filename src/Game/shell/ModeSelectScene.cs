/*
 * Builds the home screen and carries a touched mode button through to that mode's first scene.
 * Start finds the header and makes the dialogs, then MainCoroutine starts the music, fades in and
 * polls m_selected every frame. A touch goes through OnTouchMode to ChooseCoroutine, which sets
 * m_selected only once its requests have succeeded. MainCoroutine then hands over to
 * TermCoroutine, which fills empty caches, fades out, preloads and loads the scene. If the song,
 * league or reward data cannot be fetched there, it clears m_selected and starts MainCoroutine
 * again.
 */
using System.Collections;
using System.Numerics;

namespace Lanefall.Game;

/// <summary>
/// The home screen: the header, one button per game mode, and the routing of the chosen mode to its first scene
/// (with the data it needs). A mode whose scene is not in this build says so and stays home.
/// </summary>
public sealed class ModeSelectScene : Behaviour
{
    public const string SceneName = "ModeSelect";
    public const string NotAvailableMessage = "このモードはまだ遊べません。\n今後のアップデートをお待ちください。";

    /// <summary>
    /// Null when neither the bundles nor the resources supply a dialog, so its users check before
    /// touching it.
    /// </summary>
    private CommonDialog? m_dialog;
    private CommonDialog? m_quitDialog;
    private CommonHeader? m_header;
    private NetworkErrorScene? m_overlay;
    /// <summary>
    /// Ends the polling loop in MainCoroutine and blocks further touches; cleared again only when
    /// TermCoroutine has to return to the home screen.
    /// </summary>
    private bool m_selected;
    /// <summary>
    /// True while ChooseCoroutine waits for its requests, when a mode has been touched but does not
    /// yet count as chosen.
    /// </summary>
    private bool m_busy;
    private GameConstants.GAMEMODE m_mode = GameConstants.GAMEMODE.NONE;

    public bool IsSelected => m_selected;
    public CommonDialog? Dialog => m_dialog;
    public GameConstants.GAMEMODE ChosenMode => m_mode;

    /// <summary>
    /// The order here is the order of the buttons from top to bottom, and the first entry gets the
    /// accent colour.
    /// </summary>
    public static readonly (GameConstants.GAMEMODE mode, string label, string sub)[] Modes =
    {
        (GameConstants.GAMEMODE.PLAY, "FREE PLAY", "好きな曲をプレー"),
        (GameConstants.GAMEMODE.VELTARISLEAGUE, "LEAGUE", "リーグで競う"),
        (GameConstants.GAMEMODE.DAN, "CLASS", "段位認定に挑戦"),
        (GameConstants.GAMEMODE.VIEWER, "VIEWER", "譜面を観る"),
        (GameConstants.GAMEMODE.MUSICPLAYER, "MUSIC PLAYER", "楽曲を聴く"),
        (GameConstants.GAMEMODE.SHOP, "SHOP", "カスタマイズ"),
        (GameConstants.GAMEMODE.AC_LINKAGE, "ARCADE LINK", "アーケード連携"),
    };

    /// <summary>The first scene of each mode; any other value comes home.</summary>
    public static string TargetScene(GameConstants.GAMEMODE mode) => mode switch
    {
        GameConstants.GAMEMODE.PLAY or GameConstants.GAMEMODE.VELTARISLEAGUE => "MusicSelect",
        GameConstants.GAMEMODE.VIEWER => "PlayModeSelect",
        GameConstants.GAMEMODE.MUSICPLAYER => "MusicPlayer",
        GameConstants.GAMEMODE.SHOP => "Shop",
        GameConstants.GAMEMODE.DAN => "ClassSelect",
        GameConstants.GAMEMODE.AC_LINKAGE => "AcLinkage",
        _ => SceneName,
    };

    /// <summary>The menu music keeps playing into the viewer, the shop and the arcade link.</summary>
    public static bool KeepsMenuMusic(GameConstants.GAMEMODE mode) =>
        mode is GameConstants.GAMEMODE.VIEWER or GameConstants.GAMEMODE.SHOP or GameConstants.GAMEMODE.AC_LINKAGE;

    /// <summary>The scenes the mode can reach, preloaded before its first scene.</summary>
    public static string[] PreloadScenes(GameConstants.GAMEMODE mode)
    {
        // Made anew on each call, so a caller that alters the array returned for the shop changes
        // nobody else's list.
        string[] shop = { "Shop", "Customize", "CustomizeGame", "CustomizeShop" };
        return mode switch
        {
            GameConstants.GAMEMODE.PLAY => new[] { "MusicSelect", "GameMain", "GameMainLandscape", "Result" }.Concat(shop).Append("FriendMenu").ToArray(),
            GameConstants.GAMEMODE.VIEWER => new[] { "MusicSelect", "ViewerDp", "PlayModeSelect", "GameMain", "GameMainLandscape" }.Concat(shop).ToArray(),
            GameConstants.GAMEMODE.MUSICPLAYER => new[] { "MusicPlayer" },
            GameConstants.GAMEMODE.SHOP => shop,
            GameConstants.GAMEMODE.VELTARISLEAGUE => new[] { "MusicSelect", "GameMain", "GameMainLandscape", "Result", "LeagueRanking", "LPReward" }.Concat(shop).Append("FriendMenu").ToArray(),
            GameConstants.GAMEMODE.DAN => new[] { "ClassSelect", "ClassResult", "ClassRanking", "GameMain", "GameMainLandscape", "Result" }.Concat(shop).ToArray(),
            GameConstants.GAMEMODE.AC_LINKAGE => new[] { "AcLinkage" }.Concat(shop).ToArray(),
            _ => Array.Empty<string>(),
        };
    }

    /// <summary>
    /// Any value other than the two named, NONE included, gives SINGLE.
    /// </summary>
    public static GameConstants.PLAYMODE PlayModeOf(GameConstants.GAMEMODE mode) =>
        mode is GameConstants.GAMEMODE.MUSICPLAYER or GameConstants.GAMEMODE.SHOP ? GameConstants.PLAYMODE.NONE : GameConstants.PLAYMODE.SINGLE;

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    private static void Build()
    {
        var canvas = ShellUi.ScreenCanvas("Canvas");
        var safe = UiFactory.Stretch("SafeArea", canvas.Transform);
        var bg = UiFactory.Stretch("Background", safe.Transform).AddComponent<UiImage>();
        bg.Color = Color.FromHex(0x101A34);
        bg.RaycastTarget = false;
        UiFactory.Image("Glow", safe.Transform, new Vector2(0, 380), new Vector2(720, 420), new Color(0.2f, 0.3f, 0.65f, 0.35f));
        CommonHeader.Build(safe.Transform);
        UiFactory.Text("Heading", safe.Transform, new Vector2(0, 440), new Vector2(680, 70), "MODE SELECT", 48f, Color.White).Bold = true;
        // Created before the buttons because their click handlers capture it.
        var scene = new GameObject("SceneMng").AddComponent<ModeSelectScene>();
        var list = UiFactory.Rect("Modes", safe.Transform, new Vector2(0, -60), new Vector2(640, 900));
        // Buttons are 104 high at a pitch of 118, which leaves a gap of 14: the first is centred
        // at y 380, the seventh at 380 - 6 * 118 = -328.
        for (int i = 0; i < Modes.Length; i++)
        {
            // Declared inside the loop, so each click handler keeps its own mode and not the last
            // one.
            var (mode, label, sub) = Modes[i];
            var b = ShellUi.Button("Mode" + (int)mode, list.Transform, new Vector2(0, 380 - i * 118), new Vector2(600, 104), "",
                () => scene.OnTouchMode(mode), i == 0 ? Color.FromHex(0xD04868) : Color.FromHex(0x2F4C9E));
            // The button is made with an empty label and styled here; this relies on
            // ShellUi.Button giving it a "Text" child with a UiText, and throws otherwise.
            var text = b.Transform.Find("Text")!.GetComponent<UiText>()!;
            text.Text = label;
            text.FontSize = 38f;
            text.Bold = true;
            text.RectTransform.AnchoredPosition = new Vector2(0, 12);
            UiFactory.Text("Sub", b.Transform, new Vector2(0, -30), new Vector2(560, 30), sub, 20f, ShellUi.TextDim);
        }
    }

    protected override void Start()
    {
        var safe = GameObject.Find("/Canvas/SafeArea")?.Transform;
        m_header = safe?.Find("Header")?.GetComponent<CommonHeader>();
        // Two separate dialogs: this one is refilled for each message, while the other keeps the
        // quit question it is given once.
        m_dialog = CommonDialog.CreateFromAssetBundles(safe) ?? CommonDialog.CreateFromResources(safe);
        m_quitDialog = CommonDialog.CreateFromAssetBundles(safe) ?? CommonDialog.CreateFromResources(safe);
        m_quitDialog?.FillQuitQuestion();
        StartCoroutine(MainCoroutine());
    }

    /// <summary>
    /// TermCoroutine starts this again after a failed fetch, so the sound set-up and the music
    /// start each check first whether they are needed.
    /// </summary>
    private IEnumerator MainCoroutine()
    {
        if (!AudioManager.IsInitialized()) GameSystem.InitSound();
        AuvoUtility.LoadSoundFromAssetBundle("bgm_other", "Bgm", ".ogg");
        if (!AudioManager.IsPlayingLabel("bgm_other")) AudioManager.Play("bgm_other");
        m_header?.Refresh();
        m_overlay = NetworkErrorScene.GetInstance();
        var fade = FadeMng.Find();
        if (fade != null)
        {
            // Kind and opaque black are set before the fade-in, because the fader persists between
            // scenes and may still hold another colour, such as the logo scene's white.
            fade.FadeKind = FadeMng.KIND.SIMPLE;
            fade.SetFadeColor(new Color(0, 0, 0, 1));
            fade.FadeIn(GameConstants.FADETIME_DEFAULT);
            while (fade.IsFading()) yield return null;
        }
        if (SceneLoader.prevSceneName == TitleScene.SceneName)
        {
            var settings = PlayerInfoFile.GetInstance();
            settings.PlayCount++;
            settings.Save();
        }
        // The back key is read only in this loop, so it does nothing during the fade-in or once
        // TermCoroutine has taken over.
        while (!m_selected)
        {
            if (ShellUi.BackKeyDown) OnBackKey();
            yield return null;
        }
        yield return TermCoroutine();
    }

    /// <summary>
    /// One press goes to one receiver, in this order: the network error, the message dialog, then
    /// the quit question, which opens if closed and otherwise handles the key itself.
    /// </summary>
    private void OnBackKey()
    {
        m_overlay ??= NetworkErrorScene.GetInstance();
        if (m_overlay != null && m_overlay.IsOpenSimpleErrorDialog()) m_overlay.OnTouchBackKey();
        else if (m_dialog != null && m_dialog.IsOpen) m_dialog.OnTouchBackKey();
        else if (m_quitDialog != null && !m_quitDialog.IsOpen) m_quitDialog.Open();
        else m_quitDialog?.OnTouchBackKey();
    }

    /// <summary>
    /// A pending jump to another scene blocks the buttons too, as does any open dialog.
    /// </summary>
    private bool Blocked => m_selected || m_busy || (m_dialog?.IsOpen ?? false) || (m_quitDialog?.IsOpen ?? false)
        || (m_overlay?.IsOpenSimpleErrorDialog() ?? false) || NetworkErrorScene.JumpSceneName != null;

    public void OnTouchMode(GameConstants.GAMEMODE mode)
    {
        if (Blocked) return;
        // Checked before PlayerInfo is written, so a mode without a registered scene leaves the
        // current game and play mode untouched.
        if (!SceneManager.IsRegistered(TargetScene(mode)))
        {
            ShowNotAvailable();
            return;
        }
        PlayerInfo.Instance.GameMode = mode;
        PlayerInfo.Instance.PlayMode = PlayModeOf(mode);
        StartCoroutine(ChooseCoroutine(mode));
    }

    private void ShowNotAvailable()
    {
        ShellSound.Play("cancel");
        var d = m_dialog;
        if (d == null) return;
        // The dialog is reused, so it is reset before the new title, message and button go in.
        d.Init();
        d.SetTitle("お知らせ");
        d.SetMessage(NotAvailableMessage);
        d.AddButton("OK", d.Close);
        d.BackKeyDelegate = d.Close;
        d.Open();
    }

    /// <summary>The data a mode fetches before it counts as chosen.</summary>
    private IEnumerator ChooseCoroutine(GameConstants.GAMEMODE mode)
    {
        // Closes the Blocked gate while requests run; every way out of this coroutine must open it
        // again or the buttons would stay dead.
        m_busy = true;
        // Requests are queued here and sent one after another. DAN queues four, PLAY three and
        // VELTARISLEAGUE two; the other modes queue none and are chosen without waiting.
        var pushes = new List<Action<RequestDelegate, RequestDelegate>>();
        if (mode is GameConstants.GAMEMODE.PLAY or GameConstants.GAMEMODE.DAN)
        {
            pushes.Add((r, c) => GameRequest.Friend.GetFriendMusicScoreData(r, null, c));
            pushes.Add((r, c) => GameRequest.Friend.GetFriendTapMusicScoreData(r, null, c));
        }
        if (mode is GameConstants.GAMEMODE.VELTARISLEAGUE)
            pushes.Add((r, c) => GameRequest.Friend.GetFriendLeagueMusicScoreData(r, null, c));
        if (mode is GameConstants.GAMEMODE.PLAY or GameConstants.GAMEMODE.DAN or GameConstants.GAMEMODE.VELTARISLEAGUE)
            pushes.Add((r, c) => GameRequest.Friend.GetFriendList(r, null, c));
        if (mode is GameConstants.GAMEMODE.DAN)
            pushes.Add((r, c) => GameRequest.Dan.GetDanList(r, null, c));
        foreach (var push in pushes)
        {
            var cb = new ResponseCallback();
            m_overlay?.InSmallConnecting(true);
            push(cb.Callback, cb.CloseCallback);
            yield return cb.CoWaitForFinish();
            // Undoes the call made before the wait, ahead of the error check, so the connecting
            // display is also released when the request fails.
            m_overlay?.OutSmallConnecting(true);
            // The first failure drops the remaining requests; m_selected stays false, so the
            // player remains here and can choose again.
            if (cb.isError)
            {
                m_busy = false;
                yield break;
            }
        }
        m_busy = false;
        // Stored before m_selected is raised, since TermCoroutine reads it as soon as the polling
        // loop ends.
        m_mode = mode;
        m_selected = true;
    }

    /// <summary>
    /// An iterator cannot have ref or out parameters, so the result comes back through the ok
    /// callback: true when the request finished without an error.
    /// </summary>
    private static IEnumerator Fetch(NetworkErrorScene? overlay, Action<RequestDelegate, RequestDelegate> push, Action<bool> ok)
    {
        var cb = new ResponseCallback();
        overlay?.InSmallConnecting(true);
        push(cb.Callback, cb.CloseCallback);
        yield return cb.CoWaitForFinish();
        overlay?.OutSmallConnecting(true);
        ok(!cb.isError);
    }

    private IEnumerator TermCoroutine()
    {
        var mode = m_mode;
        if (mode != GameConstants.GAMEMODE.AC_LINKAGE && mode != GameConstants.GAMEMODE.MUSICPLAYER)
        {
            // Each fetch runs only if its cache is empty and nothing before it failed. With just
            // the recommendations missing, for example, a single request goes out.
            bool ok = true;
            if (MusicInfoCache.Instance.MusicInfoList.Count == 0)
                yield return Fetch(m_overlay, (r, c) => GameRequest.Music.GetMusicInfoList(r, null, c), v => ok &= v);
            if (ok && RecommendedMusicInfoCache.Instance.RecommendedMusicInfoList.Count == 0)
                yield return Fetch(m_overlay, (r, c) => GameRequest.Music.GetRecommendedMusicInfoList(r, null, c), v => ok &= v);
            if (ok && LeagueMusicInfoCache.Instance.LeagueMusicInfo.LeagueMusicList.Count == 0)
                yield return Fetch(m_overlay, (r, c) => GameRequest.League.GetLeagueMusicInfoList(r, null, c), v => ok &= v);
            // Only the league mode needs the reward table, so the other modes never fetch it here.
            if (ok && mode == GameConstants.GAMEMODE.VELTARISLEAGUE && LeagueTotalLpRewardCache.Instance.TotalLpRewardList.Count == 0)
                yield return Fetch(m_overlay, (r, c) => GameRequest.League.GetTotalLpRewardData(r, null, c), v => ok &= v);
            if (!ok)
            {
                // Cleared before the restart; otherwise the new MainCoroutine would leave its
                // polling loop at once and come straight back here.
                m_selected = false;
                StartCoroutine(MainCoroutine());
                yield break;
            }
        }
        else if (mode == GameConstants.GAMEMODE.MUSICPLAYER && MusicPlayerInfoCache.Instance.MusicPlayerInfoList.Count == 0)
        {
            bool ok = true;
            yield return Fetch(m_overlay, (r, c) => GameRequest.Music.GetMusicPlayerInfoList(r, null, c), v => ok = v);
        }
        ShellSound.Play("decide_mode");
        var fade = FadeMng.Find();
        if (fade != null)
        {
            // The fade-out is waited for, so the preload and the scene change happen behind a
            // covered screen.
            fade.FadeOut(GameConstants.FADETIME_DEFAULT);
            while (fade.IsFading()) yield return null;
        }
        if (!KeepsMenuMusic(mode))
        {
            AudioManager.StopLabel("bgm_other", 0.3f);
            // The clip is detached only once the label can be removed, but the wait gives up after
            // 3 seconds of frame time so that a busy label cannot hold up the scene change.
            float waited = 0f;
            while (!AudioManager.CanRemoveLabel("bgm_other") && waited < 3f)
            {
                waited += FrameClock.DeltaTime;
                yield return null;
            }
            AudioManager.UnsetAudioClipToLabel("bgm_other");
        }
        // "Shop" becomes "AssetBundles/Scenes/Shop.kitra"; a mode without scenes gives an empty
        // array and skips the preload.
        var paths = PreloadScenes(mode).Select(s => $"AssetBundles/Scenes/{s}.kitra").ToArray();
        if (paths.Length > 0) yield return AssetLoader.PreloadByAssetPaths(paths, held => s_preloaded = held);
        // A jump requested in the meantime takes precedence, and the chosen scene is then not
        // loaded.
        if (NetworkErrorScene.JumpSceneName == null) SceneLoader.LoadScene(TargetScene(mode), true);
    }

    /// <summary>
    /// Static, so the reference to the preloaded bundles outlives this scene's objects; the next
    /// preload replaces it.
    /// </summary>
    private static PreloadedAssetBundles? s_preloaded;
}

/*
 * Runs the overlay scene that shows connecting indicators and one reusable dialog above the
 * current screen. Register installs the hooks through which a network failure reaches the overlay.
 * Build makes the object tree and Start later finds its parts by name, so the names in both must
 * match. The dialog methods pass their texts and button actions to Fill, which sets up the same
 * dialog each time. Answers that leave the screen go through StartSceneChange, which runs
 * ChangeSceneCoroutine. The static properties are kept in NetServices.Current, so they can be used
 * while no overlay is loaded.
 */
using System.Collections;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Game.Net;
using Lanefall.Game.Sound;
using Lanefall.Game.Transport;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Core;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Shell;

/// <summary>
/// The network-error overlay beside every screen: the connecting indicators, the touch guard and the one error
/// dialog in its four shapes, and the scene change that fatal errors lead to.
/// </summary>
public sealed class NetworkErrorScene : Behaviour, INetworkErrorOverlay
{
    public const string SceneName = "NetworkError";

    /// <summary>Take the dialog template from the resources folder (the bundles may be unloaded on the way to the title).</summary>
    public static bool UseResouces
    {
        // Read in Start when the dialog is made, so a later change affects the next overlay and
        // not the dialog already there.
        get => NetServices.Current.OverlayUsesResources;
        set => NetServices.Current.OverlayUsesResources = value;
    }

    /// <summary>The scene a change is under way to; none again when the next overlay starts.</summary>
    public static string? JumpSceneName
    {
        // Set by ChangeScene and cleared by Start. The dialogs' jumps to the title leave it alone.
        get => NetServices.Current.JumpSceneName;
        private set => NetServices.Current.JumpSceneName = value;
    }

    /// <summary>Set by the asset-bundle error handler; the title's boot clears it.</summary>
    public static bool AssetBundleError
    {
        get => NetServices.Current.AssetBundleError;
        set => NetServices.Current.AssetBundleError = value;
    }

    /// <summary>
    /// These parts are null until Start has run, and stay null if the layout lacks them, hence the
    /// null checks at their uses.
    /// </summary>
    private GameObject? m_bigConnecting;
    private GameObject? m_smallConnecting;
    private Animator? m_bigConnectingAnimator;
    private Animator? m_smallConnectingAnimator;
    private GameObject? m_touchGuard;
    private CommonDialog? m_errorDialog;
    /// <summary>
    /// On/off flags, not counters: two In calls are undone by a single Out call.
    /// </summary>
    private bool m_isBigConnecting;
    private bool m_isSmallConnecting;

    /// <summary>
    /// Used once: the OK action of SimpleErrorDialog takes it and clears it. The other dialog
    /// shapes do not call it.
    /// </summary>
    public Action? DialogOkDelegate { get; set; }

    public CommonDialog? ErrorDialog => m_errorDialog;

    /// <summary>Registers the overlay's lookup with the error hooks and the overlay scene's builder.</summary>
    public static void Register()
    {
        // A lookup and not a stored instance, so an overlay that was loaded again is found as
        // well.
        NetworkErrorOverlay.Find = () => GetInstance();
        // With no overlay loaded a fatal failure still ends somewhere: back to the title.
        NetworkErrorOverlay.NoOverlay = (title, message) =>
        {
            NetLog.Error("network failure with no overlay loaded: " + title + " " + message);
            if (SceneManager.IsRegistered("Title")) SceneLoader.LoadScene("Title", true);
        };
        SceneManager.Register(SceneName, _ => Build());
    }

    /// <summary>
    /// Finds the component through the scene name and the root name "SceneMng" given in Build. Null
    /// means that the scene is not loaded or that no live root of that name carries the component,
    /// so callers must allow for it.
    /// </summary>
    public static NetworkErrorScene? GetInstance()
    {
        var scene = SceneManager.GetSceneByName(SceneName);
        if (scene == null || !scene.IsLoaded) return null;
        foreach (var root in scene.GetRootGameObjects())
            if (root.Name == "SceneMng" && !root.IsDestroyed)
                return root.GetComponent<NetworkErrorScene>();
        return null;
    }

    private static void Build()
    {
        // Added before the canvas exists, so the component must not look for its parts until
        // Start.
        new GameObject("SceneMng").AddComponent<NetworkErrorScene>();
        var canvas = UiFactory.Canvas("Canvas", SystemUtility.GetMatchWidthOrHeight(), sortingOrder: 900);
        // An almost invisible image, far larger than the screen, that catches touches while
        // active. It is created before SafeArea, so it lies under the indicators and the dialog,
        // whose buttons stay usable.
        var guard = UiFactory.Image("Screen", canvas.Transform, Vector2.Zero, new Vector2(4000, 4000), Theme.Dim(0.01f));
        guard.RaycastTarget = true;
        guard.GameObject.SetActive(false);
        var safe = UiFactory.Stretch("SafeArea", canvas.Transform);
        var big = ShellUi.FramedPanel("CommonConnect", safe.Transform, Vector2.Zero, new Vector2(360, 140));
        UiFactory.Text("Text", big.Transform, Vector2.Zero, new Vector2(340, 120), "通信中…", 34f, Theme.TextLight);
        ShellAnimations.Attach(big, ShellAnimations.Indicator);
        // Both indicators and the guard start inactive, in step with the state flags, which start
        // as false.
        big.SetActive(false);
        var small = ShellUi.FramedPanel("CommonConnectSmall", safe.Transform, new Vector2(250, -580), new Vector2(180, 56));
        UiFactory.Text("Text", small.Transform, Vector2.Zero, new Vector2(170, 50), "通信中…", 24f, Theme.TextLight);
        ShellAnimations.Attach(small, ShellAnimations.Indicator);
        small.SetActive(false);
    }

    protected override void Start()
    {
        // A new overlay has started, so the change that led here is over.
        JumpSceneName = null;
        var scene = GameObject.Scene;
        GameObject? canvas = null;
        foreach (var root in scene.GetRootGameObjects())
            if (root.Name == "Canvas") canvas = root;
        var safe = canvas?.Transform.Find("SafeArea");
        m_touchGuard = canvas?.Transform.Find("Screen")?.GameObject;
        m_bigConnecting = safe?.Find("CommonConnect")?.GameObject;
        m_smallConnecting = safe?.Find("CommonConnectSmall")?.GameObject;
        m_bigConnectingAnimator = m_bigConnecting?.GetComponent<Animator>();
        m_smallConnectingAnimator = m_smallConnecting?.GetComponent<Animator>();
        // May give null when no template can be made; Fill checks for that.
        m_errorDialog = UseResouces ? CommonDialog.CreateFromResources(safe) : CommonDialog.CreateFromAssetBundles(safe);
    }

    protected override void Update()
    {
        // The key is taken here only while the dialog is open; otherwise it is left to the screen
        // below.
        if (ShellUi.BackKeyDown(this) && IsOpenSimpleErrorDialog()) OnTouchBackKey();
    }

    /// <summary>
    /// Starts at -1, which matches no frame count, so the key does not count as taken before the
    /// first press.
    /// </summary>
    private long m_backKeyFrame = -1;

    /// <summary>The dialog took the back key this frame: a screen that reads the key after the overlay has run (its
    /// dialog may be closed by now) leaves it alone.</summary>
    public bool TookBackKeyThisFrame => m_backKeyFrame == Time.FrameCount;

    /// <summary>
    /// Give the matching Out call the same touchGuard value: In with true and then Out with false
    /// would leave the guard active.
    /// </summary>
    public void InConnecting(bool touchGuard) => Show(ref m_isBigConnecting, m_bigConnecting, m_bigConnectingAnimator, true, touchGuard);
    public void OutConnecting(bool touchGuard) => Show(ref m_isBigConnecting, m_bigConnecting, m_bigConnectingAnimator, false, touchGuard);
    public void InSmallConnecting(bool touchGuard) => Show(ref m_isSmallConnecting, m_smallConnecting, m_smallConnectingAnimator, true, touchGuard);
    public void OutSmallConnecting(bool touchGuard) => Show(ref m_isSmallConnecting, m_smallConnecting, m_smallConnectingAnimator, false, touchGuard);

    /// <summary>
    /// Common path of the four calls above; state is a reference to the big or the small flag. A
    /// call that repeats the current state returns before it reaches the guard, so In(false)
    /// followed by In(true) does not switch the guard on.
    /// </summary>
    private void Show(ref bool state, GameObject? indicator, Animator? animator, bool show, bool touchGuard)
    {
        if (state == show) return;
        if (touchGuard) m_touchGuard?.SetActive(show);
        if (indicator != null)
        {
            if (show) ShellAnimations.PlayIn(animator, indicator);
            else ShellAnimations.PlayOut(animator, indicator);
        }
        state = show;
    }

    public bool IsConnecting() => m_isBigConnecting || m_isSmallConnecting;
    public bool IsTouchGuardActive => m_touchGuard?.ActiveSelf ?? false;

    public bool IsOpenSimpleErrorDialog() => m_errorDialog != null && m_errorDialog.IsOpen;

    public void OnTouchBackKey()
    {
        if (!IsOpenSimpleErrorDialog()) return;
        // Noted before the key is passed on, because the handler may close the dialog and IsOpen
        // could then no longer tell that the key was used.
        m_backKeyFrame = Time.FrameCount;
        m_errorDialog!.OnTouchBackKey();
    }

    public CommonDialog? SimpleErrorDialog(string? title, string message)
    {
        // Closes first and clears the delegate before calling it, so the handler may open this
        // dialog again or set a new delegate without either being undone afterwards.
        void Ok()
        {
            m_errorDialog?.Close();
            var ok = DialogOkDelegate;
            DialogOkDelegate = null;
            ok?.Invoke();
        }
        return Fill(title, message, Ok, ("OK", Ok));
    }

    public void ForceGoToTitleDialog(string title, string message)
    {
        // Does not close the dialog, which stays up during the fade; further presses are stopped
        // by m_changing.
        void Ok() => StartSceneChange("Title", true);
        Fill(title, message, Ok, ("OK", Ok));
    }

    public void UpdateApplicationDialog(string title, string message, string url)
    {
        void Ok()
        {
            // This only starts the coroutine and returns, so the store page opens without waiting
            // for the fade.
            StartSceneChange("Title", true);
            StoreUrlPolicy.Open(url);
        }
        Fill(title, message, Ok, ("OK", Ok));
    }

    /// <summary>
    /// The back key gives the same answer as the title button, never a retry. The restart handler
    /// runs before the scene change begins.
    /// </summary>
    public void RetryDialog(string title, string message, OnPushRetry? retry, OnPushRestart? restart)
    {
        void ToTitle()
        {
            restart?.Invoke();
            StartSceneChange("Title", true);
        }
        void Retry()
        {
            // Closed before the retry runs, so a retry that fails at once can open the dialog
            // again.
            m_errorDialog?.Close();
            retry?.Invoke();
        }
        Fill(title, message, ToTitle, ("タイトルに戻る", ToTitle), ("リトライ", Retry));
    }

    /// <summary>
    /// Each caller passes as the back-key action one that is also on a button. With a single dialog
    /// object, a second message replaces an open one and does not stack on it.
    /// </summary>
    private CommonDialog? Fill(string? title, string message, Action back, params (string label, Action action)[] buttons)
    {
        var d = m_errorDialog;
        if (d == null)
        {
            // No template could be made: the answer of the dialog still happens so no step waits for ever.
            NetLog.Error("error dialog missing: " + title + " " + message);
            return null;
        }
        // Line breaks become spaces to keep the log entry on one line.
        EngineLog.Info("overlay dialog: " + title + " " + message.Replace('\n', ' '));
        d.Init();
        d.SetTitle(title);
        d.SetMessage(message);
        foreach (var (label, action) in buttons) d.AddButton(label, action);
        d.BackKeyDelegate = back;
        d.Open();
        return d;
    }

    public void ChangeScene(string sceneName)
    {
        // A scene that cannot be loaded leaves the screen and JumpSceneName as they were.
        if (!SceneLoader.CanLoad(sceneName)) return;
        JumpSceneName = sceneName;
        StartSceneChange(sceneName, false);
    }

    /// <summary>
    /// Not reset anywhere: one overlay instance starts at most one scene change, and the next
    /// instance begins with its own flag.
    /// </summary>
    private bool m_changing;

    private void StartSceneChange(string sceneName, bool stopSound)
    {
        if (m_changing) return;
        m_changing = true;
        // Runs on the static runner, so the change does not hang on the life of this overlay.
        CoroutineRunner.StartStaticCoroutine(ChangeSceneCoroutine(sceneName, stopSound));
    }

    /// <summary>Unload the bundles on the way to the title, stop sounds when asked, fade out, load the scene with an overlay.</summary>
    public static IEnumerator ChangeSceneCoroutine(string sceneName, bool stopSound)
    {
        if (sceneName == "Title") AssetEngine.Current.UnloadAllAssetBundles(false);
        if (stopSound && AudioManager.IsInitialized()) AudioManager.StopAll(-1f);
        var fade = FadeMng.Find();
        if (fade != null)
        {
            // The wait equals the fade time, so loading starts when the screen is covered. With no
            // fade object there is no wait and the scene loads in the first step.
            fade.FadeOut(0.5f);
            yield return new WaitSeconds(0.5f);
        }
        SceneLoader.LoadScene(sceneName, true);
    }

    /// <summary>The message the player sees for an asset-bundle manager error.</summary>
    public static string AssetBundleErrorMessage(AbmError error)
    {
        // Errors that share a text can still be told apart, since {0} becomes the numeric value of
        // the error.
        string format = error switch
        {
            AbmError.AbFileCorruption or AbmError.FileIO or AbmError.AssetBundleList or AbmError.FailureResolveDependency =>
                "データダウンロード中にエラーが発生しました。({0})\nタイトルへ戻ります",
            AbmError.AbFileNotExist => "データが不足しています。({0})\nタイトルへ戻ります",
            AbmError.Network or AbmError.DownloadDelayed => "通信が不安定な状態となっています。({0})\nタイトルへ戻ります",
            _ => "データダウンロード中に不明なエラーが発生しました。({0})\nタイトルへ戻ります",
        };
        return string.Format(format, (int)error);
    }

    public static void AssetBundleManagerErrorCallback(AssetBundleManagerException e)
    {
        // Set before the overlay is looked up, so the flag and the log entry are there even when
        // no overlay can show the dialog.
        AssetBundleError = true;
        string message = AssetBundleErrorMessage(e.Error);
        EngineLog.Error(e.Message + "\n" + e.StackTrace);
        GetInstance()?.ForceGoToTitleDialog("", message);
    }
}

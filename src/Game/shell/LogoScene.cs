/*
 * Shows two logos in turn on a white canvas and then loads the next scene. Build makes the canvas
 * objects by name and adds the behaviour, which finds them again by those names once it starts.
 * MainCoroutine runs the steps in order: fader and lookup, one timed step per logo, then the scene
 * change. The steps share m_logoCoroutine as their signal: a logo step clears it at its end,
 * OnSkip clears it early, and MainCoroutine waits for it to become null.
 */
using System.Collections;
using System.Numerics;
using Lanefall.Content;
using Lanefall.Game.Core;
using Lanefall.Game.Play;
using Lanefall.Platform.Core;
using Lanefall.Platform.Display;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Shell;

/// <summary>The first scene: makes the persistent fader, shows the maker and brand logos (a lifted touch skips), then the title.</summary>
public sealed class LogoScene : Behaviour
{
    public const string SceneName = "Logo";
    public const float HoldSeconds = 2f;

    private FadeMng? m_fadeMng;
    private GameObject? m_orvaneLogo;
    private GameObject? m_ravunoLogo;
    private bool m_skippable;
    /// <summary>
    /// Read once the first logo is over: when set, the second logo is left out.
    /// </summary>
    private bool m_bSkipped;
    /// <summary>
    /// Read only at the very end, so OnTestScene may be called at any point before that.
    /// </summary>
    private bool m_bTestScene;
    private Coroutine? m_logoCoroutine;

    public bool Skipped => m_bSkipped;

    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    private static void Build()
    {
        var canvas = UiFactory.Canvas("Canvas", 0.5f);
        var bg = UiFactory.Stretch("Background", canvas.Transform).AddComponent<UiImage>();
        bg.Color = Color.White;
        bg.RaycastTarget = false;
        // The names of these two objects must match the lookups in InitStepCoroutine; with another
        // name the field stays null and the step runs its full time with no logo.
        var maker = UiFactory.Rect("Orvane", canvas.Transform, Vector2.Zero, new Vector2(700, 300));
        var brand = UiFactory.Rect("Ravuno", canvas.Transform, Vector2.Zero, new Vector2(700, 300));
        // The logos the content drew; the names in type where the resources lack them.
        if (TitleArt.ResourceSprite(BrandArt.MakerLogo) is { } makerLogo && TitleArt.ResourceSprite(BrandArt.BrandLogo) is { } brandLogo)
        {
            // Reached only when both sprites exist; if either is missing, both logos fall to plain
            // type.
            UiFactory.Image("Image", maker.Transform, Vector2.Zero, new Vector2(BrandArt.LogoW, BrandArt.LogoH), Color.White).Sprite = makerLogo;
            UiFactory.Image("Image", brand.Transform, Vector2.Zero, new Vector2(BrandArt.LogoW, BrandArt.LogoH), Color.White).Sprite = brandLogo;
        }
        else PlainLogos(maker, brand);
        new GameObject("SceneMng").AddComponent<LogoScene>();
    }

    private static void PlainLogos(GameObject maker, GameObject brand)
    {
        UiFactory.Text("Text", maker.Transform, new Vector2(0, 20), new Vector2(700, 120), "ORVANE", 88f, Theme.Home.MakerName).Bold = true;
        UiFactory.Text("Sub", maker.Transform, new Vector2(0, -70), new Vector2(700, 60), "GAMES", 36f, Theme.Home.MakerSub);
        var t = UiFactory.Text("Text", brand.Transform, new Vector2(0, 20), new Vector2(700, 140), EngineInfo.ProductName, 96f, Theme.Home.BrandName);
        t.Bold = true;
        t.Outline = 3f;
        t.OutlineColor = Theme.Home.BrandOutline;
        UiFactory.Text("Sub", brand.Transform, new Vector2(0, -80), new Vector2(700, 60), "RAVUNO", 34f, Theme.Home.BrandSub);
    }

    protected override void Start()
    {
        Screen.VSyncCount = 1;
        StartCoroutine(MainCoroutine());
    }

    protected override void Update()
    {
        if (ShellUi.TouchEnded(this)) OnSkip();
    }

    public void OnTestScene() => m_bTestScene = true;

    /// <summary>
    /// A skip during the first logo also drops the second; a skip during the second just ends it,
    /// as the flag has already been checked.
    /// </summary>
    private IEnumerator MainCoroutine()
    {
        yield return InitStepCoroutine();
        m_logoCoroutine = StartCoroutine(LogoStepCoroutine(m_orvaneLogo));
        while (m_logoCoroutine != null) yield return null;
        if (!m_bSkipped)
        {
            m_logoCoroutine = StartCoroutine(LogoStepCoroutine(m_ravunoLogo));
            while (m_logoCoroutine != null) yield return null;
        }
        yield return TermCoroutine();
    }

    private IEnumerator InitStepCoroutine()
    {
        var canvas = GameObject.Find("/Canvas");
        var fader = GameObject.Find("/" + FadeMng.ObjectName);
        // The fader outlives scene changes, so one left by an earlier visit is reused instead of
        // adding a second.
        if (fader == null)
        {
            m_fadeMng = FadeMng.Create();
            GameObject.DontDestroyOnLoad(m_fadeMng.GameObject);
        }
        else m_fadeMng = fader.GetComponent<FadeMng>();
        m_orvaneLogo = canvas?.Transform.Find("Orvane")?.GameObject;
        m_ravunoLogo = canvas?.Transform.Find("Ravuno")?.GameObject;
        // Both start hidden, so the first fade-in cannot reveal the two logos on top of each
        // other.
        m_orvaneLogo?.SetActive(false);
        m_ravunoLogo?.SetActive(false);
        yield return null;
    }

    /// <summary>
    /// Lasts twice FADETIME_DEFAULT plus the two seconds of HoldSeconds.
    /// </summary>
    private IEnumerator LogoStepCoroutine(GameObject? logo)
    {
        m_fadeMng?.SetFadeColor(Color.White);
        m_skippable = true;
        m_fadeMng?.FadeIn(GameConstants.FADETIME_DEFAULT);
        logo?.SetActive(true);
        // The waits run beside the fades without asking the fader, so both must use the same
        // duration or the logo would vanish before the fade-out covers it.
        yield return new WaitSeconds(GameConstants.FADETIME_DEFAULT);
        yield return new WaitSeconds(HoldSeconds);
        m_fadeMng?.FadeOut(GameConstants.FADETIME_DEFAULT);
        yield return new WaitSeconds(GameConstants.FADETIME_DEFAULT);
        logo?.SetActive(false);
        m_logoCoroutine = null;
    }

    public void OnSkip()
    {
        if (m_logoCoroutine == null || !m_skippable) return;
        StopCoroutine(m_logoCoroutine);
        // The stopped step can no longer clear this itself, and MainCoroutine would wait forever.
        m_logoCoroutine = null;
        m_fadeMng?.SetFadeColor(Color.White);
        // A fade of zero length covers the logo at once; the logo object stays active, since the
        // step that would hide it was stopped.
        m_fadeMng?.FadeOut(0f);
        m_bSkipped = true;
    }

    private IEnumerator TermCoroutine()
    {
        yield return null;
        if (m_bTestScene) SceneLoader.LoadScene("Test", false);
        else SceneLoader.LoadScene("Title", true);
    }
}

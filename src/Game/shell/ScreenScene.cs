using System.Collections;
using Lanefall.Game.Core;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Shell;

/// <summary>
/// The life every screen's controller shares: get ready (<see cref="InitStep"/>), fade in (<see cref="FadeinStep"/>),
/// anything the screen shows before the player may act (<see cref="ShownStep"/>), select until the screen ends
/// (<see cref="SelectStep"/>: the back key and the back button end it with the cancel sound, <see cref="EndTo"/> ends
/// it towards another scene), fade out (<see cref="TermStep"/>) and load the next scene (<see cref="LoadNextScene"/>).
/// A screen overrides the steps it does otherwise and keeps the rest; docs/toolkit.md ("A new screen") shows one.
/// </summary>
public abstract class ScreenScene : Behaviour, ISelectingScene
{
    private bool m_end;
    private string? m_next;

    /// <summary>The scene change's fader, found when the screen starts (none when the screen runs on its own).</summary>
    protected FadeMng? Fade { get; private set; }

    /// <summary>The menu background, shown with the previous screen's picture; set by the screen's builder.</summary>
    public CommonBg? CommonBg { get; set; }

    /// <summary>The header's back button, wired to <see cref="OnBack"/>; set by the screen's builder.</summary>
    public CommonBackBtn? BackButton { get; set; }

    public bool IsSelecting { get; private set; }

    /// <summary>The screen has ended and is fading out to the next scene.</summary>
    public bool IsEnd => m_end || Ended;

    /// <summary>The scene the back key and the back button return to.</summary>
    protected abstract string BackScene { get; }

    /// <summary>What the loader handed the screen (<c>SceneLoader.LoadScene(scene, argument, overlay)</c>); a screen
    /// loaded without it fails here, naming the scene and the type it takes.</summary>
    protected T Argument<T>() where T : class => GameObject.Scene.ArgumentOf<T>();

    /// <summary>The back key (Escape) went down this frame, on the host of the screen's own engine.</summary>
    protected bool BackKeyDown => ShellUi.BackKeyDown(this);

    /// <summary>A screen that keeps its own end state (a menu choice, say) answers here as well.</summary>
    protected virtual bool Ended => false;

    protected override void Start() => StartCoroutine(MainStep());

    private IEnumerator MainStep()
    {
        Fade = FadeMng.Find();
        ShowBackground();
        if (BackButton != null) BackButton.BackButtonDelegate = OnBack;
        yield return InitStep();
        yield return FadeinStep();
        yield return ShownStep();
        yield return SelectStep();
        yield return TermStep();
        LoadNextScene();
    }

    /// <summary>The menu background: by default the previous screen's picture.</summary>
    protected virtual void ShowBackground() => CommonBg?.SetPrevBg();

    /// <summary>Fades in over the default fade time and waits while the fader is fading.</summary>
    protected IEnumerator FadeinStep()
    {
        // A screen started first makes the fader while it gets ready.
        Fade ??= FadeMng.Find();
        if (Fade == null) yield break;
        Fade.FadeIn(GameConstants.FADETIME_DEFAULT);
        while (Fade.IsFading()) yield return null;
    }

    /// <summary>After the fade-in, before the player may act: a dialog, an effect or a tour the screen shows first.</summary>
    protected virtual IEnumerator ShownStep()
    {
        yield break;
    }

    /// <summary>Every frame until the screen ends: the back key to <see cref="OnBackKey"/>, else <see cref="OnSelecting"/>.</summary>
    protected virtual IEnumerator SelectStep()
    {
        IsSelecting = true;
        while (!IsEnd)
        {
            if (BackKeyDown) OnBackKey();
            else OnSelecting();
            yield return null;
        }
        IsSelecting = false;
    }

    /// <summary>Loads the scene the screen ended towards (by default <see cref="BackScene"/>) with the network overlay.</summary>
    protected virtual void LoadNextScene() => SceneLoader.LoadScene(m_next ?? BackScene, true);

    /// <summary>Gets the screen ready before it fades in: by default <see cref="InitContent"/>.</summary>
    protected virtual IEnumerator InitStep()
    {
        InitContent();
        yield break;
    }

    /// <summary>Fills the screen (from the caches, or the argument the scene was loaded with).</summary>
    protected virtual void InitContent() { }

    /// <summary>Each frame while the player looks, but for a frame the back key went down in.</summary>
    protected virtual void OnSelecting() { }

    /// <summary>The back key: by default as the back button.</summary>
    public virtual void OnBackKey() => OnBack();

    /// <summary>The back key or the back button: back to <see cref="BackScene"/>.</summary>
    public virtual void OnBack()
    {
        if (IsEnd || !IsSelecting) return;
        ShellSound.Play("cancel");
        m_end = true;
    }

    /// <summary>Ends the screen towards <paramref name="scene"/> (no sound: the button that chose it played its own).</summary>
    protected void EndTo(string scene)
    {
        if (IsEnd) return;
        m_next = scene;
        m_end = true;
    }

    /// <summary>Fades out before the next scene loads; a screen stops its music or frees its pictures here too.</summary>
    protected virtual IEnumerator TermStep()
    {
        Fade?.FadeOut(GameConstants.FADETIME_DEFAULT);
        yield return new WaitSeconds(GameConstants.FADETIME_DEFAULT);
    }
}

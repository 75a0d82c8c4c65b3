using System.Collections;
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Core;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Core;
using Lanefall.Platform.Display;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Shell;

/// <summary>
/// The persistent screen fader "FadeMng": a colour ramp or the animated download background. While it covers the
/// screen no scene takes keys, so they are held back and reach the scene that shows when it uncovers.
/// </summary>
public sealed class FadeMng : Behaviour
{
    public enum TYPE { NONE = 0, FADEIN = 1, FADEOUT = 2, MAX = 3 }
    public enum KIND { SIMPLE = 0, NEW_UI_IMAGE = 1, MAX = 2 }

    public const string ObjectName = "FadeMng";
    public const string DlbgPath = "AssetBundles/Common/Prefabs/Dlbg.prefab";

    private GameObject? m_canvas;
    private UiImage? m_image;
    private GameObject? m_dlbg;
    private Animator? m_dlbgAnim;
    private TYPE m_fadeType;
    private KIND m_fadeKind;
    private Color m_fadeColor = Color.Black;
    private float m_targetAlpha = 1f;
    private float m_nowAlpha = 1f;
    private float m_deltaAlpha = 1f;
    private bool m_loaded;

    public KIND FadeKind { get => m_fadeKind; set => m_fadeKind = value; }
    public bool IsLoaded => m_loaded;
    public TYPE FadeType => m_fadeType;

    /// <summary>The fader's object tree: "FadeMng/FadeCanvas/Image" on a canvas above every screen.</summary>
    public static FadeMng Create()
    {
        var go = UiFactory.Canvas(ObjectName, 0.5f, sortingOrder: 1000);
        var canvas = UiFactory.Stretch("FadeCanvas", go.Transform);
        UiFactory.Image("Image", canvas.Transform, Vector2.Zero, new Vector2(1280, 1280), Color.Black).RaycastTarget = true;
        return go.AddComponent<FadeMng>();
    }

    protected override void Awake()
    {
        m_canvas = Transform.Find("FadeCanvas")?.GameObject;
        Cover(false);
        m_image = m_canvas?.Transform.Find("Image")?.GetComponent<UiImage>();
        if (m_image != null)
        {
            m_image.Color = m_fadeColor;
            float side = MathF.Max(Screen.Width, Screen.Height) * 2f;
            m_image.RectTransform.SizeDelta = new Vector2(side, side);
        }
        m_loaded = false;
    }

    public void SetFadeColor(Color color)
    {
        m_fadeColor = color;
        if (m_image != null) m_image.Color = color;
    }

    private void ApplyAlpha(float a)
    {
        m_fadeColor = m_fadeColor with { A = a };
        if (m_image != null) m_image.Color = m_fadeColor;
    }

    public void FadeOut(float sec)
    {
        Cover(true);
        if (m_fadeKind == KIND.NEW_UI_IMAGE)
        {
            m_fadeType = TYPE.FADEOUT;
            m_dlbgAnim?.SetTrigger("DlbgIn");
            return;
        }
        if (sec <= 0f)
        {
            m_targetAlpha = m_nowAlpha = 1f;
            m_deltaAlpha = 1f;
            ApplyAlpha(1f);
            m_fadeType = TYPE.NONE;
            return;
        }
        m_fadeType = TYPE.FADEOUT;
        m_deltaAlpha = 1f / sec;
        m_targetAlpha = 1f;
        m_nowAlpha = 0f;
        ApplyAlpha(0f);
    }

    public void FadeIn(float sec)
    {
        Cover(true);
        if (m_fadeKind == KIND.NEW_UI_IMAGE)
        {
            m_fadeType = TYPE.FADEIN;
            m_dlbgAnim?.SetTrigger("DlbgOut");
            return;
        }
        if (sec <= 0f)
        {
            m_fadeType = TYPE.NONE;
            Cover(false);
            return;
        }
        m_fadeType = TYPE.FADEIN;
        m_deltaAlpha = -1f / sec;
        m_targetAlpha = 0f;
        m_nowAlpha = 1f;
        ApplyAlpha(1f);
    }

    protected override void Update()
    {
        if (m_uncoveredAt >= 0 && Input is { } input) HandOverKeysWhenSelecting(input);
        if (m_fadeKind == KIND.NEW_UI_IMAGE)
        {
            if (m_fadeType == TYPE.FADEIN && !IsFading())
            {
                m_fadeType = TYPE.NONE;
                Cover(false);
            }
            return;
        }
        if (m_nowAlpha == m_targetAlpha || m_fadeType is not (TYPE.FADEIN or TYPE.FADEOUT)) return;
        m_nowAlpha = Math.Clamp(m_nowAlpha + m_deltaAlpha * Time.DeltaTime, 0f, 1f);
        ApplyAlpha(m_nowAlpha);
        if (m_nowAlpha == m_targetAlpha && m_fadeType == TYPE.FADEIN) Cover(false);
    }

    /// <summary>Longest wait, once uncovered, for the scene on screen to start selecting before it gets the held keys
    /// (a tour or a notice in front of its selecting step takes keys too). A key pressed on the uncovered screen ends
    /// the wait at once: the player answers what is shown.</summary>
    public const double KeysWaitSeconds = 0.5;

    // Keys pressed behind the cover (a fade-out, "Now Loading…", the next scene's load, its fade-in) are held back with
    // their timestamps and go to the scene on screen once it selects: no press is lost, or taken by half.
    private ISelectingScene? m_keysFor;

    // The keys of the host that runs the fader's own engine.
    private InputState? Input => GameHost.InputOf(GameObject.Engine);
    private double m_uncoveredAt = -1;
    private int m_keysHeldAtUncover;

    private void Cover(bool on)
    {
        if (m_canvas == null) return;
        m_canvas.SetActive(on);
        var input = Input;
        if (input == null) return;
        if (on)
        {
            input.HoldKeys();
            m_uncoveredAt = -1;
            m_keysFor = null;
            return;
        }
        if (!input.KeysHeldBack) return;
        m_keysFor = SelectingSceneOnScreen();
        m_uncoveredAt = Time.FrameStartTime;
        m_keysHeldAtUncover = input.KeyEventsHeldBack;
        HandOverKeysWhenSelecting(input);
    }

    private void HandOverKeysWhenSelecting(InputState input)
    {
        bool ready = m_keysHeldAtUncover == 0
            || m_keysFor is not Behaviour { IsDestroyed: false } scene || !scene.GameObject.ActiveInHierarchy
            || m_keysFor.IsSelecting || input.KeyEventsHeldBack > m_keysHeldAtUncover
            || Time.FrameStartTime - m_uncoveredAt >= KeysWaitSeconds;
        if (!ready) return;
        input.HandOverKeys();
        m_uncoveredAt = -1;
        m_keysFor = null;
    }

    private static ISelectingScene? SelectingSceneOnScreen()
    {
        var roots = SceneManager.ActiveScene?.GetRootGameObjects();
        if (roots == null) return null;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].GetComponentInChildren<ISelectingScene>() is { } scene) return scene;
        return null;
    }

    protected override void OnDestroy()
    {
        Input?.HandOverKeys();
        base.OnDestroy();
    }

    public bool IsFading()
    {
        if (m_canvas == null || !m_canvas.ActiveSelf) return false;
        if (m_fadeKind == KIND.SIMPLE)
        {
            return m_fadeType switch
            {
                TYPE.FADEOUT => m_nowAlpha < m_targetAlpha,
                TYPE.FADEIN => m_targetAlpha < m_nowAlpha,
                _ => false,
            };
        }
        // Without a background nothing animates, so a download-background fade ends at once.
        if (m_dlbgAnim == null) return false;
        var info = m_dlbgAnim.GetCurrentAnimatorStateInfo(0);
        bool running = info.NormalizedTime < 1f;
        return m_fadeType switch
        {
            TYPE.FADEOUT => info.ClipName == "DlbgIn" && running,
            TYPE.FADEIN => !(info.ClipName == "DlbgOut" && !running),
            _ => false,
        };
    }

    public void LoadDlbg()
    {
        if (!m_loaded) StartCoroutine(LoadDlbgRoutine());
    }

    private IEnumerator LoadDlbgRoutine()
    {
        using var handle = AssetLoader.LoadAsset<Prefab>(DlbgPath);
        yield return null;
        if (handle?.Asset is not { } prefab || m_canvas == null) yield break;
        var instance = prefab.Instantiate(m_canvas.Transform);
        if (instance == null) yield break;
        m_dlbg = instance;
        m_dlbgAnim = instance.GetComponentInChildren<Animator>();
        m_loaded = true;
    }

    /// <summary>The fader of the object "FadeMng", when one exists.</summary>
    public static FadeMng? Find() => GameObject.Find(ObjectName)?.GetComponent<FadeMng>();
}

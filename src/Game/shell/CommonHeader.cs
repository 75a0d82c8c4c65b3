using System.Globalization;
using System.Numerics;
using Lanefall.Game.Core;
using Lanefall.Game.Data;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Shell;

/// <summary>
/// The bar at the top of the menu screens: the player's name, AP now over max with its gauge and the time to the next
/// point, and the premium-currency total with a plus button whose action the screen sets. It follows the user record
/// it took when it started, which later replies update in place.
/// </summary>
public sealed class CommonHeader : Behaviour
{
    public const int ZkDiamondCap = 99999;
    public const string TimerFormat = "{0:D}:{1:D2}";

    /// <summary>What the plus button does; none leaves the button silent.</summary>
    public Action? ZDPlusButtonDelegate { get; set; }

    private UserInstanceData? m_userData;
    private GameObject? m_apObject;
    private SpriteNumberRenderer? m_apNow, m_apMax, m_zkDiamond;
    private UiImage? m_apGauge;
    private UiText? m_apTimerText, m_playerNameText;
    private long m_beforeRemainSec = -1;
    private long m_beforeZd;
    private bool m_started;

    /// <summary>The record the header shows; taken from the user cache when the header starts unless set before.</summary>
    internal UserInstanceData? UserData { get => m_userData; set => m_userData = value; }

    protected override void Start() => Begin();

    private void Begin()
    {
        if (m_started) return;
        m_started = true;
        m_userData ??= UserDataCache.Instance.UserData;
        m_apObject = Transform.Find("Ap")?.GameObject;
        m_apNow = Transform.Find("Ap/ApNumer")?.GetComponent<SpriteNumberRenderer>();
        m_apMax = Transform.Find("Ap/ApDenom")?.GetComponent<SpriteNumberRenderer>();
        m_apGauge = Transform.Find("Ap/ApGauge")?.GetComponent<UiImage>();
        m_apTimerText = Transform.Find("Ap/ApTimer/Text")?.GetComponent<UiText>();
        m_zkDiamond = Transform.Find("ZkDiamond/ZkDiamondAs")?.GetComponent<SpriteNumberRenderer>();
        m_playerNameText = Transform.Find("PlayerName")?.GetComponent<UiText>();
        if (m_apGauge is { Sprite: null }) m_apGauge.Sprite = WhiteSprite();
        Draw(m_zkDiamond, 0);
        SetPlayerName(m_userData.Name ?? "");
    }

    protected override void Update() => UpdateUserData(false);

    public void SetPlayerName(string name)
    {
        if (m_playerNameText != null) m_playerNameText.Text = name;
    }

    /// <summary>Redraws the AP part when the countdown moved on a second (or when forced) and the currency when it changed.</summary>
    public void UpdateUserData(bool force)
    {
        Begin();
        var user = m_userData!;
        long secs = Math.Max(user.NextStaminaRecoverTime(), 0);
        if (force || secs != m_beforeRemainSec)
        {
            m_apObject?.SetActive(true);
            uint now = user.Stamina, max = user.StaminaMax;
            Draw(m_apNow, now);
            Draw(m_apMax, max);
            if (m_apTimerText != null) m_apTimerText.Text = TimerText(secs);
            if (m_apGauge != null) m_apGauge.FillAmount = GaugeFill(now, max);
        }
        m_beforeRemainSec = secs;
        long total = user.TotalZkDiamond;
        if (total != m_beforeZd)
        {
            Draw(m_zkDiamond, CappedZkDiamond(total));
            m_beforeZd = total;
        }
    }

    public static string TimerText(long seconds)
    {
        seconds = Math.Max(seconds, 0);
        return string.Format(CultureInfo.InvariantCulture, TimerFormat, seconds / 60, seconds % 60);
    }

    public static long CappedZkDiamond(long total) => Math.Min(total, ZkDiamondCap);

    /// <summary>Now over max; an empty gauge when the maximum is not above 0.</summary>
    public static float GaugeFill(uint now, uint max) => max == 0 ? 0f : Math.Min(1f, now / (float)max);

    /// <summary>The plus button: plays "decide" and runs the screen's action, or does nothing without one.</summary>
    public void OnTouchPlusButton()
    {
        if (ZDPlusButtonDelegate == null) return;
        ShellSound.Play("decide");
        ZDPlusButtonDelegate();
    }

    // The numbers are drawn as text beside the sprite-number value, the way the play screen shows its score.
    private static void Draw(SpriteNumberRenderer? number, long value)
    {
        if (number == null) return;
        number.Number = (int)Math.Min(value, int.MaxValue);
        var text = number.GetComponent<UiText>();
        if (text != null) text.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    // A filled image needs a picture to cut; the gauge is a plain bar, so one white pixel per renderer.
    private static Sprite? WhiteSprite()
    {
        var canvas = GameHost.Canvas;
        if (canvas == null) return null;
        var shell = ShellServices.Current;
        if (shell.WhiteSprite == null || shell.WhiteCanvas != canvas || shell.WhiteSprite.Texture.IsDisposed)
        {
            shell.WhiteSprite = new Sprite(canvas.CreateTexture(1, 1, new byte[] { 255, 255, 255, 255 }, "white"));
            shell.WhiteCanvas = canvas;
        }
        return shell.WhiteSprite;
    }

    // ---- layout ----------------------------------------------------------------------------------

    public const float Height = 104;

    /// <summary>The header bar, anchored to the top edge of <paramref name="parent"/>.</summary>
    public static CommonHeader Build(Transform parent)
    {
        var root = new GameObject("Header", parent);
        var rt = root.RectTransform;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, Height);
        rt.AnchoredPosition = Vector2.Zero;
        var back = UiFactory.Stretch("Back", root.Transform).AddComponent<UiImage>();
        back.Color = Theme.Glaze.WithAlpha(0.86f);
        back.RaycastTarget = true; // the bar takes the touches that land on it
        var edge = UiFactory.Image("Edge", root.Transform, Vector2.Zero, new Vector2(0, 3), Theme.PanelEdge);
        edge.RectTransform.AnchorMin = new Vector2(0, 0);
        edge.RectTransform.AnchorMax = new Vector2(1, 0);
        edge.RectTransform.SizeDelta = new Vector2(0, 3);

        var name = UiFactory.Text("PlayerName", root.Transform, new Vector2(-196, 22), new Vector2(300, 40), "", 28f, Theme.TextLight, TextAlign.MiddleLeft);
        name.Bold = true;

        var ap = UiFactory.Rect("Ap", root.Transform, new Vector2(-196, -22), new Vector2(300, 40));
        UiFactory.Text("ApLabel", ap.Transform, new Vector2(-128, 0), new Vector2(44, 30), "AP", 20f, Theme.Accent, TextAlign.MiddleLeft).Bold = true;
        UiFactory.Image("ApGaugeBack", ap.Transform, new Vector2(-60, 0), new Vector2(94, 14), Theme.GaugeTrack);
        var gauge = UiFactory.Image("ApGauge", ap.Transform, new Vector2(-60, 0), new Vector2(90, 10), Theme.GaugeFill);
        gauge.Type = UiImageType.Filled;
        gauge.FillMethod = FillMethod.Horizontal;
        gauge.FillOrigin = FillOrigin.Left;
        gauge.FillAmount = 0;
        Number("ApNumer", ap.Transform, new Vector2(20, 0), 22f, TextAlign.MiddleRight, Color.White, new Vector2(56, 30));
        UiFactory.Text("Slash", ap.Transform, new Vector2(56, 0), new Vector2(14, 30), "/", 20f, Theme.TextDim);
        Number("ApDenom", ap.Transform, new Vector2(92, 0), 20f, TextAlign.MiddleLeft, Theme.TextDim, new Vector2(56, 30));
        var timer = UiFactory.Rect("ApTimer", ap.Transform, new Vector2(152, 0), new Vector2(60, 30));
        UiFactory.Text("Text", timer.Transform, Vector2.Zero, new Vector2(60, 30), "", 18f, Theme.TextDim, TextAlign.MiddleLeft);
        ap.SetActive(false); // shown on the first draw

        var zd = UiFactory.Image("ZkDiamond", root.Transform, new Vector2(180, 0), new Vector2(220, 56), Theme.Panel);
        UiFactory.Image("Gem", zd.Transform, new Vector2(-88, 0), new Vector2(24, 24), Theme.Home.Diamond).Transform.LocalRotation = 45f;
        Number("ZkDiamondAs", zd.Transform, new Vector2(2, 0), 28f, TextAlign.MiddleRight, Theme.Home.Diamond, new Vector2(150, 44));
        var header = root.AddComponent<CommonHeader>();
        ShellUi.Button("PlusButton", zd.Transform, new Vector2(140, 0), new Vector2(48, 48), "+", header.OnTouchPlusButton, Theme.Start, 32f);
        return header;
    }

    private static SpriteNumberRenderer Number(string name, Transform parent, Vector2 pos, float size, TextAlign align, Color color, Vector2? box = null)
    {
        var go = UiFactory.Rect(name, parent, pos, box ?? new Vector2(50, 30));
        var number = go.AddComponent<SpriteNumberRenderer>();
        var text = go.AddComponent<UiText>();
        text.FontSize = size;
        text.Alignment = align;
        text.Color = color;
        text.Bold = true;
        return number;
    }
}

using System.Globalization;
using System.Numerics;

namespace Lanefall.Game;

/// <summary>The header of the menu screens: player name, AP with its gauge and recovery timer, and the currency.</summary>
public sealed class CommonHeader : Behaviour
{
    public const int CurrencyCap = 99999;

    private UiText? m_name;
    private UiText? m_ap;
    private UiText? m_timer;
    private UiText? m_currency;
    private RectTransform? m_gauge;
    private string m_lastName = "";
    private uint m_lastAp = uint.MaxValue, m_lastMax, m_lastCurrency = uint.MaxValue;
    private long m_lastTimer = -1;

    public Action? PlusDelegate { get; set; }

    public static CommonHeader Build(Transform parent)
    {
        var root = UiFactory.Rect("Header", parent, new Vector2(0, 590), new Vector2(720, 100));
        UiFactory.Image("Back", root.Transform, Vector2.Zero, new Vector2(720, 100), new Color(0.03f, 0.05f, 0.12f, 0.92f));
        UiFactory.Text("Name", root.Transform, new Vector2(-200, 18), new Vector2(300, 44), "", 30f, Color.White, TextAlign.MiddleLeft).Bold = true;
        UiFactory.Text("ApLabel", root.Transform, new Vector2(-322, -24), new Vector2(60, 30), "AP", 22f, ShellUi.Accent, TextAlign.MiddleLeft);
        var gauge = UiFactory.Image("ApGauge", root.Transform, new Vector2(-200, -24), new Vector2(180, 16), Color.FromHex(0x0A1020));
        var fill = UiFactory.Image("Fill", gauge.Transform, new Vector2(0, 0), new Vector2(180, 12), Color.FromHex(0x60D890));
        fill.RectTransform.AnchorMin = fill.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        fill.RectTransform.Pivot = new Vector2(0, 0.5f);
        UiFactory.Text("Ap", root.Transform, new Vector2(-40, -24), new Vector2(120, 30), "", 22f, Color.White, TextAlign.MiddleLeft);
        UiFactory.Text("Timer", root.Transform, new Vector2(60, -24), new Vector2(90, 30), "", 20f, ShellUi.TextDim, TextAlign.MiddleLeft);
        UiFactory.Image("CurrencyBack", root.Transform, new Vector2(230, 0), new Vector2(210, 54), Color.FromHex(0x1C2848));
        UiFactory.Text("Currency", root.Transform, new Vector2(210, 0), new Vector2(160, 44), "", 28f, Color.FromHex(0x9CE0FF), TextAlign.MiddleRight);
        var header = root.AddComponent<CommonHeader>();
        ShellUi.Button("Plus", root.Transform, new Vector2(318, 0), new Vector2(44, 44), "+", header.OnTouchPlus, Color.FromHex(0xD04868), 30f);
        return header;
    }

    protected override void Awake()
    {
        m_name = Transform.Find("Name")?.GetComponent<UiText>();
        m_ap = Transform.Find("Ap")?.GetComponent<UiText>();
        m_timer = Transform.Find("Timer")?.GetComponent<UiText>();
        m_currency = Transform.Find("Currency")?.GetComponent<UiText>();
        m_gauge = Transform.Find("ApGauge/Fill")?.RectTransform;
    }

    protected override void Update() => Refresh();

    public void OnTouchPlus()
    {
        ShellSound.Play("decide");
        PlusDelegate?.Invoke();
    }

    /// <summary>"m:ss" until the next AP point; a negative time reads 0:00.</summary>
    public static string TimerText(long seconds)
    {
        seconds = Math.Max(seconds, 0);
        return string.Format(CultureInfo.InvariantCulture, "{0:D}:{1:D2}", seconds / 60, seconds % 60);
    }

    public static uint CappedCurrency(uint total) => Math.Min(total, CurrencyCap);

    /// <summary>Redraws what changed since the last frame.</summary>
    public void Refresh()
    {
        var user = UserDataCache.Instance.UserData;
        string name = user.Name ?? "";
        if (name != m_lastName && m_name != null) m_name.Text = m_lastName = name;
        uint ap = user.Stamina, max = user.StaminaMax;
        if ((ap != m_lastAp || max != m_lastMax) && m_ap != null)
        {
            m_lastAp = ap;
            m_lastMax = max;
            m_ap.Text = ap + "/" + max;
            if (m_gauge != null) m_gauge.SizeDelta = new Vector2(180f * (max == 0 ? 0f : Math.Min(1f, ap / (float)max)), 12);
        }
        long t = ap >= max ? 0 : user.NextStaminaRecoverTime();
        if (t != m_lastTimer && m_timer != null)
        {
            m_lastTimer = t;
            m_timer.Text = ap >= max ? "" : TimerText(t);
        }
        uint currency = CappedCurrency(user.TotalZkDiamond);
        if (currency != m_lastCurrency && m_currency != null) m_currency.Text = (m_lastCurrency = currency).ToString(CultureInfo.InvariantCulture);
    }
}

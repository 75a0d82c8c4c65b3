using System.Globalization;
using System.Numerics;
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Services;

/// <summary>The present box entry of the home screen: a button with the count of presents waiting, and a window that tells it.</summary>
public sealed class PresentBox : WindowBase
{
    private GameObject? m_badge, m_window;
    private UiText? m_badgeText, m_message;
    private int m_count;

    protected override GameObject WindowObject => m_window ?? GameObject;
    public string BadgeText => m_badge is { ActiveSelf: true } ? m_badgeText?.Text ?? "" : "";

    /// <summary>Runs when the box starts to close (the arcade link refreshes its item counts).</summary>
    public Action? CloseButtonDelegate { get; set; }

    public static PresentBox Build(Transform parent, Vector2 buttonPos)
    {
        var root = UiFactory.Stretch("PresentBox", parent);
        var box = root.AddComponent<PresentBox>();
        var button = ShellUi.Button("PresentButton", root.Transform, buttonPos, new Vector2(120, 64), "GIFT", box.OnTouchOpenButton, fontSize: 24f);
        var badge = UiFactory.Image("Badge", button.Transform, new Vector2(52, 26), new Vector2(44, 40), Theme.Badge);
        UiFactory.Text("Text", badge.Transform, Vector2.Zero, new Vector2(44, 40), "", 18f, Color.White).Bold = true;
        var (window, w) = ShellUi.Modal("PresentWindow", root.Transform, new Vector2(600, 420));
        UiFactory.Text("Title", w.Transform, new Vector2(0, 150), new Vector2(560, 60), "プレゼント", 34f, Theme.Accent);
        UiFactory.Text("Message", w.Transform, new Vector2(0, 30), new Vector2(560, 120), "", 26f, Theme.TextLight).Wrap = true;
        ShellUi.Button("Close", w.Transform, new Vector2(0, -140), new Vector2(260, 76), "閉じる", box.OnTouchBackKey);
        window.SetActive(false);
        return box;
    }

    private void Bind()
    {
        if (m_window != null) return;
        m_window = Transform.Find("PresentWindow")?.GameObject;
        m_badge = Transform.Find("PresentButton/Badge")?.GameObject;
        m_badgeText = m_badge?.Transform.Find("Text")?.GetComponent<UiText>();
        m_message = m_window?.Transform.Find("WindowMain/Message")?.GetComponent<UiText>();
    }

    protected override void Awake() => Bind();

    /// <summary>The badge: hidden at 0, "99+" from 100 up; with <paramref name="fromCache"/> the count comes from the present cache.</summary>
    public void ApplyPresentCount(bool fromCache)
    {
        Bind();
        if (fromCache) m_count = PresentBoxCache.Instance.Num;
        m_badge?.SetActive(m_count > 0);
        if (m_badgeText != null) m_badgeText.Text = BadgeLabel(m_count);
    }

    public static string BadgeLabel(int count) => count >= 100 ? "99+" : count.ToString(CultureInfo.InvariantCulture);

    public void OnTouchOpenButton()
    {
        Bind();
        if (IsOpen || m_window == null) return;
        ShellSound.Play("decide");
        if (m_message != null)
            m_message.Text = m_count > 0 ? $"受け取れるプレゼントが{m_count}件あります" : "受け取れるプレゼントはありません";
        ShowWindow();
        m_window.Transform.SetAsLastSibling();
    }

    public override void OnTouchBackKey()
    {
        if (!IsOpen) return;
        ShellSound.Play("cancel");
        CloseButtonDelegate?.Invoke();
        HideWindow();
    }
}

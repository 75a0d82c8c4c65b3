using System.Globalization;
using System.Numerics;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Shell;
using Lanefall.Platform.Animation;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Services;

/// <summary>
/// The home screen's box of operator mails: a mail button with the unread count, a list of the cached mails and a
/// detail window. Reading a mail marks it read in the cache at once and tells the server without waiting.
/// </summary>
public sealed class MailBox : WindowBase
{
    private const float RowPitch = 110f;

    private GameObject? m_list, m_detail, m_badge;
    private RectTransform? m_nodeParent;
    private UiText? m_badgeText, m_detailTitle, m_detailBody, m_detailDate, m_empty;
    private readonly List<GameObject> m_rows = new();
    private readonly List<MailInstanceData> m_shown = new();

    protected override GameObject WindowObject => m_list ?? GameObject;
    public bool IsDetailOpen => m_detail?.ActiveSelf ?? false;
    public IReadOnlyList<MailInstanceData> ShownMails => m_shown;
    public string BadgeText => m_badge is { ActiveSelf: true } ? m_badgeText?.Text ?? "" : "";

    public static MailBox Build(Transform parent, Vector2 buttonPos)
    {
        var root = UiFactory.Stretch("MailBox", parent);
        var box = root.AddComponent<MailBox>();
        var button = ShellUi.Button("MailButton", root.Transform, buttonPos, new Vector2(120, 64), "MAIL", () => box.OnTouchOpenButton(true), fontSize: 24f);
        var badge = UiFactory.Image("Badge", button.Transform, new Vector2(52, 26), new Vector2(40, 40), Theme.Badge);
        UiFactory.Text("Text", badge.Transform, Vector2.Zero, new Vector2(40, 40), "", 20f, Color.White).Bold = true;

        var (list, w) = ShellUi.Modal("MailList", root.Transform, new Vector2(640, 900));
        UiFactory.Text("Title", w.Transform, new Vector2(0, 400), new Vector2(600, 60), "メール", 36f, Theme.Accent);
        UiFactory.Text("Empty", w.Transform, new Vector2(0, 100), new Vector2(600, 60), "メールはありません", 26f, Theme.TextDim);
        // Every mail, one row each, scrolled between the title and the close button.
        ScrollList.View("ScrollView", w.Transform, new Vector2(0, -1), new Vector2(580, 698));
        ShellUi.Button("Close", w.Transform, new Vector2(0, -400), new Vector2(280, 76), "閉じる", box.OnTouchCloseButton);
        ShellAnimations.Attach(list, ShellAnimations.Indicator);
        list.SetActive(false);

        var (detail, d) = ShellUi.Modal("MailDetail", root.Transform, new Vector2(640, 900));
        UiFactory.Text("Title", d.Transform, new Vector2(0, 390), new Vector2(600, 70), "", 30f, Theme.Accent).Wrap = true;
        UiFactory.Text("Date", d.Transform, new Vector2(0, 330), new Vector2(600, 36), "", 20f, Theme.TextDim);
        var body = UiFactory.Text("Body", d.Transform, new Vector2(0, -20), new Vector2(580, 620), "", 24f, Theme.TextLight, TextAlign.UpperLeft);
        body.Wrap = true;
        ShellUi.Button("Close", d.Transform, new Vector2(0, -400), new Vector2(280, 76), "閉じる", box.OnTouchDetailCloseButton);
        detail.SetActive(false);
        return box;
    }

    private void Bind()
    {
        if (m_list != null) return;
        m_list = Transform.Find("MailList")?.GameObject;
        WindowAnimator = m_list?.GetComponent<Animator>();
        m_detail = Transform.Find("MailDetail")?.GameObject;
        m_badge = Transform.Find("MailButton/Badge")?.GameObject;
        m_badgeText = m_badge?.Transform.Find("Text")?.GetComponent<UiText>();
        m_empty = m_list?.Transform.Find("WindowMain/Empty")?.GetComponent<UiText>();
        m_detailTitle = m_detail?.Transform.Find("WindowMain/Title")?.GetComponent<UiText>();
        m_detailDate = m_detail?.Transform.Find("WindowMain/Date")?.GetComponent<UiText>();
        m_detailBody = m_detail?.Transform.Find("WindowMain/Body")?.GetComponent<UiText>();
        m_nodeParent = m_list?.Transform.Find("WindowMain/ScrollView")?.GetComponent<ScrollRect>()?.Content;
    }

    protected override void Awake() => Bind();

    /// <summary>The mail button's badge: the number of unread mails, hidden when there is none.</summary>
    public void ApplyMailBoxButton()
    {
        Bind();
        int unread = MailCache.Instance.GetUnreadMailList().Count;
        m_badge?.SetActive(unread > 0);
        if (m_badgeText != null) m_badgeText.Text = unread > 99 ? "99+" : unread.ToString(CultureInfo.InvariantCulture);
    }

    public void OnTouchOpenButton(bool enableSE)
    {
        Bind();
        if (IsOpen || m_list == null) return;
        if (enableSE) ShellSound.Play("decide");
        m_shown.Clear();
        m_shown.AddRange(MailCache.Instance.GetEnableMailList());
        BuildRows();
        m_empty?.GameObject.SetActive(m_shown.Count == 0);
        m_list.Transform.SetAsLastSibling();
        ShowWindow();
    }

    private void BuildRows()
    {
        if (m_nodeParent == null) return;
        foreach (var row in m_rows) GameObject.Destroy(row);
        m_rows.Clear();
        for (int i = 0; i < m_shown.Count; i++)
        {
            int index = i;
            var mail = m_shown[i];
            var b = ShellUi.Button("Row" + i, m_nodeParent, Vector2.Zero, new Vector2(580, 96), mail.Title + "\n" + mail.ListBody,
                () => OnTouchDetail(index), Theme.Panel, 24f);
            var rt = b.RectTransform;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 1);
            rt.AnchoredPosition = new Vector2(0, -i * RowPitch);
            UiFactory.Text("Midoku", b.Transform, new Vector2(250, 30), new Vector2(60, 28), "未読", 18f, Theme.Accent).GameObject.SetActive(mail.IsUnread);
            m_rows.Add(b.GameObject);
        }
        m_nodeParent.SizeDelta = m_nodeParent.SizeDelta with { Y = Math.Max(0, m_shown.Count * RowPitch - (RowPitch - 96)) };
        m_nodeParent.AnchoredPosition = Vector2.Zero;
    }

    public void OnTouchCloseButton()
    {
        if (!IsOpen || m_list == null) return;
        ShellSound.Play("cancel");
        HideWindow();
    }

    public void OnTouchDetail(int row)
    {
        if (!IsOpen || row < 0 || row >= m_shown.Count || m_detail == null) return;
        var mail = m_shown[row];
        ShellSound.Play("decide");
        if (m_detailTitle != null) m_detailTitle.Text = mail.Title;
        if (m_detailDate != null) m_detailDate.Text = mail.SendDate == DateTime.MinValue ? "" : mail.SendDate.ToString("yyyy/MM/dd HH:mm", CultureInfo.InvariantCulture);
        if (m_detailBody != null) m_detailBody.Text = mail.Body;
        m_detail.SetActive(true);
        m_detail.Transform.SetAsLastSibling();
        if (!mail.IsUnread) return;
        MailCache.Instance.SetStatus(mail.MailId, (int)GameEnums.MailStatus.Read);
        m_rows[row].Transform.Find("Midoku")?.GameObject.SetActive(false);
        ApplyMailBoxButton();
        if (VeltarisRequest.HasInstance) GameRequest.Mail.SetRead(mail.MailId, null, null, null);
    }

    public void OnTouchDetailCloseButton()
    {
        if (m_detail is not { ActiveSelf: true }) return;
        ShellSound.Play("cancel");
        m_detail.SetActive(false);
    }

    /// <summary>Closes the detail, else the list; false when nothing of the box was open.</summary>
    public override void OnTouchBackKey() => OnBackKey();

    public bool OnBackKey()
    {
        if (!IsOpen) return false;
        if (IsDetailOpen) OnTouchDetailCloseButton();
        else OnTouchCloseButton();
        return true;
    }
}

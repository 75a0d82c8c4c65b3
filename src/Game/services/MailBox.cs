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

namespace Lanefall.Game.Services;

/// <summary>
/// The home screen's box of operator mails: a mail button with the unread count, a list of the cached mails and a
/// detail window. Reading a mail marks it read in the cache at once and tells the server without waiting.
/// </summary>
public sealed class MailBox : Behaviour
{
    public const int ListRows = 6;

    private GameObject? m_list, m_detail, m_badge;
    private UiText? m_badgeText, m_detailTitle, m_detailBody, m_detailDate, m_empty;
    private readonly List<GameObject> m_rows = new();
    private readonly List<MailInstanceData> m_shown = new();

    public bool IsOpen { get; private set; }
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
        for (int i = 0; i < ListRows; i++)
        {
            int row = i;
            var b = ShellUi.Button("Row" + i, w.Transform, new Vector2(0, 300 - i * 110), new Vector2(580, 96), "", () => box.OnTouchDetail(row), Theme.Panel, 24f);
            UiFactory.Text("Midoku", b.Transform, new Vector2(250, 30), new Vector2(60, 28), "未読", 18f, Theme.Accent);
        }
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
        m_detail = Transform.Find("MailDetail")?.GameObject;
        m_badge = Transform.Find("MailButton/Badge")?.GameObject;
        m_badgeText = m_badge?.Transform.Find("Text")?.GetComponent<UiText>();
        m_empty = m_list?.Transform.Find("WindowMain/Empty")?.GetComponent<UiText>();
        m_detailTitle = m_detail?.Transform.Find("WindowMain/Title")?.GetComponent<UiText>();
        m_detailDate = m_detail?.Transform.Find("WindowMain/Date")?.GetComponent<UiText>();
        m_detailBody = m_detail?.Transform.Find("WindowMain/Body")?.GetComponent<UiText>();
        m_rows.Clear();
        for (int i = 0; i < ListRows; i++)
            if (m_list?.Transform.Find("WindowMain/Row" + i)?.GameObject is { } row) m_rows.Add(row);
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
        m_shown.AddRange(MailCache.Instance.GetEnableMailList().Take(m_rows.Count));
        for (int i = 0; i < m_rows.Count; i++)
        {
            var row = m_rows[i];
            row.SetActive(i < m_shown.Count);
            if (i >= m_shown.Count) continue;
            var mail = m_shown[i];
            var text = row.Transform.Find("Text")?.GetComponent<UiText>();
            if (text != null) text.Text = mail.Title + "\n" + mail.ListBody;
            row.Transform.Find("Midoku")?.GameObject.SetActive(mail.IsUnread);
        }
        m_empty?.GameObject.SetActive(m_shown.Count == 0);
        m_list.Transform.SetAsLastSibling();
        ShellAnimations.PlayIn(m_list.GetComponent<Animator>(), m_list);
        IsOpen = true;
    }

    public void OnTouchCloseButton()
    {
        if (!IsOpen || m_list == null) return;
        ShellSound.Play("cancel");
        ShellAnimations.PlayOut(m_list.GetComponent<Animator>(), m_list);
        IsOpen = false;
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
    public bool OnBackKey()
    {
        if (!IsOpen) return false;
        if (IsDetailOpen) OnTouchDetailCloseButton();
        else OnTouchCloseButton();
        return true;
    }
}

namespace Lanefall.Game.Data;

public sealed class MailCache : ResponseCacheBase<MailCache>
{
    public List<MailInstanceData> MailList { get; private set; } = new();

    public override string ResponseName => "mail";

    public override void Initialize()
    {
        base.Initialize();
        MailList = new List<MailInstanceData>();
    }

    public override void OnParse(object? value)
    {
        if (value is not List<object?> list) return;
        MailList.Clear();
        foreach (var e in ServerValue.Objects(list, "mail"))
            MailList.Add(MailInstanceData.Parse(e));
    }

    public override void OnLateParse() { }

    public List<MailInstanceData> GetUnreadMailList() => MailList.FindAll(x => x.IsUnread);

    /// <summary>The mails the mail box shows: unread or read.</summary>
    public List<MailInstanceData> GetEnableMailList() => MailList.FindAll(x => x.IsEnable);

    /// <summary>Unread pop-up and warning mails, which the mail box opens by itself.</summary>
    public List<MailInstanceData> GetForceMailList() => MailList.FindAll(x => x.IsForceMail);

    /// <summary>A local change of the first mail of that id, only while it is unread or read.</summary>
    public void SetStatus(int mailId, int status)
    {
        var mail = MailList.Find(x => x.MailId == mailId);
        if (mail != null && mail.IsEnable) mail.Status = status;
    }
}

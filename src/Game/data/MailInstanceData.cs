/*
 * Turns one server table into a mail and answers from Status and Type whether it is unread,
 * enabled or forced. Those answers are worked out on each read, so a changed Status shows at once.
 */
using Lanefall.Game.Core;

namespace Lanefall.Game.Data;

/// <summary>One operator mail; read only when all eight keys are present.</summary>
public sealed class MailInstanceData
{
    static readonly string[] Keys = ["mail_id", "type", "status", "title", "list_body", "body", "send_date", "end_date"];

    public int MailId { get; set; }
    public int Type { get; set; }
    public int Status { get; set; }
    public string Title { get; set; } = "";
    public string ListBody { get; set; } = "";
    public string Body { get; set; } = "";
    public DateTime SendDate { get; set; } = DateTime.MinValue;
    public DateTime EndDate { get; set; } = DateTime.MinValue;

    public bool IsUnread => Status == (int)GameEnums.MailStatus.Unread;
    public bool IsEnable => Status is (int)GameEnums.MailStatus.Unread or (int)GameEnums.MailStatus.Read;
    /// <summary>
    /// The "or" belongs to the Type pattern, so IsUnread is required for both mail types.
    /// </summary>
    public bool IsForceMail => IsUnread && Type is (int)GameEnums.MailType.VendorNoticePop or (int)GameEnums.MailType.VendorWarning;

    public static MailInstanceData Parse(ServerObject o)
    {
        var r = new MailInstanceData();
        // Checked before the first read, so a mail lacking a key comes back with id 0, empty texts
        // and DateTime.MinValue, not as null.
        if (!o.HasAll(Keys)) return r;
        r.MailId = o.Int("mail_id");
        r.Type = o.Int("type");
        r.Status = o.Int("status");
        r.Title = o.Text("title");
        r.ListBody = o.Text("list_body");
        r.Body = o.Text("body");
        r.SendDate = o.LenientDate("send_date");
        r.EndDate = o.LenientDate("end_date");
        return r;
    }
}

/*
 * Describes one received present by name, text, amount and date. Parse fills it only from a table
 * with all four keys; otherwise Num is 0 and ReceiveDate is DateTime.MinValue.
 */
namespace Lanefall.Game.Data;

public sealed class ReceiveListInstanceData
{
    public string Name { get; set; } = "";
    public string Description { get; set; } = "";
    public int Num { get; set; }
    public DateTime ReceiveDate { get; set; } = DateTime.MinValue;

    public static ReceiveListInstanceData Parse(ServerObject o)
    {
        var r = new ReceiveListInstanceData();
        if (!o.HasAll("name", "description", "num", "receive_date")) return r;
        r.Name = o.Text("name");
        r.Description = o.Text("description");
        r.Num = o.Int("num");
        r.ReceiveDate = o.LenientDate("receive_date");
        return r;
    }
}

namespace Lanefall.Game.Data;

/// <summary>One row of the dan and league rankings; every key is optional.</summary>
public sealed class RankingInstanceData
{
    public int UserID { get; set; }
    public string Name { get; set; } = "";
    public int ID { get; set; }
    public int Rank { get; set; }
    /// <summary>League points, or the complete rate in the dan rankings.</summary>
    public int Point { get; set; }
    public int IconId { get; set; }

    public void Parse(ServerObject o)
    {
        UserID = o.Int("user_id", UserID);
        Name = o.Text("name", Name);
        ID = o.Int("id", ID);
        Rank = o.Int("rank", Rank);
        Point = o.Int("point", Point);
        IconId = o.Int("icon_id", IconId);
    }
}

namespace Lanefall.Game.Data;

/// <summary>The player at the upper (type 0) or lower (type 1) border; read only when all six keys are present.</summary>
public sealed class RankingBorderInstanceData
{
    public int Type { get; set; }
    public int UserID { get; set; }
    public string? Name { get; set; }
    public int ID { get; set; }
    public int Rank { get; set; }
    public int Point { get; set; }

    public void Parse(ServerObject o)
    {
        if (!o.HasAll("type", "user_id", "name", "id", "rank", "point")) return;
        Type = o.Int("type");
        UserID = o.Int("user_id");
        Name = o.Text("name");
        ID = o.Int("id");
        Rank = o.Int("rank");
        Point = o.Int("point");
    }
}

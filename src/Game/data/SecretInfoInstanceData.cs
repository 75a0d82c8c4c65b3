namespace Lanefall.Game.Data;

/// <summary>Hidden-content unlock state; for kind 0 (a song) bit n of <see cref="Param"/> opens chart grade n.</summary>
public sealed class SecretInfoInstanceData
{
    public const int MUSIC = 0;

    public int ItemType { get; set; }
    public int Id { get; set; }
    public int Param { get; set; }

    public static SecretInfoInstanceData Parse(ServerObject o)
    {
        var r = new SecretInfoInstanceData();
        if (!o.HasAll("type", "id", "param")) return r;
        r.ItemType = o.Int("type");
        r.Id = o.Int("id");
        r.Param = o.Int("param");
        return r;
    }
}

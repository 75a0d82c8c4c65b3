namespace Lanefall.Game.Data;

/// <summary>One line of the talking avatar; read only when all three keys are present.</summary>
public sealed class MivoBotInfo
{
    public int MivoId { get; set; }
    public string Serifu { get; set; } = "";
    public string AnimeName { get; set; } = "";

    public static MivoBotInfo Parse(ServerObject o)
    {
        var r = new MivoBotInfo();
        if (!o.HasAll("mivo_id", "serifu", "anime_name")) return r;
        r.MivoId = o.Int("mivo_id");
        r.Serifu = o.Text("serifu");
        r.AnimeName = o.Text("anime_name");
        return r;
    }
}

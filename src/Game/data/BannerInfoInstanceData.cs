/*
 * Turns one server object into a banner, all or nothing: Parse checks the whole key list before it
 * reads any field.
 */
namespace Lanefall.Game.Data;

/// <summary>One banner of the home or arcade-link strip; read only when all five keys are present.</summary>
public sealed class BannerInfoInstanceData
{
    static readonly string[] Keys = ["path_name", "jump_type", "url", "display_time", "display_place"];

    public string Path { get; set; } = "";
    public int JumpType { get; set; }
    public string BrowserURL { get; set; } = "";
    public float DisplayTime { get; set; }
    public int DisplayPlace { get; set; }

    public static BannerInfoInstanceData Parse(ServerObject o)
    {
        var r = new BannerInfoInstanceData();
        // With one key missing, even if the other four are there, the result keeps its defaults:
        // empty texts and zeros, so display place 0. The caller gets an object, not null.
        if (!o.HasAll(Keys)) return r;
        r.Path = o.Text("path_name");
        r.JumpType = o.Int("jump_type");
        r.BrowserURL = o.Text("url");
        r.DisplayTime = o.Float("display_time");
        r.DisplayPlace = o.Int("display_place");
        return r;
    }
}

using Lanefall.Platform.Core;

namespace Lanefall.Game.Data;

public sealed class ReviewInstanceData
{
    /// <summary>From when the result screen counts the wait before it offers the app-review prompt.</summary>
    public DateTime DispDate { get; set; } = Time.LocalNow;

    public void Parse(ServerObject o)
    {
        if (o.TryGet("disp_date", out var v))
        {
            if (v == null) throw new ServerDataException("\"disp_date\" is null");
            DispDate = ServerValue.Date(v, "disp_date");
        }
    }
}

/*
 * Holds the link state that AcLinkStatusCache exposes. Parse can run repeatedly on one instance,
 * each reply overwriting just the fields it carries; the cache's Initialize clears them by
 * creating a new instance.
 */
namespace Lanefall.Game.Data;

/// <summary>The arcade link state; every key is optional and updates the record in place.</summary>
public sealed class AcLinkStatusInstanceData
{
    public int LinkStatus { get; set; }
    public string DJName { get; set; } = "";
    public string ZOVKID { get; set; } = "";
    public string Region { get; set; } = "";
    public int Version { get; set; }
    public string LinkTime { get; set; } = "";
    public int SkipTicketCost { get; set; }
    public string LinkCode { get; set; } = "";
    /// <summary>
    /// The player's id is appended directly, so the value must already end with any separator:
    /// "img/" and "123" give "img/123".
    /// </summary>
    public string MivoImageUrl { get; set; } = "";
    public int MivoImageCoroutineLimit { get; set; }
    public int MivoImageCacheLimit { get; set; }

    public void Parse(object? value)
    {
        var o = ServerValue.Object(value, "ac_link_status");
        // Each read passes the current value as its fallback. A reply holding only "linkcode"
        // therefore changes LinkCode and leaves the rest alone.
        LinkStatus = o.Int("acvx_linkstatus", LinkStatus);
        DJName = o.Text("ac_djname", DJName);
        ZOVKID = o.Text("ac_zovkid", ZOVKID);
        Region = o.Text("ac_region", Region);
        Version = o.Int("zovk_version", Version);
        LinkTime = o.Text("link_time", LinkTime);
        SkipTicketCost = o.Int("skipticket_cost", SkipTicketCost);
        LinkCode = o.Text("linkcode", LinkCode);
        MivoImageUrl = o.Text("mivo_img_url", MivoImageUrl);
        MivoImageCoroutineLimit = o.Int("mivo_img_coroutine_limit", MivoImageCoroutineLimit);
        MivoImageCacheLimit = o.Int("mivo_img_cache_limit", MivoImageCacheLimit);
    }
}

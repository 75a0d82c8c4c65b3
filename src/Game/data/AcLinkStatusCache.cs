namespace Lanefall.Game.Data;

public sealed class AcLinkStatusCache : ResponseCacheBase<AcLinkStatusCache>
{
    public AcLinkStatusInstanceData AcLink { get; private set; } = new();

    public override string ResponseName => "ac_link_status";

    public override void Initialize()
    {
        base.Initialize();
        AcLink = new AcLinkStatusInstanceData();
    }

    public override void OnParse(object? value) => AcLink.Parse(value);

    public override void OnLateParse() { }

    /// <summary>The avatar image address of an arcade id: the prefix and the id with nothing between.</summary>
    public string GetMivoImageURL(string zovkId) => AcLink.MivoImageUrl + zovkId;

    public string GetMyMivoImageURL() => GetMivoImageURL(AcLink.ZOVKID);
}

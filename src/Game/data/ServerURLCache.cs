/*
 * Keeps the server's URL table, which each "server_url" reply updates in place and Initialize
 * replaces, so a table reference held across Initialize goes stale.
 */
namespace Lanefall.Game.Data;

public sealed class ServerURLCache : ResponseCacheBase<ServerURLCache>
{
    public ServerURLInstanceData ServerURL { get; set; } = new();

    public override string ResponseName => "server_url";

    public override void Initialize()
    {
        base.Initialize();
        ServerURL = new ServerURLInstanceData();
    }

    public override void OnParse(object? value) => ServerURL.Parse(value);

    public override void OnLateParse() { }
}

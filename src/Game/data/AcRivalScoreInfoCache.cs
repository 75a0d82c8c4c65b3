/*
 * Keeps the rival list of the latest reply and finds a rival's name by arcade id.
 */
namespace Lanefall.Game.Data;

public sealed class AcRivalScoreInfoCache : ResponseCacheBase<AcRivalScoreInfoCache>
{
    public List<AcRivalInfoInstanceData> RivalInfoList { get; private set; } = new();

    public override string ResponseName => "ac_rival_info_list";

    public override void Initialize()
    {
        base.Initialize();
        RivalInfoList = new List<AcRivalInfoInstanceData>();
    }

    public override void OnParse(object? value)
    {
        // Converted before the Clear, so the old rivals remain if it throws.
        var list = ServerValue.Array(value, "ac_rival_info_list");
        RivalInfoList.Clear();
        foreach (var e in ServerValue.Objects(list, "ac_rival_info_list"))
            RivalInfoList.Add(AcRivalInfoInstanceData.Parse(e));
    }

    public override void OnLateParse() { }

    /// <summary>
    /// The first match wins, whatever its play style; an unknown id gives an empty string.
    /// </summary>
    public string GetDJName(string zovkId) => RivalInfoList.Find(x => x.RivalZOVKID == zovkId)?.RivalDJName ?? "";
}

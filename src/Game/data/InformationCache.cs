/*
 * Rebuilds the notice list from a refresh and answers questions about the newest notice from its
 * first entry, so the order received is kept and not sorted.
 */
using Lanefall.Game.Core;

namespace Lanefall.Game.Data;

/// <summary>The notices, newest first; the key is spelled "infomation" on the wire.</summary>
public sealed class InformationCache : ResponseCacheBase<InformationCache>
{
    public List<InformationInstanceData> InformationList { get; private set; } = new();

    public override string ResponseName => "infomation";

    public override void Initialize()
    {
        base.Initialize();
        InformationList = new List<InformationInstanceData>();
    }

    public override void OnParse(object? value)
    {
        var o = ServerValue.Object(value, "infomation");
        // Without a refresh the held notices stay, because the clear comes after this check.
        if (!o.TryGet("refresh", out var refresh)) return;
        InformationList.Clear();
        foreach (var e in ServerValue.Objects(refresh, "refresh"))
            InformationList.Add(InformationInstanceData.Parse(e));
    }

    public override void OnLateParse() { }

    /// <summary>
    /// An empty list gives 0 instead of failing on the index.
    /// </summary>
    public int GetNewInfoId() => InformationList.Count > 0 ? InformationList[0].InformationId : 0;

    /// <summary>
    /// Falls back to the None icon type when no notice is held.
    /// </summary>
    public int GetNewInfoIconType() => InformationList.Count > 0 ? InformationList[0].IconType : (int)GameEnums.InfoType.None;
}

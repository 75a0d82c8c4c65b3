using Lanefall.Game.Core;

namespace Lanefall.Game.Data;

/// <summary>The player's current dan in each dan mode.</summary>
public sealed class DanCache : ResponseCacheBase<DanCache>
{
    public List<DanInstanceData> DanList { get; private set; } = new();

    public override string ResponseName => "dan";

    public override void Initialize()
    {
        base.Initialize();
        DanList = new List<DanInstanceData>();
    }

    public override void OnParse(object? value)
    {
        var o = ServerValue.Object(value, "dan");
        if (!o.TryGet("refresh", out var refresh)) return;
        var list = ServerValue.Array(refresh, "refresh");
        DanList.Clear();
        foreach (var e in ServerValue.Objects(list, "refresh"))
            DanList.Add(DanInstanceData.Parse(e));
    }

    public override void OnLateParse() { }

    /// <summary>The dan of the first entry of that mode; DanNone (0) when there is none.</summary>
    public int GetDanId(int danMode) => DanList.Find(x => x.DanMode == danMode)?.DanId ?? (int)GameEnums.DanType.DanNone;
}

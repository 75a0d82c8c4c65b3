namespace Lanefall.Game.Data;

/// <summary>The customisation catalogue, one entry per category; empty until fetched.</summary>
public sealed class CustomizeItemInfoCache : ResponseCacheBase<CustomizeItemInfoCache>
{
    public List<CustomizeItemInfoInstanceData> CustomizeItemInfoList { get; private set; } = new();

    public override string ResponseName => "customize_item_info";

    public override void Initialize()
    {
        base.Initialize();
        CustomizeItemInfoList = new List<CustomizeItemInfoInstanceData>();
    }

    public override void OnParse(object? value)
    {
        if (value is not Dictionary<string, object?> t || !t.TryGetValue("refresh", out var refresh)) return;
        CustomizeItemInfoList.Clear();
        foreach (var e in ServerValue.Array(refresh, "refresh"))
        {
            var entry = new CustomizeItemInfoInstanceData();
            if (e is Dictionary<string, object?> et) entry.Parse(new ServerObject(et));
            CustomizeItemInfoList.Add(entry);
        }
    }

    public override void OnLateParse() { }

    public int CustomizeItemListCount() => CustomizeItemInfoList.Count;

    /// <summary>The items of the first entry of the category (the cached list), or a new empty list.</summary>
    public List<CustomizeItemInfo> GetCustomizeItemList(int category) =>
        CustomizeItemInfoList.Find(x => x.CustomizeCategory == category)?.CustomizeItemInfoList ?? new List<CustomizeItemInfo>();

    /// <summary>Searches only the first entry of the category.</summary>
    public CustomizeItemInfo? GetCustomizeItemInfo(int category, int itemId) =>
        CustomizeItemInfoList.Find(x => x.CustomizeCategory == category)?.CustomizeItemInfoList.Find(x => x.ItemId == itemId);
}

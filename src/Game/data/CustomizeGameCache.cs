/*
 * Remembers which customise item is chosen for each game screen. OnParse rebuilds the list from
 * "refresh", then lets "update" overwrite single screens, and GetSettingItemId reads the choice
 * back.
 */
namespace Lanefall.Game.Data;

/// <summary>The item chosen for each screen; "update" matches on the screen category alone.</summary>
public sealed class CustomizeGameCache : ResponseCacheBase<CustomizeGameCache>
{
    public CustomizeGameInstanceData CustomizeGame { get; private set; } = new();

    public override string ResponseName => "customize_game";

    public override void Initialize()
    {
        base.Initialize();
        CustomizeGame = new CustomizeGameInstanceData();
    }

    public override void OnParse(object? value)
    {
        var o = ServerValue.Object(value, "customize_game");
        var list = CustomizeGame.CustomizeGameItemList;
        if (o.TryGet("refresh", out var refresh))
        {
            // Must precede the update step, or updates in the same response would be lost.
            list.Clear();
            foreach (var e in ServerValue.Objects(refresh, "refresh"))
                list.Add(CustomizeGameItemInstanceData.Parse(e));
        }
        if (o.TryGet("update", out var update))
        {
            foreach (var e in ServerValue.Objects(update, "update"))
            {
                var r = CustomizeGameItemInstanceData.Parse(e);
                // Matching on the screen alone keeps one choice per updated screen: if screen 2
                // holds item 100001 and 100002 arrives, the new one replaces it and does not join
                // it.
                CacheList.ReplaceOrAppend(list, r, x => x.CustomizeGameCategory == r.CustomizeGameCategory);
            }
        }
    }

    public override void OnLateParse() { }

    /// <summary>
    /// Gives 0 for a screen without an entry; the catalogue is not consulted.
    /// </summary>
    public int GetSettingItemId(int screenCategory) =>
        CustomizeGame.CustomizeGameItemList.Find(x => x.CustomizeGameCategory == screenCategory)?.CustomizeItemId ?? 0;
}

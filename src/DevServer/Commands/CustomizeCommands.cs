using System.Globalization;
using System.Text.Json.Nodes;
using Lanefall.Content;

namespace Lanefall.DevServer;

/// <summary>The customisation catalogue, setting owned items, and exchanging currencies for items.</summary>
internal static class CustomizeCommands
{
    public static void Register(CommandTable t)
    {
        t.Read("customize.GetCustomizeItemInfo", c => c.Result["customize_item_info"] = PlayerRecords.CustomizeItemInfo(c.Db));
        t.Write("customize.SetCustomizeItem", SetItems);
        t.Write("customize.SetCustomizeGameItem", SetGameItems);
        t.Write("customize.ExchangeCustomizeItem", Exchange);
    }

    /// <summary>The screen sends one id per category; no list may hold more than this.</summary>
    public const int MaxCategories = 64;

    private static int? CategoryOf(CommandContext c, int item) =>
        c.Db.LongOrNull("SELECT category FROM customize_owned WHERE player = $0 AND item_id = $1", c.Player, item) is { } cat ? (int)cat : null;

    /// <summary>Each id becomes the one set item of its category; ids must be owned. 0 stands for a category without
    /// a choice (the customise screen sends one id per category) and changes nothing.</summary>
    private static void SetItems(CommandContext c)
    {
        var ids = c.Ints("customize_item_id", MaxCategories);
        var categories = new Dictionary<int, int>();
        foreach (var id in ids)
        {
            if (id == 0)
                continue;
            var category = CategoryOf(c, id) ?? throw CommandError.Refused("CST-101", "所持していないアイテムです。");
            categories[category] = id;
        }
        foreach (var (category, id) in categories)
        {
            c.Db.Exec("UPDATE customize_owned SET is_set = 0 WHERE player = $0 AND category = $1", c.Player, category);
            c.Db.Exec("UPDATE customize_owned SET is_set = 1 WHERE player = $0 AND category = $1 AND item_id = $2", c.Player, category, id);
        }
        // "IN ()" is no SQL on PostgreSQL: nothing set, nothing to answer.
        if (categories.Count == 0)
        {
            c.Result["customize"] = PlayerRecords.Update(new JsonArray());
            return;
        }
        c.Result["customize"] = PlayerRecords.Update(new JsonArray(c.Db.Query(
            $"SELECT * FROM customize_owned WHERE player = $0 AND category IN ({string.Join(",", categories.Keys.Select(k => k.ToString(CultureInfo.InvariantCulture)))}) ORDER BY category, item_id",
            r => (JsonNode?)new JsonObject { ["customize_category"] = r.I("category"), ["customize_item_id"] = r.I("item_id"), ["is_set"] = r.I("is_set") }, c.Player).ToArray()));
    }

    /// <summary>The backgrounds of home, music select, result and profile, in that order: an owned lane cover, or 0
    /// for the screen's default background.</summary>
    private static void SetGameItems(CommandContext c)
    {
        var ids = c.Ints("customize_item_ids");
        if (ids.Count is 0 or > 4)
            throw CommandError.BadRequest("customize_item_ids");
        for (var screen = 0; screen < ids.Count; screen++)
        {
            if (ids[screen] != 0 && CategoryOf(c, ids[screen]) != CustomizeItems.LaneCover)
                throw CommandError.Refused("CST-102", "所持していないレーンカバーです。");
            c.Db.Exec("INSERT INTO customize_game VALUES ($0, $1, $2) ON CONFLICT (player, game_category) DO UPDATE SET item_id = $2", c.Player, screen, ids[screen]);
        }
        c.Result["customize_game"] = PlayerRecords.Refresh(PlayerRecords.CustomizeGame(c.Db, c.Player));
    }

    /// <summary>
    /// Trades the item's price in its currency for the item: customise gears, music medals, or the paid part of
    /// the premium currency (the free part never buys shop items). A song sold here becomes playable in GAME PLAY.
    /// </summary>
    private static void Exchange(CommandContext c)
    {
        var id = c.Int("customize_item_id");
        var item = c.Db.Row("SELECT category, exchange_type, need_num, extended FROM customize_items WHERE item_id = $0",
            r => (Category: r.I("category"), Type: r.I("exchange_type"), Need: r.I("need_num"), Extended: r.S("extended")), id)
            ?? throw CommandError.Refused("CST-103", "交換できないアイテムです。");
        if (CategoryOf(c, id) is not null)
            throw CommandError.Refused("CST-104", "すでに所持しています。");
        switch (item.Type)
        {
            case CustomizeItems.Zd:
                Players.SpendPaidDiamonds(c.Db, c.Player, item.Need, "CST-105");
                break;
            case CustomizeItems.Cg:
                Players.SpendItem(c.Db, c.Player, GameRules.ItemCustomizeGear, item.Need, "CST-106");
                break;
            case CustomizeItems.Mm:
                Players.SpendItem(c.Db, c.Player, GameRules.ItemMusicMedal, item.Need, "CST-106");
                break;
            default:
                throw CommandError.Refused("CST-103", "交換できないアイテムです。");
        }
        c.Db.Exec("INSERT INTO customize_owned VALUES ($0, $1, $2, 0)", c.Player, item.Category, id);
        c.Result["customize"] = PlayerRecords.Update(new JsonArray(new JsonObject { ["customize_category"] = item.Category, ["customize_item_id"] = id, ["is_set"] = 0 }));
        c.Result["item"] = PlayerRecords.Refresh(Players.Items(c.Db, c.Player));
        c.Result["user_data"] = Players.UserData(c.Db, c.Player, c.Now);
        if (item.Category == CustomizeItems.PlayMusic)
            c.Result["music_info"] = PlayerRecords.MusicInfo(c.Db, c.Player);
    }
}

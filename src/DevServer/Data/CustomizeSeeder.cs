using Lanefall.Content;

namespace Lanefall.DevServer;

/// <summary>
/// The customise catalogue from the demo's item list (<see cref="CustomizeItems"/>). <see cref="Version"/> names the
/// list: a server that holds an older one takes the new list on its next start, drops what left the list (owned
/// copies included), gives every player the new default items and sets the default where a category has none set.
/// </summary>
internal static class CustomizeSeeder
{
    /// <summary>Raise when <see cref="CustomizeItems"/> changes, so existing servers take the new list.</summary>
    public const int Version = 1;
    public const string MetaKey = "customize_catalogue";

    public static void SyncIfOlder(Db db)
    {
        var version = Version.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (db.Text("SELECT value FROM meta WHERE key = $0", MetaKey) == version)
            return;
        Sync(db);
        db.Exec("INSERT INTO meta (key, value) VALUES ($0, $1) ON CONFLICT (key) DO UPDATE SET value = $1", MetaKey, version);
    }

    public static void Sync(Db db)
    {
        var keep = CustomizeItems.All.Select(i => (i.Category, i.ItemId)).ToHashSet();
        foreach (var (category, item) in db.Query("SELECT category, item_id FROM customize_items", r => (r.I("category"), r.I("item_id"))))
            if (!keep.Contains((category, item)))
            {
                db.Exec("DELETE FROM customize_owned WHERE category = $0 AND item_id = $1", category, item);
                db.Exec("DELETE FROM customize_game WHERE item_id = $0", item);
                db.Exec("DELETE FROM customize_items WHERE category = $0 AND item_id = $1", category, item);
            }
        foreach (var i in CustomizeItems.All)
            db.Exec("""
                INSERT INTO customize_items VALUES ($0, $1, $2, $3, $4, $5, $6, $7)
                ON CONFLICT (category, item_id) DO UPDATE SET name = $2, default_open = $3, exchange_type = $4, need_num = $5, tex_no = $6, extended = $7
                """, i.Category, i.ItemId, i.Name, i.DefaultOpen ? 1 : 0, i.ExchangeType, i.NeedNum, i.TexNo, i.Extended);
        db.Exec("""
            INSERT INTO customize_owned (player, category, item_id, is_set)
            SELECT p.id, c.category, c.item_id, 0 FROM players p, customize_items c WHERE c.default_open = 1
            ON CONFLICT DO NOTHING
            """);
        SetDefaultsWhereNoneSet(db, -1);
    }

    /// <summary>Sets the first default item of each category in which the player (every player for -1) has none set.</summary>
    public static void SetDefaultsWhereNoneSet(Db db, long player) =>
        db.Exec("""
            UPDATE customize_owned SET is_set = 1
            WHERE ($0 < 0 OR player = $0)
              AND item_id = (SELECT MIN(c.item_id) FROM customize_items c WHERE c.category = customize_owned.category AND c.default_open = 1)
              AND NOT EXISTS (SELECT 1 FROM customize_owned o WHERE o.player = customize_owned.player AND o.category = customize_owned.category AND o.is_set = 1)
            """, player);
}

/*
 * Describes one item of the customise catalogue and reads it from a server object.
 * CustomizeItemInfoInstanceData checks Keys first and calls Parse only for an object that has them
 * all.
 */
namespace Lanefall.Game.Data;

/// <summary>One catalogue item. For lane covers <see cref="Extended"/> is the decimal text of its LaneCoverBrightdarkType.</summary>
public sealed class CustomizeItemInfo
{
    /// <summary>
    /// Lists exactly the keys Parse reads without a default, so a key added there belongs here too.
    /// </summary>
    public static readonly string[] Keys = ["customize_item_id", "name", "default_open", "exchange_type", "need_num", "tex_no", "extended"];

    public int ItemId { get; set; }
    public string Name { get; set; } = "";
    public int DefaultOpen { get; set; }
    public int ExchangeType { get; set; }
    public int NeedNum { get; set; }
    public int TexNo { get; set; }
    public string Extended { get; set; } = "";

    /// <summary>
    /// CustomizeUtility falls back to the first such item of a category when the set item cannot be
    /// found.
    /// </summary>
    public bool IsDefaultItem() => DefaultOpen == 1;

    public static CustomizeItemInfo Parse(ServerObject o) => new()
    {
        ItemId = o.Int("customize_item_id"),
        Name = o.Text("name"),
        DefaultOpen = o.Int("default_open"),
        ExchangeType = o.Int("exchange_type"),
        NeedNum = o.Int("need_num"),
        TexNo = o.Int("tex_no"),
        Extended = o.Text("extended"),
    };
}

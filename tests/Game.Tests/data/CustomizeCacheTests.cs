/*
 * Covers three caches: the item catalogue, the items owned, and the item chosen per screen.
 * Replies go in through Reply.Give, where a refresh fills a list and an update then changes the
 * matching entry or adds one. Lookups that find nothing give 0, null or an empty list.
 */
using Lanefall.Game.Data;

namespace Lanefall.Game.Tests;

public class CustomizeCacheTests
{
    /// <summary>
    /// tex is a whole fragment with its trailing comma, so a caller can drop tex_no and still get
    /// valid JSON.
    /// </summary>
    static string Item(int id, string tex = "'tex_no':1,") =>
        $"{{'customize_item_id':{id},'name':'n{id}','default_open':0,'exchange_type':1,'need_num':50,{tex}'extended':'1'}}";

    [Fact]
    public void CatalogueOwnedItemsAndScreenChoices()
    {
        var catalogue = Reply.Fresh<CustomizeItemInfoCache>();
        var owned = Reply.Fresh<CustomizeCache>();
        var screens = Reply.Fresh<CustomizeGameCache>();

        Reply.Give(catalogue, "{}");
        Assert.Equal(0, catalogue.CustomizeItemListCount());
        Assert.Equal(0, owned.GetSettingItemId(5));

        Reply.Give(catalogue, $"{{'refresh':[{{'customize_category':5,'customize_item_list':[{Item(3)},{Item(1)},{Item(2, "")}]}}," +
                              $"{{'customize_category':5,'customize_item_list':[{Item(7)}]}},4]}}");
        Assert.Equal(3, catalogue.CustomizeItemListCount());
        // Item 2 came without tex_no and is left out. Item 7 sits in a second block for category
        // 5, which lookups do not reach.
        Assert.Equal(new[] { 3, 1 }, catalogue.GetCustomizeItemList(5).Select(x => x.ItemId));
        Assert.Null(catalogue.GetCustomizeItemInfo(5, 7));
        Assert.Empty(catalogue.GetCustomizeItemList(8));

        Reply.Give(owned, "{'refresh':[{'customize_category':5,'customize_item_id':1,'is_set':1},{'customize_category':5,'customize_item_id':3,'is_set':1}," +
                          "{'customize_category':5,'customize_item_id':9,'is_set':1}]}");
        // Items 1, 3 and 9 are all set. The answer is 3, first in the catalogue though not in the
        // reply; 9 is not in the catalogue.
        Assert.Equal(3, owned.GetSettingItemId(5));

        Reply.Give(owned, "{'update':[{'customize_category':5,'customize_item_id':3,'is_set':0},{'customize_category':8,'customize_item_id':3,'is_set':1}]}");
        // Entries match on category and item id together, so item 3 of category 8 is added as a
        // fourth entry.
        Assert.Equal(4, owned.Customize.CustomizeItemList.Count);
        Assert.Equal(0, owned.Customize.CustomizeItemList[1].IsSet);
        // Clearing is_set only deselects the item; it is still owned.
        Assert.True(owned.IsPossessionCustomizeItem(5, 3));
        Assert.Equal(1, owned.GetSettingItemId(5));

        Reply.Give(screens, "{'refresh':[{'customize_game_category':2,'customize_item_id':4}],'update':[{'customize_game_category':2,'customize_item_id':6},{'customize_game_category':0}]}");
        Assert.Equal((6, 0, 0), (screens.GetSettingItemId(2), screens.GetSettingItemId(0), screens.GetSettingItemId(3)));
        Assert.Equal(2, screens.CustomizeGame.CustomizeGameItemList.Count);

        Assert.Throws<ServerDataException>(() => Reply.Give(owned, "[]"));
        Assert.Throws<ServerDataException>(() => Reply.Give(screens, "{'refresh':{}}"));
    }
}

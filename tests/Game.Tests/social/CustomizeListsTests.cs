/*
 * Checks the item lists of the customise scenes and the exchange shop against one small catalogue.
 * Catalogue fills the shared caches with hand-written replies and must run before a scene is
 * built, since the tables take their rows from that data. Each test then builds its scene, picks a
 * category and compares the rows. Touches are simulated by making a cell for a row and passing it
 * to the table, and shop cells are also checked for their amounts and button.
 */
using System.Numerics;
using Lanefall.Game.Data;
using Lanefall.Game.Social;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI.Controls;
using CustomizeGameCategory = Lanefall.Game.Core.GameEnums.CustomizeGameCategory;

namespace Lanefall.Game.Tests.social;

/// <summary>The lists of the customise screens and the exchange shop over a small catalogue, built without a server.</summary>
public sealed class CustomizeListsTests
{
    /// <summary>
    /// Gives one catalogue entry as JSON in single quotes. The defaults are a price of 10 in
    /// exchange type 2; passing 0 for both makes an item without a price.
    /// </summary>
    private static string Item(int id, int tex, int type = 2, int need = 10) =>
        $"{{'customize_item_id':{id},'name':'item {id}','default_open':0,'exchange_type':{type},'need_num':{need},'tex_no':{tex},'extended':'0'}}";

    /// <summary>
    /// An entry means the player owns the item; a set of 1 also makes it the current choice of its
    /// category.
    /// </summary>
    private static string Owned(int category, int id, int set = 0) => $"{{'customize_category':{category},'customize_item_id':{id},'is_set':{set}}}";

    /// <summary>Notes 8001-8003 (8002 and 8003 share a picture), 8004 not owned; lane covers 5001-5003 (5002 and
    /// 5003 share a picture), 5004 not owned; shop items of every currency, a hidden one and one without a price.</summary>
    private static void Catalogue()
    {
        Reply.Give(Reply.Fresh<CustomizeItemInfoCache>(),
            $"{{'refresh':[{{'customize_category':8,'customize_item_list':[{Item(8001, 0, 0, 0)},{Item(8002, 1)},{Item(8003, 1)},{Item(8004, 2)}]}}," +
            $"{{'customize_category':5,'customize_item_list':[{Item(5001, 0, 0, 0)},{Item(5002, 3)},{Item(5003, 3)},{Item(5004, 4)}]}}," +
            $"{{'customize_category':10,'customize_item_list':[{Item(10001, 0, 0, 0)},{Item(10002, 1, 2, 20)},{Item(10003, 2, 3, 4)},{Item(10004, 3, 1, 300)},{Item(10005, 4, 4, 1)},{Item(10006, 5, 2, 21)}]}}]}}");
        // 8002 and 10001 are the current choices. No lane cover is set here, so that category
        // reports 0.
        Reply.Give(Reply.Fresh<CustomizeCache>(),
            $"{{'refresh':[{Owned(8, 8001)},{Owned(8, 8002, 1)},{Owned(8, 8003)},{Owned(5, 5001)},{Owned(5, 5002)},{Owned(5, 5003)},{Owned(10, 10001, 1)},{Owned(10, 10003)}]}}");
        // Category 0 is ModeSelect, the only one given a background; the others stay unset.
        Reply.Give(Reply.Fresh<CustomizeGameCache>(), "{'refresh':[{'customize_game_category':0,'customize_item_id':5002}]}");
        // The 20 of item 103 are what prices of type 2 are checked against.
        Reply.Give(Reply.Fresh<ItemCache>(), "{'refresh':[{'item_id':103,'num':20},{'item_id':101,'num':3}]}");
        Reply.Fresh<UserDataCache>().UserData.UpdateVMAmounts(299, 5000);
    }

    [Fact]
    public void TheSkinListShowsOwnedItemsAndMarksTheChoiceByItsId()
    {
        Catalogue();
        var scene = CustomizeSceneBuilder.Build();
        scene.ItemSelect!.Init();
        var table = scene.ItemSelect.Table!;
        table.SetCategory(CustomizeCategory.Notes);
        // 8004 is in the catalogue but has no owned entry, so it gets no row.
        Assert.Equal([8001, 8002, 8003], table.Rows.Select(r => r.itemId));
        Assert.Equal([false, true, false], table.Rows.Select(r => r.isSelect));

        // 8003 draws the same picture as the chosen 8002: only the touched one is chosen.
        var cell = CustomizeItemNode.Create(scene.Transform, new Vector2(600, 120));
        cell.Init(table.Rows[2]);
        table.OnTouchedNode(cell);
        Assert.Equal([false, false, true], table.Data.Select(r => r.isSelect));
        // Explosion, lane cover, notes, key beam, judgement, select music; 0 where nothing is set.
        Assert.Equal([0, 0, 8003, 10001, 0, 0], scene.ItemSelect.GetSelectCustomizeItemIds());
    }

    [Fact]
    public void TheBackgroundListStartsWithNotSetAndMarksTheChoiceByItsId()
    {
        Catalogue();
        var scene = CustomizeGameSceneBuilder.Build();
        // Searches inactive objects too, and Single fails unless exactly one such list exists.
        var covers = GameObject.Find("/FrontCanvas")!.GetComponentsInChildren<CustomizeGameLaneCoverItemSelect>(true).Single();
        var table = covers.Table!;
        table.Init();
        // Nothing is stored for MusicSelect, so the extra first row with id 0 and picture -1 is
        // the one marked.
        table.SetCategory(CustomizeGameCategory.MusicSelect);
        Assert.Equal([0, 5001, 5002, 5003], table.Rows.Select(r => r.itemId));
        Assert.Equal(("未設定", -1, true), (table.Rows[0].itemName, table.Rows[0].itemTexNo, table.Rows[0].isSelect));

        table.SetCategory(CustomizeGameCategory.ModeSelect);
        Assert.Equal([false, false, true, false], table.Rows.Select(r => r.isSelect));
        var cell = CustomizeGameLaneCoverItemNode.Create(scene.Transform, new Vector2(600, 120));
        cell.Init(table.Rows[3]);
        table.OnTouchedNode(cell);
        Assert.Equal([false, false, false, true], table.Data.Select(r => r.isSelect));
        // The array is indexed by category: the touch replaced 5002 under ModeSelect and left the
        // other three at 0.
        Assert.Equal([5003, 0, 0, 0], covers.GetSelectCustomizeItemIds());
        Assert.True(table.HasStoredPosition(CustomizeGameCategory.ModeSelect));
        // MusicSelect was shown as well, but nothing in it was touched.
        Assert.False(table.HasStoredPosition(CustomizeGameCategory.MusicSelect));
    }

    [Fact]
    public void ShopRowsLeaveOutHiddenItemsAndPriceAgainstWhatThePlayerHolds()
    {
        Catalogue();
        var scene = CustomizeShopSceneBuilder.Build();
        var table = scene.Table!;
        table.Init(GameObject.Find("/FrontCanvas/SafeArea")!.Transform);
        // The category is chosen before the rows are created, so the list is built for key beams.
        table.SetActiveButtonEff(CustomizeCategory.KeyBeam);
        table.CreateNodeList();
        // 10001 has no price and 10005 is the hidden one. The owned 10003 keeps its row but is
        // marked as exchanged.
        Assert.Equal([10002, 10003, 10004, 10006], table.Rows.Select(r => r.itemId));
        Assert.Equal([false, true, false, false], table.Rows.Select(r => r.isExchanged));

        // 20 gears buy an item of 20 but not of 21; 299 paid premium currency is short of 300 however much is free.
        foreach (var (row, before, after, enabled) in new[] { (0, 20L, 0L, true), (2, 299L, -1L, false), (3, 20L, -1L, false) })
        {
            var cell = CustomizeShopItemNode.Create(scene.Transform, new Vector2(660, 150));
            cell.Init(table.Rows[row]);
            // The second amount is what would remain: 20 - 20 = 0 still allows the exchange, while
            // -1 stands for too little, as with 299 against 300.
            Assert.Equal((before, after), cell.Amounts);
            Assert.Equal(enabled, cell.Transform.Find("CustomizeSelectItem/ExchangeBtn")!.GetComponent<Button>()!.Interactable);
        }
    }
}

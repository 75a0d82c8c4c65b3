using Lanefall.Game.Data;
using Lanefall.Game.Modes;
using Lanefall.Game.Play.Stage;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Game.Social;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Tests.tour;

/// <summary>The shop: the header's plus to the hub, a note skin bought in the exchange shop and put in use, a lane
/// cover for the paid premium currency looked at, the play skin and the backgrounds, then the play options' customise
/// button and a play in the new notes.</summary>
[Collection(SdlCollection.Name)]
[Trait("Category", "Screens")]
public sealed class CustomizeRoad
{
    private const string Shop = "/FrontCanvas/SafeArea/Base/";
    private const string Rows = Shop + "BG/CustomizeShopTable/ScrollView/Viewport/Content/";
    private const string Screens = "/FrontCanvas/SafeArea/Base/CustomizeGameCategoryItemSelect/CustomizeGameCategoryItemTable/Viewport/Content/";

    [Fact]
    [Screens("Shop", "CustomizeShop", "CustomizeShop.CustomizeShopExchangeWindow", "CustomizeShop.CustomizeShopSettingWindow",
        "CustomizeShop.CommonDialog.Set", "CustomizeShop.Music", "CustomizeShop.CustomizeShopExchangeZDWindow",
        "Customize", "CustomizeGame", "CustomizeGame.LaneCover", "GameMain.Customized", "Result.Customized")]
    public void Customize() => Tour.FromHome(t =>
    {
        // A player who bought premium currency: the paid part buys the lane covers of the shop.
        GameBoot.Server!.Database((db, _) => db.Exec("UPDATE players SET vm_paid = 500 WHERE is_npc = 0")).GetAwaiter().GetResult();

        t.Press("/Canvas/SafeArea/Header/ZkDiamond/PlusButton");
        t.WaitScene(ShopScene.SceneName);
        t.Wait<ShopScene>(s => s.IsSelecting);
        t.Shots.Scene("Shop");

        t.Press("/Canvas/SafeArea/ButtonCustomizeShop");
        t.WaitScene(CustomizeShopScene.SceneName);
        var shop = t.Wait<CustomizeShopScene>(s => s.IsSelecting);
        t.Shots.Scene("CustomizeShop");

        // Notes "アクア" for 15 customise gears, put in use at once.
        t.Press(Shop + "Menu/NtBtn");
        t.Until(() => shop.Table!.DispCategory == CustomizeCategory.Notes, "the notes tab");
        t.Press(Rows + "0/CustomizeSelectItem/ExchangeBtn");
        t.Wait<CustomizeShopExchangeWindow>(w => w.IsOpen);
        t.Shots.Window<CustomizeShopExchangeWindow>("CustomizeShop");
        t.Press(Shop + "ExchangeWindow/WindowMain/YesBtn");
        t.Wait<CustomizeShopSettingWindow>(w => w.IsOpen && !w.IsBusy);
        t.Shots.Window<CustomizeShopSettingWindow>("CustomizeShop");
        t.Press(Shop + "PopupSetting/WindowMain/YesBtn");
        var setting = t.Wait<CustomizeShopSettingWindow>(w => w.OkDialog is { IsOpen: true });
        t.Shots.Window<CommonDialog>("CustomizeShop", variant: "Set");
        setting.OkDialog!.Press(0);
        t.Until(() => !setting.IsOpen, "the setting window closed");

        t.Press(Shop + "Menu/McBtn");
        t.Until(() => shop.Table!.DispCategory == CustomizeCategory.PlayMusic, "the songs tab");
        t.Shots.Scene("CustomizeShop", variant: "Music");

        // The exchange answered the paid amount too: a lane cover for the premium currency opens its own window.
        t.Press(Shop + "Menu/LcBtn");
        t.Until(() => shop.Table!.DispCategory == CustomizeCategory.LaneCover, "the lane cover tab");
        // The gears were spent elsewhere meanwhile: the server refuses, the player stays in the shop with nothing spent.
        t.Press(Rows + "0/CustomizeSelectItem/ExchangeBtn");
        var general = t.Wait<CustomizeShopExchangeWindow>(w => w.IsOpen);
        SetGears(0);
        t.Press(Shop + "ExchangeWindow/WindowMain/YesBtn");
        t.Wait<CommonDialog>(d => d.IsOpen);
        t.Press("CommonDialog/Window/ButtonGroup/Button0");
        t.Until(() => !general.IsOpen && !general.IsBusy, "the refused exchange window closed");
        Assert.Equal(CustomizeShopScene.SceneName, SceneManager.ActiveScene?.Name);
        Assert.False(shop.Table!.Rows[0].isExchanged);
        SetGears(37);

        t.Press(Rows + "1/CustomizeSelectItem/ExchangeBtn");
        t.Wait<CustomizeShopExchangeZDWindow>(w => w.IsOpen);
        t.Shots.Window<CustomizeShopExchangeZDWindow>("CustomizeShop");
        t.Key(Key.Escape);
        t.Until(() => !shop.m_exchangeZDWindow!.IsOpen, "the premium window closed");

        t.Press(Shop + "CustomizeBtn");
        t.WaitScene(CustomizeScene.SceneName);
        t.Wait<CustomizeScene>(s => s.IsSelecting);
        t.Press("/FrontCanvas/SafeArea/Base/CustomizeCategorySelect/CategoryBtn5");
        t.Shots.Scene("Customize");
        t.Key(Key.Escape);
        t.WaitScene(CustomizeShopScene.SceneName);
        t.Wait<CustomizeShopScene>(s => s.IsSelecting);
        t.Key(Key.Escape);
        t.WaitScene(ShopScene.SceneName);

        t.Press("/Canvas/SafeArea/ButtonCustomizeGame");
        t.WaitScene(CustomizeGameScene.SceneName);
        t.Wait<CustomizeGameScene>(s => s.IsSelecting);
        t.Shots.Scene("CustomizeGame");
        t.Press(Screens + "0/ChangeButton");
        var covers = t.Wait<CustomizeGameLaneCoverItemSelect>(s => s.IsShown);
        t.Shots.Scene("CustomizeGame", variant: "LaneCover");
        t.Key(Key.Escape);
        t.Until(() => !covers.IsShown, "the lane cover list closed");
        // The result screen's background: "グリッド".
        t.Press(Screens + "2/ChangeButton");
        t.Wait<CustomizeGameLaneCoverItemSelect>(s => s.IsShown);
        t.PressText("グリッド");
        t.Until(() => !covers.IsShown, "the lane cover chosen");
        t.Key(Key.Escape);
        t.WaitScene(ShopScene.SceneName);
        t.Wait<ShopScene>(s => s.IsSelecting);
        t.Key(Key.Escape);
        t.HomeSettled();

        // Music select's play options lead to the customise screen, which returns there; the next play is drawn in
        // the notes put in use.
        t.Press("/Canvas/SafeArea/Modes/Mode0");
        t.WaitScene(MusicSelectSceneBuilder.SceneName);
        t.Wait<Tips>(w => w.IsOpen);
        t.Key(Key.Escape);
        t.Wait<MusicSelectScene>(s => s.IsSelecting);
        t.Press("/FrontCanvas/SafeArea/Bottom/OptionBtn");
        t.Wait<OptionWindow>();
        t.Press("OptionPage1/Customize");
        t.WaitScene(CustomizeScene.SceneName);
        t.Wait<CustomizeScene>(s => s.IsSelecting);
        t.Key(Key.Escape);
        t.WaitScene(MusicSelectSceneBuilder.SceneName);
        t.Wait<MusicSelectScene>(s => s.IsSelecting);

        t.Key(Key.Return);
        t.WaitScene(GameMainSceneBuilder.SceneName);
        t.Shots.Scene("GameMain", settleFrames: 240, variant: "Customized");
        t.WaitScene(ResultSceneBuilder.SceneName, maxFrames: 20000);
        t.Shots.Scene("Result", variant: "Customized");
    });

    private static void SetGears(int num) =>
        GameBoot.Server!.Database((db, _) => db.Exec("UPDATE items SET num = $0 WHERE item_id = 103 AND player IN (SELECT id FROM players WHERE is_npc = 0)", num))
            .GetAwaiter().GetResult();
}

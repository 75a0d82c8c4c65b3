using Lanefall.Game.Data;
using Lanefall.Game.Social;

namespace Lanefall.Game.Tests.social;

/// <summary>The customise item rules over the catalogue and the owned items.</summary>
public sealed class CustomizeUtilityTests
{
    private const string T = CustomizeUtility.PREFIX_TEXTURE_FOLDER;

    private static string Item(int id, int tex, string extended = "", int defaultOpen = 0) =>
        $"{{'customize_item_id':{id},'name':'item {id}','default_open':{defaultOpen},'exchange_type':2,'need_num':10,'tex_no':{tex},'extended':'{extended}'}}";

    /// <summary>Lane covers 5001 (dark), 5002 (bright), 5003 (not a number), 5004 sharing 5002's texture; notes with a
    /// default item; owned items as given.</summary>
    private static void Catalogue(string owned = "")
    {
        Reply.Give(Reply.Fresh<CustomizeItemInfoCache>(),
            $"{{'refresh':[{{'customize_category':5,'customize_item_list':[{Item(5001, 0, "1")},{Item(5002, 3, "0")},{Item(5003, 4, "dark")},{Item(5004, 3, "-1")}]}}," +
            $"{{'customize_category':8,'customize_item_list':[{Item(8001, 2, defaultOpen: 1)},{Item(8002, 1)}]}}]}}");
        Reply.Give(Reply.Fresh<CustomizeCache>(), $"{{'refresh':[{owned}]}}");
    }

    [Theory]
    [InlineData(20003, 20)]
    [InlineData(999, 0)]
    [InlineData(200012, 200)]
    [InlineData(5012, 5)]
    public void TheCategoryIsTheThousandsOfTheId(int id, int category) =>
        Assert.Equal(category, CustomizeUtility.GetCustomizeCategoryFromCustomizeId(id));

    [Theory]
    [InlineData(5, 3, T + "Lanecover/lane03.jpg")]
    [InlineData(20, 12, T + "SelectBgm/bgm12.png")]
    [InlineData(100, 105, T + "PlayMusic/m105.png")]
    [InlineData(1, 3, T + "Turntable/turn03.jpg")]
    [InlineData(200, 12, "AssetBundles/MivoTex/mivo_12.png")]
    [InlineData(3, 1, "")]
    public void IconPaths(int category, int texNo, string path) => Assert.Equal(path, CustomizeUtility.GetTextureName(category, texNo));

    [Theory]
    [InlineData(9, T + "OffItems/fc_beam_off.jpg")]
    [InlineData(10, T + "OffItems/fc_beam_off.jpg")]
    [InlineData(20, T + "OffItems/bgm_off.png")]
    [InlineData(5, T + "OffItems/lane_off.jpg")]
    [InlineData(100, "")]
    public void NotOwnedIcons(int category, string path) => Assert.Equal(path, CustomizeUtility.GetIconOffTextureName(category));

    [Theory]
    [InlineData(0, T + "Lanecover/laneDefault.png", T + "Preview_ModeSelect.png")]
    [InlineData(1, T + "Lanecover/laneDefault.png", T + "Preview_MusicSelect.png")]
    [InlineData(2, T + "Result_Default.png", T + "Preview_Result.png")]
    [InlineData(3, T + "Lanecover/laneDefault.png", T + "Preview_Profile.png")]
    public void ScreensHaveTheirPreviewAndDefaultBackground(int screen, string background, string preview)
    {
        Assert.Equal(background, CustomizeUtility.GetDefaultLaneCoverBackGroundIconName(screen));
        Assert.Equal(preview, CustomizeUtility.GetCustomizeGamePreviewTextureName(screen));
    }

    [Fact]
    public void BeforeTheCatalogueArrivesNoItemIsKnown()
    {
        Reply.Fresh<CustomizeItemInfoCache>();
        Reply.Fresh<CustomizeCache>();
        Assert.Equal(-1, CustomizeUtility.GetCustomizeItemTexNo(5, 5001));
        Assert.Equal("", CustomizeUtility.GetCustomizeItemName(5, 5001));
        Assert.Equal(0, CustomizeUtility.GetSettingItemTexNo(8));
        Assert.Equal(0, CustomizeUtility.GetLaneCoverBrightDarkType(5001));
    }

    [Theory]
    [InlineData(5001, 1)]
    [InlineData(5002, 0)]
    [InlineData(5003, 0)]
    [InlineData(5004, -1)]
    [InlineData(5999, 0)]
    [InlineData(8001, 0)]
    public void BrightnessIsTheLaneCoversExtendedNumber(int id, int type)
    {
        Catalogue();
        Assert.Equal(type, CustomizeUtility.GetLaneCoverBrightDarkType(id));
    }

    [Fact]
    public void ItemsAreFoundByCategoryAndId()
    {
        Catalogue();
        Assert.Equal(3, CustomizeUtility.GetCustomizeItemTexNo(5, 5002));
        Assert.Equal("item 5002", CustomizeUtility.GetCustomizeItemName(5, 5002));
        // Only in the category the caller names.
        Assert.Equal(-1, CustomizeUtility.GetCustomizeItemTexNo(8, 5002));
        Assert.Equal("", CustomizeUtility.GetCustomizeItemName(8, 5002));
    }

    [Theory]
    [InlineData("{'customize_category':8,'customize_item_id':8002,'is_set':1}", 1)]
    [InlineData("{'customize_category':8,'customize_item_id':8002,'is_set':0}", 2)]
    [InlineData("", 2)]
    [InlineData("{'customize_category':8,'customize_item_id':8777,'is_set':1}", 2)]
    public void TheSetItemsTextureOrTheDefaultItems(string owned, int texNo)
    {
        Catalogue(owned);
        Assert.Equal(texNo, CustomizeUtility.GetSettingItemTexNo(8));
    }

    [Fact]
    public void ACategoryWithoutItemsDrawsTheStandardSkin()
    {
        Catalogue();
        Assert.Equal(0, CustomizeUtility.GetSettingItemTexNo(CustomizeCategory.JudgeChar));
    }
}

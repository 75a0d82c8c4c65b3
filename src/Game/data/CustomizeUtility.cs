using System.Globalization;
using Lanefall.Game.Core;

namespace Lanefall.Game.Data;

/// <summary>
/// What a customise item draws as: its category (the thousands of its id), its texture number, the asset paths of
/// its icon, its not-owned icon, the game-screen previews and default backgrounds, a lane cover's brightness and
/// the item's name. Reads the owned items and the catalogue from their caches at each call.
/// </summary>
public static class CustomizeUtility
{
    public const string PREFIX_TEXTURE_FOLDER = "AssetBundles/Customize/Textures/";
    public const string PREFIX_MIVO_ICON_TEXTURE_FOLDER = "AssetBundles/MivoTex/";
    public const string OFFITEM_FOLDER = "OffItems/";
    public const string EXT_JPG = ".jpg";
    public const string EXT_PNG = ".png";

    private static readonly Dictionary<int, string> itemIconNameDic = new()
    {
        [(int)CustomizeCategory.TurnTable] = PREFIX_TEXTURE_FOLDER + "Turntable/turn{0:D2}" + EXT_JPG,
        [(int)CustomizeCategory.Explosion] = PREFIX_TEXTURE_FOLDER + "Explosion/exp{0:D2}" + EXT_JPG,
        [(int)CustomizeCategory.LaneCover] = PREFIX_TEXTURE_FOLDER + "Lanecover/lane{0:D2}" + EXT_JPG,
        [(int)CustomizeCategory.Notes] = PREFIX_TEXTURE_FOLDER + "Notes/notes{0:D2}" + EXT_JPG,
        [(int)CustomizeCategory.FullCombo] = PREFIX_TEXTURE_FOLDER + "Fcombo/fcombo{0:D2}" + EXT_JPG,
        [(int)CustomizeCategory.KeyBeam] = PREFIX_TEXTURE_FOLDER + "Keybeam/keybeam{0:D2}" + EXT_JPG,
        [(int)CustomizeCategory.JudgeChar] = PREFIX_TEXTURE_FOLDER + "Judge/judge{0:D2}" + EXT_JPG,
        [(int)CustomizeCategory.SelectBgm] = PREFIX_TEXTURE_FOLDER + "SelectBgm/bgm{0:D2}" + EXT_PNG,
        [(int)CustomizeCategory.PlayMusic] = PREFIX_TEXTURE_FOLDER + "PlayMusic/m{0:D2}" + EXT_PNG,
        [(int)CustomizeCategory.MivoIcon] = PREFIX_MIVO_ICON_TEXTURE_FOLDER + "mivo_{0:D}" + EXT_PNG,
    };

    private static readonly Dictionary<int, string> unPosItemIconNameDic = new()
    {
        [(int)CustomizeCategory.TurnTable] = PREFIX_TEXTURE_FOLDER + OFFITEM_FOLDER + "turn_off" + EXT_JPG,
        [(int)CustomizeCategory.Explosion] = PREFIX_TEXTURE_FOLDER + OFFITEM_FOLDER + "exp_off" + EXT_JPG,
        [(int)CustomizeCategory.LaneCover] = PREFIX_TEXTURE_FOLDER + OFFITEM_FOLDER + "lane_off" + EXT_JPG,
        [(int)CustomizeCategory.Notes] = PREFIX_TEXTURE_FOLDER + OFFITEM_FOLDER + "notes_off" + EXT_JPG,
        [(int)CustomizeCategory.FullCombo] = PREFIX_TEXTURE_FOLDER + OFFITEM_FOLDER + "fc_beam_off" + EXT_JPG,
        [(int)CustomizeCategory.KeyBeam] = PREFIX_TEXTURE_FOLDER + OFFITEM_FOLDER + "fc_beam_off" + EXT_JPG,
        [(int)CustomizeCategory.JudgeChar] = PREFIX_TEXTURE_FOLDER + OFFITEM_FOLDER + "judge_off" + EXT_JPG,
        [(int)CustomizeCategory.SelectBgm] = PREFIX_TEXTURE_FOLDER + OFFITEM_FOLDER + "bgm_off" + EXT_PNG,
    };

    private static readonly Dictionary<int, string> itemPreviewNameDic = new()
    {
        [(int)GameEnums.CustomizeGameCategory.ModeSelect] = PREFIX_TEXTURE_FOLDER + "Preview_ModeSelect" + EXT_PNG,
        [(int)GameEnums.CustomizeGameCategory.MusicSelect] = PREFIX_TEXTURE_FOLDER + "Preview_MusicSelect" + EXT_PNG,
        [(int)GameEnums.CustomizeGameCategory.Result] = PREFIX_TEXTURE_FOLDER + "Preview_Result" + EXT_PNG,
        [(int)GameEnums.CustomizeGameCategory.Profile] = PREFIX_TEXTURE_FOLDER + "Preview_Profile" + EXT_PNG,
    };

    public static int GetCustomizeCategoryFromCustomizeId(int customizeId) => customizeId / 1000;

    /// <summary>The icon path of a category's item of texture number <paramref name="texNo"/>; "" for a category without icons.</summary>
    public static string GetTextureName(int category, int texNo) =>
        itemIconNameDic.TryGetValue(category, out var format) ? string.Format(CultureInfo.InvariantCulture, format, texNo) : "";

    /// <summary>The icon of a category's item the player does not own; "" for a category without one.</summary>
    public static string GetIconOffTextureName(int category) => unPosItemIconNameDic.GetValueOrDefault(category, "");

    /// <summary>
    /// The texture number of the item set in a category. Nothing set, or a set item the catalogue does not hold,
    /// gives the category's default item (the first the catalogue gives everyone), else 0, the standard skin:
    /// every caller draws with the number it gets.
    /// </summary>
    public static int GetSettingItemTexNo(int category)
    {
        int itemId = CustomizeCache.Instance.GetSettingItemId(category);
        if (CustomizeItemInfoCache.Instance.GetCustomizeItemInfo(category, itemId) is { } set) return set.TexNo;
        return CustomizeItemInfoCache.Instance.GetCustomizeItemList(category).Find(i => i.IsDefaultItem())?.TexNo ?? 0;
    }

    public static int GetSettingItemTexNo(CustomizeCategory category) => GetSettingItemTexNo((int)category);

    /// <summary>The texture number of an item of a category; -1 when the catalogue does not hold it there.</summary>
    public static int GetCustomizeItemTexNo(int category, int itemId) =>
        CustomizeItemInfoCache.Instance.GetCustomizeItemInfo(category, itemId)?.TexNo ?? -1;

    /// <summary>The result screen has a default picture of its own; every other screen shares one.</summary>
    public static string GetDefaultLaneCoverBackGroundIconName(int gameCategory) =>
        gameCategory == (int)GameEnums.CustomizeGameCategory.Result
            ? PREFIX_TEXTURE_FOLDER + "Result_Default" + EXT_PNG
            : PREFIX_TEXTURE_FOLDER + "Lanecover/laneDefault" + EXT_PNG;

    public static string GetCustomizeGamePreviewTextureName(int gameCategory) => itemPreviewNameDic.GetValueOrDefault(gameCategory, "");

    /// <summary>A lane cover's brightness (its Extended as a signed decimal); Bright (0) for an item that is not a
    /// lane cover of the catalogue or whose Extended is no number.</summary>
    public static int GetLaneCoverBrightDarkType(int itemId)
    {
        var info = CustomizeItemInfoCache.Instance.GetCustomizeItemInfo((int)CustomizeCategory.LaneCover, itemId);
        return info != null && int.TryParse(info.Extended, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)
            ? v
            : (int)GameEnums.LaneCoverBrightdarkType.Bright;
    }

    public static string GetCustomizeItemName(int category, int itemId) =>
        CustomizeItemInfoCache.Instance.GetCustomizeItemInfo(category, itemId)?.Name ?? "";
}

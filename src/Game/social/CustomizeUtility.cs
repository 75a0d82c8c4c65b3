using Lanefall.Game.Data;

namespace Lanefall.Game.Social;

public static class CustomizeUtility
{
    public const string PREFIX_TEXTURE_FOLDER = "AssetBundles/Customize/Textures/";
    public const string PREFIX_MIVO_ICON_TEXTURE_FOLDER = "AssetBundles/MivoTex/";
    public const string EXT_JPG = ".jpg";
    public const string EXT_PNG = ".png";

    /// <summary>The icon's asset path of an item of each category, with the texture number to fill in.</summary>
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

    /// <summary>A customise item id holds its category in the thousands.</summary>
    public static int GetCustomizeCategoryFromCustomizeId(int itemId) => itemId / 1000;

    /// <summary>The icon's asset path of texture <paramref name="texNo"/> of a category; "" for a category without icons.</summary>
    public static string GetTextureName(int category, int texNo) =>
        itemIconNameDic.TryGetValue(category, out var format) ? string.Format(System.Globalization.CultureInfo.InvariantCulture, format, texNo) : "";

    /// <summary>
    /// The texture number of the item set in a category: the set item from the customisation cache (0 when
    /// none is set), its number from the item-info cache. A set item without an info record falls back to 0
    /// rather than failing the play screen.
    /// </summary>
    public static int GetSettingItemTexNo(CustomizeCategory category)
    {
        int itemId = CustomizeCache.Instance.GetSettingItemId((int)category);
        var info = CustomizeItemInfoCache.Instance.GetCustomizeItemInfo((int)category, itemId);
        return info?.TexNo ?? 0;
    }

    /// <summary>The texture number of an item of a category; -1 when the catalogue does not know it.</summary>
    public static int GetCustomizeItemTexNo(int category, int itemId) =>
        CustomizeItemInfoCache.Instance.GetCustomizeItemInfo(category, itemId)?.TexNo ?? -1;

    /// <summary>A lane cover's brightness type (0 bright, otherwise dark); 0 for an unknown item.</summary>
    public static int GetLaneCoverBrightDarkType(int itemId)
    {
        var info = CustomizeItemInfoCache.Instance.GetCustomizeItemInfo((int)CustomizeCategory.LaneCover, itemId);
        return info != null && int.TryParse(info.Extended, out int v) ? v : 0;
    }
}

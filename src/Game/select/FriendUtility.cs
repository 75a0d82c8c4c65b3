using Lanefall.Game.Assets;
using Lanefall.Game.Modes;
using Lanefall.Platform.Graphics;
using static Lanefall.Game.Core.GameConstants;
using Lanefall.Game.Social;

namespace Lanefall.Game.Select;

/// <summary>The sprites friend and profile rows show: avatar icons, league classes, skill stars, DJ levels, clear
/// lamps, row backgrounds, the rival toggle and the friend list's sort-order button. Every screen that shows these
/// values names the same pictures through here.</summary>
public static class FriendUtility
{
    /// <summary>The kind of a friend row table.</summary>
    public enum TABLE_TYPE { FRIEND_LIST = 0, FRIEND_REQUEST = 1, MAX = 2 }

    public const string FriendMenuTextures = "AssetBundles/FriendMenu/Textures/";

    private static readonly string[] s_djLevels = { "aaa", "aa", "a", "b", "c", "d", "e", "f" };
    private static readonly string[] s_clearTypes = { "", "exclear", "hclear", "clear", "eclear", "aclear", "failed", "noplay" };

    public static string ProfileIconPath(int iconId) => $"AssetBundles/MivoTex/mivo_{iconId:D1}.png";

    public static string LeagueClassPath(int leagueId) => $"AssetBundles/Common/Textures/leagueClass/leagueClass_{leagueId:D}.png";

    public static string SkillLevelPath(int skillLevel) => $"AssetBundles/MusicSelect/Textures/VeltarisLeague/vl_skil_star_{skillLevel:D2}.png";

    public static string ActiveBtnPath(bool active) => FriendMenuTextures + (active ? "button_Active.png" : "button_Active_off.png");

    public static string SortOrderPath(FRIEND_LIST_SORTORDER order) =>
        FriendMenuTextures + (order == FRIEND_LIST_SORTORDER.ASC_ORDER ? "button_up.png" : "button_down.png");

    public static Sprite? GetProfileIconImage(int iconId) => SpriteAssetBundleCache.GetOtherSprite(ProfileIconPath(iconId));

    public static Sprite? GetProfileLeagueIconImage(int leagueId) => SpriteAssetBundleCache.GetOtherSprite(LeagueClassPath(leagueId));

    public static Sprite? GetLeagueClassTexture(VeltarisLeagueConstants.LEAGUE league) => GetLeagueClassTexture((int)league);

    public static Sprite? GetLeagueClassTexture(int league) => SpriteAssetBundleCache.GetOtherSprite(LeagueClassPath(league));

    public static Sprite? GetSkillLevelTexture(int skillLevel) => SpriteAssetBundleCache.GetOtherSprite(SkillLevelPath(skillLevel));

    /// <summary>AAA 0 to F 7; other values have no sprite.</summary>
    public static Sprite? GetDjLevelTexture(int djLevel) => djLevel is >= 0 and <= 7
        ? SpriteAssetBundleCache.GetOtherSprite($"AssetBundles/MusicSelect/Textures/StatusWindow/friend data/rival_{s_djLevels[djLevel]}.png")
        : null;

    /// <summary>Clear types 1 to 7; full combo (0) and other values have no sprite.</summary>
    public static Sprite? GetClearTypeTexture(int clearType) => clearType is >= 1 and <= 7
        ? SpriteAssetBundleCache.GetOtherSprite($"AssetBundles/MusicSelect/Textures/AcScoreViewer/ClearType/l_{s_clearTypes[clearType]}.png")
        : null;

    /// <summary>Rows 0, 2, 4 ... take background 01 and the others 02; reversed, the two swap.</summary>
    public static string ScrollItemBgPath(int index, bool reversed)
    {
        int odd = index % 2 == 0 ? 0 : 1;
        return $"AssetBundles/MusicSelect/Textures/StatusWindow/friend data/window_bgW{(reversed ? 1 - odd : odd) + 1:D2}.png";
    }

    public static Sprite? GetScrollItemBgTexture(int index, bool reversed) => SpriteAssetBundleCache.GetOtherSprite(ScrollItemBgPath(index, reversed));

    /// <summary>The rival toggle: lit for a rival.</summary>
    public static Sprite? GetActiveBtnImage(bool active) => SpriteAssetBundleCache.GetOtherSprite(ActiveBtnPath(active));

    /// <summary>The sort-order button: up for ascending, down for anything else.</summary>
    public static Sprite? GetFriendListSortOrderTexture(FRIEND_LIST_SORTORDER order) => SpriteAssetBundleCache.GetOtherSprite(SortOrderPath(order));
}

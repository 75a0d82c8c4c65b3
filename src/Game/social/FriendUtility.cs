/*
 * Turns the numbers of a friend row into asset paths and gets the sprites from
 * SpriteAssetBundleCache. DJ level and clear type are range-checked because they index name
 * tables; icon, league and skill numbers go into the path unchecked.
 */
using Lanefall.Game.Assets;
using Lanefall.Platform.Graphics;

namespace Lanefall.Game.Social;

/// <summary>The sprites friend rows show: avatar icons, league classes, skill stars, DJ levels, clear lamps, row backgrounds.</summary>
public static class FriendUtility
{
    private static readonly string[] s_djLevels = { "aaa", "aa", "a", "b", "c", "d", "e", "f" };
    /// <summary>
    /// The blank at index 0 keeps each name at the index of its clear type, so 3 gives "clear".
    /// </summary>
    private static readonly string[] s_clearTypes = { "", "exclear", "hclear", "clear", "eclear", "aclear", "failed", "noplay" };

    public static Sprite? GetProfileIconImage(int iconId) => SpriteAssetBundleCache.GetOtherSprite($"AssetBundles/MivoTex/mivo_{iconId:D1}.png");

    public static Sprite? GetLeagueClassTexture(int league) =>
        SpriteAssetBundleCache.GetOtherSprite($"AssetBundles/Common/Textures/leagueClass/leagueClass_{league:D}.png");

    /// <summary>
    /// Padded to two digits: 7 asks for vl_skil_star_07.
    /// </summary>
    public static Sprite? GetSkillLevelTexture(int skillLevel) =>
        SpriteAssetBundleCache.GetOtherSprite($"AssetBundles/MusicSelect/Textures/VeltarisLeague/vl_skil_star_{skillLevel:D2}.png");

    /// <summary>AAA 0 to F 7; other values have no sprite.</summary>
    public static Sprite? GetDjLevelTexture(int djLevel) => djLevel is >= 0 and <= 7
        ? SpriteAssetBundleCache.GetOtherSprite($"AssetBundles/MusicSelect/Textures/StatusWindow/friend data/rival_{s_djLevels[djLevel]}.png")
        : null;

    /// <summary>Clear types 1 to 7; full combo (0) and other values have no sprite.</summary>
    public static Sprite? GetClearTypeTexture(int clearType) => clearType is >= 1 and <= 7
        ? SpriteAssetBundleCache.GetOtherSprite($"AssetBundles/MusicSelect/Textures/AcScoreViewer/ClearType/l_{s_clearTypes[clearType]}.png")
        : null;

    public static string ScrollItemBgPath(int index, bool reversed)
    {
        // In C# -1 % 2 is -1; adding 2 before the second remainder makes it 1, so rows keep
        // alternating below zero.
        int odd = ((index % 2) + 2) % 2;
        // Index 3 gives odd 1 and so window_bgW02, or window_bgW01 when reversed.
        return $"AssetBundles/MusicSelect/Textures/StatusWindow/friend data/window_bgW{(reversed ? 1 - odd : odd) + 1:D2}.png";
    }

    public static Sprite? GetScrollItemBgTexture(int index, bool reversed) => SpriteAssetBundleCache.GetOtherSprite(ScrollItemBgPath(index, reversed));
}

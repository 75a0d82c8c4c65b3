using Lanefall.Game.Assets;
using Lanefall.Platform.Graphics;
using Lanefall.Game.Shell;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Core.GameEnums;

namespace Lanefall.Game.Modes;

/// <summary>Dan grades to their grade groups, and grades, groups and play states to their texture paths.</summary>
public static class DanUtility
{
    public const string PREFIX_TEXTURE_FOLDER = "AssetBundles/Class/Textures/";
    public const string EXT_PNG = ".png";
    public const string EXT_JPG = ".jpg";
    private const string DecideFolder = "AssetBundles/Common/Textures/Class/";
    private const string ProfileFolder = "AssetBundles/FriendMenu/Textures/ClassProf/";

    // Indexed by DanType 1..19: the file part shared by the three tables (Dan1dan's entrance differs).
    private static readonly string[] s_names =
    {
        "", "Kaiden", "Chuden", "10dan", "9dan", "8dan", "7dan", "6dan", "5dan", "4dan", "3dan", "2dan", "1dan",
        "1kyu", "2kyu", "3kyu", "4kyu", "5kyu", "6kyu", "7kyu",
    };

    private static readonly Dictionary<DAN_GROUP, string> s_effects = new()
    {
        [DAN_GROUP.DAN_GROUP_KAIDEN] = "effect_Kaiden",
        [DAN_GROUP.DAN_GROUP_TYUDEN] = "effect_Chuden",
        [DAN_GROUP.DAN_GROUP_AKA_DAN] = "effect_Dan02",
        [DAN_GROUP.DAN_GROUP_DAN] = "effect_Dan01",
        [DAN_GROUP.DAN_GROUP_KYU] = "effect_Kyu",
    };

    private static readonly string[] s_playStates = { "txt_Unchallenge", "txt_failed", "txt_Success" };

    /// <summary>The five groups' colours: gold, violet, red, blue and green, as the grade art draws them.</summary>
    public static readonly Color[] GroupColors =
    {
        Theme.Dan.GroupGold, Theme.Dan.GroupViolet, Theme.Dan.GroupRed, Theme.Dan.GroupBlue, Theme.Dan.GroupGreen,
    };

    private static bool Graded(DanType id) => (int)id is >= 1 and <= 19;

    public static DAN_GROUP ConvertDanGroup(DanType id) => (int)id switch
    {
        1 => DAN_GROUP.DAN_GROUP_KAIDEN,
        2 => DAN_GROUP.DAN_GROUP_TYUDEN,
        3 or 4 => DAN_GROUP.DAN_GROUP_AKA_DAN,
        >= 5 and <= 12 => DAN_GROUP.DAN_GROUP_DAN,
        _ => DAN_GROUP.DAN_GROUP_KYU,
    };

    public static Color GroupColor(DanType id) => GroupColors[(int)ConvertDanGroup(id)];

    /// <summary>The grade button; empty for a value outside the grades, which has no button.</summary>
    public static string GetDanSelectTextureName(DanType id) =>
        Graded(id) ? PREFIX_TEXTURE_FOLDER + "btn_" + s_names[(int)id] + EXT_PNG : "";

    /// <summary>The grade's entrance picture; the first dan is drawn as "Shodan" there.</summary>
    public static string GetDanDecideTextureName(DanType id) =>
        !Graded(id) ? "" : DecideFolder + "Class_" + (id == DanType.Dan1dan ? "Shodan" : s_names[(int)id]) + EXT_PNG;

    /// <summary>The grade of a profile; empty when the player has no grade in that mode.</summary>
    public static string GetDanProfileTextureName(DanType id) =>
        Graded(id) ? ProfileFolder + "Class_" + s_names[(int)id] + EXT_PNG : "";

    public static string GetDanSelectEffectTextureName(DAN_GROUP group) =>
        s_effects.TryGetValue(group, out var name) ? PREFIX_TEXTURE_FOLDER + name + EXT_PNG : "";

    /// <summary>The plate that says a course is played by touch or by controller, on the entrance and the course result.</summary>
    public static string GetDanPlayStyleTextureName(DanMode mode) =>
        DecideFolder + "Decide/" + (mode == DanMode.DanModeController ? "mode_controller" : "mode_tap") + EXT_PNG;

    public static string GetDanPlayStateTextureName(DanPlayState state) =>
        (int)state is >= 0 and <= 2 ? PREFIX_TEXTURE_FOLDER + s_playStates[(int)state] + EXT_PNG : "";

    /// <summary>The grade's name as players read it, for texts beside the pictures.</summary>
    public static string DisplayName(DanType id) => (int)id switch
    {
        1 => "皆伝",
        2 => "中伝",
        >= 3 and <= 12 => new[] { "十段", "九段", "八段", "七段", "六段", "五段", "四段", "三段", "二段", "初段" }[(int)id - 3],
        >= 13 and <= 19 => new[] { "一級", "二級", "三級", "四級", "五級", "六級", "七級" }[(int)id - 13],
        _ => "",
    };

    /// <summary>A sprite of the sprite cache, or none when the path is empty or the loader is not ready.</summary>
    public static Sprite? Sprite(string path) => path.Length == 0 || !AssetLoader.IsReady ? null : SpriteAssetBundleCache.GetOtherSprite(path);

    /// <summary>The avatar icon of a profile.</summary>
    public static Sprite? ProfileIcon(int iconId) => AssetLoader.IsReady && iconId > 0 ? SpriteAssetBundleCache.GetMivo(iconId) : null;
}

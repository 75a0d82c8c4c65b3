using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Platform.Graphics;
using static Lanefall.Game.Arcade.AcScoreViewerConstants;

namespace Lanefall.Game.Arcade;

/// <summary>Conversions between a chart grade, a play style and the key the arcade records are kept under; the
/// player's and a rival's score of a chart; the names of the play options an arcade best score used.</summary>
public static class AcScoreViewerUtility
{
    public const int RandomOptionMask = 0x0F, AssistOptionMask = 0x70;

    public static readonly IReadOnlyDictionary<DJLEVEL, string> DjLevelNameDic = new Dictionary<DJLEVEL, string>
    {
        [DJLEVEL.AAA] = "AssetBundles/MusicSelect/Textures/StatusWindow/friend data/rival_aaa.png",
        [DJLEVEL.AA] = "AssetBundles/MusicSelect/Textures/StatusWindow/friend data/rival_aa.png",
        [DJLEVEL.A] = "AssetBundles/MusicSelect/Textures/StatusWindow/friend data/rival_a.png",
        [DJLEVEL.B] = "AssetBundles/MusicSelect/Textures/StatusWindow/friend data/rival_b.png",
        [DJLEVEL.C] = "AssetBundles/MusicSelect/Textures/StatusWindow/friend data/rival_c.png",
        [DJLEVEL.D] = "AssetBundles/MusicSelect/Textures/StatusWindow/friend data/rival_d.png",
        [DJLEVEL.E] = "AssetBundles/MusicSelect/Textures/StatusWindow/friend data/rival_e.png",
        [DJLEVEL.F] = "AssetBundles/MusicSelect/Textures/StatusWindow/friend data/rival_f.png",
    };

    /// <summary>Per play mode (single 0, double 1): the lane option names and the bits each needs.</summary>
    public static readonly IReadOnlyList<string>[] RANDOM_OPTION_NAME =
    {
        new[] { "<color=#FFCE66>RANDOM</color>", "<color=#FFCE66>R-RANDOM</color>", "<color=#FFCE66>S-RANDOM</color>", "<color=#FFCE66>MIRROR</color>" },
        new[] { "<color=#FFCE66>RAN</color>", "<color=#FFCE66>R-RAN</color>", "<color=#FFCE66>S-RAN</color>", "<color=#FFCE66>MIR</color>" },
    };
    public static readonly IReadOnlyList<int>[] RANDOM_OPTION_CHECK_BIT = { new[] { 1, 2, 4, 8 }, new[] { 1, 2, 4, 8 } };

    public static readonly IReadOnlyList<string>[] ASSIST_OPTION_NAME =
    {
        new[] { "<color=#B192FF>A-SCR</color>", "<color=#B192FF>LEGACY</color>" },
        new[] { "<color=#A6FD84>FLIP</color>", "<color=#B192FF>A-SCR</color>", "<color=#B192FF>LEGACY</color>" },
    };
    public static readonly IReadOnlyList<int>[] ASSIST_OPTION_CHECK_BIT = { new[] { 16, 32 }, new[] { 64, 16, 32 } };

    /// <summary>Double play (1) for keys 5 to 9, single play (0) for any other value.</summary>
    public static int ConvertPlayStyle(int noteGradePlayStyle) => noteGradePlayStyle is >= 5 and <= 9 ? 1 : 0;

    /// <summary>The grade within the play style; NORMAL for a value outside the keys.</summary>
    public static int ConvertNoteGrade(int noteGradePlayStyle) =>
        noteGradePlayStyle is >= 0 and <= 9 ? noteGradePlayStyle % 5 : (int)NOTEGRADE.NORMAL;

    /// <summary>The key of a grade in a play style; an unknown grade is the style's NORMAL.</summary>
    public static int ConvertNoteGradePlaySytle(int playStyle, int noteGrade)
    {
        bool known = noteGrade is >= 0 and <= 4;
        return playStyle == 0 ? (known ? noteGrade : (int)NOTEGRADE_PLAYSTYLE.SPN) : (known ? noteGrade + 5 : (int)NOTEGRADE_PLAYSTYLE.DPN);
    }

    public static Sprite? GetAcScoreViewerDjLevelTexture(DJLEVEL djLevel) =>
        DjLevelNameDic.TryGetValue(djLevel, out var path) ? SpriteAssetBundleCache.GetOtherSprite(path) : null;

    public static int GetMyScore(int musicId, int noteGradePlayStyle) =>
        AcMusicScoreInfoCache.Instance.GetAcScoreData(musicId)?.GetNoteGradePlayStyleSocre(noteGradePlayStyle).Score ?? 0;

    /// <summary>The chart's entry of the first rival of the key's play style with that arcade id holding the song.</summary>
    public static AcRivalScoreInfoInstanceData.NoteGradeInfo? GetRivalData(string rivalZovkId, int musicId, int noteGradePlayStyle) =>
        GetRivalData(AcRivalScoreInfoCache.Instance.RivalInfoList, rivalZovkId, musicId, noteGradePlayStyle);

    public static AcRivalScoreInfoInstanceData.NoteGradeInfo? GetRivalData(IEnumerable<AcRivalInfoInstanceData> rivals, string rivalZovkId, int musicId, int noteGradePlayStyle)
    {
        int style = ConvertPlayStyle(noteGradePlayStyle);
        foreach (var rival in rivals)
        {
            if (rival.PlayStyle != style || !string.Equals(rival.RivalZOVKID, rivalZovkId, StringComparison.Ordinal)) continue;
            var song = rival.RivalScoreList.Find(s => s.MusicID == musicId);
            if (song == null) continue;
            return song.NgPsInfoList.Find(e => e.NoteGrade == noteGradePlayStyle);
        }
        return null;
    }

    public static bool IsMusicMemoCategory(CATEGORYTYPE category) => category is >= CATEGORYTYPE.MUSIC_MEMO_1 and <= CATEGORYTYPE.MUSIC_MEMO_10;

    /// <summary>The names of the options in use (every bit of an entry's check value set), in list order, joined by ", ".</summary>
    public static string GetOptionName(IReadOnlyList<string> nameList, IReadOnlyList<int> checkBitList, int useOption)
    {
        if (nameList.Count != checkBitList.Count || nameList.Count == 0) return "";
        var parts = new List<string>();
        for (int i = 0; i < nameList.Count; i++)
            if ((useOption & checkBitList[i]) == checkBitList[i]) parts.Add(nameList[i]);
        return string.Join(", ", parts);
    }

    public static bool IsUseRandomOption(int useOption) => (useOption & RandomOptionMask) != 0;

    public static bool IsUseAssistOption(int useOption) => (useOption & AssistOptionMask) != 0;

    /// <summary>The option lists of a play mode (double for 1, single otherwise).</summary>
    public static int StyleIndex(int playStyle) => playStyle == 1 ? 1 : 0;
}

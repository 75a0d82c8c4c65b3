using Lanefall.Game.Assets;
using Lanefall.Game.Play;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameConstants;
using FASTSLOW = Lanefall.Game.Play.NoteConstants.FASTSLOW;
using JUDGE = Lanefall.Game.Play.NoteConstants.JUDGE;

namespace Lanefall.Game.Modes;

/// <summary>Fills the score panel the builder laid out: badge and header, background, this play against the best
/// (lamp, DJ level, EX score, misses, with differences and new-record marks), the judge counts with the fast and
/// slow bars, the avatar, the song and the judge pie.</summary>
public static class ResultScorePanel
{
    private const string Tex = ResultSceneBuilder.Tex;
    private const string Common = "AssetBundles/CommonResult/Textures/";

    public static readonly string[] LampNames = { "", "l_exclear", "l_hclear", "l_clear", "l_eclear", "l_aclear", "l_failed", "l_noplay" };
    public static readonly string[] LevelNames = { "aaa", "aa", "a", "b", "c", "d", "e", "f", "max" };
    public static readonly string[] GradeNames = { "diff_beginner", "diff_normal", "diff_hyper", "diff_another", "diff_normal", "diff_hyper", "diff_another" };
    public static readonly string[] LevelPrefixes = { "diff_b", "diff_n", "diff_h", "diff_a", "diff_n", "diff_h", "diff_a" };

    /// <summary>The header template of the effect clear type.</summary>
    public static string HeaderPath(CLEARTYPE effect) => string.Format(ResultSceneBuilder.HeaderPrefabFormat, effect switch
    {
        CLEARTYPE.FULL_COMBO => "FullCombo",
        >= CLEARTYPE.EXHARD_CLEAR and <= CLEARTYPE.ASSIST_CLEAR => "Clear",
        _ => "Failed",
    });

    public static string BadgePath(DJLEVEL level) =>
        string.Format(ResultSceneBuilder.BadgePrefabFormat, ResultSceneBuilder.BadgeNames[Math.Clamp((int)level, 0, 7)]);

    /// <summary>The difference picture: the minus one for a shortfall to the target, the plus one ("_w") for a surplus.</summary>
    public static string SabunPicture(DJLEVEL target, bool minus) =>
        Common + "Ranking/DJ_sabun_" + LevelNames[Math.Clamp((int)target, 0, 8)] + (minus ? "" : "_w") + ".png";

    /// <summary>This play's lamp: a dan stage leaves no clear type of its own (NO PLAY unless a full combo), so it
    /// shows what its header says, FAILED or CLEAR.</summary>
    public static CLEARTYPE ShownClearType(ResultValues v) => v.ClearType == CLEARTYPE.NO_PLAY ? v.EffectClearType : v.ClearType;

    /// <summary>The five pie values: each judgement's count in ten-thousandths of their sum (a sum of 0 counts as 1).</summary>
    public static int[] PieValues(IReadOnlyDictionary<JUDGE, int> judge)
    {
        var values = new int[5];
        long sum = 0;
        for (int j = 0; j < 5; j++) sum += Math.Max(0, judge.GetValueOrDefault((JUDGE)j));
        if (sum == 0) sum = 1;
        for (int j = 0; j < 5; j++) values[j] = (int)(Math.Max(0, judge.GetValueOrDefault((JUDGE)j)) * 10000L / sum);
        return values;
    }

    /// <summary>Draws the panel under <paramref name="ui"/> and returns the header, made hidden.</summary>
    public static GameObject? Draw(Transform ui, ResultValues v, ScreenSprites sprites, CommonBg? commonBg, int customBgItem)
    {
        var d = ui.Find("detailScoreDataWindow") ?? ui;
        var score = d.Find("Score");
        var best = d.Find("BestScore");

        // Badge and header.
        var badgeSlot = d.Find("DjLevel");
        if (badgeSlot != null)
        {
            foreach (var old in badgeSlot.Children.ToArray()) GameObject.Destroy(old.GameObject);
            Instantiate(BadgePath(v.DjLevel), badgeSlot);
        }
        var headerSlot = d.Find("HeaderSlot");
        GameObject? header = null;
        if (headerSlot != null)
        {
            foreach (var old in headerSlot.Children.ToArray()) GameObject.Destroy(old.GameObject);
            header = Instantiate(HeaderPath(v.EffectClearType), headerSlot);
            header?.SetActive(false);
        }

        // Background: a customised one hides the default.
        var baseBg = ui.Find("baseBg")?.GetComponent<UiImage>();
        if (baseBg != null)
        {
            baseBg.GameObject.SetActive(customBgItem == 0);
            if (customBgItem == 0)
                sprites.Show(baseBg, Tex + (v.EffectClearType is CLEARTYPE.FAILED or CLEARTYPE.NO_PLAY ? "base_failed.png" : "base.png"));
        }
        commonBg?.SetCustomizeBg(Core.GameEnums.CustomizeGameCategory.Result, customBgItem);

        // This play.
        Lamp(score, ShownClearType(v), sprites);
        Active(d, "clearTypeNewRecordMark", v.ClearType < v.BestClearType);
        Level(score, v.DjLevel, sprites);
        DjLevelDifference(d, v, sprites);
        Active(d, "djlevelNewRecordMark", v.DjLevel < v.BestDjLevel);
        Number(score, "ExScore", v.Score);
        ScoreDifference(d, v);
        MissDifference(d, score, v);

        // Judge counts and the fast and slow bars.
        var ds = d.Find("DetailScore");
        string[] judges = { "PGreatScore", "GreatScore", "GoodScore", "BadScore", "PoorScore" };
        for (int j = 0; j < 5; j++) Number(ds, judges[j], v.JudgeCnt.GetValueOrDefault((JUDGE)j));
        Number(ds, "ComboBreakScore", v.ComboBreak);
        int fast = v.FastSlowCnt.GetValueOrDefault(FASTSLOW.FAST), slow = v.FastSlowCnt.GetValueOrDefault(FASTSLOW.SLOW);
        Number(ds, "Fast", fast);
        Number(ds, "Slow", slow);
        var (fastRate, slowRate) = ResultRules.FastSlowRates(fast, slow, v.TotalNotes);
        ds?.Find("fastGraphBar")?.GetComponent<Slider>()?.SetValueWithoutNotify(fastRate);
        ds?.Find("slowGraphBar")?.GetComponent<Slider>()?.SetValueWithoutNotify(slowRate);

        // The best.
        Lamp(best, v.BestClearType, sprites);
        Level(best, v.BestDjLevel, sprites);
        Number(best, "ExScore", v.BestScore);
        Number(best, "MissCount", v.BestMisses);
        best?.Find("MissCount")?.GameObject.SetActive(!v.BestMissesWithoutCount);
        Active(d, "bestMissCountNoCountMark", v.BestMissesWithoutCount);

        // Avatar and song.
        sprites.Show(d.Find("mivoIcon")?.GetComponent<UiImage>(), "AssetBundles/MivoTex/mivo_" + v.IconId + ".png");
        var notes = d.Find("MusicNotes");
        int g = Math.Clamp((int)v.Grade, 0, 6);
        sprites.Show(notes?.Find("MusicDiff")?.GetComponent<UiImage>(), Tex + "Notes/" + GradeNames[g] + (v.InputType == NOTEGRADEINPUTTYPE.TAP ? "_tap" : "") + ".png");
        sprites.Show(notes?.Find("MusicDiffAscii")?.GetComponent<UiImage>(), $"{Tex}Notes/{LevelPrefixes[g]}{Math.Max(0, v.Level):D2}.png");
        Number(notes, "Notes", v.TotalNotes);
        SongText(d, "MusicName", v.UseTitleTexture ? sprites.Song(ScreenSprites.SongPicture.ListTitle, v.MusicId) : null, v.Title);
        SongText(d, "ArtistName", v.UseArtistTexture ? sprites.Song(ScreenSprites.SongPicture.Artist, v.MusicId) : null, v.Artist);

        // Judge pie.
        var pie = ds?.Find("resultPieChart")?.GetComponent<PieChart>();
        if (pie != null)
        {
            if (pie.elementList.Count == 0) pie.Init();
            pie.SetValue(PieValues(v.JudgeCnt));
        }
        return header;
    }

    private static GameObject? Instantiate(string path, Transform parent)
    {
        using var handle = AssetLoader.IsReady ? AssetLoader.LoadAsset<Prefab>(path) : null;
        var prefab = handle?.Asset ?? PrefabRegistry.Find(path);
        if (prefab == null)
        {
            GameLogger.LogWarningSection("Result", "template missing from the content: " + path);
            return null;
        }
        return prefab.Instantiate(parent);
    }

    private static void Lamp(Transform? column, CLEARTYPE clear, ScreenSprites sprites)
    {
        if (column == null) return;
        bool full = clear == CLEARTYPE.FULL_COMBO;
        var picture = column.Find("ClearType")?.GetComponent<UiImage>();
        picture?.GameObject.SetActive(!full);
        column.Find("l_full")?.GameObject.SetActive(full);
        int i = Math.Clamp((int)clear, 0, 7);
        if (!full) sprites.Show(picture, Common + "ClearType/" + LampNames[i] + ".png");
    }

    private static void Level(Transform? column, DJLEVEL level, ScreenSprites sprites) =>
        sprites.Show(column?.Find("DjLevel")?.GetComponent<UiImage>(), Tex + "Level/level_s_" + LevelNames[Math.Clamp((int)level, 0, 7)] + ".png");

    /// <summary>How far above this play's level or short of the next (MAX above AAA), whichever is nearer: the level's
    /// picture (its name only), then the sign and the points.</summary>
    public static (string Picture, bool Plus, int Points) DjLevelDifference(DJLEVEL level, int exScore, int totalNotes)
    {
        var dist = DjLevelDistance.Of(level, exScore, totalNotes);
        return (SabunPicture(dist.Target, dist.Minus), !dist.Minus, dist.Points);
    }

    private static void DjLevelDifference(Transform d, ResultValues v, ScreenSprites sprites)
    {
        var (picture, plus, points) = DjLevelDifference(v.DjLevel, v.Score, v.TotalNotes);
        sprites.Show(d.Find("djlevelSabunDjLevel")?.GetComponent<UiImage>(), picture);
        Sign(d, "djlevelSabun", plus, points);
    }

    private static void ScoreDifference(Transform d, ResultValues v)
    {
        Sign(d, "scoreSabun", v.Score >= v.BestScore, Math.Abs(v.Score - v.BestScore));
        Active(d, "scoreNewRecordMark", v.Score > v.BestScore);
    }

    private static void MissDifference(Transform d, Transform? score, ResultValues v)
    {
        Active(d, "missCountNoCountMark", !v.MissesRecordable);
        var missNumber = score?.Find("MissCount")?.GameObject;
        Number(score, "MissCount", v.Misses);
        missNumber?.SetActive(v.MissesRecordable);
        if (!v.MissesRecordable)
        {
            foreach (var name in new[] { "missCountSabunPlusNumber", "missCountSabunPlusMark", "missCountSabunMinusNumber", "missCountSabunMinusMark", "missCountNewRecordMark" })
                Active(d, name, false);
            return;
        }
        int diff = v.Misses - v.BestMisses;
        Sign(d, "missCountSabun", diff > 0, Math.Abs(diff));
        Active(d, "missCountNewRecordMark", diff < 0);
        // Below a best without a count: a new record with no number to measure against.
        if (diff < 0 && v.ChartNotes < v.BestMisses)
        {
            Active(d, "missCountSabunMinusNumber", false);
            Active(d, "missCountSabunMinusMark", false);
        }
    }

    /// <summary>Shows the plus or the minus mark with its number and hides the other pair.</summary>
    private static void Sign(Transform d, string name, bool plus, int value)
    {
        Active(d, name + "PlusMark", plus);
        Active(d, name + "PlusNumber", plus);
        Active(d, name + "MinusMark", !plus);
        Active(d, name + "MinusNumber", !plus);
        string shown = name + (plus ? "Plus" : "Minus");
        Number(d, shown + "Number", value);
        AfterMark(d.Find(shown + "Mark"), d.Find(shown + "Number"), value);
    }

    /// <summary>Moves a right-aligned number so its first digit follows the mark: a small difference reads "+0",
    /// not "+" with the digits far off at the end of their field.</summary>
    private static void AfterMark(Transform? mark, Transform? number, int value)
    {
        if (mark == null || number?.GetComponent<SpriteNumberRenderer>() is not { DigitMax: > 0 } digits) return;
        var m = mark.RectTransform;
        var n = number.RectTransform;
        float digit = n.SizeDelta.X / digits.DigitMax;
        int shown = Math.Min(SpriteNumberRenderer.GetDigit(Math.Max(0, value)), digits.DigitMax);
        float firstDigit = m.AnchoredPosition.X + m.SizeDelta.X / 2 + MarkGap;
        n.AnchoredPosition = new System.Numerics.Vector2(firstDigit + shown * digit - n.SizeDelta.X / 2, n.AnchoredPosition.Y);
    }

    public const float MarkGap = 2;

    private static void Number(Transform? parent, string name, int value) =>
        MusicSelectStatusWindow.SetNumber(parent?.Find(name)?.GetComponent<SpriteNumberRenderer>(), value);

    private static void Active(Transform? parent, string name, bool on) => parent?.Find(name)?.GameObject.SetActive(on);

    /// <summary>The song's picture at its natural size, or its text fitted to its place.</summary>
    private static void SongText(Transform d, string name, Platform.Graphics.Sprite? picture, string text)
    {
        var image = d.Find(name + "Image")?.GetComponent<UiImage>();
        var label = d.Find(name + "Text")?.GetComponent<UiText>();
        if (image != null)
        {
            image.GameObject.SetActive(picture != null);
            if (picture != null) { image.Sprite = picture; image.Color = Platform.Graphics.Color.White; }
        }
        if (label == null) return;
        label.GameObject.SetActive(picture == null);
        label.Text = text;
        UIUtility.AdjustGlyphraWidth(label, label.RectTransform.SizeDelta.X);
    }
}

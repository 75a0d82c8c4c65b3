/*
 * Draws one row of the friend ranking from plain values, using parts that
 * ResultFriendPanelNode.Create puts into its fields. SetData first switches the optional parts
 * off, because a row object is reused for other entries, and then turns on what this entry needs.
 * An empty entry stops early with only its faint ground visible. For a filled one, ProgressX turns
 * the score into the level bar's position, and Show fetches the lamp and avatar pictures.
 */
using System.Numerics;
using Lanefall.Game.Assets;
using Lanefall.Game.Play;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Modes;

/// <summary>The drawing of one friend ranking row: grounds, place (medal or number), lamp, avatar, name, score,
/// the difference to the player and the bar of the score's progress toward the next DJ level.</summary>
public sealed class ResultFriendPanelData : Behaviour
{
    public const string LampRoot = "AssetBundles/Result/Textures/Clearlamp/";

    /// <summary>Where the bar starts and ends by DJ level (AAA first, then F or none), in the row's units.</summary>
    public static readonly float[] ProgressStartX = { -59, -119, -179, -239, -299, -359, -419, -536 };
    /// <summary>
    /// The end of one level is the start of the next better one, so the bar moves on without a jump
    /// when the level changes. Steps are 60 units wide except AAA with 59 and the last with 117
    /// (-536 to -419).
    /// </summary>
    public static readonly float[] ProgressEndX = { 0, -59, -119, -179, -239, -299, -359, -419 };

    public GameObject? NoneBg, SelfBg;
    /// <summary>The framed ground of a filled row; an empty row shows only its own faint ground.</summary>
    public GameObject? Bg;
    public UiImage? Icon, ClearLamp;
    public GameObject? ClearLampExHard, ClearLampFullCombo, ClearLampFailed;
    public new UiText? Name;
    public UiText? Rank, RankUnit;
    public SpriteNumberRenderer? Score, SabunPlusScore, SabunMinusScore;
    public GameObject? SabunPlus, SabunMinus;
    public UiImage? ProgressBar;
    /// <summary>
    /// Indexed by the DJLEVEL value, so the pictures must be added in that enum's order, AAA first.
    /// </summary>
    public readonly List<Sprite?> ProgressImageList = new(), ProgressFcImageList = new();
    /// <summary>
    /// Medals for places 1 to 3, at indexes 0 to 2.
    /// </summary>
    public readonly List<GameObject> RankObjList = new();
    /// <summary>
    /// When this is null, Show falls back to the shared sprite cache.
    /// </summary>
    public ScreenSprites? Sprites;

    public void SetData(string name, int iconId, int totalNotes, int score, int scoreSabun, int rank, CLEARTYPE clearType, DJLEVEL djLevel,
        bool bSelf, bool bNone)
    {
        // Clears what the last entry may have left on; without this, a reused row could show two
        // lamps or a medal beside a number.
        ClearLamp?.GameObject.SetActive(false);
        ClearLampExHard?.SetActive(false);
        ClearLampFullCombo?.SetActive(false);
        ClearLampFailed?.SetActive(false);
        NoneBg?.SetActive(false);
        Bg?.SetActive(!bNone);
        Rank?.GameObject.SetActive(false);
        RankUnit?.GameObject.SetActive(false);
        foreach (var medal in RankObjList) medal.SetActive(false);
        // The rest of an empty row stays hidden with it.
        SetContent(!bNone);
        // The avatar is not covered by SetContent, so it is hidden here and turned on again
        // further down for a filled row.
        if (bNone)
        {
            NoneBg?.SetActive(true);
            SelfBg?.SetActive(false);
            Icon?.GameObject.SetActive(false);
            return;
        }

        // NO_PLAY matches no case and leaves the row without a lamp.
        switch (clearType)
        {
            case CLEARTYPE.FULL_COMBO: ClearLampFullCombo?.SetActive(true); break;
            case CLEARTYPE.EXHARD_CLEAR: ClearLampExHard?.SetActive(true); break;
            case CLEARTYPE.FAILED: ClearLampFailed?.SetActive(true); break;
            case CLEARTYPE.HARD_CLEAR or CLEARTYPE.CLEAR or CLEARTYPE.EASY_CLEAR or CLEARTYPE.ASSIST_CLEAR:
                // These four clear types share one image and differ only in its picture, while the
                // three above have objects of their own.
                if (ClearLamp != null)
                {
                    ClearLamp.GameObject.SetActive(true);
                    string file = clearType switch
                    {
                        CLEARTYPE.HARD_CLEAR => "pl_hard.png", CLEARTYPE.CLEAR => "pl_clear.png", CLEARTYPE.EASY_CLEAR => "pl_eclear.png", _ => "pl_asclear.png",
                    };
                    Show(ClearLamp, LampRoot + file);
                }
                break;
        }

        if (Name != null) Name.Text = name;
        // A place without a medal object gets the number and its unit instead, so 4 is written
        // out, and so is 3 if only two medals were added.
        if (rank is >= 1 and <= 3 && rank - 1 < RankObjList.Count) RankObjList[rank - 1].SetActive(true);
        else
        {
            if (Rank != null) { Rank.GameObject.SetActive(true); Rank.Text = rank.ToString(); }
            RankUnit?.GameObject.SetActive(true);
        }

        if (Icon != null)
        {
            Icon.GameObject.SetActive(true);
            Show(Icon, "AssetBundles/MivoTex/mivo_" + iconId + ".png");
        }
        MusicSelectStatusWindow.SetNumber(Score, score);

        // An equal score counts as plus and shows a difference of 0. The player's own row shows no
        // difference.
        SabunPlus?.SetActive(!bSelf && scoreSabun >= 0);
        SabunPlusScore?.GameObject.SetActive(!bSelf && scoreSabun >= 0);
        SabunMinus?.SetActive(!bSelf && scoreSabun < 0);
        SabunMinusScore?.GameObject.SetActive(!bSelf && scoreSabun < 0);
        if (!bSelf)
        {
            // The sign is a separate picture, so the digits get the absolute value: -120 lights
            // the minus parts and writes 120.
            if (scoreSabun >= 0) MusicSelectStatusWindow.SetNumber(SabunPlusScore, scoreSabun);
            else MusicSelectStatusWindow.SetNumber(SabunMinusScore, -scoreSabun);
        }
        SelfBg?.SetActive(bSelf);

        if (ProgressBar != null)
        {
            var p = ProgressBar.Transform.LocalPosition;
            // Only x moves; the bar keeps the y and z it was laid out with.
            ProgressBar.Transform.LocalPosition = new Vector3(ProgressX(djLevel, score, totalNotes), p.Y, p.Z);
            if (djLevel != DJLEVEL.NONE)
            {
                var list = clearType == CLEARTYPE.FULL_COMBO ? ProgressFcImageList : ProgressImageList;
                int i = (int)djLevel;
                // An index outside the list clears the picture instead of throwing.
                ScreenSprites.Show(ProgressBar, i >= 0 && i < list.Count ? list[i] : null);
            }
        }
    }

    /// <summary>The bar's x: from its level's start toward its end as the score goes from the level's threshold to the next one's.</summary>
    public static float ProgressX(DJLEVEL djLevel, int score, int totalNotes)
    {
        // The level's value picks the pair of positions. With index 2, thresholds 1000 and 1200
        // and a score of 1100, p is 0.5 and x is -179 + 60 * 0.5 = -149. A level outside AAA to F
        // takes the last pair and, with low equal to high, ends at -419.
        int i = djLevel is >= DJLEVEL.AAA and <= DJLEVEL.F ? (int)djLevel : ProgressStartX.Length - 1;
        int low, high;
        if (djLevel == DJLEVEL.AAA)
        {
            // No level lies above AAA, so its bar runs up to the chart's maximum score.
            low = MusicUtility.GetScoreNeedDjlevel(DJLEVEL.AAA, totalNotes);
            high = MusicUtility.GetMaxScore(totalNotes);
        }
        else if (djLevel is > DJLEVEL.AAA and <= DJLEVEL.F)
        {
            // F starts from zero points. Better levels have smaller values, so djLevel - 1 is the
            // next one up.
            low = djLevel == DJLEVEL.F ? 0 : MusicUtility.GetScoreNeedDjlevel(djLevel, totalNotes);
            high = MusicUtility.GetScoreNeedDjlevel(djLevel - 1, totalNotes);
        }
        else low = high = 0;
        // Equal bounds would divide by zero, so they count as a finished step. A score outside the
        // bounds is held at the nearer end.
        float p = high > low ? Math.Clamp(Math.Max(score - low, 0) / (float)(high - low), 0f, 1f) : 1f;
        return ProgressStartX[i] + (ProgressEndX[i] - ProgressStartX[i]) * p;
    }

    private void SetContent(bool on)
    {
        Name?.GameObject.SetActive(on);
        Score?.GameObject.SetActive(on);
        // The parent is the track the bar slides in; switching it takes the bar along.
        ProgressBar?.Transform.Parent?.GameObject.SetActive(on);
        // Turning the content on leaves the difference parts alone, because SetData chooses
        // between plus and minus afterwards.
        if (on) return;
        SabunPlus?.SetActive(false);
        SabunMinus?.SetActive(false);
        SabunPlusScore?.GameObject.SetActive(false);
        SabunMinusScore?.GameObject.SetActive(false);
    }

    private void Show(UiImage image, string path)
    {
        if (Sprites != null) Sprites.Show(image, path);
        else ScreenSprites.Show(image, AssetLoader.IsReady ? SpriteAssetBundleCache.GetOtherSprite(path) : null);
    }
}

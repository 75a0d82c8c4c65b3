/*
 * Builds the rows of the option-use table for one chart and hands them to the list as Data.
 * CreateTable takes the usage entries from the cache and passes them, with the alignment fields,
 * to the static BuildRows. That method walks the rows in order, because a rank can depend on the
 * rate and rank of the row before. It returns RowNum rows even when there are no entries, filling
 * the gaps with placeholders.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.Text;
using static Lanefall.Game.Core.GameConstants;
using UseOptionInfo = Lanefall.Game.Data.AcMusicScoreInfoInstanceData.UseOptionInfo;

namespace Lanefall.Game.Arcade;

/// <summary>The five most used option sets of a chart's arcade best scores, with their rates and ranks.</summary>
public sealed class BestScoreOptionRateTable : ListController<BestScoreOptionRateNode.ItemParam>
{
    public const int RowNum = 5;
    public const string NoData = "---";

    /// <summary>
    /// The first pair is for cells with a rate, the second for cells without one. CreateTable reads
    /// them as it builds, so a later change shows only after another call.
    /// </summary>
    public TextAlign optionAlignment = TextAlign.MiddleLeft, rateAlignment = TextAlign.MiddleRight;
    public TextAlign nonOptionAlignment = TextAlign.MiddleCenter, nonRateAlignment = TextAlign.MiddleCenter;
    public readonly List<BestScoreOptionRateNode.ItemParam> itemParamList = new();

    public void CreateTable(int playStyle, int musicId, int noteGrade)
    {
        itemParamList.Clear();
        itemParamList.AddRange(BuildRows(playStyle, AcMusicScoreInfoCache.Instance.GetUseOptionInfo(musicId, noteGrade),
            (optionAlignment, rateAlignment, nonOptionAlignment, nonRateAlignment)));
        // The list gets its own array, so clearing itemParamList on the next call leaves the array
        // handed over earlier intact.
        Data = itemParamList.ToArray();
    }

    /// <summary>A rate in tenths of a percent: "45<size=80%>.6%", or "---" for none.</summary>
    public static string RateText(int r) => r <= 0 ? NoData : $"{r / 10}<size=80%>.{r % 10}%";

    /// <summary>
    /// Entries of info are keyed by row position from 0; a null info or a missing key yields a
    /// placeholder row.
    /// </summary>
    public static List<BestScoreOptionRateNode.ItemParam> BuildRows(int playStyle, IReadOnlyDictionary<int, UseOptionInfo>? info,
        (TextAlign Option, TextAlign Rate, TextAlign NonOption, TextAlign NonRate) align)
    {
        int s = AcScoreViewerUtility.StyleIndex(playStyle);
        // Names and check bits are handed to GetOptionName as a pair, so both must come from the
        // same style index.
        var randomNames = AcScoreViewerUtility.RANDOM_OPTION_NAME[s];
        var randomBits = AcScoreViewerUtility.RANDOM_OPTION_CHECK_BIT[s];
        var assistNames = AcScoreViewerUtility.ASSIST_OPTION_NAME[s];
        var assistBits = AcScoreViewerUtility.ASSIST_OPTION_CHECK_BIT[s];
        string Lane(int use) => AcScoreViewerUtility.IsUseRandomOption(use) ? AcScoreViewerUtility.GetOptionName(randomNames, randomBits, use) : "OFF";
        string Assist(int use) => AcScoreViewerUtility.GetOptionName(assistNames, assistBits, use);

        var rows = new List<BestScoreOptionRateNode.ItemParam>();
        int rankL = 0, rankR = 0, prevL = 0, prevR = 0;
        for (int k = 0; k < RowNum; k++)
        {
            var row = new BestScoreOptionRateNode.ItemParam { playStyle = playStyle, index_ = k };
            string left, right;
            if (info != null && info.TryGetValue(k, out var e))
            {
                row.rate[PLAYERTYPE.PLAYER1] = RateText(e.RateLeft);
                row.rate[PLAYERTYPE.PLAYER2] = RateText(e.RateRight);
                // Equal neighbouring rates share a rank and the next lower one skips ahead: left
                // rates 400, 300, 300, 100 give 1, 2, 2, 4. Rates below 1 never tie and take their
                // position, k + 1.
                rankL = k > 0 && e.RateLeft == prevL && e.RateLeft >= 1 ? rankL : k + 1;
                rankR = k > 0 && e.RateRight == prevR && e.RateRight >= 1 ? rankR : k + 1;
                (prevL, prevR) = (e.RateLeft, e.RateRight);
                if (playStyle == 0)
                {
                    // The rate decides whether there is data: at 0 the cell reads "---" whatever
                    // the option value holds.
                    left = e.RateLeft <= 0 ? NoData : Lane(e.UseOptionLeft);
                    right = e.RateRight <= 0 ? NoData : Lane(e.UseOptionRight);
                    // An assist option alone replaces the "OFF" of the lanes.
                    if (e.RateLeft > 0 && AcScoreViewerUtility.IsUseAssistOption(e.UseOptionLeft))
                        left = AcScoreViewerUtility.IsUseRandomOption(e.UseOptionLeft) ? left + ", " + Assist(e.UseOptionLeft) : Assist(e.UseOptionLeft);
                    if (e.RateRight > 0 && AcScoreViewerUtility.IsUseAssistOption(e.UseOptionRight))
                        right = AcScoreViewerUtility.IsUseRandomOption(e.UseOptionRight) ? right + ", " + Assist(e.UseOptionRight) : Assist(e.UseOptionRight);
                }
                else if (e.RateLeft <= 0) left = right = NoData;
                else
                {
                    // Double play puts both sides' lanes into the PLAYER1 text, and RateLeft alone
                    // decides whether it is shown. One random option on either side keeps the lane
                    // part, as in "OFF / name, assist"; with none, an assist option replaces "OFF
                    // / OFF" entirely.
                    bool lanes = AcScoreViewerUtility.IsUseRandomOption(e.UseOptionLeft) || AcScoreViewerUtility.IsUseRandomOption(e.UseOptionRight);
                    left = Lane(e.UseOptionLeft) + " / " + Lane(e.UseOptionRight);
                    right = Lane(e.UseOptionRight);
                    if (AcScoreViewerUtility.IsUseAssistOption(e.UseOptionLeft))
                        left = lanes ? left + ", " + Assist(e.UseOptionLeft) : Assist(e.UseOptionLeft);
                }
                // The same limit as in RateText, so "---" always gets the alignment for cells
                // without data.
                bool leftData = e.RateLeft >= 1, rightData = e.RateRight >= 1;
                row.optionAlignment[PLAYERTYPE.PLAYER1] = leftData ? align.Option : align.NonOption;
                row.rateAlignment[PLAYERTYPE.PLAYER1] = leftData ? align.Rate : align.NonRate;
                row.optionAlignment[PLAYERTYPE.PLAYER2] = rightData ? align.Option : align.NonOption;
                row.rateAlignment[PLAYERTYPE.PLAYER2] = rightData ? align.Rate : align.NonRate;
            }
            else
            {
                row.rate[PLAYERTYPE.PLAYER1] = row.rate[PLAYERTYPE.PLAYER2] = NoData;
                left = right = NoData;
                foreach (var side in new[] { PLAYERTYPE.PLAYER1, PLAYERTYPE.PLAYER2 })
                {
                    row.optionAlignment[side] = align.NonOption;
                    row.rateAlignment[side] = align.NonRate;
                }
                // Placeholder rows are ranked by position, so a null info gives ranks 1 to 5.
                rankL = rankR = k + 1;
            }
            row.option[PLAYERTYPE.PLAYER1] = left;
            row.option[PLAYERTYPE.PLAYER2] = right;
            row.rank[PLAYERTYPE.PLAYER1] = rankL + "位";
            row.rank[PLAYERTYPE.PLAYER2] = rankR + "位";
            rows.Add(row);
        }
        return rows;
    }
}

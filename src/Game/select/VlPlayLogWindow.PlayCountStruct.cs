/*
 * Holds the chart total and the clear-type counts of one grade, with an addition that lets the
 * play log merge several grades into one set of figures.
 */
using Lanefall.Game.Modes;

namespace Lanefall.Game.Select;

public partial class VlPlayLogWindow
{
    /// <summary>League clear counts of one chart grade.</summary>
    public struct PlayCountStruct
    {
        public int totalSheetCount;
        public int fullComboCount;
        public int exHardCount;
        public int hardCount;
        public int clearCount;
        public int easyClearCount;
        public int assistClearCount;
        public int failedCount;
        public int noPlayCount;

        /// <summary>
        /// Adds field by field, so a new count must be listed here too or it is 0 in every sum. A
        /// default value works as the starting zero.
        /// </summary>
        public static PlayCountStruct operator +(PlayCountStruct z, PlayCountStruct w) => new()
        {
            totalSheetCount = z.totalSheetCount + w.totalSheetCount,
            fullComboCount = z.fullComboCount + w.fullComboCount,
            exHardCount = z.exHardCount + w.exHardCount,
            hardCount = z.hardCount + w.hardCount,
            clearCount = z.clearCount + w.clearCount,
            easyClearCount = z.easyClearCount + w.easyClearCount,
            assistClearCount = z.assistClearCount + w.assistClearCount,
            failedCount = z.failedCount + w.failedCount,
            noPlayCount = z.noPlayCount + w.noPlayCount,
        };
    }
}

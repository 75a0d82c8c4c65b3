/*
 * Rewrites the notes of a read chart in place: lanes are remapped or drawn afresh, scratches set
 * to auto, charge notes made plain, or chords thinned. The methods share NoteDataList, and the
 * passes that group notes or track holds rely on its time order. The order of calls matters: notes
 * marked by ApplyAutoScratch are passed over by ApplyMultiNoteOption, and charge notes made plain
 * by ApplyLegacyNote no longer count as holds in later passes.
 */
using Lanefall.Game.Core;
using static Lanefall.Game.Play.NoteConstants;

namespace Lanefall.Game.Play;

// Lane and assist options that rewrite a read chart.
public partial class SheetData
{
    /// <summary>
    /// Slack at both ends of a hold, in the unit of note times: a hold from 1000 to 2000 occupies
    /// 980 through 2020.
    /// </summary>
    private const int HoldTolerance = 20;

    public void ApplyRandomOption(GameConstants.RANDOMOPTION option, int number1, int number2)
    {
        if (option == GameConstants.RANDOMOPTION.OFF)
            return;
        if (option == GameConstants.RANDOMOPTION.S_RANDOM)
        {
            ApplySRandom();
            return;
        }
        // A nonzero number fixes the lane order; zero lets the option choose it. The two sides get
        // separate lists, and the orders used are stored as numbers below.
        var list1 = number1 != 0 ? StageUtility.GetRandomLaneList(number1) : StageUtility.GetRandomLaneList(option);
        var list2 = number2 != 0 ? StageUtility.GetRandomLaneList(number2) : StageUtility.GetRandomLaneList(option);
        RandomNumber = StageUtility.GetRandomNumber(list1);
        RandomNumberDp = StageUtility.GetRandomNumber(list2);
        foreach (var n in NoteDataList)
        {
            if (!n.IsButtonEvent() || n.ButtonNo == SCRATCH_BUTTON)
                continue;
            var list = n.PlayerType == GameConstants.PLAYERTYPE.PLAYER2 ? list2 : list1;
            // The list is indexed by new lane and holds file lanes: if it starts 3, 1, a note from
            // file lane 3 moves to lane 0. Searching for ButtonNoOrig keeps a second call from
            // compounding the first.
            int pos = list.IndexOf(n.ButtonNoOrig);
            // An unmapped lane (only from an unchecked lane number) stays where the file put it.
            n.ButtonNo = pos >= 0 ? pos : n.ButtonNoOrig;
        }
    }

    /// <summary>
    /// Draws a lane for one key note at a time, from those not taken by earlier notes of the same
    /// time or by a running hold.
    /// </summary>
    private void ApplySRandom()
    {
        var group = new List<NoteData>();
        var held = new List<ChargeNoteData>();
        Span<bool> free = stackalloc bool[StageUtility.LANE_KEYS];
        Span<int> candidates = stackalloc int[StageUtility.LANE_KEYS];
        foreach (var n in NoteDataList)
        {
            if (!n.IsButtonEvent() || n.ButtonNo == SCRATCH_BUTTON)
            {
                // A charge note skipped here keeps its lane but still joins the holds, so it
                // blocks that lane if it is a key lane.
                if (n is ChargeNoteData scn && n.IsChargeNote())
                    held.Add(scn);
                continue;
            }
            free.Fill(true);
            if (group.Count > 0 && IsSameTime(group[0], n))
            {
                foreach (var g in group)
                    if (g.ButtonNo is >= 0 and < StageUtility.LANE_KEYS) free[g.ButtonNo] = false;
            }
            else
            {
                group.Clear();
            }
            long t = n.Time;
            foreach (var cn in held)
            {
                // Ended holds stay in the list and are ruled out by this time test; the range test
                // keeps other button numbers from indexing outside the span.
                if (t >= (long)cn.Time - HoldTolerance && t <= (long)cn.EndTime + HoldTolerance
                    && cn.ButtonNo is >= 0 and < StageUtility.LANE_KEYS)
                    free[cn.ButtonNo] = false;
            }
            int count = 0;
            for (int lane = 0; lane < StageUtility.LANE_KEYS; lane++)
                if (free[lane]) candidates[count++] = lane;
            // The group keeps the reference, so the next note of the same time sees the lane
            // assigned below.
            group.Add(n);
            // With no lane left (possible in double play, where both sides share the pool) the note keeps its file lane.
            n.ButtonNo = count > 0 ? candidates[PlayRandom.Shared.Range(0, count)] : n.ButtonNoOrig;
            if (n is ChargeNoteData chn && n.IsChargeNote())
                held.Add(chn);
        }
    }

    public void ApplyAutoScratch()
    {
        foreach (var n in NoteDataList)
            if (n.IsButtonEvent() && n.ButtonNo == SCRATCH_BUTTON)
                n.Auto = true;
    }

    /// <summary>Turns every charge note into a plain note; the note counts are left as read.</summary>
    public void ApplyLegacyNote()
    {
        bool changed = false;
        for (int i = 0; i < NoteDataList.Count; i++)
        {
            var n = NoteDataList[i];
            if (n.IsButtonEvent() && n.IsChargeNote())
            {
                // The list gets a new object, so a reference to the charge note kept elsewhere no
                // longer points into the chart.
                NoteDataList[i] = new NoteData(NoteData.NOTEEVENT.BUTTON, n);
                changed = true;
            }
        }
        if (changed)
            SortNoteData(NoteDataList);
    }

    /// <summary>
    /// Thins notes of the same time to one, or to two with LIMIT2, counting running holds against
    /// that limit. A lone note is tested too, and goes if holds already fill the limit.
    /// </summary>
    public void ApplyMultiNoteOption(GameConstants.MULTINOTEOPTION option)
    {
        if (option == GameConstants.MULTINOTEOPTION.OFF)
            return;
        var held = new List<ChargeNoteData>();
        var remove = new HashSet<NoteData>(ReferenceEqualityComparer.Instance);
        var group = new List<NoteData>();
        for (int i = 0; i < NoteDataList.Count; i++)
        {
            var first = NoteDataList[i];
            if (!IsMultiNoteEligible(first))
                continue;
            group.Clear();
            group.Add(first);
            for (int j = i + 1; j < NoteDataList.Count; j++)
            {
                var n = NoteDataList[j];
                if (!IsMultiNoteEligible(n))
                    continue;
                if (!IsSameTime(first, n))
                    break;
                group.Add(n);
            }
            // The mark also makes these notes ineligible, so the outer loop does not start a
            // second group from the same chord.
            if (group.Count > 1)
                foreach (var g in group) g.SameTimeNote = true;

            var order = group.OrderBy(g => g.ButtonNo).ToList();
            var keepFirst = order[0];
            NoteData? second = null;
            if (option == GameConstants.MULTINOTEOPTION.LIMIT2 && order.Count >= 2)
            {
                // The partner is the highest button, or the next one up when the lowest is the
                // scratch: buttons 1, 3 and 5 without a scratch leave 1 and 5.
                var candidate = keepFirst.ButtonNo == SCRATCH_BUTTON ? order[1] : order[^1];
                if (HeldCount(held, candidate) == 0)
                    second = candidate;
            }
            // With LIMIT2, one running hold leaves room for the first note only, and two leave
            // none. Both counts come before this chord's own charge notes join held, or they would
            // count against themselves.
            int firstHeld = HeldCount(held, keepFirst);
            bool firstKept = option == GameConstants.MULTINOTEOPTION.LIMIT2 ? firstHeld < 2 : firstHeld == 0;
            if (firstKept && keepFirst is ChargeNoteData fc && keepFirst.IsChargeNote())
                held.Add(fc);
            if (second is ChargeNoteData sc && second.IsChargeNote())
                held.Add(sc);
            foreach (var g in order)
            {
                if ((firstKept && ReferenceEquals(g, keepFirst)) || ReferenceEquals(g, second))
                    continue;
                // A charge note counts as two in AllNoteCnt. Removal waits until after the loop,
                // so the indexes i and j stay valid.
                if (remove.Add(g))
                    AllNoteCnt -= g.IsChargeNote() ? 2 : 1;
            }
        }
        if (remove.Count > 0)
            NoteDataList.RemoveAll(remove.Contains);
    }

    /// <summary>
    /// Charge notes for which IsMSS is true are neither removed nor counted as holds.
    /// </summary>
    private static bool IsMultiNoteEligible(NoteData n) =>
        n.IsButtonEvent() && !n.SameTimeNote && !n.Auto && !(n is ChargeNoteData cn && cn.IsMSS());

    private static int HeldCount(List<ChargeNoteData> held, NoteData note)
    {
        int count = 0;
        long t = note.Time;
        foreach (var cn in held)
        {
            // Holds are added in chart order, so the first one starting after the note ends the
            // search.
            if (cn.Time > note.Time)
                break;
            if (t >= (long)cn.Time - HoldTolerance && t <= (long)cn.EndTime + HoldTolerance)
                count++;
        }
        return count;
    }
}

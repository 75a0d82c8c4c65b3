/*
 * Makes the lane orders of the random options, packs them into seven-digit numbers and back, and
 * converts between hi-speed rate and green number. An order is a list of seven lanes counted from
 * 0, while its number holds the same lanes as digits counted from 1. Both speed conversions share
 * VisibleHeight and are inverses up to rounding.
 */
using Lanefall.Game.Core;

namespace Lanefall.Game.Play;

/// <summary>Lane permutations of the random options, lane numbers, and green-number conversions.</summary>
public static class StageUtility
{
    public const float DROP_CONST = 0.027579948f;
    public const int LANE_HEIGHT = 482;
    public const int LANE_KEYS = 7;

    /// <summary>
    /// The six rotations of the normal order and the six of the mirrored one; the unrotated normal
    /// and mirror orders are left out.
    /// </summary>
    private static readonly int[][] s_rRandomLists =
    [
        [6, 0, 1, 2, 3, 4, 5], [5, 6, 0, 1, 2, 3, 4], [4, 5, 6, 0, 1, 2, 3], [3, 4, 5, 6, 0, 1, 2],
        [2, 3, 4, 5, 6, 0, 1], [1, 2, 3, 4, 5, 6, 0], [5, 4, 3, 2, 1, 0, 6], [4, 3, 2, 1, 0, 6, 5],
        [3, 2, 1, 0, 6, 5, 4], [2, 1, 0, 6, 5, 4, 3], [1, 0, 6, 5, 4, 3, 2], [0, 6, 5, 4, 3, 2, 1],
    ];

    public static List<int> GetRandomLaneList(GameConstants.RANDOMOPTION option)
    {
        switch (option)
        {
            case GameConstants.RANDOMOPTION.MIRROR:
                return [6, 5, 4, 3, 2, 1, 0];
            case GameConstants.RANDOMOPTION.R_RANDOM:
                // The spread makes a copy, so a caller that edits its list can't alter the shared
                // table.
                return [.. s_rRandomLists[PlayRandom.Shared.Range(0, s_rRandomLists.Length)]];
            case GameConstants.RANDOMOPTION.RANDOM:
                // Sorting the lanes by random keys shuffles them; a seeded source repeats the same
                // shuffle.
                var keys = new (Guid Key, int Lane)[LANE_KEYS];
                for (int i = 0; i < LANE_KEYS; i++)
                    keys[i] = (PlayRandom.Shared.NewGuid(), i);
                return [.. keys.OrderBy(k => k.Key).Select(k => k.Lane)];
            default:
                return [0, 1, 2, 3, 4, 5, 6];
        }
    }

    /// <summary>Decodes a lane number from its last seven digits; no check is made (a digit 0 gives -1).</summary>
    public static List<int> GetRandomLaneList(int number)
    {
        var list = new int[LANE_KEYS];
        // Widened first because Math.Abs throws on int.MinValue.
        long n = Math.Abs((long)number);
        for (int i = LANE_KEYS - 1; i >= 0; i--)
        {
            // Filled from the back, as the last digit is the last lane: 7654321 gives 6, 5, 4, 3,
            // 2, 1, 0.
            list[i] = (int)(n % 10) - 1;
            n /= 10;
        }
        return [.. list];
    }

    public static int GetRandomNumber(IReadOnlyList<int> laneList)
    {
        int number = 0;
        foreach (int lane in laneList)
            number = number * 10 + lane + 1;
        return number;
    }

    public static bool IsValidRandomNumber(int number)
    {
        // Sorted, the digits 1 to 7 must each appear once; 1123456 fails because of its second 1.
        var list = GetRandomLaneList(number);
        list.Sort();
        return GetRandomNumber(list) == 1234567;
    }

    private static int VisibleHeight(float lift, float sudden, float hidden)
    {
        // Sudden is the uncovered share, so 1 covers nothing. Lift and hidden overlap, so only the
        // larger counts. Sudden 0.8 with lift 0.1 covers 0.3 and leaves 337 of 482.
        float covered = (1f - sudden) + MathF.Max(lift, hidden);
        float visible = covered < 0f ? LANE_HEIGHT : (1f - MathF.Min(covered, 1f)) * LANE_HEIGHT;
        return (int)visible;
    }

    public static int GetGreenNum(int bpm, float hiSpeedRate, float lift, float sudden, float hidden)
    {
        // At 150 bpm, rate 2 and nothing covered, speed is about 8.274 and the result 583.
        float speed = DROP_CONST * bpm * hiSpeedRate;
        if (speed <= 0f)
            return 0;
        return (int)MathF.Round(VisibleHeight(lift, sudden, hidden) / speed * 10f, MidpointRounding.ToEven);
    }

    /// <summary>
    /// Neither greenNum nor bpm may be 0: the float division would give infinity or NaN, not an
    /// exception.
    /// </summary>
    public static float GetHiSpeedRate(int bpm, int greenNum, float lift, float sudden, float hidden) =>
        VisibleHeight(lift, sudden, hidden) * 10f / greenNum / bpm / DROP_CONST;
}

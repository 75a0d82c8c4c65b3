using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Play;

/// <summary>
/// How far a score is from the DJ levels around it: above its own level's threshold, or short of the next level's,
/// whichever is nearer (from halfway on the next level is meant). AAA's next level is MAX, the maximum score.
/// </summary>
/// <param name="Level">The score's DJ level.</param>
/// <param name="Target">The level the points are measured against: <paramref name="Level"/>, the next better one, or MAX.</param>
/// <param name="Progress">0..1 from the level's threshold to the next one's (1 when the band is empty).</param>
/// <param name="Minus">True for points still missing to <paramref name="Target"/>, false for points above it.</param>
/// <param name="Points">The points above or short of the target, never negative.</param>
public readonly record struct DjLevelDistance(DJLEVEL Level, DJLEVEL Target, float Progress, bool Minus, int Points)
{
    public static DjLevelDistance Of(DJLEVEL level, int exScore, int totalNotes)
    {
        int max = MusicUtility.GetMaxScore(totalNotes);
        if (level is < DJLEVEL.AAA or > DJLEVEL.F) level = MusicUtility.GetDjLevel(exScore, max);
        var next = level == DJLEVEL.AAA ? DJLEVEL.MAX : level - 1;
        int low = MusicUtility.GetScoreNeedDjlevel(level, totalNotes);
        int high = next == DJLEVEL.MAX ? max : MusicUtility.GetScoreNeedDjlevel(next, totalNotes);
        float progress = high > low ? Math.Clamp((float)Math.Max(exScore - low, 0) / (high - low), 0f, 1f) : 1f;
        var target = progress >= 0.5f ? next : level;
        if (target == DJLEVEL.MAX)
            return exScore == max ? new(level, target, progress, false, 0) : new(level, target, progress, true, Math.Max(max - exScore, 0));
        if (target < level) return new(level, target, progress, true, Math.Max(high - exScore, 0));
        return new(level, target, progress, false, Math.Max(exScore - low, 0));
    }
}

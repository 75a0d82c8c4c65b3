/*
 * Keeps a player's best records in one list, with one record per song and grade as the merge key.
 * OnParse applies a full "refresh" first and then an "update" of single records, and either part
 * may be absent. The lookups scan that same list, so they see a change as soon as OnParse has made
 * it.
 */
using Lanefall.Game.Core;

namespace Lanefall.Game.Data;

/// <summary>Best records of one input mode: "refresh" replaces the list, "update" merges by song and grade.</summary>
public abstract class BestScoreCacheBase<T> : ResponseCacheBase<T> where T : BestScoreCacheBase<T>, new()
{
    public List<MusicInstanceData> MusicList { get; private set; } = new();

    public override void Initialize()
    {
        base.Initialize();
        MusicList = new List<MusicInstanceData>();
    }

    public override void OnParse(object? value)
    {
        var o = ServerValue.Object(value, ResponseName);
        if (o.TryGet("refresh", out var refresh))
        {
            // Runs before the update step, so that when both keys arrive the updates land on the
            // new list and are not wiped.
            MusicList.Clear();
            foreach (var e in ServerValue.Objects(refresh, "refresh"))
                MusicList.Add(MusicInstanceData.Parse(e));
        }
        if (o.TryGet("update", out var update))
        {
            foreach (var e in ServerValue.Objects(update, "update"))
            {
                var r = MusicInstanceData.Parse(e);
                // The new record takes the old one's place whole; no field is carried over. A
                // record for the same song in another grade is a different entry and stays.
                CacheList.ReplaceOrAppend(MusicList, r, x => x.MusicID == r.MusicID && x.NoteGrade == r.NoteGrade);
            }
        }
    }

    public override void OnLateParse() { }

    /// <summary>The cached record itself, or a new no-play record that is not cached.</summary>
    public MusicInstanceData GetHiScoreData(int musicId, int noteGrade) =>
        MusicList.Find(x => x.MusicID == musicId && x.NoteGrade == noteGrade) ?? new MusicInstanceData(musicId, noteGrade);

    /// <summary>
    /// One record in whatever grade is enough, provided its clear type is not NoPlay.
    /// </summary>
    public bool IsPlayed(int musicId) =>
        MusicList.Exists(x => x.MusicID == musicId && x.ClearType != (int)GameEnums.ClearType.NoPlay);
}

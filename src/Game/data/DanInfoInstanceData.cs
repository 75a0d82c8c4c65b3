/*
 * Holds the dan courses, each with its songs, grades and progress, and answers lookups by dan mode
 * and dan id. DanMusicInfoCache clears and refills the list and reads songs and grades by stage
 * through it. The number lookups go through GetDanData and turn a missing course into 0.
 */
namespace Lanefall.Game.Data;

/// <summary>The dan courses; every key of a course is optional.</summary>
public sealed class DanInfoInstanceData
{
    public sealed class DanMusicInstanceData
    {
        /// <summary>
        /// DanMode and DanId together identify a course; the same dan id may occur under another
        /// mode.
        /// </summary>
        public int DanMode { get; set; }
        public int DanId { get; set; }
        public int NeedNumZD { get; set; }
        public int CompleteRate { get; set; }
        public int PlayState { get; set; }
        /// <summary>
        /// The four songs pair up with the four note grades below by position: the 2nd song is
        /// played at the 2nd grade.
        /// </summary>
        public int MusicId1st { get; set; }
        public int MusicId2nd { get; set; }
        public int MusicId3rd { get; set; }
        public int MusicId4th { get; set; }
        public int NoteGrade1st { get; set; }
        public int NoteGrade2nd { get; set; }
        public int NoteGrade3rd { get; set; }
        public int NoteGrade4th { get; set; }
        public bool IsSelect { get; set; }

        /// <summary>Stage 0, 1 and 2 are the first three songs; any other stage number the fourth.</summary>
        public int MusicId(int stage) => stage switch { 0 => MusicId1st, 1 => MusicId2nd, 2 => MusicId3rd, _ => MusicId4th };

        /// <summary>
        /// Uses the same stage mapping as MusicId, and the two must stay in step so that a song
        /// keeps its own grade. Stage 1 gives the 2nd song and 2nd grade; stage 3, but also 7 or
        /// -1, gives the 4th of both.
        /// </summary>
        public int NoteGrade(int stage) => stage switch { 0 => NoteGrade1st, 1 => NoteGrade2nd, 2 => NoteGrade3rd, _ => NoteGrade4th };

        /// <summary>
        /// Starts from a fresh object with fixed defaults, so an absent key gives 0 or false and
        /// never a value from an earlier course.
        /// </summary>
        public static DanMusicInstanceData Parse(ServerObject o) => new()
        {
            DanMode = o.Int("dan_mode", 0),
            DanId = o.Int("dan_id", 0),
            NeedNumZD = o.Int("need_num_zd", 0),
            CompleteRate = o.Int("complete_rate", 0),
            PlayState = o.Int("play_state", 0),
            MusicId1st = o.Int("music_id_1st", 0),
            MusicId2nd = o.Int("music_id_2nd", 0),
            MusicId3rd = o.Int("music_id_3rd", 0),
            MusicId4th = o.Int("music_id_4th", 0),
            NoteGrade1st = o.Int("note_grade_1st", 0),
            NoteGrade2nd = o.Int("note_grade_2nd", 0),
            NoteGrade3rd = o.Int("note_grade_3rd", 0),
            NoteGrade4th = o.Int("note_grade_4th", 0),
            IsSelect = o.Flag("is_select", false),
        };
    }

    public List<DanMusicInstanceData> DanMusicList { get; } = new();

    /// <summary>
    /// Returns the listed course itself, the first that matches both numbers, or null when there is
    /// none; a change to the result changes the list.
    /// </summary>
    public DanMusicInstanceData? GetDanData(int danMode, int danId) => DanMusicList.Find(x => x.DanMode == danMode && x.DanId == danId);

    /// <summary>
    /// A result of 0 can mean a missing course as well as a course whose number is 0; call
    /// GetDanData to tell them apart.
    /// </summary>
    public int GetNeedZD(int danMode, int danId) => GetDanData(danMode, danId)?.NeedNumZD ?? 0;

    public int GetPlayState(int danMode, int danId) => GetDanData(danMode, danId)?.PlayState ?? 0;

    public int GetCompleteRate(int danMode, int danId) => GetDanData(danMode, danId)?.CompleteRate ?? 0;
}

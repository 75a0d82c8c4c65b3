/*
 * Holds a rival's results on one song, one entry per chart. The outer Parse reads the song id and
 * hands each chart to the nested Parse, which also reads the rival challenge fields.
 */
namespace Lanefall.Game.Data;

/// <summary>An arcade rival's scores of one song.</summary>
public sealed class AcRivalScoreInfoInstanceData
{
    /// <summary>
    /// Separate from the NoteGradeInfo of AcMusicScoreInfoInstanceData, which holds the player's
    /// own scores.
    /// </summary>
    public sealed class NoteGradeInfo
    {
        public int NoteGrade { get; set; }
        public int Score { get; set; }
        public int ClearType { get; set; }
        public int DJLevel { get; set; }
        /// <summary>The minimum date when there is no challenge.</summary>
        public DateTime RivalChallengeGetDate { get; set; } = DateTime.MinValue;
        public bool IsNewRivalChallenge { get; set; }

        public static NoteGradeInfo Parse(ServerObject o)
        {
            var r = new NoteGradeInfo
            {
                NoteGrade = o.Int("note_grade"),
                Score = o.Int("score"),
                ClearType = o.Int("clear_type"),
                DJLevel = o.Int("dj_level"),
                IsNewRivalChallenge = o.Int("new_rival_challenge") != 0,
            };
            // A missing key and an empty text both mean no date, so neither reaches the date
            // conversion and the property keeps DateTime.MinValue.
            if (o.TryGet("rival_challenge_get_date", out var date) && ServerValue.Text(date).Length > 0)
                r.RivalChallengeGetDate = ServerValue.Date(date, "rival_challenge_get_date");
            return r;
        }
    }

    public int MusicID { get; set; }
    /// <summary>
    /// A list and not a dictionary, so a chart is found by searching for its NoteGrade, not by
    /// index.
    /// </summary>
    public List<NoteGradeInfo> NgPsInfoList { get; } = new();

    public static AcRivalScoreInfoInstanceData Parse(ServerObject o)
    {
        var r = new AcRivalScoreInfoInstanceData { MusicID = o.Int("music_id") };
        if (o.TryGet("note_grade_info_list", out var charts))
            foreach (var e in ServerValue.Objects(charts, "note_grade_info_list"))
                r.NgPsInfoList.Add(NoteGradeInfo.Parse(e));
        return r;
    }
}

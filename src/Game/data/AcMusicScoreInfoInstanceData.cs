using Lanefall.Game.Core;

namespace Lanefall.Game.Data;

/// <summary>The player's arcade scores of one song, one entry per chart key (0 to 4 single, 5 to 9 double play).</summary>
public sealed class AcMusicScoreInfoInstanceData
{
    /// <summary>One row of a chart's option-use statistics; rates in tenths of a percent, 0 or less = no data.</summary>
    public sealed class UseOptionInfo
    {
        public int RateLeft { get; set; }
        public int RateRight { get; set; }
        public int UseOptionLeft { get; set; }
        public int UseOptionRight { get; set; }

        public static UseOptionInfo Parse(ServerObject o) => new()
        {
            RateLeft = o.Int("rate_left"),
            RateRight = o.Int("rate_right"),
            UseOptionLeft = o.Int("use_option_left"),
            UseOptionRight = o.Int("use_option_right"),
        };
    }

    /// <summary>The player's arcade score of one chart; rates in hundredths of a percent.</summary>
    public sealed class NoteGradeInfo
    {
        public int NoteGrade { get; set; }
        public int Difficulty { get; set; }
        public int Score { get; set; }
        public int PGreat { get; set; }
        public int Great { get; set; }
        public int MissCount { get; set; }
        public int TotalNotes { get; set; }
        public int ClearRate { get; set; }
        public int FullComboRate { get; set; }
        public int ClearType { get; set; }
        public int DJLevel { get; set; }
        public Dictionary<int, UseOptionInfo> UseOptionInfoDict { get; } = new();

        public static NoteGradeInfo Parse(ServerObject o)
        {
            var r = new NoteGradeInfo
            {
                NoteGrade = o.Int("note_grade"),
                Difficulty = o.Int("difficulty"),
                Score = o.Int("score"),
                MissCount = o.Int("miss_count"),
                TotalNotes = o.Int("total_notes"),
                ClearRate = o.Int("clear_rate"),
                FullComboRate = o.Int("fullcombo_rate"),
                ClearType = o.Int("clear_type"),
                DJLevel = o.Int("dj_level"),
            };
            if (o.TryGet("option_list", out var options) && options is List<object?> list)
                for (var i = 0; i < list.Count; i++)
                    r.UseOptionInfoDict[i] = UseOptionInfo.Parse(ServerValue.Object(list[i], "option_list"));
            return r;
        }
    }

    public int MusicID { get; set; }
    /// <summary>The song's edition: its id divided by 1000.</summary>
    public int Version => MusicID / 1000;
    public string Title { get; set; } = "";
    public string Genre { get; set; } = "";
    public string Artist { get; set; } = "";
    public Dictionary<int, NoteGradeInfo> NgPsInfoDict { get; } = new();

    public static AcMusicScoreInfoInstanceData Parse(ServerObject o)
    {
        var r = new AcMusicScoreInfoInstanceData
        {
            MusicID = o.Int("music_id"),
            Title = o.Text("title"),
            Genre = o.Text("genre"),
            Artist = o.Text("artist"),
        };
        if (o.TryGet("note_grade_info_list", out var charts))
            foreach (var e in ServerValue.Objects(charts, "note_grade_info_list"))
            {
                var chart = NoteGradeInfo.Parse(e);
                r.NgPsInfoDict[chart.NoteGrade] = chart;
            }
        return r;
    }

    /// <summary>The chart's entry, or a new unplayed entry that is not stored.</summary>
    public NoteGradeInfo GetNoteGradePlayStyleSocre(int noteGradePlayStyle) =>
        NgPsInfoDict.TryGetValue(noteGradePlayStyle, out var chart) ? chart : new NoteGradeInfo
        {
            NoteGrade = noteGradePlayStyle,
            ClearType = (int)GameEnums.ClearType.NoPlay,
            DJLevel = (int)GameEnums.DjLevel.F,
        };

    /// <summary>The score viewer's folder of the song's edition.</summary>
    public int GetVersionCategoryType() => Version + 12;
}

/*
 * Carries one competition's chart, period, host and number of participants as read from a server
 * object. The history cache builds these through Parse and derives the play style from NotesGrade,
 * as no separate field holds it.
 */
namespace Lanefall.Game.Data;

/// <summary>One arcade casual competition; the times stay Unix seconds.</summary>
public sealed class AcCasualCompeHistoryInstanceData
{
    public string CompeId = "";
    public int MusicId;
    public string Title = "";
    public int Notes;
    /// <summary>The chart key: 0 to 4 single play, 5 to 9 double play.</summary>
    public int NotesGrade;
    public int Difficulty;
    /// <summary>
    /// Sent as a number: 0 is closed and any other value is open. It is stored as received and not
    /// worked out from the start and end times.
    /// </summary>
    public bool IsOpen;
    public long StartDateUnixTime;
    public long EndDateUnixTime;
    public string HostZOVKID = "";
    public string HostDJName = "";
    public int JoinNum;

    public static AcCasualCompeHistoryInstanceData Parse(ServerObject o) => new()
    {
        CompeId = o.Text("compe_id"),
        MusicId = o.Int("music_id"),
        Title = o.Text("title"),
        Notes = o.Int("notes"),
        NotesGrade = o.Int("note_grade"),
        Difficulty = o.Int("difficulty"),
        IsOpen = o.Int("is_open") != 0,
        StartDateUnixTime = o.Long("start_date_unix_time"),
        EndDateUnixTime = o.Long("end_date_unix_time"),
        HostZOVKID = o.Text("host_zovkid"),
        HostDJName = o.Text("host_djname"),
        JoinNum = o.Int("join_num"),
    };
}

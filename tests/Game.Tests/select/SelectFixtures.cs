/*
 * Builds the small data objects the select tests share, so each test names only the values it is
 * about. The defaults matter: a song has NORMAL 5 and HYPER 8 unless told otherwise, so a test
 * that needs one of these charts absent must pass 0.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Play;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Tests.select;

/// <summary>Small song rows for the music select tests.</summary>
internal static class SelectFixtures
{
    /// <summary>A row with single-play levels (beginner, normal, hyper, another) and optional double-play levels; 0 means no chart.</summary>
    public static MusicDataTableModel.Param Song(int id, string title, string titleAscii = "", int version = 33,
        int b = 0, int n = 5, int h = 8, int a = 0, int dn = 0, int dh = 0, int da = 0, bool isNew = false, bool other = false, int tapN = 0) => new()
        {
            musicID = id, title = title, titleAscii = titleAscii, version = version, artist = "artist " + id, genre = "GENRE",
            beginner = b, normal = n, hyper = h, another = a, normalDP = dn, hyperDP = dh, anotherDP = da,
            normalTAP = tapN, isNew = isNew, otherCategory = other,
            normalNotes = 100, hyperNotes = 200, anotherNotes = 300, beginnerNotes = 50,
            bpmMinSN = 150, bpmMaxSN = 150, bpmMinSH = 150, bpmMaxSH = 150,
        };

    /// <summary>
    /// The miss count is fixed at 3, below every note count that Song sets, so it never looks like
    /// an unplayed record.
    /// </summary>
    public static MusicInstanceData Record(int id, NOTEGRADE g, int score, CLEARTYPE clear) =>
        new(id, (int)g) { Score = score, ClearType = (int)clear, MissCount = 3 };

    /// <summary>
    /// Each tuple becomes one score entry; without tuples the friend has a name and no scores
    /// added.
    /// </summary>
    public static FriendMusicInfoInstanceData Friend(string name, params (int id, NOTEGRADE g, int score)[] scores)
    {
        var f = new FriendMusicInfoInstanceData { Name = name };
        foreach (var (id, g, score) in scores) f.FriendMusicList.Add(new FriendMusicScore { MusicId = id, NoteGrade = (int)g, Score = score });
        return f;
    }
}

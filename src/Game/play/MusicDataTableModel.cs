/*
 * Holds each song's levels, tempo ranges, note counts and locks, and decides which charts may be
 * played. FromJson builds the table, then ApplyServerMaster overwrites the lock of every song, so
 * the daily and weekly merges have to run after it or their unlocks are lost. IsPlayable combines
 * the resulting lock with the chart level, the game mode and the secret bits, and the grade
 * fallback relies on it. The merges change the Param objects in place, so whoever holds one sees
 * the new lock.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using static Lanefall.Game.Core.GameConstants;
using NOTETYPE = Lanefall.Game.Play.NoteConstants.NOTETYPE;

namespace Lanefall.Game.Play;

/// <summary>The song table: every song with its chart rules, merged at run time with the server's locks.</summary>
public class MusicDataTableModel
{
    /// <summary>
    /// ApplyServerMaster casts the server's numbers 0 to 4 straight to these values, so renumbering
    /// them changes what a server row means. MAX is not accepted from the server.
    /// </summary>
    public enum LOCKTYPE { UNLOCK = 0, LOCK = 1, DISABLE = 2, VIEWERONLY = 3, GAMEPLAYONLY = 4, MAX = 5 }

    public const int ICHIOSHI_MUSIC_MAX = 3;
    public const int WEEKLY_ICHIOSHI_MUSIC_MAX = 2;

    public class Param
    {
        public LOCKTYPE lockType;
        /// <summary>
        /// One bit for each grade, at the position of the grade's number; it matters only while
        /// lockType is LOCK.
        /// </summary>
        public int secretParam;
        public bool isNew;
        public int musicID;
        public int version;
        public string genre = "", title = "", titleAscii = "", artist = "";
        public int bpmMinSN, bpmMaxSN, bpmMinSH, bpmMaxSH, bpmMinSA, bpmMaxSA;
        public int bpmMinDN, bpmMaxDN, bpmMinDH, bpmMaxDH, bpmMinDA, bpmMaxDA;
        public int bpmMinTAPN, bpmMaxTAPN, bpmMinTAPH, bpmMaxTAPH, bpmMinTAPA, bpmMaxTAPA;
        public int beginner, normal, hyper, another, normalDP, hyperDP, anotherDP, normalTAP, hyperTAP, anotherTAP;
        public bool otherCategory;
        public bool useGenreTexture, useTitleTexture, useArtistTexture, useMusicListTexture;
        public int beginnerNotes, normalNotes, hyperNotes, anotherNotes;
        public NOTETYPE beginnerCN, normalCN, hyperCN, anotherCN;
        public int normalNotesDP, hyperNotesDP, anotherNotesDP;
        public NOTETYPE normalCNDP, hyperCNDP, anotherCNDP;
        public int normalNotesTAP, hyperNotesTAP, anotherNotesTAP;
        public NOTETYPE normalCNTAP, hyperCNTAP, anotherCNTAP;
        public bool isOmbrivale;
        public string sndFileIdSN = "", sndFileIdSH = "", sndFileIdSA = "", sndFileIdDN = "", sndFileIdDH = "", sndFileIdDA = "";

        /// <summary>
        /// Gives -1 where the family has no such chart, for example a beginner or double grade
        /// under TAP. IsPlayable treats 0 and below alike, so a 0 in the table also means there is
        /// no chart.
        /// </summary>
        public int GetLevel(NOTEGRADE grade, NOTEGRADEINPUTTYPE family) => family == NOTEGRADEINPUTTYPE.TAP
            ? grade switch { NOTEGRADE.SINGLE_NORMAL => normalTAP, NOTEGRADE.SINGLE_HYPER => hyperTAP, NOTEGRADE.SINGLE_ANOTHER => anotherTAP, _ => -1 }
            : family == NOTEGRADEINPUTTYPE.CONTROLLER
                ? grade switch
                {
                    NOTEGRADE.SINGLE_BEGINNER => beginner, NOTEGRADE.SINGLE_NORMAL => normal, NOTEGRADE.SINGLE_HYPER => hyper,
                    NOTEGRADE.SINGLE_ANOTHER => another, NOTEGRADE.DOUBLE_NORMAL => normalDP, NOTEGRADE.DOUBLE_HYPER => hyperDP,
                    NOTEGRADE.DOUBLE_ANOTHER => anotherDP, _ => -1,
                }
                : -1;

        public bool IsPlayable(GAMEMODE mode, NOTEGRADE grade, NOTEGRADEINPUTTYPE family)
        {
            if (GetLevel(grade, family) <= 0)
                return false;
            // In league mode the league's grade limit replaces the song lock, so lockType and
            // secretParam are not consulted. In league 4, grade 1 passes and grade 2 does not.
            if (mode == GAMEMODE.VELTARISLEAGUE)
                return LeagueNoteGrades.IsPlayable(PlayServerData.Current.LeagueId, grade);
            // A locked song opens grade by grade: secretParam 5 has bits 0 and 2 set, so grades 0
            // and 2 are playable and grade 1 is not. VIEWERONLY and GAMEPLAYONLY each open the
            // song in a single mode, and DISABLE falls to the last arm.
            return lockType switch
            {
                LOCKTYPE.UNLOCK => true,
                LOCKTYPE.VIEWERONLY => mode == GAMEMODE.VIEWER,
                LOCKTYPE.GAMEPLAYONLY => mode == GAMEMODE.PLAY,
                LOCKTYPE.LOCK => (secretParam & (1 << ((int)grade & 31))) != 0,
                _ => false,
            };
        }

        /// <summary>
        /// One playable chart of the play mode is enough. DOUBLE under TAP is always false, because
        /// GetLevel has no double levels for that family.
        /// </summary>
        public bool IsPlayable(GAMEMODE mode, PLAYMODE playMode, NOTEGRADEINPUTTYPE family) => playMode switch
        {
            PLAYMODE.SINGLE => IsPlayable(mode, NOTEGRADE.SINGLE_BEGINNER, family) || IsPlayable(mode, NOTEGRADE.SINGLE_NORMAL, family)
                || IsPlayable(mode, NOTEGRADE.SINGLE_HYPER, family) || IsPlayable(mode, NOTEGRADE.SINGLE_ANOTHER, family),
            PLAYMODE.DOUBLE => IsPlayable(mode, NOTEGRADE.DOUBLE_NORMAL, family) || IsPlayable(mode, NOTEGRADE.DOUBLE_HYPER, family)
                || IsPlayable(mode, NOTEGRADE.DOUBLE_ANOTHER, family),
            _ => false,
        };

        public NOTEGRADE GetEnableNoteGrade(GAMEMODE mode, NOTEGRADE grade, NOTEGRADEINPUTTYPE family)
        {
            if (IsPlayable(mode, grade, family))
                return grade;
            // Steps down to an easier chart, except that beginner moves up to normal. If another
            // and hyper are both closed, the answer is normal. That last choice is returned
            // without a test, so a caller that needs a playable chart must ask IsPlayable again.
            return grade switch
            {
                NOTEGRADE.SINGLE_BEGINNER or NOTEGRADE.SINGLE_HYPER => NOTEGRADE.SINGLE_NORMAL,
                NOTEGRADE.SINGLE_ANOTHER => IsPlayable(mode, NOTEGRADE.SINGLE_HYPER, family) ? NOTEGRADE.SINGLE_HYPER : NOTEGRADE.SINGLE_NORMAL,
                NOTEGRADE.DOUBLE_HYPER => NOTEGRADE.DOUBLE_NORMAL,
                NOTEGRADE.DOUBLE_ANOTHER => IsPlayable(mode, NOTEGRADE.DOUBLE_HYPER, family) ? NOTEGRADE.DOUBLE_HYPER : NOTEGRADE.DOUBLE_NORMAL,
                _ => grade,
            };
        }

        /// <summary>
        /// Beginner has no tempo columns of its own and takes those of the normal chart through the
        /// default arm. Under TAP the default arm also catches the double grades.
        /// </summary>
        public void GetBpm(NOTEGRADE grade, NOTEGRADEINPUTTYPE family, out int min, out int max)
        {
            if (family == NOTEGRADEINPUTTYPE.TAP)
            {
                (min, max) = grade switch
                {
                    NOTEGRADE.SINGLE_HYPER => (bpmMinTAPH, bpmMaxTAPH),
                    NOTEGRADE.SINGLE_ANOTHER => (bpmMinTAPA, bpmMaxTAPA),
                    _ => (bpmMinTAPN, bpmMaxTAPN),
                };
                return;
            }
            (min, max) = grade switch
            {
                NOTEGRADE.SINGLE_HYPER => (bpmMinSH, bpmMaxSH),
                NOTEGRADE.SINGLE_ANOTHER => (bpmMinSA, bpmMaxSA),
                NOTEGRADE.DOUBLE_NORMAL => (bpmMinDN, bpmMaxDN),
                NOTEGRADE.DOUBLE_HYPER => (bpmMinDH, bpmMaxDH),
                NOTEGRADE.DOUBLE_ANOTHER => (bpmMinDA, bpmMaxDA),
                _ => (bpmMinSN, bpmMaxSN),
            };
        }

        public int GetTotalNoteCount(NOTEGRADE grade, NOTEGRADEINPUTTYPE family)
        {
            int count = family == NOTEGRADEINPUTTYPE.TAP
                ? grade switch
                {
                    NOTEGRADE.SINGLE_ANOTHER => anotherNotesTAP, NOTEGRADE.SINGLE_HYPER => hyperNotesTAP,
                    NOTEGRADE.SINGLE_BEGINNER => beginnerNotes, _ => normalNotesTAP,
                }
                : grade switch
                {
                    NOTEGRADE.SINGLE_BEGINNER => beginnerNotes, NOTEGRADE.SINGLE_NORMAL => normalNotes,
                    NOTEGRADE.SINGLE_HYPER => hyperNotes, NOTEGRADE.SINGLE_ANOTHER => anotherNotes,
                    NOTEGRADE.DOUBLE_NORMAL => normalNotesDP, NOTEGRADE.DOUBLE_HYPER => hyperNotesDP,
                    NOTEGRADE.DOUBLE_ANOTHER => anotherNotesDP, _ => 1,
                };
            // A count of 0 in the table becomes 1, so the result can be used as a divisor.
            return Math.Max(1, count);
        }

        /// <summary>
        /// Null stands for a grade without a charge column. It equals neither charge type, so both
        /// checks below then answer false. Families other than TAP read the controller columns
        /// here, whereas GetLevel gives them -1.
        /// </summary>
        private NOTETYPE? ChargeKind(NOTEGRADE grade, NOTEGRADEINPUTTYPE family) => family == NOTEGRADEINPUTTYPE.TAP
            ? grade switch { NOTEGRADE.SINGLE_NORMAL => normalCNTAP, NOTEGRADE.SINGLE_HYPER => hyperCNTAP, NOTEGRADE.SINGLE_ANOTHER => anotherCNTAP, _ => null }
            : grade switch
            {
                NOTEGRADE.SINGLE_BEGINNER => beginnerCN, NOTEGRADE.SINGLE_NORMAL => normalCN, NOTEGRADE.SINGLE_HYPER => hyperCN,
                NOTEGRADE.SINGLE_ANOTHER => anotherCN, NOTEGRADE.DOUBLE_NORMAL => normalCNDP, NOTEGRADE.DOUBLE_HYPER => hyperCNDP,
                NOTEGRADE.DOUBLE_ANOTHER => anotherCNDP, _ => null,
            };

        public bool IsChargeNoteExist(NOTEGRADE grade, NOTEGRADEINPUTTYPE family) => ChargeKind(grade, family) == NOTETYPE.CHARGE_NORMAL;

        public bool IsHellChargeNoteExist(NOTEGRADE grade, NOTEGRADEINPUTTYPE family) => ChargeKind(grade, family) == NOTETYPE.CHARGE_HELL;

        /// <summary>
        /// Versions up to 1 share category 12, and version 90 is pinned to 45 instead of the 101
        /// the sum would give. The rest shift by 11, so version 2 becomes 13.
        /// </summary>
        public int GetVersionCategoryType() => version <= 1 ? 12 : version == 90 ? 45 : version + 11;

        /// <summary>
        /// Beginner plays with the normal chart's sound file. The final fallback covers an id that
        /// the JSON set to null, so callers get an empty string rather than null.
        /// </summary>
        public string GetSoundFileID(NOTEGRADE grade) => grade switch
        {
            NOTEGRADE.SINGLE_BEGINNER or NOTEGRADE.SINGLE_NORMAL => sndFileIdSN,
            NOTEGRADE.SINGLE_HYPER => sndFileIdSH,
            NOTEGRADE.SINGLE_ANOTHER => sndFileIdSA,
            NOTEGRADE.DOUBLE_NORMAL => sndFileIdDN,
            NOTEGRADE.DOUBLE_HYPER => sndFileIdDH,
            NOTEGRADE.DOUBLE_ANOTHER => sndFileIdDA,
            _ => "",
        } ?? "";

        public void SetSecretParam(int param) => secretParam = param;

        /// <summary>
        /// Songs flagged otherCategory keep their own title even when an ASCII one exists; an empty
        /// ASCII title also falls back to it.
        /// </summary>
        public string GetJudgeTitle() => !otherCategory && !string.IsNullOrEmpty(titleAscii) ? titleAscii : title;

        public bool IsMatchInitialCategory(int category)
        {
            if (category is < 46 or > 52)
                return false;
            if (category == 52 || otherCategory)
                return category == 52 && otherCategory;
            return false;
        }
    }

    [JsonInclude]
    public List<Param> param = [];

    /// <summary>
    /// Param stores its data in public fields, which the serializer skips by default; without this
    /// option the songs would load with default values.
    /// </summary>
    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    /// <summary>Reads a table asset; null with an error text when the asset is not a song table.</summary>
    public static MusicDataTableModel? FromJson(ReadOnlySpan<byte> utf8, out string? error)
    {
        try
        {
            var model = JsonSerializer.Deserialize<MusicDataTableModel>(utf8, s_json);
            // Null entries in the array are dropped here because the searches and merges read
            // every element without a null check.
            model?.param.RemoveAll(p => p is null);
            // A JSON document holding just the literal null parses without an exception but yields
            // no model, so it gets its own error text.
            error = model is null ? "song table asset is empty" : null;
            return model;
        }
        catch (JsonException e)
        {
            error = "song table asset is damaged: " + e.Message;
            return null;
        }
    }

    public void ApplyServerMaster(IEnumerable<(int MusicID, int LockType, int New)> serverSongs)
    {
        // The first row for a song id wins, since TryAdd ignores later ones: rows (7, 1, 0) and
        // (7, 0, 1) leave song 7 locked and not new.
        var first = new Dictionary<int, (int LockType, int New)>();
        foreach (var s in serverSongs)
            first.TryAdd(s.MusicID, (s.LockType, s.New));
        foreach (var p in param)
        {
            // The server list is the authority: a song it leaves out, or sends with a lock type
            // outside 0 to 4, is disabled whatever the asset said.
            if (!first.TryGetValue(p.musicID, out var row) || row.LockType is < 0 or > 4)
            {
                p.lockType = LOCKTYPE.DISABLE;
                continue;
            }
            p.lockType = (LOCKTYPE)row.LockType;
            p.isNew = row.New == 1;
        }
    }

    public void ApplyServerMaster() => ApplyServerMaster(PlayServerData.Current.GetMusicInfoList());

    public void ApplyIchioshiMusic(IReadOnlyDictionary<int, int> daySet, bool unlock3rd)
    {
        // Position 2 is the third song of the day, opened only when the set holds exactly three
        // entries and the unlock condition is met. Otherwise the locks stay as the server merge
        // left them.
        if (daySet.Count != ICHIOSHI_MUSIC_MAX || !unlock3rd || !daySet.TryGetValue(2, out int id))
            return;
        var song = param.Find(p => p.musicID == id);
        if (song is not null)
            song.lockType = LOCKTYPE.UNLOCK;
    }

    public void ApplyIchioshiMusic() =>
        ApplyIchioshiMusic(PlayServerData.Current.GetRecommendedMusicInfo(1), PlayServerData.Current.IsUnlock3rdMusic());

    /// <summary>
    /// All or nothing: the songs are collected first and unlocked in a second pass, so one id
    /// missing from the table, or a set that is not exactly two songs, leaves every lock untouched.
    /// </summary>
    public void ApplyWeeklyIchioshiMusic(IReadOnlyDictionary<int, int> weekSet)
    {
        var found = new List<Param>();
        foreach (var (_, id) in weekSet)
        {
            var song = param.Find(p => p.musicID == id);
            if (song is null)
                return;
            found.Add(song);
        }
        if (found.Count != WEEKLY_ICHIOSHI_MUSIC_MAX)
            return;
        foreach (var song in found)
            song.lockType = LOCKTYPE.UNLOCK;
    }

    public void ApplyWeeklyIchioshiMusic() => ApplyWeeklyIchioshiMusic(PlayServerData.Current.GetRecommendedMusicInfo(2));
}

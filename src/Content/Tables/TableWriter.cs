/*
 * Turns built songs, names and albums into JSON tables with property names spelled as literals.
 * Each public method passes a body to Json, which opens the root object, runs the body and returns
 * the bytes, so a body has to write named properties and close each array it opens. MusicTable
 * does most of the work, spreading one song's levels, tempo range and note counts over flat
 * fields. Nothing is sorted: rows follow the order of the input.
 */
using System.Text.Json;

namespace Lanefall.Content;

/// <summary>
/// Data tables as the engine's data-table assets: UTF-8 JSON objects whose lists and fields carry the
/// names the game's models declare, enumerations as their numbers.
/// </summary>
public static class TableWriter
{
    public static byte[] MusicTable(IEnumerable<BuiltSong> songs)
    {
        return Json(w =>
        {
            w.WriteStartArray("param");
            foreach (var s in songs)
            {
                var e = s.Entry;
                // The tempo range belongs to the whole song, so the nine bpmMin/bpmMax pairs below
                // get the same two numbers.
                int lo = s.Song.Tempo.MinBpm, hi = s.Song.Tempo.MaxBpm;
                // A grade without a chart yields null, which the fields below turn into 0 notes
                // and 0 charge kind.
                Chart? C(int g) => s.Charts.GetValueOrDefault(g);
                Chart? T(int g) => s.TapCharts.GetValueOrDefault(g);
                w.WriteStartObject();
                w.WriteNumber("lockType", 0);
                w.WriteNumber("secretParam", 0);
                // A single song, picked by its ID, is flagged as new.
                w.WriteBoolean("isNew", e.MusicId == 27005);
                w.WriteNumber("musicID", e.MusicId);
                w.WriteNumber("version", e.Version);
                w.WriteString("genre", e.Genre);
                w.WriteString("title", e.Title);
                w.WriteString("titleAscii", e.TitleAscii);
                w.WriteString("artist", e.Artist);
                foreach (var k in new[] { "SN", "SH", "SA", "DN", "DH", "DA", "TAPN", "TAPH", "TAPA" })
                {
                    w.WriteNumber("bpmMin" + k, lo);
                    w.WriteNumber("bpmMax" + k, hi);
                }
                // The order must match entry.Levels: 0-3 single, 4-6 double, 7-9 tap. Levels needs
                // at least ten entries, or the loop throws.
                string[] levelNames = { "beginner", "normal", "hyper", "another", "normalDP", "hyperDP", "anotherDP", "normalTAP", "hyperTAP", "anotherTAP" };
                for (int i = 0; i < levelNames.Length; i++) w.WriteNumber(levelNames[i], e.Levels[i]);
                // True unless the ASCII title begins with A-Z or a-z: "7 Days" counts as other,
                // and so does an empty title, whose first character defaults to '\0'.
                w.WriteBoolean("otherCategory", !char.IsAsciiLetter(e.TitleAscii.FirstOrDefault()));
                w.WriteBoolean("useGenreTexture", false);
                w.WriteBoolean("useTitleTexture", false);
                w.WriteBoolean("useArtistTexture", false);
                w.WriteBoolean("useMusicListTexture", false);
                string[] sp = { "beginner", "normal", "hyper", "another" };
                for (int g = 0; g < 4; g++) w.WriteNumber(sp[g] + "Notes", C(g)?.NoteCount ?? 0);
                for (int g = 0; g < 4; g++) w.WriteNumber(sp[g] + "CN", C(g)?.ChargeKind ?? 0);
                // Double grades 4-6 reuse the names from "normal" on, as they have no beginner
                // chart: g = 4 takes sp[1] and writes "normalNotesDP".
                for (int g = 4; g < 7; g++) w.WriteNumber(sp[g - 3] + "NotesDP", C(g)?.NoteCount ?? 0);
                for (int g = 4; g < 7; g++) w.WriteNumber(sp[g - 3] + "CNDP", C(g)?.ChargeKind ?? 0);
                // Tap charts are keyed 1-3, so g indexes the names directly and "beginner" is
                // skipped.
                for (int g = 1; g < 4; g++) w.WriteNumber(sp[g] + "NotesTAP", T(g)?.NoteCount ?? 0);
                for (int g = 1; g < 4; g++) w.WriteNumber(sp[g] + "CNTAP", T(g)?.ChargeKind ?? 0);
                w.WriteBoolean("isOmbrivale", false);
                foreach (var k in new[] { "SN", "SH", "SA", "DN", "DH", "DA" }) w.WriteString("sndFileId" + k, "");
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    /// <summary>
    /// IDs come from the position, starting at 1, so inserting or reordering names renumbers the
    /// ones after it.
    /// </summary>
    public static byte[] MivoTable(IReadOnlyList<string> names) => Json(w =>
    {
        w.WriteStartArray("param");
        for (int i = 0; i < names.Count; i++)
        {
            w.WriteStartObject();
            w.WriteNumber("mivoID", i + 1);
            w.WriteString("name", names[i]);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });

    /// <summary>
    /// Writes two flat lists in one object, albums first and then tracks, tied together by albumID.
    /// The IDs are written as given, without a check that a track's album is in the first list.
    /// </summary>
    public static byte[] AlbumTable(IReadOnlyList<(int Id, string Title, int Category)> albums, IEnumerable<(BuiltSong Song, int AlbumId, int TrackNo)> tracks) => Json(w =>
    {
        w.WriteStartArray("albumParam");
        foreach (var a in albums)
        {
            w.WriteStartObject();
            w.WriteNumber("albumID", a.Id);
            w.WriteString("title", a.Title);
            w.WriteNumber("category", a.Category);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("musicParam");
        foreach (var (song, album, track) in tracks)
        {
            w.WriteStartObject();
            w.WriteString("gid", song.Entry.Gid);
            w.WriteNumber("albumID", album);
            w.WriteNumber("trackNo", track);
            w.WriteString("title", song.Entry.Title);
            w.WriteString("artist", song.Entry.Artist);
            w.WriteNumber("openType", 1);
            w.WriteNumber("fileState", 0);
            // The first track of each album carries the mark.
            w.WriteBoolean("isNew", track == 1);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });

    private static byte[] Json(Action<Utf8JsonWriter> body)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}

/*
 * Writes the sound tables from compact records, filling the label settings that SoundLabel lacks
 * with fixed values. Masters, Categories and Labels each pass a tag and a record callback to
 * Table, which writes the header, the count and then the records. Fields carry no names, so order
 * and width are the format: everything but the string bodies takes four bytes.
 */
using System.Text;

namespace Lanefall.Content;

/// <summary>The three binary sound settings tables (masters, categories, labels), version 3.</summary>
public static class SoundTableWriter
{
    public const int Version = 3;

    public static byte[] Masters(IEnumerable<(string Name, float Volume)> masters) => Table("mstr", masters.ToList(), (w, m) =>
    {
        Str(w, m.Name); w.Write(m.Volume);
    });

    public static byte[] Categories(IEnumerable<(string Name, float Volume, int MaxVoices, string Master)> categories) => Table("ctgr", categories.ToList(), (w, c) =>
    {
        Str(w, c.Name); w.Write(c.Volume); w.Write(c.MaxVoices); Str(w, c.Master);
    });

    /// <summary>
    /// One call per field, in format order; dropping or adding one would shift everything behind it
    /// for the reader.
    /// </summary>
    public static byte[] Labels(IEnumerable<SoundLabel> labels) => Table("lbl ", labels.ToList(), (w, l) =>
    {
        Str(w, l.Name);
        Str(w, l.ClipName);
        Bool(w, l.Loop);
        w.Write(l.Volume);
        w.Write(0);            // maxPlaybacksBehavior: steal oldest
        w.Write(64);           // priority
        Str(w, l.Category);
        Str(w, l.SingleGroup);
        w.Write(l.MaxVoices);
        Bool(w, true);         // isStealOldest
        Str(w, null);          // mixer group
        Str(w, null);          // spatial group
        w.Write(0f);           // playStartDelay
        w.Write(l.PlayInterval);
        w.Write(0f);           // pan
        w.Write(0);            // pitchShiftCent
        Bool(w, false);        // isPlayLastSamples
        w.Write(l.FadeIn);
        w.Write(l.FadeOut);
        w.Write(0f);           // fadeInTimeOldSamples
        // The label's own fades serve for pausing and resuming too, so a FadeOut of 0.5 also gives
        // 0.5 on pause.
        w.Write(l.FadeOut);    // fadeOutTimeOnPause
        w.Write(l.FadeIn);     // fadeInTimeOffPause
        Bool(w, false); Bool(w, false); w.Write(1f); w.Write(1f); w.Write(0f);   // volume random
        // Pitch values are ints where volume and pan use floats: equally wide, but with different
        // bits for any number other than 0.
        Bool(w, false); Bool(w, false); w.Write(0); w.Write(0); w.Write(0);      // pitch random
        Bool(w, false); Bool(w, false); w.Write(0f); w.Write(0f); w.Write(0f);   // pan random
        Bool(w, false); Bool(w, false); w.Write(0);                              // random sources: none
        Bool(w, false); w.Write(0); w.Write(0); w.Write(0f);                     // pitch glide
        Bool(w, false); w.Write(0f); w.Write(0f); w.Write(0f);                   // pan move
        w.Write(0);                                                              // ducking categories: none
        // Start time, end time and volume factor of the ducking.
        w.Write(0f); w.Write(0f); w.Write(1f);
        Bool(w, true);         // autoRestoreDucking
        w.Write(-1f);          // restoreTime
        Bool(w, false);        // isAndroidNative
    });

    private static byte[] Table<T>(string chunk, IReadOnlyList<T> records, Action<BinaryWriter, T> write)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.UTF8);
        // The u8 literal writes the four raw bytes; Write(string) would put a length in front.
        w.Write("ver "u8);
        w.Write(Version);
        w.Write(0);
        Str(w, null);
        w.Write(Encoding.ASCII.GetBytes(chunk));
        w.Write(records.Count);
        foreach (var r in records) write(w, r);
        // The writer is still open here, so what it holds must reach the stream before the copy is
        // taken.
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// The count is in UTF-8 bytes, so "é" writes 2 and then two bytes; null and empty both write
    /// just 0.
    /// </summary>
    private static void Str(BinaryWriter w, string? s)
    {
        if (string.IsNullOrEmpty(s)) { w.Write(0); return; }
        var b = Encoding.UTF8.GetBytes(s);
        w.Write(b.Length); w.Write(b);
    }

    /// <summary>
    /// Writes an int, since Write(bool) would emit a single byte and break the four-byte layout.
    /// </summary>
    private static void Bool(BinaryWriter w, bool b) => w.Write(b ? 1 : 0);
}

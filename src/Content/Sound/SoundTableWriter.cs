/*
 * Serialises sound settings as binary tables that a reader has to consume in exactly this order,
 * since no field carries a name. The three public methods supply a chunk tag and a per-record
 * callback; Write puts a shared header in front and runs the callback for each record. Str, Strs
 * and B fix how strings, lists and booleans are laid out. Labels can also be written in an older
 * layout, chosen by the version argument.
 */
using System.Text;

namespace Lanefall.Content;

/// <summary>Writes the three binary sound settings tables (masters, categories, labels).</summary>
public static class SoundTableWriter
{
    public const int CurrentVersion = 3;

    public static byte[] WriteMasters(IEnumerable<(string name, float volume)> masters) =>
        Write(CurrentVersion, "mstr", masters.ToList(), (w, m) => { Str(w, m.name); w.Write(m.volume); });

    public static byte[] WriteCategories(IEnumerable<(string name, float volume, int maxPlaybacksNum, string masterName)> categories) =>
        Write(CurrentVersion, "ctgr", categories.ToList(), (w, c) =>
        {
            Str(w, c.name);
            w.Write(c.volume);
            w.Write(c.maxPlaybacksNum);
            Str(w, c.masterName);
        });

    /// <summary>
    /// The version goes both into the header and into WriteLabel, so the number a reader sees
    /// matches the fields that follow.
    /// </summary>
    public static byte[] WriteLabels(IEnumerable<SoundLabelDef> labels, int version = CurrentVersion) =>
        Write(version, "lbl ", labels.ToList(), (w, l) => WriteLabel(w, l, version));

    private static byte[] Write<T>(int version, string chunk, List<T> records, Action<BinaryWriter, T> writeRecord)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            // The header takes 24 bytes: tag, version, a zero, an empty string (just its length),
            // the chunk tag and the record count.
            w.Write(Encoding.ASCII.GetBytes("ver "));
            w.Write(version);
            w.Write(0);
            Str(w, null);
            w.Write(Encoding.ASCII.GetBytes(chunk));
            w.Write(records.Count);
            foreach (var r in records) writeRecord(w, r);
        }
        // Taken after the inner using block has disposed the writer and so flushed it; leaveOpen
        // keeps the stream usable until here.
        return ms.ToArray();
    }

    /// <summary>
    /// The length counts UTF-8 bytes, not characters: "BGM" gives the int 3 and three bytes. Null
    /// and empty both become a bare 0, so a reader can't tell them apart.
    /// </summary>
    private static void Str(BinaryWriter w, string? s)
    {
        if (string.IsNullOrEmpty(s)) { w.Write(0); return; }
        var bytes = Encoding.UTF8.GetBytes(s);
        w.Write(bytes.Length);
        w.Write(bytes);
    }

    private static void Strs(BinaryWriter w, string[] list)
    {
        w.Write(list.Length);
        foreach (var s in list) Str(w, s);
    }

    /// <summary>
    /// A boolean takes four bytes, because the literals 1 and 0 are ints.
    /// </summary>
    private static void B(BinaryWriter w, bool b) => w.Write(b ? 1 : 0);

    private static void WriteLabel(BinaryWriter w, SoundLabelDef l, int version)
    {
        Str(w, l.name); Str(w, l.clipName); B(w, l.isLoop); w.Write(l.volume); w.Write(l.maxPlaybacksBehavior);
        w.Write(l.priority); Str(w, l.categoryName); Str(w, l.singleGroup); w.Write(l.maxPlaybacksNum);
        B(w, l.isStealOldest); Str(w, l.kitraMixerName); Str(w, l.spatialGroup); w.Write(l.playStartDelay);
        // Sits in the middle of the record, so below version 3 the later fields start four bytes
        // earlier.
        if (version >= 3) w.Write(l.playInterval);
        w.Write(l.pan); w.Write(l.pitchShiftCent); B(w, l.isPlayLastSamples);
        w.Write(l.fadeInTime); w.Write(l.fadeOutTime); w.Write(l.fadeInTimeOldSamples);
        w.Write(l.fadeOutTimeOnPause); w.Write(l.fadeInTimeOffPause);
        B(w, l.isVolumeRandom); B(w, l.inconsecutiveVolume); w.Write(l.volumeRandomMin); w.Write(l.volumeRandomMax); w.Write(l.volumeRandomUnit);
        B(w, l.isPitchRandom); B(w, l.inconsecutivePitch); w.Write(l.pitchRandomMin); w.Write(l.pitchRandomMax); w.Write(l.pitchRandomUnit);
        B(w, l.isPanRandom); B(w, l.inconsecutivePan); w.Write(l.panRandomMin); w.Write(l.panRandomMax); w.Write(l.panRandomUnit);
        B(w, l.isRandomPlay); B(w, l.inconsecutiveSource); Strs(w, l.randomSource);
        B(w, l.isMovePitch); w.Write(l.pitchStart); w.Write(l.pitchEnd); w.Write(l.pitchMoveTime);
        B(w, l.isMovePan); w.Write(l.panStart); w.Write(l.panEnd); w.Write(l.panMoveTime);
        Strs(w, l.duckingCategories); w.Write(l.duckingStartTime); w.Write(l.duckingEndTime); w.Write(l.duckingVolumeFactor);
        B(w, l.autoRestoreDucking); w.Write(l.restoreTime);
        if (version >= 2) B(w, l.isAndroidNative);
    }
}

/*
 * Loads master, category and label settings from XML or JSON into the manager's dictionaries. XML
 * goes through startXml, which runs the first step at once and leaves the rest to stepRoutines;
 * JSON is queued, parsed on a background thread and registered when stepRoutines resumes the
 * routine. XML and JSON each keep a status that admits one load at a time and that callers poll
 * for the outcome. Categories have to be loaded before the labels that name them, since a label
 * whose category isn't found is dropped.
 */
using System.Collections;
using System.Text.Json;
using System.Xml;
using System.Xml.Schema;

namespace Lanefall.Game.Sound;

public sealed partial class AudioManager
{
    private readonly List<(IEnumerator routine, bool isXml)> m_routines = new();
    private Thread? jsonThread;
    private volatile bool jsonThreadFlag;
    private string? jsonStr;
    /// <summary>
    /// Filled by the parse thread and read by jsonRoutine only after jsonThreadFlag is false, so
    /// these arrays need no lock.
    /// </summary>
    private AudioMasterSettings[] tmpMaster = Array.Empty<AudioMasterSettings>();
    private AudioCategorySettings[] tmpCategory = Array.Empty<AudioCategorySettings>();
    private AudioLabelSettings[] tmpLabel = Array.Empty<AudioLabelSettings>();

    /// <summary>
    /// System.Text.Json skips public fields by default, and Wrapper holds its arrays in fields.
    /// </summary>
    private static readonly JsonSerializerOptions s_jsonOptions = new() { IncludeFields = true };

    /// <summary>
    /// The field names are the JSON keys and match by case, so renaming one makes its array come
    /// back null.
    /// </summary>
    private sealed class Wrapper<T>
    {
        public T[]? master = null;
        public T[]? category = null;
        public T[]? label = null;
    }

    public static AudioDefine.LOAD_XML_STATUS GetLoadXmlStatus() => manager?.loadXmlStatus ?? AudioDefine.LOAD_XML_STATUS.ERROR;
    public static AudioDefine.LOAD_JSON_STATUS GetLoadJsonStatus() => manager?.loadJsonStatus ?? AudioDefine.LOAD_JSON_STATUS.ERROR;

    /// <summary>
    /// True means the load was started, not that it worked; the status tells that. On false, with
    /// no manager or a load in progress, the streams aren't disposed and stay with the caller.
    /// </summary>
    public static bool LoadMasterXml(Stream xml, Stream? schema = null) => manager?.startXml(xml, schema, d => manager.masterXmlRoutine(d)) ?? false;
    public static bool LoadCategoryXml(Stream xml, Stream? schema = null) => manager?.startXml(xml, schema, d => manager.categoryXmlRoutine(d)) ?? false;
    public static bool LoadLabelXml(int loadId, Stream xml, Stream? schema = null) => manager?.startXml(xml, schema, d => manager.labelXmlRoutine(loadId, d)) ?? false;
    public static bool LoadJson(string json, int loadId) => manager?.loadJson(json, loadId) ?? false;

    /// <summary>Steps the loader routines once; part of the frame update.</summary>
    private void stepRoutines()
    {
        // A finished routine is removed without moving i, since the next one slides into its slot.
        for (int i = 0; i < m_routines.Count;)
        {
            bool more;
            var (routine, isXml) = m_routines[i];
            try { more = routine.MoveNext(); }
            catch (Exception e)
            {
                // An error ends the routine with an error status, so later loads are not refused forever.
                AudioDebugLog.LogError("sound loader: " + e.Message);
                if (isXml) loadXmlStatus = AudioDefine.LOAD_XML_STATUS.ERROR;
                else loadJsonStatus = AudioDefine.LOAD_JSON_STATUS.ERROR;
                more = false;
            }
            if (more) i++;
            else m_routines.RemoveAt(i);
        }
    }

    private bool startXml(Stream xml, Stream? schema, Func<Func<XmlDocument?>, IEnumerator> routine)
    {
        if (loadXmlStatus == AudioDefine.LOAD_XML_STATUS.LOADING) return false;
        loadXmlStatus = AudioDefine.LOAD_XML_STATUS.LOADING;
        // The document is loaded by the routine's first step, not here, so a parse error is thrown
        // inside the try below.
        var e = routine(() => AudioXmlLoad.Load(schema, xml));
        try
        {
            // Master and category routines finish within this call because they never pause; only
            // a label load can remain for stepRoutines.
            if (e.MoveNext()) m_routines.Add((e, true));
        }
        catch (Exception ex)
        {
            // The status is an error, not a loader stuck in LOADING that refuses every later load.
            AudioDebugLog.LogError("sound xml: " + ex.Message);
            loadXmlStatus = AudioDefine.LOAD_XML_STATUS.ERROR;
        }
        finally
        {
            // The streams can go now, as the first step has read the whole document into memory
            // and later steps use only that.
            xml.Dispose();
            schema?.Dispose();
        }
        return true;
    }

    /// <summary>
    /// Drops comments, whitespace and text nodes, so that the routines can rely on kids[0] being
    /// the first element.
    /// </summary>
    private static List<XmlElement> ChildElements(XmlNode node)
    {
        var list = new List<XmlElement>();
        foreach (XmlNode c in node.ChildNodes)
            if (c is XmlElement e) list.Add(e);
        return list;
    }

    /// <summary>
    /// Empty text counts as absent: a set without a name is skipped, and a setting keeps its
    /// present value.
    /// </summary>
    private static string? TextOf(XmlElement e) => string.IsNullOrEmpty(e.InnerText) ? null : e.InnerText;

    /// <summary>
    /// The invariant culture makes 0.5 read the same on systems that use a decimal comma. Malformed
    /// text throws in these three parsers, which ends the whole load with ERROR while entries
    /// handled earlier stay in place.
    /// </summary>
    private static float Dec(string s) => float.Parse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture);
    private static int Whole(string s) => int.Parse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture);
    private static bool Flag(string s) => bool.Parse(s);

    /// <summary>
    /// CRLF, CR and LF all end a line. CRLF is replaced first, or it would count as two breaks and
    /// leave an empty entry between names.
    /// </summary>
    private static string[] Lines(string s) => s.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');

    private IEnumerator masterXmlRoutine(Func<XmlDocument?> load)
    {
        var doc = load();
        var sets = doc?.GetElementsByTagName("MasterSet");
        // A null document is an error; one without any MasterSet finishes normally.
        if (sets == null) { loadXmlStatus = AudioDefine.LOAD_XML_STATUS.ERROR; yield break; }
        foreach (XmlElement set in sets)
        {
            var kids = ChildElements(set);
            if (kids.Count == 0 || kids[0].Name != "MasterName" || TextOf(kids[0]) is not { } name) continue;
            bool known = masterDict.TryGetValue(name, out var m);
            m ??= new AudioMasterSettings { masterName = name };
            // Position matters here: the second child must be Volume or the set is skipped, while
            // a set with a name alone is still added with its default volume.
            if (kids.Count > 1)
            {
                if (kids[1].Name != "Volume") continue;
                if (TextOf(kids[1]) is { } v) m.volume = Dec(v);
            }
            if (!known) addMasterSettings(m);
        }
        loadXmlStatus = AudioDefine.LOAD_XML_STATUS.FINISH;
    }

    private IEnumerator categoryXmlRoutine(Func<XmlDocument?> load)
    {
        var doc = load();
        var sets = doc?.GetElementsByTagName("CategorySet");
        if (sets == null) { loadXmlStatus = AudioDefine.LOAD_XML_STATUS.ERROR; yield break; }
        foreach (XmlElement set in sets)
        {
            var kids = ChildElements(set);
            if (kids.Count == 0 || kids[0].Name != "CategoryName" || TextOf(kids[0]) is not { } name) continue;
            bool known = categoryDict.TryGetValue(name, out var c);
            c ??= new AudioCategorySettings { categoryName = name };
            for (int i = 1; i < kids.Count; i++)
            {
                if (TextOf(kids[i]) is not { } t) continue;
                switch (kids[i].Name)
                {
                    case "Volume": c.volume = Dec(t); break;
                    case "MaxNum": c.maxPlaybacksNum = Whole(t); break;
                    case "MasterName": c.masterName = t; attachMasterSettings(c); break;
                }
            }
            // A known category was edited in place, so labels attached to it see the new values
            // without a new link.
            if (!known) addCategorySettings(c);
        }
        loadXmlStatus = AudioDefine.LOAD_XML_STATUS.FINISH;
    }

    /// <summary>
    /// Builds or updates a player per LabelSet. A label is kept only if it has a FileName and any
    /// category it names exists; a known label that fails this is reset and removed. A label that
    /// names no category is accepted.
    /// </summary>
    private IEnumerator labelXmlRoutine(int loadId, Func<XmlDocument?> load)
    {
        var doc = load();
        var sets = doc?.GetElementsByTagName("LabelSet");
        if (sets == null) { loadXmlStatus = AudioDefine.LOAD_XML_STATUS.ERROR; yield break; }
        var all = new List<XmlElement>();
        foreach (XmlElement set in sets) all.Add(set);
        for (int i = 0; i < all.Count; i++)
        {
            var kids = ChildElements(all[i]);
            if (kids.Count == 0 || kids[0].Name != "LabelName" || TextOf(kids[0]) is not { } name) continue;
            bool known = sourceDict.TryGetValue(name, out var player);
            AudioLabelSettings s;
            if (known)
            {
                // Voices are stopped before the label's settings object is rewritten. Values the
                // XML leaves out keep what they had.
                player!.StopAll(0f);
                s = player.GetLabelSettings() ?? new AudioLabelSettings();
            }
            else
            {
                player = new AudioPlayer { owner = this, PlayerName = name };
                s = new AudioLabelSettings();
            }
            s.name = name;
            s.loadId = loadId;
            ISoundClip? clip = null;
            bool hasFile = false, failed = false;
            for (int k = 1; k < kids.Count; k++)
            {
                if (TextOf(kids[k]) is not { } t) continue;
                if (kids[k].Name == "FileName")
                {
                    hasFile = true;
                    s.clipName = t;
                    audioClipDict.TryGetValue(t, out clip);
                }
                else if (kids[k].Name == "CategoryName")
                {
                    s.categoryName = t;
                    s.attachCategory = categoryDict.TryGetValue(t, out var cat) ? cat : null;
                    if (s.attachCategory == null) failed = true;
                }
                else ApplyLabelChild(s, kids[k].Name, t);
            }
            if (!hasFile || failed || kids.Count < 2)
            {
                player.Reset();
                if (known) sourceDict.Remove(name);
            }
            else
            {
                if (!known)
                {
                    // A new player enters sourceDict only here, after the checks, so a failed
                    // label leaves no entry behind.
                    sourceDict[name] = player;
                    player.Init(clip, name, s, sourceDict);
                }
                setKitraAudioMixer(player, s);
            }
            // Pauses after indexes 0, 30, 60 and so on, to spread the work: 65 labels take steps
            // of 1, 30, 30 and 4. A skipped set jumps past this line, so no pause falls on it.
            if (i % 30 == 0) yield return null;
        }
        // Waits until the loop is over because a label may name a random source that comes later
        // in the file.
        updateRandomSourceInfoAll();
        loadXmlStatus = AudioDefine.LOAD_XML_STATUS.FINISH;
    }

    /// <summary>
    /// Tags with no case here are ignored. Numbers read with Whole can't have a fraction, so a
    /// Pitch of 50.5 throws and ends the load.
    /// </summary>
    private static void ApplyLabelChild(AudioLabelSettings s, string child, string t)
    {
        switch (child)
        {
            case "Loop": s.isLoop = Flag(t); break;
            case "Volume": s.volume = Dec(t); break;
            case "CategoryBehavior":
                // Checked first so that any other word leaves the behaviour unchanged, where
                // Enum.Parse would throw.
                if (t is "STEAL_OLDEST" or "JUST_FAIL" or "QUEUE") s.maxPlaybacksBehavior = Enum.Parse<AudioLabelSettings.BEHAVIOR>(t);
                break;
            case "Priority": s.priority = Whole(t); break;
            case "SingleGroup": s.singleGroup = t; break;
            case "MaxNum": s.maxPlaybacksNum = Whole(t); break;
            case "IsStealOldest": s.isStealOldest = Flag(t); break;
            case "KitraMixerName": s.kitraMixerName = t; break;
            case "SpatialGroup": s.spatialGroup = t; break;
            case "Delay": s.playStartDelay = Dec(t); break;
            case "Interval": s.playInterval = Dec(t); break;
            case "Pan": s.pan = Dec(t); break;
            case "Pitch": s.pitchShiftCent = Whole(t); break;
            case "IsLastSamples": s.isPlayLastSamples = Flag(t); break;
            case "FadeInTime": s.fadeInTime = Dec(t); break;
            case "FadeOutTime": s.fadeOutTime = Dec(t); break;
            case "FadeInOldSample": s.fadeInTimeOldSamples = Dec(t); break;
            case "FadeOutOnPause": s.fadeOutTimeOnPause = Dec(t); break;
            case "FadeInOffPause": s.fadeInTimeOffPause = Dec(t); break;
            case "IsVolRnd": s.isVolumeRandom = Flag(t); break;
            case "IncVol": s.inconsecutiveVolume = Flag(t); break;
            case "VolRndMin": s.volumeRandomMin = Dec(t); break;
            case "VolRndMax": s.volumeRandomMax = Dec(t); break;
            case "VolRndUnit": s.volumeRandomUnit = Dec(t); break;
            case "IsPitchRnd": s.isPitchRandom = Flag(t); break;
            case "IncPitch": s.inconsecutivePitch = Flag(t); break;
            case "PitchRndMin": s.pitchRandomMin = Whole(t); break;
            case "PitchRndMax": s.pitchRandomMax = Whole(t); break;
            case "PitchRndUnit": s.pitchRandomUnit = Whole(t); break;
            case "IsPanRnd": s.isPanRandom = Flag(t); break;
            case "IncPan": s.inconsecutivePan = Flag(t); break;
            case "PanRndMin": s.panRandomMin = Dec(t); break;
            case "PanRndMax": s.panRandomMax = Dec(t); break;
            case "PanRndUnit": s.panRandomUnit = Dec(t); break;
            case "IsRndSrc": s.isRandomPlay = Flag(t); break;
            case "IncSrc": s.inconsecutiveSource = Flag(t); break;
            case "RndSrc": s.randomSource = Lines(t); break;
            case "IsMovePitch": s.isMovePitch = Flag(t); break;
            case "PitchStart": s.pitchStart = Whole(t); break;
            case "PitchEnd": s.pitchEnd = Whole(t); break;
            case "PitchMoveTime": s.pitchMoveTime = Dec(t); break;
            case "IsMovePan": s.isMovePan = Flag(t); break;
            case "PanStart": s.panStart = Dec(t); break;
            case "PanEnd": s.panEnd = Dec(t); break;
            case "PanMoveTime": s.panMoveTime = Dec(t); break;
            case "DuckingCategory": s.duckingCategories = Lines(t); break;
            case "DuckStart": s.duckingStartTime = Dec(t); break;
            case "DuckEnd": s.duckingEndTime = Dec(t); break;
            case "DuckVol": s.duckingVolumeFactor = Dec(t); break;
            case "AutoRestore": s.autoRestoreDucking = Flag(t); break;
            case "RestoreTime": s.restoreTime = Dec(t); break;
            case "IsAndroidNative": s.isAndroidNative = Flag(t); break;
        }
    }

    /// <summary>
    /// Only queues the work: parsing starts when stepRoutines first steps the routine. Empty text
    /// sets ERROR, while a refusal during a load leaves the status at LOADING.
    /// </summary>
    private bool loadJson(string json, int loadId)
    {
        if (loadJsonStatus == AudioDefine.LOAD_JSON_STATUS.LOADING) return false;
        if (string.IsNullOrEmpty(json))
        {
            loadJsonStatus = AudioDefine.LOAD_JSON_STATUS.ERROR;
            return false;
        }
        loadJsonStatus = AudioDefine.LOAD_JSON_STATUS.LOADING;
        m_routines.Add((jsonRoutine(json, loadId), false));
        return true;
    }

    private IEnumerator jsonRoutine(string json, int loadId)
    {
        // Has to be set before Start, or the wait loop could end before the parse has begun.
        jsonThreadFlag = true;
        jsonStr = json;
        tmpMaster = Array.Empty<AudioMasterSettings>();
        tmpCategory = Array.Empty<AudioCategorySettings>();
        tmpLabel = Array.Empty<AudioLabelSettings>();
        string? error = null;
        // The thread only parses; the dictionaries are changed by the routine itself, on the
        // thread that steps it.
        jsonThread = new Thread(() =>
        {
            try
            {
                var text = jsonStr!;
                // The kind is found by exact text and the first match wins. With a space after the
                // colon nothing matches, the arrays stay empty and the load still ends in FINISH.
                if (text.Contains("{\"master\":[")) tmpMaster = Read<AudioMasterSettings>(text).master ?? Array.Empty<AudioMasterSettings>();
                else if (text.Contains("{\"category\":[")) tmpCategory = Read<AudioCategorySettings>(text).category ?? Array.Empty<AudioCategorySettings>();
                else if (text.Contains("{\"label\":[")) tmpLabel = Read<AudioLabelSettings>(text).label ?? Array.Empty<AudioLabelSettings>();
            }
            catch (JsonException e)
            {
                error = e.Message;
            }
            // The flag is volatile: its store publishes the arrays written above.
            jsonThreadFlag = false;
        }) { IsBackground = true, Name = "sound-json" };
        jsonThread.Start();
        while (jsonThreadFlag) yield return null;
        if (error != null)
        {
            AudioDebugLog.LogError("sound json: " + error);
            loadJsonStatus = AudioDefine.LOAD_JSON_STATUS.ERROR;
            yield break;
        }
        foreach (var m in tmpMaster) addMasterSettings(m);
        foreach (var c in tmpCategory) addCategorySettings(c);
        if (tmpLabel.Length > 0)
        {
            foreach (var s in tmpLabel)
            {
                string name = s.name ?? "";
                if (sourceDict.TryGetValue(name, out var old))
                {
                    old.StopAll(0f);
                    removeLabel(name);
                    // Voices still listed keep the label; rewrite it in place instead of losing the record.
                    if (sourceDict.ContainsKey(name)) continue;
                }
                // The name is free in sourceDict from here on: it was absent, or removeLabel took
                // it out.
                var player = new AudioPlayer { owner = this, PlayerName = name };
                s.loadId = loadId;
                s.attachCategory = s.categoryName != null && categoryDict.TryGetValue(s.categoryName, out var cat) ? cat : null;
                // Stricter than the XML path: a label with no category name is dropped here, as
                // well as one whose category is unknown.
                if (s.attachCategory == null) { player.Reset(); continue; }
                sourceDict[name] = player;
                // The clip is null at this point. Until SetPlayClip supplies one, the label can't
                // serve as a random source for others.
                player.Init(null, name, s, sourceDict);
                setKitraAudioMixer(player, s);
            }
            updateRandomSourceInfoAll();
        }
        loadJsonStatus = AudioDefine.LOAD_JSON_STATUS.FINISH;
    }

    /// <summary>
    /// Callers have already found an opening brace in the text, so IndexOf can't return -1.
    /// Anything before it, such as a byte order mark, is cut off because the parser would reject
    /// it.
    /// </summary>
    private static Wrapper<T> Read<T>(string text)
    {
        int start = text.IndexOf('{');
        return JsonSerializer.Deserialize<Wrapper<T>>(text[start..], s_jsonOptions) ?? new Wrapper<T>();
    }
}

/*
 * Reads binary tables of masters, categories or labels and merges their records into the
 * dictionaries used for playback. loadBinaryTable checks the header, and the tag after it picks
 * the one reader for that table. Links are made by name during loading, so masters should be
 * loaded before the categories that name them, and categories before their labels. A master or
 * category already known is updated in place, which keeps references to it valid. Masters and
 * categories are registered once their whole table has been read, labels one by one.
 */
namespace Lanefall.Game.Sound;

public sealed partial class AudioManager
{
    public static bool LoadBinaryTable(byte[] tableData, int loadId) => manager?.loadBinaryTable(tableData, loadId) ?? false;

    /// <summary>Reads one table and registers its records; a damaged table stops at the damage.</summary>
    public bool loadBinaryTable(byte[] tableData, int loadId)
    {
        // Returns false for a null table, a wrong tag, a version outside the inclusive range or
        // truncated data. After truncation in a label table, the labels already read stay
        // registered, so false does not mean that nothing changed.
        if (tableData == null) return false;
        var r = new AudioTableReader(tableData);
        try
        {
            if (r.ReadTag() != "ver ") return false;
            int version = r.ReadInt();
            if (version < AudioDefine.TABLE_LOWER_VERSION || version > AudioDefine.TABLE_UPPER_VERSION) return false;
            // These two values are not used, but they must be read to move the reader on to the
            // tag that follows.
            r.ReadInt();
            r.ReadString();
            switch (r.ReadTag())
            {
                case "mstr": readMasters(r); return true;
                case "ctgr": readCategories(r); return true;
                case "lbl ": readLabels(r, loadId, version); return true;
                default: return false;
            }
        }
        catch (AudioTableReader.TruncatedException e)
        {
            AudioDebugLog.LogError(e.Message);
            return false;
        }
    }

    private void readMasters(AudioTableReader r)
    {
        int count = r.ReadInt();
        var list = new List<AudioMasterSettings>();
        for (int i = 0; i < count; i++)
            list.Add(new AudioMasterSettings { masterName = r.ReadString() ?? "", volume = r.ReadFloat() });
        foreach (var m in list) addMasterSettings(m);
    }

    private void readCategories(AudioTableReader r)
    {
        int count = r.ReadInt();
        var list = new List<AudioCategorySettings>();
        for (int i = 0; i < count; i++)
        {
            list.Add(new AudioCategorySettings
            {
                categoryName = r.ReadString() ?? "",
                volume = r.ReadFloat(),
                maxPlaybacksNum = r.ReadInt(),
                masterName = r.ReadString() ?? "",
            });
        }
        foreach (var c in list) addCategorySettings(c);
    }

    internal void addMasterSettings(AudioMasterSettings m)
    {
        if (masterDict.TryGetValue(m.masterName, out var known)) known.CopySettings(m);
        else masterDict[m.masterName] = known = m;
        // The current mute state and manner mode are applied again, so a master loaded while they
        // are active follows them too.
        known.SetMute(IsOnMute);
        SetMannerMode();
    }

    internal void addCategorySettings(AudioCategorySettings c)
    {
        if (categoryDict.TryGetValue(c.categoryName, out var known))
        {
            known.CopySettings(c);
            // The copied settings may name another master, so the link is looked up again. The
            // voice list, ducking list and pool are left alone for a known category.
            attachMasterSettings(known);
            return;
        }
        categoryDict[c.categoryName] = c;
        attachMasterSettings(c);
        // recordInstance may already have made this list, and replacing it would lose the ids of
        // playing voices. The limit only sets the starting capacity: 8 reserves 8 places, while 0
        // uses LIST_CAPACITY.
        if (!playCategoryDict.ContainsKey(c.categoryName))
            playCategoryDict[c.categoryName] = new List<int>(c.maxPlaybacksNum < 1 ? AudioDefine.LIST_CAPACITY : c.maxPlaybacksNum);
        if (!playDuckingTrigger.ContainsKey(c.categoryName)) playDuckingTrigger[c.categoryName] = new List<string>();
        if (c.maxPlaybacksNum > 0) AudioMainPool.instance?.AddEmpty(c.maxPlaybacksNum);
    }

    internal void attachMasterSettings(AudioCategorySettings c)
    {
        // An unknown master name leaves the category as it was, without an error.
        if (masterDict.TryGetValue(c.masterName, out var m)) c.SetAttachMasterInstance(m);
    }

    private void readLabels(AudioTableReader r, int loadId, int version)
    {
        int count = r.ReadInt();
        // The finally block also runs when the data is cut short, so labels registered before the
        // damage still get their random sources resolved.
        try
        {
            for (int i = 0; i < count; i++) readLabel(r, loadId, version);
        }
        finally
        {
            // Random sources may name labels defined later in the same table.
            updateRandomSourceInfoAll();
        }
    }

    /// <summary>
    /// Reads one record strictly in table order; adding, dropping or moving a read shifts every
    /// field after it.
    /// </summary>
    private void readLabel(AudioTableReader r, int loadId, int version)
    {
        string name = r.ReadString() ?? "";
        bool known = sourceDict.TryGetValue(name, out var player);
        AudioLabelSettings s;
        if (known)
        {
            // Voices of a known label are stopped without a fade before its settings object is
            // overwritten field by field below.
            player!.StopAll(0f);
            s = player.GetLabelSettings() ?? new AudioLabelSettings();
        }
        else
        {
            player = new AudioPlayer { owner = this };
            player.PlayerName = name;
            s = new AudioLabelSettings();
        }
        s.name = name;
        s.loadId = loadId;
        s.clipName = r.ReadString();
        // The clip may not be loaded yet and is then null; prepareInstance looks for it again when
        // the label is played.
        audioClipDict.TryGetValue(s.clipName ?? "", out var clip);
        s.isLoop = r.ReadBool();
        s.volume = r.ReadFloat();
        s.maxPlaybacksBehavior = (AudioLabelSettings.BEHAVIOR)r.ReadInt();
        s.priority = r.ReadInt();
        s.categoryName = r.ReadString();
        // Stays null when the category is missing or not loaded, and registerLabel then discards
        // the label.
        s.attachCategory = s.categoryName != null && categoryDict.TryGetValue(s.categoryName, out var cat) ? cat : null;
        s.singleGroup = r.ReadString();
        s.maxPlaybacksNum = r.ReadInt();
        s.isStealOldest = r.ReadBool();
        s.kitraMixerName = r.ReadString();
        s.spatialGroup = r.ReadString();
        s.playStartDelay = r.ReadFloat();
        // Older tables do not contain this field, so reading it there would consume the pan value.
        // The setting then keeps the value it already had.
        if (version >= AudioDefine.TABLE_ADD_INTERVAL_VERSION) s.playInterval = r.ReadFloat();
        s.pan = r.ReadFloat();
        s.pitchShiftCent = r.ReadInt();
        s.isPlayLastSamples = r.ReadBool();
        s.fadeInTime = r.ReadFloat();
        s.fadeOutTime = r.ReadFloat();
        s.fadeInTimeOldSamples = r.ReadFloat();
        s.fadeOutTimeOnPause = r.ReadFloat();
        s.fadeInTimeOffPause = r.ReadFloat();
        s.isVolumeRandom = r.ReadBool();
        s.inconsecutiveVolume = r.ReadBool();
        s.volumeRandomMin = r.ReadFloat();
        s.volumeRandomMax = r.ReadFloat();
        s.volumeRandomUnit = r.ReadFloat();
        s.isPitchRandom = r.ReadBool();
        s.inconsecutivePitch = r.ReadBool();
        s.pitchRandomMin = r.ReadInt();
        s.pitchRandomMax = r.ReadInt();
        s.pitchRandomUnit = r.ReadInt();
        s.isPanRandom = r.ReadBool();
        s.inconsecutivePan = r.ReadBool();
        s.panRandomMin = r.ReadFloat();
        s.panRandomMax = r.ReadFloat();
        s.panRandomUnit = r.ReadFloat();
        s.isRandomPlay = r.ReadBool();
        s.inconsecutiveSource = r.ReadBool();
        s.randomSource = r.ReadStringArray(s.randomSource);
        s.isMovePitch = r.ReadBool();
        s.pitchStart = r.ReadInt();
        s.pitchEnd = r.ReadInt();
        s.pitchMoveTime = r.ReadFloat();
        s.isMovePan = r.ReadBool();
        s.panStart = r.ReadFloat();
        s.panEnd = r.ReadFloat();
        s.panMoveTime = r.ReadFloat();
        s.duckingCategories = r.ReadStringArray(s.duckingCategories);
        s.duckingStartTime = r.ReadFloat();
        s.duckingEndTime = r.ReadFloat();
        s.duckingVolumeFactor = r.ReadFloat();
        s.autoRestoreDucking = r.ReadBool();
        s.restoreTime = r.ReadFloat();
        if (version >= AudioDefine.TABLE_ADD_IS_ANDROID_NATIVE_VERSION) s.isAndroidNative = r.ReadBool();
        registerLabel(player, s, clip, known);
    }

    /// <summary>Registers a read label, or empties it when its category is unknown.</summary>
    internal void registerLabel(AudioPlayer player, AudioLabelSettings s, ISoundClip? clip, bool known)
    {
        string name = s.name ?? "";
        if (s.attachCategory == null)
        {
            // A new player has not been entered in sourceDict at this point, so only a known one
            // has to be removed.
            player.Reset();
            // A known label left without settings could never play again; drop it so later loads start clean.
            if (known) sourceDict.Remove(name);
            return;
        }
        if (!known)
        {
            // Only a new player is initialised with the clip; for a known one the clip argument is
            // not used.
            sourceDict[name] = player;
            player.Init(clip, name, s, sourceDict);
        }
        // Runs for new and known labels alike, since a reload may have changed the mixer name.
        setKitraAudioMixer(player, s);
    }
}

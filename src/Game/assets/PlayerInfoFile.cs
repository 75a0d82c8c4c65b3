/*
 * Keeps one player's options, volumes and last selections in memory and in an encrypted, gzipped
 * JSON file. GetInstance passes Loaded to GameServices.Current; Loaded builds an object and calls
 * Load, which fills the fields through the base class or falls back to SetInitialSetting and
 * writes a new file. The base class finds the fields by reflection, so their names and attributes
 * define the file format. Properties change memory only, and a change reaches the disk when Save
 * runs. SetInitialSetting also serves Clear and, through CreateDefaults, the replacement of single
 * unusable values.
 */
using Lanefall.Game.Core;
using Lanefall.Game.Play;

namespace Lanefall.Game.Assets;

/// <summary>
/// The saved player settings ("playerinfo"): play options, covers, timing offsets, volumes, the last
/// selection of every mode, the stored asset-server address and a few flags. Enumerations are stored as integers; those of other subsystems are kept as plain integers here.
/// Field initialisers are the values a member absent from the file keeps; <see cref="SetInitialSetting"/> gives a new file's values,
/// which a member out of its range (<see cref="ValueRangeAttribute"/>) or of the wrong kind takes instead.
/// </summary>
public sealed class PlayerInfoFile : SerializableFile
{
    /// <summary>
    /// Besides naming the file, this string goes into the cipher as salt and as all or part of the
    /// password. Changing it moves the path and also makes existing files undecryptable, even if
    /// they are renamed to match.
    /// </summary>
    public const string FileName = "playerinfo";


    /// <summary>
    /// The field name is the JSON key: after a rename the saved value is no longer found and the
    /// initialiser stays. SerializeField is needed because the field is private, and a readonly
    /// field would be skipped. JSON reading accepts enum numbers that have no named member, so the
    /// range does the checking: a saved 12 becomes HISPEED_3.
    /// </summary>
    [SerializeField, ValueRange(0, 9)] private GameConstants.HISPEED _hiSpeed = 0;
    [SerializeField] private bool _floatingHiSpeedEnable = false;
    /// <summary>
    /// The initialiser 0 lies outside 50 to 1000 on purpose of the load rule: a file without this
    /// member leaves 0, saving writes 0, and the next load accepts it because it equals the value
    /// held before the read. A saved 20 matches neither the range nor that value and becomes 100.
    /// </summary>
    [SerializeField, ValueRange(50, 1000)] private int _floatingHiSpeed100Times = 0;
    [SerializeField, ValueRange(0, 4)] private GameConstants.RANDOMOPTION _randomOption = 0;
    [SerializeField, ValueRange(0, 4)] private GameConstants.GROOVEGAUGEOPTION _groovegaugeOption = 0;
    [SerializeField, ValueRange(0, 3)] private GameConstants.ASSISTOPTION _assistOption = 0;
    [SerializeField, ValueRange(0, 2)] private GameConstants.MULTINOTEOPTION _multiNoteOption = 0;
    [SerializeField, ValueRange(0, 5)] private GameConstants.NOTEAREAOPTION _noteAreaOption = 0;
    [SerializeField, ValueRange(0, 1)] private GameConstants.LAYOUTTYPE _layoutOption = 0;
    [SerializeField, ValueRange(0, 1)] private GameConstants.PLAYERTYPE _playerType = 0;
    [SerializeField, ValueRange(0, 1)] private GameConstants.JUDGEDETAIL _judgeDetailOption = 0;
    /// <summary>
    /// For floats the base class refuses a non-finite number before it looks at the range, so a
    /// literal too large for a float also ends up as the initial value.
    /// </summary>
    [SerializeField, ValueRange(0, 0.829)] private float _suddenPos = 0f;
    /// <summary>
    /// The lower bound is 0.2, not 0 as for the two neighbouring positions. A saved 0.1 becomes
    /// 0.2, while a saved 0 is kept because it equals the initialiser.
    /// </summary>
    [SerializeField, ValueRange(0.2, 0.829)] private float _hiddenPos = 0f;
    [SerializeField, ValueRange(0, 0.829)] private float _liftPos = 0f;
    [SerializeField, ValueRange(0, 0.43)] private float _suddenPosLS = 0f;
    [SerializeField, ValueRange(0.1, 0.43)] private float _hiddenPosLS = 0f;
    [SerializeField, ValueRange(0, 0.43)] private float _liftPosLS = 0f;
    /// <summary>
    /// The limits are not symmetric: -200 is kept, while 60 is above 50 and goes back to 0 on load.
    /// </summary>
    [SerializeField, ValueRange(-200, 50)] private int _judgeAdjust10Times = 0;
    /// <summary>
    /// The category and music numbers carry no range, so whatever integer was saved is handed out.
    /// Nothing here checks that the category or song exists; code that uses them must cope with one
    /// that doesn't.
    /// </summary>
    [SerializeField] private int _lastCategory = 0;
    [SerializeField] private int _lastViewerDpCategory = 0;
    [SerializeField] private int _lastViewerCategory = 0;
    [SerializeField] private int _lastMusicID = 0;
    [SerializeField] private int _lastViewerDpMusicID = 0;
    [SerializeField] private int _lastViewerMusicID = 0;
    [SerializeField, ValueRange(0, 6)] private GameConstants.NOTEGRADE _lastNoteGrade = 0;
    [SerializeField, ValueRange(0, 6)] private GameConstants.NOTEGRADE _lastViewerDpNoteGrade = 0;
    [SerializeField, ValueRange(0, 6)] private GameConstants.NOTEGRADE _lastViewerNoteGrade = 0;
    /// <summary>
    /// A file that lacks this member yields false, whereas a new file starts with true.
    /// </summary>
    [SerializeField] private bool _mobileDataCommunication = false;
#pragma warning disable CS0414 // stored and read back, never used
    /// <summary>
    /// SetInitialSetting leaves this field alone, so Clear writes back whatever value was loaded.
    /// </summary>
    [SerializeField] private bool _dummy = false;
#pragma warning restore CS0414
    [SerializeField, ValueRange(0, 100)] private float _bgmVolume = 100f;
    [SerializeField, ValueRange(0, 100)] private float _seVolume = 100f;
    [SerializeField, ValueRange(0, 100)] private float _musicplayerVolume = 100f;
    [SerializeField, ValueRange(0, 3)] private GameConstants.SHOTSETYPE _scratchShotSeType = 0;
    /// <summary>
    /// Only a JSON integer that fits an int is accepted. A saved 1.5 or a quoted "12" counts as the
    /// wrong kind and puts the count back to 0, while the other fields keep their saved values.
    /// </summary>
    [SerializeField] private int _playCount = 0;
    [SerializeField] private int _lastVLCategory = 0;
    [SerializeField] private int _lastVLMusicID = 0;
    [SerializeField, ValueRange(0, 6)] private GameConstants.NOTEGRADE _lastVLNoteGrade = 0;
    [SerializeField, ValueRange(0, 4)] private int _vlStatusWindowType = 0;
    [SerializeField] private int _tipsFlag = 0;
    [SerializeField, ValueRange(-100, 100)] private int _soundAdjust10Times = 0;
    [SerializeField] private int _newInfoId = 0;
    [SerializeField, ValueRange(0, 2)] private GameConstants.TITLE_START_TYPE _titleStartType = 0;
    /// <summary>
    /// From here to _acsvLastPlayStyle the initialisers equal the values in SetInitialSetting, so a
    /// missing member and a new file give the same result. Keep both places in step when changing
    /// one.
    /// </summary>
    [SerializeField] private int _acsvLastCategory = 45;
    [SerializeField] private int _acsvLastMusicID = 32000;
    /// <summary>
    /// A plain integer with no range, unlike the NOTEGRADE fields, which are held to 0 to 6.
    /// </summary>
    [SerializeField] private int _acsvLastNoteGrade = 1;
    [SerializeField, ValueRange(0, 1)] private int _acsvLastStatisticsType = 0;
    [SerializeField, ValueRange(0, 1)] private int _acsvLastStatisticsNumberType = 0;
    [SerializeField] private int _acsvLastNarrowingType = 31;
    [SerializeField, ValueRange(0, 8)] private int _acsvLastSortType = 0;
    [SerializeField, ValueRange(0, 1)] private int _acsvLastSortOrder = 0;
    [SerializeField, ValueRange(0, 1)] private int _acsvLastPlayStyle = 0;
    [SerializeField, ValueRange(0, 2)] private GameConstants.FRIEND_LIST_SORTTYPE _friendListLastSortType = 0;
    [SerializeField, ValueRange(0, 1)] private GameConstants.FRIEND_LIST_SORTORDER _friendListLastSortOrder = 0;
    /// <summary>
    /// The type is a non-nullable string, so a JSON null is refused on load and replaced by the
    /// value from SetInitialSetting. The same holds for the two string fields below.
    /// </summary>
    [SerializeField] private string _assetbundle_url = "";
    /// <summary>
    /// Two different starts: a file without this member gives 1, while a new file, or a value of
    /// the wrong kind, gives 0.
    /// </summary>
    [SerializeField] private int _lastMpCategory = 1;
    [SerializeField, ValueRange(0, 3)] private int _lastMpPlayMode = 0;
    [SerializeField] private string _lastMpSelectGid = "";
    [SerializeField] private int _lastMpSelectAlbumId = 0;
    [SerializeField] private string _lastMpSelectPlayListId = "";
    [SerializeField, ValueRange(0, 1)] private GameConstants.ACJUDGE _acjudgeOption = 0;
    /// <summary>
    /// 0 is both the starting value and a valid choice, so this number alone can't show whether the
    /// player has chosen; _danModeChosen records that.
    /// </summary>
    [SerializeField, ValueRange(0, 1)] private int _lastDanMode = 0;
    [SerializeField, ValueRange(0, 19)] private int _lastDanTypeTap = 17;
    [SerializeField, ValueRange(0, 19)] private int _lastDanTypeController = 19;
    [SerializeField, ValueRange(0, 3)] private GameConstants.SHOTSETYPE _buttonShotSeType = 0;
    [SerializeField] private int _acScoreViewerStatusWindow = 0;
    // Ours, after the stored members: whether the player has picked a dan list yet.
    [SerializeField] private bool _danModeChosen = false;

    /// <summary>
    /// The arguments are isCrypt and isCompress, in that order. Both must match how existing files
    /// were written, since loading relies on these flags and not on the file's contents. Being
    /// private, it leaves Loaded and CreateDefaults as the two places that build an instance.
    /// </summary>
    private PlayerInfoFile() : base(true, true)
    {
    }

    // A saved value that cannot be used takes the value a new file has.
    protected override SerializableFile CreateDefaults()
    {
        // Built directly, not through GetInstance, because this runs while a load is in progress
        // and must not start another one. The base class calls it at the first bad member and
        // reuses the object for the rest of that read.
        var defaults = new PlayerInfoFile();
        defaults.SetInitialSetting();
        return defaults;
    }

    /// <summary>
    /// Worked out at each use, so a load or save follows the data folder in force at that moment.
    /// </summary>
    public static string FilePath => Path.Combine(DataFolder.PersistentDataPath, FileName);

    /// <summary>
    /// Loaded is passed as a delegate, so the disk is read when the services object invokes it.
    /// Each invocation creates a new object, so a reference held from before a reload won't show
    /// the reloaded values, and unsaved changes in it aren't carried over.
    /// </summary>
    public static PlayerInfoFile GetInstance(bool reload = false)
    {
        var services = GameServices.Current;
        return reload ? services.Renew(Loaded) : services.Get(Loaded);
    }

    private static PlayerInfoFile Loaded()
    {
        var file = new PlayerInfoFile();
        // The result is ignored because the object is usable either way: on false it already holds
        // the initial values.
        file.Load();
        return file;
    }

    /// <summary>Loads the file; a missing or unreadable one is replaced by the initial values (an unreadable one is kept aside first).</summary>
    public bool Load()
    {
        // Passing false makes a missing file count as a failure, which leads to the creation step
        // below. True can also mean that some fields were reset; the base class has then already
        // told the player and saved the corrected file.
        if (base.Load(FilePath, false))
            return true;
        AssetLog.Info("playerinfoファイルを新規作成します");
        // Must come before Save, which would otherwise replace the unreadable file. When no file
        // exists it does nothing.
        KeepDamagedFile(FilePath);
        SetInitialSetting();
        Save();
        // False says that the settings started afresh, not that the object is unusable or that the
        // save failed.
        return false;
    }

    public bool Save() => base.Save(FilePath);

    /// <summary>
    /// Overwrites the file without keeping a copy, and resets the play count and the stored
    /// asset-server address along with the options.
    /// </summary>
    public void Clear()
    {
        SetInitialSetting();
        Save();
    }

    /// <summary>
    /// Changes memory only. A new stored field needs a line here as well as its initialiser, or
    /// Clear and the replacement of bad values will miss it. Values set here are not range-checked
    /// when they stand in for a bad one, so each must lie within its field's ValueRange; otherwise
    /// it would be refused again at the next load.
    /// </summary>
    public void SetInitialSetting()
    {
        _hiSpeed = GameConstants.HISPEED.HISPEED_3;
        _floatingHiSpeedEnable = false;
        _floatingHiSpeed100Times = 100;
        _randomOption = GameConstants.RANDOMOPTION.OFF;
        _groovegaugeOption = GameConstants.GROOVEGAUGEOPTION.OFF;
        _assistOption = GameConstants.ASSISTOPTION.OFF;
        _multiNoteOption = GameConstants.MULTINOTEOPTION.OFF;
        _noteAreaOption = GameConstants.NOTEAREAOPTION.OFF;
        _layoutOption = GameConstants.LAYOUTTYPE.PORTRAIT;
        _playerType = GameConstants.PLAYERTYPE.PLAYER1;
        _judgeDetailOption = GameConstants.JUDGEDETAIL.OFF;
        _suddenPos = 0.829f;
        _hiddenPos = 0.2f;
        _liftPos = 0.05f;
        _suddenPosLS = 0.43f;
        _hiddenPosLS = 0.2f;
        _liftPosLS = 0.05f;
        _judgeAdjust10Times = 0;
        _lastCategory = 64;
        _lastViewerDpCategory = 64;
        _lastViewerCategory = 64;
        _lastMusicID = 27005;
        _lastViewerDpMusicID = 27005;
        _lastViewerMusicID = 27005;
        _lastNoteGrade = GameConstants.NOTEGRADE.SINGLE_NORMAL;
        // Starts on DOUBLE_NORMAL, while the other three NOTEGRADE fields start on SINGLE_NORMAL.
        _lastViewerDpNoteGrade = GameConstants.NOTEGRADE.DOUBLE_NORMAL;
        _lastViewerNoteGrade = GameConstants.NOTEGRADE.SINGLE_NORMAL;
        _mobileDataCommunication = true;
        _bgmVolume = 100f;
        _seVolume = 100f;
        _musicplayerVolume = 100f;
        _scratchShotSeType = GameConstants.SHOTSETYPE.CLAP;
        _playCount = 0;
        _lastVLCategory = 66;
        _lastVLMusicID = 23062;
        _lastVLNoteGrade = GameConstants.NOTEGRADE.SINGLE_NORMAL;
        _vlStatusWindowType = 0;
        _tipsFlag = 0;
        _soundAdjust10Times = 0;
        _newInfoId = 0;
        _titleStartType = GameConstants.TITLE_START_TYPE.NORMAL;
        _acsvLastCategory = 45;
        _acsvLastMusicID = 32000;
        _acsvLastNoteGrade = 1;
        _acsvLastStatisticsType = 0;
        _acsvLastStatisticsNumberType = 0;
        _acsvLastNarrowingType = 31;
        _acsvLastSortType = 0;
        _acsvLastSortOrder = 0;
        _acsvLastPlayStyle = 0;
        _friendListLastSortType = GameConstants.FRIEND_LIST_SORTTYPE.LOGIN_DATE;
        _friendListLastSortOrder = GameConstants.FRIEND_LIST_SORTORDER.DESC_ORDER;
        _assetbundle_url = "";
        _lastMpCategory = 0;
        _lastMpPlayMode = 0;
        _lastMpSelectGid = "";
        _lastMpSelectAlbumId = 0;
        _lastMpSelectPlayListId = "";
        _acjudgeOption = GameConstants.ACJUDGE.OFF;
        _lastDanMode = 0;
        _danModeChosen = false;
        _lastDanTypeTap = 17;
        _lastDanTypeController = 19;
        _buttonShotSeType = GameConstants.SHOTSETYPE.CLAP;
        _acScoreViewerStatusWindow = 0;
    }

    /// <summary>
    /// These three flags are read from the single _noteAreaOption, so they can't disagree with it.
    /// A combined option sets two of them: LIFT_SUDDENPLUS makes IsSuddenPlus and IsLift true and
    /// IsHiddenPlus false. OFF leaves all three false.
    /// </summary>
    public bool IsSuddenPlus => _noteAreaOption is GameConstants.NOTEAREAOPTION.SUDDENPLUS or GameConstants.NOTEAREAOPTION.SUDDENPLUS_HIDDENPLUS or GameConstants.NOTEAREAOPTION.LIFT_SUDDENPLUS;
    public bool IsHiddenPlus => _noteAreaOption is GameConstants.NOTEAREAOPTION.HIDDENPLUS or GameConstants.NOTEAREAOPTION.SUDDENPLUS_HIDDENPLUS;
    public bool IsLift => _noteAreaOption is GameConstants.NOTEAREAOPTION.LIFT or GameConstants.NOTEAREAOPTION.LIFT_SUDDENPLUS;

    /// <summary>
    /// The setters below store the value as given, without checking the range or saving.
    /// </summary>
    public GameConstants.HISPEED HiSpeed { get => _hiSpeed; set => _hiSpeed = value; }
    public bool FloatingHiSpeedEnable { get => _floatingHiSpeedEnable; set => _floatingHiSpeedEnable = value; }
    public int FloatingHiSpeed100Times { get => _floatingHiSpeed100Times; set => _floatingHiSpeed100Times = value; }
    public GameConstants.RANDOMOPTION RandomOption { get => _randomOption; set => _randomOption = value; }
    public GameConstants.GROOVEGAUGEOPTION GroovegaugeOption { get => _groovegaugeOption; set => _groovegaugeOption = value; }
    public GameConstants.ASSISTOPTION AssistOption { get => _assistOption; set => _assistOption = value; }
    public GameConstants.MULTINOTEOPTION MultiNoteOption { get => _multiNoteOption; set => _multiNoteOption = value; }
    public GameConstants.NOTEAREAOPTION NoteAreaOption { get => _noteAreaOption; set => _noteAreaOption = value; }
    public GameConstants.LAYOUTTYPE LayoutOption { get => _layoutOption; set => _layoutOption = value; }
    public GameConstants.PLAYERTYPE PlayerType { get => _playerType; set => _playerType = value; }
    public GameConstants.JUDGEDETAIL JudgeDetailOption { get => _judgeDetailOption; set => _judgeDetailOption = value; }
    /// <summary>
    /// A NaN or infinity stored in a float setting makes JSON writing throw, so Save returns false
    /// and none of the settings are written.
    /// </summary>
    public float SuddenPos { get => _suddenPos; set => _suddenPos = value; }
    public float HiddenPos { get => _hiddenPos; set => _hiddenPos = value; }
    public float LiftPos { get => _liftPos; set => _liftPos = value; }
    public float SuddenPosLS { get => _suddenPosLS; set => _suddenPosLS = value; }
    public float HiddenPosLS { get => _hiddenPosLS; set => _hiddenPosLS = value; }
    public float LiftPosLS { get => _liftPosLS; set => _liftPosLS = value; }
    /// <summary>
    /// An out-of-range value works until the next load: 60 is saved as 60, then read back as 0 with
    /// a notice to the player.
    /// </summary>
    public int JudgeAdjust10Times { get => _judgeAdjust10Times; set => _judgeAdjust10Times = value; }
    public int LastCategory { get => _lastCategory; set => _lastCategory = value; }
    public int LastViewerDpCategory { get => _lastViewerDpCategory; set => _lastViewerDpCategory = value; }
    public int LastViewerCategory { get => _lastViewerCategory; set => _lastViewerCategory = value; }
    public int LastMusicID { get => _lastMusicID; set => _lastMusicID = value; }
    public int LastViewerDpMusicID { get => _lastViewerDpMusicID; set => _lastViewerDpMusicID = value; }
    public int LastViewerMusicID { get => _lastViewerMusicID; set => _lastViewerMusicID = value; }
    public GameConstants.NOTEGRADE LastNoteGrade { get => _lastNoteGrade; set => _lastNoteGrade = value; }
    public GameConstants.NOTEGRADE LastViewerDpNoteGrade { get => _lastViewerDpNoteGrade; set => _lastViewerDpNoteGrade = value; }
    public GameConstants.NOTEGRADE LastViewerNoteGrade { get => _lastViewerNoteGrade; set => _lastViewerNoteGrade = value; }
    public bool MobileDataCommunication { get => _mobileDataCommunication; set => _mobileDataCommunication = value; }
    public float BgmVolume { get => _bgmVolume; set => _bgmVolume = value; }
    public float SeVolume { get => _seVolume; set => _seVolume = value; }
    public float MusicplayerVolume { get => _musicplayerVolume; set => _musicplayerVolume = value; }
    public GameConstants.SHOTSETYPE ScratchShotSeType { get => _scratchShotSeType; set => _scratchShotSeType = value; }
    public int PlayCount { get => _playCount; set => _playCount = value; }
    public int LastVLCategory { get => _lastVLCategory; set => _lastVLCategory = value; }
    public int LastVLMusicID { get => _lastVLMusicID; set => _lastVLMusicID = value; }
    public GameConstants.NOTEGRADE LastVLNoteGrade { get => _lastVLNoteGrade; set => _lastVLNoteGrade = value; }
    public int VlStatusWindowType { get => _vlStatusWindowType; set => _vlStatusWindowType = value; }
    public int TipsFlag { get => _tipsFlag; set => _tipsFlag = value; }
    public int SoundAdjust10Times { get => _soundAdjust10Times; set => _soundAdjust10Times = value; }
    public int NewInfoId { get => _newInfoId; set => _newInfoId = value; }
    public GameConstants.TITLE_START_TYPE TitleStartType { get => _titleStartType; set => _titleStartType = value; }
    public int ACSVLastCategory { get => _acsvLastCategory; set => _acsvLastCategory = value; }
    public int ACSVLastMusicID { get => _acsvLastMusicID; set => _acsvLastMusicID = value; }
    public int ACSVLastNoteGrade { get => _acsvLastNoteGrade; set => _acsvLastNoteGrade = value; }
    public int ACSVLastStatisticsType { get => _acsvLastStatisticsType; set => _acsvLastStatisticsType = value; }
    public int ACSVLastStatisticsNumberType { get => _acsvLastStatisticsNumberType; set => _acsvLastStatisticsNumberType = value; }
    public int ACSVLastNarrowingType { get => _acsvLastNarrowingType; set => _acsvLastNarrowingType = value; }
    public int ACSVLastSortType { get => _acsvLastSortType; set => _acsvLastSortType = value; }
    public int ACSVLastSortOrder { get => _acsvLastSortOrder; set => _acsvLastSortOrder = value; }
    public int ACSVLastPlayStyle { get => _acsvLastPlayStyle; set => _acsvLastPlayStyle = value; }
    public GameConstants.FRIEND_LIST_SORTTYPE FriendListLastSortType { get => _friendListLastSortType; set => _friendListLastSortType = value; }
    public GameConstants.FRIEND_LIST_SORTORDER FriendListLastSortOrder { get => _friendListLastSortOrder; set => _friendListLastSortOrder = value; }
    public string AssetBundleURL { get => _assetbundle_url; set => _assetbundle_url = value; }
    public int LastMpCategory { get => _lastMpCategory; set => _lastMpCategory = value; }
    public int LastMpPlayMode { get => _lastMpPlayMode; set => _lastMpPlayMode = value; }
    public string LastMpSelectGid { get => _lastMpSelectGid; set => _lastMpSelectGid = value; }
    public int LastMpSelectAlbumId { get => _lastMpSelectAlbumId; set => _lastMpSelectAlbumId = value; }
    public string LastMpSelectPlayListId { get => _lastMpSelectPlayListId; set => _lastMpSelectPlayListId = value; }
    public GameConstants.ACJUDGE ACJudgeOption { get => _acjudgeOption; set => _acjudgeOption = value; }
    public int LastDanMode { get => _lastDanMode; set => _lastDanMode = value; }
    /// <summary>The player picked a course list once; until then the dan screen opens on the one their input fits.</summary>
    public bool DanModeChosen { get => _danModeChosen; set => _danModeChosen = value; }
    public int LastDanTypeTap { get => _lastDanTypeTap; set => _lastDanTypeTap = value; }
    public int LastDanTypeController { get => _lastDanTypeController; set => _lastDanTypeController = value; }
    public GameConstants.SHOTSETYPE ButtonShotSeType { get => _buttonShotSeType; set => _buttonShotSeType = value; }
    public int AcScoreViewerStatusWindow { get => _acScoreViewerStatusWindow; set => _acScoreViewerStatusWindow = value; }
}

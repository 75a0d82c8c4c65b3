using System.Globalization;
using Lanefall.Game.Play;
using Lanefall.Game.Sound;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Select.MusicSelectConstants;

namespace Lanefall.Game.Select;

/// <summary>One folder of music select: its kind, sort rule and entries, whether it is open or under the pad's cursor,
/// and the lamp it shows. The folder list's rows show folders; a touch on a row reaches the folder.</summary>
public sealed partial class MusicSelectFolderNode
{
    /// <summary>One entry of a folder: a song row at a grade and input kind. Shared with the song list, which rewrites the grade of unfixed folders.</summary>
    public sealed class MusicNodeInfo
    {
        public MusicDataTableModel.Param musicData;
        public NOTEGRADE noteGrade;
        public NOTEGRADEINPUTTYPE noteGradeInputType;

        public MusicNodeInfo(MusicDataTableModel.Param musicData, NOTEGRADE noteGrade, NOTEGRADEINPUTTYPE inputType)
        {
            this.musicData = musicData;
            this.noteGrade = noteGrade;
            noteGradeInputType = inputType;
        }

        public int Level => musicData.GetLevel(noteGrade, noteGradeInputType);
    }

    /// <summary>Titles are ordered by one fixed collation so every machine lists them alike.</summary>
    public static readonly CompareInfo TitleCollation = CultureInfo.InvariantCulture.CompareInfo;

    public CATEGORYTYPE Category { get; private set; } = CATEGORYTYPE.NONE;
    public SORTTYPE SortType { get; private set; }
    public List<MusicNodeInfo> MusicList { get; private set; } = new();
    public bool IsFixNoteGrade { get; private set; }
    public string UserName { get; private set; } = "";
    public bool Opened { get; set; }
    /// <summary>The pad's cursor is on the folder.</summary>
    public bool Selected { get; set; }
    /// <summary>Told after each touch (the folder list's folder-touched handler).</summary>
    public Action<MusicSelectFolderNode>? TouchedDelegate { get; set; }
    /// <summary>The all-charts lamp last applied.</summary>
    public MusicSelectLamp ShownLamp { get; private set; }

    /// <summary>A touch opens or closes the folder; a player's touch says so with "se02", the scene's own does not.</summary>
    public void Touch(bool byPlayer)
    {
        if (byPlayer) AudioManager.Play("se02");
        Opened = !Opened;
        TouchedDelegate?.Invoke(this);
    }

    /// <summary>Shows the lamp of the list grade (a fixed folder keeps its one lamp).</summary>
    public void ApplyClearLamp(NOTEGRADE noteGrade) => ShownLamp = GetClearLamp(noteGrade);

    public void Init(CATEGORYTYPE category, SORTTYPE sortType, List<MusicNodeInfo> list, bool isFixNoteGrade, string userName)
    {
        Category = category;
        SortType = sortType;
        MusicList = list;
        IsFixNoteGrade = isFixNoteGrade;
        UserName = userName;
    }

    /// <summary>The folder's name as shown on its row.</summary>
    public string DisplayName => FolderNames.Of(Category, UserName);

    /// <summary>In a fixed folder the entry of that song and grade (else its first entry), in others the song's first entry.</summary>
    public MusicNodeInfo? GetMusicNodeInfo(int musicID, NOTEGRADE grade)
    {
        if (IsFixNoteGrade)
        {
            var exact = MusicList.Find(e => e.musicData.musicID == musicID && e.noteGrade == grade);
            if (exact != null) return exact;
        }
        return MusicList.Find(e => e.musicData.musicID == musicID);
    }

    // A level folder is sorted again at each grade change: the orders are made once.
    private static readonly Comparison<MusicNodeInfo> LevelAsc = (a, b) => CompareLevel(a, b, 1), LevelDesc = (a, b) => CompareLevel(a, b, -1),
        TitleAsc = (a, b) => CompareTitle(a, b, 1), TitleDesc = (a, b) => CompareTitle(a, b, -1);

    public void SortMusicList(bool isAsc) =>
        MusicList.Sort(SortType == SORTTYPE.LEVEL ? (isAsc ? LevelAsc : LevelDesc) : (isAsc ? TitleAsc : TitleDesc));

    private enum InitialClass { Letter = 0, Digit = 1, Other = 2 }

    private static InitialClass ClassOf(string s) =>
        MusicUtility.IsAlphabeticInitial(s) ? InitialClass.Letter : MusicUtility.IsNumericInitial(s) ? InitialClass.Digit : InitialClass.Other;

    public static int CompareTitle(MusicNodeInfo a, MusicNodeInfo b, int f)
    {
        if (string.Equals(a.musicData.title, b.musicData.title, StringComparison.Ordinal))
            return f * Math.Sign(a.Level - b.Level);
        string ja = a.musicData.GetJudgeTitle(), jb = b.musicData.GetJudgeTitle();
        var ca = ClassOf(ja);
        var cb = ClassOf(jb);
        if (ca == cb && ca != InitialClass.Other)
            return f * Math.Sign(TitleCollation.Compare(ja, jb, CompareOptions.None));
        if (ca != cb)
            return ca < cb ? -f : f;
        return f * Math.Sign(TitleCollation.Compare(a.musicData.titleAscii ?? "", b.musicData.titleAscii ?? "", CompareOptions.None));
    }

    public static int CompareLevel(MusicNodeInfo a, MusicNodeInfo b, int f)
    {
        int la = a.Level, lb = b.Level;
        return la == lb ? CompareTitle(a, b, f) : f * Math.Sign(la - lb);
    }
}

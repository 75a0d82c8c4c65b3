/*
 * Fills one row of the competition history and reports taps on it. The list calls OnUpdateItem,
 * which shows or hides the row and hands the data to Init. Init writes the texts, takes the grade,
 * difficulty and play-style pictures from the history table, and sets the host's avatar at once or
 * through a coroutine. A tap goes out through TouchedDelegate, which the table sets when it
 * creates the row, so the table keeps the selection.
 */
using System.Collections;
using Lanefall.Game.Shell;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Events;

namespace Lanefall.Game.Arcade;

/// <summary>One casual competition of the history: song, chart, end, host and participants; a tap chooses it.</summary>
public sealed class CasualCompeHistoryNode : Behaviour, IListItem<CasualCompeHistoryNode.HistoryNodeData>, IPointerClickHandler
{
    public const string EndDateFormat = "～ {0:yyyy}/{1:MM}/{2:dd} {3:HH}:{4:mm}";

    public sealed class HistoryNodeData
    {
        public long startDateTimeUnixtime, endDateTimeUnixtime;
        public string compeID = "", hostDjName = "", hostZovkID = "", musicName = "";
        public int playStyle, noteGrade, notes, difficulty, joinNum;
        public bool bSelect, bOpen;
    }

    public CasualCompeHistoryTable? _historyTable;
    public UiImage? _cursor, _openIcon, _mivoImage;
    public GameObject? _animMivo;
    public UiImage? _noteGradeImage, _difficultyImage, _playStyleImage;
    public UiText? _endDateText, _hostDjNameText, _joinNumText;
    public TextScroller? _musicNameText;
    public MivoImageManager? _mivoImageManager;
    public HistoryNodeData? Nodedata;
    public Action<CasualCompeHistoryNode>? TouchedDelegate;

    public bool IsVisible { get => GameObject.ActiveSelf; set => GameObject.SetActive(value); }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Nodedata == null) return;
        // The delegate runs before the cursor is lit: the table's handler switches off the cursors
        // of the visible rows, this one included, so the other order would leave the tapped row
        // unmarked.
        TouchedDelegate?.Invoke(this);
        if (_cursor != null) _cursor.Enabled = true;
        ShellSound.Play("select");
    }

    public void OnUpdateItem(ListController<HistoryNodeData> list, int index, bool selected, HistoryNodeData? data)
    {
        IsVisible = data != null;
        Init(data);
    }

    /// <summary>A date in the device's time zone, as the list shows it.</summary>
    public static string LocalDate(string format, long unixSeconds)
    {
        // The clamp keeps the value within years 1 to 9999; outside them FromUnixTimeSeconds
        // throws. The same time is passed five times because the formats number their placeholders
        // 0 to 4. At UTC+9, 0 seconds with EndDateFormat gives "～ 1970/01/01 09:00".
        var t = DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(unixSeconds, -62135596800L, 253402300799L)).ToLocalTime();
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, t, t, t, t, t);
    }

    public void Init(HistoryNodeData? r)
    {
        Nodedata = r;
        if (r == null)
        {
            if (_cursor != null) _cursor.Enabled = false;
            return;
        }
        if (_endDateText != null) _endDateText.Text = LocalDate(EndDateFormat, r.endDateTimeUnixtime);
        _musicNameText?.SetText(r.musicName);
        if (_historyTable != null)
        {
            TimeLineNode.Pic(_noteGradeImage, _historyTable.GetNoteGradeSprite(r.noteGrade));
            // The grade picks the list; difficulty counts from 1 but the list from 0, hence the -
            // 1.
            TimeLineNode.Pic(_difficultyImage, _historyTable.GetDifficultySprite(r.noteGrade, r.difficulty - 1));
            TimeLineNode.Pic(_playStyleImage, _historyTable.GetPlayStyleSprite(r.playStyle));
        }
        if (_hostDjNameText != null) _hostDjNameText.Text = r.hostDjName;
        if (_joinNumText != null) _joinNumText.Text = string.Format("{0}人", r.joinNum);
        if (_openIcon != null) _openIcon.GameObject.SetActive(r.bOpen);
        if (_cursor != null) _cursor.Enabled = r.bSelect;
        if (_mivoImageManager == null) return;
        if (_mivoImageManager.GetMivoImage(r.hostZovkID) is { } sprite)
        {
            TimeLineNode.Pic(_mivoImage, sprite);
            SetMivoDispPos(MivoImageManager.MIVO_DISP_POS.MIVO_FRAME_IN);
        }
        else StartCoroutine(CoGetMivoImage(r.hostZovkID));
    }

    /// <summary>
    /// Init starts this only after checking the manager for null, hence the !. The callback leaves
    /// the picture in got for the two steps after the wait.
    /// </summary>
    public IEnumerator CoGetMivoImage(string zovkId)
    {
        yield return null;
        Sprite? got = null;
        yield return _mivoImageManager!.WaitMivoImage(zovkId, s => got = s);
        TimeLineNode.Pic(_mivoImage, got);
        SetMivoDispPos(MivoImageManager.MIVO_DISP_POS.MIVO_FRAME_IN);
    }

    public void SetMivoDispPos(MivoImageManager.MIVO_DISP_POS pos) => TimeLineNode.SetMivoDispPos(_animMivo, pos);
}

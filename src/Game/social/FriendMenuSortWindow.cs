/*
 * Lets the player pick the friend list's sort key and flip its direction. Init loads both from
 * PlayerInfoFile, Choose changes the key in memory and repaints, and Close writes the key to the
 * file, while OnSortOrder writes the direction straight away. SortType and SortOrder therefore
 * show a new choice at once, before the window is closed.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Core.GameConstants;

namespace Lanefall.Game.Social;

/// <summary>The friend list's sort key, and its direction; both are kept in the saved settings (the key when the
/// window closes, the direction at every change).</summary>
public sealed class FriendMenuSortWindow : WindowBase
{
    /// <summary>
    /// Despite their names these hold the marks inside the buttons, as the builder assigns them;
    /// UpdateInfo switches them on and off, and the buttons stay visible.
    /// </summary>
    public GameObject? LoginDateSortBtn, RegistSortBtn, LeagueSortBtn;
    public UiText? TextSortType;

    /// <summary>
    /// The defaults hold only until Init replaces them with the saved values.
    /// </summary>
    public FRIEND_LIST_SORTTYPE SortType { get; private set; } = FRIEND_LIST_SORTTYPE.LOGIN_DATE;
    public FRIEND_LIST_SORTORDER SortOrder { get; private set; } = FRIEND_LIST_SORTORDER.DESC_ORDER;

    public static readonly IReadOnlyDictionary<FRIEND_LIST_SORTTYPE, string> TextDict = new Dictionary<FRIEND_LIST_SORTTYPE, string>
    {
        [FRIEND_LIST_SORTTYPE.LOGIN_DATE] = "ログイン期間",
        [FRIEND_LIST_SORTTYPE.REGIST_DATE] = "登録日",
        [FRIEND_LIST_SORTTYPE.LEAGUE_ID] = "所属リーグ",
    };

    public bool Init()
    {
        InitWindow();
        var file = PlayerInfoFile.GetInstance();
        SortType = file.FriendListLastSortType;
        SortOrder = file.FriendListLastSortOrder;
        UpdateInfo();
        return true;
    }

    public void UpdateInfo()
    {
        // A key missing from TextDict gives an empty text, and if it is none of the three below,
        // no mark is lit.
        if (TextSortType != null) TextSortType.Text = TextDict.TryGetValue(SortType, out var name) ? name : "";
        LoginDateSortBtn?.SetActive(SortType == FRIEND_LIST_SORTTYPE.LOGIN_DATE);
        RegistSortBtn?.SetActive(SortType == FRIEND_LIST_SORTTYPE.REGIST_DATE);
        LeagueSortBtn?.SetActive(SortType == FRIEND_LIST_SORTTYPE.LEAGUE_ID);
    }

    public void Open() => ShowWindow();

    public void Close()
    {
        // A second call while closed neither plays the sound nor writes the file.
        if (!IsOpen) return;
        ShellSound.Play("cancel");
        HideWindow();
        var file = PlayerInfoFile.GetInstance();
        file.FriendListLastSortType = SortType;
        file.Save();
    }

    public override void OnTouchBackKey() => Close();

    public void OnLoginDateSortBtn() => Choose(FRIEND_LIST_SORTTYPE.LOGIN_DATE);
    public void OnRegistSortBtn() => Choose(FRIEND_LIST_SORTTYPE.REGIST_DATE);
    public void OnLeagueSortBtn() => Choose(FRIEND_LIST_SORTTYPE.LEAGUE_ID);

    private void Choose(FRIEND_LIST_SORTTYPE type)
    {
        if (SortType == type) return;
        SortType = type;
        UpdateInfo();
        ShellSound.Play("select");
    }

    public void OnSortOrder()
    {
        // Anything but ascending turns into ascending, so DESC gives ASC and the next press DESC
        // again.
        SortOrder = SortOrder == FRIEND_LIST_SORTORDER.ASC_ORDER ? FRIEND_LIST_SORTORDER.DESC_ORDER : FRIEND_LIST_SORTORDER.ASC_ORDER;
        var file = PlayerInfoFile.GetInstance();
        file.FriendListLastSortOrder = SortOrder;
        // Saves the direction only; a key chosen but not yet confirmed by Close is not copied to
        // the file here.
        file.Save();
        ShellSound.Play("decide");
    }
}

/*
 * Fills a recycling list with player rows from one of two caches, chosen by TableType, which must
 * be set before Init and before cells are created because both branch on it. CreateTable is the
 * single rebuild path: the ask windows and the rows call it back after their requests. CreateItem
 * wires each new cell once, and its delegates look up the current player when they run. A tap goes
 * through OnTouchRow to ProfileCoroutine, which loads the profile before opening its window;
 * m_coroutine allows one such load at a time.
 */
using System.Collections;
using Lanefall.Game.Data;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Routines;
using Lanefall.Platform.Scenes;
using static Lanefall.Game.Core.GameConstants;
using static Lanefall.Game.Social.FriendBannerNode;

namespace Lanefall.Game.Social;

/// <summary>
/// The recycling list of the friend list or of the incoming requests: rows built from the caches (the friend list
/// sorted as the sort window says), each row's actions wired to the windows around it, and a tap on a row opening
/// that player's profile.
/// </summary>
public sealed class FriendBannerTable : ListController<ItemParam>
{
    public FriendUtility.TABLE_TYPE TableType;
    public FriendMenuListWindow? ListWindow;
    public FriendMenuRequestWindow? RequestWindow;
    public FriendMenuSortWindow? SortWindow;
    public FriendMenuCancelWindow? CancelWindow;
    public FriendMenuConfirmWindow? ConfirmWindow;
    public FriendMenuProfileWindow? ProfileWindow;
    public FriendMenuScene? MenuScene;

    private readonly List<ItemParam> m_itemParamList = new();
    /// <summary>
    /// The player last tapped; ProfileCoroutine reads it when sending, and OnTouchRow cannot
    /// replace it while a load is running.
    /// </summary>
    private uint m_userId;
    private Coroutine? m_coroutine;

    public IReadOnlyList<ItemParam> Items => m_itemParamList;
    private bool IsFriendList => TableType == FriendUtility.TABLE_TYPE.FRIEND_LIST;

    public bool Init()
    {
        // Only friend rows show the cancel button, so the request table leaves this window alone.
        if (IsFriendList && CancelWindow != null)
        {
            CancelWindow.GameObject.SetActive(true);
            CancelWindow.Init();
            CancelWindow.CreateTableDelegate = CreateTable;
        }
        if (ConfirmWindow != null)
        {
            ConfirmWindow.GameObject.SetActive(true);
            ConfirmWindow.Init();
            ConfirmWindow.CreateTableDelegate = CreateTable;
        }
        return true;
    }

    public void ResetTable()
    {
        // Empties the rows but not the caches, so a later CreateTable brings them back.
        m_itemParamList.Clear();
        Data = Array.Empty<ItemParam>();
    }

    public void CreateTable()
    {
        m_itemParamList.Clear();
        if (!IsFriendList)
        {
            // Requests keep the cache's order; the sort window applies to the friend list only.
            m_itemParamList.AddRange(RequestItems(FriendRequestDataCache.Instance.FriendRequestList));
            MenuScene?.SetFriendBadgeNum();
        }
        else
        {
            m_itemParamList.AddRange(FriendItems(FriendListDataCache.Instance.FriendList));
            // Without a sort window the latest login comes first.
            Sort(m_itemParamList, SortWindow?.SortType ?? FRIEND_LIST_SORTTYPE.LOGIN_DATE, SortWindow?.SortOrder ?? FRIEND_LIST_SORTORDER.DESC_ORDER);
        }
        // The array is new but holds the same ItemParam objects as m_itemParamList, which is how
        // SetActiveParam reaches the list's data without a rebuild.
        Data = m_itemParamList.ToArray();
    }

    /// <summary>
    /// The two dates and bActive keep their defaults here, since request rows are neither sorted
    /// nor given the rival toggle.
    /// </summary>
    public static IEnumerable<ItemParam> RequestItems(IEnumerable<FriendRequestDataInstanceData> requests) =>
        requests.Select(r => new ItemParam
        {
            userId = r.UserId, name = r.Name ?? "", comment = r.Comment ?? "", dispLastLoginDate = r.DispLastLoginDate ?? "",
            iconId = r.IconId, leagueId = r.LeagueId,
        });

    public static IEnumerable<ItemParam> FriendItems(IEnumerable<FriendListDataInstanceData> friends) =>
        friends.Select(f => new ItemParam
        {
            userId = f.UserId, name = f.Name ?? "", comment = f.Comment ?? "", dispLastLoginDate = f.DispLastLoginDate ?? "",
            lastLoginDate = f.LastLoginDate, registDate = f.FriendRegistDate, iconId = f.IconId, leagueId = f.LeagueId, bActive = f.IsActive == 1,
        });

    /// <summary>
    /// Orders the friend rows: by last login, by the day the friendship began, or by league (ties by last login),
    /// ascending or, for any other order, descending; an unknown key keeps the cache's order.
    /// </summary>
    public static void Sort(List<ItemParam> items, FRIEND_LIST_SORTTYPE type, FRIEND_LIST_SORTORDER order)
    {
        // Multiplying by -1 reverses a comparison: leagues 3 and 5 compare as -1, which becomes 1
        // in descending order, so 5 goes first. The login tie-break uses the same factor, so
        // within a league the latest login then leads.
        int k = order == FRIEND_LIST_SORTORDER.ASC_ORDER ? 1 : -1;
        Comparison<ItemParam>? compare = type switch
        {
            FRIEND_LIST_SORTTYPE.LOGIN_DATE => (a, b) => a.lastLoginDate.CompareTo(b.lastLoginDate) * k,
            FRIEND_LIST_SORTTYPE.REGIST_DATE => (a, b) => a.registDate.CompareTo(b.registDate) * k,
            FRIEND_LIST_SORTTYPE.LEAGUE_ID => (a, b) => a.leagueId != b.leagueId
                ? a.leagueId.CompareTo(b.leagueId) * k
                : a.lastLoginDate.CompareTo(b.lastLoginDate) * k,
            _ => null,
        };
        // List.Sort is not stable, so rows that compare as equal may change places between
        // rebuilds.
        if (compare != null) items.Sort(compare);
    }

    /// <summary>A rival toggle's new state for every row of that player, as the friend list cache now holds it.</summary>
    public void SetActiveParam(uint userId)
    {
        // Reads the cache rather than flipping the flag, so the cache must already hold the
        // answer; a player without a record leaves the rows as they are.
        var record = FriendListDataCache.Instance.FriendList.FirstOrDefault(f => f.UserId == userId);
        if (record == null) return;
        foreach (var item in m_itemParamList)
            if (item.userId == userId) item.bActive = record.IsActive != 0;
    }

    public bool IsOpenCancelWindow() => CancelWindow?.IsOpen ?? false;
    public void CloseCancelWindow() => CancelWindow?.Close();
    public bool IsOpenConfirmWindow() => ConfirmWindow?.IsOpen ?? false;
    public void CloseConfirmWindow() => ConfirmWindow?.Close();
    /// <summary>
    /// Already true from the tap on, while the profile is still loading and its window is not yet
    /// open.
    /// </summary>
    public bool IsOpenProfileWindow() => m_coroutine != null || (ProfileWindow?.IsOpen ?? false);

    public void CloseProfileWindow()
    {
        // A load in progress is not cancelled: the call does nothing, and the window still opens
        // if the load succeeds.
        if (m_coroutine != null) return;
        ProfileWindow?.Close();
    }

    protected override GameObject CreateItem(Transform parent)
    {
        var cell = base.CreateItem(parent);
        // A cell without a node or banner data is returned unwired, with its buttons left as the
        // template has them.
        if (cell.GetComponent<FriendBannerNode>() is not { } node || node.BannerData is not { } row) return cell;
        // Cells are reused for other players, so the delegates capture the node and row and read
        // Param or UserId when called; capturing an id here would act on the wrong player after
        // scrolling.
        node.TouchedDelegate = () => OnTouchRow(node);
        row.CancelDelegate = id => CancelWindow?.Open(id);
        row.ConfirmDelegate = id => ConfirmWindow?.Open(id);
        if (IsFriendList)
            row.ActiveDelegate = () =>
            {
                // The row has flipped its own state by now; updating the list's data as well keeps
                // the toggle right when the row scrolls out and back.
                ListWindow?.UpdateFriendActiveText();
                SetActiveParam(row.UserId);
            };
        else
            row.ApproveDelegate = () => RequestWindow?.UpdateFriendText();
        row.CreateTableDelegate = CreateTable;
        // Nobody in either table needs a new request, so this button is hidden in both; request
        // rows get approve and reject, friend rows the rival toggle and cancel.
        row.SetActiveRequestBtn(false);
        row.SetActiveApproveBtn(!IsFriendList);
        row.SetActiveRejectBtn(!IsFriendList);
        row.SetActiveBtn(IsFriendList);
        row.SetActiveCancelBtn(IsFriendList);
        return cell;
    }

    private void OnTouchRow(FriendBannerNode node)
    {
        // Param is null on a cell the list has emptied; a tap during another load is dropped, not
        // queued.
        if (node.Param == null || m_coroutine != null) return;
        m_userId = node.Param.userId;
        // The user's own row opens nothing.
        if (m_userId == UserDataCache.Instance.UserData.UserId) return;
        m_coroutine = StartCoroutine(ProfileCoroutine());
    }

    private IEnumerator ProfileCoroutine()
    {
        FriendMenuSteps.Connecting(true);
        FriendMenuSteps.Outcome r = default;
        yield return FriendMenuSteps.Send((ok, close) => GameRequest.Friend.GetProfileAllData(m_userId, ok, null, close), o => r = o);
        if (r.IsError) yield return FriendMenuSteps.Message(r.ErrorMessage);
        else ProfileWindow?.Open(false);
        FriendMenuSteps.Connecting(false);
        // Reached after success and error alike; if it stayed set, later taps would be ignored and
        // IsOpenProfileWindow would remain true.
        m_coroutine = null;
    }
}

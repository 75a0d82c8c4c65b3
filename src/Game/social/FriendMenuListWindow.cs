/*
 * Runs the friend list: the base window's hooks send the request and, once the answer is in,
 * OnFetched rebuilds the table and the counts from the caches. The inherited m_coroutine is held
 * from the opening of the sort chooser until it has closed, and while it is set the sort and order
 * buttons do nothing. A change of sort or order ends in a new CreateTable.
 */
using System.Collections;
using System.Globalization;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Select;
using Lanefall.Game.Shell;
using Lanefall.Platform.Routines;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Social;

/// <summary>The player's friends with the friend and rival counts, the sort and sort-order buttons; fetched anew
/// on each opening, once the window has slid in.</summary>
public sealed class FriendMenuListWindow : FriendMenuTableWindow
{
    public UiImage? OrderBtn;
    public UiText? TextFriendCount, TextActiveCount;
    public FriendMenuSortWindow? SortWindow;

    public bool Init()
    {
        InitWindow();
        if (SortWindow != null)
        {
            SortWindow.GameObject.SetActive(true);
            SortWindow.Init();
        }
        FriendBannerTable?.Init();
        // Comes after SortWindow.Init, since the button's picture is chosen from
        // SortWindow.SortOrder.
        ShowOrder();
        return true;
    }

    private void ShowOrder()
    {
        if (OrderBtn != null && SortWindow != null) OrderBtn.Sprite = FriendUtility.GetFriendListSortOrderTexture(SortWindow.SortOrder);
    }

    /// <summary>
    /// One press closes one layer: the sort chooser first, then the cancel or the profile window,
    /// and the list itself only when none of them is open.
    /// </summary>
    public override void OnBackKey()
    {
        if (SortWindow is { IsOpen: true }) SortWindow.Close();
        else if (FriendBannerTable?.IsOpenCancelWindow() == true) FriendBannerTable.CloseCancelWindow();
        else if (FriendBannerTable?.IsOpenProfileWindow() == true) FriendBannerTable.CloseProfileWindow();
        else Close();
    }

    public void OnSortBtn()
    {
        if (m_coroutine != null || SortWindow == null) return;
        // Opened before the coroutine starts, because SortCoroutine stops waiting as soon as
        // IsOpen is false.
        SortWindow.Open();
        m_coroutine = StartCoroutine(SortCoroutine());
        ShellSound.Play("decide");
    }

    private IEnumerator SortCoroutine()
    {
        while (SortWindow is { IsOpen: true }) yield return null;
        FriendBannerTable?.CreateTable();
        m_coroutine = null;
    }

    public void OnOrderBtn()
    {
        if (m_coroutine != null || SortWindow == null) return;
        SortWindow.OnSortOrder();
        ShowOrder();
        FriendBannerTable?.CreateTable();
    }

    /// <summary>Friends and rivals, each out of the friend maximum.</summary>
    public void UpdateFriendActiveText()
    {
        var friends = FriendListDataCache.Instance.FriendList;
        int max = UserDataCache.Instance.UserData.FriendMax;
        if (TextFriendCount != null) TextFriendCount.Text = CountText(friends.Count, max);
        // A friend is a rival when IsActive is above 0, so rivals are also part of the friend
        // count.
        if (TextActiveCount != null) TextActiveCount.Text = CountText(friends.Count(f => f.IsActive > 0), max);
    }

    /// <summary>
    /// 12 friends out of 50 give "12/50 ", with the trailing space.
    /// </summary>
    public static string CountText(int count, int max) => string.Format(CultureInfo.InvariantCulture, "{0:D}/{1:D} ", count, max);

    protected override void SendFetch(RequestDelegate result, RequestDelegate close) => GameRequest.Friend.GetFriendList(result, null, close);

    protected override void OnFetched()
    {
        FriendBannerTable?.CreateTable();
        UpdateFriendActiveText();
    }
}

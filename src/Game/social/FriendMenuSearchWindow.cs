/*
 * Runs the friend search page, where a typed ID or a recommendation leads to one result row, and
 * that row leads to the player's profile. Each button starts a coroutine that sends a request
 * through FriendMenuSteps and reads back an outcome; the found player itself arrives through
 * FriendSearchDataCache, from which ShowResult fills the row. Search, recommendation and profile
 * share one coroutine handle, and the copy has its own. While either is set, the window neither
 * closes nor opens a profile.
 */
using System.Collections;
using System.Text.RegularExpressions;
using Lanefall.Game.Data;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Shell;
using Lanefall.Platform.Routines;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;

namespace Lanefall.Game.Social;

/// <summary>Finding a player: the own friend ID with a copy button, a search by friend ID (digits only), a
/// recommended player, and the one player found in a row with a request button; a tap on the row opens the profile.</summary>
public sealed partial class FriendMenuSearchWindow : WindowBase
{
    public UiText? FriendId;
    public InputField? InputField;
    public FriendBannerData? FriendBannerData;
    public FriendMenuProfileWindow? ProfileWindow;

    /// <summary>
    /// Besides holding the coroutines these serve as busy marks, so every coroutine must set its
    /// handle back to null at its end; one left set would keep the window from closing.
    /// </summary>
    private Coroutine? m_copyFriendIdCoroutine, m_searchCoroutine;

    public bool IsBusy => m_searchCoroutine != null || m_copyFriendIdCoroutine != null;
    public bool IsResultShown => FriendBannerData?.GameObject.ActiveSelf ?? false;

    /// <summary>
    /// Written as a range because \d in .NET also accepts digits of other scripts. Here a
    /// full-width １２３ matches and is refused, as is "12a4" for its one letter.
    /// </summary>
    [GeneratedRegex("[^0-9]")]
    private static partial Regex NotDigit();

    /// <summary>A friend ID is ASCII digits; anything else is refused before the server is asked (an empty one is sent).</summary>
    public static bool IsFriendIdText(string text) => !NotDigit().IsMatch(text);

    public bool Init()
    {
        InitWindow();
        return true;
    }

    public void Open()
    {
        ShowWindow();
        // The row may still hold the player of an earlier visit, so it stays hidden until
        // ShowResult fills it again.
        FriendBannerData?.GameObject.SetActive(false);
        FriendBannerData?.Init();
        if (FriendId != null) FriendId.Text = UserDataCache.Instance.UserData.FriendId ?? "";
    }

    public void Close()
    {
        // Refusing while a request runs keeps its answer from arriving at a hidden page.
        if (m_searchCoroutine != null || m_copyFriendIdCoroutine != null || !IsOpen) return;
        ShellSound.Play("cancel");
        HideWindow();
    }

    public void OnBackKey()
    {
        if (ProfileWindow is { IsOpen: true }) ProfileWindow.Close();
        else Close();
    }

    public override void OnTouchBackKey() => OnBackKey();

    public void OnFriendIdCopy()
    {
        ShellSound.Play("decide");
        m_copyFriendIdCoroutine = StartCoroutine(FriendMenuSteps.CopyFriendId(FriendId?.Text, () => m_copyFriendIdCoroutine = null));
    }

    public void OnSearchFriendId()
    {
        ShellSound.Play("decide");
        m_searchCoroutine = StartCoroutine(SearchCoroutine(InputField?.Text ?? ""));
    }

    public void OnRecommendFriendSerch()
    {
        ShellSound.Play("decide");
        m_searchCoroutine = StartCoroutine(RecommendCoroutine());
    }

    /// <summary>The result row was tapped.</summary>
    public void OnOpenFriendProfile()
    {
        if (m_searchCoroutine != null || m_copyFriendIdCoroutine != null || !IsOpen || FriendBannerData == null) return;
        // The player's own row can turn up as a result, but a tap on it does nothing.
        if (FriendBannerData.UserId == UserDataCache.Instance.UserData.UserId) return;
        m_searchCoroutine = StartCoroutine(ProfileCoroutine(FriendBannerData.UserId));
    }

    private IEnumerator SearchCoroutine(string text)
    {
        if (!IsFriendIdText(text)) yield return FriendMenuSteps.Message("半角数字以外の文字が使用されています");
        else
        {
            FriendMenuSteps.Connecting(true);
            // An iterator cannot have ref or out parameters, so the outcome is brought back by a
            // callback that writes this local.
            FriendMenuSteps.Outcome r = default;
            yield return FriendMenuSteps.Send((ok, close) => GameRequest.Friend.SearchFriend(text, ok, null, close), o => r = o);
            if (r.IsError)
            {
                yield return FriendMenuSteps.Message(r.ErrorMessage);
                FriendMenuSteps.Connecting(false);
            }
            else
            {
                ShowResult();
                FriendMenuSteps.Connecting(false);
            }
        }
        // Reached after a refused text, a failed request and a result alike, so the input is
        // emptied each time and a mistyped ID has to be entered anew.
        m_searchCoroutine = null;
        if (InputField != null) InputField.Text = "";
    }

    private IEnumerator RecommendCoroutine()
    {
        FriendMenuSteps.Connecting(true);
        FriendMenuSteps.Outcome r = default;
        yield return FriendMenuSteps.Send((ok, close) => GameRequest.Friend.RecommendSearchFriend(ok, null, close), o => r = o);
        if (r.IsError) yield return FriendMenuSteps.Message(r.ErrorMessage);
        else ShowResult();
        FriendMenuSteps.Connecting(false);
        m_searchCoroutine = null;
        if (InputField != null) InputField.Text = "";
    }

    private void ShowResult()
    {
        if (FriendBannerData == null) return;
        // Call this only after an answer without error, since the row takes whatever the cache
        // holds at that moment.
        var found = FriendSearchDataCache.Instance.FriendSearchData;
        FriendBannerData.GameObject.SetActive(true);
        FriendBannerData.SetData(found.UserId, found.Name, found.Comment, found.DispLastLoginDate, found.IconId, found.LeagueId, false);
        FriendBannerData.SetActiveRequestBtn(found.UserId != UserDataCache.Instance.UserData.UserId);
    }

    /// <summary>
    /// Runs under the search handle, so a second tap is ignored until the profile has opened or the
    /// error message is done.
    /// </summary>
    private IEnumerator ProfileCoroutine(uint userId)
    {
        ShellSound.Play("select");
        FriendMenuSteps.Connecting(true);
        FriendMenuSteps.Outcome r = default;
        yield return FriendMenuSteps.Send((ok, close) => GameRequest.Friend.GetProfileAllData(userId, ok, null, close), o => r = o);
        if (r.IsError) yield return FriendMenuSteps.Message(r.ErrorMessage);
        else ProfileWindow?.Open(false);
        FriendMenuSteps.Connecting(false);
        m_searchCoroutine = null;
    }
}

/*
 * Drives the running game through the friend menu as a player would, with taps and keys on named
 * paths. Tour.FromHome hands the lambda a tour standing on home, and the steps then run in one
 * fixed sequence. Most actions are followed by a wait on a window, scene or cache condition, so
 * the next tap meets a settled screen. State carries over from step to step: the friend removed,
 * the request approved and the dialogs closed all shape what later steps find. Results are read
 * both from the windows and from the shared data caches, and pictures are taken along the way.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Home;
using Lanefall.Game.Select;
using Lanefall.Game.Services;
using Lanefall.Game.Shell;
using Lanefall.Game.Social;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;

namespace Lanefall.Game.Tests.tour;

/// <summary>The talking avatar on home, then the friend menu from the settings: the list sorted, a rival toggled, a
/// friend removed, a friend's profile, a request approved, a search by id and a request sent, the own profile's
/// comment and icon changed, the visibility saved; and the friend menu from music select and back.</summary>
[Collection(SdlCollection.Name)]
[Trait("Category", "Screens")]
public sealed class FriendsRoad
{
    /// <summary>
    /// The root of the menu's window paths. The constants below extend it and end in a slash, so a
    /// button's name can be appended directly.
    /// </summary>
    private const string Safe = "/FrontCanvas/SafeArea/";
    private const string List = Safe + "FriendMenuListWindow/WindowMain/";
    private const string Requests = Safe + "FriendMenuRequestWindow/WindowMain/";
    private const string Search = Safe + "FriendMenuSearchWindow/WindowMain/";
    /// <summary>
    /// Stops at the window, not at WindowMain as the three above do, because CommentWindow and
    /// IconWindow sit beside WindowMain and have a WindowMain of their own.
    /// </summary>
    private const string Profile = Safe + "FriendMenuProfileWindow/";
    /// <summary>
    /// Has no index and no leading slash: it follows a window's path and takes the row number after
    /// it. List + Row + "0/ActiveBtn" ends in FriendBannerNode0/ActiveBtn, the first row's button.
    /// </summary>
    private const string Row = "ScrollView/Viewport/Content/FriendBannerNode";

    /// <summary>
    /// Each name below matches a picture taken in the body, as scene, window and variant:
    /// Window&lt;FriendMenuProfileWindow&gt;("FriendMenu", "Friend") gives
    /// FriendMenu.FriendMenuProfileWindow.Friend. A picture added or dropped there needs the same
    /// change here.
    /// </summary>
    [Fact]
    [Screens("ModeSelect.MivoBot", "FriendMenu", "FriendMenu.FriendMenuListWindow", "FriendMenu.FriendMenuSortWindow",
        "FriendMenu.FriendMenuCancelWindow", "FriendMenu.FriendMenuProfileWindow.Friend", "FriendMenu.FriendMenuRequestWindow",
        "FriendMenu.FriendMenuConfirmWindow", "FriendMenu.CommonDialog.Approved", "FriendMenu.FriendMenuSearchWindow",
        "FriendMenu.FriendMenuProfileWindow", "FriendMenu.FriendMenuProfileWindow.Comment", "FriendMenu.FriendMenuProfileWindow.Icon",
        "FriendMenu.FriendMenuSettingWindow")]
    public void Friends() => Tour.FromHome(t =>
    {
        // The avatar greets once home has settled; tapped, it says a new line.
        var bot = t.Wait<CommonMivoBot>(b => b.IsPlayed);
        // Read before the tap, as the wait below recognises the new line only by its difference
        // from this one.
        string greeting = bot.Serifu;
        t.Press("/Canvas/SafeArea/CommonMivoBot/TapArea");
        t.Until(() => bot.IsLoaded && bot.Serifu != greeting, "the avatar's next line");
        t.Shots.Scene("ModeSelect", variant: "MivoBot");
        // A bot whose figure the content lacks counts as none, so home does not wait for it; the next list brings one back.
        var offered = MivoBotInfoCache.Instance.MivoBot.MivoBotInfoList;
        // A copy, since Clear empties the cache's own list and the entries are needed again to
        // bring the avatar back.
        var kept = offered.ToList();
        offered.Clear();
        // Marked absent before CreateMivoModel runs, and bot 99 is then the only one on offer, so
        // no other figure can be picked in its place.
        t.AbsentContent.Add("assetbundles/mivo/mivo099.prefab");
        offered.Add(new MivoBotInfo { MivoId = 99, Serifu = "……", AnimeName = CommonMivoBot.IDLE_NAME });
        bot.CreateMivoModel();
        t.Until(() => bot.IsEmptyData(), "no figure for bot 99");
        Assert.False(bot.IsLoaded);
        offered.Clear();
        offered.AddRange(kept);
        bot.CreateMivoModel();
        t.Until(() => bot.IsLoaded, "the figure back");

        t.Press("/Canvas/SafeArea/SettingWindow/SettingButton");
        t.Press(SettingWindow.FriendEntryPath);
        t.WaitScene(FriendMenuScene.SceneName);
        var menu = t.Wait<FriendMenuScene>(s => s.IsSelecting);
        t.Shots.Scene("FriendMenu");

        // The list: sorted by the day each friendship began, the order turned, a rival off, a friend removed.
        t.Press(Safe + "FriendMenu/FriendListButton");
        var list = t.Wait<FriendMenuListWindow>(w => w.IsOpen && !w.IsBusy);
        t.Until(() => list.FriendBannerTable!.Items.Count == 3, "three friends");
        t.Shots.Window<FriendMenuListWindow>("FriendMenu");
        t.Press(List + "SortBtn");
        t.Wait<FriendMenuSortWindow>(w => w.IsOpen);
        t.Press(Safe + "FriendMenuSortWindow/WindowMain/RegistSort");
        t.Shots.Window<FriendMenuSortWindow>("FriendMenu");
        t.Key(Key.Escape);
        t.Until(() => !list.IsBusy, "sorted");
        // The first row's user before the order is turned. Another user must stand there
        // afterwards, which the three friends listed make possible.
        var newest = list.FriendBannerTable!.Items[0].userId;
        t.Press(List + "OrderBtn");
        Assert.NotEqual(newest, list.FriendBannerTable.Items[0].userId);
        t.Press(List + Row + "0/ActiveBtn");
        // Exactly one friend may be off, so this also fails if the tap switched more than the one
        // row.
        t.Until(() => FriendListDataCache.Instance.FriendList.Count(f => f.IsActive == 0) == 1, "a rival off");
        t.Press(List + Row + "0/CancelBtn");
        t.Wait<FriendMenuCancelWindow>(w => w.IsOpen);
        t.Shots.Window<FriendMenuCancelWindow>("FriendMenu");
        t.Press(Safe + "FriendMenuCancelWindow/WindowMain/Remove");
        // Waits for the question to close as well as for the row to go, because the next tap is on
        // the list beneath it.
        t.Until(() => list.FriendBannerTable.Items.Count == 2 && Tour.Active<FriendMenuCancelWindow>(w => w.IsOpen) == null, "a friend removed");
        t.Press(List + Row + "0");
        t.Wait<FriendMenuProfileWindow>(w => w.IsOpen && !w.IsBusy && w.IsLeagueDataShown);
        t.Shots.Window<FriendMenuProfileWindow>("FriendMenu", "Friend");
        t.Key(Key.Escape);
        // The profile has to be gone before the next Escape, which is meant for the list.
        t.Until(() => Tour.Active<FriendMenuProfileWindow>(w => w.IsOpen) == null, "profile closed");
        t.Key(Key.Escape);
        t.Until(() => !list.IsOpen && menu.FriendMenu!.ActiveSelf, "back on the menu");

        // The request from another player: the rejection asked and declined, then approved.
        t.Press(Safe + "FriendMenu/FriendRequestButton");
        var requests = t.Wait<FriendMenuRequestWindow>(w => w.IsOpen && !w.IsBusy);
        t.Until(() => requests.FriendBannerTable!.Items.Count == 1, "one request");
        t.Shots.Window<FriendMenuRequestWindow>("FriendMenu");
        t.Press(Requests + Row + "0/RejectBtn");
        t.Wait<FriendMenuConfirmWindow>(w => w.IsOpen);
        t.Shots.Window<FriendMenuConfirmWindow>("FriendMenu");
        // Declining leaves the request in its row, where the approval below still needs it.
        t.Press(Safe + "FriendMenuConfirmWindow/WindowMain/No");
        t.Until(() => Tour.Active<FriendMenuConfirmWindow>(w => w.IsOpen) == null, "rejection declined");
        // Taken before the approval so that the expected text can be worked out: 2 friends here
        // would mean the count text for 3.
        int friendsBefore = FriendListDataCache.Instance.FriendList.Count;
        t.Press(Requests + Row + "0/ApproveBtn");
        t.Wait<CommonDialog>(d => d.IsOpen);
        t.Shots.Window<CommonDialog>("FriendMenu", "Approved");
        t.Key(Key.Escape);
        t.Until(() => requests.FriendBannerTable!.Items.Count == 0 && !menu.FriendBadge!.ActiveSelf, "request approved");
        // The count beside the requests takes the new friend in once the dialog is closed.
        Assert.Equal(FriendMenuListWindow.CountText(friendsBefore + 1, UserDataCache.Instance.UserData.FriendMax), requests.TextFriendCount!.Text);
        t.Key(Key.Escape);

        // Search: the recommended player's id typed in, found, and asked.
        t.Press(Safe + "FriendMenu/FriendSearchButton");
        var search = t.Wait<FriendMenuSearchWindow>(w => w.IsOpen);
        t.Press(Search + "CopyButton");
        t.Wait<CommonDialog>(d => d.IsOpen && d.Message == "フレンドIDをコピーしました");
        Assert.Equal(UserDataCache.Instance.UserData.FriendId, Host.Current!.ClipboardText);
        t.Key(Key.Escape);
        t.Until(() => Tour.Active<CommonDialog>(d => d.IsOpen) == null, "copy notice closed");
        t.Press(Search + "RecommendButton");
        t.Until(() => search.IsResultShown && !search.IsBusy, "a recommended player");
        // The recommendation supplies an id that is known to exist, so the search needs no fixed
        // player.
        string id = FriendSearchDataCache.Instance.FriendSearchData.FriendId!;
        t.Press(Search + "InputField");
        t.Type(id);
        t.Press(Search + "SearchButton");
        t.Until(() => !search.IsBusy && search.IsResultShown && FriendSearchDataCache.Instance.FriendSearchData.FriendId == id, "found by id");
        Assert.Equal("", search.InputField!.Text);
        t.Shots.Window<FriendMenuSearchWindow>("FriendMenu");
        t.Press(Search + "FriendBannerData/RequestBtn");
        t.Wait<CommonDialog>(d => d.IsOpen);
        t.Key(Key.Escape);
        t.Until(() => !search.IsBusy, "request sent");
        t.Key(Key.Escape);

        // The own profile: a new comment and the second icon.
        t.Press(Safe + "FriendMenu/MyProfileButton");
        // The same window type showed a friend's profile earlier; IsSelf tells the player's own
        // apart.
        var profile = t.Wait<FriendMenuProfileWindow>(w => w.IsOpen && !w.IsBusy && w.IsSelf);
        t.Shots.Window<FriendMenuProfileWindow>("FriendMenu");
        t.Press(Profile + "WindowMain/CommentEditBtn");
        t.Press(Profile + "CommentWindow/WindowMain/InputField");
        // The closing tag-like characters must come back unchanged in the profile's comment,
        // compared in full below.
        t.Type("よろしくね！<b>");
        t.Shots.Window<FriendMenuProfileWindow>("FriendMenu", "Comment");
        t.Press(Profile + "CommentWindow/WindowMain/Decide");
        t.Wait<CommonDialog>(d => d.IsOpen && d.Message == "設定が完了しました");
        t.Key(Key.Escape);
        t.Until(() => !profile.IsBusy && profile.Comment!.Text == "よろしくね！<b>", "comment set");
        t.Press(Profile + "WindowMain/IconSettingBtn");
        // Two icons at least, because the tap below goes to ProfileIconNode1, the second counted
        // from zero.
        t.Until(() => !profile.IsBusy && profile.ProfileIconTable!.Items.Count >= 2, "icons listed");
        t.Press(Profile + "IconWindow/WindowMain/ScrollView/Viewport/Content/ProfileIconNode1");
        t.Shots.Window<FriendMenuProfileWindow>("FriendMenu", "Icon");
        // Read after the tap and before Decide: the user data must then carry this same id,
        // whichever icon stands second.
        int chosen = profile.ProfileIconTable!.SettingIconId;
        t.Press(Profile + "IconWindow/WindowMain/Decide");
        t.Until(() => !profile.IsBusy && UserDataCache.Instance.UserData.IconId == chosen, "icon set");
        t.Key(Key.Escape);

        // Visibility: arcade data to friends only, saved on closing.
        t.Press(Safe + "FriendMenu/FriendSettingsButton");
        var settings = t.Wait<FriendMenuSettingWindow>(w => w.IsOpen && !w.IsBusy);
        t.Press(Safe + "FriendMenuSettingWindow/WindowMain/AclinkSetting/AclinkFriendOpen");
        t.Shots.Window<FriendMenuSettingWindow>("FriendMenu");
        t.Press(Safe + "FriendMenuSettingWindow/WindowMain/CloseButton");
        // The wait needs the value in the settings cache, 2 after the AclinkFriendOpen tap, and
        // not just a closed window.
        t.Until(() => !settings.IsOpen && FriendSettingsCache.Instance.FriendSettings.AclinkOpen == 2, "settings saved");

        t.Press(Safe + "CommonBackBtn/Button");
        t.WaitScene(ModeSelectScene.SceneName);

        // From music select the menu returns there.
        t.Press("/Canvas/SafeArea/Modes/Mode0");
        t.WaitScene(MusicSelectSceneBuilder.SceneName);
        // The tips open over music select and are dismissed first; only then is the scene waited
        // on as selecting.
        t.Wait<Tips>(w => w.IsOpen);
        t.Key(Key.Escape);
        t.Wait<MusicSelectScene>(s => s.IsSelecting);
        t.Press("FriendBtn");
        t.WaitScene(FriendMenuScene.SceneName);
        t.Wait<FriendMenuScene>(s => s.IsSelecting);
        t.Key(Key.Escape);
        t.WaitScene(MusicSelectSceneBuilder.SceneName);
    });
}

/*
 * Tests the present box from the text of a single row up to receiving presents from a local
 * server. The row and badge tests need only made-up data or a cached reply. The others start a
 * server session, attach its manager to the frame loop, build the box, open it and wait until the
 * list has come in before they receive anything. Error dialogs belong to the network error scene,
 * which the constructor loads, so it must be there before a request can fail. Results are checked
 * in the box's rows, its badge and result window, and the user's balance.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Services;
using Lanefall.Game.Shell;
using Lanefall.Game.Tests.shell;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using static Lanefall.Game.Services.PresentBox;

namespace Lanefall.Game.Tests.services;

[Collection(EngineWorldCollection.Name)]
public sealed class PresentBoxTests : IDisposable
{
    private readonly HeadlessHost m_host;

    public PresentBoxTests()
    {
        m_host = new HeadlessHost(new HostOptions());
        // The dialog template is registered under both of its paths before any dialog is opened,
        // so it can be built whichever path is asked for.
        PrefabRegistry.Register(CommonDialog.AssetBundlePath, CommonDialog.BuildTemplate);
        PrefabRegistry.Register(CommonDialog.ResourcesPath, CommonDialog.BuildTemplate);
        NetworkErrorScene.Register();
        SceneManager.LoadScene(NetworkErrorScene.SceneName);
        // One frame lets the scene load finish, so that GetInstance finds the error scene in the
        // tests.
        m_host.Step();
    }

    public void Dispose()
    {
        m_host.Dispose();
    }

    /// <summary>
    /// The id is always 1, which will do because these presents are only turned into rows and never
    /// received.
    /// </summary>
    private static PresentListInstanceData Present(int category, int id, int num, DateTime limit) => new()
    {
        PresentId = 1, CategoryType = category, CategoryId = id, Name = "名前", Description = "説明", Num = num, LimitDate = limit,
    };

    /// <summary>
    /// Each case starts with a label that becomes the failure message. Category 1 is the currency,
    /// 2 an item and 3 a customise item. The counter word and the icon depend on category and id
    /// together: in category 3 the id 200002 gives the avatar icon, while 20002 falls to the common
    /// one.
    /// </summary>
    public static TheoryData<string, PresentListInstanceData, string, string, IconKind> Rows => new()
    {
        { "music medals are counted in 枚", Present(2, 101, 3, NoLimit), "名前 x3枚", "期限なし", IconKind.MusicMedal },
        { "so are skip tickets", Present(2, 102, 1, new DateTime(2024, 3, 5, 9, 7, 0)), "名前 x1枚", "2024/03/05 09:07 まで", IconKind.SkipTicket },
        { "the currency in 個", Present(1, 1, 10, new DateTime(2027, 1, 1)), "名前 x10個", "2027/01/01 00:00 まで", IconKind.ZD },
        { "a present song", Present(2, 3, 1, NoLimit), "名前 x1個", "期限なし", IconKind.Music },
        { "an item the box has no icon for", Present(2, 999, 2, NoLimit), "名前 x2個", "期限なし", IconKind.ZD },
        { "an avatar icon", Present(3, 200002, 1, NoLimit), "名前 x1個", "期限なし", IconKind.MivoIcon },
        { "any other customise item", Present(3, 20002, 1, NoLimit), "名前 x1個", "期限なし", IconKind.SelectBgm },
        // A customise item's id holds its category: 200 with the item category of a plain item is just an item.
        { "an item id that looks like an avatar icon", Present(2, 200002, 1, NoLimit), "名前 x1個", "期限なし", IconKind.ZD },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void RowsTellWhatAPresentIsAndUntilWhen(string why, PresentListInstanceData present, string title, string limit, IconKind icon)
    {
        // The node carries the finished texts, and KindOf picks the icon from it. Comparing all
        // three as one tuple lets a single assertion carry the case's label.
        var row = MakeNode(present);
        Assert.True((title, limit, icon) == (row.title, row.limit, KindOf(row)), why);
    }

    /// <summary>
    /// Builds a fresh canvas for each box. The count must already be in the cache at this point,
    /// since the badge is read straight after building.
    /// </summary>
    private static PresentBox Box() => PresentBox.Build(UiFactory.Stretch("SafeArea", ShellUi.ScreenCanvas("Canvas").Transform).Transform, new(200, -500));

    [Theory]
    [InlineData(0, "", 0f)]
    [InlineData(7, "7", 22f)]
    [InlineData(150, "99+", 18f)]
    public void TheBadgeAndTheReceiveAllButtonFollowTheCount(int count, string badge, float size)
    {
        Reply.Give(Reply.Fresh<PresentBoxCache>(), $"{{'cnt':{count}}}");
        var box = Box();
        Assert.Equal(badge, box.BadgeText);
        // An empty badge has no size worth checking, so 0 skips this. The longer "99+" is set
        // smaller, at 18 instead of 22, to fit.
        if (size > 0) Assert.Equal(size, box.Transform.Find("PresentButton/Badge/Text")!.GetComponent<UiText>()!.FontSize);
        var window = box.Transform.Find("PresentWindow/Body/Window")!;
        // Two separate objects stand for the button's on and off looks, and exactly one of them is
        // active.
        Assert.Equal((count > 0, count == 0), (window.Find("AllGetButton")!.GameObject.ActiveSelf, window.Find("AllGetButtonOff")!.GameObject.ActiveSelf));
    }

    private void Until(Func<bool> done, string what) => TestWorld.StepUntil(m_host, done, what);

    /// <summary>
    /// Reads only the free part of the currency, fresh from the cache at each call, so a receipt
    /// shows up as a difference.
    /// </summary>
    private static long Balance() => UserDataCache.Instance.UserData.VMAmountsFree;

    [Fact]
    public async Task PresentsAreReceivedOneByOneThenAllAtOnce()
    {
        await using var session = await LocalServerSession.Start();
        // Requests now move on as frames are stepped, which is what lets the Until calls below
        // wait for replies.
        session.Manager.AttachToFrameLoop();
        var box = Box();
        int waiting = PresentBoxCache.Instance.Num;
        Assert.Equal(waiting.ToString(), box.BadgeText);

        box.OnTouchOpenButton();
        Assert.True(box.IsOpen);
        // While the list comes in the back key does nothing.
        box.OnTouchBackKey();
        Until(() => box.ListState == PresentBoxAnimations.In, "the list in");
        Assert.Equal(waiting, box.Rows.Count);

        var diamonds = box.Rows.First(r => r.item_category == 1);
        long before = Balance();
        // A row does not serve as the source of the amount here; it is looked up in the cached
        // list by present id, before the receipt removes the entry.
        int gift = PresentListCache.Instance.PresentListList.Single(p => p.PresentId == diamonds.id).Num;
        // The oldest present is the last row: scrolled to, its cell is filled.
        var table = box.Transform.Find("PresentWindow/Body/Window/Scroll View/Viewport/Content")!.GetComponent<PresentBoxTable>()!;
        table.ScrollToIndex(box.Rows.ToList().IndexOf(diamonds), 5);
        PresentBoxNode? cell = null;
        // The table fills cells only for rows in view, so a cell counts once it is visible and
        // carries the wanted present's id.
        Until(() => (cell = GameObject.FindObjectsOfType<PresentBoxNode>().FirstOrDefault(n => n.IsVisible && n.PresentNodeInfo?.id == diamonds.id)) != null, "its row");
        cell!.TouchReceiveDelegate!(cell);
        // A second tap in the same frame must not receive twice: the balance rises by one gift and
        // the badge falls by one.
        cell.TouchReceiveDelegate!(cell);
        Until(() => box.IsResultShown, "the result");
        Assert.Equal(before + gift, Balance());
        Assert.DoesNotContain(box.Rows, r => r.id == diamonds.id);
        Assert.Equal((waiting - 1).ToString(), box.BadgeText);
        Assert.Same(box.ResultIcons[IconKind.ZD], box.ResultIcon);

        // The back key takes the result first, then the box stays for the next present.
        box.OnTouchBackKey();
        Assert.Equal(99, box.ResultCount);
        Assert.True(box.IsOpen);

        // Copied because receiving everything empties box.Rows, and the result is compared with
        // what was there before.
        var waitingRows = box.Rows.ToList();
        Assert.False(box.Transform.Find("PresentGet/Body/" + ReceivedListName)!.GameObject.ActiveSelf);
        box.Transform.Find("PresentWindow/Body/Window/AllGetButton")!.GetComponent<PresentReceiveAll>()!.OnPointerClick(new());
        Until(() => box.IsResultShown, "the result of all");
        // The result says what came in: every present, its title and its icon, in the list's order.
        Assert.Equal(waitingRows.Select(r => r.id), box.Received.Select(r => r.id));
        var list = box.Transform.Find("PresentGet/Body/" + ReceivedListName)!;
        Assert.True(list.GameObject.ActiveSelf);
        var lines = list.Find("Viewport/Content")!.Children;
        Assert.Equal(waitingRows.Select(r => r.title), lines.Select(l => l.Find("ItemText")!.GetComponent<UiText>()!.Text));
        // Icons are compared by reference, so the sprites from LoadIcons have to be the very ones
        // the result list uses.
        Assert.All(lines.Zip(waitingRows), p => Assert.Same(IconOf(p.Second, LoadIcons("")), p.First.Find("Item")!.GetComponent<UiImage>()!.Sprite));
        Assert.Empty(box.Rows);
        Assert.Empty(PresentListCache.Instance.PresentListList);
        Assert.Equal("", box.BadgeText);
        Assert.True(box.Transform.Find("PresentWindow/Body/Window/EmptyMessage")!.GameObject.ActiveSelf);
        Assert.Same(box.ResultIcons[IconKind.Multi], box.ResultIcon);
        // The remaining presents held no free currency, so the balance still shows just the one
        // gift.
        Assert.Equal(before + gift, Balance());

        // The first press takes away the result, and the second closes the box itself.
        box.OnTouchBackKey();
        box.OnTouchBackKey();
        Until(() => !box.IsOpen, "the box closed");
        Assert.Equal(PresentBoxAnimations.Idle, box.ListState);
    }

    [Fact]
    public async Task ReceivingAllListsOnlyWhatTheServerGave()
    {
        await using var session = await LocalServerSession.Start();
        session.Manager.AttachToFrameLoop();
        // The player's V-discs at their limit: the server keeps the V-disc present and says so.
        await session.Server.Database((db, _) => db.Exec(
            "INSERT INTO items (player, item_id, num) SELECT id, 104, 100 FROM players WHERE is_npc = 0 ON CONFLICT (player, item_id) DO UPDATE SET num = 100"));
        var box = Box();
        box.OnTouchOpenButton();
        Until(() => box.ListState == PresentBoxAnimations.In, "the list in");
        var sent = box.Rows.ToList();
        // Makes sure the V-disc present (item 104) is in the list to begin with; otherwise the
        // comparison at the end would prove nothing about it.
        Assert.Contains(sent, r => r.item_id == 104);

        box.Transform.Find("PresentWindow/Body/Window/AllGetButton")!.GetComponent<PresentReceiveAll>()!.OnPointerClick(new());
        var overlay = NetworkErrorScene.GetInstance()!;
        // The note uses the error dialog although the rest was received. The result is awaited
        // only after the dialog has been dismissed.
        Until(() => overlay.IsOpenSimpleErrorDialog(), "the server's note");
        overlay.OnTouchBackKey();
        Until(() => box.IsResultShown, "the result of all");
        // The refused present is the single row left, and the result lists all the others in the
        // order they were sent.
        Assert.Equal(new[] { 104 }, box.Rows.Select(r => r.item_id));
        Assert.Equal(sent.Where(r => r.item_id != 104).Select(r => r.id), box.Received.Select(r => r.id));
    }

    [Fact]
    public async Task AFailedFetchLeavesTheBoxClosedAndTheNextTapWorks()
    {
        await using var session = await LocalServerSession.Start();
        session.Manager.AttachToFrameLoop();
        var box = Box();
        // From here until Reset the server answers this one command with an error code; other
        // commands are not affected.
        session.Server.Failures.ErrorCommand = "present.GetPresentList";
        session.Server.Failures.ErrorResultCode = "700";
        box.OnTouchOpenButton();
        var overlay = NetworkErrorScene.GetInstance()!;
        Until(() => overlay.IsOpenSimpleErrorDialog(), "the error dialog");
        Assert.Contains(FetchFailed, overlay.ErrorDialog!.Transform.Find("Window/Message")!.GetComponent<UiText>()!.Text);
        // The failed fetch takes back the opening, so both the flag and the list's state are as
        // before the tap, and the button can be used again.
        Assert.False(box.IsOpen);
        Assert.Equal(PresentBoxAnimations.Idle, box.ListState);

        overlay.OnTouchBackKey();
        session.Server.Failures.Reset();
        // The dialog has to be gone before the next tap, so that the tap meets the box and not an
        // open dialog.
        Until(() => !overlay.IsOpenSimpleErrorDialog(), "the dialog closed");
        box.OnTouchOpenButton();
        Until(() => box.ListState == PresentBoxAnimations.In, "the list in");
        Assert.NotEmpty(box.Rows);
    }

    [Fact]
    public async Task AFailedReceiptKeepsTheRows()
    {
        await using var session = await LocalServerSession.Start();
        session.Manager.AttachToFrameLoop();
        var box = Box();
        box.OnTouchOpenButton();
        Until(() => box.ListState == PresentBoxAnimations.In, "the list in");
        int rows = box.Rows.Count;
        // Set only after the list has come in, so the fetch succeeds and just the receipt fails.
        session.Server.Failures.ErrorCommand = "present.ReceivePresent";
        session.Server.Failures.ErrorResultCode = "700";
        box.Transform.Find("PresentWindow/Body/Window/AllGetButton")!.GetComponent<PresentReceiveAll>()!.OnPointerClick(new());
        var overlay = NetworkErrorScene.GetInstance()!;
        Until(() => overlay.IsOpenSimpleErrorDialog(), "the error dialog");
        // Rows leave the list only on a successful receipt, so while the error is showing they are
        // all still there and no result has been counted.
        Assert.Equal(rows, box.Rows.Count);
        Assert.Equal(0, box.ResultCount);
        overlay.OnTouchBackKey();
        // Receiving ends only some time after the dialog is dismissed, so it is waited for; the
        // box then stays open with its presents.
        Until(() => !box.IsReceiving, "the receipt over");
        Assert.True(box.IsOpen);
    }
}

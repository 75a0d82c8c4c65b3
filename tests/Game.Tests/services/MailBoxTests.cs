/*
 * Checks the mail box: its button and badge, the list, the mail window and the mails that open by
 * themselves. Most tests put mails in the cache as a server reply through Box, then touch the
 * controls and compare the window with the cache. The badge has to agree with the cache both after
 * the player's own actions and after a new list arrives. The last test runs against a local
 * server, to show that reading and deleting reach it and come back in its next answer.
 */
using Lanefall.Game.Data;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Services;
using Lanefall.Game.Shell;
using Lanefall.Game.Tests.shell;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;
using Lanefall.Platform.UI.Controls;
using static Lanefall.Game.Core.GameEnums;

namespace Lanefall.Game.Tests.services;

public sealed class MailBoxTests
{
    /// <summary>
    /// Builds one mail as the server would send it, with single quotes for readability. The body
    /// carries the id, so a test can tell which mail is on show.
    /// </summary>
    private static string Mail(int id, MailType type, MailStatus status, string title = "t") =>
        $"{{'mail_id':{id},'type':{(int)type},'status':{(int)status},'title':'{title}','list_body':'l{id}','body':'body {id}'," +
        "'send_date':'2026-12-01 10:00:00','end_date':'2027-01-01 00:00:00'}";

    /// <summary>
    /// The mails have to be in the cache before Init, which already decides there whether a mail
    /// opens by itself.
    /// </summary>
    private static MailBox Box(params string[] mails)
    {
        Reply.Give(Reply.Fresh<MailCache>(), "[" + string.Join(",", mails) + "]");
        var box = MailBox.Build(ShellUi.ScreenCanvas("Canvas").Transform, System.Numerics.Vector2.Zero);
        box.Init();
        return box;
    }

    /// <summary>
    /// Looks in the cache, not in the window, so it shows whether a read was really recorded.
    /// Single also fails if the id is missing or doubled.
    /// </summary>
    private static int StatusOf(int id) => MailCache.Instance.MailList.Single(m => m.MailId == id).Status;

    private static void Frames(int n)
    {
        for (int i = 0; i < n; i++) FrameLoop.Step();
    }

    [Fact]
    public void ForcedMailsOpenOneAfterAnotherAndAreReadWhenClosed()
    {
        // Only 2 and 3 may open: 1 is an ordinary notice, and 4 is a pop-up that was read before.
        var box = Box(Mail(1, MailType.VendorNotice, MailStatus.Unread), Mail(2, MailType.VendorNoticePop, MailStatus.Unread),
            Mail(3, MailType.VendorWarning, MailStatus.Unread), Mail(4, MailType.VendorNoticePop, MailStatus.Read));
        Assert.True(box.IsOpen);
        Assert.Equal(2, box.ShownMail?.id);
        // Shown is not read: the mail stays unread until its window closes.
        Assert.Equal((int)MailStatus.Unread, StatusOf(2));
        Assert.Equal("3", box.BadgeText);

        // Closing mail 2 marks it read and moves straight on to mail 3, so the badge drops from 3
        // to 2.
        box.OnTouchDetailCloseButton();
        Assert.Equal((int)MailStatus.Read, StatusOf(2));
        Assert.Equal(3, box.ShownMail?.id);
        Assert.Equal("2", box.BadgeText);
        // The same window now shows mail 3, so the closing of mail 2 must not have hidden it some
        // frames later.
        Frames(20);
        Assert.True(box.Transform.Find("MailWindow")!.GameObject.ActiveSelf);

        box.OnTouchDetailCloseButton();
        Assert.False(box.IsDetailOpen);
        Assert.True(box.IsOpen);
        Assert.Equal("1", box.BadgeText);
        // Read mails lose their unread mark; the list keeps every enabled mail.
        Assert.Equal(new[] { true, false, false, false },
            box.Rows.Select(r => r.Transform.Find("Midoku")!.GameObject.ActiveSelf));
    }

    [Fact]
    public void TheBackKeyClosesTheMailThenTheListAndDeletingRemovesTheRow()
    {
        // Neither mail is of a forced type, so the box starts closed and the back key reports that
        // it had nothing to do.
        var box = Box(Mail(1, MailType.VendorNotice, MailStatus.Read), Mail(2, MailType.VendorNotice, MailStatus.Unread));
        Assert.False(box.IsOpen);
        Assert.False(box.OnBackKey());
        box.OnTouchOpenButton(true);
        Assert.Equal(2, box.Rows.Count);

        // Deleting a read mail: its row goes, the unread count stays.
        box.Rows[0].OnTouchDetail();
        box.OnTouchDetailDeleteButton();
        Assert.Equal(new[] { 2 }, box.Rows.Select(r => r.MailNodeInfo!.id));
        Assert.Equal("1", box.BadgeText);

        box.Rows[0].OnTouchDetail();
        // One press closes one layer, and true means the press was used. Closing the mail this way
        // marks it read just as the close button does.
        Assert.True(box.OnBackKey());
        Assert.Equal((int)MailStatus.Read, StatusOf(2));
        Assert.False(box.IsDetailOpen);
        Assert.True(box.IsOpen);
        Assert.Equal("", box.BadgeText);
        Assert.True(box.OnBackKey());
        Assert.False(box.IsOpen);
        Assert.False(box.OnBackKey());
    }

    [Fact]
    public void TheBadgeFollowsEveryMailListTheServerSends()
    {
        var box = Box(Mail(1, MailType.VendorNotice, MailStatus.Unread), Mail(2, MailType.VendorNotice, MailStatus.Unread));
        box.OnTouchOpenButton(false);
        box.Rows[0].OnTouchDetail();
        box.OnTouchDetailCloseButton();
        Assert.Equal("1", box.BadgeText);
        // An answer sent before the server had the read (another request's) says both are unread; the next mail
        // read counts on that; then the answers to both reads come, and the badge goes with them.
        Reply.Give(MailCache.Instance, "[" + Mail(1, MailType.VendorNotice, MailStatus.Unread) + "," + Mail(2, MailType.VendorNotice, MailStatus.Unread) + "]");
        box.Rows[1].OnTouchDetail();
        box.OnTouchDetailCloseButton();
        // The badge must come from the list as it now stands. Counting down by hand across the
        // outdated list would leave it out of step with the two reads.
        Reply.Give(MailCache.Instance, "[" + Mail(1, MailType.VendorNotice, MailStatus.Read) + "," + Mail(2, MailType.VendorNotice, MailStatus.Read) + "]");
        Assert.Equal("", box.BadgeText);
        // A new mail the server sends shows at once, and no mail at all gives the plain look.
        Reply.Give(MailCache.Instance, "[" + Mail(3, MailType.VendorNotice, MailStatus.Unread) + "]");
        Assert.Equal("1", box.BadgeText);
        Reply.Give(MailCache.Instance, "[]");
        Assert.False(box.IsButtonShown);
    }

    [Fact]
    public void TheButtonShowsItsPlainLookWithoutMailAndNinetyNinePlusFromAHundred()
    {
        // A mail with the Delete status counts as no mail at all.
        var none = Box(Mail(1, MailType.VendorNotice, MailStatus.Delete));
        Assert.False(none.IsButtonShown);
        Assert.True(none.Transform.Find("MailButtonOff")!.GameObject.ActiveSelf);
        Assert.False(none.OnBackKey());

        // The 120 unread mails are above the limit, so the badge shows "99+", at font size 18.
        var many = Box(Enumerable.Range(1, 120).Select(i => Mail(i, MailType.VendorNotice, MailStatus.Unread)).ToArray());
        Assert.True(many.IsButtonShown);
        var badge = many.Transform.Find("MailButton/Badge/Text")!.GetComponent<UiText>()!;
        Assert.Equal(("99+", 18f), (many.BadgeText, badge.FontSize));
    }

    [Fact]
    public void EveryMailHasARowInTheScrollingList()
    {
        var box = Box(Enumerable.Range(1, 9).Select(i => Mail(i, MailType.VendorNotice, MailStatus.Read, "T" + i)).ToArray());
        box.OnTouchOpenButton(false);
        var scroll = box.Transform.Find("MailList/Window/ViewItem")!.GetComponent<ScrollRect>()!;
        Assert.Equal(9, scroll.Content!.ChildCount);
        // The content must be taller than the visible area, or the last rows could not be scrolled
        // to.
        Assert.True(scroll.Content.Size.Y > scroll.RectTransform.Size.Y);
        // Rows follow the order of the mail list, so index 8 is mail 9.
        box.Rows[8].OnTouchDetail();
        Assert.Equal("body 9", box.Transform.Find("MailWindow/WindowMain/Body/Viewport/Content/Text")!.GetComponent<UiText>()!.Text);
        // Opening again builds the rows anew rather than adding to them.
        box.OnBackKey();
        // The first press closed the mail and this one closes the list; the frames after it let
        // the closing finish before the list is opened again.
        box.OnBackKey();
        Frames(20);
        box.OnTouchOpenButton(false);
        Frames(1);
        Assert.Equal(9, scroll.Content.ChildCount);
    }

    [Fact]
    public async Task ReadAndDeletedMailsStaySoOnTheServerAndTheBadgeFollows()
    {
        await using var session = await LocalServerSession.Start();
        var box = MailBox.Build(ShellUi.ScreenCanvas("Canvas").Transform, System.Numerics.Vector2.Zero);
        box.Init();
        // Taken before any mail is closed, since the later counts are measured from it: two forced
        // mails bring it to unread - 2, and the ordinary one below to unread - 3.
        int unread = MailCache.Instance.GetUnreadMailList().Count;
        // The server's pop-up notice and warning open by themselves; closing each marks it read.
        while (box.IsDetailOpen) box.OnTouchDetailCloseButton();
        Assert.Equal((unread - 2).ToString(), box.BadgeText);
        // The forced mails are read by now, so the first unread row is an ordinary mail.
        var normal = box.Rows.First(r => r.MailNodeInfo!.status == (int)MailStatus.Unread);
        normal.OnTouchDetail();
        box.OnTouchDetailDeleteButton();
        int deleted = normal.MailNodeInfo!.id;
        // The read and delete requests must be finished before all data is asked for, or the
        // answer could describe the mails as they were before.
        NetDriver.RunUntil(session.Manager, () => session.Manager.WaitingRequestCount == 0 && !session.Manager.isBusy);

        // What the server answers next says the same: nothing unread comes back, the deleted mail is gone.
        Assert.False(NetDriver.Send(session.Manager, (r, c) => GameRequest.User.GetAllData(r, null, c)).isError);
        // Two forced mails were read and one was opened and deleted, which makes three fewer.
        Assert.Equal(unread - 3, MailCache.Instance.GetUnreadMailList().Count);
        Assert.DoesNotContain(MailCache.Instance.MailList, m => m.MailId == deleted);
        Assert.Equal((unread - 3).ToString(), box.BadgeText);
    }
}

/*
 * Checks the caches behind login bonuses, mail, presents, notices, banners, items and avatar
 * lines. A test gives a fresh cache a series of replies and compares its lists and lookup methods
 * after each, so earlier replies form the starting state for later ones. An unexpected shape is
 * handled differently by different caches: an empty object leaves the mail list alone but makes
 * the login bonus cache throw.
 */
using Lanefall.Game.Data;

namespace Lanefall.Game.Tests;

public class NoticeCacheTests
{
    [Fact]
    public void LoginBonusesSetOneFlagPerTypeUntilShown()
    {
        var bonus = Reply.Fresh<LoginBonusCache>();
        // Mixes a full bonus, a sparse one and a bare number, and also puts a number inside
        // get_item, to show that odd elements do not stop the parse.
        Reply.Give(bonus,
            "[{'login_bonus_id':1,'type':1,'step':'3','start_date':'2025-01-01 00:00:00','end_date':'0000-00-00 00:00:00'," +
            "'get_item':[{'category':2,'id':100,'num':'5'},7],'reward_list':[{'step':1,'category_type':3,'category_id':12,'num':1}]}," +
            "{'login_bonus_id':2,'type':'1'},5]");
        Assert.Equal(3, bonus.LoginBonusList.Count);
        // The element that is not an object is a default bonus, of type 0.
        Assert.Equal((true, true, false), (bonus.GetNeedLoginBonusWindow(0), bonus.GetNeedLoginBonusWindow(1), bonus.GetNeedLoginBonusWindow(2)));
        var first = bonus.GetLoginBonusData(1)!;
        Assert.Equal(1, first.LoginBonusID);
        // The item has no step of its own; its 3 comes from the bonus that contains it.
        Assert.Equal((3, 100, 5u), (first.GetItemList![0].Step, first.GetItemList[0].CategoryId, first.GetItemList[0].Num));
        Assert.Single(first.RewardList!);
        // A missing get_item gives null, not an empty list, so callers must check before they
        // loop.
        Assert.Null(bonus.LoginBonusList[1].GetItemList);
        Assert.Equal(DateTime.MinValue, first.EndDate);

        // Marks the windows as shown, which clears the flags but leaves the bonuses themselves in
        // place.
        bonus.SetShowLoginBonusWindow();
        Assert.False(bonus.GetNeedLoginBonusWindow(1));

        // Raises the type 0 flag again. The failing reply that follows must clear both list and
        // flag, since the reset happens before the value's shape is checked.
        Reply.Give(bonus, "[{'type':0}]");
        Assert.Throws<ServerDataException>(() => Reply.Give(bonus, "{}"));
        Assert.Empty(bonus.LoginBonusList);
        Assert.False(bonus.GetNeedLoginBonusWindow(0));
        // A reward row must have its category_id; unlike the sparse bonus above, it does not fall
        // back to defaults.
        Assert.Throws<ServerDataException>(() => Reply.Give(bonus, "[{'reward_list':[{'step':1,'category_type':3,'num':1}]}]"));
    }

    [Fact]
    public void MailListsAndLocalStatus()
    {
        var mail = Reply.Fresh<MailCache>();
        static string M(int id, int type, int status) =>
            $"{{'mail_id':{id},'type':{type},'status':{status},'title':'t','list_body':'l','body':'b','send_date':'2025-01-01 00:00:00','end_date':'0000-00-00 00:00:00'}}";
        // Unread means status 1 (mails 1 and 2), enabled means status 1 or 2 (adds 3), and forced
        // means type 3 and still unread (only 2, as 3 has status 2). The last row lacks keys and
        // becomes a mail of zeros, which none of the three lists returns.
        Reply.Give(mail, $"[{M(1, 1, 1)},{M(2, 3, 1)},{M(3, 3, 2)},{M(4, 2, 5)},{{'mail_id':5,'status':1}}]");
        Assert.Equal(new[] { 1, 2 }, mail.GetUnreadMailList().Select(x => x.MailId));
        Assert.Equal(new[] { 1, 2, 3 }, mail.GetEnableMailList().Select(x => x.MailId));
        Assert.Equal(new[] { 2 }, mail.GetForceMailList().Select(x => x.MailId));
        Assert.Equal((0, 0), (mail.MailList[4].MailId, mail.MailList[4].Status));

        mail.SetStatus(1, 2);
        // Mail 4 has status 5 and keeps it, while mail 1 moves from 1 to 2.
        mail.SetStatus(4, 2);
        Assert.Equal((2, 5), (mail.MailList[0].Status, mail.MailList[3].Status));

        Reply.Give(mail, "{}");
        Assert.Equal(5, mail.MailList.Count);
        Assert.Throws<ServerDataException>(() => Reply.Give(mail, $"[{M(1, 1, 1).Replace("2025-01-01 00:00:00", "never")}]"));
    }

    [Fact]
    public void PresentsNoticesAndBanners()
    {
        var box = Reply.Fresh<PresentBoxCache>();
        Reply.Give(box, "{'cnt':'12'}");
        // Without cnt the count stays 12; a value that is not an object throws.
        Reply.Give(box, "{}");
        Assert.Equal(12, box.Num);
        Assert.Throws<ServerDataException>(() => Reply.Give(box, "3"));

        var presents = Reply.Fresh<PresentListCache>();
        Reply.Give(presents, "[{'present_id':1,'category_type':2,'category_id':100,'name':'n','description':'d','num':3,'limit_date':'2025-02-03 04:05:06'}]");
        Assert.Equal(new DateTime(2025, 2, 3, 4, 5, 6), presents.PresentListList[0].LimitDate);

        var error = Reply.Fresh<PresentReceiveErrorCache>();
        Reply.Give(error, "{'error_message':'期限切れ'}");
        Assert.Equal("期限切れ", error.ErrorMessage);

        var info = Reply.Fresh<InformationCache>();
        Reply.Give(info, "{'refresh':[{'id':30,'icon_type':0},{'id':29}]}");
        // No refresh key, so the notices stay. An empty refresh list does clear them, and the
        // lookups then fall back to id 0 and icon type 5.
        Reply.Give(info, "{}");
        Assert.Equal((30, 0), (info.GetNewInfoId(), info.GetNewInfoIconType()));
        Reply.Give(info, "{'refresh':[]}");
        Assert.Equal((0, 5), (info.GetNewInfoId(), info.GetNewInfoIconType()));

        var banners = Reply.Fresh<BannerInfoCache>();
        Reply.Give(banners, "[{'path_name':'a','jump_type':1,'url':'u','display_time':'2.5','display_place':1}," +
                            "{'path_name':'b','jump_type':1,'url':'u','display_time':3,'display_place':2}," +
                            "{'path_name':'c','jump_type':1,'url':'u','display_time':3,'display_place':2}]");
        // Filters by display_place and keeps the order of the reply.
        Assert.Equal(new[] { "b", "c" }, banners.DisplayBannerInfoList(2).Select(x => x.Path));
        Assert.Equal(2.5f, banners._bannerInfoList[0].DisplayTime);
    }

    [Fact]
    public void ItemsRefreshUpdateFromTheEndAndAdd()
    {
        var items = Reply.Fresh<ItemCache>();
        static string Nums(ItemCache c) => string.Join(",", c.ItemList.Select(x => $"{x.ItemID}:{x.Num}"));
        // Refresh is applied before add, otherwise the added row would be lost. Add appends
        // without looking for the id, so item 100 is now listed twice.
        Reply.Give(items, "{'refresh':[{'item_id':100,'num':1},{'item_id':101,'num':2}],'add':[{'item_id':100,'num':5}]}");
        Assert.Equal("100:1,101:2,100:5", Nums(items));

        // The search runs from the end, so the last row for item 100 changes from 5 to 9 and the
        // first stays 1. Item 999 is unknown and is dropped, not added.
        Reply.Give(items, "{'update':[{'item_id':100,'num':9},{'item_id':999,'num':1}]}");
        Assert.Equal("100:1,101:2,100:9", Nums(items));

        Reply.Give(items, "[]");
        Assert.Equal("100:1,101:2,100:9", Nums(items));
        Assert.Throws<ServerDataException>(() => Reply.Give(items, "{'add':{}}"));
    }

    [Fact]
    public void AvatarLines()
    {
        var bot = Reply.Fresh<MivoBotInfoCache>();
        Assert.True(bot.IsEmpty());
        // With no lines loaded the lookup gives null, so callers need to check for it or ask
        // IsEmpty first.
        Assert.Null(bot.GetMivoBotInfo());
        Reply.Give(bot, "[{'mivo_id':'3','serifu':'やあ','anime_name':'Wave'}]");
        Assert.Equal((3, "やあ", "Wave"), (bot.GetMivoBotInfo()!.MivoId, bot.GetMivoBotInfo()!.Serifu, bot.GetMivoBotInfo()!.AnimeName));
        Assert.Throws<ServerDataException>(() => Reply.Give(bot, "{}"));
    }
}

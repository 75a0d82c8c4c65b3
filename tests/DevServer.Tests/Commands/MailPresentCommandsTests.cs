/*
 * Drives the present, mail, banner and login bonus commands as registered players against a fresh
 * TestServer per test, and judges them by what later reads return. The helpers build a receive
 * request, list the presents and take a snapshot of balances; tests compare snapshots from before
 * and after a command. Replies are read as raw JSON, so a missing field fails the test at the cast
 * or the null-forgiven access.
 */
using System.Text.Json.Nodes;
using Lanefall.DevServer.Tests.Api;

namespace Lanefall.DevServer.Tests.Commands;

public class MailPresentCommandsTests
{
    /// <summary>
    /// Category, sort and page match the ones PresentsAsync asks for, so the list in the reply can
    /// be compared with the list fetched before. Each id is cast to JsonNode because the JsonArray
    /// constructor takes nodes, not longs.
    /// </summary>
    private static JsonObject Receive(params long[] ids) => new()
    {
        ["present_ids"] = new JsonArray(ids.Select(i => (JsonNode?)i).ToArray()),
        ["category_type"] = 0,
        ["sort_type"] = 0,
        ["page"] = 1,
    };

    private static async Task<JsonArray> PresentsAsync(Player p) =>
        (await p.OkAsync("present.GetPresentList", new JsonObject { ["category_type"] = 0, ["sort_type"] = 0, ["page"] = 1 }))["present_list"]!.AsArray();

    /// <summary>
    /// All three parts come from one user.GetAllData reply, so they belong to the same moment.
    /// ToDictionary throws if an item id is listed twice. An item the player does not hold may have
    /// no entry, which is why callers read the earlier count with GetValueOrDefault.
    /// </summary>
    private static async Task<(long Free, Dictionary<int, long> Items, HashSet<int> Owned)> BalancesAsync(Player p)
    {
        var all = await p.OkAsync("user.GetAllData");
        var items = all["item"]!["refresh"]!.AsArray().ToDictionary(i => (int)i!["item_id"]!, i => (long)i!["num"]!);
        var owned = all["customize"]!["refresh"]!.AsArray().Select(c => (int)c!["customize_item_id"]!).ToHashSet();
        return ((long)all["user_data"]!["vm_amounts_free"]!, items, owned);
    }

    private static long Num(JsonNode present) => (long)present["num"]!;

    [Fact]
    public async Task PresentsOfEveryKindAreCreditedOnceHoweverOftenTheReceiptIsSent()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        var presents = await PresentsAsync(p);
        // Category type and id are compared as a pair, since an id has meaning only within its
        // type. Other kinds may be present too; the loop only demands that these eight are.
        var kinds = presents.Select(x => ((int)x!["category_type"]!, (int)x["category_id"]!)).ToHashSet();
        foreach (var kind in new[] { (1, 1), (2, 100), (2, 101), (2, 102), (2, 103), (2, 104), (3, 200002), (3, 20002) })
            Assert.Contains(kind, kinds);
        Assert.Contains(presents, x => (string)x!["limit_date"]! == "2100-01-01 00:00:00");

        var before = await BalancesAsync(p);
        // Single also demands that exactly one present has type 1; the balance sum below counts on
        // that.
        var diamonds = presents.Single(x => (int)x!["category_type"]! == 1)!;
        // The last argument identifies the request. Sending the same value again further down is
        // what makes that call a retry and not a new request.
        var first = await p.OkAsync("present.ReceivePresent", Receive((long)diamonds["present_id"]!), "20261227120000001");
        Assert.Equal("", (string)first["present_receive_error"]!["error_message"]!);
        Assert.Equal(presents.Count - 1, first["present_list"]!.AsArray().Count);
        Assert.Equal(presents.Count - 1, (int)first["present_box"]!["cnt"]!);

        // The same request again (a retry after a lost reply) is answered as the first; a new request for the
        // present is refused politely. Neither credits it twice.
        var retry = await p.OkAsync("present.ReceivePresent", Receive((long)diamonds["present_id"]!), "20261227120000001");
        // Comparing the whole JSON text means the replayed reply must match in every field,
        // including the present count, and not just report success.
        Assert.Equal(first.ToJsonString(), retry.ToJsonString());
        var again = await p.OkAsync("present.ReceivePresent", Receive((long)diamonds["present_id"]!));
        Assert.NotEqual("", (string)again["present_receive_error"]!["error_message"]!);
        var afterOne = await BalancesAsync(p);
        // Three sends have gone out by now, yet the free balance may have grown by one present's
        // amount only.
        Assert.Equal(before.Free + Num(diamonds), afterOne.Free);

        // All at once: every item counted, both customise items owned, the box empty.
        var rest = (await PresentsAsync(p)).Select(x => (long)x!["present_id"]!).ToArray();
        var all = await p.OkAsync("present.ReceivePresent", Receive(rest));
        Assert.Equal("", (string)all["present_receive_error"]!["error_message"]!);
        Assert.Empty(all["present_list"]!.AsArray());
        Assert.Equal(0, (int)all["present_box"]!["cnt"]!);
        // This goes out without the earlier request id, so the presents themselves must be known
        // as received. Its reply is not checked; the balances read next would show a second
        // credit.
        await p.OkAsync("present.ReceivePresent", Receive(rest));
        var after = await BalancesAsync(p);
        foreach (var item in presents.Where(x => (int)x!["category_type"]! == 2))
        {
            int id = (int)item!["category_id"]!;
            // This holds only while each item id occurs in one present: two presents for item 100
            // would add both amounts and fail the check against either one.
            Assert.Equal(before.Items.GetValueOrDefault(id) + Num(item), after.Items[id]);
        }
        Assert.Contains(200002, after.Owned);
        Assert.Contains(20002, after.Owned);
        // The free balance was already raised by the first present, and nothing in the rest may
        // raise it again.
        Assert.Equal(afterOne.Free, after.Free);
    }

    [Fact]
    public async Task AnotherPlayersPresentsAndMailsAreNotTouched()
    {
        await using var t = await TestServer.StartAsync();
        var owner = await t.NewPlayer().RegisterAsync();
        var thief = await t.NewPlayer().RegisterAsync();
        var present = (long)(await PresentsAsync(owner))[0]!["present_id"]!;
        var mail = (long)(await owner.OkAsync("mail.GetMailList", new JsonObject { ["page"] = 0 }))["mail"]!.AsArray()[0]!["mail_id"]!;
        var before = await BalancesAsync(thief);

        // The id is a real one from the owner's list, so the refusal has to come from who is
        // asking and not from an unknown id.
        var stolen = await thief.OkAsync("present.ReceivePresent", Receive(present));
        Assert.NotEqual("", (string)stolen["present_receive_error"]!["error_message"]!);
        // The delete is answered as a normal success even though it removes nothing; only the
        // owner's list at the end shows that the mail survived.
        await thief.OkAsync("mail.Delete", new JsonObject { ["mail_id"] = new JsonArray(mail), ["page"] = 0 });

        Assert.Equal(before.Free, (await BalancesAsync(thief)).Free);
        Assert.Contains(await PresentsAsync(owner), x => (long)x!["present_id"]! == present);
        Assert.Contains((await owner.OkAsync("mail.GetMailList", new JsonObject { ["page"] = 0 }))["mail"]!.AsArray(), m => (long)m!["mail_id"]! == mail);
    }

    [Fact]
    public async Task AMailIsReadOnceAndADeletedMailLeavesTheList()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        var mails = (await p.OkAsync("mail.GetMailList", new JsonObject { ["page"] = 0 }))["mail"]!.AsArray();
        Assert.True(mails.Count > 6, "enough mails to scroll");
        // The two forced kinds (a pop-up notice and a warning) wait unread.
        Assert.Contains(mails, m => (int)m!["type"]! == 2 && (int)m["status"]! == 1);
        Assert.Contains(mails, m => (int)m!["type"]! == 3 && (int)m["status"]! == 1);

        // Status 1 is unread and 2 is read, as the check after SetRead shows.
        var unread = mails.First(m => (int)m!["status"]! == 1)!;
        var id = (long)unread["mail_id"]!;
        var read = (await p.OkAsync("mail.SetRead", new JsonObject { ["mail_id"] = id }))["mail"]!.AsArray();
        Assert.Equal(2, (int)read.Single(m => (long)m!["mail_id"]! == id)!["status"]!);

        var deleted = (await p.OkAsync("mail.Delete", new JsonObject { ["mail_id"] = new JsonArray(id), ["page"] = 0 }))["mail"]!.AsArray();
        Assert.DoesNotContain(deleted, m => (long)m!["mail_id"]! == id);
        // Reading a deleted mail does not bring it back.
        await p.OkAsync("mail.SetRead", new JsonObject { ["mail_id"] = id });
        var all = await p.OkAsync("user.GetAllData");
        Assert.DoesNotContain(all["mail"]!.AsArray(), m => (long)m!["mail_id"]! == id);
    }

    [Fact]
    public async Task TheHomeStripHasABannerOfEveryJumpAndItsPicturesAreServed()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        var banners = (await p.OkAsync("user.GetAllData"))["banner_info"]!.AsArray().Where(b => (int)b!["display_place"]! == 1).ToList();
        // Order sorts the jump types, so the strip's own order does not matter, but a missing,
        // extra or repeated banner fails.
        Assert.Equal(new[] { 1, 500, 510, 520 }, banners.Select(b => (int)b!["jump_type"]!).Order());
        // A page of the web server opens from the web-view base; a raw address is a whole one of this server.
        Assert.StartsWith("/", (string)banners.Single(b => (int)b!["jump_type"]! == 510)!["url"]!);
        Assert.StartsWith(t.Server.WebUrl + "/", (string)banners.Single(b => (int)b!["jump_type"]! == 520)!["url"]!);
        foreach (var b in banners)
        {
            using var reply = await t.Http.GetAsync(t.Server.BaseUrl + "/img/" + (string)b!["path_name"]!);
            Assert.Equal("image/png", reply.Content.Headers.ContentType?.MediaType);
            // The size floor tells a real picture from an empty or token reply that merely carries
            // the right content type.
            Assert.True((await reply.Content.ReadAsByteArrayAsync()).Length > 1000);
        }
    }

    [Fact]
    public async Task TheArcadeLinkBonusRunsOnlyForALinkedAccount()
    {
        await using var t = await TestServer.StartAsync();
        var p = await t.NewPlayer().RegisterAsync();
        var first = (await p.OkAsync("user.GetAllData"))["login_bonus_info"]!.AsArray();
        Assert.DoesNotContain(first, b => (int)b!["type"]! == 2);

        // Taken before linking, so anything the earlier logins paid out is already in the
        // baseline.
        var before = await BalancesAsync(p);
        var code = (string)(await p.OkAsync("linkage.GenerateLinkCode"))["ac_link_status"]!["linkcode"]!;
        await EveryCommandTests.EnterLinkCodeAsync(t, code);
        var linked = (await p.OkAsync("user.GetAllData"))["login_bonus_info"]!.AsArray();
        // Single fails on none as well as on several, so after linking this reply must carry the
        // linked bonus and no other.
        var bonus = Assert.Single(linked)!;
        Assert.Equal((2, 1, 7), ((int)bonus["type"]!, (int)bonus["step"]!, (int)bonus["max_step"]!));
        // The balance read is itself another user.GetAllData, so a rise of exactly 2 also shows
        // that asking again does not pay the first step twice.
        Assert.Equal(before.Items.GetValueOrDefault(104) + 2, (await BalancesAsync(p)).Items[104]);
    }
}

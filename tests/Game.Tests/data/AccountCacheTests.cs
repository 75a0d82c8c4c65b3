/*
 * Gives account replies to AccountCache and checks both the cache and the file behind it, from
 * which RefreshAccountFromFile restores the last good account after a reply with an empty value.
 */
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Net;

namespace Lanefall.Game.Tests;

// The account file lives in the process-wide data folder.
public class AccountCacheTests
{
    [Fact]
    public void AccountTakesTokenAndPlayerIdOnlyTogetherAndStoresThem()
    {
        using var dir = new TempFolder();
        DataFolder.PersistentDataPath = dir.Path;
        var account = Reply.Fresh<AccountCache>();
        // Reloading after the folder is set drops an account that an earlier test left in the
        // process-wide instance.
        AccountFile.GetInstance(reload: true);

        Assert.True(Reply.Offer("{'player_id':'p1'}", account));
        Assert.Equal("", account.PlayerId);

        Assert.True(Reply.Offer("{'player_id':'p1','token':'t1','user_create':'1'}", account));
        Assert.Equal(("p1", "t1", 1), (account.PlayerId, account.Token, account.UserCreate));
        // The first read goes back to disk, which proves the account was stored and not just held
        // in memory.
        Assert.Equal(("p1", "t1"), (AccountFile.GetInstance(reload: true).player_id, AccountFile.GetInstance().token));

        // Empty values are taken by the cache but never stored over a good account.
        Assert.True(Reply.Offer("{'player_id':null,'token':'t2'}", account));
        Assert.Equal("", account.PlayerId);
        Assert.Equal("p1", AccountFile.GetInstance().player_id);
        account.RefreshAccountFromFile();
        Assert.Equal(("p1", "t1"), (account.PlayerId, account.Token));

        // A user_create that is not a number makes Offer return false.
        Assert.False(Reply.Offer("{'player_id':'p','token':'t','user_create':'yes'}", account));
    }
}

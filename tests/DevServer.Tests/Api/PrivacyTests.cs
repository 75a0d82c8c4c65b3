/*
 * Plays two accounts against each other: an owner who changes the privacy settings and a viewer
 * who asks for the owner's data after each change. The long test moves from stranger to friend in
 * order, and its later steps rely on the friendship made earlier. A second test looks at the user
 * ids themselves, which should not let one player work out another's from their own.
 */
using System.Text.Json.Nodes;

namespace Lanefall.DevServer.Tests.Api;

/// <summary>What other players may see of a player: the profile, the league data and the arcade link, by the player's settings.</summary>
public class PrivacyTests
{
    /// <summary>
    /// In the test below, search 1 shows the profile to strangers and 0 hides it from them. For the
    /// arcade link and the league data, 2 means friends only and 0 hides them from friends as well.
    /// </summary>
    private static JsonObject Settings(int search, int aclink, int league) =>
        new() { ["search_open"] = search, ["aclink_open"] = aclink, ["league_open"] = league };

    [Fact]
    public async Task AProfileIsSeenOnlyAsThePlayerLetsIt()
    {
        await using var t = await TestServer.StartAsync(dev: true);
        var viewer = await t.NewPlayer().RegisterAsync();
        var owner = await t.NewPlayer().RegisterAsync();
        // Gives the owner an arcade link first, so that zovk_id has a value to show; otherwise an
        // empty one would prove nothing about the settings.
        await owner.OkAsync("debug.linkage.SetAcLinkData", new JsonObject { ["dj_name"] = "OWNER", ["zovk_version"] = 31 });
        var me = (await owner.OkAsync("user.GetUserData"))["user_data"]!;
        // The owner has two ids here: the numeric user_id, used to open a profile or ask for
        // friendship, and the friend_id, a string of digits used for searching.
        var (ownerId, friendId) = ((long)me["user_id"]!, (string)me["friend_id"]!);
        Assert.Matches("^[0-9]+$", friendId);

        // Not searchable and no relation: the profile is not there, by row id or by player id.
        await owner.OkAsync("friend.SetFriendSettings", Settings(0, 2, 2));
        Assert.Equal("FRD-101", (string)(await viewer.SendAsync("friend.GetProfileAllData", new JsonObject { ["user_id"] = ownerId }))["errorCode"]!);
        Assert.Equal("USR-104", (string)(await viewer.SendAsync("user.GetProfile", new JsonObject { ["player_id"] = owner.PlayerId }))["errorCode"]!);
        Assert.Equal("FRD-101", (string)(await viewer.SendAsync("friend.RequestFriend", new JsonObject { ["friend_user_id"] = ownerId }))["errorCode"]!);
        Assert.Equal("FRD-102", (string)(await viewer.SendAsync("friend.SearchFriend", new JsonObject { ["friend_id"] = friendId }))["errorCode"]!);

        // Searchable: the profile shows, the friends-only parts do not.
        await owner.OkAsync("friend.SetFriendSettings", Settings(1, 2, 2));
        var seen = (await viewer.OkAsync("friend.GetProfileAllData", new JsonObject { ["user_id"] = ownerId }))["friend_profile_info"]!;
        Assert.Equal((0, ""), ((int)seen["is_open_league_data"]!, (string)seen["zovk_id"]!));
        Assert.Null(seen["friend_profile_league_note_grade_info"]);

        // As a friend, the friends-only parts show too; the player always sees all of their own.
        await viewer.OkAsync("friend.RequestFriend", new JsonObject { ["friend_user_id"] = ownerId });
        var viewerId = (long)(await viewer.OkAsync("user.GetUserData"))["user_data"]!["user_id"]!;
        await owner.OkAsync("friend.SetFriendApprove", new JsonObject { ["friend_user_id"] = viewerId, ["is_approve"] = 1 });
        // Search is switched off again before the viewer looks, so the profile can be visible only
        // through the friendship.
        await owner.OkAsync("friend.SetFriendSettings", Settings(0, 2, 2));
        var friend = (await viewer.OkAsync("friend.GetProfileAllData", new JsonObject { ["user_id"] = ownerId }))["friend_profile_info"]!;
        Assert.Equal(1, (int)friend["is_open_league_data"]!);
        Assert.NotEqual("", (string)friend["zovk_id"]!);
        await owner.OkAsync("friend.SetFriendSettings", Settings(0, 0, 0));
        var closed = (await viewer.OkAsync("friend.GetProfileAllData", new JsonObject { ["user_id"] = ownerId }))["friend_profile_info"]!;
        Assert.Equal((0, ""), ((int)closed["is_open_league_data"]!, (string)closed["zovk_id"]!));
        // With everything still closed to others, the owner's view of their own profile must stay
        // open.
        var own = (await owner.OkAsync("friend.GetProfileAllData", new JsonObject { ["user_id"] = ownerId }))["friend_profile_info"]!;
        Assert.Equal(1, (int)own["is_open_league_data"]!);
    }

    [Fact]
    public async Task UserIdsDoNotCountUp()
    {
        await using var t = await TestServer.StartAsync();
        var ids = new List<long>();
        for (var i = 0; i < 4; i++)
            ids.Add((long)(await (await t.NewPlayer().RegisterAsync()).OkAsync("user.GetUserData"))["user_data"]!["user_id"]!);
        // Pairs each id with the one registered after it, three pairs for four players. Ids such
        // as 5000 and 5400 are 400 apart and would fail. The range below keeps them positive and
        // within 32 unsigned bits.
        Assert.DoesNotContain(ids.Zip(ids.Skip(1)), pair => Math.Abs(pair.Second - pair.First) < 1000);
        Assert.All(ids, id => Assert.InRange(id, 1, uint.MaxValue));
    }
}

/*
 * Starts the development server in a temporary folder and signs a new user in over real HTTP, with
 * encrypted requests and replies. The local Send function posts a command, decrypts the answer and
 * offers its result to the registered caches, so the next command can use the session and token
 * that the previous one stored. The asserts at the end read the same caches through their static
 * Instance properties.
 */
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Lanefall.DevServer;
using Lanefall.Game;

namespace Lanefall.Game.Tests;

/// <summary>The local server's replies parse in every registered cache, so its keys and fields match the records.</summary>
[Collection(nameof(AssetStatics))]
public class LocalServerReplyTests
{
    [Fact]
    public async Task SignInAndAllUserDataFillTheCaches()
    {
        using var dir = new TempFolder();
        // The path is set and the folder created before the account file is reloaded, so that the
        // reload works against the temporary folder.
        DataFolder.PersistentDataPath = dir.File("client");
        Directory.CreateDirectory(DataFolder.PersistentDataPath);
        AccountFile.GetInstance(reload: true);
        await using var server = await DevServerHost.StartAsync(new DevServerOptions { DataDir = dir.File("server") });
        // The handler is built from the running server's own authority, so the server has to be
        // started first.
        using var http = new HttpClient(LocalAuthorityTrust.CreateHandler(server.Authority)) { Timeout = TimeSpan.FromSeconds(30) };
        var caches = ResponseCacheList.CoreCaches().Concat(ResponseCacheList.GameCaches()).ToArray();
        var sequence = 0;

        // Commands must be awaited one by one, because the session id is read from the cache when
        // the envelope is built.
        async Task<Dictionary<string, object?>> Send(string command, JsonObject parameters)
        {
            var envelope = new JsonObject
            {
                ["command_name"] = command,
                ["params"] = parameters,
                ["ssid"] = SessionCache.Instance.Session,
                ["version"] = "1.13.0",
                ["bundle_version"] = null,
                ["unique_id"] = (19700101090000000L + ++sequence).ToString(),
                ["retry_info"] = 0,
            };
            using var content = new ByteArrayContent(PayloadCipher.Encrypt(envelope.ToJsonString(), server.Keys.RequestKey));
            content.Headers.ContentType = new MediaTypeHeaderValue("application/x-gzip");
            using var response = await http.PostAsync(server.ApiUrl, content);
            var reply = (Dictionary<string, object?>)ResponseJson.Parse(PayloadCipher.Decrypt(await response.Content.ReadAsByteArrayAsync(), server.Keys.ResponseKey))!;
            // An absent result code is accepted as well as 200.
            Assert.True(ResponseJson.ToText(reply.GetValueOrDefault("resultCode")) is "" or "200", command + ": " + ResponseJson.Serialize(reply));
            var result = (Dictionary<string, object?>)reply["result"]!;
            foreach (var cache in caches)
            {
                // Caught per cache so that the failure message names both the command and the
                // cache.
                var ex = Record.Exception(() => cache.Parse(result));
                Assert.True(ex == null, $"{command}: {cache.GetType().Name} failed: {ex?.Message}");
            }
            // Runs only after the whole set has parsed, in the same order as Reply.Offer.
            foreach (var cache in caches) cache.LateParse();
            return result;
        }

        await Send("data.GetServerURL", new JsonObject { ["version"] = "1.13.0", ["player_id"] = "" });
        await Send("account.Regist", new JsonObject { ["platform"] = 3, ["device_id"] = "" });
        await Send("account.SignIn", new JsonObject { ["token"] = AccountCache.Instance.Token });
        await Send("user.Regist", new JsonObject { ["name"] = null });
        // The two arrays have the same length, one revision for each kind.
        await Send("policy.CheckUsePolicy", new JsonObject { ["check_kind"] = new JsonArray(1, 2, 3, 4), ["check_rev"] = new JsonArray(-1, -1, -1, -1) });
        await Send("user.GetAllData", new JsonObject());

        Assert.True(SessionCache.Instance.IsLoggedIn());
        Assert.NotEqual("", AccountCache.Instance.PlayerId);
        Assert.Equal(server.ApiUrl, ServerURLCache.Instance.ServerURL.api);
        Assert.NotEqual(0u, UserDataCache.Instance.UserData.UserId);
        Assert.NotEmpty(MusicInfoCache.Instance.MusicInfoList);
    }
}

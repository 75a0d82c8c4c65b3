/*
 * Starts the server on a temporary directory, loads the game's settings from that same directory
 * and posts one hand-built request with a plain HttpClient. Leaving out the request manager means
 * a failure here points at the settings, the certificate or the cipher.
 */
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Lanefall.DevServer;
using Lanefall.Game.Net;
using Lanefall.Game.Transport;

namespace Lanefall.Game.Tests;

/// <summary>The game's settings reader and body cipher against what the local server writes and speaks.</summary>
public class LocalServerWireTests
{
    [Fact]
    public async Task GameReadsTheServerSettingsAndBothSidesOpenEachOthersBodies()
    {
        var dir = Directory.CreateTempSubdirectory("lanefall-wire-").FullName;
        try
        {
            // Declared inside the try block, so the server is disposed before the finally block
            // deletes its directory.
            await using var server = await DevServerHost.StartAsync(new DevServerOptions { DataDir = dir });
            var settings = ApplicationSettings.LoadFrom(dir);
            Assert.Equal(server.Keys.RequestKey, settings.RequestKey);
            Assert.Equal(server.Keys.ResponseKey, settings.ResponseKey);
            // Both texts are trimmed so that only the certificate counts, not a trailing line
            // break.
            Assert.Equal(server.AuthorityPem.Trim(), File.ReadAllText(settings.LocalCaCertificatePath!).Trim());

            var aes = new CryptAes(settings);
            var request = new JsonObject
            {
                ["command_name"] = "data.GetServerURL",
                ["params"] = new JsonObject { ["version"] = "1.13.0", ["player_id"] = "" },
                ["ssid"] = "", ["version"] = "1.13.0", ["bundle_version"] = null, ["unique_id"] = "19700101090004000", ["retry_info"] = 0,
            };
            // The handler is built from the server's own authority, which lets the TLS connection
            // accept its certificate.
            using var http = new HttpClient(LocalAuthorityTrust.CreateHandler(server.Authority));
            using var content = new ByteArrayContent(aes.Encrypt(request.ToJsonString())!);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/x-gzip");
            using var response = await http.PostAsync(server.ApiUrl, content);
            var reply = JsonNode.Parse(aes.Decrypt(await response.Content.ReadAsByteArrayAsync()))!;
            // This checks both directions: the server had to open the request to answer 200, and
            // the client had to open the reply to read it.
            Assert.Equal("200", (string)reply["resultCode"]!);
            Assert.Equal(server.ApiUrl, (string)reply["result"]!["server_url"]!["api"]!);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

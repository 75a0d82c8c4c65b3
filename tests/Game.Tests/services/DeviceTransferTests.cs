using Lanefall.DevServer;
using Lanefall.Game.Assets;
using Lanefall.Game.Data;
using Lanefall.Game.Home;
using Lanefall.Game.Net;
using Lanefall.Game.Services;
using Lanefall.Game.Shell;
using Lanefall.Game.Tests.content;
using Lanefall.Game.Tests.shell;
using Lanefall.Game.Transport;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Tests.services;

/// <summary>
/// The data transfer between two devices (two data folders) on one local server: the old phone ties its account to
/// a maker ID from the settings menu, the new one takes it over from the title through the maker-ID login in the
/// browser, and the old phone is signed out. A return that is not the flow's own, a replayed code and an expired code
/// take nothing over.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class DeviceTransferTests
{
    private const string MakerId = "lanefall-player", Secret = "correct horse battery";

    [Fact]
    public async Task AnAccountMovesToAnotherDeviceAndTheOldOneIsSignedOut()
    {
        var serverDir = Directory.CreateTempSubdirectory("lanefall-transfer-").FullName;
        await using var server = await DevServerHost.StartAsync(new DevServerOptions
        {
            DataDir = serverDir, ContentDir = SmallCatalogue.Built.Folder, InProcess = true,
        });
        var browser = new MakerIdBrowser(MakerId, Secret);

        // The old phone: a player named at the first start links the account from the settings menu.
        using var old = new BootFlowHarness(server, serverDir);
        old.Restart("--accept-policies", "--player-name", "OLDPHONE");
        old.RunUntil(() => Home() is { IsSelecting: true }, what: "home");
        CustomApplicationOpenURL.Browser = browser.Open;
        var menu = Home()!.Settings!;
        var send = menu.Transit!;
        send.TransitSend();
        old.RunUntil(() => send.Dialog is { IsOpen: true }, what: "send dialog");
        Assert.Equal("データ引き継ぎについて", send.Dialog!.Title);
        send.Dialog.Press(0);
        old.RunUntil(() => send.MessageDialog is { IsOpen: true }, what: "link finished");
        Assert.NotNull(await browser.Login!);
        Assert.Equal(("引き継ぎ設定", "完了しました"), (send.MessageDialog!.Title, send.MessageDialog.Message));
        send.OnBackKey();
        old.RunUntil(() => !send.IsOpen && !send.TouchGuardShown, what: "link closed");
        string playerId = AccountFile.GetInstance().player_id!;
        string oldToken = AccountFile.GetInstance().token!;
        old.Stop();

        // The new phone takes it over at its title, before it has an account of its own.
        using var phone = new BootFlowHarness(server, serverDir);
        var title = Title(phone);
        Assert.Equal("ID", title.PlayerIdText);
        CustomApplicationOpenURL.Browser = browser.Open;
        var receive = StartReceive(phone, title);
        Assert.Equal(("データ引き継ぎ", "引き継ぎ設定を行ったデータをプレーします"), (receive.Dialog!.Title, receive.Dialog.Message));

        // An answer that names no new token takes nothing over: nothing is stored, the settings stay.
        var strip = new TokenStripper(server);
        HttpHandlers.Current.Create = use => use.Use == HttpHandlerUse.Kind.Api ? strip.Wrap(server.CreateHandler()) : server.CreateHandler();
        PlayerInfoFile.GetInstance().BgmVolume = 12;
        PlayerInfoFile.GetInstance().Save();
        receive.Dialog.Press(0);
        phone.RunUntil(() => receive.ConfirmDialog is { IsOpen: true }, what: "confirmation");
        await browser.Login!;
        receive.ConfirmDialog!.PressYes();
        phone.RunUntil(() => receive.MessageDialog is { IsOpen: true }, what: "take-over without a token");
        Assert.True(strip.Stripped);
        Assert.Equal(("中止", "引き継ぎ処理に失敗しました"), (receive.MessageDialog!.Title, receive.MessageDialog.Message));
        receive.OnBackKey();
        phone.RunUntil(() => !receive.IsOpen, what: "failed take-over closed");
        Assert.Equal("ID", title.PlayerIdText);
        Assert.Equal("", AccountFile.GetInstance(reload: true).player_id ?? "");
        Assert.Equal(12f, PlayerInfoFile.GetInstance(reload: true).BgmVolume);
        HttpHandlers.Current.Create = _ => server.CreateHandler();

        receive = StartReceive(phone, title);
        receive.Dialog!.Press(0);
        phone.RunUntil(() => receive.ConfirmDialog is { IsOpen: true }, what: "confirmation");
        string firstReturn = (await browser.Login!)!;
        var confirm = receive.ConfirmDialog!;
        Assert.Equal((playerId, "OLDPHONE", "9回"), (confirm.PlayerIdText, confirm.PlayerNameText, confirm.TransferText));
        Assert.True(confirm.YesShown);
        confirm.PressYes();
        phone.RunUntil(() => receive.MessageDialog is { IsOpen: true }, what: "take-over finished");
        Assert.Equal(("引き継ぎ処理", "完了しました"), (receive.MessageDialog!.Title, receive.MessageDialog.Message));
        receive.OnBackKey();
        phone.RunUntil(() => !receive.IsOpen, what: "take-over closed");
        Assert.Equal("ID: " + playerId, title.PlayerIdText);
        Assert.Equal(playerId, AccountFile.GetInstance(reload: true).player_id);
        string newToken = AccountFile.GetInstance().token!;
        Assert.NotEqual(oldToken, newToken);
        // The saved settings start again from their first values.
        Assert.Equal(100f, PlayerInfoFile.GetInstance(reload: true).BgmVolume);

        // A code that was used already, brought back with a new flow's own state: the server refuses it, nothing changes.
        browser.Redirect = back => WithCode(back, Query(new Uri(firstReturn))["code"]);
        receive = StartReceive(phone, title);
        receive.Dialog!.Press(0);
        phone.RunUntil(() => receive.MessageDialog is { IsOpen: true }, what: "replay refused");
        Assert.Equal(("中止", "情報取得に失敗しました"), (receive.MessageDialog!.Title, receive.MessageDialog.Message));
        receive.OnBackKey();
        phone.RunUntil(() => !receive.IsOpen, what: "replay closed");

        // A code that ran out while the player looked away.
        browser.Redirect = back =>
        {
            server.ShiftClock(TimeSpan.FromSeconds(TransitCommandsLifetime + 1));
            return back;
        };
        receive = StartReceive(phone, title);
        receive.Dialog!.Press(0);
        phone.RunUntil(() => receive.MessageDialog is { IsOpen: true }, what: "expired code refused");
        Assert.Equal("情報取得に失敗しました", receive.MessageDialog!.Message);
        receive.OnBackKey();
        phone.RunUntil(() => !receive.IsOpen, what: "expired closed");
        server.ShiftClock(TimeSpan.Zero);

        // A return whose state is not this flow's is dropped: the flow waits on, nothing is asked of the server.
        browser.Redirect = back => new Uri(back.OriginalString.Replace("state=", "state=x", StringComparison.Ordinal));
        receive = StartReceive(phone, title);
        receive.Dialog!.Press(0);
        Assert.NotNull(await browser.Login!);
        phone.Frames(30);
        Assert.True(receive.Dialog.IsOpen);
        Assert.Null(receive.ConfirmDialog is { IsOpen: true } ? receive.ConfirmDialog : null);
        Assert.Equal("", IntentPlugin.Instance.GetInitializeUrl());
        receive.OnBackKey();
        phone.RunUntil(() => !receive.IsOpen && !receive.TouchGuardShown, what: "flow abandoned");
        Assert.Equal(newToken, AccountFile.GetInstance(reload: true).token);

        // The new phone plays as the old player; the old phone, still holding the old token, cannot sign in.
        phone.Restart("--accept-policies");
        phone.RunUntil(() => Home() is { IsSelecting: true }, what: "home on the new phone");
        Assert.Equal("OLDPHONE", UserDataCache.Instance.UserData.Name);
        phone.Stop();
        old.Restart("--accept-policies");
        Title(old);
        old.RunUntil(() => NetworkErrorScene.GetInstance() is { } overlay && overlay.IsOpenSimpleErrorDialog(), what: "old phone refused");
        Assert.Equal(TitleScene.SceneName, old.Scene);
        old.Frames(60);
        Assert.Null(Home());
    }

    private static readonly long TransitCommandsLifetime = 300;

    /// <summary>Takes the token out of the server's answer to a completed take-over, as a broken answer would come.</summary>
    private sealed class TokenStripper(RunningDevServer server)
    {
        public bool Stripped { get; private set; }
        private RunningDevServer Server { get; } = server;

        public HttpMessageHandler Wrap(HttpMessageHandler inner) => new Handler(this, inner);

        private sealed class Handler(TokenStripper owner, HttpMessageHandler inner) : DelegatingHandler(inner)
        {
            protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
            {
                bool complete = false;
                if (request.Content is { } sent)
                {
                    var body = await sent.ReadAsByteArrayAsync(cancel);
                    complete = PayloadCipher.Decrypt(body, owner.Server.Keys.RequestKey).Contains("\"transit.CompleteOrvaneId\"", StringComparison.Ordinal);
                    var again = new ByteArrayContent(body);
                    foreach (var h in sent.Headers) again.Headers.TryAddWithoutValidation(h.Key, h.Value);
                    request.Content = again;
                }
                var reply = await base.SendAsync(request, cancel);
                if (!complete) return reply;
                var json = System.Text.Json.Nodes.JsonNode.Parse(PayloadCipher.Decrypt(await reply.Content.ReadAsByteArrayAsync(cancel), owner.Server.Keys.ResponseKey))!;
                json["result"]!.AsObject().Remove("token");
                var content = new ByteArrayContent(PayloadCipher.Encrypt(json.ToJsonString(), owner.Server.Keys.ResponseKey));
                content.Headers.ContentType = reply.Content.Headers.ContentType;
                reply.Content = content;
                owner.Stripped = true;
                return reply;
            }
        }
    }

    private static ModeSelectScene? Home() => GameObject.FindObjectOfType<ModeSelectScene>();

    private static TitleScene Title(BootFlowHarness game)
    {
        TitleScene? title = null;
        game.RunUntil(() => (title = GameObject.FindObjectOfType<TitleScene>()) is { Initialized: true }, what: "title");
        return title!;
    }

    private static TransitManager StartReceive(BootFlowHarness game, TitleScene title)
    {
        title.OnTouchHikitsugi();
        var receive = title.Transit!;
        game.RunUntil(() => receive.Dialog is { IsOpen: true }, what: "receive dialog");
        return receive;
    }

    private static Dictionary<string, string> Query(Uri uri) =>
        uri.Query.TrimStart('?').Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));

    private static Uri WithCode(Uri back, string code)
    {
        var q = Query(back);
        return new Uri(back.GetLeftPart(UriPartial.Path) + "?code=" + Uri.EscapeDataString(code) + "&state=" + Uri.EscapeDataString(q["state"]));
    }
}

namespace Lanefall.DevServer.Tests.Web;

public class WebPagesTests
{
    [Fact]
    public async Task ImagePathsGetAPlaceholderPng()
    {
        await using var t = await TestServer.StartAsync();
        using var reply = await t.Http.GetAsync(t.Server.BaseUrl + "/img/banner/league.png");
        var bytes = await reply.Content.ReadAsByteArrayAsync();
        Assert.Equal("image/png", reply.Content.Headers.ContentType?.MediaType);
        Assert.Equal(bytes.Length, reply.Content.Headers.ContentLength);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, bytes[..4]);
    }

    [Fact]
    public async Task TheUrlTablesPagesAreServedAndEchoNothingUnencoded()
    {
        await using var t = await TestServer.StartAsync();
        foreach (var page in new[] { "/terms/content.php", "/terms/stone.php", "/terms/privacy.php", "/terms/tokuteisho.php",
                     "/terms/shikin.php", "/terms/adid.php", "/terms/subsc.php", "/terms/subsc_chui_android.php",
                     "/help/index.html", "/news/list.html", "/linkcode", "/maker/index.html" })
        {
            using var reply = await t.Http.GetAsync(t.Server.WebUrl + page);
            Assert.Equal(200, (int)reply.StatusCode);
            Assert.Contains("<html lang=\"ja\">", await reply.Content.ReadAsStringAsync());
        }
        using var support = await t.Http.GetAsync(t.Server.WebUrl + "/support/index.php?player_id=<script>1</script>");
        var html = await support.Content.ReadAsStringAsync();
        Assert.Contains("&lt;script&gt;1&lt;/script&gt;", html);
        Assert.DoesNotContain("<script>", html);
    }

    [Fact]
    public async Task NoticesShowTheirDateInTheGamesForm()
    {
        await using var t = await TestServer.StartAsync();
        var html = await t.Http.GetStringAsync(t.Server.WebUrl + "/news/list.html");
        Assert.Matches(@"<p>\d{4}/\d{2}/\d{2} \d{2}:\d{2}</p>", html);
        Assert.DoesNotMatch(@"\d{4}-\d{2}-\d{2}", html);
    }
}

using System.Numerics;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Game.Net.Requests;
using Lanefall.Game.Shell;
using Lanefall.Game.Social;
using Lanefall.Platform.Bundles;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;
using Lanefall.Platform.UI;

namespace Lanefall.Game.Tests.social;

/// <summary>The talking avatar against the local server: no bot, one greeting, one talk at a time, and an answer
/// without a line that leaves the avatar ready for the next tap.</summary>
[Collection(EngineCollection.Name)]
public sealed class CommonMivoBotTests : IDisposable
{
    private readonly SavedSettingsScope m_settings;
    private readonly HeadlessHost m_host;
    private readonly CommonMivoBot m_bot;

    public CommonMivoBotTests()
    {
        m_settings = new SavedSettingsScope();
        m_host = new HeadlessHost(new HostOptions { DataDirectory = m_settings.Folder });
        PrefabRegistry.Register(CommonDialog.AssetBundlePath, CommonDialog.BuildTemplate);
        NetworkErrorScene.Register();
        m_bot = CommonMivoBot.Build(UiFactory.Canvas("Canvas", 0).Transform, Vector2.Zero);
        m_host.Step();
    }

    public void Dispose()
    {
        m_host.Dispose();
        ResponseCacheInstances.ForgetAll();
        m_settings.Dispose();
    }

    private static void Bots(params (int Id, string Line, string Anime)[] bots) =>
        MivoBotInfoCache.Instance.OnParse(bots.Select(b => (object?)new Dictionary<string, object?>
            { ["mivo_id"] = b.Id, ["serifu"] = b.Line, ["anime_name"] = b.Anime }).ToList());

    [Fact]
    public void WithoutBotsNothingLoadsAndTapsDoNothing()
    {
        Bots();
        m_bot.CreateMivoModel();
        m_host.Step(3);
        Assert.True(m_bot.IsEmptyData());
        Assert.False(m_bot.IsLoaded);
        m_bot.OnTouchMivoBot();
        m_bot.PlayMivoBotAnimation();
        Assert.False(m_bot.IsTalking || m_bot.IsPlayed);
    }

    [Fact]
    public async Task TheAvatarGreetsOnceTalksOneTapAtATimeAndStaysReadyAfterAnEmptyAnswer()
    {
        await using var session = await LocalServerSession.Start();
        session.Manager.AttachToFrameLoop();
        var cb = new ResponseCallback();
        GameRequest.MivoBot.GetMivoBotInfo(cb.Callback, null, cb.CloseCallback);
        TestWorld.StepUntil(m_host, () => cb.isFinish, "the bot list");
        m_bot.CreateMivoModel();
        TestWorld.StepUntil(m_host, () => m_bot.IsLoaded, "the figure");
        Assert.False(m_bot.IsEmptyData());
        Assert.Equal(m_bot.Shown!.Serifu, m_bot.Serifu);

        m_bot.PlayMivoBotAnimation();
        m_bot.PlayMivoBotAnimation();
        Assert.True(m_bot.IsPlayed);

        // A second tap during the talk is ignored; the next line comes once the talk is over.
        string greeting = m_bot.Serifu;
        m_bot.OnTouchMivoBot();
        Assert.False(m_bot.IsLoaded);
        m_bot.OnTouchMivoBot();
        TestWorld.StepUntil(m_host, () => m_bot.IsLoaded, "the talk");
        Assert.NotEqual(greeting, m_bot.Serifu);
        Assert.False(m_bot.IsTalking);

        // A bot the server has no lines for: the answer is empty, the avatar keeps its line and takes taps again.
        Bots((99, "……", CommonMivoBot.IDLE_NAME));
        m_bot.CreateMivoModel();
        TestWorld.StepUntil(m_host, () => m_bot.IsLoaded, "the figure of 99");
        m_bot.OnTouchMivoBot();
        TestWorld.StepUntil(m_host, () => !m_bot.IsTalking, "the empty talk");
        Assert.True(m_bot.IsLoaded);
        Assert.Equal("……", m_bot.Serifu);
    }
}

using System.Collections;
using Lanefall.Content;
using Lanefall.Game.Arcade;
using Lanefall.Game.Data;
using Lanefall.Game.Net;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Tests.arcade;

/// <summary>The avatar pools of the arcade viewers against a fetch the test answers by hand.</summary>
[Collection(SdlCollection.Name)]
public sealed class MivoImageManagerTests : IDisposable
{
    private static readonly byte[] Png = ArtKit.Png(ArtKit.Draw(8, 8, c => c.Clear(SkiaSharp.SKColors.Red)));

    private readonly HeadlessHost m_host = new();
    private readonly Dictionary<string, Action<byte[]?, string?>> m_pending = new();
    private readonly List<string> m_asked = new();
    private readonly MivoImageManager m_manager;

    public MivoImageManagerTests()
    {
        var link = Reply.Fresh<AcLinkStatusCache>().AcLink;
        link.MivoImageUrl = "https://img.test/mivo/";
        link.MivoImageCoroutineLimit = 0;
        link.MivoImageCacheLimit = 8;
        m_manager = new GameObject("Mivo").AddComponent<MivoImageManager>();
        m_manager._defaultMivoImage = new Sprite(m_host.Canvas.CreateTexture(1, 1, new byte[4], "default"));
        m_manager.Fetch = Fetch;
        m_host.Step();
    }

    public void Dispose()
    {
        m_host.Dispose();
        ResponseCacheBase<AcLinkStatusCache>.Clean();
    }

    // Each fetch waits until the test answers it.
    private IEnumerator Fetch(string url, Action<byte[]?, string?> done)
    {
        var id = url[url.LastIndexOf('/')..].TrimStart('/');
        m_asked.Add(id);
        bool answered = false;
        m_pending[id] = (b, e) => { answered = true; done(b, e); };
        while (!answered) yield return null;
    }

    /// <param name="kept">The manager keeps the picture: the frames go on until it is in.</param>
    private void Answer(string id, bool ok = true, bool kept = true)
    {
        var answer = m_pending[id];
        m_pending.Remove(id);
        answer(ok ? Png : null, ok ? null : "failed");
        m_host.Step();
        // A picture is decoded off the frame, on the thread pool: frames pass until it is in, for up to a minute on a
        // loaded machine; one that is dropped gets the frames a kept one needs on a quiet machine.
        var until = Environment.TickCount64 + 60_000;
        for (int i = 0; ok && m_manager.GetMivoImage(id) == null && (i < 500 || kept && Environment.TickCount64 < until); i++)
        {
            Thread.Sleep(1);
            m_host.Step();
        }
    }

    [Fact]
    public void WithALimitOfNoneOneDownloadRunsAndTheNextWaitsItsTurnOnce()
    {
        m_manager.RequestMivoImage("a");
        m_manager.RequestMivoImage("b");
        m_manager.RequestMivoImage("b");
        m_manager.RequestMivoImage("a");
        m_host.Step();
        Assert.Equal(new[] { "a" }, m_asked);
        Assert.Equal((1, 1), (m_manager.DownloadNum, m_manager.WaitingNum));
        Answer("a");
        Assert.NotNull(m_manager.GetMivoImage("a"));
        Assert.Equal(new[] { "a", "b" }, m_asked);
        Answer("b");
        Assert.Equal((0, 0), (m_manager.DownloadNum, m_manager.WaitingNum));
        Assert.NotNull(m_manager.GetMivoImage("b"));
    }

    [Fact]
    public void AFailedDownloadIsKeptAsAnEmptyEntryAndALaterOneOfTheIdIsDropped()
    {
        m_manager.RequestMivoImage("x");
        Answer("x", ok: false);
        Assert.True(m_manager.IsMivoImageContains("x"));
        Assert.Null(m_manager.GetMivoImage("x"));
        m_manager.RequestMivoImage("x");
        Answer("x", kept: false);
        Assert.Null(m_manager.GetMivoImage("x"));
    }

    [Fact]
    public void TheEntryThatOverflowsAPoolIsFoundInTheNextAndTheOldestGoOnTheSecondSwitch()
    {
        AcLinkStatusCache.Instance.AcLink.MivoImageCacheLimit = 1;
        AcLinkStatusCache.Instance.AcLink.MivoImageCoroutineLimit = 9;
        Sprite? first = null;
        foreach (var id in new[] { "1", "2", "3", "4" })
        {
            m_manager.RequestMivoImage(id);
            m_host.Step();
            Answer(id);
            Assert.NotNull(m_manager.GetMivoImage(id));
            first ??= m_manager.GetMivoImage(id);
        }
        // Each store past the first overflows: "2" moved on to the back pool, "3" to the front one (emptied, so "1"
        // went), "4" to the back one; "3" stays alive in the retired front pool but is no longer looked up.
        Assert.Equal(1, m_manager.CurrentPool);
        Assert.False(m_manager.IsMivoImageContains("1"));
        Assert.False(m_manager.IsMivoImageContains("3"));
        Assert.True(first!.Texture.IsDisposed);
    }

    [Fact]
    public void WithACacheLimitOfNoneTheImageJustStoredIsStillFound()
    {
        AcLinkStatusCache.Instance.AcLink.MivoImageCacheLimit = 0;
        m_manager.RequestMivoImage("z");
        Answer("z");
        Assert.NotNull(m_manager.GetMivoImage("z"));
    }

    [Fact]
    public void AWaiterWhoseImageNeverComesGetsTheDefaultAvatar()
    {
        AcLinkStatusCache.Instance.AcLink.MivoImageCoroutineLimit = -1;
        Sprite? shown = null;
        bool done = false;
        m_manager.StartCoroutine(m_manager.WaitMivoImage("never", s => { shown = s; done = true; }));
        for (int i = 0; i < 60 * (int)(MivoImageManager.WaitSeconds + 1) && !done; i++) m_host.Step();
        Assert.True(done);
        Assert.Same(m_manager.DefaultMivoImage, shown);
        Assert.Empty(m_asked);
    }
}

/*
 * Runs the game's command line in process by calling Program.Main and checks the exit code. Each
 * test first puts its own callback in the static Program.Boot, which Main calls with the host, and
 * the callback records what it sees in captured locals or sets up scenes. The assertions read
 * those locals once Main has returned. Because Boot is shared by the whole process, Dispose puts
 * the earlier callback back after each test.
 */
using System.Runtime.InteropServices;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Tests;

[Collection(EngineCollection.Name)]
public sealed partial class ProgramTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"lanefall-cli-{Guid.NewGuid():N}");
    /// <summary>
    /// Read before the test body replaces it, since xUnit builds a new instance for each test case.
    /// </summary>
    private readonly Action<Host, LaunchOptions> _boot = Program.Boot;

    public void Dispose()
    {
        Program.Boot = _boot;
        // The folder is only named up front, so a run refused for bad arguments may leave nothing
        // to delete.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void HeadlessRun_StopsAfterTheFrameCount_AndWritesTheLastFrame()
    {
        long frames = 0;
        string? dataPath = null;
        Program.Boot = (host, _) =>
        {
            dataPath = Application.PersistentDataPath;
            // Each drawn frame overwrites the count, so after Main it holds the last frame's
            // number, 4.
            host.AddDrawer(c =>
            {
                frames = host.FrameCount;
                c.FillRect(new RectF(0, 0, 10, 10), Color.Red);
            });
        };
        string shot = Path.Combine(_dir, "shots", "last.png");
        int rc = Program.Main(["--headless", "--frames", "4", "--screenshot", shot, "--data-dir", _dir]);
        Assert.Equal(0, rc);
        Assert.Equal(4, frames);
        var img = Image.Decode(File.ReadAllBytes(shot));
        Assert.Equal((720, 1280), (img.Width, img.Height));
        Assert.Equal((255, 0, 0, 255), img.GetPixel8(5, 5));
        Assert.Equal(_dir, dataPath);
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(10, 0)]
    [InlineData(2, Program.ExitSceneNotReached)]
    public void UntilScene_ExitsZeroWhenReached_ElseNonZeroAtTheFrameLimit(int limit, int expected)
    {
        // The scene turns to Title at frame 3: a limit of 3 just reaches it, 10 has frames to
        // spare, and 2 ends on Logo with the failure code.
        Program.Boot = (host, _) => host.ActiveSceneName = () => host.FrameCount >= 3 ? "Title" : "Logo";
        int rc = Program.Main(["--headless", "--frames", limit.ToString(), "--until-scene", "Title", "--data-dir", _dir]);
        Assert.Equal(expected, rc);
    }

    [Fact]
    public void UntilScene_FollowsTheSceneManagersActiveScene()
    {
        Program.Boot = (_, _) =>
        {
            SceneManager.Register("CliTitle", _ => { });
            SceneManager.LoadScene("CliTitle");
        };
        Assert.Equal(0, Program.Main(["--headless", "--frames", "5", "--until-scene", "CliTitle", "--data-dir", _dir]));
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    [Fact]
    public void SigtermEndsTheGameAsClosingItsWindowDoes()
    {
        // SIGTERM only: a shell's background jobs inherit SIGINT ignored, and an ignored signal never arrives.
        const int sigterm = 15;
        Host? running = null;
        Program.Boot = (host, _) =>
        {
            running = host;
            Assert.Equal(0, Kill(Environment.ProcessId, sigterm));
        };
        // The frame limit only keeps a lost signal from hanging the run; the quit the signal asks for ends it first.
        Assert.Equal(0, Program.Main(["--headless", "--frames", "100000", "--data-dir", _dir]));
        // A run that reaches its frame limit also returns 0, so this flag shows the quit was
        // requested.
        Assert.True(running!.QuitRequested);
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--screenshot", "--headless")]
    public void BadArguments_AreRefusedWithoutStarting(params string[] args)
    {
        bool booted = false;
        Program.Boot = (_, _) => booted = true;
        Assert.Equal(Program.ExitBadArguments, Program.Main(args));
        Assert.False(booted);
    }
}

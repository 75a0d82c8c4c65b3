using Lanefall.Platform.Audio;
using Lanefall.Platform.Core;
using Lanefall.Platform.Display;
using Lanefall.Platform.Hosting;
using SDL;
using static SDL.SDL3;

namespace Lanefall.Platform.Tests.Hosting;

/// <summary>The window host reads input while a frame waits for its time, on one time base with its clock; the audio
/// device starts small and is raised when it runs dry.</summary>
[Collection(SdlCollection.Name)]
public sealed unsafe class InputTimingHostTests
{
    [Fact]
    public void AKeyArrivingWhileTheFrameWaits_IsToldAtOnce_AndReachesTheNextFrameWithItsOwnMoment()
    {
        SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "offscreen");
        var settings = new EngineSettings { SoftwareRenderer = true, VSync = false };
        using var host = new WindowHost(new HostOptions { DataDirectory = Path.GetTempPath(), Settings = settings, WindowWidth = 180, WindowHeight = 320 });
        host.Engine.Get<ScreenSettings>().TargetFrameRate = 30;
        ulong stamp = 0;
        bool push = false;
        // Pushed while the frame draws, after its events were read: it waits in the queue into the frame's wait.
        host.AddDrawer(_ =>
        {
            if (!push) return;
            push = false;
            stamp = SDL_GetTicksNS();
            var e = new SDL_Event();
            e.key.type = SDL_EventType.SDL_EVENT_KEY_DOWN;
            e.key.scancode = SDL_Scancode.SDL_SCANCODE_Z;
            e.key.down = true;
            e.key.timestamp = stamp;
            Assert.True(SDL_PushEvent(&e), SDL_GetError());
        });
        var told = new List<(int Button, ulong Ns, long Frame)>();
        host.Input.Controller.Pressed += (b, ns) => told.Add((b, ns, host.FrameCount));
        host.RunFrame();
        push = true;
        host.RunFrame();
        long frame = host.FrameCount;
        // Told within the frame's own wait, before the next frame ran; that frame has not seen it.
        Assert.Equal([(0, stamp, frame)], told);
        Assert.False(host.Input.Controller.IsHeld(0));
        double frameStart = host.Engine.Frame.CurrentTime;

        host.RunFrame();
        Assert.True(host.Input.Controller.IsTriggered(0));
        Assert.Equal(stamp, host.Input.Controller.PressedAtNs(0));
        double at = host.Input.StampSeconds(stamp);
        Assert.InRange(at, frameStart, host.Engine.Frame.CurrentTime);
    }

    [Theory]
    [InlineData(new long[] { 0, 2_667, 5_333, 8_000, 10_667 }, 0)]        // on time, 128 frames at 48 kHz
    [InlineData(new long[] { 0, 500, 1_000, 7_000, 9_667 }, 0)]             // asks early fill ahead
    [InlineData(new long[] { 0, 2_667, 9_000, 11_667 }, 1)]                 // one ask 3.7 ms after its frames ran out
    [InlineData(new long[] { 0, 3_800, 7_600, 11_400, 15_200 }, 0)]         // a device slow by less than half a buffer each time
    [InlineData(new long[] { 0, 100_000, 200_000 }, 2)]
    public void UnderrunsAreAsksThatCameMoreThanHalfABufferAfterTheFramesRanOut(long[] asksMicros, int underruns)
    {
        var watch = new UnderrunWatch();
        foreach (long us in asksMicros) watch.Account(128, 48000, 128, 1_000_000_000UL + (ulong)us * 1000);
        Assert.Equal(underruns, watch.Count);
    }

    [Fact]
    public void TheDeviceOpensWith128Frames_AndIsRaisedTo256WhenItRunsDry()
    {
        var lines = new List<string>();
        using var host = new HeadlessHost(new HostOptions { DataDirectory = Path.GetTempPath(), Video = HeadlessVideo.None, Audio = HeadlessAudio.Dummy });
        EngineLog.Sink = (_, text) => { lock (lines) lines.Add(text); };
        try
        {
            Assert.True(host.Audio.IsOpen);
            Assert.Equal(128, host.Audio.BufferFrames);
            // Asks long after the device's frames ran out (a loaded machine may add real ones: raised all the same).
            // The buffer is raised between frames, not on the device's thread.
            ulong now = SDL_GetTicksNS();
            host.Audio.Account(128, now + 1_000_000_000); // perhaps the device's first ask: nothing ran out before it
            host.Audio.Account(128, now + 3_000_000_000);
            host.Audio.Account(128, now + 5_000_000_000);
            host.Step();
            Assert.Equal(256, host.Audio.BufferFrames);
            Assert.True(host.Audio.IsOpen);
            Assert.Contains(lines, l => l.Contains("raised to 256 frames"));
            // A reopening for the sound settings keeps the larger buffer.
            host.Audio.Reset(48000, 128);
            Assert.Equal(256, host.Audio.BufferFrames);
        }
        finally
        {
            EngineLog.Sink = null;
        }
    }
}

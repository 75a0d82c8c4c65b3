/*
 * Drives whole hosts frame by frame and checks what comes out: input state, call order, captured
 * audio, settings, messages and window contents. Input tests push SDL events into the process-wide
 * queue, and the next frame turns them into touches and keys. Timing and audio tests rely on a
 * clock that moves only by steps or by hand, so sample counts can be worked out exactly. Settings
 * tests write a JSON file into a folder of their own and load it back. Window tests run on SDL's
 * offscreen driver with the software renderer.
 */
using Lanefall.Platform.Audio;
using Lanefall.Platform.Core;
using Lanefall.Platform.Display;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;
using Lanefall.Platform.Input;
using Lanefall.Platform.Scenes;
using SDL;
using static SDL.SDL3;

namespace Lanefall.Platform.Tests.Hosting;

[Collection(SdlCollection.Name)]
public sealed unsafe class HostTests : EngineTest
{
    /// <summary>
    /// SDL copies the event into its queue, so the parameter's address has to be valid only during
    /// the call.
    /// </summary>
    private static void Push(SDL_Event e) => Assert.True(SDL_PushEvent(&e), SDL_GetError());

    private static SDL_Event Key(SDL_Scancode code, bool down, ulong ts)
    {
        var e = new SDL_Event();
        e.key.type = down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP;
        e.key.scancode = code;
        e.key.down = down;
        e.key.timestamp = ts;
        return e;
    }

    private static SDL_Event Mouse(SDL_EventType type, float x, float y)
    {
        // SDL_Event is a union, so motion and button share the same memory; only the member that
        // fits the type may be filled in.
        var e = new SDL_Event();
        if (type == SDL_EventType.SDL_EVENT_MOUSE_MOTION)
        {
            e.motion.type = type;
            e.motion.x = x;
            e.motion.y = y;
        }
        else
        {
            e.button.type = type;
            e.button.button = 1;
            e.button.down = type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN;
            e.button.x = x;
            e.button.y = y;
        }
        return e;
    }

    [Fact]
    public void PlatformEvents_ReachInputWithTimestamps_MouseAsTouchZero_F11AndQuit()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = Path.GetTempPath() });
        host.Step();
        Push(Key(SDL_Scancode.SDL_SCANCODE_ESCAPE, true, 123456));
        Push(Key(SDL_Scancode.SDL_SCANCODE_F11, true, 123500));
        Push(Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 100, 300));
        host.Step();
        Assert.True(host.Input.BackPressed);
        Assert.Equal(123456ul, host.Input.KeyDownAtNs(Lanefall.Platform.Input.Key.Escape));
        Assert.True(host.Fullscreen);
        var t = Assert.Single(host.Input.Touches);
        // The mouse takes finger id 0, which is why real fingers are numbered from 1.
        Assert.Equal((0, TouchPhase.Began), (t.FingerId, t.Phase));
        Assert.Equal(new System.Numerics.Vector2(100, 300), t.CanvasPosition);

        Push(Key(SDL_Scancode.SDL_SCANCODE_ESCAPE, false, 130000));
        // The button has not been released, so this motion continues the same touch and turns its
        // phase to Moved.
        Push(Mouse(SDL_EventType.SDL_EVENT_MOUSE_MOTION, 120, 310));
        host.Step();
        Assert.True(host.Input.GetKeyUp(Lanefall.Platform.Input.Key.Escape));
        Assert.Equal(TouchPhase.Moved, host.Input.Touches[0].Phase);

        Push(new SDL_Event { type = (uint)SDL_EventType.SDL_EVENT_QUIT });
        // RunFrame returns false once a quit event has been handled, which is how a caller's loop
        // learns to stop.
        Assert.False(host.RunFrame());
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Fingers_GetSmallIdsFromOne_ReusedAfterTheyLift()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = Path.GetTempPath() });
        Screen.MultiTouchEnabled = true;
        SDL_Event Finger(SDL_EventType type, ulong finger, float x, float y)
        {
            var e = new SDL_Event();
            e.tfinger.type = type;
            e.tfinger.fingerID = (SDL_FingerID)finger;
            // Finger positions are fractions of the window, unlike the mouse's pixels: 0.5 and
            // 0.25 on the 720 x 1280 canvas become 360 and 320.
            e.tfinger.x = x;
            e.tfinger.y = y;
            e.tfinger.timestamp = 77;
            return e;
        }
        Push(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 9001, 0.5f, 0.25f));
        Push(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 9002, 0.1f, 0.9f));
        host.Step();
        Assert.Equal([1, 2], host.Input.Touches.Select(t => t.FingerId));
        Assert.Equal(new System.Numerics.Vector2(360, 320), host.Input.Touches[0].CanvasPosition);
        Assert.Equal(77ul, host.Input.Touches[1].TimestampNs);
        Push(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 9001, 0.5f, 0.25f));
        host.Step();
        // An extra frame without events passes between the lift and the next finger, so the freed
        // id is no longer in use.
        host.Step();
        Push(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 9003, 0.7f, 0.5f));
        host.Step();
        // The finger still down keeps id 2 and its place in the list; the new one is added after
        // it and takes the lowest free id, 1.
        Assert.Equal([2, 1], host.Input.Touches.Select(t => t.FingerId));
        Assert.Equal(TouchPhase.Began, host.Input.Touches[1].Phase);
    }

    [Fact]
    public void Frame_RunsTheSceneLoopBeforeDrawing_OnTheSteppedClock()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = Path.GetTempPath(), Video = HeadlessVideo.None, FrameDelta = 0.02 });
        var order = new List<string>();
        // The callbacks are registered with the drawer last, and the expected list shows input,
        // ticker and draw in that order within each frame.
        FrameLoop.AddInputPhase(() => order.Add($"input {Time.FrameCount}"));
        FrameLoop.AddTicker(() => order.Add("ticker"));
        host.AddDrawer(_ => order.Add("draw"));
        host.Step(3);
        Assert.Equal(["input 1", "ticker", "draw", "input 2", "ticker", "draw", "input 3", "ticker", "draw"], order);
        // The first frame runs at time 0, so the third runs at 2 * 0.02 = 0.04 s.
        Assert.Equal(0.04, Time.RealtimeSinceStartup, 9);
        Assert.Equal(0.02, Time.DeltaTime, 9);
        Assert.Equal(3, Time.FrameCount);
        host.Clock.Advance(1);
        // Advancing the clock by hand moves real time at once, without running a frame.
        Assert.Equal(1.04, Time.RealtimeSinceStartup, 9);
    }

    [Fact]
    public void ManualAudio_RendersTheMixAlongTheSteppedClock_AndStopsWithTheHost()
    {
        // No using here, because the test disposes the host itself and then looks at the source
        // and the mixer.
        var host = new HeadlessHost(new HostOptions { DataDirectory = Path.GetTempPath(), Video = HeadlessVideo.None, CaptureAudio = true });
        // A constant level of 0.25 makes each captured sample either silence or a known value, so
        // the start of the sound is easy to find.
        var src = new AudioSource(host.Mixer) { Clip = AudioClip.FromPcm("dc", Enumerable.Repeat(0.25f, 48000).ToArray(), 1, 48000) };
        host.Step();
        src.PlayDelayed(0.05);
        host.Step(6); // 0.1 s
        // Six frames at 1/60 s are 4800 sample frames of two channels. The step before them adds
        // nothing, as it ran at time 0.
        Assert.Equal(4800 * 2, host.CapturedAudio.Count);
        Assert.InRange(src.TimeSamples, 2390, 2410); // sound began after half of it
        // Samples are interleaved, so index 2000 is sample frame 1000, about 0.02 s in and still
        // before the 0.05 s delay is over.
        Assert.Equal(0f, host.CapturedAudio[2000]);
        Assert.Equal(0.25f, host.CapturedAudio[^1], 4);
        host.Dispose();
        Assert.False(src.IsPlaying);
        Assert.Equal(0, host.Mixer.ActiveSources);
    }

    [Fact]
    public void ManualAudio_AFrameThatCameLateMixesAllItsTimeInTheBufferItHas()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = Path.GetTempPath(), Video = HeadlessVideo.None, CaptureAudio = true });
        var src = new AudioSource(host.Mixer) { Clip = AudioClip.FromPcm("dc", Enumerable.Repeat(0.25f, 48000).ToArray(), 1, 48000) };
        src.Play();
        host.Step(2);
        host.CapturedAudio.Clear();
        // Reserves room for the capture beforehand: the late frame adds 30400 floats, and a
        // growing list would otherwise count as memory allocated by the frame.
        host.CapturedAudio.Capacity = 48000;
        host.Clock.Advance(0.3); // the machine paused: this frame mixes 0.3 s more than one
        // The counter covers this thread alone, so allocations by others cannot disturb the
        // measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        // A buffer grown for the frame would be 115 KB; what else a frame may allocate now and then is far less.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 16 * 1024);
        // 0.3 s plus one frame of 1/60 s is 15200 sample frames, or 30400 values in stereo. Fewer
        // would mean that part of the pause was lost.
        Assert.Equal((int)Math.Round((0.3 + 1 / 60.0) * 48000) * 2, host.CapturedAudio.Count);
        Assert.All(host.CapturedAudio, v => Assert.Equal(0.25f, v, 4));
    }

    [Fact]
    public void ManualAudio_ASoundStartedInAFrameIsHeardFromThatFramesTime()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = Path.GetTempPath(), Video = HeadlessVideo.None, CaptureAudio = true });
        var src = new AudioSource(host.Mixer) { Clip = AudioClip.FromPcm("dc", Enumerable.Repeat(0.25f, 48000).ToArray(), 1, 48000) };
        int frame = 0;
        host.AddDrawer(_ => { if (++frame == 10) src.Play(); });
        host.Step(20);
        // Halving turns an index into interleaved stereo into a sample frame: the expected start
        // is 48000 * 9 / 60 = 7200.
        int first = host.CapturedAudio.FindIndex(v => v != 0f) / 2;
        // The tenth frame runs at 9/60 s; everything before it was mixed (played, on a device) already.
        Assert.Equal(48000 * 9 / 60, first);
    }

    /// <summary>Runs <paramref name="test"/> on a fresh data folder holding <paramref name="engineJson"/>.</summary>
    private static void WithEngineJson(string engineJson, Action<string> test)
    {
        // A fresh GUID in the name keeps runs from sharing a folder. The finally block deletes it
        // even when an assertion fails, so the test must have closed its files by then.
        string dir = Path.Combine(Path.GetTempPath(), $"lanefall-keys-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, EngineSettings.FileName), engineJson);
            test(dir);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Each row gives the inner key object and the expected first lane key and scratch key. Z and
    /// LeftShift are the standard layout's values for entries left out, and the second row shows
    /// that property names are matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData("{ \"Keys\": [[\"A\"]] }", Lanefall.Platform.Input.Key.A, Lanefall.Platform.Input.Key.LeftShift)]
    [InlineData("{ \"keys\": [[\"A\"]], \"scratchPlusKeys\": [\"RightShift\"] }", Lanefall.Platform.Input.Key.A, Lanefall.Platform.Input.Key.RightShift)]
    [InlineData("{ \"ScratchPlusKeys\": [\"RightShift\"] }", Lanefall.Platform.Input.Key.Z, Lanefall.Platform.Input.Key.RightShift)]
    public void WrittenKeyConfiguration_IsPlayedWith_AndLeftOutEntriesKeepTheStandardLayout(string keys, Lanefall.Platform.Input.Key key1, Lanefall.Platform.Input.Key scratchPlus) =>
        WithEngineJson("{ \"keys\": " + keys + " }", dir =>
        {
            var config = EngineSettings.Load(dir).MakeKeyConfig();
            Assert.Equal([key1], config.Keys[0]);
            Assert.Equal([scratchPlus], config.ScratchPlusKeys);
            Assert.Equal([Lanefall.Platform.Input.Key.LeftCtrl], config.ScratchMinusKeys);
        });

    [Fact]
    public void SavedKeys_KeepTheFilesOtherEntries_AndADamagedFileIsLeftAsItIs()
    {
        var mine = Lanefall.Platform.Input.KeyConfig.HomeRow();
        mine.Keys[0] = [Lanefall.Platform.Input.Key.M];
        // The comment, the trailing comma and the upper-case "KEYS" are deliberate: all must load,
        // and saving must replace that entry rather than leave an old one that competes with it.
        WithEngineJson("{ \"audioBufferFrames\": 512, // hand-written\n \"KEYS\": { \"Keys\": [[\"A\"]] }, }", dir =>
        {
            var settings = EngineSettings.Load(dir);
            // Null means the save succeeded; otherwise the result is a message naming the file.
            Assert.Null(settings.SaveKeys(dir, "homerow", mine));
            var again = EngineSettings.Load(dir);
            Assert.Null(again.LoadProblem);
            Assert.Equal(512, again.AudioBufferFrames);
            Assert.Equal("homerow", again.KeyLayout);
            Assert.Equal([Lanefall.Platform.Input.Key.M], again.MakeKeyConfig().Keys[0]);
            // A comes from the home row layout that the saved configuration started from, so
            // entries that were not edited survive the round trip too.
            Assert.Equal([Lanefall.Platform.Input.Key.A], again.MakeKeyConfig().ScratchPlusKeys);
            // Saving also updates the settings object in memory, so no reload is needed for the
            // new keys.
            Assert.Equal([Lanefall.Platform.Input.Key.M], settings.MakeKeyConfig().Keys[0]);
        });
        // JSON cut off in the middle cannot be merged with new keys. Saving must refuse, name the
        // file and leave its text as the user wrote it.
        WithEngineJson("{ \"keyLayout\": ", dir =>
        {
            Assert.Contains(EngineSettings.FileName, EngineSettings.Load(dir).SaveKeys(dir, "standard", mine));
            Assert.Equal("{ \"keyLayout\": ", File.ReadAllText(Path.Combine(dir, EngineSettings.FileName)));
        });
    }

    [Fact]
    public void AMessageToldLaterIsDrawnForItsOwnSecondsAndThenGoes()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = Path.GetTempPath() });
        // Drawn under the top header's band; the screen's foot, where the buttons are, stays clear.
        bool Lit(Lanefall.Platform.Graphics.Image shot, int top, int bottom)
        {
            for (int y = top; y < bottom; y++)
                for (int x = 0; x < shot.Width / 2; x++)
                    if (shot.GetPixel8(x, y).R > 64) return true;
            return false;
        }
        // Each call steps one frame and so uses up 1/60 s of the message's time. It also checks
        // each time that the bottom 200 rows stay dark.
        bool Shown()
        {
            host.Step();
            var shot = host.Screenshot();
            Assert.False(Lit(shot, shot.Height - 200, shot.Height));
            return Lit(shot, (int)Host.MessageTop, (int)Host.MessageTop + 60);
        }
        host.Step((int)(Host.MessageSeconds * 60) + 120); // well past the start-up messages' time
        Assert.False(Shown());
        host.Notify("settings could not be saved");
        Assert.Contains("settings could not be saved", host.Messages);
        Assert.True(Shown());
        // With the steps taken inside Shown, this stops just under a second before the message
        // ends; the 120 steps further down go about a second past it.
        host.Step((int)(Host.MessageSeconds * 60) - 60);
        Assert.True(Shown());
        host.Step(120);
        Assert.False(Shown());
    }

    /// <summary>
    /// One unknown key name discards the written keys but not the layout named beside them: S is
    /// the home row's first key, where the standard layout would give Z.
    /// </summary>
    [Fact]
    public void UnreadableKeyConfiguration_IsReportedAndTheLayoutUsed() =>
        WithEngineJson("{ \"keyLayout\": \"homerow\", \"keys\": { \"Keys\": [[\"NoSuchKey\"]] } }", dir =>
        {
            using var host = new HeadlessHost(new HostOptions { DataDirectory = dir, Video = HeadlessVideo.None });
            Assert.Contains(host.Messages, m => m.Contains("key configuration"));
            Assert.Equal([Lanefall.Platform.Input.Key.S], host.Input.Controller.Config.Keys[0]);
        });

    [Fact]
    public void DamagedEngineSettings_AreReportedAndDefaultsUsed()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"lanefall-settings-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, EngineSettings.FileName), "{ \"keyLayout\": \"homerow\", \"audioBufferFrames\": 512 }");
            var good = EngineSettings.Load(dir);
            Assert.Equal(512, good.AudioBufferFrames);
            Assert.Equal([Lanefall.Platform.Input.Key.S], good.MakeKeyConfig().Keys[0]);

            File.WriteAllText(Path.Combine(dir, EngineSettings.FileName), "{ \"keyLayout\": ");
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes its data folder.
            using var host = new HeadlessHost(new HostOptions { DataDirectory = dir, Video = HeadlessVideo.None });
            Assert.Contains(host.Messages, m => m.Contains(EngineSettings.FileName));
            Assert.Equal(AudioOutput.DefaultBufferFrames, host.Settings.AudioBufferFrames);
            // Z shows that nothing is left of the earlier good file, whose home row layout would
            // give S.
            Assert.Equal([Lanefall.Platform.Input.Key.Z], host.Input.Controller.Config.Keys[0]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Fullscreen_WithNothingToGrantIt_IsABorderlessWindowTheSizeOfTheDisplay_AndBackAgain()
    {
        // The driver hint has to be set before the host starts SDL's video, or it would have no
        // effect.
        SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "offscreen");
        var settings = new EngineSettings { SoftwareRenderer = true, VSync = false };
        using var host = new WindowHost(new HostOptions { DataDirectory = Path.GetTempPath(), Settings = settings, WindowWidth = 400, WindowHeight = 640 });
        host.SystemFullscreen = false;
        host.RunFrame();
        int count;
        var windows = SDL_GetWindows(&count);
        var window = windows[0];
        // The array returned by SDL_GetWindows is the caller's to free; the window it pointed to
        // still belongs to the host, so the copied pointer stays usable.
        SDL_free(windows);
        (int W, int H) Size()
        {
            int w, h;
            SDL_GetWindowSize(window, &w, &h);
            return (w, h);
        }
        SDL_Rect display;
        Assert.True(SDL_GetDisplayBounds(SDL_GetDisplayForWindow(window), &display), SDL_GetError());

        host.Fullscreen = true;
        // The window is checked only after another frame has run with the new setting.
        host.RunFrame();
        Assert.True(host.BorderlessFullscreen);
        // (The offscreen driver keeps no border flag to look at; the size is the stand-in's mark.)
        Assert.Equal((display.w, display.h), Size());

        host.Fullscreen = false;
        host.RunFrame();
        Assert.False(host.BorderlessFullscreen);
        // Leaving fullscreen must bring back the size from before, not the display's.
        Assert.Equal((400, 640), Size());
    }

    [Fact]
    public void SoftwareWindow_ShowsTheCanvasLetterboxedInTheWindowSurface()
    {
        SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "offscreen");
        var settings = new EngineSettings { SoftwareRenderer = true, VSync = false };
        using var host = new WindowHost(new HostOptions { DataDirectory = Path.GetTempPath(), Settings = settings, WindowWidth = 400, WindowHeight = 640 });
        host.AddDrawer(c =>
        {
            c.FillRect(new RectF(0, 0, 360, 1280), Color.Red);
            c.FillRect(new RectF(360, 0, 360, 1280), Color.Blue);
        });
        host.RunFrame();
        Assert.Equal("software", host.RendererName);
        int count;
        var windows = SDL_GetWindows(&count);
        Assert.Equal(1, count);
        // The surface belongs to the window, so it is not freed here and may be read only while
        // the host lives.
        var surface = SDL_GetWindowSurface(windows[0]);
        SDL_free(windows);
        Assert.True(surface != null, SDL_GetError());
        (byte R, byte G, byte B) At(int x, int y)
        {
            byte r, g, b;
            SDL_ReadSurfacePixel(surface, x, y, &r, &g, &b, null);
            return (r, g, b);
        }
        // 400 x 640 holds the canvas at half size, 20 px bars left and right.
        Assert.Equal((0, 0, 0), At(10, 320));
        // Window x 100 is canvas x (100 - 20) * 2 = 160, in the red half; x 300 maps to 560, in
        // the blue half.
        Assert.Equal((255, 0, 0), At(100, 320));
        Assert.Equal((0, 0, 255), At(300, 320));
        Assert.Equal((0, 0, 0), At(390, 320));
        // The scale is the smaller of 400 / 720 and 640 / 1280, so 0.5, and the spare 40 pixels of
        // width are split evenly between the two sides.
        Assert.Equal(new RectF(20, 0, 360, 640), host.Viewport);
    }
}

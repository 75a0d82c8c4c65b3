/*
 * Runs the first-start build screen on a headless host, first around a real small content build
 * and then around a staged piece of work. ContentBuildScreen.Run draws frames while the work
 * reports progress through the callback it is given, and returns the work's result. The first run
 * checks the reports and the built folder, the second leaves a half-done state on screen for pixel
 * checks and an optional saved picture. All output goes to a temporary folder that is removed at
 * the end.
 */
using Lanefall.Content;
using Lanefall.Game.Shell;
using Lanefall.Game.Tests.tour;
using Lanefall.Platform.Graphics;
using Lanefall.Platform.Hosting;

namespace Lanefall.Game.Tests.shell;

/// <summary>The first start's window while the demo content is made: frames go on through the build, and the
/// picture shows the bar and each part's state (DIR/Logo.ContentBuildScreen.png on the screen tour).</summary>
[Collection(SdlCollection.Name)]
[Trait("Category", "Screens")]
public sealed class ContentBuildScreenTests
{
    [Fact]
    public void FramesRunThroughARealBuildAndShowItsProgress()
    {
        var dir = Directory.CreateTempSubdirectory("lanefall-firststart-");
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder it uses.
            using var host = new HeadlessHost(new HostOptions { DataDirectory = dir.FullName });
            var seen = new List<ContentBuildProgress>();
            long before = host.FrameCount;
            var built = ContentBuildScreen.Run(host, p => ContentBuilder.Build(Path.Combine(dir.FullName, "content"), new ContentBuildOptions(Small: true), q =>
            {
                // Reports can come from another thread than the test's, hence the lock around the
                // list.
                lock (seen) seen.Add(q);
                p(q);
            }));
            Assert.False(built.Skipped);
            Assert.True(host.FrameCount > before, "no frame was drawn during the build");
            Assert.Equal(0f, seen[0].Fraction);
            // Picks the furthest report by its fraction, so the check does not rest on the order
            // of arrival.
            var last = seen.MaxBy(q => q.Fraction)!;
            Assert.Equal((1f, true), (last.Fraction, last.Art));
            Assert.True(ContentBuilder.IsBuilt(built.Folder, new ContentBuildOptions(Small: true)));

            // A picture half way: the work holds a state until the screen has drawn it.
            long start = host.FrameCount;
            ContentBuildScreen.Run(host, p =>
            {
                // The wait ends only when frames advance, so the work must run off the frame
                // thread; on it, this loop would hang.
                p(new ContentBuildProgress(5, 12, true, 0, 40));
                while (host.FrameCount < start + 3) Thread.Sleep(1);
                return 0;
            });
            var shot = host.Screenshot();
            // Both samples lie on one row, 33 pixels off the centre line (-180 + 28 + 48 + 60 +
            // 11), and 200 to either side of the middle. With 5 of 12 parts done the left one is
            // over the fill and the right one over the bare track.
            var track = shot.GetPixel(host.CanvasWidth / 2 + 200, host.CanvasHeight / 2 - 180 + 28 + 48 + 60 + 11);
            var filled = shot.GetPixel(host.CanvasWidth / 2 - 200, host.CanvasHeight / 2 - 180 + 28 + 48 + 60 + 11);
            Assert.NotEqual(track, filled);
            if (Environment.GetEnvironmentVariable(Shots.FolderVariable) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
                shot.SavePng(Path.Combine(folder, "Logo.ContentBuildScreen.png"));
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

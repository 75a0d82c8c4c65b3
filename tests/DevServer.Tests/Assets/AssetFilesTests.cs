/*
 * Runs the server's static content path against throwaway folders, both over HTTP through a
 * started TestServer and directly on AssetFiles. It checks that stored bytes come back unchanged,
 * that the stamp and asset URL change with the content, and that no path leads out of the root.
 * Each test creates its own temp folder and deletes it in a finally block, so a failed assertion
 * leaves nothing behind.
 */
using Lanefall.Content;

namespace Lanefall.DevServer.Tests.Assets;

public class AssetFilesTests
{
    [Fact]
    public async Task ServesTheContentFolderAsStoredWithContentLength()
    {
        var content = Directory.CreateTempSubdirectory("lanefall-content-").FullName;
        try
        {
            var list = new byte[] { 1, 2, 3, 250 };
            // The cast wraps at 256 (i = 37 gives 259, stored as 3), so the 5000 bytes run through
            // all byte values and any text conversion on the way would show.
            var bundle = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray();
            File.WriteAllBytes(Path.Combine(content, "ablist.json"), list);
            Directory.CreateDirectory(Path.Combine(content, "a"));
            File.WriteAllBytes(Path.Combine(content, "a", "a94a8fe5ccb19ba61c4c0873d391e987982fbbd3"), bundle);
            await using var t = await TestServer.StartAsync(contentDir: content);
            var asset = t.Server.AssetUrl;

            using var listReply = await t.Http.GetAsync(asset + "/ablist.json");
            Assert.Equal(list, await listReply.Content.ReadAsByteArrayAsync());
            Assert.Equal(list.Length, listReply.Content.Headers.ContentLength);
            using var bundleReply = await t.Http.GetAsync(asset + "/a/a94a8fe5ccb19ba61c4c0873d391e987982fbbd3");
            Assert.Equal(bundle, await bundleReply.Content.ReadAsByteArrayAsync());
            Assert.Equal(bundle.Length, bundleReply.Content.Headers.ContentLength);

            // The %2F stays escaped in the request, so the client does not fold the dot segments
            // away and the server has to refuse them itself.
            foreach (var bad in new[] { "/missing", "/a/..%2F..%2Fetc%2Fpasswd", "/..%2Fablist.json", "/a//x" })
                Assert.Equal(404, (int)(await t.Http.GetAsync(asset + bad)).StatusCode);

            // New content gets a new asset URL, so the client fetches the list again.
            File.WriteAllBytes(Path.Combine(content, "ablist.json"), [9, 9, 9, 9, 9]);
            // The time is pushed a minute ahead so the rewrite is newer than the first write even
            // on a coarse file clock; the length also grows from 4 to 5 bytes.
            File.SetLastWriteTimeUtc(Path.Combine(content, "ablist.json"), DateTime.UtcNow.AddMinutes(1));
            Assert.NotEqual(asset, t.Server.AssetUrl);
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    [Fact]
    public void TheStampFollowsTheBuildItsChartTableNamesNotTheList()
    {
        var content = Directory.CreateTempSubdirectory("lanefall-content-").FullName;
        try
        {
            var files = new AssetFiles(content);
            Assert.Equal("empty", files.Stamp());
            new ChartTable("demo-1", []).WriteTo(content);
            string building = files.Stamp();
            // The list a build writes last leaves the address its start gave alone.
            File.WriteAllBytes(Path.Combine(content, "ablist.json"), [1, 2, 3]);
            // Equality here means the list is ignored while a readable table exists.
            Assert.Equal(building, files.Stamp());
            new ChartTable("demo-2", []).WriteTo(content);
            File.SetLastWriteTimeUtc(Path.Combine(content, ChartTable.FileName), DateTime.UtcNow.AddMinutes(1));
            Assert.NotEqual(building, files.Stamp());
            // A table that cannot be read gives the list's stamp, as a folder without one does.
            File.WriteAllText(Path.Combine(content, ChartTable.FileName), "{broken");
            Assert.NotEqual(building, files.Stamp());
            // The list written earlier is still in the folder, so the fallback has something to
            // stamp and must not report an empty folder.
            Assert.NotEqual("empty", files.Stamp());
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    [Fact]
    public void PathsOutsideTheRootAreNeverResolved()
    {
        var root = Directory.CreateTempSubdirectory("lanefall-root-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(root, "ok"), "x");
            var files = new AssetFiles(root);
            Assert.NotNull(files.Resolve("ok"));
            // "ok" exists, so a null comes from the path and not from a missing root. "a/../../ok"
            // goes down one level and up two, ending beside the root; an absolute path would
            // replace the root in a plain Path.Combine.
            foreach (var bad in new[] { "../ok", "a/../../ok", "/etc/passwd", "..\\ok", "", "ok\0" })
                Assert.Null(files.Resolve(bad));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}

/*
 * Add builds a bundle, keeps its list entry and bytes, and serves the bytes at once. The list goes
 * out only with Publish, so a bundle added later stays unlisted until Publish runs again. Both
 * return the catalogue for chaining.
 */
using Lanefall.Game.Assets;

namespace Lanefall.Game.Tests;

/// <summary>A small published catalogue: bundles on the loopback server and the enciphered list that names them.</summary>
public sealed class AssetCatalogue
{
    private readonly LoopbackAssetServer server;
    private readonly AssetBundlePathManager paths;
    public readonly List<AssetBundleInfo> Entries = new();
    public readonly Dictionary<string, byte[]> Stored = new();

    public AssetCatalogue(LoopbackAssetServer server, AssetBundlePathManager paths)
    {
        this.server = server;
        this.paths = paths;
    }

    /// <summary>
    /// Without assets the bundle gets one made from its name: "song/01001" would hold
    /// "song_01001.txt" with the text "song/01001". The slash is replaced so that it does not add a
    /// folder to the asset name.
    /// </summary>
    public AssetCatalogue Add(string name, string[]? depends = null, string preload = "", params (string Asset, string Text)[] assets)
    {
        var (info, stored) = AssetTestHost.MakeStoredBundle(name, depends, preload, assets.Length > 0 ? assets : [(name.Replace('/', '_') + ".txt", name)]);
        Entries.Add(info);
        Stored[name] = stored;
        server.Serve(paths.MakeAssetBundleRelativePath(name), stored);
        return this;
    }

    public int Hits(string name) => server.Hits(paths.MakeAssetBundleRelativePath(name));

    /// <summary>Serves the list of the entries added so far.</summary>
    public AssetCatalogue Publish(string version = "1")
    {
        var list = new AssetBundleList(version, Entries.ToArray());
        var bytes = System.Text.Encoding.UTF8.GetBytes(list.ToJson());
        // Transform works in place, so the bytes served below are enciphered.
        using (var c = new AssetBundleCryptoStream(Stream.Null, AssetBundleList.FileName, AssetBundleList.FileName))
            c.Transform(bytes, 0);
        server.Serve(AssetBundleList.FileName, bytes);
        return this;
    }
}

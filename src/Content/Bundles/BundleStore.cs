using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Lanefall.Platform.Bundles;

namespace Lanefall.Content;

/// <summary>Lays bundles and the bundle list out as the asset server serves them.</summary>
public static class BundleStore
{
    public const string ListName = BundleFormat.ListName;

    public static string HashName(string bundleName) => BundleFormat.NameHash(bundleName);

    /// <summary>Path of a bundle below the served folder: first hex digit of the name's SHA-1, "/", the digest.</summary>
    public static string RelativePath(string bundleName)
    {
        var h = HashName(bundleName);
        return h[..1] + "/" + h;
    }

    /// <summary>Packs, enciphers and writes one bundle; returns its list entry.</summary>
    public static BundleListEntry WriteBundle(string folder, Bundle bundle)
    {
        var plain = Pack(bundle);
        uint crc = ContentBundle.ComputeCrc(plain);
        BundleCipher.Apply(bundle.Name, plain);
        var path = Path.Combine(folder, RelativePath(bundle.Name));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, plain);
        return new BundleListEntry(bundle.Name, bundle.Assets.Select(a => a.Name.ToLowerInvariant()).ToList(), bundle.Depends,
            crc, Convert.ToHexStringLower(SHA1.HashData(plain)), plain.Length, "", bundle.PreloadName);
    }

    /// <summary>The bundle in the engine's container, before the cipher.</summary>
    public static byte[] Pack(Bundle bundle)
    {
        var w = new ContentBundleWriter(bundle.Name);
        foreach (var a in bundle.Assets)
        {
            switch (a.Kind)
            {
                case AssetKind.DataTable: w.AddDataTable(a.Name, a.TypeName ?? "", a.Data); break;
                case AssetKind.Sprite: w.AddSprite(a.Name, a.Sprite ?? throw new ArgumentException("sprite without a cell: " + a.Name)); break;
                case AssetKind.Prefab: w.AddPrefab(a.Name, a.TypeName); break;
                default: w.Add(a.Name, a.Kind, a.Data); break;
            }
        }
        return w.ToArray();
    }

    public static byte[] ListJson(string version, IEnumerable<BundleListEntry> entries) => BundleFormat.WriteListJson(version, entries);

    public static void WriteList(string folder, string version, IEnumerable<BundleListEntry> entries)
        => File.WriteAllBytes(Path.Combine(folder, ListName), BundleCipher.Encipher(ListName, ListJson(version, entries)));
}

using System.Text;

namespace Lanefall.Content;

/// <summary>
/// Writes a minimal container ("LFAB", version, then entries {name, kind, bytes}) until the engine's
/// own container writer is in place.
/// </summary>
public sealed class StandInBundleWriter : IBundleContainerWriter
{
    public byte[] Write(IReadOnlyList<BundleAsset> assets)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.UTF8);
        w.Write("LFAB"u8);
        w.Write(1);
        w.Write(assets.Count);
        foreach (var a in assets)
        {
            var name = Encoding.UTF8.GetBytes(a.Name.ToLowerInvariant());
            w.Write(name.Length); w.Write(name);
            w.Write((byte)a.Kind);
            w.Write(a.Data.Length); w.Write(a.Data);
        }
        w.Flush();
        return ms.ToArray();
    }
}

using System.Buffers.Binary;
using System.Text;

namespace Lanefall.Platform.Bundles;

/// <summary>A table asset: the name of the row type it holds and its serialised rows. The game reads the rows;
/// the container only carries them.</summary>
public sealed class DataTableAsset
{
    public DataTableAsset(string name, string typeName, byte[] rows)
    {
        Name = name;
        TypeName = typeName;
        Rows = rows;
    }

    public string Name { get; }
    public string TypeName { get; }
    public byte[] Rows { get; }

    internal static DataTableAsset Read(BundleEntry e)
    {
        var s = e.Payload.Span;
        if (s.Length < 2) throw new FormatException("data table entry too short");
        int n = BinaryPrimitives.ReadUInt16LittleEndian(s);
        if (s.Length < 2 + n) throw new FormatException("data table entry too short");
        return new DataTableAsset(e.Name, Encoding.UTF8.GetString(s.Slice(2, n)), s[(2 + n)..].ToArray());
    }
}

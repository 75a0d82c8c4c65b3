using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Lanefall.DevServer;

/// <summary>A small solid-colour PNG per image path, for banners and avatars the demo has no art for.</summary>
internal static class Placeholder
{
    public const int Width = 64, Height = 64;

    public static byte[] Png(string path)
    {
        var hash = System.Security.Cryptography.SHA1.HashData(Encoding.UTF8.GetBytes(path));
        var raw = new byte[Height * (1 + Width * 3)];
        for (var y = 0; y < Height; y++)
        {
            var row = y * (1 + Width * 3);
            for (var x = 0; x < Width; x++)
            {
                var shade = (x + y) % 16 < 8 ? 0 : 24;
                raw[row + 1 + x * 3] = (byte)Math.Min(255, hash[0] / 2 + 64 + shade);
                raw[row + 2 + x * 3] = (byte)Math.Min(255, hash[1] / 2 + 64 + shade);
                raw[row + 3 + x * 3] = (byte)Math.Min(255, hash[2] / 2 + 64 + shade);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), Height);
        ihdr[8] = 8;
        ihdr[9] = 2;
        Chunk(png, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true))
                zs.Write(raw);
            Chunk(png, "IDAT", z.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++)
            c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var head = Encoding.ASCII.GetBytes(type);
        s.Write(head);
        s.Write(data);
        Span<byte> c = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(c, ~Crc(Crc(0xFFFFFFFFu, head), data));
        s.Write(c);
    }
}

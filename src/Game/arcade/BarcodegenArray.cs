using static Lanefall.Game.Arcade.BarcodegenDefConsts;

namespace Lanefall.Game.Arcade;

/// <summary>A resizable run of 32-bit values with one cursor for reading and writing; reads past the end yield 0.</summary>
public sealed class BarcodegenArray : IDisposable
{
    private int[] d;
    // The storage may be longer than len after a shrink.
    private int len;
    private int pos;

    public BarcodegenArray() : this(ARRAY_DEFAULT_SIZE) { }

    public BarcodegenArray(int size)
    {
        d = new int[Math.Max(size, 0)];
        len = d.Length;
    }

    public void fill(int c) => Array.Fill(d, c, 0, len);

    public void clear()
    {
        d = [];
        len = pos = 0;
    }

    public void Dispose() => clear();

    public void rewind() => pos = 0;

    public void tail() => pos = len - 1;

    public int size() => len;

    public int position() => pos;

    /// <summary>Sets the length to n with the first n values 0 and the cursor at the start.</summary>
    public void resize(int n)
    {
        n = Math.Max(n, 0);
        if (n > len) d = new int[n];
        else Array.Clear(d, 0, n);
        len = n;
        pos = 0;
    }

    public int get(int n) => n >= 0 && n < len ? d[n] : 0;

    public int get() => get(pos++);

    /// <summary>Writes at the cursor and advances; 1 (full) when the cursor reached the end, where it stays on the
    /// last value.</summary>
    public int put(int k)
    {
        if (pos < 0 || pos >= len) return 1;
        d[pos++] = k;
        if (pos < len) return 0;
        pos = len - 1;
        return 1;
    }

    /// <summary>Writes k at n; 1 and nothing written when n is outside the array.</summary>
    public int put(int n, int k)
    {
        if (n < 0 || n >= len) return 1;
        d[n] = k;
        return 0;
    }

    /// <summary>Copies up to <paramref name="length"/> values of src from src_start to dst_start, as many as fit;
    /// the cursor ends after the last one copied.</summary>
    public void copy(BarcodegenArray src, int src_start, int length, int dst_start)
    {
        if (dst_start < 0 || dst_start >= len || src_start < 0 || src_start >= src.size()) return;
        int count = Math.Clamp(length, 0, len - dst_start);
        var values = new int[count];
        for (int i = 0; i < count; i++) values[i] = src.get(src_start + i);
        values.CopyTo(d, dst_start);
        pos = dst_start + count;
    }

    public void copy(BarcodegenArray src) => copy(src, 0, src.size(), 0);

    /// <summary>Copies length values from st to dst, overlap-safe, as far as both ranges lie in the array.</summary>
    public void move(int st, int dst, int length)
    {
        if (st < 0 || dst < 0) return;
        int count = Math.Min(length, Math.Min(len - st, len - dst));
        if (count <= 0) return;
        var temp = d.AsSpan(st, count).ToArray();
        temp.CopyTo(d, dst);
    }

    /// <summary>Inserts data at pos (0 to the length), moving the values from pos on one place up.</summary>
    public void insert(int pos, int data)
    {
        if (pos < 0 || pos > len) return;
        if (len == d.Length) Array.Resize(ref d, Math.Max(1, d.Length * 2));
        Array.Copy(d, pos, d, pos + 1, len - pos);
        d[pos] = data;
        len++;
    }

    /// <summary>Packs the low header_size bits of header and then src_size bytes of src, most significant bit
    /// first, into bytes, followed by the pad bytes 236 and 17 up to data_size bytes. Returns data_size, or 0 with
    /// nothing written when the bits do not fit.</summary>
    public int put_data(int header, int header_size, BarcodegenArray src, int src_size, int data_size)
    {
        rewind();
        src.rewind();
        if (data_size * 8 < header_size + 8 * src_size) return 0;

        int acc = 0, bits = 0, written = 0;
        void Bit(int b)
        {
            acc = (acc << 1) | (b & 1);
            if (++bits < 8) return;
            put(acc);
            written++;
            acc = bits = 0;
        }

        for (int i = header_size - 1; i >= 0; i--) Bit(header >> i);
        for (int s = 0; s < src_size; s++)
        {
            int v = src.get();
            for (int i = 7; i >= 0; i--) Bit(v >> i);
        }
        if (bits > 0)
        {
            put(acc << (8 - bits));
            written++;
        }
        for (int p = 0; written < data_size; p++, written++) put(p % 2 == 0 ? 236 : 17);
        return data_size;
    }

    public void dprintf() { }
}

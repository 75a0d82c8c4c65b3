/*
 * Pins the edge behaviour of the integer buffer used by the barcode code: bit packing, the write
 * position, and how far insert, copy and move reach. Each test fills a small array through Of and
 * reads it back through Values, so both rest on put and get with an index.
 */
using Lanefall.Game.Arcade;

namespace Lanefall.Game.Tests.Arcade;

public sealed class BarcodegenArrayTests
{
    private static int[] Values(BarcodegenArray a) => Enumerable.Range(0, a.size()).Select(a.get).ToArray();

    private static BarcodegenArray Of(params int[] values)
    {
        var a = new BarcodegenArray(values.Length);
        for (int i = 0; i < values.Length; i++) a.put(i, values[i]);
        return a;
    }

    [Fact]
    public void Bit_packer_writes_header_then_bytes_then_pads()
    {
        var out4 = new BarcodegenArray(4);

        // The four header bits 0100 come before 0xA5, giving 0100 1010 0101. Zero bits complete
        // the second byte (4A 50), then 236 and 17 alternate up to the capacity of 4.
        Assert.Equal(4, out4.put_data(0b0100, 4, Of(0xA5), 1, 4));
        Assert.Equal([0x4A, 0x50, 236, 17], Values(out4));

        var tooSmall = Of(9, 9);
        // Needs 4 + 16 = 20 bits where two bytes hold 16, so it returns 0 and leaves the target
        // untouched.
        Assert.Equal(0, tooSmall.put_data(0b0100, 4, Of(1, 2), 2, 2));
        Assert.Equal([9, 9], Values(tooSmall));
    }

    [Fact]
    public void Writes_stop_at_the_end_and_reads_past_it_yield_zero()
    {
        var a = new BarcodegenArray(3);
        // The put that fills the last cell already returns 1, and the position stays on that cell,
        // so the next put overwrites it.
        Assert.Equal([0, 0, 1], new[] { a.put(1), a.put(2), a.put(3) });
        Assert.Equal(2, a.position());
        Assert.Equal(1, a.put(4));
        Assert.Equal([1, 2, 4], Values(a));
        Assert.Equal(1, a.put(3, 9));
        Assert.Equal(0, a.get(3));

        a.resize(2);
        Assert.Equal((2, 0), (a.size(), a.position()));
        Assert.Equal([0, 0], Values(a));
    }

    [Fact]
    public void Insert_copy_and_move_stay_within_the_length()
    {
        var a = Of(1, 2, 3);
        a.insert(3, 4);
        a.insert(0, 0);
        Assert.Equal([0, 1, 2, 3, 4], Values(a));

        var b = Of(7, 7, 7);
        b.copy(a, 3, 5, 1);
        Assert.Equal([7, 3, 4], Values(b));
        Assert.Equal(3, b.position());
        // Index 4 of a gives 4 and index 5 lies past its end, so a zero is written. move instead
        // stops at the end.
        b.copy(a, 4, 2, 0);
        Assert.Equal([4, 0, 4], Values(b));

        var c = Of(1, 2, 3, 4, 5);
        c.move(0, 1, 4);
        Assert.Equal([1, 1, 2, 3, 4], Values(c));
        c.move(3, 0, 9);
        Assert.Equal([3, 4, 2, 3, 4], Values(c));
    }
}

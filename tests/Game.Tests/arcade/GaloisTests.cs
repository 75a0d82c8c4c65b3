/*
 * Checks the GF(256) arithmetic behind QR error correction from the bottom up. Bitwise
 * multiplication in Product is the reference for the field's own operations. Those operations then
 * build generator polynomials to compare with the encoder's table, and finally whole blocks go
 * through the syndrome calculation.
 */
using Lanefall.Game.Arcade;
using static Lanefall.Game.Arcade.Barcodegen;

namespace Lanefall.Game.Tests.Arcade;

public sealed class GaloisTests
{
    private static readonly Galois Field = new();

    /// <summary>Shift-and-add multiplication reduced by x^8 + x^4 + x^3 + x^2 + 1.</summary>
    private static int Product(int a, int b)
    {
        // Product(0x80, 2) skips the clear low bit, turns a into 0x100 ^ 0x11D = 0x1D, then adds
        // that for the remaining bit. The 0x80 test reads a before the shift, so a stays below
        // 256.
        int r = 0;
        for (; b != 0; b >>= 1, a = (a << 1) ^ ((a & 0x80) != 0 ? 0x11D : 0))
            if ((b & 1) != 0) r ^= a;
        return r;
    }

    [Fact]
    public void Field_operations_agree_with_shift_and_add_multiplication()
    {
        for (int a = 0; a < 256; a++)
            for (int b = 0; b < 256; b++)
            {
                Assert.Equal(Product(a, b), Field.mul(a, b));
                if (a != 0 && b != 0) Assert.Equal(a, Field.div(Field.mul(a, b), b));
            }
        for (int a = 1; a < 256; a++)
        {
            Assert.Equal(1, Field.mul(a, Field.inv(a)));
            Assert.Equal(1, Field.div(a, a));
            // Nonzero elements repeat after 255 powers, so exponents 0 to 254 cover them all.
            for (int e = 0; e < 255; e++)
            {
                Assert.Equal(Field.mul(a, Field.toExp(e)), Field.mulExp(a, e));
                Assert.Equal(a, Field.divExp(Field.mulExp(a, e), e));
            }
        }
        Assert.Equal(1, Field.inv(1));
    }

    [Fact]
    public void Generator_products_match_the_encoders_generator_table()
    {
        for (int n = 1; n <= 31; n++)
        {
            // Coefficients run from the highest power down. For n = 2 the product (x + 1)(x + 2)
            // is 1, 3, 2, whose logs are 0, 25, 1.
            int[] g = [1];
            for (int i = 0; i < n; i++)
            {
                var next = new int[g.Length + 1];
                Field.mulPoly(next, g, [1, Field.toExp(i)]);
                g = next;
            }
            Assert.Equal(g.Select(c => Field.toLog(c)), Enumerable.Range(0, n + 1).Select(d => RS_POLYNOMIAL_G[n, d]));
            Assert.Equal(-1, RS_POLYNOMIAL_G[n, n + 1]);
        }
    }

    [Fact]
    public void Error_correction_blocks_of_every_shape_have_zero_syndromes()
    {
        var random = new Random(7);
        var shapes = new HashSet<(int c, int k)>();
        for (int v = 1; v <= 40; v++)
            for (int l = 0; l < 4; l++)
            {
                shapes.Add((RS_BLOCK_TABLE[v, l, 1], RS_BLOCK_TABLE[v, l, 2]));
                if (RS_BLOCK_TABLE[v, l, 3] > 0) shapes.Add((RS_BLOCK_TABLE[v, l, 4], RS_BLOCK_TABLE[v, l, 5]));
            }

        foreach (var (c, k) in shapes)
        {
            var data = new byte[k];
            random.NextBytes(data);
            int[] block = RsBlock(data, c);
            var syn = new int[c - k];

            Assert.True(Field.calcSyndrome(block, syn) == 1, $"block ({c}, {k})");
            Assert.All(syn, s => Assert.Equal(0, s));
            // The XOR value lies in 1 to 255, so the chosen codeword really changes and the
            // syndromes cannot all stay zero.
            block[random.Next(c)] ^= 1 + random.Next(255);
            Assert.True(Field.calcSyndrome(block, syn) == 0, $"damaged block ({c}, {k})");
        }
    }
}

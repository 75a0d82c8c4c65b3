/*
 * Checks Bitcode, a second way of building QR symbols for versions 1 to 6, mostly by holding it
 * against the Barcodegen encoder. Built prepares an instance, first the block structure and then
 * the module map. After that, re_convert loads a codeword stream and makeqr draws it through the
 * map, while get_data and set_data split and interleave blocks. The remaining tests pin the map's
 * numbering, the handling of values out of range and its own mask score.
 */
using Lanefall.Game.Arcade;
using static Lanefall.Game.Arcade.Barcodegen;

namespace Lanefall.Game.Tests.Arcade;

public sealed class BitcodeTests
{
    private static Bitcode Built(int ver, QR_ERROR_CORRECT_LEVEL level)
    {
        var bitcode = new Bitcode(ver, level);
        bitcode.set_rs_block();
        bitcode.make_ver();
        return bitcode;
    }

    /// <summary>
    /// Mirrors the bits of one byte: 0x40 becomes 0x02, and a palindrome such as 0x81 stays as it
    /// is.
    /// </summary>
    private static int Reverse8(int b)
    {
        int r = 0;
        for (int i = 0; i < 8; i++) r |= ((b >> i) & 1) << (7 - i);
        return r;
    }

    /// <summary>
    /// Version 1 has 26 codewords of 8 bits, so 208 data modules. Version 2 has 44, so 352, plus 7
    /// remainder modules that belong to no codeword.
    /// </summary>
    [Theory]
    [InlineData(1, 208)]
    [InlineData(2, 359)]
    [InlineData(3, 567)]
    [InlineData(4, 807)]
    [InlineData(5, 1079)]
    [InlineData(6, 1383)]
    public void The_module_map_numbers_every_data_module_once(int ver, int dataModules)
    {
        var bitcode = Built(ver, QR_ERROR_CORRECT_LEVEL.QR_ECL_M);
        int w = bitcode.module_w;
        var codes = Enumerable.Range(0, w * w).Select(i => bitcode.module_map_get(i % w, i / w)).ToArray();

        Assert.DoesNotContain(-1, codes);
        // Data modules are numbered from 4, so version 1 must use 4 to 211, each exactly once.
        // Sorting shows a gap or a repeat at once. Codes below 4 mark the other modules, and -1
        // would be a place the map never set.
        Assert.Equal(Enumerable.Range(4, dataModules), codes.Where(c => c >= 4).Order());
    }

    [Fact]
    public void Versions_one_to_six_build_the_encoders_symbol_with_the_same_mask()
    {
        var random = new Random(3);
        for (int ver = 1; ver <= 6; ver++)
            foreach (var level in BarcodegenTests.Levels)
            {
                int w = 4 * ver + 17;
                // The upper bound of Next is excluded, so + 1 lets the full capacity occur, and an
                // empty input can occur too.
                var input = new byte[random.Next(barcode_max_length(ver, level) + 1)];
                random.NextBytes(input);
                byte[] expected = BarcodegenTests.Encode(input, ver, level);
                // makeqr is told which mask to use. Taking the encoder's choice makes the
                // comparison cover placement and drawing, not the way a mask is chosen.
                int mask = QrSymbolReader.Decode(expected, w)!.Mask;

                // makeqr_data takes the first bit of each module's codeword first; re_convert spreads the low bit first.
                byte[] codewords = FinalCodewords(DataCodewords(input, input.Length, ver, (int)level), ver, (int)level);
                var stream = new BarcodegenArray(codewords.Length);
                for (int i = 0; i < codewords.Length; i++) stream.put(i, Reverse8(codewords[i]));
                var bitcode = Built(ver, level);
                bitcode.re_convert(stream);
                var dst = new byte[w * w];
                bitcode.makeqr(dst, (QR_MASK_PATTERN)mask);

                Assert.True(expected.SequenceEqual(dst), $"version {ver} level {level}");
            }
    }

    [Fact]
    public void Block_split_and_interleave_match_the_encoder_for_one_group_of_blocks()
    {
        var random = new Random(5);
        for (int ver = 1; ver <= 6; ver++)
            foreach (var level in BarcodegenTests.Levels)
            {
                var bitcode = Built(ver, level);
                var rs = bitcode.rsblock;
                int l = (int)level;
                // Columns 0 and 1 of the table are the count and size of the first group of
                // blocks, columns 3 and 4 those of the second. Without a second group the size
                // stays -1.
                Assert.Equal((RS_BLOCK_TABLE[ver, l, 0], RS_BLOCK_TABLE[ver, l, 1], RS_BLOCK_TABLE[ver, l, 3]), (rs.num0, rs.size0, rs.num1));
                Assert.Equal(rs.num1 > 0 ? RS_BLOCK_TABLE[ver, l, 4] : -1, rs.size1);
                // Two groups put all data before all error correction, which whole-block interleaving does not.
                if (rs.num1 > 0) continue;

                var data = new byte[MAX_DATACODE[ver, l]];
                random.NextBytes(data);
                int k = data.Length / rs.num0;
                // With a single group the blocks are equally long, so the data divides evenly into
                // k bytes each. The blocks are laid end to end here, and get_data and set_data
                // must turn that into the interleaved order FinalCodewords gives.
                var blocks = Enumerable.Range(0, rs.num0).SelectMany(b => RsBlock(data.AsSpan(b * k, k), rs.size0)).ToArray();
                var src = new BarcodegenArray(blocks.Length);
                for (int i = 0; i < blocks.Length; i++) src.put(i, blocks[i]);
                var split = new BarcodegenArrayBlock(rs.num0, rs.num1);
                var interleaved = new BarcodegenArray(blocks.Length);

                bitcode.get_data(src, split, 1);
                bitcode.set_data(split, interleaved);

                Assert.Equal(FinalCodewords(data, ver, l).Select(b => (int)b), Enumerable.Range(0, blocks.Length).Select(interleaved.get));
            }
    }

    [Fact]
    public void Block_structure_stays_for_a_version_or_level_outside_its_range()
    {
        var bitcode = new Bitcode(7, QR_ERROR_CORRECT_LEVEL.QR_ECL_M);
        bitcode.set_rs_block();
        // The first call meets a version outside 1 to 6, the second a valid version with no usable
        // level. Neither may change the initial structure, where both sizes are -1 and the counts
        // are zero.
        bitcode.set_rs_block(3, QR_ERROR_CORRECT_LEVEL.QR_ECL_NONE);

        Assert.Equal(new RS_BLOCK_ST { size0 = -1, size1 = -1 }, bitcode.rsblock);
    }

    [Fact]
    public void Without_a_mask_only_data_modules_are_drawn()
    {
        var bitcode = Built(2, QR_ERROR_CORRECT_LEVEL.QR_ECL_L);
        // With every data bit set, each data module must come out dark. Any other module stays 0,
        // even one that is dark in a finished symbol.
        Array.Fill(bitcode.internal_data, 1);
        var dst = new byte[25 * 25];

        Assert.Equal(0, bitcode.makeqr(dst, QR_MASK_PATTERN.QR_MASK_PATTERN_NONE));
        for (int i = 0; i < dst.Length; i++)
            Assert.Equal(bitcode.module_map_get(i % 25, i / 25) >= 4 ? 1 : 0, dst[i]);
    }

    [Theory]
    [InlineData(0, -1, 2406)]
    [InlineData(1, -1, 2406)]
    // row 10: dark, light, dark, light, dark ×3, light, dark and light to the end, on a light symbol
    [InlineData(0, 10, 2349)]
    public void Own_score_counts_runs_blocks_the_finder_window_and_dark_share(byte background, int windowRow, int expected)
    {
        var bitcode = new Bitcode(1, QR_ERROR_CORRECT_LEVEL.QR_ECL_M);
        var m = Enumerable.Repeat(background, 21 * 21).ToArray();
        // A negative row means no window. Otherwise the dark modules go into that row at columns
        // 0, 2, 4, 5, 6 and 8. They also break up light runs and blocks, so the total falls from
        // 2406 to 2349.
        if (windowRow >= 0)
            foreach (int x in new[] { 0, 2, 4, 5, 6, 8 }) m[x + windowRow * 21] = 1;

        Assert.Equal(expected, bitcode.calc_score(m));
    }
}

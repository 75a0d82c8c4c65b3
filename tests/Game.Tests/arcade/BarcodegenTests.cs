/*
 * Checks the QR encoder from both ends: whole symbols are read back by QrSymbolReader, and single
 * stages are compared with the standard's tables or with values worked out by hand. Encode is the
 * common way in and returns one byte per module in row order, nonzero for dark. Refusals are
 * tested for their return code and for leaving the output buffer alone. The mask tests score
 * prepared matrices directly, then check that a finished symbol carries the mask those scores
 * select.
 */
using Lanefall.Game.Arcade;
using static Lanefall.Game.Arcade.Barcodegen;
using static Lanefall.Game.Arcade.BarcodegenDefConsts;

namespace Lanefall.Game.Tests.Arcade;

public sealed class BarcodegenTests
{
    /// <summary>
    /// Leaves out QR_ECL_NONE, which the encoder refuses. BitcodeTests loops over the same list.
    /// </summary>
    internal static readonly QR_ERROR_CORRECT_LEVEL[] Levels =
        { QR_ERROR_CORRECT_LEVEL.QR_ECL_M, QR_ERROR_CORRECT_LEVEL.QR_ECL_L, QR_ERROR_CORRECT_LEVEL.QR_ECL_H, QR_ERROR_CORRECT_LEVEL.QR_ECL_Q };

    private static readonly Dictionary<QR_ERROR_CORRECT_LEVEL, string> LevelNames = new()
    {
        [QR_ERROR_CORRECT_LEVEL.QR_ECL_M] = "M", [QR_ERROR_CORRECT_LEVEL.QR_ECL_L] = "L",
        [QR_ERROR_CORRECT_LEVEL.QR_ECL_H] = "H", [QR_ERROR_CORRECT_LEVEL.QR_ECL_Q] = "Q",
    };

    // The standard's format information (after the 0x5412 mask), masks 0 to 7 per level.
    private static readonly Dictionary<QR_ERROR_CORRECT_LEVEL, string[]> StandardFormatWords = new()
    {
        [QR_ERROR_CORRECT_LEVEL.QR_ECL_L] = ["111011111000100", "111001011110011", "111110110101010", "111100010011101", "110011000101111", "110001100011000", "110110001000001", "110100101110110"],
        [QR_ERROR_CORRECT_LEVEL.QR_ECL_M] = ["101010000010010", "101000100100101", "101111001111100", "101101101001011", "100010111111001", "100000011001110", "100111110010111", "100101010100000"],
        [QR_ERROR_CORRECT_LEVEL.QR_ECL_Q] = ["011010101011111", "011000001101000", "011111100110001", "011101000000110", "010010010110100", "010000110000011", "010111011011010", "010101111101101"],
        [QR_ERROR_CORRECT_LEVEL.QR_ECL_H] = ["001011010001001", "001001110111110", "001110011100111", "001100111010000", "000011101100010", "000001001010101", "000110100001100", "000100000111011"],
    };

    // The standard's version information of versions 7 to 40.
    private static readonly int[] StandardVersionWords =
    [
        0x07C94, 0x085BC, 0x09A99, 0x0A4D3, 0x0BBF6, 0x0C762, 0x0D847, 0x0E60D, 0x0F928, 0x10B78, 0x1145D, 0x12A17,
        0x13532, 0x149A6, 0x15683, 0x168C9, 0x177EC, 0x18EC4, 0x191E1, 0x1AFAB, 0x1B08E, 0x1CC1A, 0x1D33F, 0x1ED75,
        0x1F250, 0x209D5, 0x216F0, 0x228BA, 0x2379F, 0x24B0B, 0x2542E, 0x26A64, 0x27541, 0x28C69,
    ];

    /// <summary>
    /// The side is 4 × version + 17 modules, so 21 for version 1 and 177 for version 40. The result
    /// code is asserted here, so callers may only pass a version, level and length the encoder
    /// accepts.
    /// </summary>
    internal static byte[] Encode(byte[] input, int ver, QR_ERROR_CORRECT_LEVEL level)
    {
        int n = 4 * ver + 17;
        var dst = new byte[n * n];
        Assert.Equal(BARCODE_GENERATE_OK, barcode_generate(dst, input, input.Length, ver, level));
        return dst;
    }

    /// <summary>Random bytes that hold 0x00 and 0xFF whenever there is room for them.</summary>
    private static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        // The guard is needed for length 0, where index 0 does not exist.
        if (length > 0) bytes[random.Next(length)] = 0x00;
        if (length > 1) bytes[random.Next(length)] = 0xFF;
        return bytes;
    }

    public static TheoryData<int> Versions() => new(Enumerable.Range(1, 40));

    [Theory]
    [MemberData(nameof(Versions))]
    public void Symbols_decode_to_the_input_at_the_version_and_level_asked(int ver)
    {
        foreach (var level in Levels)
        {
            // The seed comes from the version and level, so a failing case repeats with the same
            // bytes on the next run.
            var random = new Random(ver * 10 + (int)level);
            int capacity = barcode_max_length(ver, level);
            // Next excludes its upper bound, so the random lengths run from 1 to capacity - 1 and
            // the full capacity is listed separately. The empty input is tried at version 1.
            int[] lengths = ver == 1 ? [0, capacity, random.Next(1, capacity)] : [capacity, random.Next(1, capacity), random.Next(1, capacity)];
            foreach (int length in lengths)
            {
                byte[] input = RandomBytes(random, length);
                var read = QrSymbolReader.Decode(Encode(input, ver, level), 4 * ver + 17);
                string what = $"version {ver} level {LevelNames[level]} length {length}";
                Assert.True(read is not null, $"{what}: not decoded");
                Assert.True(input.SequenceEqual(read.Bytes), $"{what}: decoded bytes differ");
                // The reader can repair damaged codewords, which would hide a wrongly written
                // module. Requiring zero corrections shows that the symbol was right before any
                // repair.
                Assert.Equal((ver, LevelNames[level], 0), (read.Version, read.Level, read.ErrorsCorrected));
            }
        }
    }

    /// <summary>
    /// The codewords are the mode 0100, the byte count, the data, a zero terminator and then EC and
    /// 11 in turn. The count has 8 bits up to version 9 and 16 from version 10, so the single byte
    /// AB becomes 4 01 AB 0 in one row and 4 0001 AB 0 in the next. Seventeen bytes at version 1
    /// level L take 4 + 8 + 136 + 4 = 152 bits, which is exactly 19 codewords and leaves no room
    /// for pads.
    /// </summary>
    [Theory]
    [InlineData(1, QR_ERROR_CORRECT_LEVEL.QR_ECL_M, "", "4000EC11EC11EC11EC11EC11EC11EC11", 16)]
    [InlineData(1, QR_ERROR_CORRECT_LEVEL.QR_ECL_L, "FFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFF", "411FFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFF0", 19)]
    [InlineData(9, QR_ERROR_CORRECT_LEVEL.QR_ECL_L, "AB", "401AB0EC11", 232)]
    [InlineData(10, QR_ERROR_CORRECT_LEVEL.QR_ECL_L, "AB", "40001AB0EC11", 274)]
    public void Data_codewords_carry_mode_count_terminator_and_pads(int ver, QR_ERROR_CORRECT_LEVEL level, string input, string expectedStart, int count)
    {
        // The input is written in hex, two digits to a byte, hence the halved length.
        byte[] data = DataCodewords(Convert.FromHexString(input), input.Length / 2, ver, (int)level);

        Assert.Equal(count, data.Length);
        Assert.Equal(expectedStart, Convert.ToHexString(data, 0, expectedStart.Length / 2));
    }

    /// <summary>
    /// The rows with two bad arguments fix the order of the checks. KANJI with level NONE answers
    /// UNEXPECTED, so the mode is tested before the level. Version 0 with level NONE answers
    /// UNSUPPORTED, so the level is tested before the version.
    /// </summary>
    [Theory]
    [InlineData(QRM2_MODE.QRM2_MODE_BINARY, 1, QR_ERROR_CORRECT_LEVEL.QR_ECL_NONE, BARCODE_GENERATE_UNSUPPORTED)]
    [InlineData(QRM2_MODE.QRM2_MODE_BINARY, 1, (QR_ERROR_CORRECT_LEVEL)(-1), BARCODE_GENERATE_UNSUPPORTED)]
    [InlineData(QRM2_MODE.QRM2_MODE_BINARY, 0, QR_ERROR_CORRECT_LEVEL.QR_ECL_M, BARCODE_GENERATE_UNEXPECTED)]
    [InlineData(QRM2_MODE.QRM2_MODE_BINARY, 41, QR_ERROR_CORRECT_LEVEL.QR_ECL_M, BARCODE_GENERATE_UNEXPECTED)]
    [InlineData(QRM2_MODE.QRM2_MODE_NUM, 1, QR_ERROR_CORRECT_LEVEL.QR_ECL_M, BARCODE_GENERATE_UNEXPECTED)]
    [InlineData(QRM2_MODE.QRM2_MODE_KANJI, 0, QR_ERROR_CORRECT_LEVEL.QR_ECL_NONE, BARCODE_GENERATE_UNEXPECTED)]
    [InlineData(QRM2_MODE.QRM2_MODE_BINARY, 0, QR_ERROR_CORRECT_LEVEL.QR_ECL_NONE, BARCODE_GENERATE_UNSUPPORTED)]
    public void Refused_arguments_answer_their_code_in_order_and_write_nothing(QRM2_MODE mode, int ver, QR_ERROR_CORRECT_LEVEL level, int expected)
    {
        // Filled with 0xAA, a value that is no module colour, so that even a written zero would
        // show. The size is that of the largest symbol, version 40.
        var dst = Enumerable.Repeat((byte)0xAA, 177 * 177).ToArray();

        Assert.Equal(expected, barcode_generate_body_over_version6_to_40(dst, [1, 2, 3], 3, mode, ver, level));
        Assert.All(dst, b => Assert.Equal(0xAA, b));
    }

    /// <summary>
    /// The capacity is what remains after mode and count. Version 1 level L has 19 data codewords,
    /// so 152 - 12 = 140 bits, or 17 whole bytes.
    /// </summary>
    [Theory]
    [InlineData(1, QR_ERROR_CORRECT_LEVEL.QR_ECL_L, 17)]
    [InlineData(1, QR_ERROR_CORRECT_LEVEL.QR_ECL_H, 7)]
    [InlineData(10, QR_ERROR_CORRECT_LEVEL.QR_ECL_M, 213)]
    [InlineData(40, QR_ERROR_CORRECT_LEVEL.QR_ECL_L, 2953)]
    [InlineData(40, QR_ERROR_CORRECT_LEVEL.QR_ECL_H, 1273)]
    public void Input_beyond_the_capacity_is_refused_not_cut(int ver, QR_ERROR_CORRECT_LEVEL level, int capacity)
    {
        int n = 4 * ver + 17;
        // One source serves both calls, because the length argument and not the array decides how
        // much is encoded. One byte too many is refused, and the exact capacity is accepted.
        var src = new byte[capacity + 1];
        var dst = Enumerable.Repeat((byte)0xAA, n * n).ToArray();

        Assert.Equal(capacity, barcode_max_length(ver, level));
        Assert.Equal(BARCODE_GENERATE_OVERFLOW, barcode_generate(dst, src, capacity + 1, ver, level));
        Assert.All(dst, b => Assert.Equal(0xAA, b));
        Assert.Equal(BARCODE_GENERATE_OK, barcode_generate(dst, src, capacity, ver, level));
    }

    /// <summary>
    /// The rows sit on the boundaries: 14 bytes still fit version 1 at level M, while 15 need
    /// version 2. Empty input still needs version 1, and -1 answers a length beyond version 40 or a
    /// level of NONE.
    /// </summary>
    [Theory]
    [InlineData(0, QR_ERROR_CORRECT_LEVEL.QR_ECL_M, 1)]
    [InlineData(14, QR_ERROR_CORRECT_LEVEL.QR_ECL_M, 1)]
    [InlineData(15, QR_ERROR_CORRECT_LEVEL.QR_ECL_M, 2)]
    [InlineData(120, QR_ERROR_CORRECT_LEVEL.QR_ECL_H, 11)]
    [InlineData(2953, QR_ERROR_CORRECT_LEVEL.QR_ECL_L, 40)]
    [InlineData(2954, QR_ERROR_CORRECT_LEVEL.QR_ECL_L, -1)]
    [InlineData(1274, QR_ERROR_CORRECT_LEVEL.QR_ECL_H, -1)]
    [InlineData(10, QR_ERROR_CORRECT_LEVEL.QR_ECL_NONE, -1)]
    public void The_smallest_version_that_holds_the_length(int length, QR_ERROR_CORRECT_LEVEL level, int expected) =>
        Assert.Equal(expected, barcode_min_module(length, level));

    [Fact]
    public void Format_and_version_words_are_the_standards()
    {
        foreach (var level in Levels)
            for (int mask = 0; mask < 8; mask++)
                Assert.Equal(StandardFormatWords[level][mask], TYPE_INFO[mask, (int)level]);
        // The encoder's table is indexed by the version itself, while the list above starts at
        // version 7, hence v - 7. The padding restores leading zeros: 0x07C94 has only 15
        // significant bits of the 18.
        for (int v = 7; v <= 40; v++)
            Assert.Equal(Convert.ToString(StandardVersionWords[v - 7], 2).PadLeft(18, '0'), VERSION_TYPE_INFO[v]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(23)]
    [InlineData(40)]
    public void Both_copies_of_format_and_version_information_are_written(int ver)
    {
        int n = 4 * ver + 17;
        // Joins the modules at the given places into a word, first place first, so each list below
        // must follow the bit order of the word. The first format list leaves out index 6 in both
        // directions, where the timing patterns run.
        string Read(byte[] m, IEnumerable<(int x, int y)> at) => string.Concat(at.Select(p => m[p.x + p.y * n] != 0 ? '1' : '0'));
        (int, int)[] format1 = [(0, 8), (1, 8), (2, 8), (3, 8), (4, 8), (5, 8), (7, 8), (8, 8), (8, 7), (8, 5), (8, 4), (8, 3), (8, 2), (8, 1), (8, 0)];
        var format2 = Enumerable.Range(0, 7).Select(i => (8, n - 1 - i)).Concat(Enumerable.Range(0, 8).Select(i => (n - 8 + i, 8)));
        // Six rows of three modules to the left of the upper right finder, starting from the
        // corner nearest the data. For version 7, n is 45 and the bits go to (36, 5), (35, 5),
        // (34, 5), then (36, 4). The second copy has x and y exchanged.
        var version1 = Enumerable.Range(0, 18).Select(l => (n - 9 - l % 3, 5 - l / 3));
        var version2 = Enumerable.Range(0, 18).Select(l => (5 - l / 3, n - 9 - l % 3));

        foreach (var level in Levels)
        {
            byte[] m = Encode(RandomBytes(new Random(ver), barcode_max_length(ver, level) / 2), ver, level);
            // The encoder does not return the mask it chose, so it is taken from the decoded
            // symbol to pick the expected format word.
            var read = QrSymbolReader.Decode(m, n);
            Assert.NotNull(read);

            string format = StandardFormatWords[level][read.Mask];
            Assert.Equal((format, format), (Read(m, format1), Read(m, format2)));
            // Version information exists only from version 7 on, so versions 1 and 6 check the
            // format words alone.
            if (ver < 7) continue;
            string version = Convert.ToString(StandardVersionWords[ver - 7], 2).PadLeft(18, '0');
            Assert.Equal((version, version), (Read(m, version1), Read(m, version2)));
        }
    }

    /// <summary>Score of a 21 × 21 matrix of function modules (2 light, 3 dark; 0 light data) with the dark
    /// modules at the given places of the row-order sequence.</summary>
    [Theory]
    [InlineData(2, new int[0], 0, 500)]
    [InlineData(3, new int[0], 0, 1500)]
    // dark, light, dark ×3, light, dark across the end of row 0, with four lights before and five after: A and B
    [InlineData(2, new[] { 19, 21, 22, 23, 25 }, 0, 580)]
    // one place later the light run before it has put counter A out of step, so only B scores
    [InlineData(2, new[] { 20, 22, 23, 24, 26 }, 0, 540)]
    [InlineData(2, new[] { 0, 1, 21, 22 }, 0, 503)]
    // light data modules are masked before scoring: mask 0 makes a checkerboard of 221 dark modules
    [InlineData(0, new int[0], 0, 400)]
    public void Mask_score_counts_finder_runs_dark_blocks_and_dark_share(byte background, int[] darks, int mask, int expected)
    {
        const int n = 21;
        // A place d is column d % 21 of row d / 21, so 19 lies near the end of row 0 and 21 opens
        // row 1. Against the 500 of an all-light matrix, the dark 2 × 2 block at 0, 1, 21 and 22
        // adds 3 and each finder run that is counted adds 40: 580 for two, 540 for one.
        var m = Enumerable.Repeat(background, n * n).ToArray();
        foreach (int d in darks) m[d] = 3;

        Assert.Equal(expected, applyMaskPatternCore(m, n, mask, true));
    }

    [Fact]
    public void Equal_scores_choose_the_lower_mask()
    {
        // Masks change data modules only, so in a matrix of function modules all eight masks see
        // the same picture and tie. The tie must go to mask 0, and the matrix must come back
        // unchanged.
        var functionOnly = Enumerable.Repeat((byte)2, 21 * 21).ToArray();

        Assert.Equal(0, applyMaskPattern(functionOnly, 21));
        Assert.All(functionOnly, b => Assert.Equal(2, b));
    }

    [Theory]
    [InlineData(1, QR_ERROR_CORRECT_LEVEL.QR_ECL_L)]
    [InlineData(5, QR_ERROR_CORRECT_LEVEL.QR_ECL_Q)]
    [InlineData(7, QR_ERROR_CORRECT_LEVEL.QR_ECL_H)]
    [InlineData(20, QR_ERROR_CORRECT_LEVEL.QR_ECL_M)]
    public void The_symbol_carries_the_lowest_scoring_mask(int ver, QR_ERROR_CORRECT_LEVEL level)
    {
        int n = 4 * ver + 17;
        byte[] input = RandomBytes(new Random(ver), barcode_max_length(ver, level));
        var unmasked = new byte[n * n];
        // Runs the encoder's stages by hand up to the placed but unmasked symbol, which
        // barcode_generate does not hand out.
        PlaceSymbol(unmasked, ver, (int)level, FinalBitStream(FinalCodewords(DataCodewords(input, input.Length, ver, (int)level), ver, (int)level)));
        // Each mask works on its own clone, so nothing one call writes can reach the score of the
        // next.
        int[] scores = Enumerable.Range(0, 8).Select(mask => applyMaskPatternCore((byte[])unmasked.Clone(), n, mask, true)).ToArray();

        var read = QrSymbolReader.Decode(Encode(input, ver, level), n);

        // IndexOf returns the first minimum, which matches the rule that the lower mask wins a
        // tie. If decoding fails, the comparison with null fails the test without an exception.
        Assert.Equal(Array.IndexOf(scores, scores.Min()), read?.Mask);
    }
}

using static Lanefall.Game.Arcade.BarcodegenDefConsts;

namespace Lanefall.Game.Arcade;

/// <summary>
/// Byte-mode QR code encoder (model 2, versions 1 to 40, all four error-correction levels). The caller picks the
/// version (as a rule with <see cref="barcode_min_module"/>) and receives an n × n matrix of 1 dark, 0 light,
/// n = 4 × version + 17, module (x, y) at x + y × n. The mask is chosen by a score of this encoder's own.
/// </summary>
public static class Barcodegen
{
    public enum QR_VERSION
    {
        QR_VERSION_ERROR = -1,
        QR_VERSION_FREE = 0,
        QR_VERSION_01 = 1,
        QR_VERSION_02 = 2,
        QR_VERSION_03 = 3,
        QR_VERSION_04 = 4,
        QR_VERSION_05 = 5,
        QR_VERSION_06 = 6,
        QR_VERSION_07 = 7,
        QR_VERSION_08 = 8,
        QR_VERSION_09 = 9,
        QR_VERSION_10 = 10,
        QR_VERSION_11 = 11,
        QR_VERSION_12 = 12,
        QR_VERSION_13 = 13,
        QR_VERSION_14 = 14,
        QR_VERSION_15 = 15,
        QR_VERSION_16 = 16,
        QR_VERSION_17 = 17,
        QR_VERSION_18 = 18,
        QR_VERSION_19 = 19,
        QR_VERSION_20 = 20,
        QR_VERSION_21 = 21,
        QR_VERSION_22 = 22,
        QR_VERSION_23 = 23,
        QR_VERSION_24 = 24,
        QR_VERSION_25 = 25,
        QR_VERSION_26 = 26,
        QR_VERSION_27 = 27,
        QR_VERSION_28 = 28,
        QR_VERSION_29 = 29,
        QR_VERSION_30 = 30,
        QR_VERSION_31 = 31,
        QR_VERSION_32 = 32,
        QR_VERSION_33 = 33,
        QR_VERSION_34 = 34,
        QR_VERSION_35 = 35,
        QR_VERSION_36 = 36,
        QR_VERSION_37 = 37,
        QR_VERSION_38 = 38,
        QR_VERSION_39 = 39,
        QR_VERSION_40 = 40,
    }

    /// <summary>Level index of every table here; the values are the format information's two-bit indicator.</summary>
    public enum QR_ERROR_CORRECT_LEVEL
    {
        QR_ECL_M = 0,
        QR_ECL_L = 1,
        QR_ECL_H = 2,
        QR_ECL_Q = 3,
        QR_ECL_NONE = 4,
    }

    public enum QR_MASK_PATTERN
    {
        QR_MASK_PATTERN_1 = 0,
        QR_MASK_PATTERN_2 = 1,
        QR_MASK_PATTERN_3 = 2,
        QR_MASK_PATTERN_4 = 3,
        QR_MASK_PATTERN_5 = 4,
        QR_MASK_PATTERN_6 = 5,
        QR_MASK_PATTERN_7 = 6,
        QR_MASK_PATTERN_8 = 7,
        MAX_QR_MASK_PATTERN = 8,
        QR_MASK_PATTERN_NONE = 9,
        QR_MASK_PATTERN_TEST = 10,
    }

    public enum QRM2_ERROR_CORRECT_LEVEL
    {
        QRM2_ECL_L = 1,
        QRM2_ECL_M = 0,
        QRM2_ECL_Q = 3,
        QRM2_ECL_H = 2,
        QRM2_ECL_NR = 4,
    }

    public enum QRM2_MODE
    {
        QRM2_MODE_NUM = 1,
        QRM2_MODE_ALPHANUM = 2,
        QRM2_MODE_BINARY = 4,
        QRM2_MODE_KANJI = 8,
        QRM2_MODE_NR = 4,
    }

    /// <summary>Per version and level (M, L, H, Q): blocks, codewords per block and data codewords per block of
    /// group 1, then the same of group 2 (zeros when there is none).</summary>
    internal static readonly int[,,] RS_BLOCK_TABLE =
    {
        { {0, 0, 0, 0, 0, 0}, {0, 0, 0, 0, 0, 0}, {0, 0, 0, 0, 0, 0}, {0, 0, 0, 0, 0, 0} },
        { {1, 26, 16, 0, 0, 0}, {1, 26, 19, 0, 0, 0}, {1, 26, 9, 0, 0, 0}, {1, 26, 13, 0, 0, 0} }, // 1
        { {1, 44, 28, 0, 0, 0}, {1, 44, 34, 0, 0, 0}, {1, 44, 16, 0, 0, 0}, {1, 44, 22, 0, 0, 0} }, // 2
        { {1, 70, 44, 0, 0, 0}, {1, 70, 55, 0, 0, 0}, {2, 35, 13, 0, 0, 0}, {2, 35, 17, 0, 0, 0} }, // 3
        { {2, 50, 32, 0, 0, 0}, {1, 100, 80, 0, 0, 0}, {4, 25, 9, 0, 0, 0}, {2, 50, 24, 0, 0, 0} }, // 4
        { {2, 67, 43, 0, 0, 0}, {1, 134, 108, 0, 0, 0}, {2, 33, 11, 2, 34, 12}, {2, 33, 15, 2, 34, 16} }, // 5
        { {4, 43, 27, 0, 0, 0}, {2, 86, 68, 0, 0, 0}, {4, 43, 15, 0, 0, 0}, {4, 43, 19, 0, 0, 0} }, // 6
        { {4, 49, 31, 0, 0, 0}, {2, 98, 78, 0, 0, 0}, {4, 39, 13, 1, 40, 14}, {2, 32, 14, 4, 33, 15} }, // 7
        { {2, 60, 38, 2, 61, 39}, {2, 121, 97, 0, 0, 0}, {4, 40, 14, 2, 41, 15}, {4, 40, 18, 2, 41, 19} }, // 8
        { {3, 58, 36, 2, 59, 37}, {2, 146, 116, 0, 0, 0}, {4, 36, 12, 4, 37, 13}, {4, 36, 16, 4, 37, 17} }, // 9
        { {4, 69, 43, 1, 70, 44}, {2, 86, 68, 2, 87, 69}, {6, 43, 15, 2, 44, 16}, {6, 43, 19, 2, 44, 20} }, // 10
        { {1, 80, 50, 4, 81, 51}, {4, 101, 81, 0, 0, 0}, {3, 36, 12, 8, 37, 13}, {4, 50, 22, 4, 51, 23} }, // 11
        { {6, 58, 36, 2, 59, 37}, {2, 116, 92, 2, 117, 93}, {7, 42, 14, 4, 43, 15}, {4, 46, 20, 6, 47, 21} }, // 12
        { {8, 59, 37, 1, 60, 38}, {4, 133, 107, 0, 0, 0}, {12, 33, 11, 4, 34, 12}, {8, 44, 20, 4, 45, 21} }, // 13
        { {4, 64, 40, 5, 65, 41}, {3, 145, 115, 1, 146, 116}, {11, 36, 12, 5, 37, 13}, {11, 36, 16, 5, 37, 17} }, // 14
        { {5, 65, 41, 5, 66, 42}, {5, 109, 87, 1, 110, 88}, {11, 36, 12, 7, 37, 13}, {5, 54, 24, 7, 55, 25} }, // 15
        { {7, 73, 45, 3, 74, 46}, {5, 122, 98, 1, 123, 99}, {3, 45, 15, 13, 46, 16}, {15, 43, 19, 2, 44, 20} }, // 16
        { {10, 74, 46, 1, 75, 47}, {1, 135, 107, 5, 136, 108}, {2, 42, 14, 17, 43, 15}, {1, 50, 22, 15, 51, 23} }, // 17
        { {9, 69, 43, 4, 70, 44}, {5, 150, 120, 1, 151, 121}, {2, 42, 14, 19, 43, 15}, {17, 50, 22, 1, 51, 23} }, // 18
        { {3, 70, 44, 11, 71, 45}, {3, 141, 113, 4, 142, 114}, {9, 39, 13, 16, 40, 14}, {17, 47, 21, 4, 48, 22} }, // 19
        { {3, 67, 41, 13, 68, 42}, {3, 135, 107, 5, 136, 108}, {15, 43, 15, 10, 44, 16}, {15, 54, 24, 5, 55, 25} }, // 20
        { {17, 68, 42, 0, 0, 0}, {4, 144, 116, 4, 145, 117}, {19, 46, 16, 6, 47, 17}, {17, 50, 22, 6, 51, 23} }, // 21
        { {17, 74, 46, 0, 0, 0}, {2, 139, 111, 7, 140, 112}, {34, 37, 13, 0, 0, 0}, {7, 54, 24, 16, 55, 25} }, // 22
        { {4, 75, 47, 14, 76, 48}, {4, 151, 121, 5, 152, 122}, {16, 45, 15, 14, 46, 16}, {11, 54, 24, 14, 55, 25} }, // 23
        { {6, 73, 45, 14, 74, 46}, {6, 147, 117, 4, 148, 118}, {30, 46, 16, 2, 47, 17}, {11, 54, 24, 16, 55, 25} }, // 24
        { {8, 75, 47, 13, 76, 48}, {8, 132, 106, 4, 133, 107}, {22, 45, 15, 13, 46, 16}, {7, 54, 24, 22, 55, 25} }, // 25
        { {19, 74, 46, 4, 75, 47}, {10, 142, 114, 2, 143, 115}, {33, 46, 16, 4, 47, 17}, {28, 50, 22, 6, 51, 23} }, // 26
        { {22, 73, 45, 3, 74, 46}, {8, 152, 122, 4, 153, 123}, {12, 45, 15, 28, 46, 16}, {8, 53, 23, 26, 54, 24} }, // 27
        { {3, 73, 45, 23, 74, 46}, {3, 147, 117, 10, 148, 118}, {11, 45, 15, 31, 46, 16}, {4, 54, 24, 31, 55, 25} }, // 28
        { {21, 73, 45, 7, 74, 46}, {7, 146, 116, 7, 147, 117}, {19, 45, 15, 26, 46, 16}, {1, 53, 23, 37, 54, 24} }, // 29
        { {19, 75, 47, 10, 76, 48}, {5, 145, 115, 10, 146, 116}, {23, 45, 15, 25, 46, 16}, {15, 54, 24, 25, 55, 25} }, // 30
        { {2, 74, 46, 29, 75, 47}, {13, 145, 115, 3, 146, 116}, {23, 45, 15, 28, 46, 16}, {42, 54, 24, 1, 55, 25} }, // 31
        { {10, 74, 46, 23, 75, 47}, {17, 145, 115, 0, 0, 0}, {19, 45, 15, 35, 46, 16}, {10, 54, 24, 35, 55, 25} }, // 32
        { {14, 74, 46, 21, 75, 47}, {17, 145, 115, 1, 146, 116}, {11, 45, 15, 46, 46, 16}, {29, 54, 24, 19, 55, 25} }, // 33
        { {14, 74, 46, 23, 75, 47}, {13, 145, 115, 6, 146, 116}, {59, 46, 16, 1, 47, 17}, {44, 54, 24, 7, 55, 25} }, // 34
        { {12, 75, 47, 26, 76, 48}, {12, 151, 121, 7, 152, 122}, {22, 45, 15, 41, 46, 16}, {39, 54, 24, 14, 55, 25} }, // 35
        { {6, 75, 47, 34, 76, 48}, {6, 151, 121, 14, 152, 122}, {2, 45, 15, 64, 46, 16}, {46, 54, 24, 10, 55, 25} }, // 36
        { {29, 74, 46, 14, 75, 47}, {17, 152, 122, 4, 153, 123}, {24, 45, 15, 46, 46, 16}, {49, 54, 24, 10, 55, 25} }, // 37
        { {13, 74, 46, 32, 75, 47}, {4, 152, 122, 18, 153, 123}, {42, 45, 15, 32, 46, 16}, {48, 54, 24, 14, 55, 25} }, // 38
        { {40, 75, 47, 7, 76, 48}, {20, 147, 117, 4, 148, 118}, {10, 45, 15, 67, 46, 16}, {43, 54, 24, 22, 55, 25} }, // 39
        { {18, 75, 47, 31, 76, 48}, {19, 148, 118, 6, 149, 119}, {20, 45, 15, 61, 46, 16}, {34, 54, 24, 34, 55, 25} }, // 40
    };

    /// <summary>Data codewords per version and level.</summary>
    internal static readonly int[,] MAX_DATACODE = BuildMaxDatacode();

    /// <summary>Character capacity per mode plane, version and level; only the byte plane (2) is real, the other
    /// planes hold 1 as their modes are refused.</summary>
    internal static readonly int[,,] MAX_LENGTH = BuildMaxLength();

    /// <summary>Row n: the exponents of the generator polynomial for n error-correction codewords, highest degree
    /// first, then -1.</summary>
    internal static readonly int[,] RS_POLYNOMIAL_G;

    internal static readonly int[] RS_CONVERT_EXP2INT = new int[256];
    internal static readonly int[] RS_CONVERT_INT2EXP = new int[256];

    /// <summary>Alignment centres per version, 1-based (x, y), by y then x, ended by x = 0; the three that fall on
    /// finder patterns are left out.</summary>
    internal static readonly int[,,] POS_PATTERN_CENTER = BuildPosPatternCenter();

    /// <summary>15-bit format information per mask and level, already XORed with 0x5412, most significant first.</summary>
    internal static readonly string[,] TYPE_INFO;

    /// <summary>18-bit version information of versions 7 to 40, most significant first; rows 0 to 6 are empty.</summary>
    internal static readonly string[] VERSION_TYPE_INFO;

    // Pattern A and B of the mask score: finder-like runs with the light margin before or after (true = dark).
    private static readonly bool[] FinderRunA = { false, false, false, false, true, false, true, true, true, false, true, false };
    private static readonly bool[] FinderRunB = { true, false, true, true, true, false, true, false, false, false, false, false };

    static Barcodegen()
    {
        int x = 1;
        for (int i = 0; i < 255; i++)
        {
            RS_CONVERT_EXP2INT[i] = x;
            RS_CONVERT_INT2EXP[x] = i;
            x <<= 1;
            if ((x & 0x100) != 0) x ^= 0x100 | POLYNOMIAL;
        }
        RS_CONVERT_EXP2INT[255] = 1;
        RS_CONVERT_INT2EXP[0] = -1;

        RS_POLYNOMIAL_G = BuildGenerators();
        TYPE_INFO = BuildTypeInfo();
        VERSION_TYPE_INFO = BuildVersionTypeInfo();
    }

    public static int barcodegen_version() =>
        (Major_Version << 24) | (Minor_Version << 16) | (Release_Version << 8) | Build_Version;

    /// <summary>Encodes <paramref name="length"/> bytes of <paramref name="src"/> in byte mode into
    /// <paramref name="dst"/>, at least (4 × ver + 17)² bytes. Returns a BARCODE_GENERATE_ code.</summary>
    public static int barcode_generate(byte[] dst, byte[] src, int length, int ver, QR_ERROR_CORRECT_LEVEL eclevel) =>
        barcode_generate_body_over_version6_to_40(dst, src, length, QRM2_MODE.QRM2_MODE_BINARY, ver, eclevel);

    /// <summary>The whole encoding, for every version 1 to 40. Nothing is written when a check fails; input beyond
    /// the capacity of the version and level is refused with BARCODE_GENERATE_OVERFLOW rather than cut.</summary>
    public static int barcode_generate_body_over_version6_to_40(byte[] dst, byte[] src, int length, QRM2_MODE mode, int ver, QR_ERROR_CORRECT_LEVEL eclevel)
    {
        if (mode != QRM2_MODE.QRM2_MODE_BINARY) return BARCODE_GENERATE_UNEXPECTED;
        if (eclevel < QR_ERROR_CORRECT_LEVEL.QR_ECL_M || eclevel > QR_ERROR_CORRECT_LEVEL.QR_ECL_Q) return BARCODE_GENERATE_UNSUPPORTED;
        if (ver < QRM2_VERSION_MIN || ver > QRM2_VERSION_MAX) return BARCODE_GENERATE_UNEXPECTED;
        ArgumentNullException.ThrowIfNull(dst);
        ArgumentNullException.ThrowIfNull(src);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, src.Length);
        int n = 4 * ver + 17;
        if (dst.Length < n * n) throw new ArgumentException($"the matrix of version {ver} needs {n * n} bytes", nameof(dst));
        if (length > barcode_max_length(ver, eclevel)) return BARCODE_GENERATE_OVERFLOW;

        int level = (int)eclevel;
        byte[] bits = FinalBitStream(FinalCodewords(DataCodewords(src, length, ver, level), ver, level));
        PlaceSymbol(dst, ver, level, bits);
        int mask = applyMaskPattern(dst, n);
        setTypeInfo(dst, n, mask, level);
        setVersionTypeInfo(dst, n, ver, false);
        for (int i = 0; i < n * n; i++) dst[i] &= 1; // function modules 3/2 become 1/0
        return BARCODE_GENERATE_OK;
    }

    /// <summary>The unmasked symbol: function patterns (3 dark, 2 light), reserved format and version areas (2) and
    /// the bit stream placed in the data modules (0/1).</summary>
    internal static void PlaceSymbol(byte[] dst, int ver, int level, byte[] bits)
    {
        int n = 4 * ver + 17;
        Array.Clear(dst, 0, n * n);
        setPosFinderPattern(dst, n);
        setTimingPattern(dst, n);
        setPosAdjustPattern(dst, n, ver);
        setTypeInfo(dst, n, -1, level);
        setVersionTypeInfo(dst, n, ver, true);
        setDatabu(dst, n, bits);
    }

    public static int barcode_max_length(int ver, QR_ERROR_CORRECT_LEVEL eclevel)
    {
        if (ver < 0 || ver > QRM2_VERSION_MAX || eclevel < QR_ERROR_CORRECT_LEVEL.QR_ECL_M || eclevel > QR_ERROR_CORRECT_LEVEL.QR_ECL_Q) return 0;
        return MAX_LENGTH[2, ver, (int)eclevel];
    }

    /// <summary>The lowest version whose byte-mode capacity at <paramref name="eclevel"/> holds
    /// <paramref name="length"/> bytes; -1 when none does.</summary>
    public static int barcode_min_module(int length, QR_ERROR_CORRECT_LEVEL eclevel)
    {
        for (int v = QRM2_VERSION_MIN; v <= QRM2_VERSION_MAX; v++)
            if (barcode_max_length(v, eclevel) >= length) return v;
        return -1;
    }

    public static int qrmode2MyIdx(QRM2_MODE mode) => mode switch
    {
        QRM2_MODE.QRM2_MODE_NUM => 0,
        QRM2_MODE.QRM2_MODE_ALPHANUM => 1,
        QRM2_MODE.QRM2_MODE_BINARY => 2,
        QRM2_MODE.QRM2_MODE_KANJI => 3,
        _ => -1,
    };

    /// <summary>Writes the low <paramref name="bitnum"/> bits of <paramref name="num"/>, most significant first, one
    /// bit per byte at data[idx …]; writes nothing and returns 0 when they would not fit below maxlen.</summary>
    internal static int printBi(int num, byte[] data, ref int idx, int bitnum, int maxlen)
    {
        if (idx + bitnum - 1 >= maxlen) return 0;
        for (int b = bitnum - 1; b >= 0; b--) data[idx++] = (byte)((num >> b) & 1);
        return 1;
    }

    /// <summary>Mode, count, data, terminator and pad codewords, as the data codewords of the version and level.</summary>
    internal static byte[] DataCodewords(byte[] src, int length, int ver, int level)
    {
        int count = MAX_DATACODE[ver, level];
        int maxlen = 8 * count;
        var bits = new byte[maxlen];
        int idx = 0;
        printBi((int)QRM2_MODE.QRM2_MODE_BINARY, bits, ref idx, 4, maxlen);
        printBi(length, bits, ref idx, ver <= 9 ? 8 : 16, maxlen);
        for (int i = 0; i < length; i++) printBi(src[i], bits, ref idx, 8, maxlen);
        if (length < MAX_LENGTH[2, ver, level]) printBi(0, bits, ref idx, 4, maxlen);
        if (idx % 8 != 0) printBi(0, bits, ref idx, 8 - idx % 8, maxlen);
        for (int e = idx / 8, k = 0; e < count; e++, k++) printBi(k % 2 == 0 ? 236 : 17, bits, ref idx, 8, maxlen);

        var codewords = new byte[count];
        for (int i = 0; i < maxlen; i++) codewords[i >> 3] |= (byte)(bits[i] << (7 - (i & 7)));
        return codewords;
    }

    /// <summary>Cuts the data codewords into the blocks of the version and level, adds each block's
    /// error-correction codewords and interleaves them: data column by column, then error correction.</summary>
    internal static byte[] FinalCodewords(byte[] data, int ver, int level)
    {
        int b1 = RS_BLOCK_TABLE[ver, level, 0], c1 = RS_BLOCK_TABLE[ver, level, 1], k1 = RS_BLOCK_TABLE[ver, level, 2];
        int b2 = RS_BLOCK_TABLE[ver, level, 3], c2 = RS_BLOCK_TABLE[ver, level, 4], k2 = RS_BLOCK_TABLE[ver, level, 5];
        int ec = c1 - k1;
        var blocks = new int[b1 + b2][];
        int at = 0;
        for (int b = 0; b < blocks.Length; b++)
        {
            int k = b < b1 ? k1 : k2;
            blocks[b] = RsBlock(data.AsSpan(at, k), k + ec);
            at += k;
        }

        var final = new byte[b1 * c1 + b2 * c2];
        int o = 0;
        for (int col = 0; col < Math.Max(k1, k2); col++)
            for (int b = 0; b < blocks.Length; b++)
                if (col < (b < b1 ? k1 : k2)) final[o++] = (byte)blocks[b][col];
        for (int col = 0; col < ec; col++)
            for (int b = 0; b < blocks.Length; b++)
                final[o++] = (byte)blocks[b][(b < b1 ? k1 : k2) + col];
        return final;
    }

    internal static byte[] FinalBitStream(byte[] codewords)
    {
        var bits = new byte[8 * codewords.Length];
        int idx = 0;
        foreach (byte c in codewords) printBi(c, bits, ref idx, 8, bits.Length);
        return bits;
    }

    /// <summary>One block of c codewords: the k data codewords followed by their c − k error-correction codewords.</summary>
    internal static int[] RsBlock(ReadOnlySpan<byte> data, int c)
    {
        int k = data.Length;
        var ifx = new int[c];
        for (int i = 0; i < k; i++) ifx[i] = data[i];
        var agx = new int[c];
        for (int i = 0; i < c; i++) agx[i] = i < k - 1 ? -1 : RS_POLYNOMIAL_G[c - k, i - (k - 1)];
        calcAndSetRsErrorData(ifx, k, agx, c - k + 1);
        for (int i = 0; i < k; i++) ifx[i] = data[i];
        return ifx;
    }

    /// <summary>Long division of the block by the generator in exponent form: <paramref name="ifx"/> holds the
    /// fxlen data codewords and zeros, <paramref name="agx"/> -1 in its first fxlen − 1 places and the generator's
    /// exponents after them. Places fxlen and on of ifx end as the error-correction codewords.</summary>
    internal static void calcAndSetRsErrorData(int[] ifx, int fxlen, int[] agx, int gxlen)
    {
        int k = fxlen, c = fxlen + gxlen - 1;
        while (true)
        {
            int j = 0;
            while (j < k && ifx[j] == 0) j++;
            if (j == k) return;
            int e = RS_CONVERT_INT2EXP[ifx[j]];
            int shift = k - 1 - j;
            for (int t = k - 1; t < c; t++)
            {
                if (agx[t] < 0) continue;
                int s = agx[t] + e;
                if (s >= 256) s -= 255;
                ifx[t - shift] ^= RS_CONVERT_EXP2INT[s];
            }
        }
    }

    /// <summary>The three finder patterns with their light separators.</summary>
    internal static void setPosFinderPattern(byte[] dst, int n)
    {
        foreach ((int ox, int oy) in new[] { (0, 0), (n - 7, 0), (0, n - 7) })
            for (int dy = 0; dy < 7; dy++)
                for (int dx = 0; dx < 7; dx++)
                {
                    int ring = Math.Max(Math.Abs(dx - 3), Math.Abs(dy - 3));
                    dst[ox + dx + (oy + dy) * n] = (byte)(ring == 2 ? 2 : 3);
                }
        for (int i = 0; i < 8; i++)
        {
            dst[7 + i * n] = dst[i + 7 * n] = 2;
            dst[n - 8 + i * n] = dst[n - 1 - i + 7 * n] = 2;
            dst[7 + (n - 1 - i) * n] = dst[i + (n - 8) * n] = 2;
        }
    }

    internal static void setTimingPattern(byte[] dst, int n)
    {
        for (int p = 6; p <= n - 9; p++)
        {
            byte v = (byte)(p % 2 == 0 ? 3 : 2);
            if (dst[p + 6 * n] < 2) dst[p + 6 * n] = v;
            if (dst[6 + p * n] < 2) dst[6 + p * n] = v;
        }
        dst[8 + (n - 8) * n] = 3;
    }

    internal static void setPosAdjustPattern(byte[] dst, int n, int ver)
    {
        for (int i = 0; POS_PATTERN_CENTER[ver, i, 0] != 0; i++)
        {
            int cx = POS_PATTERN_CENTER[ver, i, 0] - 1, cy = POS_PATTERN_CENTER[ver, i, 1] - 1;
            for (int dy = -2; dy <= 2; dy++)
                for (int dx = -2; dx <= 2; dx++)
                    dst[cx + dx + (cy + dy) * n] = (byte)(Math.Max(Math.Abs(dx), Math.Abs(dy)) == 1 ? 2 : 3);
        }
    }

    /// <summary>Both copies of the format information; mask -1 only reserves their modules.</summary>
    internal static void setTypeInfo(byte[] dst, int n, int mask, int level)
    {
        for (int c = 0; c < 15; c++)
        {
            byte v = (byte)(mask >= 0 && TYPE_INFO[mask, level][c] == '1' ? 3 : 2);
            (int x1, int y1) = c < 6 ? (c, 8) : c < 8 ? (c + 1, 8) : c == 8 ? (8, 7) : (8, 14 - c);
            (int x2, int y2) = c < 7 ? (8, n - 1 - c) : (n - 15 + c, 8);
            dst[x1 + y1 * n] = v;
            dst[x2 + y2 * n] = v;
        }
    }

    /// <summary>Both 6 × 3 blocks of version information (versions 7 and up); reserve only marks them.</summary>
    internal static void setVersionTypeInfo(byte[] dst, int n, int ver, bool reserve)
    {
        if (ver < 7) return;
        for (int l = 0; l < 18; l++)
        {
            byte v = (byte)(!reserve && VERSION_TYPE_INFO[ver][l] == '1' ? 3 : 2);
            int a = 5 - l / 3, b = n - 9 - l % 3;
            dst[a + b * n] = v;
            dst[b + a * n] = v;
        }
    }

    /// <summary>Places the bit stream in the free modules in placement order; free modules past the end of the
    /// stream are remainder bits 0.</summary>
    internal static void setDatabu(byte[] dst, int n, byte[] bits)
    {
        int bi = 0;
        foreach ((int x, int y) in PlacementOrder(n))
        {
            int i = x + y * n;
            if (dst[i] >= 2) continue;
            dst[i] = bi < bits.Length ? bits[bi++] : (byte)0;
        }
    }

    /// <summary>Every module in placement order: two-module columns from the right edge, the first upward and
    /// then alternating, the right module of a row before the left one; column 6 (timing) is skipped.</summary>
    internal static IEnumerable<(int x, int y)> PlacementOrder(int n)
    {
        bool up = true;
        for (int right = n - 1; right >= 1; right -= 2)
        {
            if (right == 6) right = 5;
            for (int r = 0; r < n; r++)
            {
                int y = up ? n - 1 - r : r;
                yield return (right, y);
                yield return (right - 1, y);
            }
            up = !up;
        }
    }

    /// <summary>Scores each mask on a copy, applies the lowest (the lower number on a tie) and returns it.</summary>
    internal static int applyMaskPattern(byte[] dst, int n)
    {
        var copy = new byte[n * n];
        int best = 0, bestScore = int.MaxValue;
        for (int mask = 0; mask < QRM2_MASK_PATTERN_MAX; mask++)
        {
            Array.Copy(dst, copy, n * n);
            int score = applyMaskPatternCore(copy, n, mask, true);
            if (score < bestScore) (best, bestScore) = (mask, score);
        }
        applyMaskPatternCore(dst, n, best, false);
        return best;
    }

    /// <summary>Inverts the data modules (0/1) where the mask condition holds; with <paramref name="score"/> the
    /// masked matrix is also scored (lower is better), else the result is 0.</summary>
    internal static int applyMaskPatternCore(byte[] dst, int n, int mask, bool score)
    {
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                if (dst[j + i * n] < 2 && MaskHolds(mask, i, j)) dst[j + i * n] ^= 1;
        if (!score) return 0;

        int total = 0, a = 0, b = 0, dark = 0;
        for (int k = 0; k < n * n; k++)
        {
            bool d = (dst[k] & 1) != 0;
            if (d) dark++;
            total += FinderRunStep(ref a, FinderRunA, d) + FinderRunStep(ref b, FinderRunB, d);
        }
        for (int y = 0; y < n - 1; y++)
            for (int x = 0; x < n - 1; x++)
                if ((dst[x + y * n] & dst[x + 1 + y * n] & dst[x + (y + 1) * n] & dst[x + 1 + (y + 1) * n] & 1) != 0) total += 3;
        total += 10 * (50 - dark * 100 / (n * n) / 5);
        return total;
    }

    // A mismatch drops the counter to the start without trying the module again as the pattern's first element.
    private static int FinderRunStep(ref int counter, bool[] pattern, bool dark)
    {
        if (dark != pattern[counter]) counter = 0;
        else if (counter == pattern.Length - 1) { counter = 0; return 40; }
        else counter++;
        return 0;
    }

    /// <summary>The standard's mask conditions, i the row and j the column.</summary>
    internal static bool MaskHolds(int mask, int i, int j) => mask switch
    {
        0 => (i + j) % 2 == 0,
        1 => i % 2 == 0,
        2 => j % 3 == 0,
        3 => (i + j) % 3 == 0,
        4 => (i / 2 + j / 3) % 2 == 0,
        5 => i * j % 2 + i * j % 3 == 0,
        6 => (i * j % 2 + i * j % 3) % 2 == 0,
        7 => ((i + j) % 2 + i * j % 3) % 2 == 0,
        _ => false,
    };

    private static int[,] BuildMaxDatacode()
    {
        var t = new int[QRM2_VERSION_MAX + 1, 4];
        for (int v = 1; v <= QRM2_VERSION_MAX; v++)
            for (int l = 0; l < 4; l++)
                t[v, l] = RS_BLOCK_TABLE[v, l, 0] * RS_BLOCK_TABLE[v, l, 2] + RS_BLOCK_TABLE[v, l, 3] * RS_BLOCK_TABLE[v, l, 5];
        return t;
    }

    private static int[,,] BuildMaxLength()
    {
        var t = new int[4, QRM2_VERSION_MAX + 1, 4];
        for (int plane = 0; plane < 4; plane++)
            for (int v = 0; v <= QRM2_VERSION_MAX; v++)
                for (int l = 0; l < 4; l++)
                    t[plane, v, l] = plane != 2 ? 1 : v == 0 ? 0 : (8 * MAX_DATACODE[v, l] - 4 - (v <= 9 ? 8 : 16)) / 8;
        return t;
    }

    private static int[,] BuildGenerators()
    {
        var t = new int[33, 33];
        for (int n = 1; n <= 31; n++)
        {
            // g(x) = (x - α^0)(x - α^1)…(x - α^(n-1)), coefficients as values, highest degree first
            var g = new int[n + 1];
            g[0] = 1;
            for (int i = 0; i < n; i++)
            {
                int root = RS_CONVERT_EXP2INT[i];
                for (int d = i + 1; d >= 1; d--) g[d] ^= GfMul(g[d - 1], root);
            }
            for (int d = 0; d <= n; d++) t[n, d] = RS_CONVERT_INT2EXP[g[d]];
            t[n, n + 1] = -1;
        }
        return t;
    }

    private static int GfMul(int a, int b) =>
        a == 0 || b == 0 ? 0 : RS_CONVERT_EXP2INT[(RS_CONVERT_INT2EXP[a] + RS_CONVERT_INT2EXP[b]) % 255];

    private static int[,,] BuildPosPatternCenter()
    {
        var t = new int[QRM2_VERSION_MAX + 1, 100, 2];
        for (int v = 2; v <= QRM2_VERSION_MAX; v++)
        {
            int count = v / 7 + 2, size = 4 * v + 17;
            // even spacing back from the far edge, the first gap taking the rest; version 32 is the one exception
            int step = v == 32 ? 26 : (4 * v + 2 * count + 1) / (2 * count - 2) * 2;
            var pos = new int[count];
            pos[0] = 6;
            for (int i = count - 1, p = size - 7; i >= 1; i--, p -= step) pos[i] = p;
            int at = 0;
            foreach (int y in pos)
                foreach (int x in pos)
                {
                    bool onFinder = (x == 6 && y == 6) || (x == 6 && y == size - 7) || (x == size - 7 && y == 6);
                    if (onFinder) continue;
                    t[v, at, 0] = x + 1;
                    t[v, at, 1] = y + 1;
                    at++;
                }
        }
        return t;
    }

    private static string[,] BuildTypeInfo()
    {
        var t = new string[QRM2_MASK_PATTERN_MAX, 4];
        for (int mask = 0; mask < QRM2_MASK_PATTERN_MAX; mask++)
            for (int l = 0; l < 4; l++)
                t[mask, l] = Convert.ToString(Bch((l << 3) | mask, 10, 0x537) ^ 0x5412, 2).PadLeft(15, '0');
        return t;
    }

    private static string[] BuildVersionTypeInfo()
    {
        var t = new string[QRM2_VERSION_MAX + 1];
        for (int v = 0; v <= QRM2_VERSION_MAX; v++)
            t[v] = v < 7 ? "" : Convert.ToString(Bch(v, 12, 0x1F25), 2).PadLeft(18, '0');
        return t;
    }

    /// <summary>data followed by the remainder of its division by the generator, a BCH code word.</summary>
    internal static int Bch(int data, int checkBits, int generator)
    {
        int r = data << checkBits;
        int top = 31 - int.LeadingZeroCount(generator);
        for (int b = 31 - int.LeadingZeroCount(Math.Max(r, 1)); b >= top; b--)
            if ((r >> b & 1) != 0) r ^= generator << (b - top);
        return (data << checkBits) | r;
    }
}

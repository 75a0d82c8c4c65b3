using static Lanefall.Game.Arcade.Barcodegen;
using static Lanefall.Game.Arcade.BarcodegenDefConsts;

namespace Lanefall.Game.Arcade;

/// <summary>
/// A symbol builder for versions 1 to 6 working through a module map: function patterns, the data modules numbered
/// in placement order, filled from one bit per module, masked, with the format information, and scored by a score
/// of its own (lower is better). Error correction and the choice of the mask are the caller's.
/// </summary>
public sealed class Bitcode : IDisposable
{
    public enum RS_BLOCK_INDEX
    {
        RS_BLOCK_1L, RS_BLOCK_1M, RS_BLOCK_1Q, RS_BLOCK_1H,
        RS_BLOCK_2L, RS_BLOCK_2M, RS_BLOCK_2Q, RS_BLOCK_2H,
        RS_BLOCK_3L, RS_BLOCK_3M, RS_BLOCK_3Q, RS_BLOCK_3H,
        RS_BLOCK_4L, RS_BLOCK_4M, RS_BLOCK_4Q, RS_BLOCK_4H,
        RS_BLOCK_5L, RS_BLOCK_5M, RS_BLOCK_5Q_1, RS_BLOCK_5Q_2, RS_BLOCK_5H_1, RS_BLOCK_5H_2,
        RS_BLOCK_6L, RS_BLOCK_6M, RS_BLOCK_6Q, RS_BLOCK_6H,
    }

    /// <summary>Non-zero where the mask inverts the module at column x, row y.</summary>
    public delegate int Mask_des(int x, int y);

    // Module map codes; data modules are DataBase + their index in placement order.
    private const int Unassigned = -1, FinderOrAlignment = 0, Separator = 1, Timing = 2, FormatInfo = 3, DataBase = 4;

    /// <summary>(codewords per block, data codewords per block, correctable codewords) per RS_BLOCK_INDEX row.</summary>
    private static readonly int[] rs_block =
    {
        26, 19, 2, 26, 16, 4, 26, 13, 6, 26, 9, 8,
        44, 34, 4, 44, 28, 8, 44, 22, 11, 44, 16, 14,
        70, 55, 7, 70, 44, 13, 35, 17, 9, 35, 13, 11,
        100, 80, 10, 50, 32, 9, 50, 24, 13, 25, 9, 8,
        134, 108, 13, 67, 43, 12, 33, 15, 9, 34, 16, 9, 33, 11, 11, 34, 12, 11,
        86, 68, 9, 43, 27, 8, 43, 19, 12, 43, 15, 14,
    };

    // Per version 1..6 and level (M, L, H, Q): blocks and row of group 1, then blocks and row of group 2 (0 blocks: none).
    private static readonly (int n0, RS_BLOCK_INDEX r0, int n1, RS_BLOCK_INDEX r1)[,] BlockStructure =
    {
        { (1, RS_BLOCK_INDEX.RS_BLOCK_1M, 0, 0), (1, RS_BLOCK_INDEX.RS_BLOCK_1L, 0, 0), (1, RS_BLOCK_INDEX.RS_BLOCK_1H, 0, 0), (1, RS_BLOCK_INDEX.RS_BLOCK_1Q, 0, 0) },
        { (1, RS_BLOCK_INDEX.RS_BLOCK_2M, 0, 0), (1, RS_BLOCK_INDEX.RS_BLOCK_2L, 0, 0), (1, RS_BLOCK_INDEX.RS_BLOCK_2H, 0, 0), (1, RS_BLOCK_INDEX.RS_BLOCK_2Q, 0, 0) },
        { (1, RS_BLOCK_INDEX.RS_BLOCK_3M, 0, 0), (1, RS_BLOCK_INDEX.RS_BLOCK_3L, 0, 0), (2, RS_BLOCK_INDEX.RS_BLOCK_3H, 0, 0), (2, RS_BLOCK_INDEX.RS_BLOCK_3Q, 0, 0) },
        { (2, RS_BLOCK_INDEX.RS_BLOCK_4M, 0, 0), (1, RS_BLOCK_INDEX.RS_BLOCK_4L, 0, 0), (4, RS_BLOCK_INDEX.RS_BLOCK_4H, 0, 0), (2, RS_BLOCK_INDEX.RS_BLOCK_4Q, 0, 0) },
        {
            (2, RS_BLOCK_INDEX.RS_BLOCK_5M, 0, 0), (1, RS_BLOCK_INDEX.RS_BLOCK_5L, 0, 0),
            (2, RS_BLOCK_INDEX.RS_BLOCK_5H_1, 2, RS_BLOCK_INDEX.RS_BLOCK_5H_2), (2, RS_BLOCK_INDEX.RS_BLOCK_5Q_1, 2, RS_BLOCK_INDEX.RS_BLOCK_5Q_2),
        },
        { (4, RS_BLOCK_INDEX.RS_BLOCK_6M, 0, 0), (2, RS_BLOCK_INDEX.RS_BLOCK_6L, 0, 0), (4, RS_BLOCK_INDEX.RS_BLOCK_6H, 0, 0), (4, RS_BLOCK_INDEX.RS_BLOCK_6Q, 0, 0) },
    };

    private static readonly Mask_des[] Masks = { mask_des_1, mask_des_2, mask_des_3, mask_des_4, mask_des_5, mask_des_6, mask_des_7, mask_des_8 };

    // The scored finder-like window, read left to right or top to bottom (true = dark).
    private static readonly bool[] FinderWindow = { true, false, true, false, true, true, true, false, true, false, false, false, false };

    public int ver { get; private set; }
    public QR_ERROR_CORRECT_LEVEL eclevel { get; private set; }
    public int module_w { get; private set; }
    public readonly int[] module_map = new int[BITCODE_MAX_MODULE];
    /// <summary>One bit per data module, in placement order.</summary>
    public readonly int[] internal_data = new int[BITCODE_MAX_MODULE];
    public RS_BLOCK_ST rsblock = new() { size0 = -1, size1 = -1 };

    public Bitcode(int ver, QR_ERROR_CORRECT_LEVEL eclevel)
    {
        this.ver = ver;
        this.eclevel = eclevel;
        module_w = 4 * ver + 17;
    }

    public static int mask_des_1(int x, int y) => (y + x) % 2 == 0 ? 1 : 0;
    public static int mask_des_2(int x, int y) => y % 2 == 0 ? 1 : 0;
    public static int mask_des_3(int x, int y) => x % 3 == 0 ? 1 : 0;
    public static int mask_des_4(int x, int y) => (y + x) % 3 == 0 ? 1 : 0;
    public static int mask_des_5(int x, int y) => (y / 2 + x / 3) % 2 == 0 ? 1 : 0;
    public static int mask_des_6(int x, int y) => y * x % 2 + y * x % 3 == 0 ? 1 : 0;
    public static int mask_des_7(int x, int y) => (y * x % 2 + y * x % 3) % 2 == 0 ? 1 : 0;
    public static int mask_des_8(int x, int y) => ((y + x) % 2 + y * x % 3) % 2 == 0 ? 1 : 0;

    public void set_rs_block() => set_rs_block(ver, eclevel);

    public void set_rs_block(QR_ERROR_CORRECT_LEVEL eclevel) => set_rs_block(ver, eclevel);

    /// <summary>Fills <see cref="rsblock"/> for the version and level; outside versions 1..6 or levels 0..3 it stays.</summary>
    public void set_rs_block(int ver, QR_ERROR_CORRECT_LEVEL eclevel)
    {
        this.ver = ver;
        this.eclevel = eclevel;
        module_w = 4 * ver + 17;
        if (ver < 1 || ver > MAX_VERSION || eclevel < QR_ERROR_CORRECT_LEVEL.QR_ECL_M || eclevel > QR_ERROR_CORRECT_LEVEL.QR_ECL_Q) return;
        var (n0, r0, n1, r1) = BlockStructure[ver - 1, (int)eclevel];
        rsblock.num0 = n0;
        rsblock.size0 = rs_block[3 * (int)r0];
        rsblock.num1 = n1;
        rsblock.size1 = n1 > 0 ? rs_block[3 * (int)r1] : -1;
    }

    /// <summary>Builds the module map of <see cref="ver"/>.</summary>
    public void make_ver()
    {
        int w = module_w;
        _module_map_clear(Unassigned);

        _module_map_fill(0, 0, 7, 7, FinderOrAlignment);
        _module_map_fill(w - 7, 0, 7, 7, FinderOrAlignment);
        _module_map_fill(0, w - 7, 7, 7, FinderOrAlignment);
        if (ver >= 2) _module_map_fill(w - 9, w - 9, 5, 5, FinderOrAlignment);

        _module_map_fill(7, 0, 1, 8, Separator);
        _module_map_fill(w - 8, 0, 1, 8, Separator);
        _module_map_fill(7, w - 8, 1, 8, Separator);
        _module_map_fill(0, 7, 8, 1, Separator);
        _module_map_fill(0, w - 8, 8, 1, Separator);
        _module_map_fill(w - 8, 7, 8, 1, Separator);

        _module_map_fill(6, 9, 1, w - 17, Timing);
        _module_map_fill(9, 6, w - 17, 1, Timing);

        _module_map_fill(8, 0, 1, 8, FormatInfo);
        _module_map_fill(8, w - 8, 1, 8, FormatInfo);
        _module_map_fill(0, 8, 9, 1, FormatInfo);
        _module_map_fill(w - 8, 8, 8, 1, FormatInfo);

        _data_set();
    }

    /// <summary>Splits src into the blocks of out: group 0 blocks of size0 values, then group 1 of size1.</summary>
    public int get_data(BarcodegenArray src, BarcodegenArrayBlock @out, int ec_exist)
    {
        @out.init(0, rsblock.size0);
        if (rsblock.num1 > 0) @out.init(1, rsblock.size1);
        int at = 0;
        for (int b = 0; b < rsblock.num0; b++, at += rsblock.size0)
            @out.block[@out.pos[0] + b]?.copy(src, at, rsblock.size0, 0);
        for (int b = 0; b < rsblock.num1; b++, at += rsblock.size1)
            @out.block[@out.pos[1] + b]?.copy(src, at, rsblock.size1, 0);
        return 0;
    }

    /// <summary>Interleaves the blocks of src into out column by column, group 0 before group 1 in each column.</summary>
    public int set_data(BarcodegenArrayBlock src, BarcodegenArray @out)
    {
        int total = rsblock.num0 + rsblock.num1;
        for (int b = 0; b < total; b++) src.block[b]?.rewind();
        int at = 0;
        for (int col = 0; col < rsblock.size0; col++)
            for (int b = 0; b < total; b++)
                @out.put(at++, src.block[b]?.get() ?? 0);
        if (rsblock.num1 > 0 && rsblock.size1 > rsblock.size0)
            for (int b = 0; b < rsblock.num1; b++)
                @out.put(at++, src.block[src.pos[1] + b]?.get() ?? 0);
        return 0;
    }

    /// <summary>Spreads the values of <paramref name="in"/> into <see cref="internal_data"/>, eight bits each, least
    /// significant bit first.</summary>
    public void re_convert(BarcodegenArray @in)
    {
        for (int i = 0; i < @in.size(); i++)
            for (int k = 0; k < 8 && 8 * i + k < internal_data.Length; k++)
                internal_data[8 * i + k] = (@in.get(i) >> k) & 1;
    }

    /// <summary>Builds the symbol into dst (module_w² bytes, 1 dark) with the mask and returns its score; with
    /// QR_MASK_PATTERN_NONE only the data modules are written and the result is 0.</summary>
    public int makeqr(byte[] dst, QR_MASK_PATTERN mask)
    {
        makeqr_data(dst);
        if (mask == QR_MASK_PATTERN.QR_MASK_PATTERN_NONE) return 0;
        makeqr_mask(dst, mask);
        makeqr_format_infomation(dst, mask);
        makeqr_function_pattern(dst);
        return calc_score(dst);
    }

    public void makeqr_data(byte[] dst)
    {
        for (int i = 0; i < module_w * module_w; i++)
            dst[i] = (byte)(module_map[i] >= DataBase && internal_data[module_map[i] - DataBase] != 0 ? 1 : 0);
    }

    public void makeqr_mask(byte[] dst, QR_MASK_PATTERN mask)
    {
        if (mask < QR_MASK_PATTERN.QR_MASK_PATTERN_1 || mask > QR_MASK_PATTERN.QR_MASK_PATTERN_8) return;
        var des = Masks[(int)mask];
        for (int y = 0; y < module_w; y++)
            for (int x = 0; x < module_w; x++)
                if (module_map[x + y * module_w] > FormatInfo && des(x, y) != 0) dst[x + y * module_w] ^= 1;
    }

    public void makeqr_format_infomation(byte[] dst, QR_MASK_PATTERN mask)
    {
        int w = module_w;
        int word = _bch(((int)eclevel << 3) | ((int)mask & 7)) ^ 0x5412;
        for (int b = 0; b < 15; b++)
        {
            byte v = (byte)((word >> (14 - b)) & 1);
            (int x1, int y1) = b < 7 ? (8, w - 1 - b) : b == 7 ? (8, 8) : b == 8 ? (8, 7) : (8, 14 - b);
            (int x2, int y2) = b < 6 ? (b, 8) : b == 6 ? (7, 8) : (w - 15 + b, 8);
            dst[x1 + y1 * w] = v;
            dst[x2 + y2 * w] = v;
        }
    }

    public void makeqr_function_pattern(byte[] dst)
    {
        int w = module_w;
        foreach ((int ox, int oy) in new[] { (0, 0), (w - 7, 0), (0, w - 7) })
            for (int dy = 0; dy < 7; dy++)
                for (int dx = 0; dx < 7; dx++)
                    dst[ox + dx + (oy + dy) * w] = (byte)(Math.Max(Math.Abs(dx - 3), Math.Abs(dy - 3)) == 2 ? 0 : 1);
        if (ver >= 2)
            for (int dy = -2; dy <= 2; dy++)
                for (int dx = -2; dx <= 2; dx++)
                    dst[w - 7 + dx + (w - 7 + dy) * w] = (byte)(Math.Max(Math.Abs(dx), Math.Abs(dy)) == 1 ? 0 : 1);
        dst[8 + (w - 8) * w] = 1;
        for (int p = 8; p <= w - 9; p++)
        {
            byte v = (byte)(p % 2 == 0 ? 1 : 0);
            dst[p + 6 * w] = v;
            dst[6 + p * w] = v;
        }
    }

    /// <summary>Runs of six or more, 2 × 2 blocks of one colour, one finder-like window and the dark share away
    /// from 45..55 %, all counted against the symbol.</summary>
    public int calc_score(byte[] dst)
    {
        int w = module_w, score = 0;
        for (int line = 0; line < w; line++)
        {
            score += RunScore(dst, line * w, 1, w);
            score += RunScore(dst, line, w, w);
        }
        for (int y = 0; y < w - 1; y++)
            for (int x = 0; x < w - 1; x++)
            {
                bool d = Dark(dst, x, y);
                if (Dark(dst, x + 1, y) == d && Dark(dst, x, y + 1) == d && Dark(dst, x + 1, y + 1) == d) score += 3;
            }
        for (int line = 0; line < w; line++)
            for (int start = 0; start <= w - FinderWindow.Length; start++)
            {
                if (Window(dst, start + line * w, 1)) score += 40;
                if (Window(dst, line + start * w, w)) score += 40;
            }
        int dark = 0;
        for (int i = 0; i < w * w; i++) if (dst[i] != 0) dark++;
        int p = dark * 100 / (w * w);
        if (p < 45) score += (45 - p) * 10;
        else if (p > 55) score += (p - 55) * 10;
        return score;
    }

    public int module_map_get(int x, int y) => x < 0 || y < 0 || x >= module_w || y >= module_w ? Unassigned : _module_map_get(x, y);

    public void Dispose() { }

    private bool Dark(byte[] dst, int x, int y) => dst[x + y * module_w] != 0;

    // e counts equal neighbour pairs; a run of L modules leaves L − 1 of them.
    private static int RunScore(byte[] dst, int start, int stride, int count)
    {
        int score = 0, e = 0;
        for (int i = 1; i < count; i++)
        {
            if ((dst[start + i * stride] != 0) == (dst[start + (i - 1) * stride] != 0)) { e++; continue; }
            if (e >= 5) score += e - 2;
            e = 0;
        }
        if (e >= 5) score += e - 2;
        return score;
    }

    private static bool Window(byte[] dst, int start, int stride)
    {
        for (int i = 0; i < FinderWindow.Length; i++)
            if ((dst[start + i * stride] != 0) != FinderWindow[i]) return false;
        return true;
    }

    private int _module_map_get(int x, int y) => module_map[x + y * module_w];

    private void _module_map_put(int x, int y, int n) => module_map[x + y * module_w] = n;

    private void _module_map_fill(int x, int y, int w, int h, int n)
    {
        for (int dy = 0; dy < h; dy++)
            for (int dx = 0; dx < w; dx++)
                _module_map_put(x + dx, y + dy, n);
    }

    private void _module_map_clear(int n) => Array.Fill(module_map, n);

    /// <summary>data (5 bits) followed by its ten BCH check bits of the format information.</summary>
    private static int _bch(int data) => Bch(data, 10, 0x537);

    /// <summary>Numbers the still unassigned modules in placement order.</summary>
    private void _data_set()
    {
        int m = 0;
        foreach ((int x, int y) in PlacementOrder(module_w))
            if (_module_map_get(x, y) == Unassigned) _module_map_put(x, y, DataBase + m++);
    }
}

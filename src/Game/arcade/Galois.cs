using static Lanefall.Game.Arcade.BarcodegenDefConsts;

namespace Lanefall.Game.Arcade;

/// <summary>Arithmetic in GF(2^8) with the field polynomial 0x11D, with the polynomial product and syndromes of
/// Reed–Solomon coding.</summary>
public sealed class Galois : IDisposable
{
    // Two periods of the powers, so sums of two logarithms index without a modulo.
    private readonly int[] _expTbl = new int[512];
    private readonly int[] _logTbl = new int[256];

    public Galois()
    {
        int x = 1;
        for (int i = 0; i < 255; i++)
        {
            _expTbl[i] = _expTbl[i + 255] = x;
            _logTbl[x] = i;
            x = ((x << 1) & 0xFF) ^ ((x & 0x80) != 0 ? POLYNOMIAL : 0);
        }
    }

    public int toExp(int n) => _expTbl[n];

    public int toLog(int e) => _logTbl[e];

    /// <summary>The position of an error in a codeword of <paramref name="len"/> values from its locator.</summary>
    public int toPos(int len, int n) => len - 1 - _logTbl[n];

    public int mul(int a, int b) => a == 0 || b == 0 ? 0 : _expTbl[_logTbl[a] + _logTbl[b]];

    /// <summary>a × α^b.</summary>
    public int mulExp(int a, int b) => a == 0 ? 0 : Power(_logTbl[a] + b);

    public int div(int a, int b) => a == 0 ? 0 : _expTbl[_logTbl[a] - _logTbl[b] + 255];

    /// <summary>a / α^b.</summary>
    public int divExp(int a, int b) => a == 0 ? 0 : Power(_logTbl[a] - b);

    public int inv(int a) => _expTbl[255 - _logTbl[a]];

    /// <summary>Adds a × b into <paramref name="s"/>; terms beyond its length are dropped.</summary>
    public void mulPoly(int[] s, int[] a, int[] b)
    {
        for (int i = 0; i < a.Length; i++)
            for (int j = 0; j < b.Length && i + j < s.Length; j++)
                s[i + j] ^= mul(a[i], b[j]);
    }

    /// <summary>syn[i] = the codeword (data[0] the highest coefficient) at α^i; 1 when every syndrome is 0.</summary>
    public int calcSyndrome(int[] data, int[] syn)
    {
        int clean = 1;
        for (int i = 0; i < syn.Length; i++)
        {
            int r = 0;
            foreach (int d in data) r = mulExp(r, i) ^ d;
            syn[i] = r;
            if (r != 0) clean = 0;
        }
        return clean;
    }

    public void Dispose() { }

    private int Power(int e) => _expTbl[(e % 255 + 255) % 255];
}

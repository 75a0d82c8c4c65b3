namespace Lanefall.Game.Arcade;

/// <summary>Up to eight value arrays in two groups, one array per Reed–Solomon block.</summary>
public sealed class BarcodegenArrayBlock : IDisposable
{
    public const int MaxBlocks = 8;

    /// <summary>Arrays in group 0 and in group 1.</summary>
    public readonly int[] num = new int[2];
    /// <summary>Index of the first array of each group.</summary>
    public readonly int[] pos = new int[2];
    public readonly BarcodegenArray?[] block = new BarcodegenArray?[MaxBlocks];

    public BarcodegenArrayBlock(int num0, int num1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(num0);
        ArgumentOutOfRangeException.ThrowIfNegative(num1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(num0 + num1, MaxBlocks, nameof(num1));
        num[0] = num0;
        num[1] = num1;
        pos[1] = num0;
        for (int i = 0; i < num0 + num1; i++) block[i] = new BarcodegenArray();
    }

    /// <summary>Resizes every array of group <paramref name="no"/> to <paramref name="length"/> zeros.</summary>
    public void init(int no, int length)
    {
        for (int i = 0; i < num[no]; i++) block[pos[no] + i]?.resize(length);
    }

    public void Dispose()
    {
        foreach (var b in block) b?.Dispose();
    }
}

namespace Lanefall.Game.Arcade;

/// <summary>The block structure of one version and level: blocks and codewords per block of both groups.</summary>
public struct RS_BLOCK_ST
{
    public int num0;
    public int num1;
    public int size0;
    /// <summary>-1 when there is no second group.</summary>
    public int size1;
}

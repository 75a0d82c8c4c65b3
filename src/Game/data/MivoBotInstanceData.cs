namespace Lanefall.Game;

public sealed class MivoBotInstanceData
{
    public List<MivoBotInfo> MivoBotInfoList { get; } = new();
}

/*
 * Wraps the line list that MivoBotInfoCache clears and refills in place.
 */
namespace Lanefall.Game.Data;

public sealed class MivoBotInstanceData
{
    public List<MivoBotInfo> MivoBotInfoList { get; } = new();
}

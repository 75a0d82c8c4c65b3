using Lanefall.Game.Transport;

namespace Lanefall.Game.Net;

/// <summary>Development connection choices; nothing in the game makes or reads the file.</summary>
public sealed class NetEnvironmentSettings
{
    public bool useDevelopSetting = true;
    public int currentSettingIdx;
    public List<NetEnvironmentConnection> kinds = [];

    public NetEnvironmentConnection CurrentConnection =>
        useDevelopSetting && currentSettingIdx >= 0 && currentSettingIdx < kinds.Count
            ? kinds[currentSettingIdx]
            : NetEnvironmentConnection.Default;
}

/*
 * Holds the connection settings in use, one replaceable object reached through the current game
 * services; Initialize returns it to freshly built defaults.
 */
using Lanefall.Game.Core;

namespace Lanefall.Game.Transport;

public sealed class NetEnvironment
{
    public NetEnvironmentConnection Connection { get; set; } = NetEnvironmentConnection.Default;

    public static NetEnvironment Instance => GameServices.Current.Get<NetEnvironment>();

    public void Initialize() => Connection = NetEnvironmentConnection.Default;

    public void SetEnv(NetEnvironmentConnection connection) => Connection = connection;
}

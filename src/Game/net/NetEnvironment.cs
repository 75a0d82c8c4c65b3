/*
 * Holds the current connection choice in one instance, made on first use; Initialize restores the
 * default and SetEnv replaces it.
 */
namespace Lanefall.Game.Net;

public sealed class NetEnvironment
{
    private static NetEnvironment? instance;

    public NetEnvironmentConnection Connection { get; set; } = NetEnvironmentConnection.Default;

    public static NetEnvironment Instance => instance ??= new NetEnvironment();

    public void Initialize() => Connection = NetEnvironmentConnection.Default;

    public void SetEnv(NetEnvironmentConnection connection) => Connection = connection;
}

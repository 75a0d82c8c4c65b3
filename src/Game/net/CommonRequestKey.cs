/*
 * Holds constants only, with no state or logic; C# copies a const's value into the code that uses
 * it at compile time, so assemblies referring to these must be rebuilt after a change.
 */
namespace Lanefall.Game.Net;

/// <summary>Keys of the request envelope and of the reply entries the framework reads.</summary>
public static class CommonRequestKey
{
    public const string REQ_MSG_COMMAND_NAME = "command_name";
    public const string REQ_MSG_PARAMETERS = "params";
    /// <summary>
    /// The value is the key, not the constant's name: here "ssid".
    /// </summary>
    public const string REQ_MSG_SESSION_ID = "ssid";
    public const string REQ_MSG_APP_VERSION = "version";
    public const string REQ_MSG_ASSET_VERSION = "bundle_version";
    public const string REQ_MSG_UNIQUE_ID = "unique_id";
    public const string REQ_MSG_RETRY_INFO = "retry_info";
    public const string REQ_MSG_MAINTENANCE_INFO = "maintenance_info";
    public const string REQ_MSG_NOTIFICATION = "notification";
    public const string REQ_MSG_PLAYER_ID = "player_id";
    public const string REQ_MSG_SERVER_URL = "server_url";
    public const string REQ_MSG_UPDATE = "update";
    public const string REQ_MSG_GAME_FLAGS = "game_flags";
}

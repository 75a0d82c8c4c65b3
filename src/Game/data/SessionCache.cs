/*
 * Holds the session id from the "ssid" reply as text, where empty means logged out.
 */
namespace Lanefall.Game.Data;

public sealed class SessionCache : ResponseCacheBase<SessionCache>
{
    public string Session { get; set; } = "";

    public override string ResponseName => "ssid";

    public void ClearSession() => Session = "";

    public bool IsLoggedIn() => Session.Length > 0;

    /// <summary>
    /// A null value reads as empty text and so ends the login.
    /// </summary>
    public override void OnParse(object? value) => Session = ServerValue.Text(value);

    public override void OnLateParse() { }
}

/*
 * Keeps the current token and player id in memory and in step with AccountFile. Parse takes them
 * from a reply and writes changes to the file; RefreshAccountFromFile goes the other way.
 */
namespace Lanefall.Game.Data;

/// <summary>
/// The account identity. Reads the top level of the reply's "result": a reply carrying both "token"
/// and "player_id" replaces them and, when they changed, stores them in the account file.
/// </summary>
public sealed class AccountCache : ResponseCacheBase<AccountCache>
{
    public const string REQ_MSG_TOKEN = "token";
    public const string REQ_MSG_PLAYER_ID = "player_id";
    public const string REQ_MSG_USER_CREATE = "user_create";

    public string Token { get; set; } = "";
    public string PlayerId { get; set; } = "";
    public int UserCreate { get; set; }

    public override string ResponseName => "";

    public override void Initialize()
    {
        base.Initialize();
        Token = "";
        PlayerId = "";
        UserCreate = 0;
    }

    public override void Parse(Dictionary<string, object?>? result)
    {
        // The two belong together, so a reply with just one of them changes nothing.
        if (result == null || !result.TryGetValue(REQ_MSG_TOKEN, out var token) || !result.TryGetValue(REQ_MSG_PLAYER_ID, out var playerId))
            return;
        PlayerId = ServerValue.Text(playerId);
        Token = ServerValue.Text(token);
        // Optional; without it UserCreate keeps its earlier value.
        if (result.TryGetValue(REQ_MSG_USER_CREATE, out var userCreate))
            UserCreate = ServerValue.Int(userCreate, REQ_MSG_USER_CREATE);
        // Empty values reach the properties above but are not written over the stored account.
        if (PlayerId.Length == 0 || Token.Length == 0) return;
        var file = AccountFile.GetInstance();
        // Skips the disk write when a reply repeats the stored pair.
        if (file.player_id == PlayerId && file.token == Token) return;
        file.player_id = PlayerId;
        file.token = Token;
        file.Save();
    }

    public override void OnParse(object? value) { }

    public override void OnLateParse() { }

    /// <summary>
    /// Uses the AccountFile instance already held, without forcing a reload from disk, and leaves
    /// UserCreate alone.
    /// </summary>
    public void RefreshAccountFromFile()
    {
        var file = AccountFile.GetInstance();
        PlayerId = file.player_id;
        Token = file.token;
    }
}

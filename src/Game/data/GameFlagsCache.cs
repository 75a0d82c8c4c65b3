/*
 * Keeps one flag that a reply can raise or lower and that client code lowers through
 * DownCallMypageApi.
 */
namespace Lanefall.Game.Data;

/// <summary>The server's request that the client refreshes its data through the home screen.</summary>
public sealed class GameFlagsCache : ResponseCacheBase<GameFlagsCache>
{
    public bool callMypageApi;

    public override string ResponseName => "game_flags";

    public bool CallMypageApi => callMypageApi;

    public void DownCallMypageApi() => callMypageApi = false;

    public override void OnParse(object? value)
    {
        // A missing or differently shaped level leaves the flag as it was; only a present value
        // changes it, 0 to false and non-zero to true.
        if (value is Dictionary<string, object?> t && t.TryGetValue("refresh", out var r)
            && r is Dictionary<string, object?> refresh && refresh.TryGetValue("call_mypage_api", out var flag))
            callMypageApi = ServerValue.Int(flag, "call_mypage_api") != 0;
    }

    public override void OnLateParse() { }
}

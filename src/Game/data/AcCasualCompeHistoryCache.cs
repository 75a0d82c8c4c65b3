/*
 * Keeps the competition history in memory and filters it by play style on request. Only a reply
 * that carries "refresh" changes the list; Initialize starts again with an empty one.
 */
namespace Lanefall.Game.Data;

/// <summary>The linked player's casual competitions, replaced whole by {"history_list": {"refresh": [...]}}.</summary>
public sealed class AcCasualCompeHistoryCache : ResponseCacheBase<AcCasualCompeHistoryCache>
{
    public List<AcCasualCompeHistoryInstanceData> HistoryList { get; private set; } = new();
    public string MivoImageURL { get; set; } = "";

    public override string ResponseName => "ac_casual_compe_history_data";

    public override void Initialize()
    {
        base.Initialize();
        HistoryList = new List<AcCasualCompeHistoryInstanceData>();
    }

    public override void OnParse(object? value)
    {
        // Another shape, or no "history_list", leaves the held list as it was.
        if (value is not Dictionary<string, object?> t || !t.TryGetValue("history_list", out var history)) return;
        var h = ServerValue.Object(history, "history_list");
        if (!h.TryGet("refresh", out var refresh)) return;
        // Read before the Clear, so the old entries are still there if this conversion throws. An
        // empty array passes and empties the list.
        var list = ServerValue.Array(refresh, "refresh");
        // Clears in place, so a caller holding HistoryList sees the new entries; Initialize swaps
        // the instance instead.
        HistoryList.Clear();
        foreach (var e in ServerValue.Objects(list, "refresh"))
            HistoryList.Add(AcCasualCompeHistoryInstanceData.Parse(e));
    }

    public override void OnLateParse() { }

    /// <summary>The competitions of a play style: chart keys 5 to 9 are double play, anything else single.</summary>
    public List<AcCasualCompeHistoryInstanceData> GetHistoryData(int playStyle) =>
        HistoryList.FindAll(x => (x.NotesGrade is >= 5 and <= 9 ? 1 : 0) == playStyle);
}

/*
 * Holds presents already received, one row for each table in the value given to OnParse. The list
 * is emptied and refilled each time, so rows do not gather over calls.
 */
namespace Lanefall.Game.Data;

/// <summary>Received presents; defined for the key "receive_list" but not registered, so no reply reaches it.</summary>
public sealed class ReceiveListCache : ResponseCacheBase<ReceiveListCache>
{
    public List<ReceiveListInstanceData> ReceiveListList { get; private set; } = new();

    public override string ResponseName => "receive_list";

    public override void Initialize()
    {
        base.Initialize();
        ReceiveListList = new List<ReceiveListInstanceData>();
    }

    public override void OnParse(object? value)
    {
        if (value is not List<object?> list) return;
        // Comes after the type check, so null or a value that is not a list keeps the earlier
        // rows.
        ReceiveListList.Clear();
        foreach (var e in ServerValue.Objects(list, "receive_list"))
            ReceiveListList.Add(ReceiveListInstanceData.Parse(e));
    }

    public override void OnLateParse() { }
}

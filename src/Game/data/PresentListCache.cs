/*
 * Caches the presents waiting in the box, in reply order. Each list received replaces the previous
 * one whole.
 */
namespace Lanefall.Game.Data;

public sealed class PresentListCache : ResponseCacheBase<PresentListCache>
{
    public List<PresentListInstanceData> PresentListList { get; private set; } = new();

    public override string ResponseName => "present_list";

    public override void Initialize()
    {
        base.Initialize();
        PresentListList = new List<PresentListInstanceData>();
    }

    public override void OnParse(object? value)
    {
        // An empty list passes this check and empties the cache, while null or another type keeps
        // the old presents.
        if (value is not List<object?> list) return;
        PresentListList.Clear();
        foreach (var e in ServerValue.Objects(list, "present_list"))
            PresentListList.Add(PresentListInstanceData.Parse(e));
    }

    public override void OnLateParse() { }
}

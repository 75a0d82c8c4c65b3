/*
 * Keeps the record read from the "review" part of a reply, updated in place by each parse and
 * replaced by Initialize.
 */
namespace Lanefall.Game.Data;

public sealed class ReviewCache : ResponseCacheBase<ReviewCache>
{
    public ReviewInstanceData Review { get; private set; } = new();

    public override string ResponseName => "review";

    public override void Initialize()
    {
        base.Initialize();
        Review = new ReviewInstanceData();
    }

    public override void OnParse(object? value)
    {
        // A value that is not an object is skipped without an error, and the earlier date stays.
        if (value is Dictionary<string, object?> t) Review.Parse(new ServerObject(t));
    }

    public override void OnLateParse() { }
}

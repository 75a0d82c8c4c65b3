/*
 * Tracks one number, read from cnt in the present_box value; without cnt the last count stays, and
 * Initialize sets it back to 0.
 */
namespace Lanefall.Game.Data;

/// <summary>The number of presents waiting.</summary>
public sealed class PresentBoxCache : ResponseCacheBase<PresentBoxCache>
{
    public int Num { get; private set; }

    public override string ResponseName => "present_box";

    public override void Initialize()
    {
        base.Initialize();
        Num = 0;
    }

    public override void OnParse(object? value) => Num = ServerValue.Object(value, "present_box").Int("cnt", Num);

    public override void OnLateParse() { }
}

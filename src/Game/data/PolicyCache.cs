/*
 * Passes the policy value to a PolicyInstanceData, which merges each reply into its revisions
 * until Initialize puts an empty one in its place.
 */
namespace Lanefall.Game.Data;

public sealed class PolicyCache : ResponseCacheBase<PolicyCache>
{
    public PolicyInstanceData Policy { get; set; } = new();

    public override string ResponseName => "policy";

    public override void Initialize()
    {
        base.Initialize();
        Policy = new PolicyInstanceData();
    }

    public override void OnParse(object? value) => Policy.Parse(value);

    public override void OnLateParse() { }
}

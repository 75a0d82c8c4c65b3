namespace Lanefall.Game;

/// <summary>The network-error overlay scene beside every screen.</summary>
public sealed class NetworkErrorScene : Behaviour
{
    /// <summary>Take the dialog template from the resources folder (the bundles may be unloaded on the way to the title).</summary>
    public static bool UseResouces;
}

namespace Lanefall.Game.Net;

/// <summary>
/// Where the game's hooks find the overlay: the app shell's overlay scene registers its lookup here. When
/// no overlay is loaded (play scenes, the first frames), failures go to <see cref="NoOverlay"/> so that a
/// waiting step is never left waiting without a word.
/// </summary>
public static class NetworkErrorOverlay
{
    /// <summary>The loaded overlay, or null when the overlay scene is not loaded.</summary>
    public static Func<INetworkErrorOverlay?> Find
    {
        get => NetServices.Current.FindOverlay;
        set => NetServices.Current.FindOverlay = value;
    }

    /// <summary>What happens to a fatal failure while no overlay is loaded; the app shell goes to the title. Title, then message.</summary>
    public static Action<string, string> NoOverlay
    {
        get => NetServices.Current.NoOverlay;
        set => NetServices.Current.NoOverlay = value;
    }
}

using Lanefall.Game.Data;

namespace Lanefall.Game.Play;

/// <summary>Holder of the server data the play rules read: the response caches, or what a test installs.</summary>
public static class PlayServerData
{
    private static IPlayServerData s_current = new ResponseCachePlayServerData();

    public static IPlayServerData Current
    {
        get => s_current;
        set => s_current = value ?? throw new ArgumentNullException(nameof(value));
    }
}

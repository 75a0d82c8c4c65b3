using Lanefall.Game.Data;

namespace Lanefall.Game.Play;

/// <summary>Holder of the server data the play rules read: the response caches, or what a test installs.</summary>
public static class PlayServerData
{
    public static IPlayServerData Current
    {
        get => PlayServices.Current.ServerData;
        set => PlayServices.Current.ServerData = value;
    }
}

namespace Lanefall.Game.Net;

/// <summary>The platform values the server knows.</summary>
public enum NetPlatform
{
    IPhone = 1,
    Android = 2,
    Other = 3,
}

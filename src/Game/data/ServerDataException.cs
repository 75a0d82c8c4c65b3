namespace Lanefall.Game.Data;

/// <summary>A server value that does not fit its record; fails the cache pass of the whole reply.</summary>
public sealed class ServerDataException : Exception
{
    public ServerDataException(string message) : base(message) { }
}

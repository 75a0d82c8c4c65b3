namespace Lanefall.Game.Net;

/// <summary>One canned reply of the development store: the command name and the reply text.</summary>
public sealed class FakeInfo
{
    public string name = "";
    public string fake = "";
}

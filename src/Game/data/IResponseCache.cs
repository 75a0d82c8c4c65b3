namespace Lanefall.Game.Data;

/// <summary>A cache the reply routine offers every reply's "result" table to, in registration order.</summary>
public interface IResponseCache
{
    void Parse(Dictionary<string, object?>? result);

    void LateParse();
}

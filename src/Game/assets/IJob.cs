namespace Lanefall.Game.Assets;

/// <summary>A long-running piece of work that a <see cref="JobScheduler"/> starts and polls once per frame.</summary>
public interface IJob
{
    event OnJobEndHandler? OnJobEnd;
    string Name { get; }
    bool IsDone { get; }
    bool IsSuccess { get; }
    float Progress { get; }
    DateTime StartTime { get; }
    void Start();
    void Update();
    void Abort();
}

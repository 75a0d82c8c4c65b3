using Lanefall.Platform.Scenes;

namespace Lanefall.Game.Shell;

/// <summary>What the music list's selection cursor follows: a song row and its marks.</summary>
public interface IMusicSelectCursorTarget
{
    GameObject GameObject { get; }
    Transform BaseTransform { get; }
    Transform? NewMark { get; }
    Transform? UnPlayedMark { get; }
    bool IsNew { get; }
    bool IsUnPlayed { get; }
}

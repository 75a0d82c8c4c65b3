namespace Lanefall.Game.Select;

/// <summary>A window over music select that takes the back key while it is open.</summary>
public interface IMusicSelectWindow
{
    bool IsOpen { get; }

    void OnTouchBackKey();
}

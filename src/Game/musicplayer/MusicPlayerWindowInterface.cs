namespace Lanefall.Game.MusicPlayer;

/// <summary>The shape every listening-mode window shares.</summary>
public interface MusicPlayerWindowInterface
{
    void Open();
    void Close();
    bool IsOpen();
    /// <summary>True when the window used the back key itself.</summary>
    bool OnBackKey();
}
